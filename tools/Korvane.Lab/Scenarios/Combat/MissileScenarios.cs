/*
 * Fires the player's guided missile in three kinds of run: following a sight that swings, striking
 * a target held in view, and homing on a target locked by radar. Each scenario registers a
 * listener for missile events during set-up; the listener fills captured locals such as the
 * missile, its launch or its burst, and the later steps poll those locals. SetUpPair builds the
 * duel for the two striking kinds, while FollowsSight needs only the player's vehicle. The same
 * delegate that was added is removed in the step that notes the result, after the flight. Damage
 * is read before and after the strike, and the loss is the difference.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Events;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The player's Strale fires its guided missile through the battle camera; when the mouse turns
/// the view, the missile turns after the sight line instead of flying on along its launch line.
/// With the view held on an enemy's flank, the missile flies along the sight and strikes it, in
/// each damage mode.
/// </summary>
internal static class MissileScenarios
{
    private const string Strale = "varessa_strale";

    /// <summary>Pixels of mouse travel that swing the view to the right after launch.</summary>
    private const float Swing = 300f;

    /// <summary>Metres the missile must stray from its launch line toward the new sight line.</summary>
    private const float MinimumStray = 10f;

    private const string Brann = "halden_brann";

    /// <summary>Metres north of the origin the enemy stands side-on; the Strale starts 60 m south.</summary>
    private const float EnemyZ = 60f;

    /// <summary>
    /// One striking scenario is made for each entry of DamageModes.All, so a mode added there gets
    /// its own run, told apart by its tag.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return FollowsSight();
        yield return RadarHoming();
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.All)
        {
            yield return Strikes(mode, tag, words);
        }
    }

    /// <summary>
    /// Sets the damage rules, builds the proving ground with the player's Strale 60 m behind its
    /// middle and an enemy Brann standing broadside at the given place, and starts listening to
    /// missiles.
    /// </summary>
    private static void SetUpPair(
        ScenarioContext context,
        EDamageMode mode,
        float enemyX,
        float enemyZ,
        Action<ATGMEvent> listener
    )
    {
        // The damage mode is set before either vehicle starts to spawn. Neither spawn is awaited
        // here: the tasks go into the LabDuel, and the scenario's first step waits on its IsBuilt.
        GameDataManager.DamageMode = mode;
        var ground = context.Set(ProvingGround.Build());
        context.Set(
            new LabDuel(
                LabTank.SpawnAsync(
                    Strale,
                    ground.SpawnPoint(0f, -60f),
                    0f,
                    CancellationToken.None,
                    playerCamera: true
                ),
                LabTank.SpawnAsync(
                    Brann,
                    ground.SpawnPoint(enemyX, enemyZ),
                    90f,
                    CancellationToken.None,
                    Korvane.Vehicle.InstanceNetType.Bot,
                    team: 1
                )
            )
        );
        // The caller must hand this same delegate to RemoveListener when it is done, which is why
        // each scenario keeps it in a local.
        KRVEventManager.AddListener(listener);
    }

    private static Scenario Strikes(EDamageMode mode, string tag, string words)
    {
        // Null until the first launch, which is what the step after the trigger waits on.
        RocketBulletComponent? missile = null;
        var burst = false;
        var burstAt = Vector3.Zero;
        (int Modules, int Health) before = default;
        // An event with state true marks a launch and one with state false an end. Only the first
        // launch is kept, and an end counts only if it belongs to that very object, so other
        // missiles cannot disturb the result.
        Action<ATGMEvent> listener = e =>
        {
            if (e.state && e.component is { } launched && missile is null)
            {
                missile = launched;
            }
            else if (!e.state && ReferenceEquals(e.component, missile) && !burst)
            {
                // Setting the flag closes this branch, so a second end event cannot overwrite the
                // position. The position is copied during the event, so later steps need not ask
                // the missile where it was.
                burst = true;
                burstAt = missile!.Position;
            }
        };
        // The flags say which kind of loss the mode must cause. Health mode sets only health,
        // module mode sets only modules, and a mode that is neither sets both.
        bool modules = mode != EDamageMode.HealthBased;
        bool health = mode != EDamageMode.ModuleBased;
        return new Scenario(
            "missile-strikes-" + tag,
            $"With {words}: the player's Strale, its view held on an enemy Brann's flank 120 m off, fires its guided missile, which flies along the sight and strikes the Brann.",
            context => SetUpPair(context, mode, 0f, EnemyZ, listener)
        )
            .WaitUntil("both vehicles are built", c => c.Get<LabDuel>().IsBuilt, 600)
            // The camera's opening glide ends first.
            .Wait(3)
            .Do(
                "hold the view on the enemy",
                c =>
                {
                    LabDuel pair = c.Get<LabDuel>();
                    // The controller and its camera are expected to exist because SetUpPair spawns
                    // this vehicle with playerCamera set.
                    var player = VehiclePawnPlayerController.Of(pair.Own.Root)!;
                    player.Camera!.LockTarget(pair.Other.Root, null);
                    // The baseline is taken with both vehicles built and before the trigger is
                    // pressed, so the difference later covers the strike.
                    before = Damage(pair.Other);
                }
            )
            .Wait(2)
            .Do("fire", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the missile is away", _ => missile is not null, 8)
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Wait(0.6)
            .Screenshot("missile-strikes-" + tag)
            .WaitUntil("the missile has burst", _ => burst, 10)
            .Screenshot("missile-strikes-" + tag + "-burst")
            .Wait(0.5)
            .Do(
                "note the strike",
                c =>
                {
                    KRVEventManager.RemoveListener(listener);
                    var now = Damage(c.Get<LabDuel>().Other);
                    c.Note(
                        FormattableString.Invariant(
                            $"the missile burst {Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position):0.0} m from the Brann's origin; modules lost {before.Modules - now.Modules}, hit points lost {before.Health - now.Health}"
                        )
                    );
                }
            )
            .Check(
                "it struck the Brann",
                c => Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position) < 5f
            )
            .Check(
                "the Brann lost what the damage mode spends",
                c =>
                {
                    var now = Damage(c.Get<LabDuel>().Other);
                    // Each of the first two lines asks for a loss only where its flag is set. The
                    // third makes sure that modules stay whole when the mode does not spend them.
                    // In health mode, hit points must fall and the module sum must not change; in
                    // module mode the module sum must fall and hit points are not looked at.
                    return (!modules || now.Modules < before.Modules)
                        && (!health || now.Health < before.Health)
                        && (modules || now.Modules == before.Modules);
                }
            );
    }

    /// <summary>Metres to the right of the Strale's line of sight the radar's target stands.</summary>
    private const float RadarTargetOffset = 35f;

    /// <summary>
    /// A fixed value, so the random draws that follow the reseeding start from the same point on
    /// each run.
    /// </summary>
    private const int RadarHomingSeed = 1;

    /// <summary>Metres north of the origin the radar's target stands, 200 m from the Strale.</summary>
    private const float RadarTargetZ = 140f;

    /// <summary>
    /// The target stands 35 m to the side at a range of 200 m, about 10° off the line of sight. A
    /// missile that flew straight on would pass some 35 m from it, far outside the 5 m that the
    /// strike check allows, so a pass shows that it turned.
    /// </summary>
    private static Scenario RadarHoming()
    {
        RocketBulletComponent? missile = null;
        var burst = false;
        var burstAt = Vector3.Zero;
        // Latches: once the missile has been seen flying without guidance before its burst, this
        // stays true to the end.
        var lostGuidance = false;
        // Starts beyond reach: squaring these components overflows to infinity, so the length is
        // infinite and the first real offset replaces it.
        var closest = new Vector3(float.MaxValue);
        float launchedAt = 0f;
        float flight = 0f;
        (int Modules, int Health) before = default;
        // Filters as in Strikes: the first launch is kept, and only that missile's first end event
        // sets the burst.
        Action<ATGMEvent> listener = e =>
        {
            if (e.state && e.component is { } launched && missile is null)
            {
                missile = launched;
            }
            else if (!e.state && ReferenceEquals(e.component, missile) && !burst)
            {
                burst = true;
                burstAt = missile!.Position;
            }
        };
        // Looks the radar up on each call through the player's own vehicle, so it may be used only
        // once the duel is built.
        Korvane.Combat.Radar.GroundAARadarSystem Radar(ScenarioContext c) =>
            c.Get<LabDuel>()
                .Own.Root.Entity!.Get<Korvane.Combat.Radar.VehicleRadarComponent>()!
                .Radar!;
        return new Scenario(
            "missile-radar-homing",
            "The player's Strale locks an enemy Brann standing off its line of sight with its radar (Ctrl+F), fires its radar-guided missile straight ahead, and the missile turns onto the Brann and strikes it.",
            context =>
                SetUpPair(
                    context,
                    EDamageMode.ModuleBased,
                    RadarTargetOffset,
                    RadarTargetZ,
                    listener
                )
        )
            .WaitUntil("both vehicles are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .Wait(3)
            .Check(
                "the Strale's radar is searching and has the Brann as a contact",
                c =>
                    Radar(c).WorkMode == Korvane.Combat.Radar.ERadarWorkMode.SRC
                    && Radar(c).Contacts.Count == 1
                    && ReferenceEquals(Radar(c).Contacts[0].target, c.Get<LabDuel>().Other.Root)
            )
            .Do(
                "load the radar-guided missile",
                c =>
                {
                    var gun = c.Get<LabDuel>().Own.Root.MainGun!;
                    // The shell is found by its guidance type, not by a fixed slot, so the order
                    // of the list does not matter. The loop does not stop at a match, so the last
                    // match stays selected. With no match the loaded shell is left alone, and the
                    // later check of the missile's guidance type fails.
                    for (int i = 0; i < gun.bulletDataList.Count; i++)
                    {
                        if (
                            gun.bulletDataList[i]
                                is Korvane.Combat.Projectiles.Missiles.IRocketTpe rocket
                            && rocket.GetGuidanceType() == EMissileGuidanceType.SARH
                        )
                        {
                            gun.SelectBullet(i);
                        }
                    }
                    // Baseline for the module loss, read before the radar lock and the shot.
                    before = Damage(c.Get<LabDuel>().Other);
                }
            )
            .WaitUntil(
                "the missile is loaded",
                c => c.Get<LabDuel>().Own.Root.MainGun!.IsReloaded(),
                15
            )
            .PressChord("Ctrl+F", Key.LeftCtrl, Key.F, 0.3)
            .Check(
                "the radar has locked the Brann",
                c =>
                    Radar(c).WorkMode == Korvane.Combat.Radar.ERadarWorkMode.TRK
                    && Radar(c).IsIlluminating(c.Get<LabDuel>().Other.Root)
            )
            // Off the apron: the sight looks over the ground ahead.
            .Do("raise the view a touch", c => c.Keys.MoveMouse(new Vector2(0f, 60f)))
            .Wait(1)
            .Do(
                "fire straight ahead, the dice set as for every run",
                c =>
                {
                    // The missile's wobble and whether it glances off the flank both draw on the
                    // battle's random sequence, whose position by now the pool threads decide.
                    Korvane.Engine.Timing.RandomSource.Shared.Reseed(RadarHomingSeed);
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .WaitUntil("the missile is away", _ => missile is not null, 8)
            .Do(
                "let go of the trigger",
                c =>
                {
                    c.Keys.ReleaseButton(MouseButton.Left);
                    // Read when this step runs, shortly after the launch was noticed, so the
                    // flight time is counted from here and not from the launch event itself.
                    launchedAt = Korvane.Engine.Timing.Clock.Time;
                    var guidance = c.Get<LabDuel>()
                        .Own.Root.Entity!.Get<PlayerMissileGuidanceComponent>();
                    // A missing component makes the comparison false, just as an empty list does,
                    // so both give null and the note reads "nothing".
                    var entry = guidance?.Entries.Count > 0 ? guidance.Entries[0] : null;
                    c.Note(
                        $"{missile!.GuidanceType} missile, homing on {entry?.SarhTarget?.VehicleName ?? "nothing"}"
                    );
                }
            )
            .Check(
                "it homes on the radar's target",
                c =>
                    missile!.GuidanceType == EMissileGuidanceType.SARH
                    && c.Get<LabDuel>()
                        .Own.Root.Entity!.Get<PlayerMissileGuidanceComponent>()
                        ?.Entries
                        is [{ SarhTarget: { } target }]
                    && ReferenceEquals(target.Root, c.Get<LabDuel>().Other.Root.GameObject)
            )
            .Wait(0.6)
            .Screenshot("missile-radar-homing")
            .WaitUntil(
                "the missile has burst",
                c =>
                {
                    // This condition is also the sampler: each poll updates the guidance flag, the
                    // flight time and the closest offset before it answers. A ballistic phase seen
                    // after the burst is ignored, as the flight is over by then.
                    lostGuidance |= missile?.Phase == EMissilePhase.Ballistic && !burst;
                    if (!burst && missile is { } flying)
                    {
                        // Overwritten on each poll until the burst, so it ends up as the time of
                        // the last poll in flight.
                        flight = Korvane.Engine.Timing.Clock.Time - launchedAt;
                        // The whole vector is kept and not just its length, so the note can show
                        // on which side and at what height the missile passed.
                        Vector3 offset = flying.Position - c.Get<LabDuel>().Other.Model.Position;
                        if (offset.Length() < closest.Length())
                        {
                            closest = offset;
                        }
                    }
                    return burst;
                },
                12
            )
            .Screenshot("missile-radar-homing-burst")
            .Do(
                "note the strike",
                c =>
                {
                    // The burst is already recorded, so the listener has nothing left to catch.
                    KRVEventManager.RemoveListener(listener);
                    var now = Damage(c.Get<LabDuel>().Other);
                    c.Note(
                        FormattableString.Invariant(
                            $"the missile burst {Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position):0.0} m from the Brann's origin and {Vector3.Distance(burstAt, c.Get<LabDuel>().Own.Model.Position):0.0} m from the Strale, passing {closest} from it at the closest, {flight:0.0} s after launch; modules lost {before.Modules - now.Modules}"
                        )
                    );
                }
            )
            .Check("the missile stayed guided", _ => !lostGuidance)
            .Check(
                "it struck the Brann, off the line of sight",
                c => Vector3.Distance(burstAt, c.Get<LabDuel>().Other.Model.Position) < 5f
            )
            .Check(
                "the Brann's modules were hurt",
                c => Damage(c.Get<LabDuel>().Other).Modules < before.Modules
            );
    }

    /// <summary>A vehicle's module hit points and hit points.</summary>
    private static (int Modules, int Health) Damage(LabTank tank)
    {
        // Both figures count what is left, so a loss is the earlier reading minus the later one:
        // 1200 before and 950 after means 250 lost. A module without a component, or a vehicle
        // without a pawn, adds 0.
        int sum = 0;
        var armour = tank.Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!;
        foreach (Korvane.Combat.Modules.InternalModule module in armour.InternalModules)
        {
            sum += module.Component?.CurrentHitPoint ?? 0;
        }
        return (sum, tank.Root.basePawn?.hp.value ?? 0);
    }

    private static Scenario FollowsSight()
    {
        RocketBulletComponent? missile = null;
        var launch = Vector3.Zero;
        var heading = Vector3.Zero;
        var lastSeen = Vector3.Zero;
        var stray = 0f;
        // Only the launch matters in this run, so end events are ignored and the first missile
        // keeps its launch point and heading.
        Action<ATGMEvent> listener = e =>
        {
            if (e.state && e.component is { } launched && missile is null)
            {
                missile = launched;
                launch = launched.Position;
                // The climb is dropped from the heading, so that sideways drift is measured on the
                // level. The vector is then shorter than 1 if the missile left at an angle.
                heading = launched.Forward with { Y = 0f };
            }
        };
        return new Scenario(
            "missile-follows-sight",
            "The player's Strale fires a guided missile; the mouse swings the view right and the missile turns after the sight line.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Strale));
                KRVEventManager.AddListener(listener);
            }
        )
            .WaitUntil("the Strale is built", c => c.Get<Spawning>().IsBuilt, 600)
            // The camera's opening glide ends first; then lift the sight off the apron onto the hills.
            .Wait(3)
            .Do("raise the view a touch", c => c.Keys.MoveMouse(new Vector2(0f, 60f)))
            .Wait(1)
            .Do("fire", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the missile is away", _ => missile is not null, 5)
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Wait(0.5)
            .Do("swing the view to the right", c => c.Keys.MoveMouse(new Vector2(Swing, 0f)))
            .Wait(1)
            .Screenshot("missile-follows-sight")
            .WaitUntil(
                "the missile has strayed from its launch line toward the sight",
                c =>
                {
                    // While the missile is being reset its position no longer tells of the flight,
                    // so the last point seen in the air is kept.
                    if (missile is { IsReseting: false } flying)
                    {
                        lastSeen = flying.Position;
                    }
                    Vector3 flown = lastSeen - launch;
                    // Up crossed with the heading points right: a heading of (0, 0, 1) gives (1,
                    // 0, 0). It is normalised because the flattened heading may be shorter than 1,
                    // which would shrink the measured distance.
                    Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
                    // Only the part of the flight that lies to the right counts. With a heading of
                    // (0, 0, 1), a flight of (12, 5, 80) gives 12, which passes the 10 m mark. A
                    // turn to the left gives a negative value and cannot pass.
                    stray = Vector3.Dot(flown, right);
                    return stray > MinimumStray;
                },
                6
            )
            .Do(
                "note the flight",
                c =>
                {
                    KRVEventManager.RemoveListener(listener);
                    c.Note(
                        FormattableString.Invariant(
                            $"the missile flew {Vector3.Distance(launch, lastSeen):0} m and turned {stray:0.0} m to the right of its launch line"
                        )
                    );
                }
            );
    }
}
