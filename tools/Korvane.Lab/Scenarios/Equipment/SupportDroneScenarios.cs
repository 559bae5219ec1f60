/*
 * Builds a scripted scenario that takes a Lince's support drone through release, flight, firing,
 * expiry and the loss of its owner. The setup lambda stores two pending tank spawns in the
 * context, and the steps chained after it read them back by type, along with the skill, the hit
 * counter and the drone object that earlier steps put there. Baseline counts live in locals
 * captured by the lambdas, so the step that records them has to run before the first release.
 * Order matters throughout, since a step starts from the state its predecessors left, such as the
 * drone being out or the cooldown running again.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Combat.Visibility;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// The support drone on the proving ground: a Lince releases it, the drone flies up from beside
/// it with a gun that joins the Lince's own, the secondary trigger fires it at an enemy, and when
/// its time is up the gun is gone and the skill cools down.
/// </summary>
internal static class SupportDroneScenarios
{
    private const string Lince = "varessa_lince";

    /// <summary>Seconds the Lince's drone stays out, with a margin.</summary>
    private const float DroneSeconds = 32f;

    /// <summary>
    /// An iterator, so the scenario is built during enumeration; a second enumeration gets a new
    /// one with its own captured counts.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return SupportDrone();
    }

    public static Scenario SupportDrone()
    {
        // Captured by the step lambdas below: one step writes these after the tanks are built, and
        // later checks compare against them.
        int gunsBefore = 0;
        int turretsBefore = 0;
        int enemyHitPointsBefore = 0;
        return new Scenario(
            "tank-support-drone",
            "The support drone flies up from beside the Lince, its gun joins the Lince's and fires at the enemy on the secondary trigger, and goes when its time is up.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(
                    context,
                    EDamageMode.HybridHealthModuleBased
                );
                // The spawns are stored as running tasks and not awaited here; the first WaitUntil
                // holds the script until both have completed. The tanks are placed 60 units apart
                // with headings that differ by 180 degrees, the enemy on team 1.
                context.Set(
                    new Tanks(
                        LabTank.SpawnAsync(
                            Lince,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Lince,
                            ground.SpawnPoint(0f, 0f),
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<Tanks>().AllBuilt, 600)
            .Do(
                "find the gunner's support drone",
                c =>
                {
                    // A buff qualifies if it is a crew skill, yields a skill instance, and that
                    // instance is a WeaponSupportSkill, tested in that order. Later steps fetch
                    // the skill from the context by type, so they depend on this loop finding one.
                    foreach (IBuffCaster buff in Buffs(c).GetAllBuffs())
                    {
                        if (
                            buff is CrewSkillBuff crew
                            && crew.TryGetSkillInstance(out AbstractSkill? skill)
                            && skill is WeaponSupportSkill support
                        )
                        {
                            c.Set(support);
                        }
                    }
                    // Baselines have to be read before the release, because the drone's gun and
                    // turret are added to these same lists. The hit points feed the note in the
                    // firing check and play no part in its verdict.
                    var own = c.Get<Tanks>().Own.Root;
                    gunsBefore = own.Guns.Count;
                    turretsBefore = own.Turrets.Count;
                    enemyHitPointsBefore = c.Get<Tanks>().Enemy.Root.basePawn!.hp.value;
                }
            )
            .Check(
                "the drone is made and waits hidden, the skill ready",
                c =>
                    c.Get<WeaponSupportSkill>() is { IsInCd: false, Support: { } drone }
                    && !drone.GameObject.ActiveSelf
            )
            .Do(
                "release the drone and count what its gun's rounds strike",
                c =>
                {
                    // Release comes first because the gun to listen to is taken from the
                    // WeaponSupportBuff looked up just below.
                    c.Get<WeaponSupportSkill>().TryReleaseSkill();
                    // Stored outside the buff test, so the firing check can still read a counter
                    // when no gun was found; it then stays at 0 and that check fails.
                    var hits = c.Set(new Hits());
                    if (Buffs(c).GetBuff<WeaponSupportBuff>() is { Guns: [var gun, ..] })
                    {
                        // Damage, a failed penetration and a ricochet all feed one counter, so a
                        // strike that costs the enemy no hit points still counts.
                        gun.OnDamaged.AddListener(_ => hits.Count++);
                        gun.OnNotPierced.AddListener(_ => hits.Count++);
                        gun.OnRicochet.AddListener(_ => hits.Count++);
                    }
                }
            )
            .Check(
                "the drone's own gun and turret join the Lince",
                c =>
                {
                    var own = c.Get<Tanks>().Own.Root;
                    // The patterns below are stricter than the one used to attach the listeners:
                    // exactly one gun and exactly one fire system. The first shell, the module
                    // found by guid and the turret transform are compared by reference, so an
                    // equal copy would fail.
                    var drone = c.Get<WeaponSupportSkill>().Support!;
                    // The gun is the drone's own, made from its model's fire system and loaded
                    // with its rounds, not one of the Lince's; it answers to its module guid.
                    bool ownRounds =
                        Buffs(c).GetBuff<WeaponSupportBuff>() is { Guns: [var gun] }
                        && drone.fireSystemParameters is [var system]
                        && gun.bulletDataList.Count == system.shells.Count
                        && ReferenceEquals(gun.bulletDataList[0], system.shells[0])
                        && ReferenceEquals(
                            own.GetVehicleModuleByGuid(WeaponSupportModels.CannonGuid),
                            gun
                        )
                        && ReferenceEquals(
                            own.GetTurretOf(gun)?.TurretTransform,
                            drone.fireSystemTransforms[0].simpleTurretTransforms[0].turret
                        );
                    // Both lists must have grown by exactly one: a Lince recorded with 1 gun and 1
                    // turret must now show 2 and 2.
                    return ownRounds
                        && own.Guns.Count == gunsBefore + 1
                        && own.Turrets.Count == turretsBefore + 1
                        && drone.GameObject.ActiveSelf;
                }
            )
            .Wait(5)
            .Screenshot("tank-support-drone-flying")
            .Check(
                "the drone has flown up and ahead of the Lince",
                c =>
                {
                    // The height and lead come from the drone's visual model, measured against the
                    // Lince's body. The Lince was spawned with heading 0, so ahead is taken as +Z:
                    // with the body at Z -60 the drone must be beyond -52, and more than 8 above
                    // it.
                    var drone = c.Get<WeaponSupportSkill>().Support!.visualModel!.Transform;
                    var own = c.Get<Tanks>().Own.Body.Position;
                    c.Note(
                        FormattableString.Invariant($"drone {drone.Position - own} from the Lince")
                    );
                    return drone.Position.Y > own.Y + 8f && drone.Position.Z > own.Z + 8f;
                }
            )
            .Do(
                "look at the enemy and hold Q",
                c =>
                {
                    Controller(c)
                        .Camera!.SetCameraDirection(
                            VehicleVisibility.AimPoint(c.Get<Tanks>().Enemy.Root)
                        );
                    // Q stays down through both 1.5-second waits, about 3 seconds in all. The
                    // further second after it is released lets rounds still in flight land before
                    // the hits are read.
                    c.Keys.Hold(Key.Q);
                }
            )
            .Wait(1.5)
            .Screenshot("tank-support-drone-firing")
            .Wait(1.5)
            .Do("let go of Q", c => c.Keys.Release(Key.Q))
            .Wait(1)
            .Check(
                "the drone's gun fired and hit the enemy",
                c =>
                {
                    // The buff must still be present here. The waits since the release add up to 9
                    // seconds, well inside DroneSeconds.
                    var buff = Buffs(c).GetBuff<WeaponSupportBuff>()!;
                    var gun = buff.Guns[0];
                    // Rounds fired are the full count less what remains, for the first shell type:
                    // 30 at the start and 27 left gives 3.
                    int fired = gun.defaultBulletCountList![0] - gun.bulletCountList[0];
                    int hp = c.Get<Tanks>().Enemy.Root.basePawn!.hp.value;
                    int hits = c.Get<Hits>().Count;
                    c.Note(
                        $"drone fired {fired} rounds, {hits} struck the enemy; enemy {enemyHitPointsBefore} → {hp} hit points"
                    );
                    return fired > 0 && hits > 0;
                }
            )
            .Check(
                "the skill holds its cooldown while the drone is out",
                c => c.Get<WeaponSupportSkill>().GetNowCdTime() == 0f
            )
            .WaitUntil(
                "the drone's time runs out",
                c => Buffs(c).GetBuff<WeaponSupportBuff>() is null,
                DroneSeconds
            )
            .Check(
                "its gun and turret have left the Lince and the drone is hidden",
                c =>
                {
                    // Back to the recorded baselines, not merely fewer than before. The drone
                    // object is expected to outlive its buff and just be inactive, which is why
                    // Support is still dereferenced.
                    var own = c.Get<Tanks>().Own.Root;
                    return own.Guns.Count == gunsBefore
                        && own.Turrets.Count == turretsBefore
                        && !c.Get<WeaponSupportSkill>().Support!.GameObject.ActiveSelf;
                }
            )
            .Wait(1)
            .Check(
                "the cooldown runs again",
                c => c.Get<WeaponSupportSkill>().GetNowCdTime() > 0.5f
            )
            .Do(
                "send the drone out again and let the Lince be destroyed",
                c =>
                {
                    var skill = c.Get<WeaponSupportSkill>();
                    // The previous check saw the cooldown running, so it is completed before the
                    // second release.
                    skill.CompleteCoolDown(1f);
                    skill.TryReleaseSkill();
                    // The object is kept before the kill so that the last check can ask whether it
                    // is alive without going through the skill of a destroyed tank.
                    c.Set(new Platform(skill.Support!.GameObject));
                    c.Get<Tanks>().Own.Root.Kill(Korvane.Vehicle.Pawn.EDeadActionType.Normal);
                }
            )
            .Wait(6.5)
            .Check(
                "the wreck is gone and the drone with it",
                c => !c.Get<Tanks>().Own.Root.IsAlive && !c.Get<Platform>().Drone.IsAlive
            );
    }

    private sealed record Platform(GameObject Drone);

    /// <summary>
    /// A reference type, so the gun's listeners and the context share one instance and the
    /// increments show up in the later check.
    /// </summary>
    private sealed class Hits
    {
        public int Count;
    }

    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(context.Get<Tanks>().Own.Root)!;

    /// <summary>
    /// Walks from the player's tank through its armour on each call. Both links are assumed
    /// present, so a tank lacking either makes the calling step throw.
    /// </summary>
    private static BuffContainer Buffs(ScenarioContext context) =>
        context.Get<Tanks>().Own.Root.Armour!.GetBuffContainer()!;

    private sealed record Tanks(Task<LabTank> OwnTask, Task<LabTank> EnemyTask)
    {
        /// <summary>
        /// IsCompleted is also true for a failed or cancelled spawn. The wait then ends at once,
        /// and the exception surfaces when Own or Enemy is first read.
        /// </summary>
        public bool AllBuilt => OwnTask.IsCompleted && EnemyTask.IsCompleted;

        /// <summary>
        /// Returns at once for a finished task but would block the calling thread on a running one,
        /// so read it after AllBuilt is true.
        /// </summary>
        public LabTank Own => OwnTask.GetAwaiter().GetResult();

        public LabTank Enemy => EnemyTask.GetAwaiter().GetResult();
    }
}
