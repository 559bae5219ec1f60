using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Lab.Bots;

/// <summary>
/// A skirmish on a stock map left to its bots: the mode spawns both sides in stock tanks at
/// their start points and respawns them, and every tank gets a bot at its controls. Each
/// bot player is watched for the figures: how far it got from its spawn, the route it took,
/// and the longest it stood still while it had nothing to fight.
/// </summary>
internal sealed class LabBotField : IBattleVehicleFactory, IBattleSpawner
{
    /// <summary>A bot that moves less than this over <see cref="StuckSeconds"/> is stuck, metres.</summary>
    public const float StuckMetres = 2f;
    public const float StuckSeconds = 30f;

    /// <summary>Two bots' offsets across the battle axis this far apart are on different routes, metres.</summary>
    public const float RouteSeparationMetres = 60f;

    private static readonly string[] Tanks =
    [
        "halden_brann",
        "varessa_corvo",
        "halden_skarv",
        "varessa_lince",
    ];

    private readonly IReadOnlyList<string> _pool;
    private readonly StockMapGround _ground;
    private readonly PointManagerSpawner _points;
    private readonly Dictionary<int, LabBotRecord> _records = [];
    private readonly List<(LabBotRecord Record, InitSystemBattleVehicle Vehicle)> _held = [];
    private readonly int _firstWave;
    private Task _lastBuild = Task.CompletedTask;

    // Each stock vehicle's package is read once and shared by every tank of it, first lives and
    // respawns alike, as the game's battle field shares them: a tank read afresh for every life
    // kept its own copy of the model, textures and meshes, and the heap grew with each respawn.
    private readonly Dictionary<
        string,
        Task<(Data.Vehicle.VehicleInfo Record, Kinds.IVehicleAssets Assets)>
    > _loads = new(StringComparer.Ordinal);

    /// <param name="vehicles">The vehicles both sides draw from; the stock mix without them.</param>
    public LabBotField(
        StockMapGround ground,
        int botsPerSide,
        int scoreToEnd,
        int seed,
        IReadOnlyList<string>? vehicles = null
    )
    {
        _pool = vehicles ?? Tanks;
        _ground = ground;
        var random = new RandomSource(seed);
        Data.Points.PointManager registry = Registry(seed);
        _points = new PointManagerSpawner(registry);
        // A start point takes a tank only while no vehicle stands on it: more tanks than points
        // wait for the first ones to drive off, so the wave held still is what the points hold.
        _firstWave =
            Math.Min(botsPerSide, registry.GetSpawnPoints(TeamManager.Team.red).Length)
            + Math.Min(botsPerSide, registry.GetSpawnPoints(TeamManager.Team.blue).Length);
        Battle = BotBattle.Create(
            NavMeshGraph.Instance,
            new RandomSource(seed * 7919 + 1),
            BattleBotField.Instance
        );
        Mode = new TotalZadIdazMode(
            new SkirmishSettings
            {
                FriendTankNum = botsPerSide,
                EnemyTankNum = botsPerSide,
                // The benchmark's larger battles go past what the set-up form offers.
                TankLimitPerSide = Math.Max(
                    botsPerSide,
                    Korvane.Battle.Modes.TeamBattleSettings.MaxTanksPerSide
                ),
                FriendScoreToEnd = scoreToEnd,
                EnemyScoreToEnd = scoreToEnd,
            },
            this,
            this,
            random
        );
        Mode.Finished += won =>
        {
            Winner = won ? Mode.PlayerTeam : Mode.EnemyTeam;
            ResultTime = Clock.Time;
        };
        new GameObject("Bot watch").AddComponent<Watch>().Field = this;
    }

    public TotalZadIdazMode Mode { get; }

    public BotBattle Battle { get; }

    public TeamManager.Team? Winner { get; private set; }

    public double ResultTime { get; private set; }

    public double StartTime { get; private set; }

    public IReadOnlyCollection<LabBotRecord> Records => _records.Values;

    /// <summary>Raised on the main loop for every tank built, first lives and respawns alike.</summary>
    public event Action<LabTank>? TankBuilt;

    /// <summary>Tank builds started and not yet finished.</summary>
    public int Building { get; private set; }

    /// <summary>Bots with a built tank now.</summary>
    public int Built { get; private set; }

    /// <summary>
    /// Whether the game clock stands still while a tank is being built. A build takes as many
    /// frames as its files take on the wall clock, so a battle whose clock ran on meanwhile would
    /// take a different course on a busy machine than on a quiet one with the same seed.
    /// </summary>
    public bool HoldClockWhileBuilding { get; set; }

    /// <summary>Wall time after which a build no longer holds the clock, so a stuck one still times out.</summary>
    public const double HoldLimitSeconds = 300;

    private readonly System.Diagnostics.Stopwatch _holding = new();
    private int _heldFrames;
    private float _scaleBeforeHold = 1f;
    private bool _gaveUpHold;

    /// <summary>
    /// Once a frame: holds the clock from the frame after a build starts until the frame after
    /// the last one ends, for an even number of frames, since some services alternate their
    /// work frame by frame and an odd hold would shift them for the rest of the battle.
    /// </summary>
    private void HoldClock()
    {
        if (!HoldClockWhileBuilding)
        {
            return;
        }
        bool wanted = Building > 0 || (_holding.IsRunning && _heldFrames % 2 != 0);
        if (!wanted)
        {
            _gaveUpHold = false;
            ReleaseClock();
            return;
        }
        if (_gaveUpHold)
        {
            return;
        }
        if (_holding.IsRunning && _holding.Elapsed.TotalSeconds > HoldLimitSeconds)
        {
            // The build is stuck: the clock runs again, so the step waiting on it times out.
            _gaveUpHold = true;
            ReleaseClock();
            return;
        }
        if (!_holding.IsRunning)
        {
            _scaleBeforeHold = Clock.TimeScale;
            _heldFrames = 0;
            _holding.Restart();
            Clock.TimeScale = 0f;
        }
        _heldFrames++;
    }

    private void ReleaseClock()
    {
        if (_holding.IsRunning)
        {
            _holding.Reset();
            Clock.TimeScale = _scaleBeforeHold;
        }
    }

    /// <summary>The point registry of this scene, over the quarter tick that answers its requests.</summary>
    private static Data.Points.PointManager Registry(int seed)
    {
        Fresh<QuarterTickManager>("Quarter tick");
        var registry = Fresh<Data.Points.PointManager>("Points");
        registry.Random = new RandomSource(seed);
        registry.OnNewSceneLoaded();
        return registry;
    }

    /// <summary>A service of this scene: one left by an earlier scenario goes first.</summary>
    private static T Fresh<T>(string name)
        where T : IManager<T>, new()
    {
        if (IManager<T>.IsValid)
        {
            GameObject.DestroyImmediate(IManager<T>.Instance!.GameObject);
        }
        return new GameObject(name).AddComponent<T>();
    }

    public void Start()
    {
        StartTime = Clock.Time;
        Mode.StartBattle(null, _pool, _pool);
    }

    public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
        _points.RequestSpawn(
            team,
            (at, rotation) =>
                onPoint(at with { Y = _ground.Field.Sample(at.X, at.Z) + 0.6f }, rotation)
        );

    public IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation)
    {
        var vehicle = new InitSystemBattleVehicle(position);
        if (!_records.TryGetValue(player.Uid, out var record))
        {
            record = new LabBotRecord(player);
            _records[player.Uid] = record;
        }
        Building++;
        _lastBuild = Build(record, vehicle, position, rotation.ToEuler().Y, _lastBuild);
        return vehicle;
    }

    private async Task Build(
        LabBotRecord record,
        InitSystemBattleVehicle vehicle,
        Vector3 position,
        float yaw,
        Task previous
    )
    {
        // One build at a time, in the order the mode asked for them: tanks finishing in the
        // order their files happen to arrive would join the scene, and draw on the shared
        // random source, in a different order from run to run.
        await Task.WhenAny(previous);
        LabTank tank;
        try
        {
            // A vehicle already read is copied at once: the copy waits for the next frame, which
            // the clock holds for the build, so that it is not counted in a measured frame.
            await MainThread.NextFrame(CancellationToken.None);
            tank = await LabTank.BuildAsync(
                await Load(record.Player.VehicleGuid),
                position,
                yaw,
                InstanceNetType.Bot,
                CancellationToken.None,
                (int)record.Player.Team
            );
        }
        finally
        {
            Building--;
        }
        tank.Root.playerName = record.Player.NickName;
        vehicle.Attach(tank.Root);
        record.Attach(tank, Clock.Time);
        Built++;
        HoldFirstWave(record, vehicle);
        TankBuilt?.Invoke(tank);
    }

    /// <summary>A pool name "diy:NAME" is the shipped user vehicle of that name, assembled from its parts.</summary>
    public const string UserVehiclePrefix = "diy:";

    private Task<(Data.Vehicle.VehicleInfo Record, Kinds.IVehicleAssets Assets)> Load(
        string vehicleName
    )
    {
        if (!_loads.TryGetValue(vehicleName, out var load) || load.IsFaulted || load.IsCanceled)
        {
            load = vehicleName.StartsWith(UserVehiclePrefix, StringComparison.Ordinal)
                ? Scenarios.Diy.DiyLab.LoadAsync(
                    vehicleName[UserVehiclePrefix.Length..],
                    CancellationToken.None
                )
                : LabTank.LoadAsync(vehicleName, CancellationToken.None);
            _loads[vehicleName] = load;
        }
        return load;
    }

    /// <summary>
    /// Tanks are built one after another here, where the game builds them all at once: the
    /// first wave is held still until its last tank stands, so the side built first gets no
    /// head start to the middle of the map, and the battle starts on even terms.
    /// </summary>
    private void HoldFirstWave(LabBotRecord record, InitSystemBattleVehicle vehicle)
    {
        if (Built > _firstWave)
        {
            return;
        }
        ModeAPI.ToggleVehicleLockState(true, vehicle);
        _held.Add((record, vehicle));
        if (Built < _firstWave)
        {
            return;
        }
        foreach (var (held, tank) in _held)
        {
            ModeAPI.ToggleVehicleLockState(false, tank);
            held.Restart(Clock.Time);
        }
        _held.Clear();
    }

    /// <summary>Unit direction from the red start to the blue start, in the ground plane.</summary>
    public Vector3 BattleAxis()
    {
        var axis =
            Battle.GetTeamSpawnCenter(TeamManager.Team.blue)
            - Battle.GetTeamSpawnCenter(TeamManager.Team.red);
        axis.Y = 0f;
        return axis.LengthSquared() > 1f ? Vector3.Normalize(axis) : Vector3.UnitZ;
    }

    /// <summary>Routes a side took: its bots' offsets across the battle axis, grouped by gaps.</summary>
    public int RoutesTaken(TeamManager.Team team)
    {
        var axis = BattleAxis();
        var across = new Vector3(axis.Z, 0f, -axis.X);
        var offsets = _records
            .Values.Where(r => r.Player.Team == team && r.RouteMark is not null)
            .Select(r => Vector3.Dot(r.RouteMark!.Value, across))
            .OrderBy(x => x)
            .ToList();
        int routes = offsets.Count > 0 ? 1 : 0;
        for (int i = 1; i < offsets.Count; i++)
        {
            if (offsets[i] - offsets[i - 1] > RouteSeparationMetres)
            {
                routes++;
            }
        }
        return routes;
    }

    /// <summary>Marks where every bot is now, for the routes.</summary>
    public void MarkRoutes()
    {
        foreach (var record in _records.Values)
        {
            record.MarkRoute();
        }
    }

    /// <summary>Watches the bots on every physics step.</summary>
    private sealed class Watch : Behaviour
    {
        public LabBotField? Field { get; set; }

        protected override void Update() => Field?.HoldClock();

        protected override void FixedUpdate()
        {
            if (Field is null)
            {
                return;
            }
            foreach (var record in Field._records.Values)
            {
                record.Track(Clock.Time);
            }
        }
    }
}

/// <summary>One bot player across its lives, tracked for the figures.</summary>
internal sealed class LabBotRecord(BattlePlayer player)
{
    private LabTank? _tank;
    private Vector3 _spawn;
    private Vector3 _stillAt;
    private double _stillSince;

    public BattlePlayer Player { get; } = player;

    /// <summary>The bot driving the current life's tank.</summary>
    public VehiclePawnBotController? Controller =>
        _tank?.Root.BattlePawn?.Controller as VehiclePawnBotController;

    public LabTank? Tank => _tank;

    /// <summary>The longest the bot stood still with nothing to fight, over all its lives, seconds.</summary>
    public double LongestStillSeconds { get; private set; }

    /// <summary>The farthest the current life got from its spawn, metres.</summary>
    public float FarthestFromSpawn { get; private set; }

    /// <summary>Whether any life got past this from its spawn, metres.</summary>
    public float BestFromSpawn { get; private set; }

    public Vector3? RouteMark { get; private set; }

    public bool IsAlive => _tank is { Root: { IsAlive: true, IsDestroyed: false } };

    public Vector3 Position => _tank?.Body.Position ?? _spawn;

    public void Attach(LabTank tank, double now)
    {
        _tank = tank;
        _spawn = tank.Body.Position;
        _stillAt = _spawn;
        _stillSince = now;
        FarthestFromSpawn = 0f;
    }

    /// <summary>
    /// The tank was held still until now: its stands and its way out count from here, and the
    /// wait for the rest of its wave is no stand of its own.
    /// </summary>
    public void Restart(double now)
    {
        if (_tank is not null)
        {
            _spawn = _tank.Body.Position;
            _stillAt = _spawn;
        }
        _stillSince = now;
        FarthestFromSpawn = 0f;
        LongestStillSeconds = 0;
        _longestStand = "";
    }

    private float UpY =>
        _tank is null ? 1f : Vector3.Transform(Vector3.UnitY, _tank.Body.Rotation).Y;

    public void MarkRoute() => RouteMark = IsAlive ? Position : RouteMark;

    public void Track(double now)
    {
        if (!IsAlive)
        {
            _stillSince = now;
            return;
        }
        var position = Position;
        FarthestFromSpawn = MathF.Max(FarthestFromSpawn, Vector3.Distance(position, _spawn));
        BestFromSpawn = MathF.Max(BestFromSpawn, FarthestFromSpawn);
        // A bot holding to fight a target it has stands still on purpose.
        if (
            Controller?.TurretTarget is { IsAlive: true }
            || Vector3.Distance(position, _stillAt) > LabBotField.StuckMetres
        )
        {
            _stillAt = position;
            _stillSince = now;
            return;
        }
        if (now - _stillSince <= LongestStillSeconds)
        {
            return;
        }
        // The place is written down once a second of the stand, not on every step.
        bool note = now - _stillSince >= Math.Floor(LongestStillSeconds) + 1;
        LongestStillSeconds = now - _stillSince;
        if (note)
        {
            _longestStand = FormattableString.Invariant(
                $"longest stand from {_stillSince:0} s at {position.X:0},{position.Z:0}, {Vector3.Distance(position, _spawn):0} m from its spawn, {TaskLabel()}, {Controller?.thinkData?.pathFollower.stateName}, blocked {Controller?.thinkData?.pathFollower.IsBlocked}"
            );
        }
    }

    /// <summary>Where and in what state the bot stood longest, for the stuck list.</summary>
    private string _longestStand = "";

    private string TaskLabel() =>
        Controller?.thinkLogic is TankBotTaskLogic logic
            ? logic.GetContainer()?.GetCurrentHandler()?.GetDebugLabel() ?? "no task"
            : "no brain";

    public string Summary(double now)
    {
        var follower = Controller?.thinkData?.pathFollower;
        string task = TaskLabel();
        return FormattableString.Invariant(
            $"{Player.NickName} ({Player.Team}) at {Position.X:0},{Position.Z:0}, {FarthestFromSpawn:0} m out, {task}, {follower?.stateName} {follower?.waypoints?.Count ?? 0} points {follower?.remainingDistance:0} m left, command {follower?.drivingCommand.throttle:0.00}/{follower?.drivingCommand.steer:0.00}, blocked {follower?.IsBlocked}, shells {(_tank?.Root.MainGun?.BulletCountList.Sum() ?? -1)}, up {UpY:0.00}, height {Position.Y:0}, still at most {LongestStillSeconds:0} s, {_longestStand}"
        );
    }
}
