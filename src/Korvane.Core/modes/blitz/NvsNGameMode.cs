using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Modes.Blitz;

/// <summary>
/// The offline red-against-blue battle with lives ("Blitz"): each side fields its number of tanks,
/// the player's included, and every tank has the same number of sorties. A side wins once it has
/// destroyed all of the other side's sorties; when time runs out the side with more kills wins,
/// a tie being the player's. Bots are drawn around the rank of the player's first vehicle, and
/// their wrecks stay on the field; after his last sortie the player watches through a free camera.
/// </summary>
public sealed class NvsNGameMode : OfflineBattleMode
{
    public const string ModeGuid = "0307a5ee-b4ec-46cd-ae87-fc040ad9ace3";
    public const string ModeName = "Blitz";
    public const string ModeTitle = "Blitzkrieg";
    public const string ModeDescription = "BlitzFullDes";
    public const string StorageGroup = "nvn";

    readonly Dictionary<BattlePlayer, int> _botRemainingSorties = [];
    readonly Dictionary<TeamManager.Team, List<VehicleInfo>> _vehiclePool = [];
    readonly TeamManager.Team _playerTeam;
    int _index;

    /// <summary>A blitz on a field that is already there.</summary>
    public NvsNGameMode(
        NvsNSettings settings,
        IBattleVehicleFactory vehicles,
        IBattleSpawner spawner,
        IReadOnlyList<VehicleInfo> catalogue,
        RandomSource random
    )
        : base(random, vehicles, spawner, catalogue)
    {
        Settings = settings.Confirmed();
        _playerTeam = Settings.ResolveTeam(random);
        AddPlugin(new SpawnZoneSelectionPlugin());
    }

    /// <summary>A blitz from the menus on <paramref name="map"/>.</summary>
    public NvsNGameMode(
        NvsNSettings settings,
        MapData? map,
        string playerName,
        Func<BattleField> makeField,
        IReadOnlyList<VehicleInfo> catalogue,
        RandomSource random
    )
        : base(random, map, playerName, makeField, catalogue)
    {
        Settings = settings.Confirmed();
        _playerTeam = Settings.ResolveTeam(random);
        AddPlugin(new SpawnZoneSelectionPlugin());
    }

    public NvsNSettings Settings { get; }

    public override TeamManager.Team PlayerTeam => _playerTeam;

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(_playerTeam);

    /// <summary>Enemy tanks destroyed.</summary>
    public int FriendTeamScore { get; private set; }

    /// <summary>Friendly tanks destroyed, the player's included.</summary>
    public int EnemyTeamScore { get; private set; }

    /// <summary>Kills that win: every sortie of every enemy tank.</summary>
    public int FriendTeamMaxScore => Settings.Sorties * Settings.EnemyTankNum;

    /// <summary>Losses that lose: every sortie of every friendly tank.</summary>
    public int EnemyTeamMaxScore => Settings.Sorties * Settings.FriendTankNum;

    /// <summary>Sorties the player has left after the one he is in.</summary>
    public int RemainingSorties { get; private set; }

    /// <summary>The free camera the player watches through once his sorties are spent.</summary>
    public Cameras.Free.FreeCameraInitSystem? Spectator { get; private set; }

    /// <summary>The vehicles the bots of <paramref name="team"/> come back in.</summary>
    public IReadOnlyList<VehicleInfo> GetVehiclePool(TeamManager.Team team) =>
        _vehiclePool.TryGetValue(team, out List<VehicleInfo>? pool) ? pool : [];

    protected override string CountDownTitle => ModeTitle;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    protected override void OnConfirmInfo()
    {
        RemainingSorties = Settings.Sorties - 1;
        BattleDurationSeconds = Settings.DurationSeconds;
        PublishScore();
    }

    protected override void CreateBots(VehicleInfo picked)
    {
        int rank = picked.GetRank();
        (int min, int max) = ModeSettings.RankWindow(
            rank,
            Settings.BotLowerOffset,
            Settings.BotUpperOffset
        );
        PlayerVehiclePool = Catalogue.Where(v => v.GetRank() >= min && v.GetRank() <= max).ToList();
        List<int> friendRanks = GetRandomRanks(min, max, Settings.FriendTankNum - 1);
        List<int> enemyRanks = GetRandomRanks(min, max, Settings.EnemyTankNum - 1);
        // The enemy always has one tank of the player's own rank.
        enemyRanks.Add(rank);
        CreateBotVehicles(PlayerTeam, rank, friendRanks);
        CreateBotVehicles(EnemyTeam, rank, enemyRanks);
    }

    void CreateBotVehicles(TeamManager.Team team, int playerRank, List<int> ranks)
    {
        if (!_vehiclePool.TryGetValue(team, out List<VehicleInfo>? pool))
        {
            pool = [];
            _vehiclePool[team] = pool;
        }
        var candidates = new Dictionary<int, List<VehicleInfo>>();
        foreach (int rank in ranks)
        {
            if (candidates.ContainsKey(rank))
            {
                continue;
            }
            List<VehicleInfo> ofRank = BotVehiclesOfRank(rank);
            if (ofRank.Count == 0)
            {
                ofRank = BotVehiclesOfRank(playerRank);
            }
            candidates[rank] = ofRank;
            pool.AddRange(ofRank);
        }
        foreach (int rank in ranks)
        {
            List<VehicleInfo> ofRank = candidates[rank];
            if (ofRank.Count == 0)
            {
                GameLog.Info(LogModule.Battle, "Current rank do not have bot vehicles " + rank);
                continue;
            }
            BotBattlePlayer bot = AddBot(_index++, team);
            // A blitz's wrecks stay where they fell; the bot comes back in a new vehicle.
            bot.IsKeepWreckage = true;
            _botRemainingSorties[bot] = Settings.Sorties - 1;
            SpawnVehicle(bot, Draw(ofRank).GetLoadGUID());
        }
    }

    protected override void OnMainPlayerVehicleDestroyed()
    {
        CountLoss(PlayerTeam);
        AfterRespawnDelay(HandlePlayerRespawn);
    }

    /// <summary>The next sortie's pick, or, with none left, the free camera.</summary>
    void HandlePlayerRespawn()
    {
        if (RemainingSorties < 1)
        {
            Spectator ??= CreateSpectator();
            return;
        }
        RemainingSorties--;
        OfferRespawnPick();
    }

    /// <summary>A free camera where the battle camera was, with its own overlay.</summary>
    static Cameras.Free.FreeCameraInitSystem CreateSpectator()
    {
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        return Cameras.Free.FreeCameraInitSystem.Create(
            camera?.Transform.Position ?? System.Numerics.Vector3.Zero,
            camera?.Transform.Rotation ?? System.Numerics.Quaternion.Identity
        );
    }

    protected override void OnBotDestroyed(BattlePlayer bot)
    {
        CountLoss(bot.Team);
        if (!IsBattleActive || _botRemainingSorties.GetValueOrDefault(bot) < 1)
        {
            return;
        }
        _botRemainingSorties[bot]--;
        AfterRespawnDelay(() => RespawnBot(bot));
    }

    /// <summary>A bot's next sortie, in a vehicle of its side's pool; an empty pool keeps it out.</summary>
    void RespawnBot(BattlePlayer bot)
    {
        IReadOnlyList<VehicleInfo> pool = GetVehiclePool(bot.Team);
        if (pool.Count > 0)
        {
            SpawnVehicle(bot, Draw(pool).GetLoadGUID());
        }
    }

    /// <summary>Scores a lost tank of <paramref name="team"/> for the other side and ends the battle at either limit.</summary>
    void CountLoss(TeamManager.Team team)
    {
        if (team == PlayerTeam)
        {
            EnemyTeamScore++;
        }
        else
        {
            FriendTeamScore++;
        }
        PublishScore();
        if (FriendTeamScore >= FriendTeamMaxScore || EnemyTeamScore >= EnemyTeamMaxScore)
        {
            // When both limits are met at once, the player's side has won.
            Finish(FriendTeamScore >= FriendTeamMaxScore);
        }
    }

    /// <summary>Remaining sorties of a bot; 0 for one this battle does not know.</summary>
    public int GetRemainingSorties(BattlePlayer bot) => _botRemainingSorties.GetValueOrDefault(bot);

    void PublishScore() =>
        ModeAPI.UpdateScore(FriendTeamScore, EnemyTeamScore, FriendTeamMaxScore, EnemyTeamMaxScore);

    /// <summary>A tie is the player's.</summary>
    protected override bool IsVictoryAtTimeOut() => FriendTeamScore >= EnemyTeamScore;

    protected override (int Friend, int Enemy) ScoreForResult() =>
        (FriendTeamScore, EnemyTeamScore);

    public override void OnExitMode()
    {
        base.OnExitMode();
        if (Spectator is { IsAlive: true } spectator)
        {
            Engine.Scenes.GameObject.Destroy(spectator.GameObject);
        }
        Spectator = null;
    }
}
