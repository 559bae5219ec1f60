using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The offline capture-zone battle against bots. The map's layout places zones, each with spawn
/// points, and chains them: a zone can be taken only from one its team holds. Both teams enter
/// only at complete zones they hold; every second a held zone scores for its team and costs the
/// other, and a destroyed vehicle scores its rank for the other side. The battle ends once: when
/// a side reaches the target, or when one side holds zones and the other none.
/// </summary>
public sealed class CaptureZoneGameMode : RosterBattleMode, ICaptureZoneCoolDown
{
    public const string ModeGuid = "6dee328b-7faa-4772-81bf-1dbae946e18b";
    public const string ModeName = "CaptureZone";
    public const string ModeDescription = "CaptureZoneFullDes";
    public const string StorageGroup = "capturezone";
    public const string QueueStorageGroup = "capturezone_queue";

    /// <summary>Seconds from a bot's loss to its return.</summary>
    public const float BotCoolDownTime = 15f;

    /// <summary>Seconds a vehicle the player lost stays locked.</summary>
    public const float MainPlayerCoolDownTime = 15f;

    /// <summary>Share of a zone one vehicle takes per second.</summary>
    public const float CaptureSpeed = 0.1f;

    readonly RandomSource _random;
    readonly List<BattlePlayer> _players = [];

    // Handles this battle has given out: the zone orders find each bot by its handle, so no two share one.
    readonly HashSet<string> _botNames = new(StringComparer.Ordinal);
    readonly Dictionary<long, Transform[]> _spawnPoints = [];
    readonly List<(BattlePlayer Player, double KillTime)> _spawnQueue = [];
    readonly Dictionary<string, double> _vehicleKillTime = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ranks = new(StringComparer.Ordinal);
    readonly List<long> _zoneOrder = [];
    readonly CaptureZoneMarks _marks = new();
    Action<CaptureZoneSpawnRequestEvent>? _onSpawnRequest;
    BotBattle? _botBattle;
    double _now;
    float _friendScore;
    float _enemyScore;

    /// <summary>A battle from the menus: its map loads when the manager starts it, and the field is made on it.</summary>
    public CaptureZoneGameMode(
        CaptureZoneSettings settings,
        SkirmishRoster roster,
        CaptureZoneModeConfig? layout,
        Func<BattleField> makeField,
        RandomSource random
    )
        : base(roster, makeField)
    {
        (Settings, Layout, _random, PlayerTeam, Zones) = SetUp(settings, layout, random);
        foreach (VehicleInfo info in ModePlayer.Drivable())
        {
            _ranks[info.GetLoadGUID()] = info.GetRank();
        }
    }

    /// <summary>A battle on a field that is already there, as tests set one up.</summary>
    public CaptureZoneGameMode(
        CaptureZoneSettings settings,
        CaptureZoneModeConfig? layout,
        IBattleVehicleFactory? vehicles,
        RandomSource random
    )
        : base(vehicles) =>
        (Settings, Layout, _random, PlayerTeam, Zones) = SetUp(settings, layout, random);

    (
        CaptureZoneSettings,
        CaptureZoneModeConfig?,
        RandomSource,
        TeamManager.Team,
        CaptureZonePlugin
    ) SetUp(CaptureZoneSettings settings, CaptureZoneModeConfig? layout, RandomSource random)
    {
        AddPlugin(new Replays.ReplayPlugin());
        CaptureZonePlugin zones = AddPlugin(
            new CaptureZonePlugin(CaptureSpeed, true, false, 15f, 30f)
        );
        CaptureZoneSettings safe = settings.Confirmed();
        return (safe, layout, random, safe.ResolveTeam(random), zones);
    }

    public CaptureZoneSettings Settings { get; }

    /// <summary>The zones of the running battle; none when the map has no layout.</summary>
    public CaptureZoneModeConfig? Layout { get; }

    public CaptureZonePlugin Zones { get; }

    /// <summary>The zones' rings and outlines on the ground.</summary>
    public CaptureZoneMarks Marks => _marks;

    public TeamManager.Team PlayerTeam { get; }

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(PlayerTeam);

    public IReadOnlyList<BattlePlayer> Players => _players;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>True from the start of the battle until its result.</summary>
    public bool IsGameLogic { get; private set; }

    public float FriendTeamScore => _friendScore;

    public float EnemyTeamScore => _enemyScore;

    /// <summary>The result once known: true for victory.</summary>
    public bool? Victory { get; private set; }

    /// <summary>Game seconds since the battle's set-up.</summary>
    public double Now => _now;

    protected override bool IsBattleRunning => IsGameLogic;

    protected override int PlayerCount => _players.Count;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public override void OnExitMode()
    {
        IsGameLogic = false;
        _spawnQueue.Clear();
        if (_botBattle is not null)
        {
            _botBattle.BotJoined -= OnBotJoined;
            _botBattle = null;
        }
        IsPickBarVisible = false;
        CaptureZoneUICtrl.Remove();
        DisposeField();
        Seat.PlayerTeam = TeamManager.Team.red;
    }

    protected override void OnFieldMade(BattleField field)
    {
        _botBattle = BotBattle.Current;
        if (_botBattle is not null)
        {
            _botBattle.BotJoined += OnBotJoined;
        }
        Seat.PlayerTeam = PlayerTeam;
        SetUpZones(BattleField.SetDown);
    }

    protected override void OnBattleUiLoaded(SkirmishRoster roster)
    {
        StartBattle(roster.PlayerName, roster.FriendVehicles, roster.EnemyVehicles);
        CaptureZoneUICtrl.Show(_ =>
        {
            var list = RecyclableKRVEvent.Get<CaptureZoneSetVehicleListEvent>();
            list.VehicleList = [.. roster.PlayerVehicles];
            KRVEventManager.DispatchEvent(list);
            OfferPick();
        });
    }

    /// <summary>
    /// Registers the layout's zones in order, completes those with a first owner for it, keeps
    /// their spawn points (set on the ground by <paramref name="ground"/>) and chains them;
    /// chains naming an unknown zone are skipped.
    /// </summary>
    public void SetUpZones(Func<Vector3, Vector3> ground)
    {
        _spawnPoints.Clear();
        _zoneOrder.Clear();
        _marks.Clear();
        if (Layout?.captureZones is not { } zones)
        {
            GameLog.Warning(LogModule.Battle, "The map has no capture-zone layout.");
            return;
        }
        foreach (Data.CaptureZone zone in zones)
        {
            ZoneCapturePoint point = zone.zoneCapturePoint;
            Vector3 centre = ground(point.position);
            long id = CaptureZoneAPI.AddCaptureZone(
                point.pointName,
                centre.X,
                centre.Y,
                centre.Z,
                point.radius
            );
            if (id == 0)
            {
                continue;
            }
            _zoneOrder.Add(id);
            if (point.defaultOwner != TeamManager.Team.none)
            {
                CaptureZoneAPI.CapturingZone(id, point.defaultOwner, 1f);
            }
            var spawns = new Transform[zone.spawnTransformInfos.Length];
            for (int i = 0; i < spawns.Length; i++)
            {
                TransformInfo spawn = zone.spawnTransformInfos[i];
                Vector3 e = spawn.eulerAngle * (MathF.PI / 180f);
                spawns[i] = new GameObject("SpawnPoint-" + point.pointName).Transform;
                spawns[i]
                    .SetPositionAndRotation(
                        ground(spawn.pos),
                        Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z)
                    );
            }
            _spawnPoints[id] = spawns;
            // The outlines show while the player chooses where to enter, as he does first.
            _marks.Add(zone.zonePoints ?? [], centre, point.radius, ground, outlineShown: true);
            Zones.RegisterTriggerZone(centre, point.radius, id);
        }
        var connections = new Dictionary<long, List<long>>();
        foreach (ZoneChain chain in Layout.zoneChains ?? [])
        {
            if (
                CaptureZoneAPI.GetCaptureZoneFromName(chain.fromZone ?? "") is not { } from
                || CaptureZoneAPI.GetCaptureZoneFromName(chain.toZone ?? "") is not { } to
            )
            {
                continue;
            }
            if (!connections.TryGetValue(to.GetIndex(), out List<long>? list))
            {
                connections[to.GetIndex()] = list = [];
            }
            list.Add(from.GetIndex());
        }
        Zones.SetZoneConnections(connections);
    }

    /// <summary>Starts the battle: the main player (when given a name) and both sides' bots at their zones.</summary>
    public void StartBattle(
        string? mainPlayerName,
        IReadOnlyList<string> friendVehicles,
        IReadOnlyList<string> enemyVehicles
    )
    {
        IsGameLogic = true;
        BeginStart();
        Seat.PlayerTeam = PlayerTeam;
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        StartGameClock();
        _botNames.Clear();
        int uid = 0;
        if (mainPlayerName is not null)
        {
            MainPlayer = new MainBattlePlayer(-1, mainPlayerName, PlayerTeam);
            Add(MainPlayer);
        }
        uid = AddBots(uid, PlayerTeam, Settings.FriendTankNum, friendVehicles);
        AddBots(uid, EnemyTeam, Settings.EnemyTankNum, enemyVehicles);
        SendScore();
        EndStart();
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
            var bot = new BotBattlePlayer(uid++, BotNames.PickUnused(_random, _botNames), team)
            {
                VehicleGuid = pool[_random.Range(0, pool.Count)],
            };
            Add(bot);
            AwaitVehicle(bot);
            SpawnAtZone(bot, -1);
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

    /// <summary>
    /// The zone a player of <paramref name="team"/> enters at: <paramref name="wanted"/> when it
    /// is complete and the team's, else the first such zone in the layout's order; 0 for none.
    /// </summary>
    public long SpawnZone(TeamManager.Team team, long wanted)
    {
        if (HeldBy(wanted, team))
        {
            return wanted;
        }
        foreach (long id in _zoneOrder)
        {
            if (HeldBy(id, team))
            {
                return id;
            }
        }
        return 0;
    }

    static bool HeldBy(long id, TeamManager.Team team) =>
        CaptureZoneAPI.GetCaptureZone(id) is { } zone
        && zone.IsComplete()
        && zone.capturingTeam == team;

    /// <summary>Puts a player on the field at a spawn point of a zone his team holds; false when it holds none.</summary>
    bool SpawnAtZone(BattlePlayer player, long wanted)
    {
        long zone = SpawnZone(player.Team, wanted);
        if (
            zone == 0
            || !_spawnPoints.TryGetValue(zone, out var points)
            || points.Length == 0
            || Vehicles is not { } vehicles
        )
        {
            if (zone == 0)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "CaptureZoneGameMode: failed to find spawn point for " + player.NickName
                );
            }
            VehicleAsked(player, null);
            return zone != 0;
        }
        // A point is granted only while nothing stands on it: two vehicles set down on one
        // point would be thrown apart.
        void Enter(Transform at)
        {
            if (!IsGameLogic || player.IsAlive)
            {
                return;
            }
            IBattleVehicle? vehicle = player.CreateVehicle(vehicles, at.Position, at.Rotation);
            if (vehicle is null)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "Vehicle " + player.VehicleGuid + " could not be built for " + player.NickName
                );
            }
            VehicleAsked(player, vehicle);
        }
        if (IManager<PointManager>.IsValid)
        {
            SpawnAPI.AsyncSpawnGivenPoints(ESpawnPointType.OnGround, points, Enter);
        }
        else
        {
            Enter(points[_random.Range(0, points.Length)]);
        }
        return true;
    }

    /// <summary>A bot of the battle took the wheel: it is given a capture task and ordered to zones.</summary>
    void OnBotJoined(VehiclePawnBotController controller) =>
        ZoneBots.OnBotJoined(controller, _players, Zones);

    /// <summary>Seconds the vehicle stays locked after the player lost it; 0 for one he has not lost.</summary>
    public float GetVehicleCoolDownRemaining(VehicleInfo vehicleInfo) =>
        _vehicleKillTime.TryGetValue(vehicleInfo.GetLoadGUID(), out double lost)
            ? (float)Math.Max(0.0, lost + MainPlayerCoolDownTime - _now)
            : 0f;

    /// <summary>
    /// While the player has no vehicle on the field, the pick bar of the zone panel shows, with
    /// the zones' outlines on the ground.
    /// </summary>
    void OfferPick()
    {
        if (IsGameLogic && MainPlayer is { IsAlive: false })
        {
            SetPickBarVisible(true);
        }
    }

    /// <summary>Whether the pick bar shows, and the zones' outlines with it.</summary>
    public bool IsPickBarVisible { get; private set; }

    /// <summary>Seconds between placings of the background camera while the pick bar shows.</summary>
    public const float BgCamRefreshInterval = 0.25f;

    float _bgCamRefreshTimer;

    void SetPickBarVisible(bool visible)
    {
        IsPickBarVisible = visible;
        _bgCamRefreshTimer = 0f;
        _marks.ShowOutlines(visible);
        if (visible)
        {
            PlaceBackgroundCamera();
        }
        var shown = RecyclableKRVEvent.Get<CaptureZonePickBarVisibilityEvent>();
        shown.IsVisible = visible;
        KRVEventManager.DispatchEvent(shown);
    }

    /// <summary>The zone panel takes the picks: a vehicle enters only from its battle button.</summary>
    protected override void OnVehiclePicked(VehiclePickEvent picked) { }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onSpawnRequest ??= OnSpawnRequest);
    }

    public override void RemoveListeners()
    {
        if (_onSpawnRequest is not null)
        {
            KRVEventManager.RemoveListener(_onSpawnRequest);
        }
        base.RemoveListeners();
    }

    /// <summary>While the player chooses, the battle is seen from the layout's camera, over every zone.</summary>
    void PlaceBackgroundCamera()
    {
        if (Layout?.backgroundCameraTransformInfo is { } camera)
        {
            CameraAPI.SetBackgroundCameraPosition(camera.pos);
            CameraAPI.SetBackgroundCameraEulerAngles(camera.eulerAngle);
        }
    }

    void OnSpawnRequest(CaptureZoneSpawnRequestEvent request)
    {
        if (request.VehicleInfo is { } vehicle)
        {
            Deploy(vehicle, request.PointIndex);
        }
    }

    /// <summary>
    /// The player asks to enter in <paramref name="vehicle"/> at zone <paramref name="zoneId"/>
    /// (-1 for the first his team holds): refused while the vehicle cools down, with no zone held,
    /// or while he is still on the field.
    /// </summary>
    public bool Deploy(VehicleInfo vehicle, long zoneId)
    {
        if (
            MainPlayer is not { } main
            || main.IsAlive
            || !IsGameLogic
            || vehicle.GetLoadGUID() is not { Length: > 0 } guid
            || GetVehicleCoolDownRemaining(vehicle) > 0f
        )
        {
            return false;
        }
        main.VehicleGuid = guid;
        AwaitVehicle(main);
        if (!SpawnAtZone(main, zoneId))
        {
            PlayerPromptToast("CaptureZoneNoSpawn");
            return false;
        }
        SetPickBarVisible(false);
        return true;
    }

    static void PlayerPromptToast(string key) =>
        Framework.Services.PlayerPrompt.Current?.Toast(
            Framework.Localisation.LocalizationManager.Get(key),
            3f
        );

    void OnBattlePlayerDestroyed(BattlePlayer player)
    {
        if (!IsGameLogic)
        {
            return;
        }
        if (player.IsLocalPlayer && player.VehicleGuid.Length > 0)
        {
            _vehicleKillTime[player.VehicleGuid] = _now;
        }
        _spawnQueue.Add((player, _now));
        int rank = _ranks.GetValueOrDefault(player.VehicleGuid, 1);
        if (player.Team == PlayerTeam)
        {
            _enemyScore += rank;
        }
        else
        {
            _friendScore += rank;
        }
        UpdateScore();
    }

    void OnBattlePlayerRemoved(BattlePlayer player)
    {
        if (player is BotBattlePlayer)
        {
            Zones.UnregisterBot(player);
        }
        else if (player.IsLocalPlayer)
        {
            OfferPick();
        }
    }

    /// <summary>The zones' score, the domination check and the bots' returns, four times a second.</summary>
    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        _now += deltaSeconds;
        if (!IsGameLogic)
        {
            return;
        }
        // Each held zone scores a point a second for its side and takes one from the other.
        (int friendZones, int enemyZones) = HeldZones.Count(PlayerTeam);
        _friendScore += (friendZones - enemyZones) * deltaSeconds;
        _enemyScore += (enemyZones - friendZones) * deltaSeconds;
        UpdateScore();
        if (IsGameLogic && (friendZones > 0) != (enemyZones > 0))
        {
            Finish(friendZones > 0);
            return;
        }
        for (int i = _spawnQueue.Count - 1; i >= 0; i--)
        {
            (BattlePlayer player, double killTime) = _spawnQueue[i];
            if (killTime + BotCoolDownTime >= _now)
            {
                continue;
            }
            _spawnQueue.RemoveAt(i);
            if (!player.IsLocalPlayer && !player.IsAlive)
            {
                SpawnAtZone(player, -1);
            }
        }
        if (IsPickBarVisible && (_bgCamRefreshTimer += deltaSeconds) >= BgCamRefreshInterval)
        {
            _bgCamRefreshTimer = 0f;
            PlaceBackgroundCamera();
        }
    }

    /// <summary>Scores never below 0; a side at the target ends the battle, victory when both are.</summary>
    void UpdateScore()
    {
        _friendScore = Math.Max(0f, _friendScore);
        _enemyScore = Math.Max(0f, _enemyScore);
        SendScore();
        if (!IsGameLogic)
        {
            return;
        }
        bool friendAt = _friendScore >= Settings.ScoreToEnd;
        if (friendAt || _enemyScore >= Settings.ScoreToEnd)
        {
            Finish(friendAt);
        }
    }

    void SendScore()
    {
        if (IsGameLogic)
        {
            ModeAPI.UpdateScore(
                (int)_friendScore,
                (int)_enemyScore,
                Settings.ScoreToEnd,
                Settings.ScoreToEnd
            );
        }
    }

    /// <summary>The one result of the battle; anything after it changes nothing.</summary>
    void Finish(bool victory)
    {
        if (!IsGameLogic)
        {
            return;
        }
        IsGameLogic = false;
        Victory = victory;
        _spawnQueue.Clear();
        if (IsPickBarVisible)
        {
            SetPickBarVisible(false);
        }
        Field?.RecordReward(Roster?.Map, GameModeManager.Instance?.HasBattleReward() ?? false);
        ModeAPI.ShowVictoryOrDefeat(
            victory,
            BattleOutcome.From(victory, PlayerTeam, (int)_friendScore, (int)_enemyScore, _players)
        );
    }
}
