/*
 * Runs skin export, registration and painting against a temporary data folder. The constructor
 * points GamePaths at that folder, puts the managers on one root object, records the vehicle
 * "brann" and builds renderers whose textures the exported slots refer to. ExportTexture writes
 * pictures and a schema, SkinSchemaFilesLoader registers such folders with a manager, and
 * AsyncApplyLocalCustomTexture paints renderers from one. Dispose destroys the root, and with it
 * the renderers parented to it, before the folder is removed.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Skins;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Data.Skins;

[Collection(StaticStateCollection.Name)]
public sealed class SkinExportTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("skins");
    readonly VehicleCustomTextureManager _skins;
    readonly List<Uri> _opened = [];
    readonly Texture2D _paint = Picture(new Vector4(0.2f, 0.4f, 0.1f, 1f));
    readonly Texture2D _wheels = Picture(new Vector4(0.1f, 0.1f, 0.1f, 1f));
    readonly MeshRenderer _hull;
    readonly MeshRenderer _turret;

    public SkinExportTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _root.AddComponent<CommonDataManager>();
        _root.AddComponent<MapDataManager>();
        _root
            .AddComponent<VehicleInfoManager>()
            .TryAddPersistentExtraVehicleInfo(
                new VehicleInfo { vehicleName = "brann", assetGuid = "brann-guid" }
            );
        _skins = _root.AddComponent<VehicleCustomTextureManager>();
        // Logs the folder instead of opening it, which lets a test check that a refused export
        // opens nothing.
        SkinExport.OpenFolder = folder =>
        {
            _opened.Add(folder);
            return true;
        };
        // The hull holds _paint in slot 0 and _wheels in slot 1. The turret uses the same _paint
        // object, which is what makes its slot a repeat in Slots().
        _hull = Renderer("hull", _paint, _wheels);
        _turret = Renderer("turret", _paint);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    static Texture2D Picture(Vector4 colour)
    {
        var texture = new Texture2D(2, 2);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                texture.SetPixel(x, y, colour);
            }
        }
        return texture;
    }

    /// <summary>
    /// Makes one material per texture, so a texture's position in the arguments is the number that
    /// TextureRef.Ref.materialId refers to. Parenting to _root lets Dispose destroy the renderer
    /// too.
    /// </summary>
    MeshRenderer Renderer(string name, params Texture2D[] textures)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.GameObject.Transform.SetParent(_root.Transform);
        var materials = new Material?[textures.Length];
        for (int i = 0; i < textures.Length; i++)
        {
            materials[i] = new Material("lit");
            materials[i]!.SetTexture(SkinExport.BaseMapProperty, textures[i]);
        }
        renderer.SetSharedMaterials(materials);
        return renderer;
    }

    static TextureRef Slot(string name, params (MeshRenderer Renderer, int Slot)[] refs) =>
        new()
        {
            textureName = name,
            refs =
            [
                .. refs.Select(r => new TextureRef.Ref
                {
                    meshRenderer = r.Renderer,
                    materialId = r.Slot,
                }),
            ],
        };

    /// <summary>
    /// Of these four, only positions 0 and 3 are exported: position 1 refers to no renderer, and
    /// position 2 leads to the texture that position 0 already wrote.
    /// </summary>
    TextureRef[] Slots() =>
        [
            Slot("hull.png", (_hull, 0)),
            Slot("unused.png"),
            Slot("again.png", (_turret, 0)),
            Slot("wheels.png", (_hull, 1)),
        ];

    [Fact]
    public async Task AnExportedSkinIsFoundAtTheNextStartAndPaintsTheVehicleItIsPutOn()
    {
        string folder = _skins.ExportTexture("brann", "Desert", Slots());

        Assert.Equal(
            Path.Combine(VehicleCustomTextureManager.textureFolderName, "brann", "Desert"),
            folder
        );
        // Directory.GetFiles promises no order, hence the sort before comparing.
        Assert.Equal(
            ["hull.png", "skin_schema.json", "wheels.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order()
        );
        var schema = RecordJson.FromJson<SkinSchema>(
            File.ReadAllText(Path.Combine(folder, SkinSchema.FileName))
        );
        // The index is the slot's position in the array passed in, so the skipped 1 and 2 leave a
        // gap and are not renumbered.
        Assert.Equal(
            [(0, "hull.png"), (3, "wheels.png")],
            schema.textures.Select(t => (t.index, t.textureName!))
        );
        // 36 is the length of a GUID written as 32 hex digits and four hyphens.
        Assert.Equal(
            ("brann", "brann-guid", 36),
            (schema.vehicleName, schema.vehicleGuid, schema.skinGuid!.Length)
        );
        string firstGuid = schema.skinGuid;
        // A second export under the same name reuses the folder and rewrites its schema with a new
        // skin GUID.
        Assert.Equal(folder, _skins.ExportTexture("brann", "Desert", Slots()));
        Assert.NotEqual(
            firstGuid,
            RecordJson
                .FromJson<SkinSchema>(File.ReadAllText(Path.Combine(folder, SkinSchema.FileName)))
                .skinGuid
        );

        // The player repaints the hull; the next start registers the folder.
        File.WriteAllBytes(
            Path.Combine(folder, "hull.png"),
            Engine.Assets.ImageEncoder.EncodePng(Picture(new Vector4(0.8f, 0.1f, 0.1f, 1f)))
        );
        // A second manager plays the part of the next start: it knows the skin only through what
        // the loader finds on disk, and the skin takes its name from the folder.
        var restarted = _root.AddComponent<VehicleCustomTextureManager>();
        SkinSchemaFilesLoader.Load(GamePaths.ModsFolder, restarted);
        RegisteredSkin skin = Assert.Single(restarted.GetRegisteredSkins("brann"));
        Assert.Equal(("Desert", folder), (skin.skinName, skin.folderPath));

        var shown = Renderer("shown hull", _paint, _wheels);
        var other = Renderer("other vehicle", _paint);
        // Both renderers now share one material object, so painting that edited it in place would
        // recolour the other vehicle as well. The check that the other still shows _paint guards
        // against that.
        Material shared = shown.SharedMaterials[0]!;
        other.SetSharedMaterials(shared);
        // The folder holds no "missing.png", so slot 1 must keep _wheels while slot 0 is still
        // painted.
        await restarted.AsyncApplyLocalCustomTexture(
            skin.folderPath,
            [Slot("hull.png", (shown, 0)), Slot("missing.png", (shown, 1))]
        );

        var painted = Assert.IsType<Texture2D>(
            shown.SharedMaterials[0]!.GetTexture(SkinExport.BaseMapProperty)
        );
        // The tolerance leaves room for rounding on the way through PNG, where one eight-bit step
        // is about 0.004.
        Assert.Equal(0.8f, painted.GetPixel(1, 1).X, 0.01f);
        Assert.Same(_paint, other.SharedMaterials[0]!.GetTexture(SkinExport.BaseMapProperty));
        Assert.Same(_wheels, shown.SharedMaterials[1]!.GetTexture(SkinExport.BaseMapProperty));
        // Loaded pictures are kept by path, so asking for the file again gives the very object
        // that was painted on.
        Assert.Same(
            painted,
            await restarted.GetOrLoadTextureAsync(Path.Combine(folder, "hull.png"))
        );
        // Clear drops the kept pictures, so the same path now yields a newly loaded object.
        restarted.Clear();
        Assert.NotSame(
            painted,
            await restarted.GetOrLoadTextureAsync(Path.Combine(folder, "hull.png"))
        );
        Assert.Null(await restarted.GetOrLoadTextureAsync(Path.Combine(folder, "none.png")));
    }

    [Fact]
    public void TheVehiclesSkinFoldersAreListedOnceAndOneIsRememberedPerVehicle()
    {
        string desert = _skins.ExportTexture("brann", "Desert", Slots());
        string night = _skins.ExportTexture("brann", "Night", Slots());
        // Nothing is created at this path; the listing goes by what was registered, not by which
        // folders exist.
        string modSkin = Path.Combine(_folder.Path, "mods", "Camo Pack", "Brann Sand");
        // Exporting has already registered this folder, so the second name for it is ignored and
        // "Desert" stays.
        _skins.RegisterSkin("brann", "Desert again", desert);
        _skins.RegisterSkin("brann", "Sand", modSkin);

        Assert.Equal(
            [("Desert", desert), ("Night", night), ("Sand", modSkin)],
            VehicleSkins.FoldersOf("brann")
        );
        Assert.Empty(VehicleSkins.FoldersOf("corvo"));

        // The second call for "brann" replaces the first, leaving one saved entry for that
        // vehicle. The "corvo" entry is there to show that forgetting "brann" leaves others alone.
        VehicleSkins.Remember("brann", desert);
        VehicleSkins.Remember("brann", night);
        VehicleSkins.Remember("corvo", modSkin);
        LocalCustomTexture saved = Assert.Single(
            CommonDataManager.Instance!.GetLocalCustomTextures(),
            t => t.vehicleName == "brann"
        );
        Assert.Equal(night, saved.folderName);
        // The result tells whether there was something to forget, so a repeated call gives false.
        Assert.True(VehicleSkins.Forget("brann"));
        Assert.Null(VehicleSkins.FolderOf("brann"));
        Assert.False(VehicleSkins.Forget("brann"));
        Assert.Equal(modSkin, VehicleSkins.FolderOf("corvo"));
    }

    /// <summary>
    /// The skin name becomes a folder name, so empty names, parent steps and separators are
    /// refused. The backslash case matters on every system, although only Windows treats it as a
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("nobody", "Desert")]
    [InlineData("brann", "")]
    [InlineData("brann", "..")]
    [InlineData("brann", "../../saves")]
    [InlineData("brann", "a\\b")]
    public void AnUnknownVehicleOrABadSkinNameWritesNothing(string vehicle, string skin)
    {
        // Refusal is reported by an empty string, not an exception, and comes before even the top
        // texture folder is created.
        Assert.Equal(string.Empty, _skins.ExportTexture(vehicle, skin, Slots()));

        Assert.False(Directory.Exists(VehicleCustomTextureManager.textureFolderName));
        Assert.Empty(_opened);
    }

    [Fact]
    public void APictureNameThatLeavesTheSkinFolderIsSkipped()
    {
        // One bad picture name costs only that picture; the export goes on and still writes the
        // wheels and the schema.
        string folder = _skins.ExportTexture(
            "brann",
            "Night",
            [Slot("../../escape.png", (_hull, 0)), Slot("wheels.png", (_hull, 1))]
        );

        Assert.Equal(
            ["skin_schema.json", "wheels.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order()
        );
        // From <textures>/brann/Night two steps up end in the texture folder itself, so the search
        // covers the whole tree and not just the skin's own folder.
        Assert.Empty(
            Directory.GetFiles(
                VehicleCustomTextureManager.textureFolderName,
                "escape.png",
                SearchOption.AllDirectories
            )
        );
        Assert.False(File.Exists(Path.Combine(GamePaths.ModsFolder, "escape.png")));
    }
}
