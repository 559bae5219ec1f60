using System.Numerics;
using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Assist;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Modes.FreeForAll;

/// <summary>
/// The offline battle in which everybody fights for himself: the player and every bot are each a
/// side of their own. The first to destroy the set number of vehicles ends the battle, victory
/// when it is the player; when time runs out the player wins unless a bot has more kills. Each
/// enters at the start point farthest from everybody else, and the fallen come back after a wait.
/// </summary>
public sealed class FreeForAllGameMode : OfflineBattleMode
{
    public const string ModeGuid = "96e5d04c-9c34-43b9-9e24-0aac4c356ce5";
    public const string ModeName = "FreeForAll";
    public const string ModeDescription = "FreeForAllFullDes";
    public const string StorageGroup = "ffa";

    /// <summary>The kinds of spawn point, in the order the points are gathered.</summary>
    static readonly ESpawnPointType[] SpawnPointKinds =
    [
        ESpawnPointType.OnGround,
        ESpawnPointType.OnWater,
        ESpawnPointType.InAirport,
        ESpawnPointType.InAir,
    ];

    readonly Dictionary<
        ESpawnPointType,
        List<(Vector3 Position, Quaternion Rotation)>
    > _spawnPointsBySpawnType = [];
    readonly FreeForAllSpawnPlugin _spawnPlugin;
    readonly AssistTrackerPlugin _assistTracker;
    readonly List<VehicleInfo> _botVehiclePool = [];

    /// <summary>A free-for-all on a field that is already there, entered at the given points.</summary>
    public FreeForAllGameMode(
        FreeForAllSettings settings,
        IBattleVehicleFactory vehicles,
        IReadOnlyList<(Vector3 Position, Quaternion Rotation)> spawnPoints,
        IReadOnlyList<VehicleInfo> catalogue,
        RandomSource random
    )
        : base(random, vehicles, spawner: null, catalogue)
    {
        Settings = settings.Confirmed();
        _spawnPlugin = new FreeForAllSpawnPlugin(this);
        AddPlugin(_spawnPlugin);
        _assistTracker = AddPlugin(new AssistTrackerPlugin());
        _assistTracker.OnKill += OnTrackedKill;
        // Points given as they stand carry no kind, so they serve every kind, as an unmarked
        // point of a map does.
        foreach (ESpawnPointType kind in SpawnPointKinds)
        {
            SpawnPointsOf(kind).AddRange(spawnPoints);
        }
    }

    /// <summary>Names every kill: the last to have damaged the vehicle, and who helped.</summary>
    public AssistTrackerPlugin AssistTracker => _assistTracker;

    protected override bool ScoresFieldKnockOuts => false;

    void OnTrackedKill(
        BaseInitSystem victim,
        BaseInitSystem killer,
        IReadOnlyList<AssistInfo> assisters
    )
    {
        if (_assistTracker.PlayerOf(victim) is { } lost)
        {
            OnParticipantKill(lost, _assistTracker.PlayerOf(killer));
        }
    }

    /// <summary>A free-for-all from the menus on <paramref name="map"/>.</summary>
    public FreeForAllGameMode(
        FreeForAllSettings settings,
        MapData? map,
        string playerName,
        Func<BattleField> makeField,
        IReadOnlyList<VehicleInfo> catalogue,
        RandomSource random
    )
        : base(random, map, playerName, makeField, catalogue)
    {
        Settings = settings.Confirmed();
        _spawnPlugin = new FreeForAllSpawnPlugin(this);
        AddPlugin(_spawnPlugin);
        _assistTracker = AddPlugin(new AssistTrackerPlugin());
        _assistTracker.OnKill += OnTrackedKill;
    }

    public FreeForAllSettings Settings { get; }

    /// <summary>The player's side of his own.</summary>
    public override TeamManager.Team PlayerTeam => TeamManager.GetMultiTeam(0);

    /// <summary>The vehicles bots come back in.</summary>
    public IReadOnlyList<VehicleInfo> BotVehiclePool => _botVehiclePool;

    protected override string CountDownTitle => ModeName;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    protected override void OnConfirmInfo()
    {
        BattleDurationSeconds = Settings.DurationSeconds;
        if (PointManager.Instance is { } points && Field is not null)
        {
            BuildSpawnPoints(points);
        }
        PublishScore();
        // Nobody here has a team: the two-sided team bar would read as one, so the kill race
        // is left to the scoreboard.
        ModeAPI.ToggleScore(false);
    }

    /// <summary>
    /// For each kind of spawn point, every start point of both sides that serves it and every
    /// patrol point of the matching space, without repeats, in an order shuffled from the end.
    /// Ground and airport points are set down on the ground; water and air points stay where the
    /// map puts them.
    /// </summary>
    internal void BuildSpawnPoints(PointManager points)
    {
        var seen = new HashSet<GameObject>();
        var all = new List<GameObject>();
        foreach (ESpawnPointType kind in SpawnPointKinds)
        {
            seen.Clear();
            all.Clear();
            foreach (
                GameObject[] team in new[] { points.GetTeamAPoints(), points.GetTeamBPoints() }
            )
            {
                foreach (GameObject point in team)
                {
                    if (points.GetSpawnPointTypes(point).Contains(kind) && seen.Add(point))
                    {
                        all.Add(point);
                    }
                }
            }
            foreach (GameObject point in points.GetPatrolPoints(PatrolSpaceOf(kind)))
            {
                if (seen.Add(point))
                {
                    all.Add(point);
                }
            }
            Shuffle(all, Random);
            List<(Vector3 Position, Quaternion Rotation)> spawnPoints = SpawnPointsOf(kind);
            spawnPoints.Clear();
            bool onGround = kind is ESpawnPointType.OnGround or ESpawnPointType.InAirport;
            foreach (GameObject point in all)
            {
                Vector3 at = point.Transform.Position;
                spawnPoints.Add(
                    (onGround ? BattleField.SetDown(at) : at, point.Transform.Rotation)
                );
            }
        }
    }

    /// <summary>The patrol points that serve a kind of spawn point: water for water, air for air, else ground.</summary>
    public static ESpaceType PatrolSpaceOf(ESpawnPointType kind) =>
        kind switch
        {
            ESpawnPointType.OnWater => ESpaceType.OnWater,
            ESpawnPointType.InAir => ESpaceType.InAir,
            _ => ESpaceType.OnGround,
        };

    List<(Vector3 Position, Quaternion Rotation)> SpawnPointsOf(ESpawnPointType kind)
    {
        if (!_spawnPointsBySpawnType.TryGetValue(kind, out var list))
        {
            list = [];
            _spawnPointsBySpawnType[kind] = list;
        }
        return list;
    }

    /// <summary>Fisher–Yates from the end: for n from the count down to 2, swaps item n − 1 with one drawn from the first n.</summary>
    public static void Shuffle<T>(IList<T> items, RandomSource random)
    {
        for (int n = items.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (items[k], items[n - 1]) = (items[n - 1], items[k]);
        }
    }

    protected override void CreateBots(VehicleInfo picked)
    {
        BuildVehiclePool(picked.GetRank());
        for (int i = 1; i <= Settings.BotCount; i++)
        {
            BotBattlePlayer bot = AddBot(i - 1, TeamManager.GetMultiTeam(i));
            RespawnBot(bot);
        }
    }

    /// <summary>
    /// The bots' vehicles: those of every rank in the window around <paramref name="rank"/>, else
    /// those of that rank; the player comes back in any vehicle of the window. With a queue, the
    /// bots draw from the queue's vehicles and the window spans their ranks and the player's.
    /// </summary>
    void BuildVehiclePool(int rank)
    {
        (int lower, int upper) = ModeSettings.RankWindow(
            rank,
            Settings.BotLowerOffset,
            Settings.BotUpperOffset
        );
        _botVehiclePool.Clear();
        if (Settings.BotStrategyType == VehicleStrategyType.Queue)
        {
            AddQueueVehicles(Settings.BotQueueGuid);
        }
        if (_botVehiclePool.Count > 0)
        {
            lower = rank;
            upper = rank;
            foreach (VehicleInfo vehicle in _botVehiclePool)
            {
                lower = Math.Min(lower, vehicle.GetRank());
                upper = Math.Max(upper, vehicle.GetRank());
            }
        }
        else
        {
            for (int r = lower; r <= upper; r++)
            {
                _botVehiclePool.AddRange(BotVehiclesOfRank(r));
            }
        }
        if (_botVehiclePool.Count == 0)
        {
            _botVehiclePool.AddRange(BotVehiclesOfRank(rank));
        }
        var playerPool = new List<VehicleInfo>();
        foreach (VehicleInfo vehicle in Catalogue)
        {
            if (vehicle.GetRank() >= lower && vehicle.GetRank() <= upper)
            {
                playerPool.Add(vehicle);
            }
        }
        PlayerVehiclePool = playerPool;
    }

    /// <summary>The queue's vehicles the catalogue offers, in the queue's order; unknown ones are skipped.</summary>
    void AddQueueVehicles(string queueGuid)
    {
        if (Battle.Presets.VehicleQueueUtil.FindQueueByGuid(queueGuid) is not { } queue)
        {
            return;
        }
        foreach (string guid in queue.vehicleGuids)
        {
            VehicleInfo? vehicle = null;
            foreach (VehicleInfo offered in Catalogue)
            {
                if (offered.GetLoadGUID() == guid)
                {
                    vehicle = offered;
                    break;
                }
            }
            if (vehicle is not null && !_botVehiclePool.Contains(vehicle))
            {
                _botVehiclePool.Add(vehicle);
            }
        }
    }

    /// <summary>The shuffled start points of one kind; none when the map has no such points.</summary>
    public IReadOnlyList<(Vector3 Position, Quaternion Rotation)> GetSpawnPoints(
        ESpawnPointType kind
    ) => SpawnPointsOf(kind);

    protected override void RequestPoint(
        BattlePlayer player,
        Action<Vector3, Quaternion> onPoint
    ) => _spawnPlugin.RequestSpawn(player.NextVehicle(), player, onPoint);

    protected override void OnVehicleBuilt(BattlePlayer player) => _spawnPlugin.Forget(player);

    /// <summary>Five seconds after the loss, the pick panel for the next vehicle.</summary>
    protected override void OnMainPlayerVehicleDestroyed() => AfterRespawnDelay(OfferRespawnPick);

    protected override void OnBotDestroyed(BattlePlayer bot) => _spawnPlugin.Forget(bot);

    /// <summary>Five seconds after its wreck is gone, a bot comes back.</summary>
    protected override void OnBotRemoved(BattlePlayer bot) =>
        AfterRespawnDelay(() => RespawnBot(bot));

    /// <summary>A bot comes back in a vehicle of the pool; without one it stays out.</summary>
    void RespawnBot(BattlePlayer bot)
    {
        if (_botVehiclePool.Count > 0)
        {
            SpawnVehicle(bot, Draw(_botVehiclePool).GetLoadGUID());
        }
    }

    protected override void OnKnockedOut(BattlePlayer victim, BattlePlayer? killer)
    {
        if (killer is null)
        {
            return;
        }
        PublishScore();
        if (killer.GetTotalDestroyed() >= Settings.KillTarget)
        {
            Finish(killer.IsLocalPlayer);
        }
    }

    /// <summary>The highest kill count among the bots; 0 without bots.</summary>
    public int GetMaxBotKills()
    {
        int most = 0;
        foreach (BattlePlayer player in Players)
        {
            if (!player.IsLocalPlayer)
            {
                most = Math.Max(most, player.GetTotalDestroyed());
            }
        }
        return most;
    }

    int PlayerKills => MainPlayer?.GetTotalDestroyed() ?? 0;

    /// <summary>The player's kills against the best bot's, each out of the kill target.</summary>
    void PublishScore() =>
        ModeAPI.UpdateScore(
            PlayerKills,
            GetMaxBotKills(),
            Settings.KillTarget,
            Settings.KillTarget
        );

    /// <summary>A tie is the player's.</summary>
    protected override bool IsVictoryAtTimeOut() => PlayerKills >= GetMaxBotKills();

    protected override (int Friend, int Enemy) ScoreForResult() => (PlayerKills, GetMaxBotKills());
}
