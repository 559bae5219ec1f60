using System.Numerics;
using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Scripting;
using Korvane.Ui.Setup;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The offline team battle against bots ("Skirmish"): both teams start at their spawn points,
/// every destroyed vehicle scores for the other side, bots come back as soon as their wreck is
/// gone, and the first side at its target decides the battle unless it runs without end. From
/// the menus it loads its map, sets up both sides and lets the player pick each vehicle.
/// </summary>
public sealed class TotalZadIdazMode : RosterBattleMode
{
    public const string ModeGuid = "09d3c972-176f-4ddd-8eb2-267ef33871e9";
    public const string ModeName = "Skirmish";
    public const string ModeDescription = "SkirmishFullDes";
    public const string StorageGroup = "skirmish";
    public const string QueueStorageGroup = "skirmish_queue";

    readonly RandomSource _random;
    readonly List<BattlePlayer> _players = [];

    /// <summary>The bots that fly.</summary>
    readonly List<BattlePlayer> _aircraftBots = [];
    readonly TeamManager.Team _playerTeam;
    IBattleSpawner? _spawner;

    /// <summary>A skirmish on a field that is already there, as the Lab and tests set one up.</summary>
    public TotalZadIdazMode(
        SkirmishSettings settings,
        IBattleVehicleFactory vehicles,
        IBattleSpawner spawner,
        RandomSource random
    )
        : base(vehicles)
    {
        _spawner = spawner;
        (Settings, _random, _playerTeam, Score) = SetUp(settings, random);
    }

    /// <summary>A skirmish from the menus: its map loads when the manager starts it, and the field is made on it.</summary>
    public TotalZadIdazMode(
        SkirmishSettings settings,
        SkirmishRoster roster,
        Func<BattleField> makeField,
        RandomSource random
    )
        : base(roster, makeField) =>
        (Settings, _random, _playerTeam, Score) = SetUp(settings, random);

    (SkirmishSettings, RandomSource, TeamManager.Team, SkirmishScore) SetUp(
        SkirmishSettings settings,
        RandomSource random
    )
    {
        AddPlugin(new SpawnZoneSelectionPlugin());
        AddPlugin(new Replays.ReplayPlugin());
        SkirmishSettings safe = settings.Confirmed();
        var score = new SkirmishScore(safe.FriendScoreToEnd, safe.EnemyScoreToEnd, safe.IsInfinite);
        score.ScoreChanged += (friend, enemy) =>
            ModeAPI.UpdateScore(friend, enemy, safe.FriendScoreToEnd, safe.EnemyScoreToEnd);
        score.Finished += OnFinished;
        return (safe, random, safe.ResolveTeam(random), score);
    }

    public SkirmishSettings Settings { get; }

    public SkirmishScore Score { get; }

    public TeamManager.Team PlayerTeam => _playerTeam;

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(_playerTeam);

    public IReadOnlyList<BattlePlayer> Players => _players;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>True from the start of the battle until its result.</summary>
    public bool IsGameLogic { get; private set; }

    /// <summary>Raised once with the result: true for victory.</summary>
    public event Action<bool>? Finished;

    /// <summary>Raised for every new vehicle of a player, bots and the main player alike.</summary>
    public event Action<BattlePlayer, IBattleVehicle>? VehicleSpawned;

    protected override bool IsBattleRunning => IsGameLogic;

    protected override int PlayerCount => _players.Count;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public override void OnExitMode()
    {
        IsGameLogic = false;
        Score.Abandon();
        DisposeField();
    }

    protected override void OnFieldMade(BattleField field) => _spawner = field;

    protected override void OnBattleUiLoaded(SkirmishRoster roster)
    {
        StartBattle(
            roster.PlayerName,
            roster.FriendVehicles,
            roster.EnemyVehicles,
            roster.KindVehicles
        );
        ModeAPI.ShowPickVehicleUIWithList(true, roster.PlayerVehicles);
    }

    /// <summary>
    /// Starts the battle: the main player (when given a name) and both sides' bots, each bot
    /// driving the vehicle drawn from its side's pool: the ground bots, then the bots of each kind
    /// with a skirmish slot in the order of their record types (aircraft, soldiers, ships), a kind
    /// that needs water only on a map with water.
    /// </summary>
    public void StartBattle(
        string? mainPlayerName,
        IReadOnlyList<string> friendVehicles,
        IReadOnlyList<string> enemyVehicles,
        IReadOnlyDictionary<VehicleInfo.Type, KindPool>? kindVehicles = null
    )
    {
        IsGameLogic = true;
        BeginStart();
        Seat.PlayerTeam = PlayerTeam;
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        StartGameClock();
        _aircraftBots.Clear();
        // The player goes by -1; the bots are numbered from 0 in the order they join.
        int uid = 0;
        if (mainPlayerName is not null)
        {
            MainPlayer = new MainBattlePlayer(-1, mainPlayerName, PlayerTeam);
            Add(MainPlayer);
        }
        uid = AddBots(uid, PlayerTeam, Settings.FriendTankNum, friendVehicles);
        uid = AddBots(uid, EnemyTeam, Settings.EnemyTankNum, enemyVehicles);
        foreach ((Kinds.IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            int friends = Settings.KindBots.Friend(kind.Type);
            int enemies = Settings.KindBots.Enemy(kind.Type);
            if (slot.NeedsWater && friends + enemies > 0 && !Ocean.OceanManager.isOceanEnabled)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "The map has no water; no " + slot.Name + " bots take part."
                );
                continue;
            }
            KindPool pool =
                kindVehicles?.TryGetValue(kind.Type, out KindPool? given) == true
                    ? given
                    : KindPool.Empty;
            uid = AddBots(uid, PlayerTeam, friends, pool.Friend, slot.Airborne);
            uid = AddBots(uid, EnemyTeam, enemies, pool.Enemy, slot.Airborne);
        }
        ModeAPI.UpdateScore(0, 0, Settings.FriendScoreToEnd, Settings.EnemyScoreToEnd);
        EndStart();
    }

    /// <summary>Spawns the main player in the vehicle picked in the pick panel.</summary>
    public void SpawnMainPlayer(string vehicleGuid)
    {
        if (MainPlayer is null || !IsGameLogic || MainPlayer.IsAlive)
        {
            return;
        }
        MainPlayer.VehicleGuid = vehicleGuid;
        AwaitVehicle(MainPlayer);
        Spawn(MainPlayer);
    }

    /// <summary>Leaves the battle without a result.</summary>
    public void Exit()
    {
        IsGameLogic = false;
        Score.Abandon();
    }

    protected override void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo?.GetLoadGUID() is { Length: > 0 } guid)
        {
            SpawnMainPlayer(guid);
        }
    }

    int AddBots(
        int uid,
        TeamManager.Team team,
        int count,
        IReadOnlyList<string> pool,
        bool inAir = false
    )
    {
        if (count > 0 && pool.Count == 0)
        {
            GameLog.Warning(LogModule.Battle, "No vehicles for the bots of team " + team);
            return uid;
        }
        for (int i = 0; i < count; i++)
        {
            var bot = new BotBattlePlayer(uid++, BotNames.Pick(_random), team)
            {
                VehicleGuid = pool[_random.Range(0, pool.Count)],
            };
            if (inAir)
            {
                _aircraftBots.Add(bot);
            }
            Add(bot);
            AwaitVehicle(bot);
            Spawn(bot);
        }
        return uid;
    }

    void Add(BattlePlayer player)
    {
        _players.Add(player);
        GameModeManager.Instance?.AddBattlePlayer(player);
        player.VehicleDestroyed += OnBattlePlayerDestroyed;
        player.VehicleRemoved += OnBattlePlayerRemoved;
    }

    void Spawn(BattlePlayer player)
    {
        if (_spawner is null || Vehicles is not { } vehicles)
        {
            VehicleAsked(player, null);
            return;
        }
        Action<Vector3, Quaternion> onPoint = (position, rotation) =>
        {
            if (!IsGameLogic)
            {
                return;
            }
            IBattleVehicle? vehicle = player.CreateVehicle(vehicles, position, rotation);
            if (vehicle is null)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "Vehicle " + player.VehicleGuid + " could not be built for " + player.NickName
                );
                VehicleAsked(player, null);
                return;
            }
            VehicleAsked(player, vehicle);
            VehicleSpawned?.Invoke(player, vehicle);
        };
        if (player == MainPlayer && GetPlugin<SpawnZoneSelectionPlugin>() is { } zones)
        {
            zones.RequestSpawn(player.NextVehicle(), player.Team, _spawner, onPoint);
        }
        else
        {
            _spawner.RequestSpawn(player.Team, AircraftSpawn.Lifted(player.NextVehicle(), onPoint));
        }
    }

    void OnBattlePlayerDestroyed(BattlePlayer player)
    {
        if (!IsGameLogic)
        {
            return;
        }
        Score.OnVehicleDestroyed(player.Team, PlayerTeam);
    }

    void OnBattlePlayerRemoved(BattlePlayer player)
    {
        if (!IsGameLogic)
        {
            return;
        }
        if (player is BotBattlePlayer)
        {
            Spawn(player);
        }
        else if (player.IsLocalPlayer && Roster is not null)
        {
            ModeAPI.ShowPickVehicleUIWithList(true, Roster.PlayerVehicles);
        }
    }

    void OnFinished(bool victory)
    {
        IsGameLogic = false;
        Field?.RecordReward(Roster?.Map, GameModeManager.Instance?.HasBattleReward() ?? false);
        Finished?.Invoke(victory);
        ModeAPI.ShowVictoryOrDefeat(
            victory,
            BattleOutcome.From(
                victory,
                PlayerTeam,
                Score.FriendTeamScore,
                Score.EnemyTeamScore,
                _players
            )
        );
    }
}
