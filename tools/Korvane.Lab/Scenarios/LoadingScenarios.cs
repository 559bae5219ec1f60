/*
 * Plays two scenarios on a small proving ground, each set up by Spawn and then written as a chain
 * of waits, actions and checks on a single tank. The tank comes from a task, so both chains wait
 * for IsBuilt before they touch it. The helpers at the end look up the gun, turret, rack holder
 * and buffs afresh at each call, starting from the Spawning kept in the scenario's context. A
 * value needed by a later step, the time of the shot or the angle before it, lives in a local that
 * the step lambdas capture.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// How the crew loads: the Brann's ready rack gives up a shell with each shot and the crew
/// restocks it once the gun is loaded again; the Mortvik's howitzer comes down level to be
/// loaded and is laid again once the shell is in.
/// </summary>
internal static class LoadingScenarios
{
    private const string Brann = "halden_brann";
    private const string Mortvik = "halden_mortvik";

    public static IEnumerable<Scenario> All()
    {
        yield return ReadyRack();
        yield return LoadingPose();
    }

    /// <summary>
    /// Gives both scenarios the same start. The order matters: the tick managers exist before the
    /// tank is asked for, and the ground is built first because Spawning.Player takes it.
    /// </summary>
    private static Scenario Spawn(string name, string description, string vehicle) =>
        new(
            name,
            description,
            context =>
            {
                // DamageMode is static, so it is set before the tank is spawned and nothing in
                // this class puts it back. Holder finds the rack through the armour's module
                // manager.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ticks = new GameObject("Ticks");
                ticks.AddComponent<TickManager>();
                ticks.AddComponent<QuarterTickManager>();
                var ground = context.Set(ProvingGround.Build());
                // Keeps the Spawning in the context, where Tank finds it. The vehicle need not be
                // finished when the set-up returns, hence the wait for IsBuilt.
                context.Set(Spawning.Player(ground, vehicle));
            }
        );

    public static Scenario ReadyRack()
    {
        // Written by the firing step and read by the last check; both lambdas capture this one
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
                    // The capacity must be above zero, or a tank without a ready rack would pass
                    // with 0 of 0.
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
                    // The clock is read just before the shot, so the time measured later spans the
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
                    // The restock starts only once the gun is loaded, so the expected time is the
                    // reload plus about five seconds. With a reload of 8 s the rack must be full
                    // between 12.5 s and 14 s after the shot.
                    return took >= reload + 4.5f && took <= reload + 6f;
                }
            );
    }

    public static Scenario LoadingPose()
    {
        // The elevation just before the shot, kept so that the last wait can tell that the gun has
        // come back to within a degree of it or higher.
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
                    // Does nothing when the pawn has no controller of the player's type, since
                    // Controller then gives null.
                    Controller(c)?.HandOverView();
                    var hull = Tank(c).Root.Transform;
                    // A point 300 ahead and 120 up lies about 21.8° above the hull on level ground
                    // (atan of 120 / 300), which leaves room over the 15° that the next wait asks
                    // for.
                    Turret(c).SetTarget(hull.Position + hull.Forward * 300f + Vector3.UnitY * 120f);
                }
            )
            .WaitUntil("the howitzer is laid up", c => Turret(c).Elevation > 15f, 12)
            .WaitUntil("the howitzer is loaded", c => Gun(c).IsReloaded(), 25)
            .Do(
                "fire",
                c =>
                {
                    // Read before firing, because the shot is what brings the gun down.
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
                    // Only the loading state decides this check, as the wait before it has already
                    // seen the gun level. It fails if the shell was in before the gun came down.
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

    /// <summary>
    /// Needs a tank whose armour has a module manager with an ammo manager, and a holder entered
    /// under the main gun. If one is missing this throws and does not return null.
    /// </summary>
    private static VehicleModuleAmmoManager.VehicleModuleAmmoHolder Holder(ScenarioContext context)
    {
        Tank(context).Root.Armour!.ModuleManager!.TryGetAmmoManager(out var ammo);
        return ammo!.ammoHolderMap[Gun(context)];
    }

    private static TankFire Gun(ScenarioContext context) => Tank(context).Root.MainGun!;

    private static TurretController Turret(ScenarioContext context) =>
        Tank(context).Root.TurretController!;

    /// <summary>
    /// Null when the tank has no battle pawn or when its controller is of another type, so callers
    /// must allow for that.
    /// </summary>
    private static VehiclePawnPlayerController? Controller(ScenarioContext context) =>
        Tank(context).Root.BattlePawn?.Controller as VehiclePawnPlayerController;

    private static BuffContainer Buffs(ScenarioContext context) =>
        Tank(context).Root.Armour!.GetBuffContainer()!;

    /// <summary>
    /// GetResult would block until the task ends and rethrows its failure, so steps use this only
    /// after the wait for IsBuilt.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
