/*
 * Builds the stock effects package into a temporary folder and checks that names used elsewhere
 * resolve inside it. One test gathers the spawn names from the pool list, loading each template on
 * the way, then looks up the names the game's code uses and those each stock vehicle's shells
 * refer to. Another checks that materials loaded by name convert and sit on a shader with a source
 * file. The third feeds the build a misspelt key and reads the error.
 */
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Content.Effects;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Framework.Pooling;
using Korvane.Framework.Serialization;
using Korvane.Vehicle.Buffs;

namespace Korvane.Content.Tests.Effects;

public sealed class StockEffectsTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-effects-" + Guid.NewGuid().ToString("N")
    );

    /// <summary>
    /// Deletes without looking first, so each test must leave the folder in existence or its
    /// cleanup throws.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Reads the stock description, builds it and saves the package, then returns the folder. The
    /// files are read back from disk after this, so the save has to come first.
    /// </summary>
    private string BuildStockSet()
    {
        var package = new PackageWriter(_folder, EffectPackage.PackageName, "g");
        EffectPackage.Build(
            EffectPackage.Read(Path.Combine(StockContent.Root, "effects", "stock.effects.json")),
            package
        );
        package.Save(1, "test");
        return _folder;
    }

    [Fact]
    public void Every_effect_the_game_or_a_stock_shell_asks_for_is_in_the_set_and_its_template_loads()
    {
        var folder = BuildStockSet();
        var set = RecordJson.FromJson<PoolResource>(
            File.ReadAllText(Path.Combine(folder, "stock.pooldata"))
        );
        // Ordinal comparison makes the lookup case-sensitive: a name differing only in case counts
        // as missing.
        var spawnNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in set.spawnReses)
        {
            // spawnObject is a file name relative to the package folder. It is also passed to the
            // parser, along with the component types the effect sets know.
            var template = Template.Parse(
                File.ReadAllText(Path.Combine(folder, entry.spawnObject!)),
                entry.spawnObject!,
                EffectSets.Types
            );
            var looks = new List<PooledEffect>();
            // Inactive children are included, so a second PooledEffect on a switched-off child
            // would also break the rule of one per template.
            template.Prototype.GetComponentsInChildren(looks, includeInactive: true);
            Assert.Single(looks);
            // Add returns false for a name already in the set, which turns the gathering into a
            // check for duplicates as well.
            Assert.True(spawnNames.Add(entry.spawnName), entry.spawnName + " is listed twice");
            // Each template is released before the next is parsed, so the loop does not pile up
            // engine objects.
            EngineObject.DestroyImmediate(template);
        }

        // The muzzle names come from nameof, so the spawn names must match the members' spelling
        // exactly; renaming a member changes what is looked up here.
        string[] asked =
        [
            nameof(MuzzleFire.MuzzleFire_Small),
            nameof(MuzzleFire.MuzzleFire_Middle),
            nameof(MuzzleFire.MuzzleFire_Large),
            nameof(MuzzleFire.Muzzle_Smoke),
            BattleEffects.DestroyEffect,
            BattleEffects.ShellExplodeDestroyEffect,
            BattleEffects.CrewKnockDestroyEffect,
            BattleEffects.WreckFire,
            BattleEffects.WreckSmoke,
            VehicleOilFireBuff.FireEffectName,
        ];
        Assert.All(asked, name => Assert.Contains(name, spawnNames));

        foreach (var file in StockContent.Vehicles())
        {
            var vehicle = VehiclePackage.Read(file);
            for (var i = 0; i < vehicle.Shells.Count; i++)
            {
                // The shell is turned into its record first, and the effects file's name is read
                // from that record rather than from the vehicle description.
                var shell = VehicleRecords.Shell(vehicle.Shells[i], "shells");
                var effectsName = shell["bulletVFX"]!.GetValue<string>();
                var path = Path.Combine(folder, effectsName);
                Assert.True(File.Exists(path), $"{Path.GetFileName(file)} needs {effectsName}");
                var effects = RecordJson.FromJson<BulletVFX>(File.ReadAllText(path));
                foreach (
                    var name in new[]
                    {
                        effects.weaponProjectileEffect,
                        effects.hitGround,
                        effects.hitArmor,
                        effects.hitArmorRicochet,
                    }
                )
                {
                    // The four names cover the projectile in flight and its hits on ground, on
                    // armour and in ricochet; each must be a spawn name in the pool list gathered
                    // above.
                    Assert.Contains(name, spawnNames);
                }
            }
        }
    }

    [Fact]
    public void A_misspelt_look_fails_the_build_and_names_the_effect_and_field()
    {
        var effects = new EffectsDescription
        {
            Guid = "g",
            Effects =
            [
                new EffectDescription
                {
                    // The spawn name becomes part of the error's path: "Puff" with the key "brust"
                    // is reported as effects.Puff.look.brust.
                    SpawnName = "Puff",
                    Look = new JsonObject { ["brust"] = 3 },
                },
            ],
        };
        var error = Assert.Throws<InvalidDataException>(() =>
            EffectPackage.Build(effects, new PackageWriter(_folder, "p", "g"))
        );
        Assert.Contains("effects.Puff.look.brust", error.Message);
        // The build throws before anything is saved, so the folder is made here for Dispose to
        // delete.
        Directory.CreateDirectory(_folder);
    }

    [Fact]
    public void Every_material_the_game_loads_by_name_is_in_the_set_on_a_shader_the_renderer_has()
    {
        var folder = BuildStockSet();
        // Shaders are looked up in the source tree, taking the parent of the stock content's root
        // as the starting point, not in the built package.
        var shaders = Path.Combine(
            Path.GetDirectoryName(StockContent.Root)!,
            "src",
            "Korvane.Desktop",
            "Shaders"
        );
        var toon = RecordJson.FromJson<Korvane.Rendering.Materials.CustomShaderData>(
            File.ReadAllText(Path.Combine(folder, "toon.csd"))
        );
        Assert.Equal(Korvane.Rendering.Quality.VehicleShaders.ToonShaderGuid, toon.guid);
        // Two of the sources are lists kept by the code that loads the materials, so a file added
        // there is checked here without a change to this test. The last name comes from the toon
        // data just read.
        string[] names =
        [
            .. Korvane.Rendering.Materials.TargetMaterials.Files.Select(f => f.File),
            .. Korvane.Combat.Modules.Display.ReplayAssetManager.MaterialFiles.Select(f => f.File),
            toon.MatABLoadUri,
        ];
        foreach (var name in names)
        {
            var material = RecordJson
                .FromJson<Korvane.Engine.Rendering.MaterialFile>(
                    File.ReadAllText(Path.Combine(folder, name))
                )
                .ToMaterial(name);
            // A material names its shader without an extension; the file on disk adds ".glsl".
            Assert.True(
                File.Exists(Path.Combine(shaders, material.Shader + ".glsl")),
                name + ": " + material.Shader
            );
        }
        // The glass material must also come out transparent, which a check of its shader file
        // alone would not show.
        Assert.True(
            RecordJson
                .FromJson<Korvane.Engine.Rendering.MaterialFile>(
                    File.ReadAllText(
                        Path.Combine(
                            folder,
                            Korvane.Rendering.Materials.AssetShaderManager.TransparentMaterialName
                        )
                    )
                )
                .ToMaterial("glass")
                .IsTransparent
        );
    }
}
