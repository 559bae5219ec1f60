/*
 * Builds the stock modes package, loads it through ConfigManager and checks the result against the
 * cards the mode choice offers. The main test saves the package, registers the config types and
 * reloads the folder, then hands over to helpers for pictures, capture zones and war zones. The
 * helpers rely on that order, as they read the saved folder or the loaded configs. A separate
 * theory damages the description one field at a time and expects the error to name the field.
 */
using Korvane.Assets.Config;
using Korvane.Content.Modes;
using Korvane.Content.Packaging;
using Korvane.Data;
using Korvane.Engine.Ui;
using Korvane.Framework.Config;
using Korvane.Ui.Setup;

namespace Korvane.Content.Tests.Modes;

/// <summary>
/// Every mode the mode choice offers gets a container the game can read, whose record names a
/// picture the container really holds.
/// </summary>
public sealed class ModePackageTests : IDisposable
{
    /// <summary>
    /// Only a unique path is chosen here. The folder appears once a test writes to it, which is why
    /// Dispose checks for it first.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-modes-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private static string Source => Path.Combine(StockContent.Root, "modes", "stock.modes.json");

    [Fact]
    public async Task Every_offered_mode_has_a_container_with_its_own_picture()
    {
        var package = new PackageWriter(_folder, ModePackage.PackageName, "modes-test");
        ModePackage.Build(
            ModePackage.Read(Source),
            Path.Combine(StockContent.Root, "vehicles"),
            package
        );
        package.Save(1, "test");
        ConfigTypeTable.RegisterAll();
        // ConfigManager is a component and needs a game object to live on. The finally block
        // destroys that object even when an assertion fails.
        var root = new Korvane.Engine.Scenes.GameObject("configs");
        try
        {
            var configs = root.AddComponent<ConfigManager>();
            configs.AddFolder(_folder);
            configs.Reload(false);
            // The mode choice offers exactly the stock modes, in the description's order, and the
            // game runs each of them.
            Assert.Equal(
                ModePackage.Read(Source).Modes.Select(m => m.ModeGuid),
                ModeCard.Offered.Select(c => c.Guid)
            );
            // Each offered card also needs a setup form, and the message gives the title key of
            // the one without.
            Assert.All(
                ModeCard.Offered,
                card =>
                    Assert.True(
                        ModeSetupForm.HasForm(card.Guid),
                        card.TitleKey + " has no definition"
                    )
            );
            await EveryOfferedModeHasItsOwnPicture();
            EveryStockMapHasCaptureZones(configs);
            EveryStockMapHasAWarZoneOverTheSameZones(configs);
        }
        finally
        {
            Korvane.Engine.Scenes.EngineObject.DestroyImmediate(root);
        }
    }

    private async Task EveryOfferedModeHasItsOwnPicture()
    {
        // Holds the picture bytes of the modes already visited, so each new picture is compared
        // with the earlier ones.
        var pictures = new List<byte[]>();
        foreach (var mode in ModeCard.Offered)
        {
            // Containers are matched by the GUID inside them, not by file name. Files that do not
            // open as a container are passed over, a missing match gives null for the next
            // assertion, and two containers with the same GUID make SingleOrDefault throw.
            var container = Directory
                .GetFiles(_folder, "*" + ModePackage.Extension)
                .Select(ConfigMemoryData.Open)
                .SingleOrDefault(c => c?.Guid == mode.Guid);
            Assert.True(container is not null, $"no container for {mode.TitleKey}");
            var record = Assert.IsType<ModeMiscConfig>(container.LoadConfig());
            Assert.Equal(EConfigType.ModeMisc, container.ConfigType);
            // The record carries the key of the localised title, not the title text itself.
            Assert.Equal(mode.TitleKey, record.title.localizeTableKey);
            var file = record.modeHorizonSprite?.fileName;
            Assert.False(string.IsNullOrEmpty(file));
            // The picture is loaded through the container by the name in the record, so a name the
            // container does not hold fails here.
            var bytes = await container.LoadAssetBytesAsync(file, CancellationToken.None);
            Assert.NotNull(bytes);
            using var image = UiImage.Decode(bytes);
            Assert.NotNull(image);
            Assert.Equal(ModePackage.PictureWidth, image.Width);
            Assert.Equal(ModePackage.PictureHeight, image.Height);
            // The contents are compared, so one picture stored under two names is still caught.
            Assert.DoesNotContain(pictures, seen => seen.AsSpan().SequenceEqual(bytes));
            pictures.Add(bytes);
        }
    }

    /// <summary>Each stock map has one layout whose sides each hold a zone to enter at, and whose chains all name its zones.</summary>
    private static void EveryStockMapHasCaptureZones(ConfigManager configs)
    {
        var layouts = configs.GetConfigList<CaptureZoneModeConfig>(EConfigType.CaptureZone);
        // The GUIDs are taken from the maps' text by pattern, using the first "guid" in each file,
        // so the maps need not be fully read.
        var maps = Directory
            .GetFiles(Path.Combine(StockContent.Root, "maps"), "*.map.json")
            .Select(file =>
                System
                    .Text.RegularExpressions.Regex.Match(
                        File.ReadAllText(file),
                        "\"guid\":\\s*\"([^\"]+)\""
                    )
                    .Groups[1]
                    .Value
            )
            .Order();
        // Sorting makes the order irrelevant but keeps duplicates, so a map with two layouts fails
        // just as a map with none does.
        Assert.Equal(maps, layouts.Select(l => l.mapGuid).Order());
        foreach (var layout in layouts)
        {
            var zones = layout.captureZones!;
            // A side without a zone of its own at the start would have nowhere to enter, so both
            // red and blue must appear among the first owners.
            var owners = zones.Select(z => z.zoneCapturePoint.defaultOwner).ToList();
            Assert.Contains(TeamManager.Team.red, owners);
            Assert.Contains(TeamManager.Team.blue, owners);
            Assert.All(zones, z => Assert.NotEmpty(z.spawnTransformInfos));
            // Chains refer to zones by point name, so both ends of a chain must be found in this
            // set.
            var names = zones.Select(z => z.zoneCapturePoint.pointName).ToHashSet();
            Assert.All(
                layout.zoneChains!,
                c => Assert.True(names.Contains(c.fromZone!) && names.Contains(c.toZone!))
            );
        }
    }

    /// <summary>Each stock map's war zone is fought over its capture zones, with their first owners, under a record of its own.</summary>
    private static void EveryStockMapHasAWarZoneOverTheSameZones(ConfigManager configs)
    {
        var captures = configs.GetConfigList<CaptureZoneModeConfig>(EConfigType.CaptureZone);
        var wars = configs.GetConfigList<WarZoneModeConfig>(EConfigType.WarZone);
        Assert.Equal(captures.Select(c => c.mapGuid).Order(), wars.Select(w => w.mapGuid).Order());
        foreach (var war in wars)
        {
            // Single throws if a map has several capture layouts, so the pairing by map GUID is
            // unambiguous.
            var capture = captures.Single(c => c.mapGuid == war.mapGuid);
            Assert.NotEqual(capture.guid, war.guid);
            // The name and owner pairs are compared in sequence, so the war zone must also list
            // its zones in the same order.
            Assert.Equal(
                capture.captureZones!.Select(z =>
                    (z.zoneCapturePoint.pointName, z.zoneCapturePoint.defaultOwner)
                ),
                war.captureZones!.Select(z =>
                    (z.zoneCapturePoint.pointName, z.zoneCapturePoint.defaultOwner)
                )
            );
        }
    }

    /// <summary>
    /// Each row gives the text to find, its damaged replacement and the field path the error must
    /// contain. The eye row, for example, drops one of three coordinates and expects "modes[0]:
    /// eye".
    /// </summary>
    [Theory]
    [InlineData("\"owner\": \"red\"", "\"owner\": \"green\"", "captureZones[0].zones[0].owner")]
    [InlineData(
        "[\"Alder South\", \"West Pass\"]",
        "[\"Alder South\", \"Nowhere\"]",
        "captureZones[0].chains[0]"
    )]
    [InlineData(
        "\"vehicle\": \"brann\"",
        "\"vehicle\": \"nosuch\"",
        "modes[0].vehicles[0].vehicle"
    )]
    [InlineData("\"eye\": [-2, 4.8, -25]", "\"eye\": [-2, 4.8]", "modes[0]: eye")]
    [InlineData("\"name\": \"skirmish\"", "\"name\": \"\"", "modes[0]: name")]
    public void A_broken_description_names_the_field(string good, string bad, string named)
    {
        Directory.CreateDirectory(_folder);
        var text = File.ReadAllText(Source);
        // If the stock file no longer holds the text, Replace would change nothing and the case
        // would test an intact description.
        Assert.Contains(good, text);
        var broken = Path.Combine(_folder, "broken.modes.json");
        File.WriteAllText(broken, text.Replace(good, bad));
        // Reading and building both sit inside the lambda, so the refusal may come from either
        // step.
        var error = Assert.Throws<InvalidDataException>(() =>
            ModePackage.Build(
                ModePackage.Read(broken),
                Path.Combine(StockContent.Root, "vehicles"),
                new PackageWriter(Path.Combine(_folder, "out"), "x", "x")
            )
        );
        Assert.Contains(named, error.Message);
    }
}
