using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Scripting;

namespace Korvane.Modes.Historical;

/// <summary>
/// A battle between two hand-composed sides: exactly the listed vehicles take the field, the
/// player in one of his side's and bots in the rest. Without recycling the side that loses all its
/// vehicles loses, and the player watches through a free camera after his loss; with it the fallen
/// come back after five seconds and the first side to its kill target wins, unless the battle has
/// no limit. The battle has no clock.
/// </summary>
public sealed class HistoricalGameMode : OfflineBattleMode
{
    public const string ModeGuid = "f2522ca1-834c-471a-985f-360721e75bf9";
    public const string ModeName = "History";
    public const string ModeDescription = "HistoryFullDes";

    readonly Dictionary<VehicleInfo, int> _red = [];
    readonly Dictionary<VehicleInfo, int> _blue = [];
    readonly Dictionary<BattlePlayer, VehicleInfo> _botVehicles = [];
    readonly Func<string, VehicleInfo?> _resolve;
    int _uid;

    /// <summary>A historical battle from the menus on <paramref name="map"/>.</summary>
    public HistoricalGameMode(
        HistoricalSettings settings,
        MapData? map,
        string playerName,
        Func<BattleField> makeField,
        IReadOnlyList<VehicleInfo> catalogue,
        Func<string, VehicleInfo?> resolve,
        RandomSource random
    )
        : base(random, map, playerName, makeField, catalogue)
    {
        Settings = settings.Confirmed();
        _resolve = resolve;
        AddPlugin(new SpawnZoneSelectionPlugin());
    }

    /// <summary>A historical battle on a field that is already there, as tests set one up.</summary>
    public HistoricalGameMode(
        HistoricalSettings settings,
        IBattleVehicleFactory vehicles,
        IBattleSpawner spawner,
        Func<string, VehicleInfo?> resolve,
        RandomSource random
    )
        : base(random, vehicles, spawner, [])
    {
        Settings = settings.Confirmed();
        _resolve = resolve;
        AddPlugin(new SpawnZoneSelectionPlugin());
    }

    public HistoricalSettings Settings { get; }

    /// <summary>Set at the first pick; the composition screen is long gone by then.</summary>
    public PropValue<HistoricalGameModeStage> CurStage { get; } = new(HistoricalGameModeStage.Set);

    public override TeamManager.Team PlayerTeam => Settings.Team;

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(PlayerTeam);

    /// <summary>Own-side vehicles spawned so far.</summary>
    public int TotalFriendTeamScore { get; private set; }

    /// <summary>Own-side vehicles alive.</summary>
    public int FriendTeamScore { get; private set; }

    /// <summary>Enemy vehicles spawned so far.</summary>
    public int TotalEnemyTeamScore { get; private set; }

    /// <summary>Enemy vehicles alive.</summary>
    public int EnemyTeamScore { get; private set; }

    /// <summary>Enemy vehicles destroyed.</summary>
    public int FriendKillCount { get; private set; }

    /// <summary>Own-side vehicles destroyed, the player's included.</summary>
    public int EnemyKillCount { get; private set; }

    /// <summary>The free camera the player watches through after his loss without recycling.</summary>
    public Cameras.Free.FreeCameraInitSystem? Spectator { get; private set; }

    /// <summary>The vehicles of <paramref name="team"/> still to be placed, by count; none for another team.</summary>
    public IReadOnlyDictionary<VehicleInfo, int>? GetTeamVehicleInfoCountMap(
        TeamManager.Team team
    ) =>
        team switch
        {
            TeamManager.Team.red => _red,
            TeamManager.Team.blue => _blue,
            _ => null,
        };

    Dictionary<VehicleInfo, int> PlayerSideMap => PlayerTeam == TeamManager.Team.red ? _red : _blue;

    protected override bool HasClock => false;

    protected override string CountDownTitle => ModeName;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public override bool IsObEnabled() => true;

    /// <summary>The player picks from his side's vehicles, whatever their counts.</summary>
    protected override IReadOnlyList<VehicleInfo> FirstPickList => [.. PlayerSideMap.Keys];

    protected override void OnConfirmInfo()
    {
        SetupTeamVehicleInfoCountMap(TeamManager.Team.red, _red);
        SetupTeamVehicleInfoCountMap(TeamManager.Team.blue, _blue);
        PlayerVehiclePool = [.. PlayerSideMap.Keys];
        UpdateScore();
    }

    /// <summary>Every entry of the side whose vehicle is known adds its count to that vehicle's; unknown ones are skipped.</summary>
    void SetupTeamVehicleInfoCountMap(TeamManager.Team team, Dictionary<VehicleInfo, int> map)
    {
        foreach (HistoricalPreset.VehiclePreset entry in Settings.Composition.vehiclePresets)
        {
            if (
                entry.ownerTeam != (int)team
                || string.IsNullOrEmpty(entry.vehicleGuid)
                || _resolve(entry.vehicleGuid) is not { } vehicle
            )
            {
                continue;
            }
            map[vehicle] = map.GetValueOrDefault(vehicle) + entry.count;
        }
    }

    /// <summary>
    /// The player's first pick takes one of his side's vehicles off its count; then both sides'
    /// bots take the field, as many of each vehicle as its count still says.
    /// </summary>
    protected override void CreateBots(VehicleInfo picked)
    {
        if (PlayerSideMap.ContainsKey(picked))
        {
            PlayerSideMap[picked]--;
        }
        CurStage.Set(HistoricalGameModeStage.Play);
        CreatTeamBots(TeamManager.Team.red, _red);
        CreatTeamBots(TeamManager.Team.blue, _blue);
    }

    void CreatTeamBots(TeamManager.Team team, Dictionary<VehicleInfo, int> map)
    {
        foreach ((VehicleInfo vehicle, int count) in map)
        {
            for (int i = 0; i < count; i++)
            {
                BotBattlePlayer bot = AddBot(++_uid, team);
                bot.IsKeepWreckage = !Settings.IsRecycleSpawn;
                _botVehicles[bot] = vehicle;
                SpawnVehicle(bot, vehicle.GetLoadGUID());
            }
        }
    }

    protected override void OnVehicleBuilt(BattlePlayer player) =>
        HandleSpawnedVehicle(player.Team);

    protected override void OnMainPlayerVehicleDestroyed()
    {
        HandleDestroyedVehicle(PlayerTeam);
        AfterRespawnDelay(() =>
        {
            if (Settings.IsRecycleSpawn)
            {
                OfferRespawnPick();
            }
            else
            {
                Spectator ??= CreateSpectator();
            }
        });
    }

    protected override void OnBotDestroyed(BattlePlayer bot)
    {
        HandleDestroyedVehicle(bot.Team);
        if (Settings.IsRecycleSpawn && _botVehicles.TryGetValue(bot, out VehicleInfo? vehicle))
        {
            AfterRespawnDelay(() => SpawnVehicle(bot, vehicle.GetLoadGUID()));
        }
    }

    /// <summary>A free camera where the battle camera was.</summary>
    static Cameras.Free.FreeCameraInitSystem? CreateSpectator()
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return null;
        }
        return Cameras.Free.FreeCameraInitSystem.Create(
            camera.Transform.Position,
            camera.Transform.Rotation
        );
    }

    void HandleSpawnedVehicle(TeamManager.Team team)
    {
        if (team == PlayerTeam)
        {
            FriendTeamScore++;
            TotalFriendTeamScore++;
        }
        else
        {
            EnemyTeamScore++;
            TotalEnemyTeamScore++;
        }
        UpdateScore();
    }

    void HandleDestroyedVehicle(TeamManager.Team team)
    {
        if (team == PlayerTeam)
        {
            FriendTeamScore--;
            EnemyKillCount++;
        }
        else
        {
            EnemyTeamScore--;
            FriendKillCount++;
        }
        UpdateScore();
    }

    /// <summary>
    /// Sends the score and ends the battle when its rule says: with recycling at the kill target
    /// (the player's side first), without it once a side has no vehicle left, but never before
    /// both sides have had one on the field.
    /// </summary>
    void UpdateScore()
    {
        if (Settings.IsRecycleSpawn)
        {
            ModeAPI.UpdateScore(
                FriendKillCount,
                EnemyKillCount,
                Settings.ScoreToEnd,
                Settings.ScoreToEnd
            );
            if (Settings.IsInfinite || !IsBattleActive)
            {
                return;
            }
            if (FriendKillCount >= Settings.ScoreToEnd)
            {
                Finish(true);
            }
            else if (EnemyKillCount >= Settings.ScoreToEnd)
            {
                Finish(false);
            }
            return;
        }
        ModeAPI.UpdateScore(
            FriendTeamScore,
            EnemyTeamScore,
            TotalFriendTeamScore,
            TotalEnemyTeamScore
        );
        if (!IsBattleActive || TotalFriendTeamScore == 0 || TotalEnemyTeamScore == 0)
        {
            return;
        }
        if (FriendTeamScore <= 0 || EnemyTeamScore <= 0)
        {
            // Both sides empty at once is a defeat.
            Finish(EnemyTeamScore < FriendTeamScore);
        }
    }

    protected override bool IsVictoryAtTimeOut() => FriendKillCount >= EnemyKillCount;

    protected override (int Friend, int Enemy) ScoreForResult() =>
        Settings.IsRecycleSpawn
            ? (FriendKillCount, EnemyKillCount)
            : (FriendTeamScore, EnemyTeamScore);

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
