/*
 * Builds proving scenarios that fly the Falk helicopter by a scripted pilot, by player input and
 * by a bot, together with the helpers they share. Each scenario is a chain of steps: the setup
 * stores a Sortie holding the build task, a Built step waits for it, and later steps read the
 * finished LabFighter through Heli, so none of them may come before that wait. Measurements pass
 * between steps in captured locals or in the context, and the closing checks read them.
 * HoverPilot, at the end, is the scripted pilot: every physics step it turns position and velocity
 * into throttle, pitch, roll and yaw.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Combat.Projectiles;
using Korvane.Data;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Sortie = Korvane.Lab.Scenarios.Flight.FlightScenarios.Sortie;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Falk helicopter, built from its package on the airfield: its engine started, it climbs on
/// the collective, moves by tilting its rotor, holds a hover and lands again on its wheels.
/// </summary>
internal static class FlightHelicopterScenarios
{
    /// <summary>The Falk's model guid: its package holds "&lt;guid&gt;.flight" and its model.</summary>
    internal const string Falk = "3b8d5f21-9c47-4e02-a6d1-75e0c94b2f18";

    /// <summary>
    /// Default spawn point, 3 km south of the field's middle. Its height includes 1.7 m above the
    /// ground, so checks such as Pad.Y + 25 measure climb from the spawn height and not from the
    /// field surface.
    /// </summary>
    static readonly Vector3 Pad = new(0f, Airfield.Ground + 1.7f, -3000f);

    /// <summary>
    /// An iterator, so each scenario is constructed when the caller reaches it, with its own fresh
    /// set of captured locals.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Hover();
        yield return HandFlown();
        yield return AirStart();
        yield return BotStandOff();
        yield return BotFliesAtAircraft();
        yield return BotHoldsHeight();
        // Sideways aim of 20°: the nose must end within 2° of it when 5 s are up, and may not have
        // passed it by 2° or more.
        yield return TurnsOntoAim(
            "flight-helicopter-turns-to-aim",
            20f,
            0f,
            seconds: 5f,
            within: 2f
        );
        // The same test straight down. A 10° dip is a smaller movement, so both the time and the
        // tolerance are tighter than for the sideways turn.
        yield return TurnsOntoAim(
            "flight-helicopter-dips-to-aim",
            0f,
            10f,
            seconds: 3f,
            within: 1.5f
        );
        // The largest turn, where leaning over is most likely. The aim must first be seen more
        // than 67.5° (0.75 of 90°) off the nose before the turn is judged.
        yield return TurnsOntoAim(
            "flight-helicopter-looks-aside",
            90f,
            0f,
            seconds: 8f,
            within: 2f
        );
    }

    /// <summary>Where the helicopter bot's ground target stands.</summary>
    static readonly Vector3 TankAt = new(0f, Airfield.Ground + 0.5f, -600f);

    /// <summary>
    /// A helicopter bot, started in the air 3.6 km from an enemy tank, flies toward it nose down,
    /// stops about a kilometre short of it, hovers there facing it and opens fire.
    /// </summary>
    static Scenario BotStandOff()
    {
        // Starts empty and is filled by later steps. Fight gets a delegate returning this same
        // list, so the tank and the helicopter are seen once they are added, although the battle
        // is set up before either is built.
        var combatants = new List<IBotCombatant>();
        Vector3 hoverAt = Vector3.Zero;
        int rounds = 0;
        // Starts at the largest float so that the first sample replaces it.
        float lowest = float.MaxValue;
        // The steps run in order: the tank first, then the bot, then the battle, since the bot
        // needs an enemy and a combatant needs a finished Root. The last check allows 150 m either
        // side of StandoffDistance and 10 m of horizontal drift from hoverAt.
        return new Scenario(
            "flight-helicopter-bots",
            "A helicopter bot flies toward an enemy tank, stops about a kilometre short of it, hovers there facing it and fires.",
            context =>
            {
                context.Set(Airfield.Build());
                new GameObject("Bullets").AddComponent<BulletManager>();
                // With a reach of five times 800 m, the bot can pick a target 4,000 m away, which
                // covers the 3,600 m between its start at z -4200 and the tank at z -600.
                LabFlightBots.Fight(() => combatants, HelicopterAttackRange);
                // Stores the running task itself and does not wait for it; the first step polls
                // that task until the tank is ready.
                context.Set(
                    LabTank.SpawnAsync(
                        "halden_brann",
                        TankAt,
                        90f,
                        CancellationToken.None,
                        InstanceNetType.Bot,
                        team: 1
                    )
                );
            }
        )
            .WaitUntil(
                "an enemy tank is parked on the field",
                c => c.Get<Task<LabTank>>().IsCompleted,
                600,
                loading: true
            )
            .Do(
                "a helicopter bot starts in the air toward it",
                c =>
                {
                    // The wait before this step saw the task completed, so this does not block. A
                    // failed build also counts as completed, and its exception is thrown here.
                    var tank = c.Get<Task<LabTank>>().GetAwaiter().GetResult();
                    combatants.Add(new BattleCombatant(tank.Root, (TeamManager.Team)1, "tank"));
                    c.Set(tank);
                    // Puts a new Sortie in the context for the next Built step to poll. The bot is
                    // started after the tank is registered, so it has an enemy as soon as it
                    // joins.
                    c.Set(BotFromTheSouth());
                }
            )
            .WaitUntil("the helicopter bot is built", Built, 600, loading: true)
            .Do(
                "it joins the battle",
                c =>
                {
                    // Team 0 against the tank's team 1; the differing numbers make them opponents.
                    combatants.Add(new BattleCombatant(Heli(c).Root, (TeamManager.Team)0, "heli"));
                    // Baseline for firing: any shot lowers the total across all weapons, so a
                    // later Rounds below this value means the bot has fired.
                    rounds = Rounds(Heli(c));
                }
            )
            .WaitUntil(
                "it flies nose down toward the tank",
                c =>
                    Bot(c)?.IsAttacking == true && Heli(c).Pitch < -5f && Heli(c).ForwardSpeed > 5f,
                30
            )
            .Screenshot("flight-helicopter-bot-approach")
            .WaitUntil(
                "it reaches its standoff point and hovers",
                c =>
                {
                    // Sampled each time this wait is polled, so the figure covers the approach up
                    // to the moment the bot enters its Engage phase.
                    lowest = MathF.Min(lowest, Heli(c).Altitude - Airfield.Ground);
                    // With no brain or no attack handler the left side is null, which does not
                    // equal Engage, so the wait simply goes on.
                    return Bot(c)?.Attack?.CurrentPhase == HelicopterAttackHandler.Phase.Engage;
                },
                240
            )
            .WaitUntil("it comes to a stop", c => Heli(c).Speed < 1f, 30)
            .Do("note where it hovers", c => hoverAt = Heli(c).Body.Position)
            .WaitUntil("it faces the tank and fires", c => Rounds(Heli(c)) < rounds, 30)
            .Wait(10)
            .Do(
                "note the stand-off",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"hovers {FlatDistance(Heli(c).Body.Position, TankAt):0} m from the tank, {Heli(c).Altitude - Airfield.Ground:0} m up (never below {lowest:0} m), strayed {FlatDistance(Heli(c).Body.Position, hoverAt):0.0} m in 10 s, {rounds - Rounds(Heli(c))} rounds fired; {Bot(c)!.DebugLabel}"
                        )
                    )
            )
            .Check(
                "it stood off about a kilometre, held its hover and stayed in the air",
                c =>
                    MathF.Abs(
                        FlatDistance(Heli(c).Body.Position, TankAt)
                            - HelicopterAttackHandler.StandoffDistance
                    ) < 150f
                    && FlatDistance(Heli(c).Body.Position, hoverAt) < 10f
                    && Heli(c).Altitude - Airfield.Ground > HelicopterAttackHandler.MinHeightToFire
                    && Heli(c).Root.Pawn is { isDestroyed: false }
            )
            .Screenshot("flight-helicopter-bot-hover")
            .Do("the bots' controller is put back", _ => LabFlightBots.Stop());
    }

    /// <summary>Where the helicopter bot's enemy helicopter hovers.</summary>
    static readonly Vector3 HoverTargetAt = new(0f, Airfield.Ground + 300f, -600f);

    /// <summary>How far a helicopter bot is watched closing on the aircraft it attacks, metres.</summary>
    const float AirTargetClosing = 500f;

    /// <summary>
    /// A helicopter bot, started in the air 3.6 km from an enemy helicopter hovering 300 m up,
    /// flies at it and fires on it, without stopping to hover.
    /// </summary>
    static Scenario BotFliesAtAircraft()
    {
        var combatants = new List<IBotCombatant>();
        // Kept apart from the context because the bot built later takes over the LabFighter that
        // Heli returns.
        LabFighter? target = null;
        int rounds = 0;
        float closest = float.MaxValue;
        float startedAt = 0f;
        // Latches: once true it stays true for the final check.
        bool hovered = false;
        // Two helicopters are built one after the other through the same context entries, so the
        // step that registers the target must finish with it before the bot's Sortie is stored.
        return new Scenario(
            "flight-helicopter-bot-air-target",
            "A helicopter bot attacks an enemy helicopter hovering 300 m up: it flies at it and fires on it as it faces it, and never stops to hover.",
            context =>
            {
                context.Set(Airfield.Build());
                new GameObject("Bullets").AddComponent<BulletManager>();
                LabFlightBots.Fight(() => combatants, HelicopterAttackRange);
                // Net type None gives the target neither a player nor a bot. HeldInPlace takes
                // over its position once it is built.
                context.Set(
                    new Sortie(Spawn(InstanceNetType.None, onField: false, at: HoverTargetAt))
                );
            }
        )
            .WaitUntil("an enemy helicopter is built", Built, 600, loading: true)
            .Do(
                "it is held in a hover, and a helicopter bot starts in the air toward it",
                c =>
                {
                    // Must be read before the new Sortie is set below: after the second Built
                    // step, Heli returns the attacking bot and no longer this target.
                    target = Heli(c);
                    // Body and At are set after the component is added. HeldInPlace does nothing
                    // while Body is null, so the order of these lines does no harm.
                    var hold = target.Root.GameObject.AddComponent<HeldInPlace>();
                    hold.Body = target.Body;
                    hold.At = HoverTargetAt;
                    combatants.Add(new BattleCombatant(target.Root, (TeamManager.Team)1, "target"));
                    // From here the next Built step waits for the bot, at z -4200 against the
                    // target's -600.
                    c.Set(BotFromTheSouth());
                }
            )
            .WaitUntil("the helicopter bot is built", Built, 600, loading: true)
            .Do(
                "it joins the battle",
                c =>
                {
                    combatants.Add(new BattleCombatant(Heli(c).Root, (TeamManager.Team)0, "heli"));
                    rounds = Rounds(Heli(c));
                    // Measured when the bot joins the battle and not at its spawn point, so any
                    // flying it did beforehand does not count as closing in.
                    startedAt = FlatDistance(Heli(c).Body.Position, HoverTargetAt);
                }
            )
            .WaitUntil(
                "it closes on the enemy helicopter and fires on it",
                c =>
                {
                    // Keeps the nearest approach over all polls, so the bot may fly past and away
                    // again without losing the distance it gained.
                    closest = MathF.Min(
                        closest,
                        FlatDistance(Heli(c).Body.Position, HoverTargetAt)
                    );
                    // Uses |= so that a single poll in the Engage phase is remembered; the check
                    // then fails even if the bot flies on afterwards.
                    hovered |= Bot(c)?.Attack?.CurrentPhase == HelicopterAttackHandler.Phase.Engage;
                    // && binds before ||: the wait ends when the bot has fired and also closed by
                    // more than 500 m, or when it is destroyed. From a start of 3,600 m, for
                    // example, the closest approach must be under 3,100 m. Ending on destruction
                    // saves waiting out the full limit.
                    return Rounds(Heli(c)) < rounds && closest < startedAt - AirTargetClosing
                        || Heli(c).Root.IsDestroyed;
                },
                240
            )
            .Screenshot("flight-helicopter-bot-air-target")
            .Do(
                "note the approach",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"started {startedAt:0} m from the enemy helicopter, came within {closest:0} m, {rounds - Rounds(Heli(c))} rounds fired; {Bot(c)!.DebugLabel}"
                        )
                    )
            )
            .Check(
                "it flew at the aircraft it attacks and fired on it, without hovering",
                c => closest < startedAt - AirTargetClosing && Rounds(Heli(c)) < rounds && !hovered
            )
            .Do("the bots' controller is put back", _ => LabFlightBots.Stop());
    }

    /// <summary>Holds a helicopter still in the air; nobody flies it otherwise.</summary>
    sealed class HeldInPlace : Behaviour
    {
        /// <summary>
        /// Null until the scenario assigns it; until then FixedUpdate leaves the helicopter alone.
        /// </summary>
        public Korvane.Engine.Physics.Rigidbody? Body { get; set; }

        /// <summary>
        /// World position written back on every physics step.
        /// </summary>
        public Vector3 At { get; set; }

        /// <summary>
        /// Resets the full motion state each physics step. Restoring the position alone would let
        /// gravity and rotor forces build up speed and spin between steps, so both velocities are
        /// cleared too. Identity rotation keeps it level with its nose along +z.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (Body is not { } body)
            {
                return;
            }
            body.Position = At;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Game seconds the helicopter bot is watched over the map once it has fired.</summary>
    const float BattleWatchSeconds = 90f;

    /// <summary>Most a helicopter bot leans from upright, degrees: its steepest dive with a bank on top, short of rolling over.</summary>
    const float MaxTilt = 70f;

    /// <summary>Least height above the ground a helicopter bot keeps to, metres: a dive it cannot pull out of ends lower.</summary>
    const float SafeHeight = 40f;

    /// <summary>
    /// Started in the air as a battle starts it over a stock map's hills, facing away from two enemy
    /// tanks behind it, a helicopter bot turns round, comes down to its stand-off point, fires, and
    /// keeps well above the ground all the while, neither rolling over in its turns nor diving into
    /// the ground.
    /// </summary>
    static Scenario BotHoldsHeight()
    {
        // Names the stock map whose terrain is built in the setup; MapGround's rays hit that
        // terrain, so the map must exist before any position is worked out.
        const string map = "aldergate";
        var combatants = new List<IBotCombatant>();
        // Collects both build tasks so that one wait can cover them; the step after it reads the
        // results.
        var tanks = new List<Task<LabTank>>();
        int rounds = 0;
        float lowest = float.MaxValue;
        float steepestTilt = 0f;
        // Game clock at the first shot seen. The minute and a half of watching counts from here
        // and not from the start of the scenario.
        double firedAt = 0;
        // Watch runs in both long waits, so the height and tilt figures cover the turn, the
        // descent and the fight. Both waits also end if the bot is destroyed, and the check
        // following each one then fails.
        return new Scenario(
            "flight-helicopter-bot-battle",
            "A helicopter bot, started in the air over Aldergate facing away from two enemy tanks, turns round, stands off and fires, and through the fight keeps well above the ground, never rolling over or diving in.",
            c =>
            {
                c.Set(StockMapGround.Build(map));
                new GameObject("Bullets").AddComponent<BulletManager>();
                LabFlightBots.Fight(() => combatants, HelicopterAttackRange);
            }
        )
            .Do(
                "two enemy tanks stand on the southern slopes",
                _ =>
                {
                    // Both points lie at negative z, south of the bot's start at z 450. Their
                    // horizontal distances from it are about 902 m and 867 m.
                    foreach (var (x, z) in new[] { (-200f, -430f), (250f, -380f) })
                    {
                        // The terrain is not flat, so each tank's height comes from a ray at its
                        // own x and z, plus 0.5 m to set it down from just above the surface.
                        tanks.Add(
                            LabTank.SpawnAsync(
                                "halden_brann",
                                new Vector3(x, MapGround(x, z) + 0.5f, z),
                                0f,
                                CancellationToken.None,
                                InstanceNetType.Bot,
                                team: 1
                            )
                        );
                    }
                }
            )
            .WaitUntil(
                "the tanks are built",
                _ => tanks.TrueForAll(t => t.IsCompleted),
                600,
                loading: true
            )
            .Do(
                "a helicopter bot starts in the air over the north, facing north, away from them",
                c =>
                {
                    // Registers the tanks before the bot is spawned. Their tasks are complete by
                    // now, so reading the results does not block, but a failed build throws here.
                    foreach (var tank in tanks)
                    {
                        combatants.Add(
                            new BattleCombatant(
                                tank.GetAwaiter().GetResult().Root,
                                (TeamManager.Team)1,
                                "tank"
                            )
                        );
                    }
                    // Asks for a point 500 m above the terrain at (0, 450). Spawn uses identity
                    // rotation, which faces +z, so the tanks lie behind the bot and it has to turn
                    // round to attack.
                    c.Set(
                        new Sortie(
                            Spawn(
                                InstanceNetType.Bot,
                                onField: false,
                                at: new Vector3(0f, MapGround(0f, 450f) + 500f, 450f)
                            )
                        )
                    );
                }
            )
            .WaitUntil("the helicopter bot is built", Built, 600, loading: true)
            .Do(
                "it joins the battle",
                c =>
                {
                    combatants.Add(new BattleCombatant(Heli(c).Root, (TeamManager.Team)0, "heli"));
                    // Taken as the bot joins, before the wait that looks for the total to fall.
                    rounds = Rounds(Heli(c));
                }
            )
            .WaitUntil(
                "it turns round toward the tanks, stands off and opens fire",
                c =>
                {
                    // Called ahead of the exit tests so that the last poll of the wait is measured
                    // as well.
                    Watch(c, ref lowest, ref steepestTilt);
                    if (Rounds(Heli(c)) < rounds)
                    {
                        // Fixes the start of the watching period at the first poll that sees fewer
                        // rounds than the baseline.
                        firedAt = Clock.TimeAsDouble;
                        return true;
                    }
                    // A destroyed helicopter will not fire again, so the wait stops and the next
                    // check reports the loss.
                    return Heli(c).Root.IsDestroyed;
                },
                240
            )
            .Check("it fired, still flying", c => !Heli(c).Root.IsDestroyed)
            .Screenshot("flight-helicopter-bot-battle")
            .WaitUntil(
                "the fight goes on for a minute and a half",
                c =>
                {
                    // Goes on from the values of the earlier wait, so the minimum and maximum run
                    // over the whole flight.
                    Watch(c, ref lowest, ref steepestTilt);
                    // Ends 90 s of game time after the first shot, or at once on destruction. The
                    // limit of BattleWatchSeconds + 10 leaves 10 s to spare, so that the time test
                    // ends the wait before the limit does.
                    return Heli(c).Root.IsDestroyed
                        || Clock.TimeAsDouble - firedAt >= BattleWatchSeconds;
                },
                BattleWatchSeconds + 10
            )
            .Do(
                "note how it flew",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"never lower than {lowest:0} m above the ground, leaned at most {steepestTilt:0}° from upright, {rounds - Rounds(Heli(c))} rounds fired, {Heli(c).Hp:0} hit points; {Bot(c)?.DebugLabel}"
                        )
                    )
            )
            .Check(
                "it stayed in the air, upright and well above the ground",
                c => !Heli(c).Root.IsDestroyed && lowest > SafeHeight && steepestTilt < MaxTilt
            )
            .Do("the bots' controller is put back", _ => LabFlightBots.Stop());
    }

    /// <summary>Keeps the lowest height above the map's ground and the most the rotor has leaned from upright so far, degrees.</summary>
    static void Watch(ScenarioContext c, ref float lowest, ref float steepestTilt)
    {
        // Called once per poll with the caller's running values by reference; it can only lower
        // the first and raise the second.
        Vector3 at = Heli(c).Body.Position;
        // Height is taken above the terrain directly below, which matters over hills. If the ray
        // misses, MapGround gives NaN; MathF.Min passes that on and keeps it, so the check that
        // lowest exceeds SafeHeight then fails.
        lowest = MathF.Min(lowest, at.Y - MapGround(at.X, at.Z));
        // The vertical part of the helicopter's own up axis, which is the cosine of its lean
        // whatever its heading: 1 is upright, 0.5 is 60° and 0 is lying on its side. The clamp
        // below keeps a value rounded just past 1 from turning Acos into NaN.
        float up = Vector3.Transform(Vector3.UnitY, Heli(c).Body.Rotation).Y;
        steepestTilt = MathF.Max(
            steepestTilt,
            MathF.Acos(Math.Clamp(up, -1f, 1f)) * 180f / MathF.PI
        );
    }

    /// <summary>Height of the terrain under <paramref name="x"/>, <paramref name="z"/>, read by a ray from high above.</summary>
    static float MapGround(float x, float z) =>
        Korvane.Engine.Physics.Physics.Raycast(
            new Vector3(x, 5000f, z),
            -Vector3.UnitY,
            out RaycastHit hit,
            10000f,
            1 << Korvane.Framework.World.GameLayers.Terrain
        )
            ? hit.Point.Y
            : float.NaN;

    /// <summary>
    /// Looks the brain up on each call and wraps it anew, so nothing goes stale between polls. The
    /// result is null when the helicopter has no brain, hence the ?. at many of the calls.
    /// </summary>
    static HelicopterBot? Bot(ScenarioContext c) =>
        LabFlightBots.BrainOf(Heli(c)) is { } brain ? new HelicopterBot(brain) : null;

    /// <summary>A helicopter bot's brain, read as the scenario watches it.</summary>
    sealed class HelicopterBot(FlightBotTaskLogic brain)
    {
        /// <summary>
        /// Looks the handler up by type, whether or not it is the one now in control; IsAttacking
        /// tells that.
        /// </summary>
        public HelicopterAttackHandler? Attack => brain.Handler<HelicopterAttackHandler>();

        /// <summary>
        /// False also when the brain has no container yet, so a wait on it can begin before the bot
        /// has started thinking.
        /// </summary>
        public bool IsAttacking =>
            brain.GetContainer()?.GetCurrentHandler() is HelicopterAttackHandler;

        public string DebugLabel => brain.DebugLabel;
    }

    /// <summary>
    /// The scenarios' battle lets bots reach for a target five times this far, metres: a
    /// helicopter started 3.6 km off its target finds it.
    /// </summary>
    const float HelicopterAttackRange = 800f;

    /// <summary>A helicopter bot started in the air 4.2 km south of the field's middle.</summary>
    static Sortie BotFromTheSouth() =>
        new(
            Spawn(InstanceNetType.Bot, onField: false, at: new Vector3(0f, Airfield.Ground, -4200f))
        );

    /// <summary>Rounds left in every weapon.</summary>
    static int Rounds(LabFighter heli) =>
        heli.Root.componentReference.fireSystems.Sum(w => w.GetCurrentCapacity());

    /// <summary>
    /// Drops the height difference: a bot passing straight over its target counts as 0 m away.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Started in the air as battles start it: it flies on level, nose on the aim, with no key pressed.</summary>
    static Scenario AirStart()
    {
        // Largest nose angle either way from level, so a dip and a rise count alike.
        float worstNose = 0f;
        // Holds the signed forward speed, so flying backward shows as a negative minimum.
        float slowest = float.MaxValue;
        double since = 0;
        // After the take-over no key or mouse movement is sent, so what is measured comes from the
        // start state and the flight controls alone. The last check allows 0.5 m/s of backward
        // drift and a climb below 8.5 m/s.
        return new Scenario(
            "flight-helicopter-air-start",
            "The Falk starts in the air as a battle starts it and, with no key pressed, flies on with its nose level on the mouse aim, climbing gently.",
            context =>
            {
                context.Set(Airfield.Build());
                // No position is given, so Pad is the requested point, and onField: false asks for
                // an air start. The later check expects it more than 100 m above Pad.
                context.Set(new Sortie(Spawn(InstanceNetType.LocalPlayer, onField: false)));
            }
        )
            .WaitUntil("the helicopter is built from its package", Built, 600, loading: true)
            .Do(
                "the player takes the controls",
                c =>
                {
                    InputSystem.Current.Mouse.CursorLocked = true;
                    // Starts the 10 s window at the take-over, so the flight before it is left out
                    // of the figures.
                    since = c.Time;
                }
            )
            .Check(
                "it starts in the air with its engine running",
                c => Heli(c).Altitude > Pad.Y + 100f && Heli(c).Sim.isEngineRunning.value
            )
            .WaitUntil(
                "it flies on for 10 s",
                c =>
                {
                    // Both extremes are updated before the time test, so the poll that ends the
                    // window is included.
                    worstNose = MathF.Max(worstNose, MathF.Abs(Heli(c).Pitch));
                    slowest = MathF.Min(slowest, Heli(c).ForwardSpeed);
                    return c.Time - since > 10;
                },
                20
            )
            .Do(
                "note the flight",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"throttle {Heli(c).Controller.Throttle:0}, nose within {worstNose:0.0}°, forward speed never below {slowest:0.0} m/s, climbing {Heli(c).Body.Velocity.Y:0.0} m/s"
                        )
                    )
            )
            .Check(
                "its nose stayed level and it never flew backward",
                c => worstNose < 5f && slowest > -0.5f && Heli(c).Body.Velocity.Y < 8.5f
            );
    }

    /// <summary>Most the Falk may lean from upright while it turns onto the aim, degrees.</summary>
    const float MostBankTurning = 20f;

    /// <summary>
    /// Started in the air as battles start it, the player moves the mouse aim
    /// <paramref name="right"/> degrees to the right and <paramref name="down"/> degrees down: the
    /// nose comes round onto it within <paramref name="seconds"/>, to <paramref name="within"/>
    /// degrees, without swinging past it and without leaning over, so a target can be laid on with
    /// the mouse and a look to the side does not roll it out of the sky.
    /// </summary>
    static Scenario TurnsOntoAim(string name, float right, float down, float seconds, float within)
    {
        Vector3 aim = Vector3.UnitZ;
        // Starts at 0 and only rises, so a nose that never reaches the aim reports no overshoot;
        // the separate check on the remaining angle catches that case.
        float furthest = 0f;
        float steepestBank = 0f;
        double movedAt = 0;
        // The mouse is moved 8 units per degree, with y negated so that a positive down lowers the
        // aim: 20° right sends (160, 0) and 10° down sends (0, -80). After 0.2 s the aim is
        // recorded, and everything after that is judged against the record.
        return new Scenario(
            name,
            FormattableString.Invariant(
                $"The Falk in the air: the mouse moves the aim {right:0}° to the right and {down:0}° down, and the nose comes round onto it within {seconds:0} s, without swinging past it or leaning over."
            ),
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn(InstanceNetType.LocalPlayer, onField: false)));
            }
        )
            .WaitUntil("the helicopter is built from its package", Built, 600, loading: true)
            .Do("the player takes the controls", _ => InputSystem.Current.Mouse.CursorLocked = true)
            .Wait(2)
            .Do("move the aim", c => c.Keys.MoveMouse(new Vector2(right, -down) * 8f))
            .Wait(0.2)
            .Do(
                "note where the aim points",
                c =>
                {
                    // Copies the aim as a fixed world direction. The turn is measured against this
                    // copy, so it does not matter if the aim transform moves later.
                    aim = Heli(c).Controller.Autopilot!.mouseAimTransform!.Forward;
                    movedAt = c.Time;
                }
            )
            .Check(
                "the aim has moved well away from the nose",
                c => Off(c, aim).Length() > new Vector2(right, down).Length() * 0.75f
            )
            .WaitUntil(
                "the nose comes round",
                c =>
                {
                    // How far the nose has gone beyond the aim, along the way the aim moved.
                    Vector2 way = Vector2.Normalize(new Vector2(right, down));
                    // Off points from the nose to the aim, so its part along the way is positive
                    // while the nose is short of it and negative once past; the minus sign makes
                    // overshoot positive. For a 20° right turn, 5° short gives -5 and changes
                    // nothing, while 1.5° beyond gives 1.5, inside the 2° allowed.
                    furthest = MathF.Max(furthest, -Vector2.Dot(Off(c, aim), way));
                    steepestBank = MathF.Max(steepestBank, MathF.Abs(Heli(c).Bank));
                    // Waits out the full time even if the nose arrives early, so a late swing past
                    // the aim is still caught and the final angle is read at the promised moment.
                    return c.Time - movedAt >= seconds;
                },
                seconds + 5
            )
            .Do(
                "note the turn",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"{seconds:0} s after the aim moved the nose is {Off(c, aim).X:0.0}° to its left and {Off(c, aim).Y:0.0}° above it, swung past it by at most {furthest:0.0}°, leaned at most {steepestBank:0.0}°"
                        )
                    )
            )
            .Check(
                "the nose lies on the aim, never swung past it and never leaned over",
                c =>
                    Off(c, aim).Length() < within
                    && furthest < within
                    && steepestBank < MostBankTurning
            );
    }

    /// <summary>Degrees the aim lies to the right of the nose (x) and below it (y).</summary>
    static Vector2 Off(ScenarioContext c, Vector3 aim)
    {
        // Measures from the real nose direction of the model, in world space, at the moment of the
        // call.
        Vector3 nose = Heli(c).Root.Transform.Forward;
        // Wraps the heading difference into -180 up to but not including 180, so the shorter way
        // round is taken. C#'s % keeps the sign, hence the 540 added before the second one. With
        // the nose at 170 and the aim at -170: -340, then 200, then 20, so the aim is 20° to the
        // right.
        float across = ((Heading(aim) - Heading(nose)) % 360f + 540f) % 360f - 180f;
        // Nose minus aim makes y positive when the aim is lower: a level nose and an aim 10° below
        // the horizon give 10.
        return new Vector2(across, Elevation(nose) - Elevation(aim));
    }

    /// <summary>Degrees a direction points above the horizon.</summary>
    static float Elevation(Vector3 direction) =>
        MathF.Asin(Math.Clamp(direction.Y / direction.Length(), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Compass heading of a direction, degrees clockwise from +z.</summary>
    static float Heading(Vector3 direction) =>
        MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>
    /// Returns the helicopter stored by the latest finished build step, so in a scenario that
    /// builds two it means the second from then on.
    /// </summary>
    internal static LabFighter Heli(ScenarioContext c) => c.Get<LabFighter>();

    /// <summary>
    /// Available once Hover has attached the pilot and stored it in the context.
    /// </summary>
    static HoverPilot Pilot(ScenarioContext c) => c.Get<HoverPilot>();

    static Scenario Hover()
    {
        // Pitch is negative with the nose down; this keeps the largest lean as a positive angle.
        float tiltSeen = 0f;
        // HoverPilot flies this one, with no player or bot. Moving its Target gives the climb and
        // the flight forward, Land brings it down, and disabling it hands the throttle back to the
        // scenario.
        return new Scenario(
            "flight-helicopter-hover",
            "The Falk helicopter starts its engine on the field, climbs on the collective, moves forward by tilting its rotor, holds a hover within a few metres for 20 s and lands.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn()));
            }
        )
            .WaitUntil(
                "the helicopter is built from its package",
                context =>
                {
                    // The build runs as a task across frames, so this condition is polled and must
                    // return at once instead of waiting for it.
                    var sortie = context.Get<Sortie>();
                    if (!sortie.Task.IsCompleted)
                    {
                        return false;
                    }
                    // Reading a completed task does not block, and a failed build throws its
                    // exception here. Storing the LabFighter is what makes Heli work in the steps
                    // that follow.
                    context.Set(sortie.Task.GetAwaiter().GetResult());
                    return true;
                },
                600,
                loading: true
            )
            .Wait(2)
            .Check(
                "it stands on its wheels with the engine off",
                c => Heli(c).WheelsDown >= 2 && !Heli(c).Sim.isEngineRunning.value
            )
            .Do(
                "start the engine and raise the collective for 30 m",
                c =>
                {
                    // This is a toggle, so it depends on the check before it having found the
                    // engine off.
                    Heli(c).Sim.ToggleEngine();
                    // Sim and Body are filled in just after the component is added; HoverPilot
                    // stays idle while either is null.
                    var pilot = Heli(c).Root.GameObject.AddComponent<HoverPilot>();
                    pilot.Sim = Heli(c).Sim;
                    pilot.Body = Heli(c).Body;
                    // Straight above the start, so the stick has only drift to correct. The pilot
                    // asks for less climb as it nears the height (2.5 m/s with 5 m to go), and the
                    // next step is content with 25 m.
                    pilot.Target = Pad + new Vector3(0f, 30f, 0f);
                    c.Set(pilot);
                }
            )
            .WaitUntil("it climbs off the field", c => Heli(c).Altitude > Pad.Y + 25f, 40)
            .Check("it climbed straight up", c => Drift(c, Pad) < 5f)
            .Do(
                "push the stick forward toward a point 80 m ahead",
                c => Pilot(c).Target = Pad + new Vector3(0f, 30f, 80f)
            )
            .WaitUntil(
                "it leans forward and flies there",
                c =>
                {
                    // Negated so that a nose-down lean raises the maximum; the following check
                    // needs more than 2°.
                    tiltSeen = MathF.Max(tiltSeen, -Heli(c).Pitch);
                    // Needs both nearness and low speed, so passing through the point at speed
                    // does not count as arriving. Drift ignores height.
                    return Drift(c, Pilot(c).Target) < 3f && Heli(c).Speed < 1f;
                },
                60
            )
            .Check("it moved by tilting nose down", _ => tiltSeen > 2f)
            .Do(
                "switch the hover hold on",
                c =>
                {
                    Heli(c).Sim.ToggleHover();
                    // Measures from where it hovers now and not from Target, and clears the drift,
                    // so the flight here does not count. HoverPilot goes on writing its inputs
                    // while the hold is on.
                    Pilot(c).Watch(Heli(c).Body.Position);
                }
            )
            .Screenshot("flight-helicopter-hover")
            .Wait(20)
            .Do(
                "note the hover",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"leaned up to {tiltSeen:0.0}° moving; in 20 s of hover it strayed at most {Pilot(c).MaxDrift:0.00} m"
                        )
                    )
            )
            .Check("it held its hover within 3 m for 20 s", c => Pilot(c).MaxDrift < 3f)
            .Do(
                "switch the hover off and let it down",
                c =>
                {
                    // The second call of the pair: the hold was switched on earlier, so toggling
                    // it again switches it off before the descent.
                    Heli(c).Sim.ToggleHover();
                    // Swaps the height hold for a steady descent and stops the drift record. The
                    // stick still steers toward Target, which is why the last check can compare
                    // the landing place with it.
                    Pilot(c).Land = true;
                }
            )
            .WaitUntil(
                "it settles on its wheels",
                c => Heli(c).WheelsDown >= 2 && Heli(c).Speed < 0.5f,
                60
            )
            .Do(
                "lower the collective",
                c =>
                {
                    // The pilot must be disabled first: it writes the throttle on every physics
                    // step and would overwrite the 0 set below.
                    Pilot(c).Enabled = false;
                    Heli(c).Sim.throttle = 0f;
                }
            )
            .Wait(2)
            .Check(
                "it stands upright on the field, unharmed, under the hover point",
                c =>
                    Heli(c).WheelsDown >= 2
                    && MathF.Abs(Heli(c).Pitch) < 8f
                    && MathF.Abs(Heli(c).Bank) < 8f
                    && Heli(c).Altitude < Pad.Y + 1f
                    && Drift(c, Pilot(c).Target) < 6f
            );
    }

    /// <summary>
    /// Flown as a player flies it, with the keys and the mouse aim only: started and lifted off
    /// the field, held in a hover, flown forward by leaning its nose down, and set down again.
    /// </summary>
    static Scenario HandFlown()
    {
        // Used twice: first the lift-off point, for judging the climb, then overwritten with the
        // position where the hover is watched.
        Vector3 liftOff = Vector3.Zero;
        float noseSeen = 0f;
        // Vertical speed at the latest poll of the descent, negative while sinking.
        float slowest = 0f;
        // The H key toggles the hover hold, so its three presses mean on for the first hover, off
        // for the forward flight and on again to stop. The nose is lowered by moving the mouse
        // -120 units (15° at 8 per degree) and raised by the opposite move, which brings the aim
        // back to the horizon.
        return new Scenario(
            "flight-helicopter-hand",
            "The player starts the Falk's engine on the field, lifts off on the throttle, holds a hover, flies forward by aiming the nose down with the mouse and sets it down again, all with the keys and the mouse.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn(InstanceNetType.LocalPlayer)));
            }
        )
            .TakeInHand()
            .TakesOff(
                start: s => s.Press(Key.I),
                open: s => s.Hold(Key.LeftShift),
                leave: s => s.Release(Key.LeftShift)
            )
            .Do("note the lift-off point", c => liftOff = c.Get<LiftOff>().At)
            .Do(
                "note the climb",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"climbed 30 m at throttle {Heli(c).Controller.Throttle:0}, nose {Heli(c).Pitch:0.0}°, strayed {Drift(c, liftOff):0.0} m"
                        )
                    )
            )
            .Check(
                "it climbed level, nearly straight up",
                c =>
                    MathF.Abs(Heli(c).Pitch) < 6f
                    && MathF.Abs(Heli(c).Bank) < 6f
                    && Drift(c, liftOff) < 15f
            )
            .Press(Key.H)
            .Do("watch the hover", c => liftOff = Heli(c).Body.Position)
            .Wait(10)
            .Do(
                "note the hover",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"hovered 10 s: strayed {Drift(c, liftOff):0.0} m, height {Heli(c).Altitude - liftOff.Y:+0.0;-0.0} m, nose {Heli(c).Pitch:0.0}°"
                        )
                    )
            )
            .Check(
                "it held its hover within a few metres, nose level",
                c =>
                    Drift(c, liftOff) < 5f
                    && MathF.Abs(Heli(c).Altitude - liftOff.Y) < 5f
                    && MathF.Abs(Heli(c).Pitch) < 6f
            )
            .Press(Key.H)
            .Do(
                "aim the nose 15° down with the mouse",
                c => c.Keys.MoveMouse(new Vector2(0f, -15f * 8f))
            )
            .Wait(8)
            .Do(
                "note the forward flight",
                c =>
                {
                    // Kept after 8 s of leaned flight so that the check judges the same reading
                    // that is written in the note.
                    noseSeen = Heli(c).Pitch;
                    c.Note(
                        FormattableString.Invariant(
                            $"nose {Heli(c).Pitch:0.0}°, {Heli(c).ForwardSpeed:0.0} m/s forward, {Heli(c).Body.Velocity.Y:+0.0;-0.0} m/s up, at {Heli(c).Altitude - Airfield.Ground:0} m"
                        )
                    );
                }
            )
            .Check(
                "it leans its nose down and flies forward, not backward",
                c => noseSeen < -5f && Heli(c).ForwardSpeed > 4f
            )
            .Do("aim back at the horizon", c => c.Keys.MoveMouse(new Vector2(0f, 15f * 8f)))
            .Press(Key.H)
            .WaitUntil("the hover hold stops it", c => Heli(c).Speed < 0.5f, 15)
            .Hold(Key.LeftCtrl)
            .WaitUntil("the throttle comes back", c => Heli(c).Controller.Throttle <= 78f, 10)
            .Release(Key.LeftCtrl)
            .WaitUntil(
                "it comes down onto its wheels",
                c =>
                {
                    // Overwritten at each poll and not a minimum: when two wheels are down it
                    // holds the vertical speed of that same poll, and the note prints it negated
                    // as the touchdown speed.
                    slowest = Heli(c).Body.Velocity.Y;
                    return Heli(c).WheelsDown >= 2;
                },
                90
            )
            .Hold(Key.LeftCtrl)
            .Wait(3)
            .Release(Key.LeftCtrl)
            .Do(
                "note the landing",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"touched down at {-slowest:0.0} m/s; on {Heli(c).WheelsDown} wheels, nose {Heli(c).Pitch:0.0}°, bank {Heli(c).Bank:0.0}°, {Heli(c).Hp:0} of {Heli(c).Root.flightTextData.HP} hit points"
                        )
                    )
            )
            .Check(
                "it stands upright on the field, unharmed",
                c =>
                    Heli(c).WheelsDown >= 2
                    && MathF.Abs(Heli(c).Pitch) < 8f
                    && MathF.Abs(Heli(c).Bank) < 8f
                    && Heli(c).Hp == Heli(c).Root.flightTextData.HP
            )
            .Screenshot("flight-helicopter-landed");
    }

    /// <summary>Where the helicopter left the ground on its take-off.</summary>
    internal sealed record LiftOff(Vector3 At);

    /// <summary>
    /// The helicopter built on the field and taken in hand: it stands on its wheels with its
    /// engine off and its throttle closed. The cursor is locked to the game unless the player
    /// flies by touch.
    /// </summary>
    internal static Scenario TakeInHand(this Scenario scenario, bool lockCursor = true) =>
        scenario
            .WaitUntil("the helicopter is built from its package", Built, 600, loading: true)
            .Wait(1)
            .Do(
                "the player takes the controls",
                _ => InputSystem.Current.Mouse.CursorLocked = lockCursor
            )
            .Check(
                "it stands on its wheels, engine off, throttle closed",
                c =>
                    Heli(c).WheelsDown >= 2
                    && !Heli(c).Sim.isEngineRunning.value
                    && Heli(c).Controller.Throttle == 0f
            );

    /// <summary>
    /// Takes off on the player's device: <paramref name="start"/> switches the engine on,
    /// <paramref name="open"/> raises the collective and <paramref name="leave"/> lets it be
    /// once it is up at 100; the helicopter then lifts off and climbs 30 m.
    /// </summary>
    internal static Scenario TakesOff(
        this Scenario scenario,
        Func<Scenario, Scenario> start,
        Func<Scenario, Scenario> open,
        Func<Scenario, Scenario> leave
    )
    {
        // Nothing is flown here: each call adds steps to the chain and returns it. The
        // device-specific parts come in as functions, so the waits between them are the same for
        // every control scheme.
        Scenario started = start(scenario)
            .WaitUntil(
                "the engine runs",
                c =>
                    Heli(c).Engine.CurrentEngineState.value
                    == Korvane.Kinds.Flight.Model.Engine.eEngineState.Running,
                5
            );
        // The caller's input from open, such as a held key, has to stay in force until the
        // throttle reaches 100; the steps from leave then end it.
        Scenario raised = open(started)
            .WaitUntil("the collective comes up", c => Heli(c).Controller.Throttle >= 100f, 10);
        // The position is recorded once the input is let go, and the climb of 30 m is measured
        // from it. It stays in the context as a LiftOff, so callers can read it for their own
        // drift checks, as HandFlown does.
        return leave(raised)
            .Do("note the lift-off point", c => c.Set(new LiftOff(Heli(c).Body.Position)))
            .WaitUntil(
                "it lifts off and climbs",
                c => Heli(c).Altitude > c.Get<LiftOff>().At.Y + 30f,
                40
            );
    }

    /// <summary>
    /// Lets the scenarios pass the shared flight check by its short name as the condition of their
    /// build steps.
    /// </summary>
    static bool Built(ScenarioContext context) => FlightScenarios.Built(context);

    /// <summary>Horizontal metres from <paramref name="point"/>.</summary>
    static float Drift(ScenarioContext c, Vector3 point)
    {
        // Measured from the body's current position; only x and z go into the length, so climbing
        // does not count as drift.
        Vector3 d = Heli(c).Body.Position - point;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// The callers put the returned task in a Sortie without awaiting it, so an exception here
    /// shows up when a step reads the result. Leaving out the position means Pad.
    /// </summary>
    internal static async Task<LabFighter> Spawn(
        InstanceNetType netType = InstanceNetType.None,
        bool onField = true,
        Vector3? at = null
    )
    {
        // The scheduler has to be ready first because loading the assets runs on it.
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Falk, CancellationToken.None);
        // The builder returns null when it refuses the vehicle; the throw turns that into a failed
        // task, so no step receives a LabFighter without a root.
        var root =
            await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(at ?? Pad, Quaternion.Identity, netType),
                GameWorldRunner.World!,
                CancellationToken.None,
                LabFlightBots.Brief,
                trySpawnOnAirPort: onField
            ) ?? throw new InvalidDataException("The Falk was refused.");
        return new LabFighter(root);
    }
}

/// <summary>
/// Flies a helicopter as a pilot would: the collective holds a height, the stick leans the rotor
/// toward a point and the pedals hold the heading, all through the flight model's own inputs.
/// </summary>
internal sealed class HoverPilot : Behaviour
{
    /// <summary>
    /// Must be set along with Body before the pilot does anything; its throttle, pitch, roll and
    /// yaw are the sole outputs.
    /// </summary>
    public FlightSimulation? Sim;
    public Rigidbody? Body;
    /// <summary>
    /// World point to hold: x and z steer the stick and y the collective. It may be changed at any
    /// time in flight.
    /// </summary>
    public Vector3 Target;
    /// <summary>
    /// While set, the height in Target is ignored and the pilot sinks at 1.5 m/s; x and z are still
    /// held.
    /// </summary>
    public bool Land;
    /// <summary>
    /// Largest horizontal distance from the watched point since the last call to Watch.
    /// </summary>
    public float MaxDrift;
    /// <summary>
    /// Null until Watch is called, and no drift is recorded until then.
    /// </summary>
    Vector3? _watched;
    /// <summary>
    /// Stored correction carried from one physics step to the next: X goes to pitch and Y to roll.
    /// </summary>
    Vector2 _trim;

    /// <summary>
    /// Starts a new measurement. Clearing MaxDrift matters because it otherwise only grows.
    /// </summary>
    public void Watch(Vector3 at)
    {
        _watched = at;
        MaxDrift = 0f;
    }

    /// <summary>
    /// Writes all four inputs afresh on each physics step, so anything else that sets them is
    /// overwritten while this component is enabled.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (Sim is null || Body is null)
        {
            return;
        }
        Vector3 p = Body.Position;
        Vector3 v = Body.Velocity;
        // Compares x and z only, and stops at landing so that the descent does not add to the
        // hover's figure.
        if (_watched is { } w && !Land)
        {
            MaxDrift = MathF.Max(MaxDrift, new Vector2(p.X - w.X, p.Z - w.Z).Length());
        }
        Transform t = Body.Transform;
        Vector3 up = t.Up;

        // Collective: the throttle that just carries the weight, corrected toward the height.
        float climb = Land ? -1.5f - v.Y : Math.Clamp(0.5f * (Target.Y - p.Y), -3f, 3f) - v.Y;
        // Full-throttle force of the first engine, which the next line uses to turn weight into a
        // throttle percentage.
        float lift = Sim.dynamicReferenceManager!.Engines[0]!.ForceAtMaxRPM;
        // Throttle that carries the weight, taking force as proportional to it. A mass of 2,000 kg
        // and a full force of 39,240 N, for example, give 50. Leaning points part of the force
        // sideways, so the value is divided by up.Y; the floor of 0.5 limits that to doubling and
        // avoids dividing by zero or a negative number when tipped over.
        float weight = Body.Mass * 9.81f / lift * 100f / MathF.Max(up.Y, 0.5f);
        // climb is the missing vertical speed, worth 12 points per m/s. At rest 10 m too low, 0.5
        // * 10 is capped to 3 m/s and adds 36; at rest while landing, -1.5 takes off 18.
        Sim.throttle = Math.Clamp(weight + 12f * climb, 0f, 100f);

        // Stick: lean toward the wanted acceleration.
        Vector3 toTarget = Target - p;
        // Pull toward the point minus a brake on speed. The two cancel at about 0.17 m/s per metre
        // left, so it slows as it comes near: 1.7 m/s at 10 m.
        Vector3 accel =
            new Vector3(toTarget.X, 0f, toTarget.Z) * 0.12f - new Vector3(v.X, 0f, v.Z) * 0.7f;
        // Caps the wanted acceleration, and with it the lean, at about 11.5° (2 against 9.81).
        // With 80 m to go the formula asks for 9.6, so the cap rules the start of a long move.
        if (accel.Length() > 2f)
        {
            accel = Vector3.Normalize(accel) * 2f;
        }
        // Direction the rotor must point to hold the weight and give that acceleration. The 9.81
        // upward part keeps the sum from ever being zero, so it can be normalized.
        Vector3 wantedUp = Vector3.Normalize(accel + new Vector3(0f, 9.81f, 0f));
        // The cross product is the axis to turn about, with the sine of the angle as its length.
        // In the helicopter's own axes x belongs to pitch and z to roll, so the result holds at
        // any heading.
        Vector3 error = t.InverseTransformDirection(Vector3.Cross(up, wantedUp));
        // Turn rate in the same axes as the error, used below to damp the motion.
        Vector3 spin = t.InverseTransformDirection(Body.AngularVelocity);
        // The trim creeps up against any steady lean the stick alone would leave.
        float dt = Clock.FixedDeltaTime;
        // Adds up the error over time: 0.05 held for one second adds 0.15. The limit of 0.6 stops
        // it from growing without end while the helicopter cannot follow, for example on its
        // wheels.
        _trim = Vector2.Clamp(
            _trim + new Vector2(error.X, error.Z) * (3f * dt),
            new Vector2(-0.6f),
            new Vector2(0.6f)
        );
        // Error, damping and trim together. Positive leans forward; at the largest wanted lean
        // from level the first term is 1.2, so the stick starts at its stop and eases off as the
        // lean builds.
        Sim.pitch = Math.Clamp(6f * error.X - 3f * spin.X + _trim.X, -1f, 1f);
        // Negated because a lean to the right, toward +x, is a turn about -z in these axes, so a
        // positive roll input leans right.
        Sim.roll = Math.Clamp(-(6f * error.Z - 3f * spin.Z + _trim.Y), -1f, 1f);

        // Pedals: keep the nose on north.
        float heading =
            MathUtil.DeltaAngle(0f, t.Rotation.ToEuler().Y) * Rotations.DegreesToRadians;
        // Turns against the heading error, in radians, and damps the turn rate. A heading of 10°
        // with no spin is 0.175 rad and gives about -0.7; beyond roughly 14° the pedal is at its
        // limit.
        Sim.yaw = Math.Clamp(-4f * heading - 3f * spin.Y, -1f, 1f);
    }
}
