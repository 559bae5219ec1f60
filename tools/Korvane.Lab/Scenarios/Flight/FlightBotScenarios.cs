/*
 * Puts a computer-flown fighter through two scenarios and judges it by measured results: one
 * covers patrol, bombing runs and a chase, the other the turret gunner. Each is a chain of steps
 * whose setup hands LabFlightBots a delegate over a list of combatants; later steps bring on the
 * next stage by adding to that list. Steps pass findings on through a BotWatch captured by their
 * lambdas, so each may read only what an earlier one stored. Vehicles are built as tasks, and a
 * wait polls for completion before the result is read. LabFlightBots.Fight in the setup is paired
 * with LabFlightBots.Stop in the last step.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>
    /// A fighter bot, flown by its own controls, patrols with nobody about and circles its
    /// patrol point; an enemy tank appears below: the bot flies out to its dive start, dives on
    /// it firing, tosses its bomb onto it, pulls up past it and turns back for another run. The
    /// tank knocked out, an enemy fighter appears: the bot gets on its tail and opens fire.
    /// </summary>
    public static Scenario BotsAttack()
    {
        // Made anew on each call, so two scenario objects never share counts or combatants. The
        // lambdas below capture this one instance.
        var watch = new BotWatch();
        return new Scenario(
            "flight-bots-attack",
            "A fighter bot patrols and circles; it makes diving runs on an enemy tank, tossing its bomb onto it and pulling up past it; then it gets on an enemy fighter's tail and opens fire.",
            context =>
            {
                context.Set(Airfield.Build());
                new Korvane.Engine.Scenes.GameObject("Bullets").AddComponent<BulletManager>();
                // Passes a delegate, not a snapshot: the list is empty here, and combatants added
                // by later steps show up the next time the delegate is called.
                LabFlightBots.Fight(() => watch.Combatants);
                context.Set(
                    new Sortie(Spawn(new Vector3(0f, 0f, -4200f), 0f, InstanceNetType.Bot, team: 0))
                );
            }
        )
            .WaitUntil("the fighter bot is built", Built, 600, loading: true)
            .Do(
                "it joins an empty sky",
                context =>
                    watch.Combatants.Add(
                        new BattleCombatant(Fighter(context).Root, (TeamManager.Team)0, "bot")
                    )
            )
            .WaitUntil(
                "it patrols out to its patrol point and circles it",
                context =>
                    FighterOf(Fighter(context))?.Patrol?.CurrentPhase
                    == FighterPatrolHandler.Phase.Orbit,
                180
            )
            .Do(
                "note its patrol",
                context =>
                {
                    // The null-forgiving reads below rest on the wait before this step, which
                    // ended only once the patrol handler existed and was in its Orbit phase. The
                    // distance is horizontal, because Flat2 drops the height of both points.
                    var bot = Fighter(context);
                    Note(
                        context,
                        $"circling at {bot.Altitude - Airfield.Ground:0} m above the field, {Vector2.Distance(Flat2(bot.Body.Position), Flat2(FighterOf(bot)!.Patrol!.OrbitCenter)):0} m from its centre"
                    );
                }
            )
            .Check(
                "it circles well above the field",
                context => Fighter(context).Altitude - Airfield.Ground > 500f
            )
            .Do(
                "an enemy tank is put on the field near the patrol point",
                context =>
                {
                    // Takes only X and Z from the orbit centre. The height is replaced by half a
                    // metre above the field, since the centre's own Y need not be at ground level.
                    // TankAt is kept because the bomb's miss is later measured from this spot.
                    Vector3 centre = FighterOf(Fighter(context))!.Patrol!.OrbitCenter;
                    watch.TankAt = new Vector3(centre.X, Airfield.Ground + 0.5f, centre.Z);
                    watch.TankTask = LabTank.SpawnAsync(
                        Brann,
                        watch.TankAt,
                        90f,
                        CancellationToken.None,
                        InstanceNetType.Bot,
                        team: 1
                    );
                }
            )
            .WaitUntil("the tank is parked", _ => watch.TankTask!.IsCompleted, 600, loading: true)
            .Do(
                "it joins the battle",
                _ =>
                {
                    // Does not block, because the wait before it saw the task completed. A failed
                    // build also counts as completed, and its exception is then thrown here.
                    watch.Tank = watch.TankTask!.GetAwaiter().GetResult();
                    // The team number matches the one the tank was spawned with. Adding it to the
                    // shared list is what shows the tank to the bot, so this comes after the
                    // build.
                    watch.Combatants.Add(
                        new BattleCombatant(watch.Tank.Root, (TeamManager.Team)1, "tank")
                    );
                    // Read before the attack, so that the later note can set the remaining hit
                    // points against the starting ones.
                    watch.TankHp = watch.Tank.Root.basePawn!.hp.value;
                }
            )
            .WaitUntil(
                "it goes for the tank and flies out to its dive start",
                context =>
                    FighterOf(Fighter(context))?.Attack is { } attack
                    && attack.GetCurrentTarget()?.Root == watch.Tank!.Root
                    && attack.CurrentBZPhase == FighterAirAttackHandler.BZPhase.Cruise,
                10
            )
            .WaitUntil(
                "it dives on the tank",
                context =>
                    FighterOf(Fighter(context))!.Attack!.CurrentBZPhase
                        == FighterAirAttackHandler.BZPhase.DiveRun
                    && Fighter(context).Pitch < -10f,
                180
            )
            .Screenshot("flight-bots-dive")
            .WaitUntil(
                "it lets its bomb go over the tank",
                context =>
                {
                    var bot = Fighter(context);
                    // This wait condition also takes samples: each poll lowers the running
                    // minimum, so the height is followed through the dive and not just at its end.
                    watch.Lowest = MathF.Min(watch.Lowest, bot.Altitude - Airfield.Ground);
                    if (Bomb() is { } bomb)
                    {
                        // Overwritten on every poll while the bomb exists. Once Bomb() returns
                        // null, the last value stands for the place of the burst, accurate to the
                        // distance the bomb travels between two polls.
                        watch.BombSeen = bomb.Position;
                        return false;
                    }
                    // Both tests are needed. An empty bomb rack alone would not prove that a bomb
                    // was followed, and a position seen earlier would not prove that the load is
                    // spent. Together they also guarantee that the next step can read BombSeen.
                    return Weapon(context, FlightFireData.KeyType.Bomb).GetCurrentCapacity() == 0
                        && watch.BombSeen is not null;
                },
                90
            )
            .Do(
                "note where the bomb burst",
                context =>
                {
                    Vector3 burst = watch.BombSeen!.Value;
                    // Measured on the ground plane from where the tank was put. For example, a
                    // burst 30 m east and 40 m north of it gives 50, which passes the 60 m check
                    // that follows, whatever the height of the last sample.
                    watch.BombMiss = Vector2.Distance(Flat2(burst), Flat2(watch.TankAt));
                    Note(
                        context,
                        $"the bomb burst {watch.BombMiss:0} m from the tank; the tank has {watch.Tank!.Root.basePawn!.hp.value} of {watch.TankHp} hit points"
                    );
                }
            )
            .Check("the bomb fell by the tank", _ => watch.BombMiss < 60f)
            .WaitUntil(
                "it pulls up past the tank and climbs away",
                context =>
                {
                    var bot = Fighter(context);
                    // Sampling goes on here because the lowest point of the pull-out may come
                    // after the bomb has burst. The check on ground clearance relies on the
                    // samples of both waits.
                    watch.Lowest = MathF.Min(watch.Lowest, bot.Altitude - Airfield.Ground);
                    // All four must hold in the same poll: the pawn is alive, the path has moved
                    // past its first point (index 0), the climb is faster than 5 m/s, and the
                    // height is above the pull-up altitude. Height alone would also be true early
                    // in the dive, and the climb rules that out.
                    return bot.Root.Pawn is { isDestroyed: false }
                        && FighterOf(bot)!.PathFollower!.currentIndex >= 1
                        && bot.Body.Velocity.Y > 5f
                        && bot.Altitude - Airfield.Ground
                            > FighterAirAttackHandler.BZPullUpAltitude;
                },
                60
            )
            .Do(
                "note the pull-out",
                context => Note(context, $"it pulled out {watch.Lowest:0} m above the ground")
            )
            .Check(
                "it never came near the ground",
                _ => watch.Lowest > FighterAirAttackHandler.BZPullUpAltitude * 0.4f
            )
            .WaitUntil(
                "it turns back for another run at the tank",
                context =>
                    FighterOf(Fighter(context))!.Attack!.DiveRuns >= 2
                    && FighterOf(Fighter(context))!.Attack!.GetCurrentTarget()?.Root
                        == watch.Tank!.Root,
                120
            )
            .Do(
                "the tank is knocked out; an enemy fighter flies on ahead of the bot",
                context =>
                {
                    // The bomb or the guns may already have destroyed the tank, in which case
                    // there is nothing left to kill.
                    if (!watch.Tank!.Root.IsDestroyed)
                    {
                        watch.Tank.Root.Kill(Korvane.Vehicle.Pawn.EDeadActionType.Normal);
                    }
                    var bot = Fighter(context);
                    // Uses the level direction of flight, so a bot that is climbing or diving
                    // still gets its enemy 1500 m away horizontally rather than partly above or
                    // below it.
                    Vector3 ahead = bot.Body.Position + Flat(bot.Body.Velocity) * 1500f;
                    // The wanted height is the bot's own, but at least 1100 m above the field. The
                    // default height is taken off because the spawn position is given relative to
                    // it. With the field at 0, the bot at 800 and a default height of 1000, the
                    // wanted height is 1100 and Y becomes 100.
                    ahead.Y =
                        MathF.Max(bot.Body.Position.Y, Airfield.Ground + 1100f)
                        - bot.Root.flightTextData.defaultHeight;
                    watch.Enemy = Spawn(ahead, Heading(bot), InstanceNetType.Bot, team: 1);
                }
            )
            .WaitUntil(
                "the enemy fighter is built",
                _ => watch.Enemy!.IsCompleted,
                120,
                loading: true
            )
            .Do(
                "it joins the battle",
                context =>
                {
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    // It flies its patrol and fights nobody back.
                    if (LabFlightBots.BrainOf(enemy)?.Battle is { } enemySky)
                    {
                        // Replaces only the enemy's own view of the battle with an empty list. The
                        // bot still reads the shared list and so can find the enemy.
                        enemySky.Combatants = () => [];
                    }
                    watch.Combatants.Add(
                        new BattleCombatant(enemy.Root, (TeamManager.Team)1, "enemy")
                    );
                    // The baseline is taken now so that rounds already spent on the tank don't
                    // count. The next wait looks for a total below this one.
                    watch.GunRounds = ForwardGunRounds(Fighter(context));
                }
            )
            .WaitUntil(
                "the bot chases the enemy fighter and opens fire",
                context =>
                {
                    var bot = Fighter(context);
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    // A drop in rounds counts only while the attack handler has an air target and
                    // that target is this enemy, so firing at something else would not end the
                    // wait.
                    return FighterOf(bot)?.Attack is { IsAirTarget: true } attack
                        && attack.GetCurrentTarget()?.Root == enemy.Root
                        && ForwardGunRounds(bot) < watch.GunRounds;
                },
                150
            )
            .Screenshot("flight-bots-chase")
            .Check(
                "it fired with the fighter ahead of its nose and open sky below, and is still flying",
                context =>
                {
                    var bot = Fighter(context);
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    Vector3 toEnemy = Vector3.Normalize(enemy.Body.Position - bot.Body.Position);
                    // The angle between the nose and the line to the enemy. Rounding can push the
                    // dot product of two unit vectors just past 1, where Acos returns NaN, hence
                    // the clamp. A dot product of 0.5 gives 60°.
                    float off =
                        MathF.Acos(
                            Math.Clamp(Vector3.Dot(toEnemy, bot.Root.Transform.Forward), -1f, 1f)
                        )
                        * 180f
                        / MathF.PI;
                    Note(
                        context,
                        $"{Vector3.Distance(bot.Body.Position, enemy.Body.Position):0} m from the fighter, {off:0}° off its nose, {bot.Altitude - Airfield.Ground:0} m up, {watch.GunRounds - ForwardGunRounds(bot)} rounds fired so far"
                    );
                    // Allows 5° beyond the firing angle and a tenth below the minimum firing
                    // height, as both aircraft have kept moving since the shot that ended the
                    // wait.
                    return bot.Root.Pawn is { isDestroyed: false }
                        && off < FighterAirAttackHandler.FireAngle + 5f
                        && bot.Altitude - Airfield.Ground
                            > FighterAirAttackHandler.FighterMinHeightToFire * 0.9f;
                }
            )
            .Do("the bots' controller is put back", _ => LabFlightBots.Stop());
    }

    /// <summary>Metres above the bot the enemy starts, clear of its tail fin.</summary>
    const float TailChaserRise = 40f;

    /// <summary>Metres a second the enemy flies its straight course at.</summary>
    const float TailChaserSpeed = 80f;

    /// <summary>Holds a fighter on a straight, level course; nobody flies it otherwise.</summary>
    sealed class StraightCourse : Korvane.Engine.Scenes.Behaviour
    {
        /// <summary>
        /// Set after the component is added; until then FixedUpdate does nothing.
        /// </summary>
        public Korvane.Engine.Physics.Rigidbody? Body { get; set; }

        public Vector3 Velocity { get; set; }

        protected override void FixedUpdate()
        {
            // The zero test also protects the rotation below: normalising a zero vector gives NaN
            // components.
            if (Body is not { } body || Velocity == Vector3.Zero)
            {
                return;
            }
            // Written on every physics step, so whatever else changed the body's speed or spin
            // since the last step is discarded and the course stays straight.
            body.Velocity = Velocity;
            body.AngularVelocity = Vector3.Zero;
            body.Rotation = Rotations.LookRotation(Vector3.Normalize(Velocity), Vector3.UnitY);
        }
    }

    /// <summary>
    /// An enemy fighter comes up behind a fighter bot on a straight course: the bot's turret
    /// gunner swings the dorsal turret round onto it and his own rounds strike it, whatever the
    /// pilot does about it.
    /// </summary>
    public static Scenario BotTurretGunner()
    {
        var watch = new BotWatch();
        // Counts hits by the bot's turret only. It is a captured local, raised by the Hit handler
        // and read by the wait and the note.
        int hits = 0;
        int dorsalRounds = 0;
        return new Scenario(
            "flight-bot-turret-gunner",
            "An enemy fighter comes up behind a fighter bot on a straight course; the bot's turret gunner swings the dorsal turret round onto it and his rounds strike it.",
            context =>
            {
                context.Set(Airfield.Build());
                new Korvane.Engine.Scenes.GameObject("Bullets").AddComponent<BulletManager>();
                LabFlightBots.Fight(() => watch.Combatants);
                context.Set(
                    new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f, InstanceNetType.Bot, team: 0))
                );
            }
        )
            .WaitUntil("the fighter bot is built", Built, 600, loading: true)
            .Do(
                "it joins the battle, and an enemy fighter is built behind and above it",
                context =>
                {
                    var bot = Fighter(context);
                    watch.Combatants.Add(new BattleCombatant(bot.Root, (TeamManager.Team)0, "bot"));
                    Vector3 along = Flat(bot.Body.Velocity);
                    // Starts from the bot's position and steps back along its level heading. The
                    // height then becomes the bot's plus TailChaserRise, less the default height
                    // that spawn positions leave out.
                    Vector3 at = bot.Body.Position - along * Behind;
                    at.Y += TailChaserRise - bot.Root.flightTextData.defaultHeight;
                    watch.Enemy = Spawn(at, Heading(bot), InstanceNetType.Bot, team: 1);
                    // Fixed now, from the same direction used to place the enemy, and applied once
                    // it is built. Its Y is zero because Flat removes the vertical part, so the
                    // course is level.
                    watch.EnemyCourse = along * TailChaserSpeed;
                }
            )
            .WaitUntil(
                "the enemy fighter is built",
                _ => watch.Enemy!.IsCompleted,
                120,
                loading: true
            )
            .Do(
                "it flies straight on and fires nothing",
                context =>
                {
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    // It flies its course and fights nobody back.
                    if (LabFlightBots.BrainOf(enemy)?.Battle is { } enemySky)
                    {
                        enemySky.Combatants = () => [];
                    }
                    var course = enemy.Root.GameObject.AddComponent<StraightCourse>();
                    course.Body = enemy.Body;
                    course.Velocity = watch.EnemyCourse;
                    var bot = Fighter(context);
                    // Attached before the enemy joins the combatants, so that no hit from the
                    // fight is missed. Hits from the pilot's forward guns are filtered out by the
                    // weapon that fired, as they would otherwise pass for the gunner's work.
                    enemy.Root.GetComponent<VehicleHitPoints>()!.Hit += hit =>
                    {
                        if (
                            hit.FireOwner is FlightFireSystem weapon
                            && FlightBotTurretGunner.IsTurretWeapon(bot.Root, weapon)
                        )
                        {
                            hits++;
                        }
                    };
                    watch.Combatants.Add(
                        new BattleCombatant(enemy.Root, (TeamManager.Team)1, "enemy")
                    );
                    watch.GunRounds = ForwardGunRounds(Fighter(context));
                    // The baseline for the turret's gun alone, from which both the wait and the
                    // count of rounds fired are worked out.
                    dorsalRounds = TurretRounds(Fighter(context));
                }
            )
            .WaitUntil(
                "the turret gunner swings round onto the enemy and his rounds strike it",
                context =>
                {
                    var bot = Fighter(context);
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    // Asks for the whole chain: the gunner has chosen this enemy, the turret has
                    // used ammunition, and a turret round has struck. For example, 500 rounds
                    // falling to 480 with no strike keeps the wait going.
                    return BrainOf(bot)?.ThinkData?.turretGunner?.Target?.Root == enemy.Root
                        && TurretRounds(bot) < dorsalRounds
                        && hits > 0;
                },
                90
            )
            .Screenshot("flight-bot-turret-gunner")
            .Check(
                "the turret's gun is on the enemy's lead and the bot still flies",
                context =>
                {
                    var bot = Fighter(context);
                    var gun = bot.Root.componentReference.turretControllers[0].GunTransform!;
                    // The turret's shared aim point, not the enemy's position. The angle below
                    // therefore shows how well the gun follows its aim, and says nothing of
                    // whether that aim is right.
                    Vector3 lead = bot.Root.componentReference.turretTarget!.Position;
                    Vector3 to = Vector3.Normalize(lead - gun.Position);
                    float off =
                        MathF.Acos(Math.Clamp(Vector3.Dot(to, gun.Forward), -1f, 1f))
                        * 180f
                        / MathF.PI;
                    var enemy = watch.Enemy!.GetAwaiter().GetResult();
                    Note(
                        context,
                        $"{dorsalRounds - TurretRounds(bot)} dorsal rounds fired, {hits} struck, at {Vector3.Distance(enemy.Body.Position, bot.Body.Position):0} m; the turret gun {off:0.0}° off the lead"
                    );
                    // Three times the firing cone is accepted, since the gun is still moving after
                    // the target when this is read.
                    return off < FlightBotTurretGunner.FireCone * 3f
                        && bot.Root.Pawn is { isDestroyed: false };
                }
            )
            .Do("the bots' controller is put back", _ => LabFlightBots.Stop());
    }

    /// <summary>Rounds left in the guns the pilot fires along the nose.</summary>
    static int ForwardGunRounds(LabFighter fighter) =>
        fighter
            .Root.componentReference.fireSystems.Where(w =>
                w.FireData.IsGun && !FlightBotTurretGunner.IsTurretWeapon(fighter.Root, w)
            )
            .Sum(w => w.GetCurrentCapacity());

    /// <summary>Rounds left in the turret's gun.</summary>
    static int TurretRounds(LabFighter fighter) =>
        fighter
            .Root.componentReference.fireSystems.Where(w =>
                FlightBotTurretGunner.IsTurretWeapon(fighter.Root, w)
            )
            .Sum(w => w.GetCurrentCapacity());

    /// <summary>
    /// Null when the fighter has no pawn or its controller is of another type, so callers can chain
    /// with a null check.
    /// </summary>
    static FlightPawnBotController? BrainOf(LabFighter fighter) =>
        fighter.Root.Pawn?.Controller as FlightPawnBotController;

    /// <summary>
    /// Wraps the brain afresh on each call, so compare the handlers or their targets and not the
    /// wrappers. It is null while the fighter has no brain, which the early waits allow for with a
    /// null-conditional read.
    /// </summary>
    static FighterBot? FighterOf(LabFighter fighter) =>
        LabFlightBots.BrainOf(fighter) is { } brain ? new FighterBot(brain) : null;

    /// <summary>A fighter bot's brain, read as the scenario watches it.</summary>
    sealed class FighterBot(FlightBotTaskLogic brain)
    {
        /// <summary>
        /// Looked up on each read rather than stored, so a wait sees the handler the brain holds at
        /// that moment.
        /// </summary>
        public FighterPatrolHandler? Patrol => brain.Handler<FighterPatrolHandler>();

        public FighterAirAttackHandler? Attack => brain.Handler<FighterAirAttackHandler>();

        /// <summary>
        /// Null if the brain follows its path with another type of follower.
        /// </summary>
        public FlighterPathFollower? PathFollower =>
            brain.GetPathFollower() as FlighterPathFollower;
    }

    /// <summary>
    /// Projects onto the ground plane: the result's Y holds the world's Z, so distances between
    /// such points ignore height.
    /// </summary>
    static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);

    static float Heading(LabFighter fighter) => fighter.Heading;

    static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        // The level direction as a unit vector: (3, -7, 4) becomes (0.6, 0, 0.8). When the level
        // part is shorter than a millimetre, as in straight vertical movement or at rest, it falls
        // back to +Z, because normalising it could give NaN or a meaningless direction.
        return flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    /// <summary>What the bots' scenario keeps between its steps.</summary>
    sealed class BotWatch
    {
        /// <summary>
        /// The delegate given to LabFlightBots.Fight returns this same list, so add to it rather
        /// than building a second one.
        /// </summary>
        public readonly List<IBotCombatant> Combatants = [];
        public LabTank? Tank;
        public Task<LabTank>? TankTask;
        public Vector3 TankAt;
        public int TankHp;
        /// <summary>
        /// Null until a bomb has been seen in the air, which is how the wait tells "not dropped
        /// yet" from "already burst".
        /// </summary>
        public Vector3? BombSeen;
        /// <summary>
        /// Starts at the largest value, so the check on the miss can pass only after a real
        /// measurement.
        /// </summary>
        public float BombMiss = float.MaxValue;
        /// <summary>
        /// Starts at the largest value so that the first sample always replaces it.
        /// </summary>
        public float Lowest = float.MaxValue;
        public Task<LabFighter>? Enemy;
        public Vector3 EnemyCourse;
        public int GunRounds;
    }
}
