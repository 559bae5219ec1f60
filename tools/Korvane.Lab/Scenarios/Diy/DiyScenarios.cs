/*
 * Builds the lab scenarios that assemble user vehicles from parts: a tracked and a wheeled one
 * that drive, one whose gun part brings extra weapons, and a timed assembly of forty parts. The
 * vehicle scenarios start from DiySteps.Assembled and their checks read the tank from the
 * scenario's context, while the timed one sets up its own context and needs no tank. Assemblies
 * made beside a scenario run as tasks that one step starts, a WaitUntil polls and a Check unpacks,
 * so a failed assembly throws in that Check. What one step leaves for another lives in captured
 * locals or in the context, which makes the order of steps matter.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>User vehicles assembled from their parts and driven, fought and saved as a player would.</summary>
internal static class DiyScenarios
{
    /// <summary>
    /// Compared with a document's definedName by plain equality, both when the vehicle is loaded
    /// and when ScaledAsync looks for it, so it has to match the shipped name exactly.
    /// </summary>
    private const string TrackedTank = "Brann-Corvo";

    /// <summary>
    /// Runs lazily and builds new scenarios on each enumeration, so the locals that Drives captures
    /// are not shared between two enumerations.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Drives();
        yield return WheeledDrives();
        yield return TwinLauncher();
        yield return Assembly40();
    }

    private const string WheeledScout = "Lince Scout";
    /// <summary>
    /// The speed the hull's rule selects in the shipped vehicle; the check allows 0.01 km/h either
    /// way, so a change to that rule needs a change here.
    /// </summary>
    private const float ScoutTopSpeedKmh = 75f;

    private static Scenario WheeledDrives() =>
        DiySteps
            .Assembled(
                "diy-wheeled-drives",
                "The shipped wheeled user vehicle (a Lince hull whose rule switches its top speed to 75 km/h) is assembled, settles on its tyres, drives and steers.",
                WheeledScout,
                "it has settled on its tyres"
            )
            .Check(
                "its hull rule's top speed is in force",
                c =>
                {
                    // Reads the tuning from the built tank rather than from the document, so the
                    // check covers the rule's whole way through assembly.
                    var drive = TankScenarios.Tank(c).Root.textData.PTCParameter;
                    TankScenarios.Note(
                        c,
                        $"top speed {drive.maxSpeed} km/h, wheeled {drive.isWheelVehicle}"
                    );
                    return Math.Abs(drive.maxSpeed - ScoutTopSpeedKmh) < 0.01f
                        && drive.isWheelVehicle;
                }
            )
            .DrivesAndTurns()
            .Screenshot("diy-wheeled-drives");

    private const string TwinLauncherTank = "Brann Twin";

    private static Scenario TwinLauncher() =>
        DiySteps
            .Assembled(
                "diy-twin-launcher",
                "A user vehicle whose gun part is the Strale's launcher (a Brann hull and turret) gets the launcher's two twin rocket pods as weapons of its own, each with both its barrels, standing where the part brought them.",
                TwinLauncherTank,
                "it has settled"
            )
            .Check(
                "the launcher's pods are its weapons, two barrels each, under the gun part",
                c =>
                {
                    // The weapons are looked at twice: in the assets, for what the assembly made
                    // of the part, and on the built tank, for what was really mounted.
                    var tank = TankScenarios.Tank(c);
                    var extras = ((Korvane.Kinds.VehicleAssets)tank.Assets)
                        .Guns.Where(g => !g.IsMainGun)
                        .ToList();
                    // Flattens the fire points of both pods into one list of paths, so two pods
                    // with two barrels give four entries.
                    var points = extras
                        .SelectMany(g => g.FirePoints)
                        .Select(p => p.ffPointPath)
                        .ToList();
                    // A tank without a Weapons object counts as 0 guns and so fails the check
                    // instead of throwing.
                    var guns = tank.Root.Weapons?.Guns.Count ?? 0;
                    TankScenarios.Note(
                        c,
                        $"guns {guns}; extra weapons {extras.Count}: {string.Join(", ", points)}"
                    );
                    // The two pods and the main gun make the three guns. The path test alone would
                    // pass on an empty list; the two counts before it guarantee four paths to
                    // test.
                    return extras.Count == 2
                        && extras.All(g => g.FirePoints.Count == 2)
                        && points.All(p => p.Contains("DIY-r-gun/Weapon", StringComparison.Ordinal))
                        && guns == 3;
                }
            )
            .Screenshot("diy-twin-launcher");

    /// <summary>
    /// FortyParts fills its document up to this count and TimeAsync throws if the assembly reports
    /// any other number of parts.
    /// </summary>
    private const int BenchmarkParts = 40;
    /// <summary>
    /// Keep this at 2 or more: the first run is left out of the judgement, and with a single run
    /// there would be nothing left to fail.
    /// </summary>
    private const int BenchmarkRuns = 3;
    /// <summary>
    /// The limit for each warm run by itself, not for their sum or average.
    /// </summary>
    private const double BenchmarkBudgetSeconds = 0.5;

    /// <summary>A Brann hull with a Corvo turret and gun and 37 stowage items on its rear slot.</summary>
    internal static Korvane.Diy.Document.DIYUserDefined FortyParts()
    {
        var document = new Korvane.Diy.Document.DIYUserDefined
        {
            guid = "7c3e9f10-5a2b-4d8e-b1c6-0f9a8e7d6c40",
            definedName = "Forty parts",
        };
        document.rules.Add(
            new()
            {
                ruleGuid = "hull",
                itemGuid = "d1a7c0e2-0001-4b5e-9c3a-7e2f10a4b001",
                isMain = true,
                parentRuleGuid = "",
            }
        );
        // The main parts form a chain through their rule guids: the turret names the hull's rule
        // as its parent, and the gun names the turret's.
        document.rules.Add(
            new()
            {
                ruleGuid = "turret",
                itemGuid = "d1a7c0e2-0012-4b5e-9c3a-7e2f10a4b012",
                isMain = true,
                parentRuleGuid = "hull",
            }
        );
        document.rules.Add(
            new()
            {
                ruleGuid = "gun",
                itemGuid = "d1a7c0e2-0022-4b5e-9c3a-7e2f10a4b022",
                isMain = true,
                parentRuleGuid = "turret",
            }
        );
        // Starts at the 3 rules already added, so i runs from 3 to 39 and adds 37 items, which
        // brings the document to 40.
        for (int i = document.rules.Count; i < BenchmarkParts; i++)
        {
            // The items share one part and one slot, so i keeps them apart: it makes each ruleGuid
            // unique and shifts each item 0.05 further along X, from 0.15 for item3 to 1.95 for
            // item39.
            document.rules.Add(
                new()
                {
                    ruleGuid = "item" + i,
                    itemGuid = "d1a7c0e2-0041-4b5e-9c3a-7e2f10a4b041",
                    parentRuleGuid = "hull",
                    targetSlotIndex = 1,
                    deltaPos = new(0.05f * i, 0, 0),
                }
            );
        }
        return document;
    }

    /// <summary>
    /// Gives the task a type of its own, by which the steps fetch it from the context.
    /// </summary>
    private sealed record Timing(Task<double[]> Task);

    private static Scenario Assembly40()
    {
        return new Scenario(
            "diy-assembly-40-parts",
            "A user vehicle of 40 parts is assembled headless into a ground vehicle's assets three times; each assembly, files cached after the first, takes under half a second.",
            context =>
            {
                context.Set(ProvingGround.Build(false));
                // Started here and not awaited; the WaitUntil step polls it while the scenario
                // goes on.
                context.Set(new Timing(TimeAsync()));
            }
        )
            .WaitUntil(
                "the assemblies have ended",
                c => c.Get<Timing>().Task.IsCompleted,
                600,
                loading: true
            )
            .Check(
                "each warm assembly took under half a second",
                c =>
                {
                    // The task has ended by now, so this does not block. IsCompleted is also true
                    // of a failed task, whose exception is thrown again here.
                    var seconds = c.Get<Timing>().Task.GetAwaiter().GetResult();
                    TankScenarios.Note(
                        c,
                        $"assembly of {BenchmarkParts} parts: {string.Join(", ", seconds.Select(s => (s * 1000).ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} ms"
                    );
                    // Skips the first run, which may still be reading files; with three runs, the
                    // second and third must each stay below 0.5 seconds.
                    return seconds.Skip(1).All(s => s < BenchmarkBudgetSeconds);
                }
            );
    }

    private static async Task<double[]> TimeAsync()
    {
        // Called for the registrars' scan it performs, not for its vehicle: the parts have to be
        // registered before the forty-part document can be assembled from the registry.
        await DiyLab.LoadAsync(TrackedTank, CancellationToken.None);
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var document = FortyParts();
        var seconds = new double[BenchmarkRuns];
        for (int run = 0; run < BenchmarkRuns; run++)
        {
            // Measures wall-clock time, so any waiting inside the assembly counts too. No earlier
            // bindings are passed, which makes every run a whole assembly.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var result = await Korvane.DiyBuild.DIYCreateVehicleUtil.AsyncCreateVehicle(
                document,
                previousBindings: null,
                isBindComponents: true,
                isAsyncNextframe: false,
                new(Korvane.DiyBuild.DIYVehicleSource.Shared.Registry, scheduler)
            );
            var assets =
                result.Assets
                ?? throw new InvalidDataException("The forty-part vehicle was not assembled.");
            // Taken before the part count is checked and the assets are disposed, so neither adds
            // to the time.
            seconds[run] = clock.Elapsed.TotalSeconds;
            // An assembly that dropped parts would be quicker for the wrong reason, so its time is
            // rejected.
            if (result.PartCount != BenchmarkParts)
            {
                throw new InvalidDataException($"{result.PartCount} parts were assembled.");
            }
            // Each run's assets are released before the next run starts, so they do not pile up.
            assets.Dispose();
        }
        return seconds;
    }

    /// <summary>The shipped tracked tank assembled again with its gun rule's penetration multiplier at 2.</summary>
    private static async Task<(List<int> Authored, List<int> Doubled)> ScaledAsync(
        List<int> authored
    )
    {
        var registry = Korvane.DiyBuild.DIYVehicleSource.Shared.Registry;
        // Edits a deep copy, because the source's document is shared by whatever else reads the
        // shipped vehicles. First throws if the vehicle is not registered.
        var copy = Korvane
            .DiyBuild.DIYVehicleSource.Shared.Vehicles.First(v =>
                v.Document.definedName == TrackedTank
            )
            .Document.GetDeepCopied();
        // The gun's rule is known by the kind of part it points to, so this does not depend on the
        // order of the rules.
        var rule = copy.rules.First(r =>
            r.isMain && registry.GetData(r.itemGuid) is Korvane.Diy.Parts.DIYGunData
        );
        var set = (Korvane.Diy.Properties.DIYUserCustomizeGunProperty)
            registry.GetData(rule.itemGuid)!.PropertiesOf(rule);
        // The multiplier is set on the property set, which is then written back into the rule,
        // since the assembly is given only the document.
        set.PenetrationMultiplier.SetValue(2f);
        Korvane.Diy.Document.DIYRuleProperties.SetCustomProperties(rule, set);
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var result = await Korvane.DiyBuild.DIYCreateVehicleUtil.AsyncCreateVehicle(
            copy,
            previousBindings: null,
            isBindComponents: true,
            isAsyncNextframe: false,
            new(registry, scheduler)
        );
        var assets =
            result.Assets ?? throw new InvalidDataException("The scaled copy was not assembled.");
        // The figures are copied into a list of their own before the assets are disposed.
        var doubled = assets.Guns[0].Shells.Select(s => (int)s.penetration).ToList();
        assets.Dispose();
        // Hands the authored figures back beside the doubled ones, so the check gets both from one
        // task.
        return (authored, doubled);
    }

    private static Scenario Drives()
    {
        // Written by the step that notes the position, after the vehicle has settled and before W
        // is held; the last check measures from it.
        var start = Vector3.Zero;
        // Null until the step that starts the copy has run; the wait and the check after it rely
        // on that order.
        Task<(List<int> Authored, List<int> Doubled)>? scaled = null;
        return DiySteps
            .Assembled(
                "diy-vehicle-drives",
                "The shipped tracked user vehicle (a Brann hull with a Corvo turret and gun) is assembled from its parts, built by the ground kind, settles on its tracks and drives.",
                TrackedTank,
                "it has settled on its tracks"
            )
            .Do("note where it stands", c => start = TankScenarios.Tank(c).Model.Position)
            .Check(
                "its tuning has the hull's drive and the gun's reload time the rule switched on",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var data = tank.Root.textData;
                    var gun = ((Korvane.Kinds.VehicleAssets)tank.Assets).Guns[0].Parameter;
                    TankScenarios.Note(
                        c,
                        $"reload {gun.reloadTime} s, mass {data.PTCParameter.Mass} kg, health {data.PSParameter.Health}, wheels {tank.WheelCount}"
                    );
                    // These figures are those of the shipped parts and of the gun rule, so
                    // retuning either means changing them here.
                    return Math.Abs(gun.reloadTime - 6.5f) < 0.01f
                        && data.PSParameter.Health == 1250
                        && data.PTCParameter.Mass == 31000;
                }
            )
            .Do(
                "assemble a copy whose gun rule doubles its shells' penetration",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var authored = ((Korvane.Kinds.VehicleAssets)tank.Assets).Guns[0].Shells;
                    // The baseline comes from the tank in the scene, whose gun rule is unscaled.
                    // The task is only started here.
                    scaled = ScaledAsync(authored.Select(s => (int)s.penetration).ToList());
                }
            )
            .WaitUntil("the copy is assembled", _ => scaled!.IsCompleted, 120, loading: true)
            .Check(
                "the copy's gun fires its authored shells at twice their penetration, capped",
                c =>
                {
                    var (authored, doubled) = scaled!.GetAwaiter().GetResult();
                    TankScenarios.Note(
                        c,
                        $"penetration {string.Join("/", authored)} became {string.Join("/", doubled)}"
                    );
                    // Compares shell by shell in order: 200 must become 400, while 20000 would
                    // give 40000 and is held at 32767. The count test keeps two empty lists from
                    // passing as equal.
                    return authored.Count > 0
                        && doubled.SequenceEqual(
                            authored.Select(p => Math.Min(short.MaxValue, p * 2))
                        );
                }
            )
            .Hold(Key.W)
            .Wait(4)
            .Release(Key.W)
            .Check(
                "it drove forward",
                c =>
                {
                    // The straight line from the noted position, not the length of the path
                    // driven.
                    float driven = Vector3.Distance(TankScenarios.Tank(c).Model.Position, start);
                    TankScenarios.Note(c, $"driven {driven:0.0} m");
                    return driven > DiySteps.DrivenMetres;
                }
            )
            .Screenshot("diy-vehicle-drives");
    }
}
