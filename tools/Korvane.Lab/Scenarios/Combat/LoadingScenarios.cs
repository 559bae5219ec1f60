/*
 * Scripts three lab runs on a lone player tank: a ready rack that refills after a shot, a howitzer
 * that drops level to load, and racks that lose their drawn rows as the shells run down. Spawn
 * sets up the world for each run, and the scenario method then chains named steps onto it. The
 * steps look the tank up afresh through the small helpers at the end, all of which go through Tank
 * and so block on the spawn task; that is why each chain first waits for IsBuilt. A value measured
 * in one step and needed in a later one sits in a local captured by both lambdas, so the order of
 * steps matters.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Player;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// How the crew loads: the Brann's ready rack gives up a shell with each shot and the crew
/// restocks it once the gun is loaded again; the Mortvik's howitzer comes down level to be
/// loaded and is laid again once the shell is in.
/// </summary>
internal static class LoadingScenarios
{
    private const string Brann = "halden_brann";
    private const string Mortvik = "halden_mortvik";

    /// <summary>
    /// Iterates lazily, so each enumeration builds new scenarios, and with them new copies of the
    /// locals their steps capture.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return ReadyRack();
        yield return LoadingPose();
        yield return RacksEmpty();
    }

    /// <summary>
    /// The world is set up in the lambda, from the context it is handed. The damage mode and the
    /// two tick managers come before the ground and the tank, so they are in place when the spawn
    /// begins.
    /// </summary>
    private static Scenario Spawn(string name, string description, string vehicle) =>
        new(
            name,
            description,
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ticks = new GameObject("Ticks");
                ticks.AddComponent<TickManager>();
                ticks.AddComponent<QuarterTickManager>();
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, vehicle));
            }
        );

    public static Scenario ReadyRack()
    {
        // Written by the firing step and read by the last check; both lambdas share this one
        // local.
        float firedAt = 0f;
        return Spawn(
                "tank-ready-rack",
                "A shot of the Brann takes a shell from its ready rack; once the gun is loaded the crew restocks the rack, one shell in five seconds.",
                Brann
            )
            .WaitUntil("the Brann is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Check(
                "the turret rack is a full ready rack and the crew watches it",
                c =>
                {
                    var holder = Holder(c);
                    c.Note(
                        $"ready shells {holder.GetCurrentReadyAmmoCount()} of {holder.maxReadyAmmoCapacity}"
                    );
                    // The test for a capacity above zero matters: a rack with no room would
                    // otherwise count as full, since 0 equals 0.
                    return holder.maxReadyAmmoCapacity > 0
                        && holder.GetCurrentReadyAmmoCount() == holder.maxReadyAmmoCapacity
                        && Buffs(c).ContainsBuff<VehicleAutoCheckSupplyRackBuff>();
                }
            )
            .WaitUntil("the gun is loaded", c => Gun(c).IsReloaded(), 10)
            .Do(
                "fire once",
                c =>
                {
                    // The clock is read before the shot, so the time measured later takes in the
                    // whole reload as well as the restocking.
                    firedAt = Engine.Timing.Clock.Time;
                    Gun(c).Fire();
                }
            )
            .Wait(0.5)
            .Check(
                "the shot came from the ready rack and nothing restocks while the gun loads",
                c =>
                    Holder(c).GetCurrentReadyAmmoCount() == Holder(c).maxReadyAmmoCapacity - 1
                    && !Buffs(c).ContainsBuff<VehicleSupplyRackBuff>()
            )
            .WaitUntil(
                "loaded again, the crew restocks the rack",
                c => Buffs(c).ContainsBuff<VehicleSupplyRackBuff>(),
                12
            )
            .Screenshot("tank-ready-rack-restocking")
            .WaitUntil(
                "the ready rack is full again",
                c => Holder(c).GetCurrentReadyAmmoCount() == Holder(c).maxReadyAmmoCapacity,
                8
            )
            .Check(
                "the rack filled about five seconds after the gun was loaded",
                c =>
                {
                    float took = Engine.Timing.Clock.Time - firedAt;
                    float reload = Gun(c).GetReloadTime();
                    c.Note(
                        FormattableString.Invariant(
                            $"reload {reload:0.0} s, full again {took:0.0} s after the shot"
                        )
                    );
                    // The time runs from the shot, so the reload is added to both bounds. With a
                    // reload of 7.0 s the rack must be full between 11.5 s and 13.0 s after
                    // firing, which leaves 4.5 to 6 s for the restocking itself.
                    return took >= reload + 4.5f && took <= reload + 6f;
                }
            );
    }

    public static Scenario LoadingPose()
    {
        // Elevation at the moment of the shot, in degrees; the last step compares the gun's return
        // against it.
        float laid = 0f;
        return Spawn(
                "tank-loading-pose",
                "The Mortvik's howitzer, laid high, comes down level a second after each shot to be loaded, and is laid on the aim again once the shell is in.",
                Mortvik
            )
            .WaitUntil("the Mortvik is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "lay the howitzer on a point high ahead",
                c =>
                {
                    Controller(c)?.HandOverView();
                    var hull = Tank(c).Root.Transform;
                    // The point lies 300 ahead and 120 up from the hull, an angle of about 22°
                    // (the arctangent of 120/300) on level ground. That clears the 15° the next
                    // step waits for.
                    Turret(c).SetTarget(hull.Position + hull.Forward * 300f + Vector3.UnitY * 120f);
                }
            )
            .WaitUntil("the howitzer is laid up", c => Turret(c).Elevation > 15f, 12)
            .WaitUntil("the howitzer is loaded", c => Gun(c).IsReloaded(), 25)
            .Do(
                "fire",
                c =>
                {
                    // Read before firing, because the gun leaves this angle once it takes its
                    // loading pose. It may be well above 15°, as the gun can go on rising while
                    // the shell is loaded.
                    laid = Turret(c).Elevation;
                    Gun(c).Fire();
                }
            )
            .WaitUntil(
                "the gun takes its loading pose",
                c => Turret(c).targetProviders[0] is TurretSpecificAngleTargetProvider,
                3
            )
            .Check(
                "the loading pose shows on the HUD",
                c => Buffs(c).ContainsBuff<TankFireSpecificAngleReloadStatusBuff>()
            )
            .WaitUntil("the howitzer is down level", c => MathF.Abs(Turret(c).Elevation) < 0.5f, 8)
            .Screenshot("tank-loading-pose")
            .Check(
                "it came down from where it was laid while still loading",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"laid at {laid:0.0}°, loading at {Turret(c).Elevation:0.0}°"
                        )
                    );
                    // The gun has to be level before the shell is in. Were it loaded already, a
                    // level barrel would not show that the loading pose brought it down.
                    return !Gun(c).IsReloaded();
                }
            )
            .WaitUntil(
                "loaded, the howitzer is laid on the aim again",
                c =>
                    Gun(c).IsReloaded()
                    && Turret(c).targetProviders[0] is TurretTransformTargetProvider
                    && Turret(c).Elevation > laid - 1f,
                30
            );
    }

    public static Scenario RacksEmpty()
    {
        // Text of the racks' state while full, kept for comparison once the shells are gone.
        string before = "";
        return Spawn(
                "tank-racks-empty",
                "The Brann's racks are drawn as rows of shells; as the gun's shells run down the rows go from the back, in the rack and in the x-ray view, and an empty rack shows nothing and can no longer be hit.",
                Brann
            )
            .WaitUntil("the Brann is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Wait(1)
            .Check(
                "every rack is cut into rows and shows them all",
                c =>
                {
                    before = Rows(c);
                    c.Note("rows shown: " + before);
                    // A rack needs more than one row, or it could not shrink step by step. All
                    // rows must show at the start, so that a lower count later can be put down to
                    // the missing shells.
                    return Racks(c).All(r => r.separateMeshCache.Count > 1)
                        && Racks(c).All(r => Shown(r) == r.separateMeshCache.Count);
                }
            )
            .Do("press I for the x-ray view", c => c.Keys.Hold(Key.I))
            .Wait(0.2)
            .Do("let go of I", c => c.Keys.Release(Key.I))
            .Do(
                "leave the gun three shells",
                c =>
                {
                    // Slot 0 keeps three shells and the loop from 1 clears the rest, so the gun
                    // carries three in all.
                    Gun(c).bulletCountList[0] = 3;
                    for (int i = 1; i < Gun(c).bulletCountList.Length; i++)
                    {
                        Gun(c).bulletCountList[i] = 0;
                    }
                    // Writing into the array tells nobody, so the event is raised by hand. It
                    // comes after the last slot is set, so listeners see only the final counts.
                    Gun(c).OnBulletCountChanged.Invoke(Gun(c));
                }
            )
            .Wait(0.5)
            .Screenshot("tank-racks-three-shells")
            .Check(
                "fewer rows are shown, the x-ray copies take the same shape, and the empty rack has no volume left",
                c =>
                {
                    c.Note("rows shown: " + Rows(c));
                    var display = Controller(c)?.ModuleDisplay;
                    // At least one rack must show no rows and also have a collision mesh without
                    // vertices, which is what keeps it from being hit. Each x-ray copy is then
                    // compared with the mesh its own rack draws now.
                    return Rows(c) != before
                        && Racks(c).Any(r => Shown(r) == 0 && VolumeOf(r) == 0)
                        && Racks(c)
                            .All(r =>
                                display?.GetProxy(r)?.Mesh
                                == r.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()?.Mesh
                            );
                }
            );
    }

    private static List<InternalModule> Racks(ScenarioContext context) =>
        [
            .. Tank(context)
                .Root.Armour!.InternalModules.Where(m =>
                    m.moduleType == EInternalModuleType.AmmoShell
                ),
        ];

    /// <summary>Rows the rack's model shows now: its triangles over those of one row.</summary>
    private static int Shown(InternalModule rack)
    {
        var mesh = rack.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()?.Mesh;
        // The first cached row serves as the measure for the rest, so the result relies on rows of
        // equal size. With 300 indices to a row, a mesh of 1500 shows 5 rows. An empty cache gives
        // 0 instead of a division by zero, and a missing mesh also counts as 0.
        int perRow =
            rack.separateMeshCache.Count > 0 ? rack.separateMeshCache[0].triangles.Length : 0;
        int triangles = mesh is null ? 0 : mesh.SubMeshes.Sum(s => s.Indices.Length);
        return perRow > 0 ? triangles / perRow : 0;
    }

    /// <summary>
    /// Gives -1 when the collider or its mesh is missing, so that case is not mistaken for an
    /// emptied rack, which has a mesh of 0 vertices.
    /// </summary>
    private static int VolumeOf(InternalModule rack) =>
        rack.GameObject.GetComponent<Engine.Physics.MeshCollider>()?.SharedMesh?.VertexCount ?? -1;

    private static string Rows(ScenarioContext context) =>
        string.Join(
            ", ",
            Racks(context)
                .Select(r =>
                    $"{r.GameObject.Name} {Shown(r)}/{r.separateMeshCache.Count} ({r.Component?.CurAmmoCount} shells)"
                )
        );

    private static VehicleModuleAmmoManager.VehicleModuleAmmoHolder Holder(ScenarioContext context)
    {
        Tank(context).Root.Armour!.ModuleManager!.TryGetAmmoManager(out var ammo);
        // The map is keyed by gun, so the counts read from this holder belong to the main gun's
        // ammunition.
        return ammo!.ammoHolderMap[Gun(context)];
    }

    private static TankFire Gun(ScenarioContext context) => Tank(context).Root.MainGun!;

    private static TurretController Turret(ScenarioContext context) =>
        Tank(context).Root.TurretController!;

    private static VehiclePawnPlayerController? Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Tank(context).Root);

    private static BuffContainer Buffs(ScenarioContext context) =>
        Tank(context).Root.Armour!.GetBuffContainer()!;

    /// <summary>
    /// Blocks until the spawn task ends, which costs nothing once the tank is built. If the spawn
    /// failed, its own exception surfaces here, not wrapped in an AggregateException.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
