using System.Numerics;
using Korvane.App.Battle;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Battle;

/// <summary>
/// The offline team battle against bots ("Skirmish"): both teams start at their spawn points,
/// every destroyed vehicle scores for the other side, bots come back as soon as their wreck is
/// gone, and the first side at its target decides the battle unless it runs without end.
/// </summary>
public sealed class TotalZadIdazMode
{
    public const string ModeGuid = "09d3c972-176f-4ddd-8eb2-267ef33871e9";
    public const string ModeName = "Skirmish";
    public const string StorageGroup = "skirmish";
    public const string QueueStorageGroup = "skirmish_queue";

    readonly IBattleVehicleFactory _vehicles;
    readonly IBattleSpawner _spawner;
    readonly RandomSource _random;
    readonly List<BattlePlayer> _players = [];

    public TotalZadIdazMode(
        SkirmishSettings settings,
        IBattleVehicleFactory vehicles,
        IBattleSpawner spawner,
        RandomSource random
    )
    {
        Settings = settings.Confirmed();
        _vehicles = vehicles;
        _spawner = spawner;
        _random = random;
        Score = new SkirmishScore(
            Settings.FriendScoreToEnd,
            Settings.EnemyScoreToEnd,
            Settings.IsInfinite
        );
        Score.Finished += victory => Finished?.Invoke(victory);
    }

    public SkirmishSettings Settings { get; }

    public SkirmishScore Score { get; }

    public TeamManager.Team PlayerTeam => Settings.Team;

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(Settings.Team);

    public IReadOnlyList<BattlePlayer> Players => _players;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>True from the start of the battle until its result.</summary>
    public bool IsGameLogic { get; private set; }

    /// <summary>Raised once with the result: true for victory.</summary>
    public event Action<bool>? Finished;

    /// <summary>Raised for every new vehicle of a player, bots and the main player alike.</summary>
    public event Action<BattlePlayer, IBattleVehicle>? VehicleSpawned;

    /// <summary>
    /// Starts the battle: the main player (when given a name) and both sides' bots, each bot
    /// driving the vehicle drawn from its side's pool.
    /// </summary>
    public void StartBattle(
        string? mainPlayerName,
        IReadOnlyList<string> friendVehicles,
        IReadOnlyList<string> enemyVehicles
    )
    {
        IsGameLogic = true;
        int uid = 0;
        if (mainPlayerName is not null)
        {
            MainPlayer = new MainBattlePlayer(uid++, mainPlayerName, PlayerTeam);
            Add(MainPlayer);
        }
        uid = AddBots(uid, PlayerTeam, Settings.FriendTankNum, friendVehicles);
        AddBots(uid, EnemyTeam, Settings.EnemyTankNum, enemyVehicles);
    }

    /// <summary>Spawns the main player in the vehicle picked in the pick panel.</summary>
    public void SpawnMainPlayer(string vehicleGuid)
    {
        if (MainPlayer is null || !IsGameLogic || MainPlayer.IsAlive)
        {
            return;
        }
        MainPlayer.VehicleGuid = vehicleGuid;
        Spawn(MainPlayer);
    }

    /// <summary>Leaves the battle without a result.</summary>
    public void Exit()
    {
        IsGameLogic = false;
        Score.Abandon();
    }

    int AddBots(int uid, TeamManager.Team team, int count, IReadOnlyList<string> pool)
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
            Add(bot);
            Spawn(bot);
        }
        return uid;
    }

    void Add(BattlePlayer player)
    {
        _players.Add(player);
        player.VehicleDestroyed += OnBattlePlayerDestroyed;
        player.VehicleRemoved += OnBattlePlayerRemoved;
    }

    void Spawn(BattlePlayer player) =>
        _spawner.RequestSpawn(
            player.Team,
            (position, rotation) =>
            {
                if (!IsGameLogic)
                {
                    return;
                }
                IBattleVehicle? vehicle = player.CreateVehicle(_vehicles, position, rotation);
                if (vehicle is null)
                {
                    GameLog.Warning(
                        LogModule.Battle,
                        "Vehicle "
                            + player.VehicleGuid
                            + " could not be built for "
                            + player.NickName
                    );
                    return;
                }
                VehicleSpawned?.Invoke(player, vehicle);
            }
        );

    void OnBattlePlayerDestroyed(BattlePlayer player)
    {
        if (!IsGameLogic)
        {
            return;
        }
        Score.OnVehicleDestroyed(player.Team, PlayerTeam);
        if (!Score.IsRunning)
        {
            IsGameLogic = false;
        }
    }

    void OnBattlePlayerRemoved(BattlePlayer player)
    {
        if (IsGameLogic && player is BotBattlePlayer)
        {
            Spawn(player);
        }
    }
}
