/*
 * Checks how pictures and skin descriptions in the player's mods folder turn into decals,
 * camouflages, masks and vehicle skins. Most tests write files into a temporary folder, add the
 * manager they need to the test's game object and then run UserModFilesLoader on the folder. The
 * loader receives only the path, so the managers have to exist before it runs. Broken files sit
 * beside good ones to show that one bad file does not stop the rest.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Decals;
using Korvane.Data.Map;
using Korvane.Data.Masks;
using Korvane.Data.Skins;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class UserPictureTests : IDisposable
{
    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="
    );

    readonly TempFolder _folder = new();
    readonly GameObject _root = new("pictures");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    /// <summary>
    /// Writes the bytes as they are, whatever the name says, so a test can give a picture's name to
    /// something that is no picture.
    /// </summary>
    void Picture(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, folder));
        File.WriteAllBytes(Path.Combine(_folder.Path, folder, name), bytes);
    }

    [Fact]
    public void ThePlayersPicturesBecomeDecalsAndCamouflagesAndBrokenOnesAreSkipped()
    {
        VehicleDecalDataManager decals = _root.AddComponent<VehicleDecalDataManager>();
        CamouflageManager camos = _root.AddComponent<CamouflageManager>();
        Picture(VehicleDecalDataManager.UserFolderName, "wolf.png", OnePixelPng);
        Picture(VehicleDecalDataManager.UserFolderName, "broken.png", [1, 2, 3]);
        Picture(CamouflageTextureFilesLoader.FolderName, "birch_3_winter.png", OnePixelPng);

        // One call fills both managers; each kind of picture is told apart by the folder it lies
        // in.
        UserModFilesLoader.LoadFromModRoot(_folder.Path);

        VehicleDecalData set = Assert.Single(decals.GetDecals());
        Assert.Equal(VehicleDecalDataManager.UserSetName, set.SetName);
        Assert.Equal(["wolf.png"], set.texList.Select(t => t.name));
        Assert.NotNull(decals.GetDecalTextureInfo("wolf.png"));
        CamouflageManager.Entry camo = Assert.Single(camos.Entries);
        // The season is taken from the file name, here "birch_3_winter.png".
        Assert.Equal(MapData.Season.Winter, camo.Description.season);
    }

    [Fact]
    public async Task ADecalNameInTwoSetsGivesTheFirstPictureThatLoads()
    {
        VehicleDecalDataManager decals = _root.AddComponent<VehicleDecalDataManager>();
        Picture("second", "wolf.png", OnePixelPng);
        // This set is added first and names a file that does not exist, so a lookup that stopped
        // at the first matching name would come back with nothing.
        var gone = new VehicleDecalData();
        gone.texList.Add(
            new DecalTextureInfo
            {
                name = "wolf.png",
                tex = Path.Combine(_folder.Path, "gone", "wolf.png"),
            }
        );
        var found = new VehicleDecalData();
        found.texList.Add(
            new DecalTextureInfo
            {
                name = "wolf.png",
                tex = Path.Combine(_folder.Path, "second", "wolf.png"),
            }
        );
        decals.AddDecal(gone);
        decals.AddDecal(found);

        Assert.Equal(OnePixelPng, await decals.AsyncGetDecalBytes("wolf.png"));
        Assert.NotNull(await decals.AsyncGetDecalTexture("wolf.png"));
        Assert.Null(await decals.AsyncGetDecalTexture("fox.png"));
    }

    [Theory]
    [InlineData("wolf.png", "", EDecalType.Decal)]
    [InlineData("wolf.png", "crate", EDecalType.Decal)]
    [InlineData(null, "crate", EDecalType.Item)]
    [InlineData("", null, EDecalType.None)]
    public void ASlotHoldsAPictureBeforeAnItem(string? decal, string? item, EDecalType kind)
    {
        var slot = new Korvane.App.Progress.VehicleDecalPlacementData.SlotData
        {
            decalGuid = decal,
            itemGuid = item,
        };
        // A slot with both ids reads as Decal; the item only counts when there is no decal.
        // IsEmpty has to agree, being true for None alone.
        Assert.Equal(kind, slot.GetDecalType());
        Assert.Equal(kind == EDecalType.None, slot.IsEmpty());
    }

    [Fact]
    public void MaskPicturesRegisterUnderTheirFileNameAndNonPicturesAreSkipped()
    {
        MaskTextureManager masks = _root.AddComponent<MaskTextureManager>();
        Picture(MaskTextureFilesLoader.FolderName, "dots.png", OnePixelPng);
        Picture(MaskTextureFilesLoader.FolderName, "broken.png", [1, 2, 3]);
        // The bytes are a valid picture, so it is the extension that keeps this file out, whereas
        // "broken.png" has the right extension and fails on its content.
        Picture(MaskTextureFilesLoader.FolderName, "notes.txt", OnePixelPng);

        UserModFilesLoader.LoadFromModRoot(_folder.Path);

        MaskTexture mask = Assert.Single(masks.GetMaskTextureList());
        Assert.Equal("dots.png", mask.guid);
        Assert.Equal("dots.png", mask.maskDisplayName.GetDisplayName());
        Assert.NotNull(mask.maskTexture);
        Assert.Same(mask, masks.GetMaskTextureByGUID("dots.png"));
        // The guid is the file name with its extension, and the lookup is case-sensitive.
        Assert.Null(masks.GetMaskTextureByGUID("DOTS.png"));
    }

    /// <summary>
    /// Puts a skin description into a folder below the mods folder, however deep. An empty relative
    /// folder means the mods folder itself.
    /// </summary>
    void Schema(string relativeFolder, string text)
    {
        string folder = Path.Combine(_folder.Path, relativeFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SkinSchema.FileName), text);
    }

    /// <summary>
    /// The doubled dollar sign makes only double braces insert a value, so the single braces stay
    /// plain JSON.
    /// </summary>
    static string SchemaText(string vehicle, string skin) =>
        $$"""{ "schemaVersion": 1, "skinName": "{{skin}}", "vehicleName": "{{vehicle}}", "textures": [ { "index": 0, "textureName": "hull.png" } ] }""";

    [Fact]
    public void SkinFoldersBelowTheModsFolderRegisterAndBrokenDescriptionsAreLoggedAndPassedOver()
    {
        VehicleCustomTextureManager skins = _root.AddComponent<VehicleCustomTextureManager>();
        Schema("Export Textures/halden_brann/Desert", SchemaText("halden_brann", "Desert"));
        // The same skin name from a folder of the player's own is a second skin.
        Schema("my skins/deep/down/desert", SchemaText("halden_brann", "Desert"));
        // Two kinds of broken description: this one is valid JSON but lacks most fields, the next
        // one breaks off in the middle.
        Schema("my skins/nameless", """{ "vehicleName": "halden_brann" }""");
        Schema("my skins/torn", """{ "vehicleName": """);
        Schema("other/corvo", SchemaText("varessa_corvo", "Night"));
        // Directly in the mods folder, or in one of the game's own working folders, is no skin.
        Schema("", SchemaText("halden_brann", "Loose"));
        Schema("asset-cache/x", SchemaText("halden_brann", "Cached"));
        LogCapture.Begin();

        UserModFilesLoader.LoadFromModRoot(_folder.Path);
        // Loading twice shows that a folder already registered does not yield a second skin.
        UserModFilesLoader.LoadFromModRoot(_folder.Path);

        // Two skins with the same vehicle and skin name stay apart because of their folder paths.
        // The loose and the cached description do not appear, although their text is well formed.
        Assert.Equal(
            [
                Path.Combine(_folder.Path, "Export Textures/halden_brann/Desert"),
                Path.Combine(_folder.Path, "my skins/deep/down/desert"),
            ],
            skins.GetRegisteredSkins("halden_brann").Select(s => s.folderPath)
        );
        Assert.All(
            skins.GetRegisteredSkins("halden_brann"),
            s => Assert.Equal("Desert", s.skinName)
        );
        Assert.Equal("Night", Assert.Single(skins.GetRegisteredSkins("varessa_corvo")).skinName);
        Assert.Empty(skins.GetRegisteredSkins("nobody"));
        List<string> errors = LogCapture.Errors();
        // Each of the two messages appears once per load, which makes two of each after two loads.
        Assert.Equal(
            2,
            errors.Count(e =>
                e.StartsWith("Skip invalid skin schema at ", StringComparison.Ordinal)
            )
        );
        Assert.Equal(
            2,
            errors.Count(e =>
                e.StartsWith("Failed to register skin schema at ", StringComparison.Ordinal)
            )
        );
    }
}
