using System.Numerics;
using Korvane.App.Battle;
using Korvane.Battle.Field;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Battle;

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

    readonly List<(Vector3 Position, Quaternion Rotation)> _spawnPoints = [];
    readonly Dictionary<BattlePlayer, Vector3> _pendingSpawns = [];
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
        _spawnPoints.AddRange(spawnPoints);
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
    }

    /// <summary>
    /// Every start point of both sides and every ground patrol point, without repeats, in an
    /// order shuffled from the end.
    /// </summary>
    void BuildSpawnPoints(PointManager points)
    {
        _spawnPoints.Clear();
        var seen = new HashSet<GameObject>();
        var all = new List<GameObject>();
        foreach (
            GameObject[] group in new[]
            {
                points.GetTeamAPoints(),
                points.GetTeamBPoints(),
                points.GetPatrolPoints(ESpaceType.OnGround),
            }
        )
        {
            foreach (GameObject point in group)
            {
                if (seen.Add(point))
                {
                    all.Add(point);
                }
            }
        }
        for (int n = all.Count; n > 1; n--)
        {
            int k = Random.Range(0, n);
            (all[k], all[n - 1]) = (all[n - 1], all[k]);
        }
        foreach (GameObject point in all)
        {
            _spawnPoints.Add((point.Transform.Position, point.Transform.Rotation));
        }
    }

    protected override void CreateBots(VehicleInfo picked)
    {
        (int lower, int upper) = ModeSettings.RankWindow(
            picked.GetRank(),
            Settings.BotLowerOffset,
            Settings.BotUpperOffset
        );
        _botVehiclePool.Clear();
        for (int rank = lower; rank <= upper; rank++)
        {
            _botVehiclePool.AddRange(BotVehiclesOfRank(rank));
        }
        if (_botVehiclePool.Count == 0)
        {
            _botVehiclePool.AddRange(BotVehiclesOfRank(picked.GetRank()));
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
        for (int i = 1; i <= Settings.BotCount; i++)
        {
            BotBattlePlayer bot = AddBot(i - 1, TeamManager.GetMultiTeam(i));
            if (_botVehiclePool.Count > 0)
            {
                Spawn(bot, Draw(_botVehiclePool).GetLoadGUID());
            }
        }
    }

    /// <summary>The start point whose nearest other participant is farthest away; the first one when nobody is on the field.</summary>
    protected override void RequestPoint(BattlePlayer player, Action<Vector3, Quaternion> onPoint)
    {
        if (_spawnPoints.Count == 0)
        {
            return;
        }
        var occupied = new List<Vector3>(_pendingSpawns.Values);
        foreach (BattlePlayer other in Players)
        {
            if (other != player && other.Vehicle is { IsAlive: true } vehicle)
            {
                occupied.Add(vehicle.Position);
            }
        }
        int best = 0;
        if (occupied.Count > 0)
        {
            float bestDistance = -1f;
            for (int i = 0; i < _spawnPoints.Count; i++)
            {
                float nearest = float.MaxValue;
                foreach (Vector3 at in occupied)
                {
                    nearest = Math.Min(nearest, Vector3.Distance(_spawnPoints[i].Position, at));
                }
                if (nearest > bestDistance)
                {
                    bestDistance = nearest;
                    best = i;
                }
            }
        }
        (Vector3 position, Quaternion rotation) = _spawnPoints[best];
        if (Field is not null)
        {
            position = BattleField.SetDown(position);
        }
        _pendingSpawns[player] = position;
        onPoint(position, rotation);
    }

    protected override void OnVehicleBuilt(BattlePlayer player) => _pendingSpawns.Remove(player);

    protected override void OnMainPlayerDestroyed() => AfterRespawnDelay(OfferRespawnPick);

    protected override void OnBotDestroyed(BattlePlayer bot)
    {
        _pendingSpawns.Remove(bot);
        AfterRespawnDelay(() =>
        {
            if (_botVehiclePool.Count > 0)
            {
                Spawn(bot, Draw(_botVehiclePool).GetLoadGUID());
            }
        });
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
