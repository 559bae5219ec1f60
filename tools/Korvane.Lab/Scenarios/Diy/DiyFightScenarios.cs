/*
 * Builds one lab scenario as a chain of set-up, wait, action and check steps in which three
 * vehicles are spawned and tried in turn. Spawning starts as tasks held in the scenario context,
 * and the later steps take the finished vehicles out of those tasks. Steps hand values on through
 * that context, stored and fetched by type: a step that acts first saves a baseline, and a later
 * check compares against it, so their order matters. The private helpers look up the escort's
 * turret, guns and radar afresh for each step, by rule guid or by object name.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Drive;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A user vehicle under fire: its parts bring their armour and modules, its plates stop a shell
/// they outmatch, and a crew module its rule moves out of the turret's armour is knocked out by a
/// shot there. A second user vehicle's second turret turns on its own and its guns fire, the
/// twin launcher's shells leaving from both of its muzzles.
/// </summary>
internal static class DiyFightScenarios
{
    private const string Brann = "halden_brann";
    /// <summary>
    /// Serves both as the edited document's name and as the name it is spawned by, so the two
    /// cannot drift apart.
    /// </summary>
    private const string Target = "Open gunner";
    /// <summary>
    /// Zero-based place of the gunner in the turret's module list; it is also the count of empty
    /// entries written ahead of the gunner's own in the rule's JSON.
    /// </summary>
    private const int GunnerOfCorvoTurret = 4;
    /// <summary>
    /// Used twice: as the height written into the turret rule and as the least height the first
    /// check accepts.
    /// </summary>
    private const float GunnerLiftMetres = 2.5f;
    private const float Range = 30f;

    private const string Escort = "Brann Escort";
    /// <summary>
    /// These guids tie the checks to the escort's document: guns and turrets are looked up by them,
    /// and the rear plate by an object named "DIY-" plus its guid.
    /// </summary>
    private const string RearGunRule = "r-rear-gun";
    private const string RearTurretRule = "r-rear-turret";
    private const string RearPlateRule = "r-rear-plate";

    /// <summary>The block's authored 2.2 m and its rule's 0.2 m on either side.</summary>
    private const float RearPlateWidthMetres = 2.6f;
    /// <summary>
    /// Ends the wait for the rear turret, so its guns are not fired until the bore is within 3
    /// degrees of the target, measured level.
    /// </summary>
    private const float AimToleranceDegrees = 3f;

    /// <summary>The twin launcher's 0.26 m between bores, on a rear turret built at 0.8 of its size.</summary>
    private const float LauncherBarrelSpacingMetres = 0.26f * 0.8f;
    /// <summary>
    /// One centimetre is small beside the 0.208 m between the bores (0.26 × 0.8), so a shell from
    /// the wrong muzzle cannot pass for one from the right muzzle.
    /// </summary>
    private const float SpacingToleranceMetres = 0.01f;

    /// <summary>
    /// Holds tasks, not vehicles, so a wait step can poll IsCompleted without blocking. Taking a
    /// result with GetAwaiter().GetResult() belongs after that wait; a failed spawn then throws its
    /// own exception there.
    /// </summary>
    private sealed record Parked(Task<LabTank> Target, Task<LabTank> Shooter, Task<LabTank> Escort);

    public static IEnumerable<Scenario> All()
    {
        yield return CrewOutsideArmour();
    }

    /// <summary>The Brann-Corvo with the turret's gunner lifted out above its roof.</summary>
    private static DIYUserDefined OpenGunner()
    {
        // First throws if the shared source holds no Brann-Corvo, so the vehicle must be loaded
        // before this method runs.
        var source = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == "Brann-Corvo")
            .Document;
        // The edits below go into a deep copy, which leaves the shared Brann-Corvo document as it
        // was for other users of the source.
        var document = source.GetDeepCopied();
        // The copy needs its own guid and name, or it would share both with the Brann-Corvo in the
        // same source.
        document.guid = "7c3e9f10-5a2b-4d8e-b1c6-0f9a8e7d6c41";
        document.definedName = Target;
        // Gives "{},{},{},{}": four entries with nothing set, there only to bring the next entry
        // to index 4.
        var modules = string.Join(",", Enumerable.Repeat("{}", GunnerOfCorvoTurret));
        // Replaces the rule's whole custom JSON, so properties it held before are gone from the
        // copy. The result reads
        // {"internalModuleProperties":[{},{},{},{},{"position":{"isEnabled":true,"value":{"x":0,"y":2.5,"z":0}}}]}.
        // The invariant culture keeps the decimal point; under a culture that writes "2,5" the
        // JSON would break.
        document.rules.First(r => r.ruleGuid == "r-turret").customPropertiesJson =
            "{\"internalModuleProperties\":["
            + modules
            + ",{\"position\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":"
            + GunnerLiftMetres.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"z\":0}}}]}";
        return document;
    }

    private static async Task<LabTank> SpawnTargetAsync(Vector3 at)
    {
        // The order is load, add, spawn: OpenGunner looks the Brann-Corvo up in the shared source,
        // and the spawn asks for the edited copy by the name it was added under.
        await DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None);
        DIYVehicleSource.Shared.Add(OpenGunner());
        return await DiyLab.SpawnAsync(
            Target,
            at,
            0f,
            CancellationToken.None,
            InstanceNetType.Bot,
            team: 1
        );
    }

    private static Scenario CrewOutsideArmour()
    {
        // A local captured by the step lambdas below. It stays null until the "take them" step
        // sets it, which is why later steps use it with a null-forgiving mark and must come after
        // that step.
        var marksman = (LabMarksman?)null;
        return new Scenario(
            "diy-vehicle-fights",
            "A user vehicle's hull plates stop a weak shell, and the gunner's module its turret rule lifts out above the roof is knocked out by shots from the side; beside them the Brann Escort carries its shaped rear plate, charges and turning radar, and its second turret turns onto the target alone and its twin launcher and twin pods all fire, the launcher's shells leaving from both of its muzzles.",
            context =>
            {
                // A static setting, made before the first spawn begins so that the vehicles are
                // built and hit under module-based damage.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build(false));
                // The three spawns are started here and not awaited; the set-up returns at once
                // and the next step waits for them together. Target and escort are put on
                // different teams, 1 and 0.
                context.Set(
                    new Parked(
                        SpawnTargetAsync(ground.SpawnPoint(0f, 0f)),
                        DiySteps.SideShooterAsync(ground, Brann),
                        DiyLab.SpawnAsync(
                            Escort,
                            ground.SpawnPoint(25f, -30f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the three vehicles are built",
                c =>
                    c.Get<Parked>().Target.IsCompleted
                    && c.Get<Parked>().Shooter.IsCompleted
                    && c.Get<Parked>().Escort.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take them",
                c =>
                {
                    // Runs once the wait has seen the three tasks completed, so GetResult returns
                    // without blocking.
                    var parked = c.Get<Parked>();
                    // Stores the target vehicle itself in the context, beside the task kept in
                    // Parked. Set hands back what it stored, so the camera call can follow on the
                    // same line.
                    c.Set(parked.Target.GetAwaiter().GetResult()).OrbitCamera();
                    marksman = new LabMarksman(
                        parked.Shooter.GetAwaiter().GetResult().Root.GameObject
                    );
                }
            )
            .Wait(2)
            .Check(
                "the gunner's module stands above the turret roof",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    // Height is the world Y difference between the centre of the module's box and
                    // the hull's origin, so it holds the gunner's own seat height plus the lift.
                    float above = Gunner(c).GetAABBCenterPosition().Y - tank.Model.Position.Y;
                    TankScenarios.Note(
                        c,
                        $"gunner {above:0.00} m above the hull's origin, {Gunner(c).CurrentHitPoint} hit points"
                    );
                    // The comparison is strict: the 2.5 m lift alone is not enough, and the module
                    // must also start out above the hull's origin.
                    return above > GunnerLiftMetres;
                }
            )
            .Do(
                "a shell of 20 mm penetration is fired at the target's glacis",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    // The baseline must be taken before the shot; the check after it compares
                    // against this value.
                    c.Set(new Health(HitPoints(tank)));
                    // The shot needs its own BulletData, because lowering the penetration on the
                    // shooter's shell would change that object for whoever else holds it. A
                    // shallow copy is enough, as just one number is replaced.
                    var weak = Shell(c).ShallowCopy();
                    weak.penetration = WeakPenetrationMillimetres;
                    // Dropping the Y part before normalizing keeps the line of fire level even if
                    // the hull has settled at a slight pitch.
                    var forward = Vector3.Normalize(tank.Model.Forward with { Y = 0f });
                    var glacis =
                        tank.Model.Position
                        + GlacisHeightMetres * Vector3.UnitY
                        + GlacisForwardMetres * forward;
                    // The shell starts 30 m ahead of the glacis point and flies straight back at
                    // it. With the hull at the origin facing along Z, the aim point is (0, 1, 2.9)
                    // and the start (0, 1, 32.9).
                    marksman!.Fire(weak, glacis + forward * Range, glacis);
                }
            )
            .WaitUntil(
                "the shell has met the armour",
                c => marksman!.Blocked + marksman.Struck > 0,
                5
            )
            .Check(
                "the hull's plates stopped it and the vehicle lost nothing",
                c =>
                {
                    int hp = HitPoints(TankScenarios.Tank(c));
                    TankScenarios.Note(
                        c,
                        $"weak shell: {marksman!.Blocked} stopped, {marksman.Struck} struck, {c.Get<Health>().HitPoints - hp} hit points lost"
                    );
                    // Both halves are needed: a stopped shell shows that a plate was met, and
                    // unchanged hit points show that nothing got through to the vehicle.
                    return marksman.Blocked >= 1 && hp >= c.Get<Health>().HitPoints;
                }
            )
            .ShotsKnockOut(
                "the gunner",
                Gunner,
                c => Vector3.Normalize(TankScenarios.Tank(c).Model.Right with { Y = 0f }),
                c => c.Get<Parked>().Shooter.GetAwaiter().GetResult()
            )
            .Check(
                "the escort's rear turret carries its own guns: the launcher's two barrels and its twin pods",
                c =>
                {
                    var escort = EscortTank(c);
                    var rear = RearTurret(c);
                    var guns = RearGuns(c);
                    var (first, second) = LauncherBarrels(c);
                    TankScenarios.Note(
                        c,
                        $"{escort.Root.Turrets.Count} turrets; on the rear one {guns.Count} guns, barrels {string.Join("/", guns.Select(g => g.FireTransforms.Count))}"
                    );
                    // The rear turret must differ from the root's main one and hold both launcher
                    // barrels. Each barrel counts as a gun, so two of them and two pods make the
                    // four, and the pods are recognised by having two fire transforms each.
                    return rear != escort.Root.TurretController
                        && guns.Count >= 4
                        && guns.Contains(first)
                        && guns.Contains(second)
                        && guns.Count(g => g.FireTransforms.Count == 2) >= 2;
                }
            )
            .Check(
                "the launcher's barrels are armed side by side: the first under its rule's guid, the second under none, sharing one source",
                c =>
                {
                    var parts = EscortParts(c);
                    var records = parts.tankFireInitParamsList;
                    var guids = parts.simpleFireGunGuids.Select(g => g.guid).ToList();
                    int at = guids.IndexOf(RearGunRule);
                    // This call also guards the indexing below: it throws when the rear gun's guid
                    // is missing or its record is the last, so at and at + 1 are valid places in
                    // the record list from here on.
                    var (first, second) = LauncherBarrels(c);
                    var apart = first.GetFFPoint()!.Position - second.GetFFPoint()!.Position;
                    var bore = first.GetFFPoint()!.Forward;
                    // Taking away the part of the offset that lies along the bore leaves the
                    // sideways distance. Muzzles 0.208 m apart and level with each other give
                    // 0.208 across and 0 along.
                    float across = (apart - Vector3.Dot(apart, bore) * bore).Length();
                    TankScenarios.Note(
                        c,
                        $"launcher barrels under [{guids[at]},{(at + 1 < guids.Count ? guids[at + 1] : "-")}], muzzles {across:0.000} m apart across the bore, {Vector3.Dot(apart, bore):0.000} m along it"
                    );
                    // The guid list and the record list run in parallel, so index at describes the
                    // same barrel in both. ReferenceEquals asks for the very same parameter
                    // provider on both records, not merely one with equal contents.
                    return at + 1 < guids.Count
                        && guids[at + 1] == ""
                        && ReferenceEquals(
                            records[at].tankFireParamProvider,
                            records[at + 1].tankFireParamProvider
                        )
                        && first.Config.ffPoint == records[at].ffPoint
                        && second.Config.ffPoint == records[at + 1].ffPoint
                        && MathF.Abs(across - LauncherBarrelSpacingMetres) < SpacingToleranceMetres
                        && MathF.Abs(Vector3.Dot(apart, bore)) < SpacingToleranceMetres;
                }
            )
            .Check(
                "the escort's part references list the rear gun's barrel and the rear turret, each armed under the guid beside it",
                c =>
                {
                    var root = EscortTank(c).Root;
                    var parts =
                        root.GameObject.GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>()!;
                    var barrels = parts.tankFireInitParamsList;
                    var gunGuids = parts.simpleFireGunGuids.Select(g => g.guid).ToList();
                    var turretGuids = parts.simpleFireTurretGuids.Select(g => g.guid).ToList();
                    var rearGun = root.FindTankFireByGuid(RearGunRule);
                    TankScenarios.Note(
                        c,
                        $"part records: {barrels.Count} barrels under [{string.Join(",", gunGuids)}], {parts.turretInitParamsList.Count} turrets under [{string.Join(",", turretGuids)}]"
                    );
                    int first = gunGuids.IndexOf(RearGunRule);
                    // Equal counts show that each barrel record has a guid entry at its own index;
                    // without that, the index found in one list would mean nothing in the other.
                    // SequenceEqual allows the rear turret's guid as the sole turret entry.
                    return first >= 0
                        && barrels.Count == gunGuids.Count
                        && rearGun?.Config.ffPoint == barrels[first].ffPoint
                        && rearGun.Config.tankFireParamProvider is DIYTankFireParamWrapper
                        && turretGuids.SequenceEqual([RearTurretRule])
                        && ReferenceEquals(
                            root.GetVehicleModuleByGuid(RearTurretRule),
                            RearTurret(c)
                        )
                        && RearTurret(c).TurretTransform
                            == parts.turretInitParamsList[0].turretTrans;
                }
            )
            .Check(
                "the escort's rear plate is its rule's shape, merged where it hangs: widened to 2.6 m, spaced, 30 mm and solid",
                c =>
                {
                    var root = EscortTank(c).Root;
                    var holder = Named(root.Transform, "DIY-" + RearPlateRule)!;
                    // Procedural pieces are drawn and stopped by the merged mesh and plate of their slot.
                    var plate = root.Armour!.Plates.First(p =>
                        p.Transform.Name == Korvane.DiyBuild.DIYMeshMerging.MergedHitBoxName
                        && p.Transform.Parent == holder.Parent
                    );
                    var drawn = holder
                        .Parent!.Find(Korvane.DiyBuild.DIYMeshMerging.MergedMeshName)
                        ?.GameObject.GetComponent<Korvane.Engine.Rendering.MeshRenderer>();
                    // The piece is the holder's own first child, apart from the merged mesh beside
                    // it. It should keep a convex collider but no renderer, or the plate would be
                    // drawn twice.
                    var piece = holder.GetChild(0);
                    var mesh = plate
                        .GameObject.GetComponent<Korvane.Engine.Physics.MeshCollider>()!
                        .SharedMesh!;
                    var solid =
                        piece.GameObject.GetComponent<Korvane.Engine.Physics.MeshCollider>();
                    float width = mesh.Bounds.Size.X;
                    TankScenarios.Note(
                        c,
                        $"rear plate {width:0.00} m wide, {plate.Armor} mm, {plate.hitBoxType}, solid {solid is { Convex: true }}, drawn merged {drawn?.Mesh is not null}, own renderer {piece.GameObject.GetComponent<Korvane.Engine.Rendering.MeshRenderer>() is not null}"
                    );
                    return MathF.Abs(width - RearPlateWidthMetres) < 0.01f
                        && plate.Armor == 30
                        && plate.hitBoxType
                            == Korvane.Combat.Armour.HitBox.EHitBoxType.IntermittentArmor
                        && solid is { Convex: true, SharedMesh: not null }
                        && drawn?.Mesh is not null
                        && piece.GameObject.GetComponent<Korvane.Engine.Rendering.MeshRenderer>()
                            is null;
                }
            )
            .Check(
                "the escort carries the Mortvik's charges where its rule holds them",
                c =>
                {
                    var root = EscortTank(c).Root;
                    var charges = root.selfExplosionList;
                    // Null when there are no charges, so the note can still be written before the
                    // count check fails.
                    var at = charges.Count > 0 ? charges[0].Config.explosionPoint : null;
                    var records = root
                        .GameObject.GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>()!
                        .selfExplosionInitParamsList;
                    TankScenarios.Note(
                        c,
                        $"{charges.Count} charges, at {at?.GameObject.Name}, {records.Count} part records"
                    );
                    return charges.Count == 1
                        && at?.GameObject.Name == "DIY-r-charge"
                        && records.Count == 1
                        && records[0].explosionPoint == at
                        && records[0].explosionParam == charges[0].Config.explosionParam;
                }
            )
            .Do(
                "the rear turret is laid on the target, the main turret left alone",
                c =>
                {
                    // Radar pose and main turret traverse are saved before the rear turret gets
                    // its order, giving the two checks after the turn a starting point.
                    c.Set(new RadarPose(Radar(c).Rotation));
                    c.Set(new Traverse(EscortTank(c).Root.TurretController!.Traverse));
                    RearTurret(c).SetTarget(TargetCentre(c));
                }
            )
            .WaitUntil(
                "the rear turret has turned its gun onto the target",
                c => RearGunOffDegrees(c) < AimToleranceDegrees,
                30
            )
            .Check(
                "the rear turret turned and the main turret did not",
                c =>
                {
                    var main = EscortTank(c).Root.TurretController!;
                    TankScenarios.Note(
                        c,
                        $"rear traverse {RearTurret(c).Traverse:0} degrees, {RearGunOffDegrees(c):0.0} off the target; main turret moved {MathF.Abs(main.Traverse - c.Get<Traverse>().Main):0.0}"
                    );
                    // The rear turret is judged by its traverse reading itself, the main turret by
                    // its change since the saved value. The 1 degree allowance covers small jitter
                    // without letting a real turn through.
                    return MathF.Abs(RearTurret(c).Traverse) > 20f
                        && MathF.Abs(main.Traverse - c.Get<Traverse>().Main) < 1f;
                }
            )
            .Check(
                "the search radar has kept turning about its mast",
                c =>
                {
                    var before = c.Get<RadarPose>().Rotation;
                    var now = Radar(c).Rotation;
                    // The angle between two rotations is twice the arc cosine of their dot
                    // product: a quarter turn gives 0.707, so 45 degrees doubled to 90. Abs is
                    // needed because q and -q are the same rotation, and the clamp because
                    // rounding just above 1 would make Acos return NaN. The result lies between 0
                    // and 180, so a turn of 270 degrees reads as 90.
                    float degrees =
                        2f
                        * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, now)), 0f, 1f))
                        * 180f
                        / MathF.PI;
                    var up = Vector3.Transform(Vector3.UnitY, now);
                    var hullUp = EscortTank(c).Model.Up;
                    TankScenarios.Note(c, $"radar turned {degrees:0} degrees");
                    // The second condition checks the axis: a dot above 0.99 keeps the radar's up
                    // within about 8 degrees of the hull's, so a tumbling radar fails even though
                    // it has turned.
                    return degrees > 5f && Vector3.Dot(up, hullUp) > 0.99f;
                }
            )
            .Do(
                "the rear guns carry at least a round of each shell",
                c =>
                {
                    // An offline bot's load is drawn at random and may leave a shell at none.
                    foreach (var gun in RearGuns(c))
                    {
                        // Raises empty entries to one and leaves the rest alone: 0, 5, 2 becomes
                        // 1, 5, 2. It has to come before the wait for loading and the firing that
                        // follows.
                        gun.bulletCountList = [.. gun.bulletCountList.Select(n => Math.Max(n, 1))];
                    }
                }
            )
            .WaitUntil(
                "every gun of the rear turret is loaded",
                c => RearGuns(c).All(g => g.IsReloaded()),
                30
            )
            .Do(
                "fire every gun of the rear turret",
                c =>
                {
                    var (first, second) = LauncherBarrels(c);
                    var fired = c.Set(new FiredGuns(first, second));
                    // The handler is attached before Fire so that a shot sent out at once is not
                    // missed. This step runs once, so each gun gets one handler; the next step
                    // only pulls triggers.
                    foreach (var gun in RearGuns(c))
                    {
                        ((Korvane.Vehicle.Weapons.IVehicleGun)gun).Fired += () =>
                        {
                            fired.Guns.Add(gun);
                            fired.Record(gun);
                        };
                        gun.Fire();
                    }
                }
            )
            .WaitUntil(
                "every gun of the rear turret has fired, the trigger held",
                c =>
                {
                    // Guns of one fire group take turns: a held trigger fires each as its turn comes.
                    var waiting = RearGuns(c).Where(g => !c.Get<FiredGuns>().Guns.Contains(g));
                    // The query is lazy and reads the fired set anew each time it is run. ToList
                    // fixes the guns to trigger on this pass, while Any afterwards leaves out
                    // those that fired during the loop.
                    foreach (var gun in waiting.ToList())
                    {
                        gun.Fire();
                    }
                    return !waiting.Any();
                },
                10
            )
            .Check(
                "the launcher's shells left from both of its muzzles, each from its own",
                c =>
                {
                    var fired = c.Get<FiredGuns>();
                    // Text for the note only; a barrel whose shell was never recorded shows as
                    // "not seen", and the check below then fails at TryGetValue.
                    string Of(TankFire gun) =>
                        fired.Muzzles.TryGetValue(gun, out var d)
                            ? $"{d.FromFirst:0.000}/{d.FromSecond:0.000} m"
                            : "not seen";
                    TankScenarios.Note(
                        c,
                        $"launch points across the first/second bore: first barrel's shell {Of(fired.First)}, second's {Of(fired.Second)}"
                    );
                    // Each shell must lie on its own bore and one spacing from the other: about 0
                    // and 0.208 m for the first barrel, 0.208 and 0 for the second. Had both left
                    // by the first muzzle, the second shell would measure 0.208 from its own bore
                    // and fail.
                    return fired.Muzzles.TryGetValue(fired.First, out var a)
                        && fired.Muzzles.TryGetValue(fired.Second, out var b)
                        && a.FromFirst < SpacingToleranceMetres
                        && b.FromSecond < SpacingToleranceMetres
                        && MathF.Abs(a.FromSecond - LauncherBarrelSpacingMetres)
                            < SpacingToleranceMetres
                        && MathF.Abs(b.FromFirst - LauncherBarrelSpacingMetres)
                            < SpacingToleranceMetres;
                }
            )
            .Screenshot("diy-vehicle-fights");
    }

    /// <summary>
    /// The context is read by type alone, so each baseline gets a small record of its own instead
    /// of being stored as a bare float, int or quaternion.
    /// </summary>
    private sealed record Traverse(float Main);

    private sealed record RadarPose(Quaternion Rotation);

    private static Korvane.Engine.Scenes.Transform Radar(ScenarioContext context) =>
        Named(EscortTank(context).Model, "DIY-r-radar")
        ?? throw new InvalidOperationException("The escort has no radar.");

    /// <summary>
    /// Searches depth first, testing the node itself before its children in order. The first match
    /// wins, and null means that the name is nowhere in the subtree.
    /// </summary>
    private static Korvane.Engine.Scenes.Transform? Named(
        Korvane.Engine.Scenes.Transform node,
        string name
    )
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Named(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private sealed record Health(int HitPoints);

    private const short WeakPenetrationMillimetres = 20;

    /// <summary>A point on the Brann's upper front plate, from the hull's origin: up, then forward.</summary>
    private const float GlacisHeightMetres = 1.0f;
    private const float GlacisForwardMetres = 2.9f;

    /// <summary>
    /// A vehicle without a base pawn counts as having 0 hit points.
    /// </summary>
    private static int HitPoints(LabTank tank) => tank.Root.basePawn?.hp.value ?? 0;

    /// <summary>How far a shell's launch point stood across the bores of the launcher's two barrels.</summary>
    private sealed record Leaving(float FromFirst, float FromSecond);

    /// <summary>
    /// Guns collects each rear gun that has fired and ends the firing wait; Muzzles keeps launch
    /// distances for the two launcher barrels alone.
    /// </summary>
    private sealed record FiredGuns(TankFire First, TankFire Second)
    {
        public HashSet<TankFire> Guns { get; } = [];
        public Dictionary<TankFire, Leaving> Muzzles { get; } = [];

        /// <summary>The shell the gun has just sent out, measured against both launcher bores.</summary>
        public void Record(TankFire gun)
        {
            // Only the first recorded shell of each launcher barrel counts. Later shots do not
            // overwrite it, and the pods are passed over.
            if ((gun != First && gun != Second) || Muzzles.ContainsKey(gun))
            {
                return;
            }
            // Finds the gun's shell among the live bullets by its owner. It is called from the
            // gun's Fired event because the bores are read at their present position, which must
            // still be that of the launch. If no shell is found, nothing is stored and the gun's
            // next shot tries again.
            foreach (var bullet in BulletManager.Instance!.GetBulletComponents())
            {
                if (bullet is BulletComponent shell && shell.GetFireOwner() == gun)
                {
                    Muzzles[gun] = new Leaving(Across(shell.P0, First), Across(shell.P0, Second));
                    return;
                }
            }
        }

        /// <summary>Metres from <paramref name="point"/> to the line of the gun's bore.</summary>
        private static float Across(Vector3 point, TankFire gun)
        {
            var muzzle = gun.GetFFPoint()!;
            var off = point - muzzle.Position;
            // Removes the part of the offset along the bore, which relies on Forward having length
            // 1. With the bore along Z, an offset of (0.208, 0, 1.5) gives 0.208, however far
            // ahead of the muzzle the point lies.
            return (off - Vector3.Dot(off, muzzle.Forward) * muzzle.Forward).Length();
        }
    }

    private static Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager EscortParts(
        ScenarioContext context
    ) =>
        EscortTank(context)
            .Root.GameObject.GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>()!;

    /// <summary>The launcher's two barrels, each a gun: the one under its rule's guid, then the next record's.</summary>
    private static (TankFire First, TankFire Second) LauncherBarrels(ScenarioContext context)
    {
        var root = EscortTank(context).Root;
        var parts = EscortParts(context);
        int at = parts.simpleFireGunGuids.Select(g => g.guid).ToList().IndexOf(RearGunRule);
        var first =
            root.FindTankFireByGuid(RearGunRule)
            ?? throw new InvalidOperationException("The escort has no rear gun.");
        // The second barrel cannot be asked for by the rule's guid, so it is found through the
        // next record: the gun whose fire point is that record's. A missing guid or a missing next
        // record gives null, which the return turns into an exception.
        var second =
            at >= 0 && at + 1 < parts.tankFireInitParamsList.Count
                ? root.Guns.FirstOrDefault(g =>
                    g.Config.ffPoint == parts.tankFireInitParamsList[at + 1].ffPoint
                )
                : null;
        return (
            first,
            second ?? throw new InvalidOperationException("The rear gun has no second barrel.")
        );
    }

    private static LabTank EscortTank(ScenarioContext context) =>
        context.Get<Parked>().Escort.GetAwaiter().GetResult();

    private static Korvane.Drive.Turret.TurretController RearTurret(ScenarioContext context)
    {
        var root = EscortTank(context).Root;
        var gun =
            root.FindTankFireByGuid(RearGunRule)
            ?? throw new InvalidOperationException("The escort has no rear gun.");
        // The rear turret is defined as the one its gun stands on, so the checks do not depend on
        // the order of the root's turret list.
        return root.GetTurretOf(gun)
            ?? throw new InvalidOperationException("The escort's rear gun stands on no turret.");
    }

    private static List<TankFire> RearGuns(ScenarioContext context)
    {
        var root = EscortTank(context).Root;
        var rear = RearTurret(context);
        // Builds a new list on each call by asking the root which turret each gun belongs to, so a
        // caller may loop over it while guns fire.
        return [.. root.Guns.Where(g => root.GetTurretOf(g) == rear)];
    }

    private const float TargetAimHeightMetres = 1.2f;

    /// <summary>
    /// The aim point is 1.2 m straight up in world space from the target's root position, whatever
    /// the tilt of its hull.
    /// </summary>
    private static Vector3 TargetCentre(ScenarioContext context) =>
        context.Get<Parked>().Target.GetAwaiter().GetResult().Root.GetPosition()
        + new Vector3(0f, TargetAimHeightMetres, 0f);

    /// <summary>Degrees, level, between the rear gun's bore and the line from its muzzle to the target.</summary>
    private static float RearGunOffDegrees(ScenarioContext context)
    {
        // Measures from the launcher's first barrel. Setting Y to zero on both directions leaves
        // elevation out: a bore along Z and a target offset of (10, 5, 10) give 45 degrees. The
        // clamp keeps a rounded cosine just beyond 1 from turning into NaN.
        var muzzle = EscortTank(context).Root.FindTankFireByGuid(RearGunRule)!.GetFFPoint()!;
        var bore = muzzle.Forward with { Y = 0f };
        var to = (TargetCentre(context) - muzzle.Position) with { Y = 0f };
        float cos = Vector3.Dot(Vector3.Normalize(bore), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Matching the parent's name as well picks the turret's gunner over a module of the same name
    /// elsewhere in the vehicle. First throws if there is none.
    /// </summary>
    private static InternalModuleComponent Gunner(ScenarioContext context) =>
        TankScenarios
            .Tank(context)
            .Root.Armour!.InternalModules.First(m =>
                m.GameObject.Name == "Gunner"
                && m.GameObject.Transform.Parent?.Name == "TurretInternalModule"
            )
            .Component!;

    /// <summary>
    /// Takes the armour-piercing shell from the side shooter, so Parked must hold a finished
    /// shooter. The caller copies the shell before altering it.
    /// </summary>
    private static BulletData Shell(ScenarioContext context) =>
        DiySteps.ApShell(context.Get<Parked>().Shooter.GetAwaiter().GetResult());
}
