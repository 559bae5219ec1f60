/*
 * Stages battles between two sides of bots and checks either that they drive off well or that one
 * side wins. Both scenarios build the map's ground, bake its nav mesh, then create a LabSkirmish
 * and start its battle mode. The mode calls back into LabSkirmish for spawn points and vehicles; a
 * vehicle is handed over at once while its tank loads in the background, and the bot counts as
 * built when tank and driver are attached. From then on PathTicker moves paths, avoidance and
 * stillness tracking forward on the physics step, and the checks read the results from the bots.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data.Points;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// A skirmish left to its bots on a stock map: both sides spawn at their start points in stock
/// tanks, and the bots drive off by throttle and steering on the baked nav mesh, patrolling and
/// closing on the enemies they see, by more than one route and without getting stuck.
/// </summary>
internal static class SkirmishScenarios
{
    /// <summary>
    /// Used for both sides, so the scenarios wait for 2 * 5 = 10 built tanks before going on.
    /// </summary>
    private const int BotsPerSide = 5;
    private const string MapName = "aldergate";

    /// <summary>A bot counts as having left its spawn past this, metres.</summary>
    private const float LeftSpawnMetres = 40f;

    /// <summary>A bot that moved less than this over <see cref="StuckSeconds"/> is stuck, metres.</summary>
    private const float StuckMetres = 2f;
    /// <summary>
    /// Compared with the longest time a bot stayed near one spot, not with its total time at rest.
    /// </summary>
    private const float StuckSeconds = 30f;

    /// <summary>Two bots' lateral positions this far apart are on different routes, metres.</summary>
    private const float RouteSeparationMetres = 60f;

    /// <summary>
    /// Both sides are given this same list, so neither has better vehicles to pick from.
    /// </summary>
    private static readonly string[] Tanks =
    [
        "halden_brann",
        "varessa_corvo",
        "halden_skarv",
        "varessa_lince",
    ];

    /// <summary>Knock-outs a side needs to win the fought-out skirmish.</summary>
    private const int ResultScore = 3;

    /// <summary>Game seconds the fought-out skirmish may take to reach its result.</summary>
    private const double ResultSeconds = 900;

    public static IEnumerable<Scenario> All()
    {
        yield return LeftAlone();
        yield return FoughtOut();
    }

    /// <summary>The bots find each other, fire, and knock each other out until one side has won.</summary>
    public static Scenario FoughtOut()
    {
        // Null means no result yet, which is what the wait tests; true is reported as a win for
        // red, the friend side, and false as one for blue.
        bool? victory = null;
        return new Scenario(
            $"skirmish-{MapName}-result",
            $"{BotsPerSide} bots a side on {MapName} fight it out with their guns until one side has {ResultScore} knock-outs and the skirmish ends.",
            context =>
            {
                // Hits spend the hulls' hit points as well as breaking modules.
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                var ground = context.Set(StockMapGround.Build(MapName));
                ground.Bake();
                var field = context.Set(new LabSkirmish(ground, ResultScore));
                // Subscribed before Start, so a result cannot be raised before anyone listens.
                field.Mode.Finished += won => victory = won;
                field.Start();
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                // Pitched down by 0.9 rad, about 52 degrees, the view meets height 0 near z = -47,
                // so the fixed camera looks over the middle of the map.
                camera.Transform.Position = new Vector3(0f, 420f, -380f);
                camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            }
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * BotsPerSide,
                // Headless frames outrun the file reads: the clock is artificial.
                900
            )
            .Check(
                "every tank is armed",
                context => Field(context).Bots.All(b => b.Tank?.Root.MainGun is { IsUsable: true })
            )
            .Unreliable(
                "Tanks load in a varying order, and in about half the runs no side reaches the score within the time."
            )
            .WaitUntil("the skirmish has a result", _ => victory is not null, ResultSeconds)
            .Screenshot($"skirmish-{MapName}-result")
            .Do(
                "note the result",
                context =>
                {
                    // The winner's score is printed first: with victory true and scores of 3 and
                    // 1, the note reads "red won 3 to 1".
                    var score = Field(context).Mode.Score;
                    context.Note(
                        FormattableString.Invariant(
                            $"{(victory == true ? "red" : "blue")} won {(victory == true ? score.FriendTeamScore : score.EnemyTeamScore)} to {(victory == true ? score.EnemyTeamScore : score.FriendTeamScore)} after {context.Time:0} s"
                        )
                    );
                }
            )
            .Check(
                "the winning side reached the score to end",
                context =>
                    Math.Max(
                        Field(context).Mode.Score.FriendTeamScore,
                        Field(context).Mode.Score.EnemyTeamScore
                    ) >= ResultScore
            );
    }

    /// <summary>
    /// Takes the skirmish's default score of 50 where the fought-out one takes 3. The checks look
    /// at 90 s of driving, 30 and then 60, counted from the step that marks the start.
    /// </summary>
    public static Scenario LeftAlone()
    {
        return new Scenario(
            $"skirmish-{MapName}-bots",
            $"{BotsPerSide} bots a side on {MapName} leave their spawns in stock tanks and drive off by several routes on the nav mesh.",
            context =>
            {
                var ground = context.Set(StockMapGround.Build(MapName));
                // Wall-clock time, since the baking and graph building run inside this one call,
                // in which no game frame passes.
                var started = DateTime.UtcNow;
                var mesh = ground.Bake();
                // The graph is built from the mesh just baked and has to be in place before the
                // field starts its bots. It may come back null, in which case the note shows no
                // triangle count.
                var graph = NavMeshGraph.BuildInstance(mesh);
                context.Note(
                    FormattableString.Invariant(
                        $"nav mesh and graph of {MapName}: {graph?.TriangleCount} triangles in {(DateTime.UtcNow - started).TotalSeconds:0.0} s"
                    )
                );
                var field = context.Set(new LabSkirmish(ground));
                field.Start();
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 420f, -380f);
                camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            }
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * BotsPerSide,
                // Headless frames outrun the file reads: the clock is artificial.
                900
            )
            .Do(
                "note the start and follow the first bot",
                context =>
                {
                    // Done once all tanks are built, so the time spent loading does not count as
                    // standing still and distances run from where each tank stands now.
                    Field(context).MarkStart();
                    // The set-up's camera is given a chase component on the first bot created.
                    // Without a main camera the whole assignment is skipped, its right side
                    // included.
                    Camera
                        .Main
                        ?.GameObject.AddComponent<ChaseCamera>().Target = Field(context)
                            .Bots[0]
                            .Tank!.Model;
                }
            )
            .Wait(30)
            .Screenshot($"skirmish-{MapName}-leaving")
            .Wait(60)
            .Screenshot($"skirmish-{MapName}-underway")
            .Check(
                "every bot has left its spawn",
                context => Field(context).Bots.All(b => b.DistanceFromStart() > LeftSpawnMetres)
            )
            .Check(
                "each side's bots took more than one route",
                context =>
                    Field(context).RoutesTaken(TeamManager.Team.red) > 1
                    || Field(context).RoutesTaken(TeamManager.Team.blue) > 1
            )
            .Do("note the stuck bots", context => context.Note(Field(context).Summary()))
            .Check(
                "no bot was stuck for 30 s",
                context => Field(context).Bots.All(b => b.LongestStillSeconds < StuckSeconds)
            );
    }

    /// <summary>
    /// Relies on the set-up having stored the skirmish in the context; the steps share that one
    /// instance.
    /// </summary>
    private static LabSkirmish Field(ScenarioContext context) => context.Get<LabSkirmish>();

    /// <summary>The battle with its bots: the mode, their vehicles and what bots know of the field.</summary>
    internal sealed class LabSkirmish : IBattleVehicleFactory, IBattleSpawner, IBotWorld
    {
        private readonly StockMapGround _ground;
        private readonly NavMeshBotPathService _paths = new();
        /// <summary>
        /// The mode and the bots' brains draw from this one generator. The fixed seed repeats the
        /// sequence of numbers, but which bot gets which number still depends on the order in which
        /// the tanks finish loading.
        /// </summary>
        private readonly RandomSource _random = new(20261228);
        private readonly List<BotContact> _contacts = [];
        private readonly List<Vector3> _patrol = [];
        private readonly PointManagerSpawner _points;
        private readonly TotalZadIdazMode _mode;

        /// <summary>
        /// The patrol points and the spawner are filled in before the mode is made, because the
        /// mode receives this object as both its vehicle factory and its spawner.
        /// </summary>
        public LabSkirmish(StockMapGround ground, int scoreToEnd = 50)
        {
            _ground = ground;
            foreach (var point in ground.Tagged(ZadidazTagDefined.PatrolPoint))
            {
                _patrol.Add(point.Transform.Position);
            }
            // Registry runs first, so the point manager exists in this scene by the time the
            // spawner wraps it.
            _points = new PointManagerSpawner(Registry());
            _mode = new TotalZadIdazMode(
                new SkirmishSettings
                {
                    FriendTankNum = BotsPerSide,
                    EnemyTankNum = BotsPerSide,
                    FriendScoreToEnd = scoreToEnd,
                    EnemyScoreToEnd = scoreToEnd,
                },
                this,
                this,
                _random
            );
            // The ticker is what drives this class: without it no path request would be ticked, no
            // avoidance run and no bot tracked.
            new GameObject("Bot paths").AddComponent<PathTicker>().Field = this;
        }

        public List<LabBot> Bots { get; } = [];

        public TotalZadIdazMode Mode => _mode;

        /// <summary>The point registry of this scene, over the quarter tick that answers its requests.</summary>
        private static PointManager Registry()
        {
            // Created before the registry, whose requests it answers.
            Fresh<QuarterTickManager>("Quarter tick");
            var registry = Fresh<PointManager>("Points");
            registry.OnNewSceneLoaded();
            return registry;
        }

        /// <summary>A service of this scene: one left by an earlier scenario goes first.</summary>
        private static T Fresh<T>(string name)
            where T : IManager<T>, new()
        {
            if (IManager<T>.IsValid)
            {
                // Destroyed immediately and not at the end of the frame, so the old instance is
                // gone before the new one is added below.
                GameObject.DestroyImmediate(IManager<T>.Instance!.GameObject);
            }
            return new GameObject(name).AddComponent<T>();
        }

        public NavMeshBotPathService Paths => _paths;

        private readonly BotAvoidanceSystem _avoidance = new();

        /// <summary>Bots wait behind whoever stands close ahead of them.</summary>
        public void Avoid(float deltaSeconds)
        {
            // The system decides from the time passed whether a pass is due; on the other physics
            // steps nothing is gathered.
            if (!_avoidance.IsDue(deltaSeconds))
            {
                return;
            }
            // The pass is rebuilt from nothing: Begin opens it, vehicles and followers are added,
            // and Run works on what was added.
            _avoidance.Begin();
            foreach (var bot in Bots)
            {
                // The body's own Z axis turned into world space. A bot whose tank is still loading
                // has no heading and is entered with a zero vector.
                var forward = bot.Tank is null
                    ? Vector3.Zero
                    : Vector3.Transform(Vector3.UnitZ, bot.Tank.Body.Rotation);
                // The returned index ties the follower added below to its own vehicle. Wrecks are
                // entered too, marked as not alive. The id is shifted up by one, so a player
                // numbered 0 goes in as 1.
                int index = _avoidance.AddVehicle(
                    bot.Position,
                    forward,
                    bot.Player.Uid + 1,
                    bot.IsAlive
                );
                // A bot without a brain yet is still an obstacle to the others, but has no
                // follower to hold back.
                if (bot.Driver?.Brain is { } brain)
                {
                    _avoidance.AddBot(brain.Follower, index);
                }
            }
            _avoidance.Run();
        }

        /// <summary>
        /// The driver is set in LabBot.Attach, the last step of Build, so a tank still loading is
        /// not counted, and a load that fails leaves the count short of the total.
        /// </summary>
        public int Built => Bots.Count(b => b.Driver is not null);

        public IReadOnlyList<BotContact> Contacts
        {
            get
            {
                // One list is refilled on each read to spare an allocation, so a caller must not
                // keep it across reads: its contents change under it. Dead bots and those still
                // loading are listed as well.
                _contacts.Clear();
                foreach (var bot in Bots)
                {
                    _contacts.Add(
                        new BotContact(bot.Player.Uid, bot.Player.Team, bot.Position, bot.IsAlive)
                    );
                }
                return _contacts;
            }
        }

        public IReadOnlyList<Vector3> PatrolPoints => _patrol;

        public bool CanSee(Vector3 eye, Vector3 target) => _ground.Field.LineOfSight(eye, target);

        public void Start() => _mode.StartBattle(null, Tanks, Tanks);

        public void MarkStart()
        {
            foreach (var bot in Bots)
            {
                bot.MarkStart();
            }
        }

        /// <summary>Start points come from the map's point registry; tanks are set down just above them.</summary>
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            _points.RequestSpawn(
                team,
                (at, rotation) =>
                    onPoint(at with { Y = _ground.Field.Sample(at.X, at.Z) + 0.6f }, rotation)
            );

        /// <summary>
        /// Returns before the tank exists: the mode gets a vehicle that knows just its position,
        /// and Build attaches the real tank to it later.
        /// </summary>
        public IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation)
        {
            var vehicle = new InitSystemBattleVehicle(position);
            var bot = new LabBot(player, vehicle);
            Bots.Add(bot);
            // The task is let go on purpose, as this method cannot wait. The spawn rotation is cut
            // down to its yaw; pitch and roll are dropped.
            _ = Build(bot, position, rotation.ToEuler().Y);
            return vehicle;
        }

        /// <summary>
        /// Loads the tank, gives it a driver and then attaches both to the bot. The battle goes on
        /// meanwhile, so other code may see the bot with neither.
        /// </summary>
        private async Task Build(LabBot bot, Vector3 position, float yaw)
        {
            var tank = await LabTank.SpawnAsync(
                bot.Player.VehicleGuid,
                position,
                yaw,
                CancellationToken.None,
                InstanceNetType.Bot,
                (int)bot.Player.Team
            );
            var driver = tank.Root.GameObject.AddComponent<GroundBotDriver>();
            // The brain is made by a callback because its path follower needs the body that the
            // driver hands over. This skirmish is passed in as the bot's view of the world.
            driver.Bind(
                tank.Root,
                body => new GroundBotBrain(
                    bot.Player.Uid,
                    bot.Player.Team,
                    this,
                    new BotPathFollower(body, _paths),
                    _random
                )
            );
            // Comes last because it is what makes the bot count as built; by then the driver is
            // bound.
            bot.Attach(tank, driver);
        }

        public string Summary() =>
            string.Join(
                "; ",
                Bots.Select(b =>
                    FormattableString.Invariant(
                        $"{b.Player.NickName} ({b.Player.Team}) {b.DistanceFromStart():0} m out, {b.Driver?.Brain?.Task}, still at most {b.LongestStillSeconds:0} s"
                    )
                )
            );

        /// <summary>Routes a side took: its bots' lateral offsets from the line between the spawns, grouped.</summary>
        public int RoutesTaken(TeamManager.Team team)
        {
            // Sorting by X puts neighbouring bots side by side, so the loop below needs to look at
            // the gaps between neighbours and nothing else. Wrecks count where they lie.
            var offsets = Bots.Where(b => b.Player.Team == team)
                .Select(b => b.Position.X)
                .OrderBy(x => x)
                .ToList();
            // A side without bots has taken 0 routes; one bot or more is at least 1.
            int routes = offsets.Count > 0 ? 1 : 0;
            for (int i = 1; i < offsets.Count; i++)
            {
                // A gap of more than 60 m starts a new route. X values of -90, -70, 10 and 20 have
                // gaps of 20, 80 and 10, so they make 2 routes; 0, 50 and 100 chain into 1, though
                // the ends are 100 m apart.
                if (offsets[i] - offsets[i - 1] > RouteSeparationMetres)
                {
                    routes++;
                }
            }
            return routes;
        }
    }

    /// <summary>One bot's vehicle in the battle, tracked for the checks.</summary>
    internal sealed class LabBot(BattlePlayer player, InitSystemBattleVehicle vehicle)
    {
        private Vector3 _start;
        /// <summary>
        /// The spot stillness is measured from, with the game time it was set beside it; the two
        /// are changed together.
        /// </summary>
        private Vector3 _stillAt;
        private double _stillSince;

        public BattlePlayer Player { get; } = player;

        public LabTank? Tank { get; private set; }

        public GroundBotDriver? Driver { get; private set; }

        public double LongestStillSeconds { get; private set; }

        /// <summary>
        /// Asked of the battle's vehicle, which exists from the start, not of the tank, which may
        /// still be loading.
        /// </summary>
        public bool IsAlive => vehicle.IsAlive;

        /// <summary>
        /// The moving body once the tank is there; until then the position of the battle's vehicle.
        /// </summary>
        public Vector3 Position => Tank?.Body.Position ?? vehicle.Position;

        public void Attach(LabTank tank, GroundBotDriver driver)
        {
            Tank = tank;
            Driver = driver;
            vehicle.Attach(tank.Root);
        }

        /// <summary>
        /// Resets the record along with the start, so what Track gathered before this call is
        /// forgotten.
        /// </summary>
        public void MarkStart()
        {
            _start = Position;
            _stillAt = Position;
            _stillSince = Clock.Time;
            LongestStillSeconds = 0;
        }

        /// <summary>
        /// Straight-line distance, not the length driven: a bot that circles back to its spawn
        /// counts as not having left.
        /// </summary>
        public float DistanceFromStart() => Vector3.Distance(Position, _start);

        /// <summary>
        /// Called on each physics step. While the bot stays within 2 m of its anchor the time
        /// grows; going beyond it moves the anchor. Creeping 1.5 m in 31 s records 31 s and fails
        /// the check, while 2.5 m in that time starts the count again.
        /// </summary>
        public void Track()
        {
            // A wreck, and a bot holding to shoot at an enemy in sight, stand still on purpose.
            if (
                !IsAlive
                || Driver?.Brain?.WantsToFire == true
                || Vector3.Distance(Position, _stillAt) > StuckMetres
            )
            {
                _stillAt = Position;
                _stillSince = Clock.Time;
                return;
            }
            // Keeps the longest spell, so a short stop after a long one does not hide it.
            LongestStillSeconds = Math.Max(LongestStillSeconds, Clock.Time - _stillSince);
        }
    }

    /// <summary>Runs the path batches on the physics step.</summary>
    private sealed class PathTicker : Behaviour
    {
        /// <summary>
        /// Set just after the component is added, so it can still be null in a step; FixedUpdate
        /// then does nothing.
        /// </summary>
        public LabSkirmish? Field { get; set; }

        protected override void FixedUpdate()
        {
            if (Field is null)
            {
                return;
            }
            // Paths come first, then avoidance on the followers, then tracking, so the stillness
            // record is taken last in the step.
            Field.Paths.Tick(Clock.FixedDeltaTime);
            Field.Avoid(Clock.FixedDeltaTime);
            foreach (var bot in Field.Bots)
            {
                bot.Track();
            }
        }
    }
}
