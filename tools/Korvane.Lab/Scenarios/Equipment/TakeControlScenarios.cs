/*
 * Builds a scripted scenario in which control passes from the player's tank to a friendly one and
 * comes back three ways: through the way-back skill, by the death of the borrowed tank and by the
 * death of the own tank. Setup stores four pending spawns in the context, and a later step adds
 * the skill there; the other steps read both by type. Aiming replaces the shared
 * SkillSight.Current with a fixed sight placed behind whichever tank has a player controller, so
 * who is driving at that moment decides where the eye sits. Steps therefore have to aim before
 * they release, and complete the cooldown before reusing the skill.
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
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// Take control on the proving ground: the player aims at a friendly tank and jumps into it, drives
/// it while the own tank holds still, returns with the way-back button, and is brought back when
/// the tank taken over is destroyed.
/// </summary>
internal static class TakeControlScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return TakeControl();
    }

    public static Scenario TakeControl()
    {
        // Captured by the lambdas: written just before the first takeover and used later to
        // measure how far both tanks moved.
        Vector3 ownStart = Vector3.Zero;
        Vector3 friendStart = Vector3.Zero;
        return new Scenario(
            "tank-take-control",
            "Aiming at a friendly tank, the take-control skill puts the player in it while the own tank holds still; the way-back button returns control, and so does the friend's destruction.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(
                    context,
                    EDamageMode.HybridHealthModuleBased
                );
                // The friends spawn 28 units apart, 14 to either side of the line between the
                // player and the enemy, so that a sight can single one out. Both share team 0,
                // while the enemy is on team 1. The tasks are left running for the WaitUntil
                // below.
                context.Set(
                    new Tanks(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(14f, -30f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(-14f, -30f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, 40f),
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("the four tanks are built", c => c.Get<Tanks>().AllBuilt, 600)
            .Do(
                "give the player's commander the take-control skill",
                c =>
                {
                    var crew = new CrewSkillBuff
                    {
                        title = "CrewCommanderTitle",
                        crewSkill = SkillConfigRef.Of(new TakeControlVehicleSkillConfig()),
                    };
                    // The buff goes into the own tank's container before its skill instance is
                    // requested.
                    OwnBuffs(c).AddBuff(crew);
                    crew.TryGetSkillInstance(out AbstractSkill? skill);
                    // The skill is kept in the context for the rest of the script. The cast throws
                    // if the config produced a different kind of skill.
                    c.Set((TakeControlVehicleSkill)skill!);
                }
            )
            .Do(
                "aim at the enemy and release",
                c =>
                {
                    // This step just aims; the release is made inside the next check, after the
                    // 0.3-second wait.
                    Aim(c, c.Get<Tanks>().Enemy);
                }
            )
            .Wait(0.3)
            .Check(
                "the enemy is not taken and the skill stays ready",
                c =>
                {
                    // Released within the check so that the outcome is read straight after it: a
                    // refused target must leave the player in place and start no cooldown.
                    c.Get<TakeControlVehicleSkill>().TryReleaseSkill();
                    return c.Get<Tanks>().Own.Root.IsLocalPlayer
                        && !c.Get<TakeControlVehicleSkill>().IsInCd;
                }
            )
            .Check(
                "a level sight through the friend's detection box picks it, with no ground near",
                c =>
                {
                    // Calls PickAlong directly with its own ray, independent of the sight set by
                    // the aiming steps.
                    var tanks = c.Get<Tanks>();
                    Vector3 target = VehicleVisibility.AimPoint(tanks.Friend.Root);
                    // Raising the eye to the target's height makes the line level, so it does not
                    // descend towards the ground. With the own tank at (0, 0, -60) and a target at
                    // (14, 2, -30), the eye is (0, 2, -60) and the direction about (0.42, 0,
                    // 0.91).
                    Vector3 eye = tanks.Own.Body.Position with { Y = target.Y };
                    Vector3 level = Vector3.Normalize((target - eye) with { Y = 0f });
                    var skill = c.Get<TakeControlVehicleSkill>();
                    // The reversed ray must pick nothing, which rules out a pick that returns the
                    // nearest friend whatever the direction.
                    return ReferenceEquals(skill.PickAlong(eye, level), tanks.Friend.Root)
                        && skill.PickAlong(eye, -level) is null;
                }
            )
            .Do("aim at the right-hand friend", c => Aim(c, c.Get<Tanks>().Friend))
            .Wait(0.3)
            .Do(
                "release the skill",
                c =>
                {
                    var tanks = c.Get<Tanks>();
                    // Both positions are read before the release, so any movement caused by the
                    // takeover itself is measured too.
                    ownStart = tanks.Own.Body.Position;
                    friendStart = tanks.Friend.Body.Position;
                    c.Get<TakeControlVehicleSkill>().TryReleaseSkill();
                }
            )
            .Check(
                "the player drives the friend, the own tank is a bot's and the HUD follows",
                c =>
                {
                    var tanks = c.Get<Tanks>();
                    c.Note(
                        "picked "
                            + (
                                c.Get<TakeControlVehicleSkill>().ClosestVehicle?.GameObject.Name
                                ?? "none"
                            )
                    );
                    // Takeover has several parts that must agree: the local-player flags swap, the
                    // controller moves from one tank to the other, the HUD points at the friend
                    // and the cooldown starts. A half-finished handover fails on whichever part
                    // lagged.
                    return tanks.Friend.Root.IsLocalPlayer
                        && !tanks.Own.Root.IsLocalPlayer
                        && VehiclePawnPlayerController.Of(tanks.Friend.Root) is not null
                        && VehiclePawnPlayerController.Of(tanks.Own.Root) is null
                        && ReferenceEquals(VehicleHud.MainPlayer, tanks.Friend.Root)
                        && c.Get<TakeControlVehicleSkill>().IsInCd;
                }
            )
            .Check(
                "the friend's skill bar holds the way back, always ready",
                c =>
                {
                    // GetPositiveSkills fills the list passed to it. The way back is searched for
                    // among the friend's buffs, not the own tank's, and must report both no
                    // cooldown and a full percentage of 1.
                    var skills = new List<IPositiveSkill>();
                    VehicleSkills.GetPositiveSkills(FriendBuffs(c), skills);
                    return skills.Exists(s =>
                        s is BackToSourceVehicleSkill { IsInCd: false } back
                        && back.GetCdPercentage() == 1f
                    );
                }
            )
            .Check(
                "the friend's gun now sounds as the player's and the own tank's as a bot's",
                c =>
                {
                    var tanks = c.Get<Tanks>();
                    // A missing entity or sound component yields null, which does not match the
                    // pattern, so the check fails instead of throwing.
                    return tanks.Friend.Root.Entity?.Get<Audio.TankFireSoundComponent>()
                            is { m_isBotControl: false }
                        && tanks.Own.Root.Entity?.Get<Audio.TankFireSoundComponent>()
                            is { m_isBotControl: true };
                }
            )
            .Do("hold W", c => c.Keys.Hold(Key.W))
            .Wait(3)
            .Do("let go of W", c => c.Keys.Release(Key.W))
            .Screenshot("tank-take-control-driving")
            .Check(
                "the friend drove off while the own tank stood still",
                c =>
                {
                    var tanks = c.Get<Tanks>();
                    // Distances are straight lines from the positions saved at release. After
                    // three seconds of W the friend must be more than 3 away, while the own tank
                    // may shift by less than 0.5: 12.4 and 0.03 would pass.
                    float friendMoved = Vector3.Distance(tanks.Friend.Body.Position, friendStart);
                    float ownMoved = Vector3.Distance(tanks.Own.Body.Position, ownStart);
                    c.Note(
                        FormattableString.Invariant(
                            $"friend moved {friendMoved:0.0} m, own tank {ownMoved:0.00} m"
                        )
                    );
                    return friendMoved > 3f && ownMoved < 0.5f;
                }
            )
            .Do("press the way-back button", c => BackToSource(c)!.TryReleaseSkill())
            .Check(
                "the player is back in the own tank and the way back is gone",
                c =>
                {
                    // Besides the flags, controller and HUD, the way-back skill itself must have
                    // left the friend's container.
                    var tanks = c.Get<Tanks>();
                    return tanks.Own.Root.IsLocalPlayer
                        && !tanks.Friend.Root.IsLocalPlayer
                        && VehiclePawnPlayerController.Of(tanks.Own.Root) is not null
                        && ReferenceEquals(VehicleHud.MainPlayer, tanks.Own.Root)
                        && BackToSource(c) is null;
                }
            )
            .Do(
                "cool the skill down, aim at the ground beside the left-hand friend and release",
                c =>
                {
                    var skill = c.Get<TakeControlVehicleSkill>();
                    // The first takeover started the cooldown, so it is completed here to allow
                    // another release.
                    skill.CompleteCoolDown(1f);
                    var tanks = c.Get<Tanks>();
                    var left = tanks.Left.Body.Position;
                    // Aims at a point beside the tank instead of at the tank: with the body at X
                    // -14 the point is at X -6, and 1.2 below the body's position. This exercises
                    // choosing a friend by nearness to the ground aimed at.
                    AimAt(c, left + new Vector3(8f, -1.2f, 0f));
                }
            )
            .Wait(0.3)
            .Do("release", c => c.Get<TakeControlVehicleSkill>().TryReleaseSkill())
            .Check(
                "the friend nearest the aimed ground is taken",
                c =>
                    c.Get<Tanks>().Left.Root.IsLocalPlayer && !c.Get<Tanks>().Own.Root.IsLocalPlayer
            )
            .Do(
                "the friend is destroyed",
                c => c.Get<Tanks>().Left.Root.Kill(EDeadActionType.Normal)
            )
            .Wait(0.5)
            .Check(
                "control is back in the own tank",
                c =>
                {
                    // The way back is not tested here because BackToSource looks in the right-hand
                    // friend's container, and the tank just lost was the left-hand one.
                    var tanks = c.Get<Tanks>();
                    return tanks.Own.Root.IsLocalPlayer
                        && VehiclePawnPlayerController.Of(tanks.Own.Root) is not null
                        && ReferenceEquals(VehicleHud.MainPlayer, tanks.Own.Root);
                }
            )
            .Do(
                "cool the skill down and take the right-hand friend again",
                c =>
                {
                    var skill = c.Get<TakeControlVehicleSkill>();
                    skill.CompleteCoolDown(1f);
                    // Aiming must precede the release and needs the player to be driving already,
                    // which the previous check confirmed. Unlike the earlier takeovers, both
                    // happen in one step with no wait between them.
                    Aim(c, c.Get<Tanks>().Friend);
                    skill.TryReleaseSkill();
                }
            )
            .Check(
                "the right-hand friend is taken",
                c => c.Get<Tanks>().Friend.Root.IsLocalPlayer && BackToSource(c) is not null
            )
            .Do(
                "the own tank is destroyed",
                c => c.Get<Tanks>().Own.Root.Kill(EDeadActionType.Normal)
            )
            .Wait(0.5)
            .Check(
                "the friend goes back to its bot and the player drives nothing",
                c =>
                {
                    // With the own tank gone, control has no tank to return to, so the friend must
                    // lose its player flag, its controller and its way back. Its buffs can still
                    // be read because the friend itself was not killed.
                    var tanks = c.Get<Tanks>();
                    return !tanks.Friend.Root.IsLocalPlayer
                        && VehiclePawnPlayerController.Of(tanks.Friend.Root) is null
                        && BackToSource(c) is null;
                }
            );
    }

    /// <summary>The view from above and behind the player's tank towards a point.</summary>
    private static void AimAt(ScenarioContext context, Vector3 point)
    {
        // The offset is along the world axes and does not turn with the tank; it lies behind a
        // tank facing +Z, as the player's did at spawn. A tank at (0, 0, -60) puts the eye at (0,
        // 6, -70).
        Vector3 eye = Driven(context).Body.Position + new Vector3(0f, 6f, -10f);
        // The sight is a snapshot: it does not follow the tank and stays in force until the next
        // aim. The point must differ from the eye, since a zero vector cannot be normalised.
        SkillSight.Current = new FixedSight(eye, Vector3.Normalize(point - eye));
    }

    private static void Aim(ScenarioContext context, LabTank tank) =>
        AimAt(context, VehicleVisibility.AimPoint(tank.Root));

    /// <summary>
    /// Null means the right-hand friend carries no way back, which the checks use as the sign that
    /// control was returned.
    /// </summary>
    private static BackToSourceVehicleSkill? BackToSource(ScenarioContext context) =>
        FriendBuffs(context).GetBuff<BackToSourceVehicleSkill>();

    private static BuffContainer OwnBuffs(ScenarioContext context) =>
        context.Get<Tanks>().Own.Root.Armour!.GetBuffContainer()!;

    private static BuffContainer FriendBuffs(ScenarioContext context) =>
        context.Get<Tanks>().Friend.Root.Armour!.GetBuffContainer()!;

    /// <summary>The tank the player sits in.</summary>
    private static LabTank Driven(ScenarioContext context)
    {
        // Looks for a player controller on the own tank, then the right-hand friend, then the
        // left-hand one, and takes the first found. The enemy is left out because the scenario
        // expects it not to be taken. If none has a controller this throws, so aiming is possible
        // only while the player drives one of the three.
        var tanks = context.Get<Tanks>();
        foreach (var tank in new[] { tanks.Own, tanks.Friend, tanks.Left })
        {
            if (VehiclePawnPlayerController.Of(tank.Root) is not null)
            {
                return tank;
            }
        }
        throw new InvalidOperationException("nobody drives");
    }

    private sealed record Tanks(
        Task<LabTank> OwnTask,
        Task<LabTank> FriendTask,
        Task<LabTank> LeftTask,
        Task<LabTank> EnemyTask
    )
    {
        /// <summary>
        /// True once all four tasks have ended, including by failure or cancellation; a failed
        /// spawn then throws when its tank is first read.
        /// </summary>
        public bool AllBuilt =>
            OwnTask.IsCompleted
            && FriendTask.IsCompleted
            && LeftTask.IsCompleted
            && EnemyTask.IsCompleted;

        /// <summary>
        /// Like its siblings below, this would block on an unfinished task, so the steps read the
        /// tanks only after the wait on AllBuilt.
        /// </summary>
        public LabTank Own => OwnTask.GetAwaiter().GetResult();

        public LabTank Friend => FriendTask.GetAwaiter().GetResult();

        public LabTank Left => LeftTask.GetAwaiter().GetResult();

        public LabTank Enemy => EnemyTask.GetAwaiter().GetResult();
    }
}
