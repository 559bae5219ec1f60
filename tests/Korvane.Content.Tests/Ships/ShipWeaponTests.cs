using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;

namespace Korvane.Content.Tests.Ships;

/// <summary>A ship's hull weapons, as the content tool writes them and the game reads them back.</summary>
public sealed class ShipWeaponTests
{
    [Fact]
    public void The_torpedo_boat_s_tubes_are_read_by_the_game_with_their_torpedo_and_a_muzzle_for_each_tube()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid());
        try
        {
            ShipDescription vigg = ShipPackage.Read(
                Path.Combine(StockContent.Root, "ships", "vigg.ship.json")
            );
            var package = new PackageWriter(folder, "ship", vigg.Guid);
            ShipPackage.Build(vigg, package);
            package.Save(1, "test");
            string dataName = vigg.Guid + ".data";
            string tuning = File.ReadAllText(Path.Combine(folder, dataName));

            // The shells' effects live in the stock effects package, which is not built here.
            IReadOnlyList<GunLoadout> guns = GunLoadout.ReadArmament(
                dataName,
                tuning,
                name =>
                    File.Exists(Path.Combine(folder, name))
                        ? File.ReadAllText(Path.Combine(folder, name))
                    : name.EndsWith(".bulletvfx", StringComparison.Ordinal) ? "{}"
                    : null
            );

            GunLoadout tubes = Assert.Single(guns);
            Assert.Equal("Torpedo tubes", tubes.Comment);
            var torpedo = Assert.IsType<TorpedoBullet>(Assert.Single(tubes.Shells));
            Assert.Equal(-1f, torpedo.waterLevel);
            Assert.Equal(22f, torpedo.Velocity);
            // Each muzzle the tuning names is a node of the model's template.
            string template = File.ReadAllText(
                Path.Combine(folder, vigg.Guid + "_pre.clientextramesh")
            );
            Assert.Equal(2, tubes.FirePoints.Count);
            foreach (SimpleFirePoint point in tubes.FirePoints)
            {
                Assert.Contains("\"" + point.ffPointPath + "\"", template);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public static TheoryData<string, string> BrokenWeapons =>
        new()
        {
            { "{ 'name': 'Tubes', 'barrels': [[0, 1, 0]] }", "weapons[0].shells" },
            {
                "{ 'name': 'Tubes', 'shells': [{ 'name': 'T', 'kind': 'TORPEDO' }] }",
                "weapons[0].barrels"
            },
            {
                "{ 'name': 'Tubes', 'barrels': [[0, 1]], 'shells': [{ 'name': 'T', 'kind': 'TORPEDO' }] }",
                "weapons[0].barrels[0]"
            },
        };

    [Theory]
    [MemberData(nameof(BrokenWeapons))]
    public void A_weapon_without_shells_or_muzzles_is_refused_naming_the_field(
        string weapon,
        string field
    )
    {
        var description = JsonNode
            .Parse(
                File.ReadAllText(Path.Combine(StockContent.Root, "ships", "vigg.ship.json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions
                {
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                }
            )!
            .AsObject();
        description["weapons"] = new JsonArray(JsonNode.Parse(weapon.Replace('\'', '"')));
        string path = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, description.ToJsonString());
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => ShipPackage.Read(path));
            Assert.StartsWith(field + ":", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
