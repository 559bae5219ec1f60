/*
 * Photographs tanks alive and burnt out, one after another on the same spot, and checks that the
 * surfaces drawn on the live tank have turned the wreck's grey. Looks builds one long chain per
 * quality level, with a block of steps for each tank, and the context carries the camera and the
 * current tank between steps. DrawnColours reduces each drawn surface to a brightness; it runs
 * once before the burning and again inside EveryPartGreyed, which compares the result with the
 * wreck's set value. Each block ends by waiting for the wreck to go, which frees the spot for the
 * next tank.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Data.Map;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Each stock tank parked close to the camera in summer dust, photographed alive and again after
/// it burns out: every part of the wreck, stowage and exhausts too, is painted the burnt grey.
/// </summary>
internal static class WreckLookScenarios
{
    /// <summary>Season dirt the tanks wear, as a player's saved look might.</summary>
    private const float Dirt = 0.8f;

    public static IEnumerable<Scenario> All()
    {
        // The low preset runs through the whole stock list, while the second scenario repeats the
        // same steps on a short list.
        yield return Looks(QualityLevel.Low, StockTanks.All);
        // Ultra draws slowly without a graphics card: four of the ten, of both nations and four kinds.
        yield return Looks(
            QualityLevel.Ultra,
            ["halden_brann", "halden_ulfr", "varessa_lince", "varessa_strale"]
        );
    }

    private static Scenario Looks(QualityLevel level, IReadOnlyList<string> tanks)
    {
        var quality = level.ToString().ToLowerInvariant();
        var scenario = new Scenario(
            $"wreck-looks-{quality}",
            $"At the {level} preset each of {tanks.Count} stock tanks, dusty, burns out in front of the camera: every drawn part of the wreck is painted the burnt wreck's grey.",
            context =>
            {
                // The preset is applied before the ground, camera and tanks are made, so they are
                // all created under it.
                QualitySettings.Apply(level);
                var ground = context.Set(ProvingGround.Build());
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                // Stored by its type, GameObject, which is how the look step finds the camera
                // again.
                context.Set(camera);
                context.Set(new List<LabTank>());
            }
        );
        foreach (var name in tanks)
        {
            // Created inside the loop so that each tank's steps capture their own dictionary. It
            // stays empty until the noting step runs and is read by that tank's check.
            var alive = new Dictionary<(MeshRenderer, int), float>();
            scenario = scenario
                .Do(
                    $"park {name}",
                    context =>
                    {
                        var ground = context.Get<ProvingGround>();
                        // Each tank is spawned at the origin, 0.6 m above the ground's height
                        // there, and the new Spawning is the one the following steps read.
                        context.Set(
                            new Spawning(
                                LabTank.SpawnAsync(
                                    name,
                                    new Vector3(0f, ground.HeightAt(0f, 0f) + 0.6f, 0f),
                                    0f,
                                    CancellationToken.None,
                                    InstanceNetType.Bot,
                                    team: 1
                                )
                            )
                        );
                    }
                )
                .WaitUntil($"{name} is built", c => c.Get<Spawning>().IsBuilt, 600)
                .Do(
                    $"dress {name} in summer dust and look at its rear quarter",
                    context =>
                    {
                        var tank = context.Get<Spawning>().Task.GetAwaiter().GetResult();
                        // From here on the steps fetch the tank from the context, without going
                        // back to the spawn task.
                        context.Set(tank);
                        // The dust goes on before the first picture and the colour reading, so the
                        // burnt paint is tested on a tank that was wearing dirt.
                        tank.Root.Entity!.Get<VehicleCamoManager>()!
                            .ApplyCamoData(MapData.Season.Summer, null, Dirt, 1f, null);
                        var camera = context.Get<GameObject>().Transform;
                        var target = tank.Model.Position + Vector3.UnitY * 1.2f;
                        // The camera stands to one side, above and behind the tank. With the
                        // target 1.2 m up, the view direction is (-5.5, 1.2 - 4.2 = -3, 6.5).
                        camera.Position = tank.Model.Position + new Vector3(5.5f, 4.2f, -6.5f);
                        camera.Rotation = Rotations.LookRotation(
                            target - camera.Position,
                            Vector3.UnitY
                        );
                    }
                )
                .Wait(2)
                .Screenshot($"wreck-looks-{quality}-{name}-alive")
                .Do(
                    $"note the colours {name} is drawn in",
                    context =>
                    {
                        foreach (var part in DrawnColours(context.Get<LabTank>().Root))
                        {
                            alive[part.Key] = part.Value;
                        }
                    }
                )
                .Do(
                    $"burn {name} out",
                    context =>
                        context
                            .Get<LabTank>()
                            .Root.basePawn!.OnDeadActionCalled(EDeadActionType.Normal)
                )
                .Wait(2.5)
                .Screenshot($"wreck-looks-{quality}-{name}-wreck")
                .Check(
                    $"every drawn part of {name} is painted the burnt grey",
                    context => EveryPartGreyed(context, alive)
                )
                .WaitUntil(
                    $"{name}'s wreck is removed",
                    context => !context.Get<LabTank>().Root.IsAlive,
                    10
                );
        }
        return scenario;
    }

    /// <summary>The paint (instance colour) each sub-mesh of the tank's drawn renderers is drawn in.</summary>
    private static Dictionary<(MeshRenderer, int), float> DrawnColours(VehicleInitSystem root)
    {
        // Collects the renderers under the tank's root; one that is disabled or has no mesh is
        // skipped below, since it draws nothing.
        var renderers = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(renderers);
        var colours = new Dictionary<(MeshRenderer, int), float>();
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is null)
            {
                continue;
            }
            for (var slot = 0; slot < renderer.SharedMaterials.Count; slot++)
            {
                // An empty material slot gets no entry, so the dictionary may hold fewer surfaces
                // than there are slots.
                if (renderer.SharedMaterials[slot] is { } material)
                {
                    // The renderer and slot form the key, which lets a surface be matched between
                    // the live reading and the wreck's. The renderer's property overrides are
                    // passed in too, so the colour reflects them as well as the material.
                    colours[(renderer, slot)] = Luma(
                        Korvane.Desktop.Rendering.MaterialBinder.InstanceColor(
                            material,
                            renderer.PropertyOverrides
                        )
                    );
                }
            }
        }
        return colours;
    }

    /// <summary>Most the drawn paint may be off the wreck's grey, in luma.</summary>
    private const float GreyTolerance = 1e-3f;

    private static bool EveryPartGreyed(
        ScenarioContext context,
        Dictionary<(MeshRenderer, int), float> alive
    )
    {
        var now = DrawnColours(context.Get<LabTank>().Root);
        var off = new List<string>();
        // Goes through the surfaces noted on the live tank. One that the wreck no longer draws has
        // no paint to judge and is passed over.
        foreach (var (key, before) in alive)
        {
            if (!now.TryGetValue(key, out var after))
            {
                continue;
            }
            // The comparison is with the fixed wreck brightness, not with the live colour, and
            // works in both directions: a surface 0.0005 off passes, one 0.002 off is listed. The
            // live value serves only the report.
            if (MathF.Abs(after - VehicleWreck.BurntBrightness) > GreyTolerance)
            {
                off.Add(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"{key.Item1.GameObject.Name}/{key.Item1.SharedMaterials[key.Item2]?.Name} {before:0.000} -> {after:0.000}"
                    )
                );
            }
        }
        context.Note(
            off.Count == 0
                ? $"{alive.Count} surfaces, all the burnt grey"
                : $"{alive.Count} surfaces; not the burnt grey: {string.Join(", ", off)}"
        );
        // A single surface off the grey fails the check, and the note above names it with its
        // brightness before and after.
        return off.Count == 0;
    }

    /// <summary>
    /// Drops the fourth component, so alpha has no part in the brightness.
    /// </summary>
    private static float Luma(Vector4 rgb) => Luma(new Vector3(rgb.X, rgb.Y, rgb.Z));

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value: (0.5, 0.5, 0.5) gives 0.5, while
    /// pure red gives 0.2126. That is what allows a direct comparison with the wreck's single
    /// brightness figure.
    /// </summary>
    private static float Luma(Vector3 rgb) =>
        Vector3.Dot(rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));
}
