/*
 * Attaches a sample glTF model to a copy of a stock vehicle, spawns it and inspects the result.
 * SpawnAsync does the preparation: it puts the model's bytes into a new rule of the document,
 * deletes the file they came from and registers the document before spawning by name.
 * DiySteps.Assembled receives that method and supplies the steps up to a settled vehicle. The two
 * checks then look up nodes by the names they have in the model, first for their values and then
 * with a ray against the armour layer.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A model imported as a binary glTF file onto a user vehicle's engine deck: drawn by its Visual
/// node, armoured by its HitBox node's named thickness, holding a module of its Module node, and
/// built from the bytes the document keeps after the source file is gone.
/// </summary>
internal static class DiyImportedModelScenarios
{
    private const string Name = "Imported Box";
    private const string SampleFile = "d1a7c0e2-0081-4b5e-9c3a-7e2f10a4b081_sample.glb";
    private const string ImportedItem = "d1a7c0e2-0081-4b5e-9c3a-7e2f10a4b081";
    /// <summary>
    /// A mask with bit 12 alone set, so the ray below ignores colliders on other layers.
    /// </summary>
    private const int ArmourLayerMask = 1 << 12;

    public static IEnumerable<Scenario> All()
    {
        yield return Imported();
    }

    /// <summary>
    /// The order matters: the stock vehicle must be loaded before it can be copied, and the
    /// finished document must be in the shared source before it can be spawned by name.
    /// </summary>
    private static async Task<LabTank> SpawnAsync(Vector3 at)
    {
        await DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None);
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        byte[] glb;
        // The bytes are copied out with ToArray while the handle is held, so they remain usable
        // after it is disposed. A missing asset throws here instead of giving a vehicle without
        // its box.
        using (
            var handle = await scheduler.LoadBytesAsync(SampleFile, cancel: CancellationToken.None)
        )
        {
            glb = handle.Asset?.ToArray() ?? throw new InvalidDataException("no sample model");
        }
        // As a player imports it: the file in the installs folder, read into the rule, then gone.
        var source = Path.Combine(
            Directory.CreateTempSubdirectory("korvane-lab-glb-").FullName,
            "box.glb"
        );
        File.WriteAllBytes(source, glb);
        // A deep copy, so the added rule does not end up in the stock vehicle that other scenarios
        // use.
        var document = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == "Brann-Corvo")
            .Document.GetDeepCopied();
        document.guid = "3a1f6c2e-8d4b-4e7a-9c10-5b2d7e8f9a01";
        document.definedName = Name;
        // Hangs the model on the rule "r-hull" of the copied document, at slot index 2 with a
        // small offset. The modelPath holds a bare file name, while the content travels in the
        // custom buffer set below.
        var rule = new DIYUserDefined.Rule
        {
            ruleGuid = "r-imported",
            itemGuid = ImportedItem,
            parentRuleGuid = "r-hull",
            targetSlotIndex = 2,
            deltaPos = new SerializeVector3(0, 0.3f, -0.5f),
            customPropertiesJson = "{\"modelPath\":{\"value\":\"box.glb\"}}",
        };
        rule.SetCustomBuffer(File.ReadAllBytes(source));
        document.rules.Add(rule);
        // Deleted before the document is registered and spawned, so the build has only the buffer
        // to work from.
        File.Delete(source);
        DIYVehicleSource.Shared.Add(document);
        return await DiyLab.SpawnAsync(Name, at, 0f, CancellationToken.None);
    }

    private static Scenario Imported() =>
        DiySteps
            .Assembled(
                "diy-imported-model",
                "A stowage box imported as a .glb onto a Brann's engine deck is built from the document's bytes after its file is deleted: its Visual group drawn, its HitBox_40 node a 40 mm plate a shell from above meets first, its OilTank_120 node an oil tank of 120 hit points.",
                SpawnAsync,
                "it has settled"
            )
            .Check(
                "the box is drawn, armoured at 40 mm and holds an oil tank of 120 hit points",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var refs = tank.Root.References!;
                    var plate = refs.HitBoxs.FirstOrDefault(h => h.GameObject.Name == "HitBox_40");
                    var module = refs.InternalModules.FirstOrDefault(m =>
                        m.GameObject.Name == "OilTank_120"
                    );
                    var renderers = new List<MeshRenderer>();
                    tank.Model.GameObject.GetComponentsInChildren(renderers);
                    // Requires an enabled renderer with a mesh; a node that merely exists under
                    // the name "Box" does not count as drawn.
                    var visual = renderers.FirstOrDefault(r =>
                        r.GameObject.Name == "Box" && r.Enabled && r.Mesh is not null
                    );
                    bool drawn = visual is not null;
                    // Where the game's importer runs, the surface is a copy of its vehicle paint.
                    var paint = Korvane
                        .Rendering
                        .Import
                        .GltfManager
                        .Instance
                        ?.generator
                        ?.sourceMaterial;
                    var shader = visual?.SharedMaterials.FirstOrDefault()?.Shader;
                    TankScenarios.Note(
                        c,
                        $"drawn {drawn} with {shader} (vehicle paint {paint?.Shader}), plate {plate?.Armor} mm, module type {module?.moduleType} with {module?.HitPoint} hit points"
                    );
                    // The property patterns are false for null, so a missing plate or module fails
                    // the check without an exception. The shader is compared only when an importer
                    // supplies a source material.
                    return drawn
                        && (paint is null || shader == paint.Shader)
                        && plate is { Armor: 40 }
                        && module is { moduleType: 4, HitPoint: 120 };
                }
            )
            .Check(
                "a shot from above meets the box's plate first",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var plate = tank
                        .Root.References!.HitBoxs.First(h => h.GameObject.Name == "HitBox_40")
                        .Transform.Position;
                    // The ray starts 4 m above the plate's position and runs 5 m down, so it ends
                    // 1 m below it. It reports the nearest hit, so armour lying over the box would
                    // be returned in its place and fail the check.
                    bool hit = Physics.Raycast(
                        plate + Vector3.UnitY * 4f,
                        -Vector3.UnitY,
                        out var first,
                        5f,
                        ArmourLayerMask
                    );
                    var name = hit ? first.Collider?.GameObject.Name : "nothing";
                    TankScenarios.Note(c, $"from above: {name}");
                    return name == "HitBox_40";
                }
            )
            .Screenshot("diy-imported-model");
}
