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
/// it burns out: every part of the wreck, stowage and exhausts too, is darker than it was.
/// </summary>
internal static class WreckLookScenarios
{
    /// <summary>Season dirt the tanks wear, as a player's saved look might.</summary>
    private const float Dirt = 0.8f;

    public static IEnumerable<Scenario> All()
    {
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
            $"At the {level} preset each of {tanks.Count} stock tanks, dusty, burns out in front of the camera: every drawn part of the wreck is darker than it was alive.",
            context =>
            {
                QualitySettings.Apply(level);
                var ground = context.Set(ProvingGround.Build());
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                context.Set(camera);
                context.Set(new List<LabTank>());
            }
        );
        foreach (var name in tanks)
        {
            var alive = new Dictionary<(MeshRenderer, int), (float Paint, float Brightest)>();
            scenario = scenario
                .Do(
                    $"park {name}",
                    context =>
                    {
                        var ground = context.Get<ProvingGround>();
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
                        context.Set(tank);
                        tank.Root.Entity!.Get<VehicleCamoManager>()!
                            .ApplyCamoData(MapData.Season.Summer, null, Dirt, 1f, null);
                        var camera = context.Get<GameObject>().Transform;
                        var target = tank.Model.Position + Vector3.UnitY * 1.2f;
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
                    $"every drawn part of {name} is darker",
                    context => EveryPartDarker(context, alive)
                )
                .WaitUntil(
                    $"{name}'s wreck is removed",
                    context => !context.Get<LabTank>().Root.IsAlive,
                    10
                );
        }
        return scenario;
    }

    /// <summary>The albedo each sub-mesh of the tank's drawn renderers is painted in, dirt and all.</summary>
    private static Dictionary<(MeshRenderer, int), (float Paint, float Brightest)> DrawnColours(
        VehicleInitSystem root
    )
    {
        var renderers = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(renderers);
        var colours = new Dictionary<(MeshRenderer, int), (float Paint, float Brightest)>();
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is null)
            {
                continue;
            }
            for (var slot = 0; slot < renderer.SharedMaterials.Count; slot++)
            {
                if (renderer.SharedMaterials[slot] is { } material)
                {
                    colours[(renderer, slot)] = Drawn(material, renderer.PropertyOverrides);
                }
            }
        }
        return colours;
    }

    private static bool EveryPartDarker(
        ScenarioContext context,
        Dictionary<(MeshRenderer, int), (float Paint, float Brightest)> alive
    )
    {
        var now = DrawnColours(context.Get<LabTank>().Root);
        var lighter = new List<string>();
        foreach (var (key, before) in alive)
        {
            if (!now.TryGetValue(key, out var after))
            {
                continue;
            }
            // Black stays black.
            if (
                (after.Paint >= before.Paint && before.Paint > 0f)
                || (after.Brightest >= before.Brightest && before.Brightest > 0f)
            )
            {
                lighter.Add(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"{key.Item1.GameObject.Name}/{key.Item1.SharedMaterials[key.Item2]?.Name} {before.Paint:0.000}/{before.Brightest:0.000} -> {after.Paint:0.000}/{after.Brightest:0.000}"
                    )
                );
            }
        }
        context.Note(
            lighter.Count == 0
                ? $"{alive.Count} surfaces, all darker"
                : $"{alive.Count} surfaces; not darker: {string.Join(", ", lighter)}"
        );
        return lighter.Count == 0;
    }

    /// <summary>
    /// How bright a sub-mesh is drawn: its paint (the instance colour) and the brightest of what
    /// the paint shader lays over it, dust, camouflage tints and glow. A dust picture is counted
    /// as white: its colours are its own.
    /// </summary>
    private static (float Paint, float Brightest) Drawn(
        Material material,
        MaterialPropertyBag? overrides
    )
    {
        var paint = Luma(
            Korvane.Desktop.Rendering.MaterialBinder.InstanceColor(material, overrides)
        );
        var brightest = paint;
        if (material.IsKeywordEnabled(VehicleCamoManager.KeywordEnableDirt))
        {
            brightest = MathF.Max(
                brightest,
                material.GetTexture(VehicleCamoManager.DirtTex) is null
                    ? Luma(material.GetVector(VehicleCamoManager.DirtColor))
                    : 1f
            );
        }
        if (
            material.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo)
            && material.GetFloat(VehicleCamoManager.Lerp) > 0f
        )
        {
            foreach (
                var tint in new[]
                {
                    "_CamoRedTint",
                    "_CamoGreenTint",
                    "_CamoBlueTint",
                    "_CamoBlackTint",
                }
            )
            {
                brightest = MathF.Max(brightest, Luma(material.GetVector(tint)));
            }
        }
        if (material.IsKeywordEnabled("_EMISSION"))
        {
            brightest = MathF.Max(brightest, Luma(material.GetVector("_EmissionColor")));
        }
        return (paint, brightest);
    }

    private static float Luma(Vector4 rgb) => Luma(new Vector3(rgb.X, rgb.Y, rgb.Z));

    private static float Luma(Vector3 rgb) =>
        Vector3.Dot(rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));
}
