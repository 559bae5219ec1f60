using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Scripting;
using Korvane.Ui.Setup;

namespace Korvane.Modes;

/// <summary>
/// An offline battle set up in the menus that runs on a clock: its map loads, the player picks his
/// first vehicle, the bots join, everybody is held still through a count-down, and the fallen come
/// back after a wait. The battle ends once, by score or when its time is up; waits that end after
/// the result do nothing.
/// </summary>
public abstract class OfflineBattleMode : BaseGameMode
{
    /// <summary>Seconds from a loss to the next vehicle.</summary>
    public const float RespawnDelaySeconds = 5f;

    /// <summary>Seconds everybody is held still before the battle clock starts.</summary>
    public const int CountDownSeconds = 10;

    /// <summary>How long the note that the player's vehicle could not be built stays up.</summary>
    const float NotBuiltNoticeMilliseconds = 5000f;

    readonly List<BattlePlayer> _players = [];
    readonly List<(double Due, Action Act)> _waits = [];
    readonly List<BattlePlayer> _countDownPlayers = [];
    readonly Func<BattleField>? _makeField;
    readonly MapData? _map;
    IBattleVehicleFactory? _vehicles;
    IBattleSpawner? _spawner;
    BattleField? _field;
    double _now;
    double _battleStartTime = -1;
    double? _endTime;
    bool _listening;

    /// <summary>A battle on a field that is already there, as tests and the Lab set one up.</summary>
    protected OfflineBattleMode(
        RandomSource random,
        IBattleVehicleFactory vehicles,
        IBattleSpawner? spawner,
        IReadOnlyList<VehicleInfo> catalogue
    )
    {
        Random = random;
        AddPlugin(new Replays.ReplayPlugin());
        _vehicles = vehicles;
        _spawner = spawner;
        Catalogue = catalogue;
        PlayerName = "Player";
    }

    /// <summary>A battle from the menus: <paramref name="map"/> loads when the manager starts it, and the field is made on it.</summary>
    protected OfflineBattleMode(
        RandomSource random,
        MapData? map,
        string playerName,
        Func<BattleField> makeField,
        IReadOnlyList<VehicleInfo> catalogue
    )
    {
        Random = random;
        AddPlugin(new Replays.ReplayPlugin());
        _map = map;
        _makeField = makeField;
        Catalogue = catalogue;
        PlayerName = playerName;
    }

    protected RandomSource Random { get; }

    public override IBattleVehicleFactory? VehicleFactory => _vehicles;

    /// <summary>The vehicles this battle may hand out, each with its rank.</summary>
    public IReadOnlyList<VehicleInfo> Catalogue { get; }

    public string PlayerName { get; }

    public IReadOnlyList<BattlePlayer> Players => _players;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>The field the battle is fought on, once its map has loaded (menus only).</summary>
    public BattleField? Field => _field;

    /// <summary>True from the start of the battle until its result.</summary>
    public bool IsBattleActive { get; private set; }

    /// <summary>True while everybody is held still before the clock starts.</summary>
    public bool IsCountDown { get; private set; }

    /// <summary>True once the count-down has ended and the battle clock runs.</summary>
    public bool HasStarted => _battleStartTime >= 0;

    /// <summary>The battle's length in seconds, set when it starts.</summary>
    public float BattleDurationSeconds { get; protected set; }

    /// <summary>The result once known: true for victory.</summary>
    public bool? Victory { get; private set; }

    /// <summary>The team the local player fights for.</summary>
    public abstract TeamManager.Team PlayerTeam { get; }

    /// <summary>Raised once with the result: true for victory.</summary>
    public event Action<bool>? Finished;

    /// <summary>The player's vehicles on the first pick; an empty list offers every vehicle.</summary>
    protected virtual IReadOnlyList<VehicleInfo> FirstPickList => Catalogue;

    /// <summary>The vehicles the player may pick when he comes back; empty offers every vehicle.</summary>
    protected IReadOnlyList<VehicleInfo> PlayerVehiclePool { get; set; } = [];

    /// <summary>Localisation keys of the count-down's title and line.</summary>
    protected abstract string CountDownTitle { get; }

    protected virtual string CountDownDescription => "DestroyAllEnemyVehicles";

    /// <summary>Sets the battle up once its scene and panels are there, before the first pick.</summary>
    protected abstract void OnConfirmInfo();

    /// <summary>Creates the bots once the player has picked his first vehicle, whose rank sets theirs.</summary>
    protected abstract void CreateBots(VehicleInfo picked);

    /// <summary>The result when time runs out: true for victory.</summary>
    protected abstract bool IsVictoryAtTimeOut();

    /// <summary>The current score for the result: the player's side, then the other.</summary>
    protected abstract (int Friend, int Enemy) ScoreForResult();

    /// <summary>Called when the local player's vehicle is destroyed.</summary>
    protected abstract void OnMainPlayerVehicleDestroyed();

    /// <summary>Called when a bot's vehicle is destroyed.</summary>
    protected virtual void OnBotDestroyed(BattlePlayer bot) { }

    /// <summary>Called when a bot's wreck is gone.</summary>
    protected virtual void OnBotRemoved(BattlePlayer bot) { }

    /// <summary>
    /// Whether the field's knock-outs, credited to the enemy whose shell did it, are this mode's
    /// kills; a mode that names its killers another way reports them itself.
    /// </summary>
    protected virtual bool ScoresFieldKnockOuts => true;

    /// <summary>Called when a vehicle is knocked out by another player (or by nobody).</summary>
    protected virtual void OnKnockedOut(BattlePlayer victim, BattlePlayer? killer) { }

    /// <summary>
    /// Time left: the full length before the count-down ends, then what remains of it, held
    /// where it stood once the battle has its result. Without a clock, the time run so far.
    /// </summary>
    public override float GetPassTime() =>
        !HasClock ? (HasStarted ? (float)((_endTime ?? _now) - _battleStartTime) : 0f)
        : HasStarted
            ? (float)Math.Max(0.0, BattleDurationSeconds - ((_endTime ?? _now) - _battleStartTime))
        : BattleDurationSeconds;

    /// <summary>
    /// Whether the battle runs against its length; a battle without a clock ends only by its
    /// score, and its time shows how long it has run.
    /// </summary>
    protected virtual bool HasClock => true;

    public override void OnStartNode()
    {
        if (_makeField is null)
        {
            return;
        }
        ModeAPI.LoadBattleScene(_map, OnBattleSceneLoaded);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            _listening = true;
            ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
            KRVEventManager.RemoveListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
        base.RemoveListeners();
    }

    public override void OnExitMode()
    {
        IsBattleActive = false;
        IsCountDown = false;
        _waits.Clear();
        _field?.Dispose();
        _field = null;
        // The next battle's nameplates start from the default side.
        Seat.PlayerTeam = TeamManager.Team.red;
    }

    /// <summary>The battle's clock and its waits, four times a second of game time.</summary>
    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        _now += deltaSeconds;
        for (int i = 0; i < _waits.Count; )
        {
            if (_waits[i].Due <= _now)
            {
                Action act = _waits[i].Act;
                _waits.RemoveAt(i);
                act();
            }
            else
            {
                i++;
            }
        }
        if (IsBattleActive && HasClock && HasStarted && GetPassTime() <= 0f)
        {
            Finish(IsVictoryAtTimeOut());
        }
    }

    void OnBattleSceneLoaded()
    {
        if (_makeField is null)
        {
            return;
        }
        _field = _makeField();
        _field.RewardMap = _map ?? _field.RewardMap;
        _vehicles = _field;
        _spawner = _field;
        if (ScoresFieldKnockOuts)
        {
            _field.VehicleKnockedOut += OnParticipantKill;
        }
        // The battle's panels mark the sides' start points as they open.
        Seat.PlayerTeam = PlayerTeam;
        ModeAPI.LoadBattleUI(() =>
        {
            StartBattle();
            var started = RecyclableKRVEvent.Get<BattleStartedEvent>();
            started.Mode = this;
            started.Map = _map;
            KRVEventManager.DispatchEvent(started);
        });
    }

    /// <summary>A vehicle of the battle was knocked out, by <paramref name="killer"/> or by nobody; ignored once the battle is over.</summary>
    public void OnParticipantKill(BattlePlayer victim, BattlePlayer? killer)
    {
        if (IsBattleActive)
        {
            OnKnockedOut(victim, killer);
        }
    }

    /// <summary>The battle begins: the mode sets itself up and the player is asked for his first vehicle.</summary>
    public void StartBattle()
    {
        IsBattleActive = true;
        Seat.PlayerTeam = PlayerTeam;
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        OnConfirmInfo();
        ModeAPI.ShowPickVehicleUIWithList(true, FirstPickList);
    }

    void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } info)
        {
            OnPickMainPlayerVehicle(info);
        }
    }

    /// <summary>
    /// The player's pick: the first one brings him and the bots into the battle and starts the
    /// count-down; a later one only puts him back on the field.
    /// </summary>
    public void OnPickMainPlayerVehicle(VehicleInfo vehicle)
    {
        if (!IsBattleActive || vehicle.GetLoadGUID() is not { Length: > 0 } guid)
        {
            return;
        }
        if (MainPlayer is { } main)
        {
            if (!main.IsAlive)
            {
                SpawnVehicle(main, guid);
            }
            return;
        }
        MainPlayer = new MainBattlePlayer(-1, PlayerName, PlayerTeam);
        Add(MainPlayer);
        IsCountDown = true;
        SpawnVehicle(MainPlayer, guid);
        CreateBots(vehicle);
        var countDown = RecyclableKRVEvent.Get<ModeCountDownEvent>();
        countDown.CountDown = CountDownSeconds;
        countDown.CountDownTitle = CountDownTitle;
        countDown.CountDownDescription = CountDownDescription;
        KRVEventManager.DispatchEvent(countDown);
        After(CountDownSeconds, EndCountDown);
    }

    // The count-down is the battle's loading: the vehicles built during it are all there, so
    // what the loading left behind is settled before they are let go.
    void EndCountDown()
    {
        LoadedHeap.Settle(_players.Count);
        IsCountDown = false;
        _battleStartTime = _now;
        StartGameClock();
        foreach (BattlePlayer player in _countDownPlayers)
        {
            if (player.Vehicle is { IsAlive: true } vehicle)
            {
                ModeAPI.ToggleVehicleLockState(false, vehicle);
            }
        }
        _countDownPlayers.Clear();
    }

    void OnVehicleSpawned(BattleVehicleSpawnedEvent spawned)
    {
        if (spawned.Player is not { } player || !_players.Contains(player))
        {
            return;
        }
        OnVehicleBuilt(player);
        if (IsCountDown && player.Vehicle is { } vehicle)
        {
            ModeAPI.ToggleVehicleLockState(true, vehicle);
            _countDownPlayers.Add(player);
        }
    }

    /// <summary>Called when a player's vehicle is built and on the field.</summary>
    protected virtual void OnVehicleBuilt(BattlePlayer player) { }

    /// <summary>Runs <paramref name="act"/> after <paramref name="seconds"/> of battle time.</summary>
    protected void After(float seconds, Action act) => _waits.Add((_now + seconds, act));

    /// <summary>After the respawn wait, while the battle still runs, runs <paramref name="act"/>.</summary>
    protected void AfterRespawnDelay(Action act) =>
        After(
            RespawnDelaySeconds,
            () =>
            {
                if (IsBattleActive)
                {
                    act();
                }
            }
        );

    /// <summary>Opens the forced pick for the player's next vehicle, from his pool when it has any.</summary>
    protected void OfferRespawnPick() =>
        ModeAPI.ShowPickVehicleUIWithList(
            true,
            PlayerVehiclePool.Count > 0 ? PlayerVehiclePool : Catalogue
        );

    /// <summary>A new bot of <paramref name="team"/>, listed in the battle.</summary>
    protected BotBattlePlayer AddBot(int uid, TeamManager.Team team)
    {
        var bot = new BotBattlePlayer(uid, BotNames.Pick(Random), team);
        Add(bot);
        return bot;
    }

    void Add(BattlePlayer player)
    {
        _players.Add(player);
        GameModeManager.Instance?.AddBattlePlayer(player);
        player.VehicleDestroyed += OnDestroyed;
        player.VehicleRemoved += OnRemoved;
    }

    /// <summary>Puts <paramref name="player"/> on the field in the vehicle <paramref name="vehicleGuid"/>.</summary>
    protected void SpawnVehicle(BattlePlayer player, string vehicleGuid)
    {
        player.VehicleGuid = vehicleGuid;
        if (_vehicles is not { } vehicles)
        {
            return;
        }
        RequestPoint(
            player,
            (position, rotation) =>
            {
                if (!IsBattleActive)
                {
                    return;
                }
                IBattleVehicle? built = player.CreateVehicle(vehicles, position, rotation);
                if (built is null)
                {
                    GameLog.Warning(
                        LogModule.Battle,
                        "Vehicle " + vehicleGuid + " could not be built for " + player.NickName
                    );
                }
                if (player.IsLocalPlayer)
                {
                    WatchMainBuild(built, vehicleGuid);
                }
            }
        );
    }

    /// <summary>
    /// The player's vehicle that is refused, or whose build fails before it enters the field,
    /// leaves him with nothing to drive: he is told so and the mode gives him his way on.
    /// </summary>
    void WatchMainBuild(IBattleVehicle? built, string vehicleGuid)
    {
        if (built is null)
        {
            MainVehicleNotBuilt(vehicleGuid);
            return;
        }
        bool entered = built.IsAlive;
        built.Entered += _ => entered = true;
        built.Removed += _ =>
        {
            if (!entered)
            {
                MainVehicleNotBuilt(vehicleGuid);
            }
        };
    }

    void MainVehicleNotBuilt(string vehicleGuid)
    {
        if (!IsBattleActive)
        {
            return;
        }
        string name = vehicleGuid;
        foreach (VehicleInfo vehicle in Catalogue)
        {
            if (
                vehicle.GetLoadGUID() == vehicleGuid
                && vehicle.GetDisplayName() is { Length: > 0 } shown
            )
            {
                name = shown;
                break;
            }
        }
        GameLog.Warning(LogModule.Battle, "The player's vehicle " + name + " could not be built");
        OnMainPlayerVehicleNotBuilt(name);
    }

    /// <summary>
    /// The player's vehicle <paramref name="name"/> could not be built: by default he is told so
    /// and picks another.
    /// </summary>
    protected virtual void OnMainPlayerVehicleNotBuilt(string name)
    {
        PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                LocalizationManager.Get("PlayerVehicleNotBuilt"),
                name
            ),
            NotBuiltNoticeMilliseconds
        );
        OfferRespawnPick();
    }

    /// <summary>
    /// Finds where <paramref name="player"/> enters: by default a start point of his team, or for the
    /// player the spawn zone he picked when the mode offers the choice.
    /// </summary>
    protected virtual void RequestPoint(BattlePlayer player, Action<Vector3, Quaternion> onPoint)
    {
        if (_spawner is not { } spawner)
        {
            return;
        }
        if (player.IsLocalPlayer && GetPlugin<SpawnZoneSelectionPlugin>() is { } zones)
        {
            zones.RequestSpawn(player.NextVehicle(), player.Team, spawner, onPoint);
        }
        else
        {
            spawner.RequestSpawn(player.Team, AircraftSpawn.Lifted(player.NextVehicle(), onPoint));
        }
    }

    /// <summary>A vehicle of <paramref name="pool"/> drawn uniformly.</summary>
    /// <summary>A vehicle of the pool at random, never one withdrawn for the run while others remain.</summary>
    protected VehicleInfo Draw(IReadOnlyList<VehicleInfo> pool)
    {
        VehicleInfo drawn = pool[Random.Range(0, pool.Count)];
        if (!VehicleWithdrawal.IsWithdrawn(drawn))
        {
            return drawn;
        }
        var usable = new List<VehicleInfo>();
        foreach (VehicleInfo vehicle in pool)
        {
            if (!VehicleWithdrawal.IsWithdrawn(vehicle))
            {
                usable.Add(vehicle);
            }
        }
        return usable.Count == 0 ? drawn : usable[Random.Range(0, usable.Count)];
    }

    void OnDestroyed(BattlePlayer player)
    {
        if (!IsBattleActive)
        {
            return;
        }
        if (player.IsLocalPlayer)
        {
            OnMainPlayerVehicleDestroyed();
        }
        else
        {
            OnBotDestroyed(player);
        }
    }

    void OnRemoved(BattlePlayer player)
    {
        if (IsBattleActive && !player.IsLocalPlayer)
        {
            OnBotRemoved(player);
        }
    }

    /// <summary>Ends the battle with its result, once: a second call, or one after leaving, does nothing.</summary>
    protected void Finish(bool victory)
    {
        if (!IsBattleActive)
        {
            return;
        }
        IsBattleActive = false;
        IsCountDown = false;
        _endTime = _now;
        Victory = victory;
        _field?.RecordReward(_map, GameModeManager.Instance?.HasBattleReward() ?? false);
        Finished?.Invoke(victory);
        (int friend, int enemy) = ScoreForResult();
        ModeAPI.ShowVictoryOrDefeat(
            victory,
            BattleOutcome.From(victory, PlayerTeam, friend, enemy, _players)
        );
    }

    /// <summary>Whole ranks drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, <paramref name="count"/> times.</summary>
    protected List<int> GetRandomRanks(int min, int max, int count)
    {
        var ranks = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            ranks.Add(Random.Range(min, max + 1));
        }
        return ranks;
    }

    /// <summary>The vehicles of <see cref="Catalogue"/> bots may drive at exactly <paramref name="rank"/>.</summary>
    /// <summary>
    /// The ground vehicles of exactly <paramref name="rank"/> bots may drive. A ship or a walker
    /// drawn for a map's start points would be put on land that cannot carry it.
    /// </summary>
    protected List<VehicleInfo> BotVehiclesOfRank(int rank) =>
        BotVehicles(Catalogue)
            .FindAll(v => v.GetRank() == rank && v.type == VehicleInfo.Type.Ground);

    /// <summary>What bots may drive of <paramref name="vehicles"/>: no artillery, nothing taken off them in the garage.</summary>
    public static List<VehicleInfo> BotVehicles(IReadOnlyList<VehicleInfo> vehicles)
    {
        IReadOnlyCollection<string> banned =
            App.Settings.CommonDataManager.Instance?.GetCommonData().bpVehicleList ?? [];
        var list = new List<VehicleInfo>();
        foreach (VehicleInfo v in vehicles)
        {
            if (v.isBotDirveable && !v.isArtillery && !VehicleAPI.IsVehicleBanned(v, banned))
            {
                list.Add(v);
            }
        }
        return list;
    }
}
