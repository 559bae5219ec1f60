/*
 * Builds three torpedo scenarios and the spawning, filling and damage-reading helpers they use.
 * The two at sea keep their state in a Duel held by the scenario context: the setup queues the
 * builds, Ready turns them into boats with noted strengths, and the waits then call Watch on each
 * poll to follow the torpedoes. Run hands its steps to Strikes, which appends the wait for damage
 * and the checks on track, burst and flooding, while Duelling ends on a close pass instead. Ashore
 * has one boat and no sea, and keeps its state in captured locals.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Ship;
using Korvane.Lab.Proving;
using Korvane.Ocean;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>
/// The torpedo boat's tubes at sea and ashore: a bot's Vigg hunts an enemy Vigg over open water,
/// turns its bow onto the meeting point and fires; the torpedo runs a metre under the surface
/// under its wake and strikes the enemy's side. On land, with no water under it, a torpedo falls
/// like a bomb with a push and ends on the ground without a wake.
/// </summary>
internal static class ShipTorpedoScenarios
{
    const string Vigg = "halden_vigg";

    public static IEnumerable<Scenario> All()
    {
        yield return Run();
        yield return Duelling();
        yield return Ashore();
    }

    /// <summary>A boat's controls left alone: engine stopped, rudder amidships, weapons free to the scenario.</summary>
    internal sealed class Moored : Korvane.Vehicle.Pawn.IVehiclePawnController
    {
        public Korvane.Vehicle.Pawn.IVehiclePawn? VehiclePawn { get; set; }

        public Korvane.Vehicle.Pawn.IPawn Pawn
        {
            // A pawn that is not a vehicle pawn leaves VehiclePawn null rather than throwing.
            set => VehiclePawn = value as Korvane.Vehicle.Pawn.IVehiclePawn;
        }

        public Korvane.Vehicle.Aim.IViewCapability? View => null;

        public void Tick() { }

        public void FixedTick() { }

        public void OnPawnApplyHitDamage(
            Korvane.Vehicle.Weapons.IBaseFireSystem? fireOwner,
            long bulletUid
        ) { }

        public void OnDeadActionCalled(Korvane.Vehicle.Pawn.EDeadActionType deadActionType) { }

        public bool CanUserControlGun() => true;

        public bool IsAutoSubstituteCrew() => true;

        public bool IsKeepWreckage() => false;

        public void SupplyAmmunition(
            Korvane.Vehicle.Pawn.SupplyState supplyState,
            float duration
        ) { }

        public void SupplyHP(Korvane.Vehicle.Pawn.SupplyState supplyState, float duration) { }

        public void WaterDrown(Korvane.Vehicle.Pawn.SupplyState supplyState, float duration) { }
    }

    /// <summary>
    /// The record shared by the steps of one scenario at sea. All and the two Before tables stay
    /// empty until Ready fills them, and the torpedo figures change only when Watch is called.
    /// </summary>
    sealed class Duel
    {
        public readonly List<Task<VehicleInitSystem>> Building = [];
        /// <summary>
        /// Filled in the order of Building, so index 0 is the boat of team 0 and index 1 that of
        /// team 1.
        /// </summary>
        public readonly List<VehicleInitSystem> All = [];
        /// <summary>
        /// Each live torpedo with the position at the last look; that position becomes its burst
        /// point once it is gone.
        /// </summary>
        public readonly Dictionary<TorpedoBulletComponent, Vector3> Running = [];
        public readonly List<Vector3> Bursts = [];
        public readonly Dictionary<TorpedoBulletComponent, VehicleInitSystem> Shooters = [];

        /// <summary>The nearest any torpedo came to a boat other than the one that fired it, metres.</summary>
        public float ClosestPass = float.PositiveInfinity;
        public readonly Dictionary<VehicleInitSystem, int> HitPointsBefore = [];
        public readonly Dictionary<VehicleInitSystem, int> ModulesBefore = [];
        /// <summary>
        /// The lowest and highest heights seen in water, not depths. Each starts at the far end of
        /// the range so that the first sample replaces it, and with no sample at all the depth
        /// check fails.
        /// </summary>
        public float Deepest = float.MaxValue;
        public float Shallowest = float.MinValue;
        public bool Foamed;
        public VehicleInitSystem? Struck;

        /// <summary>
        /// A failed build counts as completed too; its exception surfaces when Ready reads the
        /// result.
        /// </summary>
        public bool IsBuilt => Building.TrueForAll(t => t.IsCompleted);

        /// <summary>
        /// Runs afresh over All at each enumeration, so positions and life are current. Until Ready
        /// has filled All it yields nothing, and a helm fed from it gets no contacts. Both sides
        /// are listed, each with its team.
        /// </summary>
        public IEnumerable<ShipContact> Contacts()
        {
            foreach (VehicleInitSystem root in All)
            {
                yield return new ShipContact(
                    root.Transform.Position,
                    root.team,
                    root.IsAlive && !root.IsDestroyed,
                    root
                );
            }
        }

        /// <summary>
        /// Null when the boat is steered by something else, such as Moored; callers compare through
        /// the null, which makes their conditions false.
        /// </summary>
        public static ShipBotHelm? Helm(VehicleInitSystem root) =>
            root.BattlePawn?.Controller as ShipBotHelm;

        /// <summary>Follows every torpedo in the water; one gone since the last look has burst where it was last seen.</summary>
        public void Watch()
        {
            // Collects the torpedoes alive at this look, to be set against Running below. With no
            // valid bullet manager it stays empty, and everything in Running is then taken as
            // burst.
            var seen = new HashSet<TorpedoBulletComponent>();
            if (BulletManager.IsValid)
            {
                foreach (
                    AbstractBulletComponent bullet in BulletManager.Instance!.GetBulletComponents()
                )
                {
                    if (bullet is TorpedoBulletComponent { IsReseting: false } torpedo)
                    {
                        seen.Add(torpedo);
                        // The shooter is settled only at the first look, while the torpedo is
                        // still near its own boat; later it may be nearer the target. With a
                        // single boat there is no other to measure against, so none is recorded.
                        if (!Running.ContainsKey(torpedo) && All.Count > 1)
                        {
                            // The boat nearest a torpedo when it is first seen fired it.
                            Shooters[torpedo] = All.MinBy(b =>
                                Vector3.Distance(b.Transform.Position, torpedo.Position)
                            )!;
                        }
                        Running[torpedo] = torpedo.Position;
                        if (Shooters.TryGetValue(torpedo, out VehicleInitSystem? shooter))
                        {
                            foreach (VehicleInitSystem boat in All)
                            {
                                // Without this exclusion the distance to the firing boat at launch
                                // would already count as a close pass.
                                if (boat != shooter)
                                {
                                    // Measured level, with both heights set to zero, so depth and
                                    // the hull's heave don't add to it. A boat at (0, 0, 150) and
                                    // a torpedo at (3, -1, 146) are 5 m apart. Only moments when
                                    // Watch runs are sampled.
                                    ClosestPass = MathF.Min(
                                        ClosestPass,
                                        Vector3.Distance(
                                            boat.Transform.Position with
                                            {
                                                Y = 0f,
                                            },
                                            torpedo.Position with
                                            {
                                                Y = 0f,
                                            }
                                        )
                                    );
                                }
                            }
                        }
                        // The drop from the tube through the air is left out; its heights would
                        // spoil the level-run check.
                        if (torpedo.IsInWater)
                        {
                            Foamed |= torpedo.HasWake;
                            Deepest = MathF.Min(Deepest, torpedo.Position.Y);
                            Shallowest = MathF.Max(Shallowest, torpedo.Position.Y);
                        }
                    }
                }
            }
            // Goes over a copy, because the loop removes entries from Running.
            foreach (var (torpedo, last) in Running.ToList())
            {
                if (!seen.Contains(torpedo))
                {
                    Bursts.Add(last);
                    Running.Remove(torpedo);
                    Shooters.Remove(torpedo);
                }
            }
        }
    }

    /// <summary>A stock vehicle of any kind, built through its kind as the battle field builds it.</summary>
    internal static async Task<VehicleInitSystem> SpawnAsync(
        string vehicleName,
        Vector3 position,
        float yawDegrees,
        int team,
        InstanceNetType netType = InstanceNetType.Bot
    )
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        // Held until the method returns, so the loaded record stays in use through the asset
        // loading and the build that follow.
        using var info = await scheduler.LoadAssetAsync<VehicleInfo>(vehicleName + ".vehicleinfo");
        VehicleInfo record =
            info.Asset ?? throw new InvalidDataException($"No built-in package has {vehicleName}.");
        IVehicleKind kind = VehicleKinds.For(record);
        IVehicleAssets assets = await kind.LoadAssetsAsync(
            scheduler,
            record.assetGuid ?? "",
            CancellationToken.None
        );
        // A null result and a result of some other type both end in the exception below, so
        // callers get a VehicleInitSystem or a failed task.
        return await kind.BuildAsync(
                assets,
                new VehicleSpawnRequest(
                    position,
                    Rotations.FromEuler(0f, yawDegrees, 0f),
                    netType,
                    team,
                    Info: record
                ),
                GameWorldRunner.World!,
                CancellationToken.None
            ) as VehicleInitSystem
            ?? throw new InvalidDataException($"{vehicleName} was refused.");
    }

    static Scenario Run()
    {
        // The steps built here end with the torpedo under way; Strikes appends the rest to the
        // same scenario.
        return Strikes(
            new Scenario(
                "ship-torpedo-run",
                "On open water a Vigg fires a torpedo at an enemy Vigg lying broadside 300 m ahead: the torpedo drops into the water clear of its own hull, runs a metre under the surface under a trail of foam and strikes the enemy's side, holing it.",
                context =>
                {
                    // The strike is judged by what the bulkheads lose, so damage has to be counted
                    // by module.
                    GameDataManager.DamageMode = EDamageMode.ModuleBased;
                    context.Set(LabSea.Build());
                    var duel = context.Set(new Duel());
                    ShipVehicleKind.Instance.Parts.BotController = () => new Moored();
                    // The boats lie 300 m apart along Z, from -150 to 150, and the second is yawed
                    // by 90 degrees to show its side. Both have Moored controllers, so the target
                    // does not steer away from an unguided shot.
                    duel.Building.Add(SpawnAsync(Vigg, new Vector3(0f, 0f, -150f), 0f, team: 0));
                    duel.Building.Add(SpawnAsync(Vigg, new Vector3(0f, 0f, 150f), 90f, team: 1));
                }
            )
                .WaitUntil("both boats are built", c => c.Get<Duel>().IsBuilt, 600, loading: true)
                .Do("note both boats and watch from above the water", Ready)
                .WaitUntil(
                    "the tubes are loaded",
                    c => c.Get<Duel>().All[0].Guns[0].IsReloaded(),
                    30
                )
                .Do("fire a tube", c => c.Get<Duel>().All[0].Guns[0].Fire())
                .WaitUntil(
                    "the torpedo is away",
                    c =>
                    {
                        // Watch runs before the test because it is what adds the torpedo to
                        // Running. The fixed Wait after the camera step does not call it, so a
                        // torpedo that ended during that wait would leave its burst recorded at an
                        // old position.
                        c.Get<Duel>().Watch();
                        return c.Get<Duel>().Running.Count > 0;
                    },
                    5
                )
                .Do(
                    "watch the torpedo's track from off the enemy's beam",
                    _ =>
                    {
                        var eye = new GameObject("Track watch");
                        var camera = eye.AddComponent<Korvane.Engine.Rendering.Camera>();
                        camera.Depth = 50f;
                        camera.FarClip = 3000f;
                        // Stands 28 m to the side of the line between the boats and 80 m short of
                        // the enemy, looking down at the water just ahead of its hull.
                        eye.Transform.Position = new Vector3(28f, 10f, 70f);
                        eye.Transform.LookAt(new Vector3(0f, -1f, 135f));
                    }
                )
                .Wait(9)
                .Screenshot("ship-torpedo-running")
        );
    }

    /// <summary>Both boats built and full, each one's state noted, and a camera over the water.</summary>
    static void Ready(ScenarioContext c)
    {
        var duel = c.Get<Duel>();
        // The builds are done and the boats have their controllers, so the factory is cleared and
        // ships built later don't receive one tied to this scenario.
        ShipVehicleKind.Instance.Parts.BotController = null;
        foreach (var built in duel.Building)
        {
            VehicleInitSystem boat = built.Result;
            // A bot's load is drawn at random and may be empty; these are full.
            Fill(boat);
            duel.All.Add(boat);
            // The strengths are noted before any shot is fired; Strikes finds the struck boat by a
            // fall below them.
            duel.HitPointsBefore[boat] = HitPoints(boat);
            duel.ModulesBefore[boat] = Modules(boat);
        }
        var eye = new GameObject("Watch");
        var camera = eye.AddComponent<Korvane.Engine.Rendering.Camera>();
        camera.FarClip = 3000f;
        eye.Transform.Position = new Vector3(-150f, 50f, -160f);
        eye.Transform.LookAt(new Vector3(20f, 0f, 20f));
    }

    static Scenario Duelling()
    {
        return new Scenario(
            "ship-bots-duel",
            "On open water two bots' Viggs of either side hunt each other: each turns its bow onto where its torpedo will meet the other and fires, and their torpedoes run at the other boat, passing within a few boat-lengths of it or striking it.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                context.Set(LabSea.Build());
                var duel = context.Set(new Duel());
                // Makes a new helm for each boat, while both read the same Contacts. These stay
                // empty until Ready, so neither boat has an enemy to pick while the other is still
                // being built.
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipBotHelm { Contacts = duel.Contacts };
                // The boats start about 457 m apart, 80 m across and 450 m along, with neither
                // placed straight ahead of the other.
                duel.Building.Add(SpawnAsync(Vigg, new Vector3(0f, 0f, -250f), 0f, team: 0));
                duel.Building.Add(SpawnAsync(Vigg, new Vector3(80f, 0f, 200f), 200f, team: 1));
            }
        )
            .WaitUntil("both boats are built", c => c.Get<Duel>().IsBuilt, 600, loading: true)
            .Do("fill both boats' tubes and watch from above the water", Ready)
            .WaitUntil(
                "a boat fires at the other",
                c =>
                {
                    c.Get<Duel>().Watch();
                    return c.Get<Duel>().Running.Count > 0;
                },
                90
            )
            .Check(
                "each hunts the other",
                c =>
                {
                    var duel = c.Get<Duel>();
                    VehicleInitSystem a = duel.All[0];
                    VehicleInitSystem b = duel.All[1];
                    c.Note(
                        FormattableString.Invariant(
                            $"first torpedo away with the boats {Vector3.Distance(a.Transform.Position, b.Transform.Position):0} m apart"
                        )
                    );
                    // Asks for the very same boat object on both sides. A missing helm or target
                    // gives null, which matches neither boat.
                    return ReferenceEquals(Duel.Helm(a)?.Target, b)
                        && ReferenceEquals(Duel.Helm(b)?.Target, a);
                }
            )
            .Wait(2)
            .Screenshot("ship-bots-duel")
            .WaitUntil(
                "both have fired, and a torpedo has run close by the boat it was fired at",
                c =>
                {
                    var duel = c.Get<Duel>();
                    duel.Watch();
                    // Both boats must have fired, but ClosestPass is one minimum over all
                    // torpedoes, so a single close pass from either side is enough. A missing helm
                    // makes its comparison false.
                    return Duel.Helm(duel.All[0])?.Shots > 0
                        && Duel.Helm(duel.All[1])?.Shots > 0
                        && duel.ClosestPass < CloseBy;
                },
                150
            )
            .Do(
                "note the fight",
                c =>
                {
                    var duel = c.Get<Duel>();
                    c.Note(
                        FormattableString.Invariant(
                            $"fired {Duel.Helm(duel.All[0])?.Shots} and {Duel.Helm(duel.All[1])?.Shots}; the closest pass {duel.ClosestPass:0.0} m; bulkheads left {Modules(duel.All[0])} and {Modules(duel.All[1])}"
                        )
                    );
                }
            );
    }

    /// <summary>A torpedo's pass this close to a boat, metres, is a shot that was laid on it: about a boat-length.</summary>
    const float CloseBy = 25f;

    /// <summary>The strike: a torpedo holes a boat, having run level under its wake.</summary>
    static Scenario Strikes(Scenario scenario) =>
        scenario
            .WaitUntil(
                "a torpedo strikes a boat",
                c =>
                {
                    var duel = c.Get<Duel>();
                    // Watch comes before the damage test, so that a torpedo gone by this poll is
                    // entered in Bursts before the later steps measure from it.
                    duel.Watch();
                    // Either loss marks a boat as struck, and the first such boat in All is taken.
                    // Find gives null while nobody is damaged, which keeps the wait going.
                    duel.Struck = duel.All.Find(boat =>
                        HitPoints(boat) < duel.HitPointsBefore[boat]
                        || Modules(boat) < duel.ModulesBefore[boat]
                    );
                    return duel.Struck is not null;
                },
                150
            )
            .Wait(0.5)
            .Screenshot("ship-torpedo-struck")
            .Do(
                "note the run",
                c =>
                {
                    var duel = c.Get<Duel>();
                    VehicleInitSystem struck = duel.Struck!;
                    float sea = OceanManager.GetSeaLevel();
                    // Depth is sea level minus height, so the highest point gives the smaller
                    // number: with the sea at 0, heights of -0.98 and -1.02 read as 0.98 to 1.02 m
                    // under.
                    c.Note(
                        FormattableString.Invariant(
                            $"ran {sea - duel.Shallowest:0.00} to {sea - duel.Deepest:0.00} m under; {duel.Bursts.Count} burst, the nearest {Nearest(duel, struck):0.0} m from the struck boat; its hit points {duel.HitPointsBefore[struck]} to {HitPoints(struck)}, bulkheads {duel.ModulesBefore[struck]} to {Modules(struck)}"
                        )
                    );
                }
            )
            .Check(
                "it ran level a metre under the surface under its wake",
                c =>
                {
                    var duel = c.Get<Duel>();
                    float sea = OceanManager.GetSeaLevel();
                    // Both extremes must lie within 5 cm of one metre down, which makes the whole
                    // sampled run level. With the sea at 0, a deepest point of -1.03 is 0.03 off
                    // and passes; a shallowest of -0.90 is 0.10 off and fails.
                    return duel.Foamed
                        && MathF.Abs(sea - 1f - duel.Deepest) < 0.05f
                        && MathF.Abs(sea - 1f - duel.Shallowest) < 0.05f;
                }
            )
            .Check(
                "it burst against the struck boat's hull and holed it",
                c =>
                {
                    var duel = c.Get<Duel>();
                    VehicleInitSystem struck = duel.Struck!;
                    // The distance is taken to the boat's origin, not its plating, so the limit
                    // leaves room for the hull. The bulkheads must have lost strength as well,
                    // since the boat may have been picked for lost hit points alone.
                    return Nearest(duel, struck) < 14f
                        && Modules(struck) < duel.ModulesBefore[struck];
                }
            )
            .Wait(8)
            .Screenshot("ship-torpedo-flooding")
            .Check(
                "the breached compartment floods and the boat settles and lists",
                c =>
                {
                    VehicleInitSystem struck = c.Get<Duel>().Struck!;
                    var ship = (ShipController)struck.Drive!;
                    // Without a simulation or floating body the list is empty, and the check fails
                    // instead of throwing.
                    var flooding = ship.GetShipSim()?.FloatingObject?.FloodingPoints ?? [];
                    // The height of the unit right vector is the sine of the heel: 0 when level,
                    // about 0.0175 for one degree. The clamp keeps a value rounded just past 1
                    // from turning into NaN. Pitch is worked out likewise from the forward vector.
                    float roll =
                        MathF.Asin(Math.Clamp(struck.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;
                    float pitch =
                        MathF.Asin(Math.Clamp(struck.Transform.Forward.Y, -1f, 1f))
                        * 180f
                        / MathF.PI;
                    c.Note(
                        FormattableString.Invariant(
                            $"{flooding.Count(p => p.IsFlooding)} of {flooding.Count} compartments flooding, heeled {roll:0.0}°, trimmed {pitch:0.0}°, hull at {struck.Transform.Position.Y:0.00} m"
                        )
                    );
                    // A tilt of more than half a degree either way, in heel or in trim, counts,
                    // because which one shows depends on where the hull was breached.
                    return flooding.Any(p => p.IsFlooding)
                        && (MathF.Abs(roll) > 0.5f || MathF.Abs(pitch) > 0.5f);
                }
            );

    /// <summary>
    /// The level distance from the boat's origin to the closest burst. With no burst it is
    /// infinity, which fails the distance check, where Min over an empty list would throw.
    /// </summary>
    static float Nearest(Duel duel, VehicleInitSystem boat) =>
        duel.Bursts.Count == 0
            ? float.PositiveInfinity
            : duel.Bursts.Min(b =>
                Vector3.Distance(b with { Y = 0f }, boat.Transform.Position with { Y = 0f })
            );

    static Scenario Ashore()
    {
        // These locals are captured by the steps below and carry the run from one to the next, in
        // place of a Duel.
        Task<VehicleInitSystem>? boat = null;
        TorpedoBulletComponent? torpedo = null;
        var lowest = float.MaxValue;
        var wake = false;
        var ranInWater = false;
        var endedAt = Vector3.Zero;
        return new Scenario(
            "ship-torpedo-ashore",
            "A Vigg on dry land with no water about fires a torpedo: it is thrown forward, falls like a bomb, never starts its run or its wake, and ends on the ground.",
            context =>
            {
                // The sea is cleared before the ground and boat are made, because this scenario
                // depends on there being no water under the torpedo.
                OceanManager.Clear();
                var ground = context.Set(ProvingGround.Build());
                boat = SpawnAsync(Vigg, ground.SpawnPoint(0f, 0f) + Vector3.UnitY * 1.2f, 0f, 0);
            }
        )
            .WaitUntil("the boat is built", _ => boat!.IsCompleted, 600, loading: true)
            .Do("fill its tubes", _ => Fill(boat!.Result))
            .WaitUntil("the tube is loaded", _ => boat!.Result.Guns[0].IsReloaded(), 30)
            .Do("fire a tube", _ => boat!.Result.Guns[0].Fire())
            .WaitUntil(
                "the torpedo is away",
                _ =>
                {
                    // Keeps hold of this one torpedo, so the next wait follows it and does not
                    // search again.
                    torpedo = Torpedo();
                    return torpedo is not null;
                },
                5
            )
            .WaitUntil(
                "the torpedo has ended",
                _ =>
                {
                    // Samples the torpedo while it is live and keeps the wait going. Once it is
                    // being reset its position is no longer read, so endedAt holds the last point
                    // seen in flight.
                    if (torpedo is { IsReseting: false } falling)
                    {
                        endedAt = falling.Position;
                        lowest = MathF.Min(lowest, falling.Position.Y);
                        wake |= falling.HasWake;
                        ranInWater |= falling.IsInWater;
                        return false;
                    }
                    return true;
                },
                20
            )
            .Check(
                "it fell to the ground ahead of the boat without running or foaming",
                c =>
                {
                    // The ground height is taken under the end point, not under the boat, so
                    // sloping ground does not distort the result.
                    float ground = c.Get<ProvingGround>().HeightAt(endedAt.X, endedAt.Z);
                    Vector3 from = boat!.Result.Transform.Position;
                    c.Note(
                        FormattableString.Invariant(
                            $"ended {endedAt.Z - from.Z:0.0} m ahead, {endedAt.Y - ground:0.00} m above the ground"
                        )
                    );
                    // The boat is spawned with zero yaw, so ahead is measured along Z. Ending 12 m
                    // ahead and 0.4 m above the ground passes; 2 m ahead fails, as that would be
                    // hardly clear of the boat.
                    return !wake
                        && !ranInWater
                        && endedAt.Z - from.Z > 3f
                        && MathF.Abs(endedAt.Y - ground) < 2f;
                }
            );
    }

    internal static void Fill(VehicleInitSystem root)
    {
        foreach (var gun in root.Guns)
        {
            // Puts 8 rounds in each slot of the default load, so defaults of [2, 3] become [8, 8].
            // A new list is assigned and the default one is left unchanged.
            gun.bulletCountList = [.. gun.defaultBulletCountList!.Select(_ => 8)];
        }
    }

    /// <summary>
    /// A boat without a base pawn reads as 0, so a pawn that has gone shows as a loss against the
    /// strength noted earlier.
    /// </summary>
    internal static int HitPoints(VehicleInitSystem root) => root.basePawn?.hp.value ?? 0;

    static TorpedoBulletComponent? Torpedo()
    {
        if (!BulletManager.IsValid)
        {
            return null;
        }
        // Returns the first live torpedo found, which is enough where only one has been fired;
        // those being reset are passed over.
        foreach (AbstractBulletComponent bullet in BulletManager.Instance!.GetBulletComponents())
        {
            if (bullet is TorpedoBulletComponent { IsReseting: false } torpedo)
            {
                return torpedo;
            }
        }
        return null;
    }

    /// <summary>What the boat's bulkheads have left, summed over them.</summary>
    internal static int Modules(VehicleInitSystem root)
    {
        int sum = 0;
        // A vehicle whose drive is not a ship's gives 0.
        if (root.Drive is ShipController ship)
        {
            foreach (Korvane.Combat.Modules.InternalModule module in ship.BulkModules)
            {
                // A module without a component adds nothing: 10, none and 5 sum to 15. A component
                // that disappears therefore lowers the sum just as damage does.
                sum += module.Component?.CurrentHitPoint ?? 0;
            }
        }
        return sum;
    }
}
