using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Assist;
using Korvane.Battle.Capture;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Modes.CaptureZone;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Modes.WarZone;

/// <summary>
/// The offline ticket battle over capture zones with a supply-point economy. Both sides start with
/// the same tickets; a side loses them while the other holds more zones, while it holds none
/// against some, after a while without a living vehicle, and with each vehicle it loses. Every
/// vehicle is bought with supply points, earned by kills, assists and captures; each of the
/// player's queue deploys once. A side without tickets loses; after the time limit the side with
/// more tickets wins, a tie counting as the player's victory.
/// </summary>
public sealed class WarZoneGameMode : RosterBattleMode
{
    public const string ModeGuid = "a879e6b1-1076-4580-9f2d-784c3eca0e08";
    public const string ModeName = "WarZone";
    public const string ModeDescription = "WarZoneFullDes";

    /// <summary>Seconds from a bot's loss to its return in the vehicle it paid for.</summary>
    public const float BotRespawnDelay = 10f;

    /// <summary>Seconds a side may be without a living vehicle before its tickets drain.</summary>
    public const float NoVehicleDrainDelay = 15f;

    /// <summary>Seconds between placings of the background camera while the deploy bar shows.</summary>
    public const float BgCamRefreshInterval = 0.25f;

    /// <summary>Seconds of battle after which the side with more tickets wins.</summary>
    public const float TimeLimitSeconds = 1500f;

    /// <summary>Share of a zone one vehicle takes per second.</summary>
    public const float CaptureSpeed = 0.1f;

    readonly RandomSource _random;
    readonly List<BattlePlayer> _players = [];
    readonly Dictionary<BattlePlayer, float> _botSP = [];
    readonly Dictionary<BattlePlayer, List<VehicleInfo>> _botQueues = [];
    readonly List<(BattlePlayer Player, VehicleInfo Vehicle, double KillTime)> _spawnQueue = [];
    readonly Dictionary<BaseInitSystem, BattlePlayer> _drivers = [];
    readonly Dictionary<BattlePlayer, VehicleInfo> _driving = [];
    readonly List<BaseInitSystem> _captureRewardTemp = [];
    readonly CaptureZoneMarks _marks = new();
    readonly List<VehicleInfo> _mainPlayerList;
    readonly IReadOnlyList<VehicleInfo> _friendPool;
    readonly IReadOnlyList<VehicleInfo> _enemyPool;
    Action<WarZoneSpawnRequestEvent>? _onSpawnRequest;
    Action<BattleVehicleSpawnedEvent>? _onSpawned;
    IBattleSpawner? _spawner;
    BotBattle? _botBattle;
    Cameras.Free.FreeCameraInitSystem? _spectator;
    double _now;
    double _battleStart;
    float _friendTickets;
    float _enemyTickets;
    float _playerSP;
    float _friendNoVehicleTimer;
    float _enemyNoVehicleTimer;
    float _bgCamRefreshTimer;
    int _lastTicketUIFriend = -1;
    int _lastTicketUIEnemy = -1;

    /// <summary>A battle from the menus: its map loads when the manager starts it, and the field is made on it.</summary>
    public WarZoneGameMode(
        WarZoneSettings settings,
        SkirmishRoster roster,
        WarZoneModeConfig? config,
        WarZoneVehicles vehicles,
        Func<BattleField> makeField,
        RandomSource random
    )
        : base(roster, makeField)
    {
        (Settings, CurConfig, _random) = (settings.Confirmed(), config, random);
        (_mainPlayerList, _friendPool, _enemyPool, BattleAvgRank) = (
            [.. vehicles.Player],
            vehicles.FriendPool,
            vehicles.EnemyPool,
            vehicles.AverageRank
        );
        (PlayerTeam, Zones, Assists) = SetUp(Settings, random);
    }

    /// <summary>A battle on a field that is already there, as tests set one up.</summary>
    public WarZoneGameMode(
        WarZoneSettings settings,
        WarZoneModeConfig? config,
        WarZoneVehicles vehicles,
        IBattleVehicleFactory? factory,
        IBattleSpawner? spawner,
        RandomSource random
    )
        : base(factory)
    {
        (Settings, CurConfig, _random, _spawner) = (settings.Confirmed(), config, random, spawner);
        (_mainPlayerList, _friendPool, _enemyPool, BattleAvgRank) = (
            [.. vehicles.Player],
            vehicles.FriendPool,
            vehicles.EnemyPool,
            vehicles.AverageRank
        );
        (PlayerTeam, Zones, Assists) = SetUp(Settings, random);
    }

    (TeamManager.Team, CaptureZonePlugin, AssistTrackerPlugin) SetUp(
        WarZoneSettings settings,
        RandomSource random
    )
    {
        AddPlugin(new Replays.ReplayPlugin());
        AddPlugin(new SpawnZoneSelectionPlugin());
        CaptureZonePlugin zones = AddPlugin(
            new CaptureZonePlugin(CaptureSpeed, false, true, 15f, 30f)
        );
        zones.OnZoneCaptured += OnZoneCaptured;
        AssistTrackerPlugin assists = AddPlugin(new AssistTrackerPlugin());
        assists.OnKill += OnKill;
        return (settings.ResolveTeam(random), zones, assists);
    }

    public WarZoneSettings Settings { get; }

    /// <summary>The zones and the background camera of the running battle; none when the map has no war-zone layout.</summary>
    public WarZoneModeConfig? CurConfig { get; }

    public CaptureZonePlugin Zones { get; }

    public AssistTrackerPlugin Assists { get; }

    public TeamManager.Team PlayerTeam { get; }

    public TeamManager.Team EnemyTeam => TeamManager.GetOpposite(PlayerTeam);

    /// <summary>The reference rank prices, rewards and ticket costs are counted from.</summary>
    public int BattleAvgRank { get; }

    public IReadOnlyList<BattlePlayer> Players => _players;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>The player's vehicles not yet deployed.</summary>
    public IReadOnlyList<VehicleInfo> MainPlayerList => _mainPlayerList;

    /// <summary>True from the start of the battle until its result.</summary>
    public bool IsGameLogic { get; private set; }

    public float FriendTickets => _friendTickets;

    public float EnemyTickets => _enemyTickets;

    public float PlayerSP => _playerSP;

    public bool IsPickBarVisible { get; private set; }

    /// <summary>True once the player has nothing left to deploy and watches.</summary>
    public bool IsSpectating { get; private set; }

    /// <summary>The result once known: true for victory.</summary>
    public bool? Victory { get; private set; }

    /// <summary>A bot's supply points; 0 for a player who is not a war-zone bot.</summary>
    public float BotSP(BattlePlayer bot) => _botSP.GetValueOrDefault(bot);

    /// <summary>The vehicles a bot has still to buy.</summary>
    public IReadOnlyList<VehicleInfo> BotQueue(BattlePlayer bot) =>
        _botQueues.TryGetValue(bot, out List<VehicleInfo>? queue) ? queue : [];

    protected override bool IsBattleRunning => IsGameLogic;

    protected override int PlayerCount => _players.Count;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    /// <summary>The pick offers no observer: a player out of vehicles is made a spectator by the mode itself.</summary>
    public override bool IsObEnabled() => false;

    /// <summary>Battle seconds since the fight began; the clock stops at the result.</summary>
    public override float GetPassTime() => (float)(_now - _battleStart);

    public bool CanAffordVehicle(VehicleInfo vehicle) =>
        _playerSP >= WarZoneConst.CalcVehicleSPCost(vehicle, BattleAvgRank);

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onSpawnRequest ??= OnSpawnRequest);
        KRVEventManager.AddListener(_onSpawned ??= OnVehicleSpawned);
    }

    public override void RemoveListeners()
    {
        if (_onSpawnRequest is not null)
        {
            KRVEventManager.RemoveListener(_onSpawnRequest);
        }
        if (_onSpawned is not null)
        {
            KRVEventManager.RemoveListener(_onSpawned);
        }
        base.RemoveListeners();
    }

    public override void OnExitMode()
    {
        IsGameLogic = false;
        _spawnQueue.Clear();
        if (_botBattle is not null)
        {
            _botBattle.BotJoined -= OnBotJoined;
            _botBattle = null;
        }
        if (_spectator is { IsAlive: true } spectator)
        {
            Engine.Scenes.GameObject.Destroy(spectator.GameObject);
        }
        _spectator = null;
        WarZoneXmlCtrl.Remove();
        _marks.Clear();
        DisposeField();
        Seat.PlayerTeam = TeamManager.Team.red;
    }

    protected override void OnFieldMade(BattleField field)
    {
        _spawner = field;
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
        StartBattle(roster.PlayerName);
        WarZoneXmlCtrl.Show(_ =>
        {
            SendTickets();
            SendSP();
            SetPickBarVisible(_mainPlayerList.Count > 0);
        });
    }

    /// <summary>Registers the layout's zones in order and completes those with a first owner; war-zone zones have no spawn points and no chains.</summary>
    public void SetUpZones(Func<Vector3, Vector3> ground)
    {
        _marks.Clear();
        if (CurConfig?.captureZones is not { } zones)
        {
            GameLog.Warning(LogModule.Battle, "The map has no war-zone layout.");
            return;
        }
        foreach (WarZoneCaptureZone zone in zones)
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
            if (point.defaultOwner != TeamManager.Team.none)
            {
                CaptureZoneAPI.CapturingZone(id, point.defaultOwner, 1f);
            }
            _marks.Add([], centre, point.radius, ground, outlineShown: false);
            Zones.RegisterTriggerZone(centre, point.radius, id);
        }
    }

    /// <summary>Starts the battle: both sides' tickets, the player's supply points, and the bots in the vehicles they can pay for.</summary>
    public void StartBattle(string? mainPlayerName)
    {
        IsGameLogic = true;
        BeginStart();
        _battleStart = _now;
        Seat.PlayerTeam = PlayerTeam;
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        StartGameClock();
        _friendTickets = _enemyTickets = Settings.InitialTickets;
        _playerSP = WarZoneConst.InitialSP;
        if (mainPlayerName is not null)
        {
            MainPlayer = new MainBattlePlayer(-1, mainPlayerName, PlayerTeam);
            Add(MainPlayer);
        }
        int uid = AddBots(0, PlayerTeam, Settings.FriendNum, _friendPool);
        AddBots(uid, EnemyTeam, Settings.EnemyNum, _enemyPool);
        EndStart();
    }

    int AddBots(int uid, TeamManager.Team team, int count, IReadOnlyList<VehicleInfo> pool)
    {
        if (count > 0 && pool.Count == 0)
        {
            GameLog.Warning(LogModule.Battle, "No vehicles for the bots of team " + team);
            return uid;
        }
        for (int i = 0; i < count; i++)
        {
            var bot = new BotBattlePlayer(uid++, BotNames.Pick(_random), team);
            Add(bot);
            int size = _random.Range(WarZoneConst.BotQueueMin, WarZoneConst.BotQueueMax + 1);
            List<VehicleInfo> queue = WarZoneConst.BotQueue(pool, size, _random);
            _botQueues[bot] = queue;
            _botSP[bot] = WarZoneConst.InitialSP;
            if (BuyNext(bot) is { } vehicle)
            {
                AwaitVehicle(bot);
                Spawn(bot, vehicle);
            }
        }
        return uid;
    }

    /// <summary>The first vehicle of the bot's queue it can pay for, paid for and taken out; none when it can pay for none.</summary>
    VehicleInfo? BuyNext(BattlePlayer bot)
    {
        if (
            !_botQueues.TryGetValue(bot, out List<VehicleInfo>? queue)
            || WarZoneConst.TakeAffordable(queue, _botSP[bot], BattleAvgRank) is not { } vehicle
        )
        {
            return null;
        }
        _botSP[bot] -= WarZoneConst.CalcVehicleSPCost(vehicle, BattleAvgRank);
        return vehicle;
    }

    void Add(BattlePlayer player)
    {
        _players.Add(player);
        GameModeManager.Instance?.AddBattlePlayer(player);
        player.VehicleDestroyed += OnBattlePlayerDestroyed;
        player.VehicleRemoved += OnBattlePlayerRemoved;
    }

    /// <summary>Puts a player on the field in a vehicle already paid for: at a start point of his side, an aircraft high above it.</summary>
    void Spawn(BattlePlayer player, VehicleInfo vehicle)
    {
        player.VehicleGuid = vehicle.GetLoadGUID();
        _driving[player] = vehicle;
        if (_spawner is not { } spawner || Vehicles is not { } vehicles)
        {
            VehicleAsked(player, null);
            return;
        }
        void Enter(Vector3 position, Quaternion rotation)
        {
            if (!IsGameLogic || player.IsAlive)
            {
                return;
            }
            IBattleVehicle? built = player.CreateVehicle(vehicles, position, rotation);
            if (built is null)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "Vehicle " + player.VehicleGuid + " could not be built for " + player.NickName
                );
            }
            VehicleAsked(player, built);
        }
        if (player.IsLocalPlayer && GetPlugin<SpawnZoneSelectionPlugin>() is { } zones)
        {
            zones.RequestSpawn(vehicle, player.Team, spawner, Enter);
        }
        else
        {
            spawner.RequestSpawn(player.Team, AircraftSpawn.Lifted(vehicle, Enter));
        }
    }

    void OnVehicleSpawned(BattleVehicleSpawnedEvent spawned)
    {
        if (
            spawned.Player is { } player
            && spawned.Vehicle is { } root
            && _players.Contains(player)
        )
        {
            _drivers[root] = player;
        }
    }

    /// <summary>A bot of the battle took the wheel: it is given a capture task and sent to zones.</summary>
    void OnBotJoined(VehiclePawnBotController controller) =>
        ZoneBots.OnBotJoined(controller, _players, Zones);

    void OnSpawnRequest(WarZoneSpawnRequestEvent request)
    {
        if (request.VehicleInfo is { } vehicle)
        {
            Deploy(vehicle);
        }
    }

    /// <summary>
    /// The player deploys <paramref name="vehicle"/>: refused when he cannot pay for it, has
    /// deployed it before, or is still on the field. Paid for, it leaves his list for good.
    /// </summary>
    public bool Deploy(VehicleInfo vehicle)
    {
        if (
            !IsGameLogic
            || MainPlayer is not { } main
            || main.IsAlive
            || !_mainPlayerList.Contains(vehicle)
            || !CanAffordVehicle(vehicle)
        )
        {
            return false;
        }
        _playerSP -= WarZoneConst.CalcVehicleSPCost(vehicle, BattleAvgRank);
        SendSP();
        _mainPlayerList.Remove(vehicle);
        SetPickBarVisible(false);
        AwaitVehicle(main);
        Spawn(main, vehicle);
        return true;
    }

    int RankOf(BattlePlayer player) =>
        _driving.TryGetValue(player, out VehicleInfo? vehicle) ? vehicle.GetRank() : BattleAvgRank;

    void OnBattlePlayerDestroyed(BattlePlayer player)
    {
        if (!IsGameLogic)
        {
            return;
        }
        int cost = WarZoneConst.CalcKillTicketCost(RankOf(player), BattleAvgRank);
        if (player.Team == PlayerTeam)
        {
            _friendTickets = Math.Max(0f, _friendTickets - cost);
        }
        else
        {
            _enemyTickets = Math.Max(0f, _enemyTickets - cost);
        }
        if (!player.IsLocalPlayer && BuyNext(player) is { } next)
        {
            _spawnQueue.Add((player, next, _now));
        }
        SendTickets();
    }

    void OnBattlePlayerRemoved(BattlePlayer player)
    {
        if (player is BotBattlePlayer)
        {
            Zones.UnregisterBot(player);
        }
        else if (player.IsLocalPlayer)
        {
            OfferRedeploy();
        }
    }

    /// <summary>With a vehicle he can still pay for, the player gets the deploy bar; otherwise he watches.</summary>
    void OfferRedeploy()
    {
        if (!IsGameLogic)
        {
            return;
        }
        if (_mainPlayerList.Exists(CanAffordVehicle))
        {
            SetPickBarVisible(true);
            return;
        }
        IsSpectating = true;
        SetPickBarVisible(false);
        if (Field is not null)
        {
            Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
            _spectator ??= Cameras.Free.FreeCameraInitSystem.Create(
                camera?.Transform.Position ?? Vector3.Zero,
                camera?.Transform.Rotation ?? Quaternion.Identity
            );
        }
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<WarZoneShowReturnHintEvent>());
    }

    void SetPickBarVisible(bool visible)
    {
        IsPickBarVisible = visible;
        _bgCamRefreshTimer = 0f;
        if (visible)
        {
            PlaceBackgroundCamera();
        }
        var bar = RecyclableKRVEvent.Get<WarZonePickBarEvent>();
        bar.IsVisible = visible;
        bar.VehicleList = visible ? [.. _mainPlayerList] : null;
        KRVEventManager.DispatchEvent(bar);
    }

    void PlaceBackgroundCamera()
    {
        if (CurConfig?.backgroundCameraTransformInfo is { } camera)
        {
            CameraAPI.SetBackgroundCameraPosition(camera.pos);
            CameraAPI.SetBackgroundCameraEulerAngles(camera.eulerAngle);
        }
    }

    /// <summary>A kill: supply points for the killer and each assister by the victim's rank.</summary>
    void OnKill(BaseInitSystem victim, BaseInitSystem killer, IReadOnlyList<AssistInfo> assisters)
    {
        if (!IsGameLogic)
        {
            return;
        }
        int rank = victim.vehicleInfo?.GetRank() ?? BattleAvgRank;
        if (_drivers.TryGetValue(killer, out BattlePlayer? by))
        {
            Reward(by, WarZoneConst.CalcKillSP(rank, BattleAvgRank), "Kills");
        }
        foreach (AssistInfo assist in assisters)
        {
            if (
                (assist.AttackerPlayer ?? _drivers.GetValueOrDefault(assist.Attacker)) is { } helper
            )
            {
                Reward(helper, WarZoneConst.CalcAssistSP(rank, BattleAvgRank), "Assistance");
            }
        }
    }

    /// <summary>Each living vehicle of the side standing in a zone it takes earns its player the capture reward.</summary>
    void OnZoneCaptured(CaptureZoneInfo zone, TeamManager.Team team)
    {
        if (!IsGameLogic)
        {
            return;
        }
        _captureRewardTemp.Clear();
        Zones.GetVehiclesInZone(zone.GetIndex(), team, _captureRewardTemp);
        foreach (BaseInitSystem vehicle in _captureRewardTemp)
        {
            if (_drivers.TryGetValue(vehicle, out BattlePlayer? player))
            {
                Reward(player, WarZoneConst.CaptureSP, "CaptureBase");
            }
        }
        _captureRewardTemp.Clear();
    }

    /// <summary>Supply points for the player, told to his panel, or for a war-zone bot.</summary>
    public void Reward(BattlePlayer player, int amount, string reasonKey)
    {
        if (player.IsLocalPlayer)
        {
            _playerSP += amount;
            SendSP();
            var reward = RecyclableKRVEvent.Get<Ui.Hud.Damage.WarZoneSPRewardEvent>();
            reward.Amount = amount;
            reward.Reason = LocalizationManager.Get(reasonKey);
            KRVEventManager.DispatchEvent(reward);
        }
        else if (_botSP.ContainsKey(player))
        {
            _botSP[player] += amount;
        }
    }

    /// <summary>The drains, the bots' returns and the result, four times a second of game time.</summary>
    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        _now += deltaSeconds;
        if (!IsGameLogic)
        {
            return;
        }
        DrainByZones(deltaSeconds);
        DrainWithoutVehicles(deltaSeconds);
        SendTickets();
        ReturnBots();
        CheckResult();
        if (IsPickBarVisible && (_bgCamRefreshTimer += deltaSeconds) >= BgCamRefreshInterval)
        {
            _bgCamRefreshTimer = 0f;
            PlaceBackgroundCamera();
        }
    }

    void DrainByZones(float deltaSeconds)
    {
        (int friendZones, int enemyZones) = HeldZones.Count(PlayerTeam);
        (float friend, float enemy) = WarZoneConst.ZoneDrain(friendZones, enemyZones, deltaSeconds);
        _friendTickets = Math.Max(0f, _friendTickets - friend);
        _enemyTickets = Math.Max(0f, _enemyTickets - enemy);
    }

    void DrainWithoutVehicles(float deltaSeconds)
    {
        bool friendAlive = MainPlayer is { IsAlive: true };
        bool enemyAlive = false;
        foreach (BattlePlayer bot in _botSP.Keys)
        {
            if (bot.IsAlive)
            {
                friendAlive |= bot.Team == PlayerTeam;
                enemyAlive |= bot.Team != PlayerTeam;
            }
        }
        float drain = Settings.InitialTickets * WarZoneConst.NoVehicleDrainShare * deltaSeconds;
        _friendNoVehicleTimer = friendAlive ? 0f : _friendNoVehicleTimer + deltaSeconds;
        _enemyNoVehicleTimer = enemyAlive ? 0f : _enemyNoVehicleTimer + deltaSeconds;
        if (_friendNoVehicleTimer >= NoVehicleDrainDelay)
        {
            _friendTickets = Math.Max(0f, _friendTickets - drain);
        }
        if (_enemyNoVehicleTimer >= NoVehicleDrainDelay)
        {
            _enemyTickets = Math.Max(0f, _enemyTickets - drain);
        }
    }

    void ReturnBots()
    {
        for (int i = _spawnQueue.Count - 1; i >= 0; i--)
        {
            (BattlePlayer player, VehicleInfo vehicle, double killTime) = _spawnQueue[i];
            if (killTime + BotRespawnDelay >= _now)
            {
                continue;
            }
            _spawnQueue.RemoveAt(i);
            if (!player.IsLocalPlayer && !player.IsAlive)
            {
                Spawn(player, vehicle);
            }
        }
    }

    void CheckResult()
    {
        if (_friendTickets <= 0f)
        {
            Finish(false);
        }
        else if (_enemyTickets <= 0f)
        {
            Finish(true);
        }
        else if (GetPassTime() >= TimeLimitSeconds)
        {
            Finish(_friendTickets >= _enemyTickets);
        }
    }

    /// <summary>The tickets to the score board, only when their whole parts changed.</summary>
    void SendTickets()
    {
        int friend = (int)_friendTickets;
        int enemy = (int)_enemyTickets;
        if (friend == _lastTicketUIFriend && enemy == _lastTicketUIEnemy)
        {
            return;
        }
        (_lastTicketUIFriend, _lastTicketUIEnemy) = (friend, enemy);
        ModeAPI.UpdateScore(friend, enemy, Settings.InitialTickets, Settings.InitialTickets);
    }

    void SendSP()
    {
        var sp = RecyclableKRVEvent.Get<WarZoneUpdateSPEvent>();
        sp.SP = (int)_playerSP;
        KRVEventManager.DispatchEvent(sp);
    }

    /// <summary>The one result of the battle; anything after it changes nothing.</summary>
    void Finish(bool victory)
    {
        if (!IsGameLogic)
        {
            return;
        }
        SendTickets();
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
            BattleOutcome.From(
                victory,
                PlayerTeam,
                (int)_friendTickets,
                (int)_enemyTickets,
                _players
            )
        );
    }

    /// <summary>The pick panel's choice only shows in the deploy bar, which deploys it.</summary>
    protected override void OnVehiclePicked(VehiclePickEvent picked) => UXmlUIManagerClose();

    static void UXmlUIManagerClose() =>
        Ui.Framework.UXmlUIManager.Instance?.RemoveUI(Ui.Framework.UXmlUIEnum.VEHICLE_PICK_PANEL);
}

/// <summary>
/// The vehicles of a war-zone battle on its map: the player's queue, each side's bot pool, and
/// the reference rank that prices them.
/// </summary>
public sealed record WarZoneVehicles(
    IReadOnlyList<VehicleInfo> Player,
    IReadOnlyList<VehicleInfo> FriendPool,
    IReadOnlyList<VehicleInfo> EnemyPool,
    int AverageRank
);
