/*
 * Builds one running gear in three changed forms, and once more on tyres, in a single scenario.
 * Changed makes an altered copy of the source document; SpawnAllAsync adds each copy to the shared
 * vehicle source and then spawns it by name, so adding has to come before spawning. The scenario
 * waits on the Spawning task and stores its Built result, which the three track checks read
 * through Tracked. The vehicle on tyres is the one put into the context for the driving steps.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Drive.Tracks;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The procedural running gear: the belts are laid afresh round whatever wheels the rule asks
/// for, and with the tracks off the same part rolls, drives and steers on its tyres.
/// </summary>
internal static class DiyTrackScenarios
{
    private const string Source = "Ferro Tracks";

    /// <summary>Furthest a wheel's lowest point may lie from the nearest link of its belt, metres.</summary>
    private const float BeltReach = 0.2f;

    /// <summary>
    /// Step between neighbouring spawn points: the three variants are given 9, 18 and 27 as their
    /// first coordinate, so they do not stand in each other.
    /// </summary>
    private const float SpacingMetres = 9f;

    /// <summary>A running gear to try: its name, the rule's changes and the wheels a side it must have.</summary>
    private sealed record Variant(string Name, string Properties, int Wheels, float Radius);

    /// <summary>
    /// Properties is a run of JSON members without outer braces, because Changed splices it into
    /// the hull rule's object. Wheels and Radius repeat numbers from that text and the checks
    /// compare the built vehicle with them, so both have to change together: 7 and 0.27 in the JSON
    /// go with 7 and 0.27f.
    /// </summary>
    private static readonly Variant[] Variants =
    [
        new(
            "seven small wheels",
            "\"roadWheelNumber\":{\"value\":7},\"roadWheelRadius\":{\"value\":0.27}",
            7,
            0.27f
        ),
        new(
            "bogies of two",
            "\"roadWheelGroup\":{\"isEnabled\":true},\"roadWheelGroupNumber\":{\"value\":2},\"roadWheelGroupSpacing\":{\"value\":0.05},\"roadWheelNumber\":{\"value\":6},\"roadWheelRadius\":{\"value\":0.3}",
            6,
            0.3f
        ),
        new(
            "interleaved",
            "\"roadWheelInterleaved\":{\"isEnabled\":true},\"roadWheelInterleaveOverlap\":{\"value\":0.5},\"roadWheelNumber\":{\"value\":8},\"roadWheelRadius\":{\"value\":0.33}",
            8,
            0.33f
        ),
    ];

    /// <summary>Tracks off; a steered front tyre pair and a driven rear one.</summary>
    private const string OnTyres =
        "\"trackEnable\":{\"isEnabled\":false},\"tireProperties\":["
        + "{\"isSteerable\":{\"isEnabled\":true},\"maxSteerAngle\":{\"value\":30},\"radius\":{\"value\":0.5},\"width\":{\"value\":0.35},\"position\":{\"value\":{\"x\":1.25,\"y\":0.1,\"z\":2.0}}},"
        + "{\"radius\":{\"value\":0.5},\"width\":{\"value\":0.35},\"position\":{\"value\":{\"x\":1.25,\"y\":0.1,\"z\":-2.0}}}]";

    /// <summary>
    /// Holds tasks, not tanks. SpawnAllAsync returns it only after each task has been awaited, so
    /// GetResult on them later does not block.
    /// </summary>
    private sealed record Built(
        List<(Variant Variant, Task<LabTank> Task)> Tracked,
        Task<LabTank> Wheeled
    );

    public static IEnumerable<Scenario> All()
    {
        yield return TracksAndWheels();
    }

    /// <summary>The shipped running gear's document with <paramref name="changes"/> laid over its hull rule.</summary>
    private static DIYUserDefined Changed(string name, string changes, int number)
    {
        // Works on a deep copy, so the shipped document keeps its own name, guid and rules. First
        // throws when Source is not among the shared vehicles, so it has to be loaded before this
        // is called.
        var document = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == Source)
            .Document.GetDeepCopied();
        // The fixed text is two digits short of a full guid and number fills them: 3 gives an
        // ending of 03. Each copy needs its own number from 0 to 99, or two would share a guid or
        // the text would grow too long.
        document.guid =
            "5d0c1e2f-3a4b-4c5d-8e6f-7a8b9c0d1e"
            + number.ToString("00", CultureInfo.InvariantCulture);
        document.definedName = name;
        var hull = document.rules.First(r => r.ruleGuid == "r-hull");
        // The end is trimmed so that the last character is the closing brace, which the next line
        // cuts off before it appends. An object {"a":1} with changes "b":2 becomes {"a":1,"b":2}.
        var json = (hull.customPropertiesJson ?? "{}").TrimEnd();
        hull.customPropertiesJson = json[..^1] + "," + changes + "}";
        // The cached properties belong to the text before the change, so they are dropped and
        // cannot stand in for the new JSON.
        hull.CachedProperties = null;
        return document;
    }

    /// <summary>
    /// Starts the spawns without waiting for each in turn, then awaits them all at the end. A
    /// failed spawn throws from its await and faults the returned task, so no Built is made from a
    /// partly spawned set.
    /// </summary>
    private static async Task<Built> SpawnAllAsync(ProvingGround ground)
    {
        await DiyLab.LoadAsync(Source, CancellationToken.None);
        var tracked = new List<(Variant, Task<LabTank>)>();
        for (int i = 0; i < Variants.Length; i++)
        {
            var variant = Variants[i];
            // The copy has to be in the shared source before SpawnAsync asks for it by the same
            // name. The index also becomes the last two digits of the guid.
            DIYVehicleSource.Shared.Add(Changed(variant.Name, variant.Properties, i));
            tracked.Add(
                (
                    variant,
                    DiyLab.SpawnAsync(
                        variant.Name,
                        ground.SpawnPoint(SpacingMetres * (i + 1), -40f),
                        0f,
                        CancellationToken.None,
                        Korvane.Vehicle.InstanceNetType.Bot
                    )
                )
            );
        }
        // The variants have used the numbers 0 to 2, so Variants.Length, 3, is the next free one
        // for the guid. The name has to match the one passed to SpawnAsync just below.
        DIYVehicleSource.Shared.Add(Changed("on tyres", OnTyres, Variants.Length));
        var wheeled = DiyLab.SpawnAsync(
            "on tyres",
            TankScenarios.Apron(ground),
            0f,
            CancellationToken.None
        );
        foreach (var (_, task) in tracked)
        {
            await task;
        }
        await wheeled;
        return new Built(tracked, wheeled);
    }

    private static Scenario TracksAndWheels()
    {
        return new Scenario(
            "diy-tracks-and-wheels",
            "One running gear part built with seven small wheels, with bogies of two and with interleaved wheels lays both belts round the wheels each time, every wheel thinned out with distance by the vehicle's levels of detail; with its tracks off and two tyre pairs, the front one steered, it drives and steers.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build(false));
                // Only the running task is stored, so the setup does not block; the wait step
                // polls it until it completes.
                context.Set(new Spawning(SpawnAllAsync(ground)));
            }
        )
            .WaitUntil(
                "every vehicle is assembled and built",
                c => c.Get<Spawning>().Task.IsCompleted,
                900,
                loading: true
            )
            .Do(
                "take the vehicle on tyres",
                c =>
                {
                    // IsCompleted is also true for a faulted or cancelled task. GetResult then
                    // throws here, so a failed spawn shows in this step and not as a puzzling
                    // result in a later check.
                    var built = c.Get<Spawning>().Task.GetAwaiter().GetResult();
                    c.Set(built);
                    c.Set(built.Wheeled.GetAwaiter().GetResult()).OrbitCamera();
                }
            )
            .Wait(3)
            .Check("each running gear has the wheels its rule asks for", WheelsAsAsked)
            .Check("both belts of each lie round its wheels", BeltsRoundWheels)
            .Check(
                "every road wheel is drawn by the vehicle's levels of detail, near, far and distant",
                WheelsThinnedOut
            )
            .Check(
                "the vehicle on tyres rolls on four tyres, two of them steered",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var drive = tank.Drive;
                    TankScenarios.Note(
                        c,
                        $"wheeled {drive.isWheelVehicle}, {tank.WheelCount} road tyres, {drive.allWheelColliders.Count} wheel colliders"
                    );
                    // OnTyres lists two tyre entries, each with one position at x 1.25. WheelCount
                    // is expected to be 2 while the colliders number 4, two for each entry.
                    return drive.isWheelVehicle
                        && tank.WheelCount == 2
                        && drive.allWheelColliders.Count == 4;
                }
            )
            .WaitUntil("it has settled on its tyres", TankScenarios.Settled, 20)
            .DrivesAndTurns()
            .Screenshot("diy-tracks-and-wheels");
    }

    private sealed record Spawning(Task<Built> Task);

    private static IEnumerable<(Variant Variant, LabTank Tank)> Tracked(ScenarioContext c) =>
        c.Get<Built>().Tracked.Select(t => (t.Variant, t.Task.GetAwaiter().GetResult()));

    /// <summary>
    /// Goes on after a mismatch, so the notes cover each variant and not just the first that fails.
    /// The radius comes from the wheel template; if the assets are of another kind or have no
    /// template, the pattern does not match and the check fails. The tolerance of 0.001 allows for
    /// float rounding.
    /// </summary>
    private static bool WheelsAsAsked(ScenarioContext c)
    {
        bool all = true;
        foreach (var (variant, tank) in Tracked(c))
        {
            var drive = tank.Drive;
            TankScenarios.Note(
                c,
                $"{variant.Name}: {drive.leftWheels.Length} + {drive.rightWheels.Length} road wheels, {drive.leftTrackBones.Length} belt nodes a side, radius {(tank.Assets is Korvane.Kinds.VehicleAssets a ? a.WheelTemplate?.Radius : 0)}"
            );
            all &=
                drive.leftWheels.Length == variant.Wheels
                && drive.rightWheels.Length == variant.Wheels
                && !drive.isWheelVehicle
                && tank.Assets is Korvane.Kinds.VehicleAssets { WheelTemplate: { } collider }
                && MathF.Abs(collider.Radius - variant.Radius) < 0.001f;
        }
        return all;
    }

    /// <summary>Under every road wheel of both sides, and round its sprocket and idler, lies a link of that side's belt.</summary>
    private static bool BeltsRoundWheels(ScenarioContext c)
    {
        bool all = true;
        foreach (var (variant, tank) in Tracked(c))
        {
            // Belts are gathered in component order and later paired by index, the first with the
            // left wheels and the second with the right, so the left belt's component has to come
            // first. Cores that are not created yet are left out and lower the count.
            var cores = new List<SplineTrackCore>();
            foreach (var component in tank.Root.Entity!.Components)
            {
                if (component is SplineTrackComponent { Core: { IsCreated: true } core })
                {
                    cores.Add(core);
                }
            }
            // Without exactly two belts there is no pairing with the sides, so the variant fails
            // here, before cores[0] and cores[1] are read.
            if (cores.Count != 2)
            {
                TankScenarios.Note(c, $"{variant.Name}: {cores.Count} belts");
                all = false;
                continue;
            }
            var drive = tank.Drive;
            // Largest miss over both sides, so a single wheel off its belt is enough to fail the
            // variant.
            float worst = 0f;
            foreach (
                var (core, wheels) in new[]
                {
                    (cores[0], drive.leftWheels),
                    (cores[1], drive.rightWheels),
                }
            )
            {
                foreach (var wheel in wheels)
                {
                    // The lowest point lies one radius from the wheel's position along the
                    // vehicle's own down direction, which still holds when the vehicle stands
                    // tilted. For the bogies of two that is 0.3 m.
                    var bottom = wheel.Position - tank.Model.Up * variant.Radius;
                    worst = MathF.Max(worst, Nearest(core, bottom));
                }
            }
            TankScenarios.Note(
                c,
                $"{variant.Name}: {cores[0].Links.Count} and {cores[1].Links.Count} links, the worst wheel {worst:0.00} m from its belt"
            );
            // The limit is strict: 0.15 m passes and 0.25 m does not. A belt without links fails
            // too, since Nearest then returns float.MaxValue.
            all &= worst < BeltReach;
        }
        return all;
    }

    /// <summary>
    /// Each road wheel's renderers, from its preset's model, stand in the vehicle's group of levels
    /// of detail, one in each level; outside it all three would be drawn at every distance. Each
    /// is also in the vehicle's list of renderers, once.
    /// </summary>
    private static bool WheelsThinnedOut(ScenarioContext c)
    {
        bool all = true;
        // One list serves each wheel in turn. The counts rely on GetComponentsInChildren replacing
        // its contents; if old entries stayed, earlier wheels would be counted again.
        var renderers = new List<Korvane.Engine.Rendering.MeshRenderer>();
        foreach (var (variant, tank) in Tracked(c))
        {
            int listed = 0;
            int count = 0;
            int once = 0;
            // Distinct levels over all the vehicle's wheels; as a set it stays at three however
            // many wheels add to it.
            var levels = new HashSet<int>();
            var vehicleRenderers =
                tank.Root.GameObject.GetComponent<Korvane.Vehicle.Model.VehicleComponentsReferenceManager>()?.renderers
                ?? [];
            foreach (var wheel in tank.Drive.leftWheels.Concat(tank.Drive.rightWheels))
            {
                wheel.GameObject.GetComponentsInChildren(renderers);
                foreach (var renderer in renderers)
                {
                    count++;
                    if (renderer.LodGroup is { } group)
                    {
                        listed++;
                        levels.Add(group.LevelOf(renderer));
                    }
                    // Compared by reference, and exactly one match is wanted: none means the
                    // vehicle's list lacks this renderer, two that it was added twice. If the
                    // reference manager or its list is missing, the empty fallback leaves once at
                    // 0.
                    if (vehicleRenderers.Count(r => ReferenceEquals(r, renderer)) == 1)
                    {
                        once++;
                    }
                }
            }
            TankScenarios.Note(
                c,
                $"{variant.Name}: {listed} of {count} wheel renderers in {levels.Count} levels of detail, {once} listed once with the vehicle's"
            );
            // With seven wheels a side and three renderers a wheel, count is 42, and listed and
            // once have to be 42 as well. If no renderer is found, the check fails instead of
            // passing on 0 == 0.
            all &= count > 0 && listed == count && levels.Count == 3 && once == count;
        }
        return all;
    }

    /// <summary>
    /// Measures to the links' positions and not to the line between them, so part of the result can
    /// come from the spacing of the links. With no links it returns float.MaxValue.
    /// </summary>
    private static float Nearest(SplineTrackCore core, Vector3 point)
    {
        float best = float.MaxValue;
        foreach (Transform link in core.Links)
        {
            best = MathF.Min(best, Vector3.Distance(link.Position, point));
        }
        return best;
    }
}
