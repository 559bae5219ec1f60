/*
 * Drives the run as a chain of callbacks and timers around one flag, `_isGameLogic`, which opens
 * in `BeginRun` and closes at the result, on a failed vehicle build or on exit. `StartWave` spawns
 * enemies through `SpawnNextPhase`; deaths and timeouts lower the living count, and at zero
 * `CheckWaveProgress` brings the next phase or clears the wave. A cleared wave opens an offer, and
 * its answer passes through `NextRewardOrWave` to further offers or, after a pause, the next wave.
 * Delayed actions outlive the state they were made in, so they compare the wave number or the
 * selection token before acting. Buffs live on the vehicle, so the acquired list is replayed on
 * each new one.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Ground;
using Korvane.Scripting;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The wave run: the player's one ground vehicle against waves of bots that grow in size and
/// rank, a buffed boss every few waves, large waves in phases. Between waves the player takes
/// one of up to three buffs, and one more for each level his score earns. Lives run out to a
/// defeat; the last wave cleared is a victory, and an endless run goes on until the lives are
/// spent. The run ends once: nothing scores, spawns or offers after its result.
/// </summary>
public sealed partial class RoguelikeGameMode : OfflineBattleMode
{
    public const string ModeGuid = "5b0f6c2e-3a1d-4e57-9c8b-7d2e4f61a930";
    public const string ModeName = "Wave";
    public const string ModeDescription = "WaveFullDes";
    public const string StorageGroup = "roguelike";

    /// <summary>Game seconds a bot may take to stand on the field before it counts as never coming.</summary>
    public const float UnresolvedBotSeconds = 30f;

    /// <summary>Candidates kept from the rank window an enemy is drawn from.</summary>
    const int MaxBotCandidates = 10;

    /// <summary>Widenings of the rank window before every vehicle of any rank is taken.</summary>
    const int RankWindowSteps = 20;

    /// <summary>Random candidates an ally is drawn among.</summary>
    const int AllyCandidates = 3;

    /// <summary>The boss's buffs: a caster made for a value, and the value before the wave's scale.</summary>
    public static readonly (Func<float, IBuffCaster> Make, float BaseValue)[] BossBuffTemplates =
    [
        (
            v =>
                Multiple(new EquipmentStateBuff { stateBuff = eStateBuff.DamageResistanceBuff }, v),
            -0.25f
        ),
        (
            v => Multiple(new EquipmentEngineBuff { engineBuff = eEngineBuff.EnginePowerBuff }, v),
            0.15f
        ),
        (
            v => Multiple(new EquipmentEngineBuff { engineBuff = eEngineBuff.MaxSpeedBuff }, v),
            0.12f
        ),
        (v => Multiple(new EquipmentFireBuff { fireBuff = eFireBuff.ReloadTimeBuff }, v), -0.20f),
        (v => Multiple(new EquipmentFireBuff { fireBuff = eFireBuff.DamageBuff }, v), 0.15f),
        (v => Multiple(new EquipmentFireBuff { fireBuff = eFireBuff.PenetrationBuff }, v), 0.15f),
        (
            v =>
                Multiple(new EquipmentTurretBuff { turretBuff = eTurretBuff.TraverseSpeedBuff }, v),
            0.20f
        ),
    ];

    /// <summary>
    /// Keeps destroyed enemies too, until the wave is cleared or the next one starts; `_enemyInfo`
    /// is the record of who still counts.
    /// </summary>
    readonly List<BattlePlayer> _currentWaveBots = [];
    /// <summary>
    /// An entry means the bot is still counted in `_aliveEnemyCount`. Death and timeout both have
    /// to remove the entry before they lower the count, so one bot is never counted off twice.
    /// </summary>
    readonly Dictionary<BattlePlayer, (int Rank, bool IsBoss)> _enemyInfo = [];
    readonly List<BattlePlayer> _allyBots = [];
    /// <summary>
    /// Replayed by `OnMainPlayerVehicleReady`, since a respawned or rebuilt vehicle starts without
    /// the buffs given to the last one.
    /// </summary>
    readonly List<RoguelikeBuffDefinition> _acquiredBuffs = [];
    RoguelikeBuffPool _buffPool;
    RoguelikeBuffDefinition[]? _pendingChoices;
    bool _waitingForBuffSelection;
    /// <summary>
    /// Rises when an offer between waves opens and when an offer is taken, skipped or withdrawn. A
    /// timeout timer keeps the value it started with and does nothing once the two differ.
    /// </summary>
    int _selectionToken;
    RoguelikeWaveConfig? _waveConfig;
    bool _isGameLogic;
    int _currentWave;
    int _score;
    int _remainingLives;
    /// <summary>
    /// Shared by enemies and allies and not reset between waves, so no two bots of a run are added
    /// under the same number.
    /// </summary>
    int _botUidCounter;
    /// <summary>
    /// Set by a fall in hit points or the loss of the vehicle; decides the no-damage part of the
    /// wave bonus.
    /// </summary>
    bool _waveDamageTaken;
    /// <summary>
    /// The damage total already turned into score. It leaves out the remainder below one damage
    /// unit, which stays to be counted with the next hit.
    /// </summary>
    int _lastTrackedDamage;
    int _currentLevel;
    /// <summary>
    /// The sum of the level steps passed, not the score held when the level rose, so points beyond
    /// a step count towards the next level.
    /// </summary>
    int _scoreAtLastLevel;
    /// <summary>
    /// Offers earned by levels and not yet opened; `NextRewardOrWave` spends them one at a time
    /// between waves.
    /// </summary>
    int _pendingLevelRewards;
    /// <summary>
    /// The vehicle that respawns use. On the growth path `RegisterDIYVehicle` replaces it whenever
    /// a part changes.
    /// </summary>
    VehicleInfo? _selectedVehicleInfo;
    int _aliveEnemyCount;
    int _totalWaveEnemies;
    /// <summary>
    /// Counts units attempted, including those for which no vehicle was found, so that it reaches
    /// `_totalWaveEnemies` even when some never appear.
    /// </summary>
    int _spawnedEnemyCount;
    int _waveEnemyRank;
    bool _waveIsBoss;
    /// <summary>
    /// Kept so that the handlers come off the very pawn they were put on, even after the player has
    /// another vehicle.
    /// </summary>
    IPawn? _trackedPawn;

    /// <summary>A wave run from the menus on <paramref name="map"/>.</summary>
    public RoguelikeGameMode(
        RoguelikeSettings settings,
        MapData? map,
        string playerName,
        Func<BattleField> makeField,
        IReadOnlyList<VehicleInfo> catalogue,
        RandomSource random
    )
        : base(random, map, playerName, makeField, catalogue)
    {
        Settings = settings.Confirmed();
        _buffPool = new RoguelikeBuffPool(random);
    }

    public RoguelikeSettings Settings { get; }

    public override TeamManager.Team PlayerTeam => TeamManager.Team.red;

    /// <summary>The bots' side.</summary>
    public static TeamManager.Team EnemyTeam => TeamManager.Team.blue;

    protected override bool HasClock => false;

    protected override string CountDownTitle => ModeName;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public int CurrentWave => _currentWave;
    public int Score => _score;
    public int RemainingLives => _remainingLives;
    public bool IsEndless => Settings.IsEndless;
    public RoguelikeWaveConfig? WaveConfig => _waveConfig;
    public IReadOnlyList<RoguelikeBuffDefinition> AcquiredBuffs => _acquiredBuffs;
    public int CurrentLevel => _currentLevel;

    /// <summary>True while a run is in progress: from the player's first vehicle to the result.</summary>
    public bool IsRunning => _isGameLogic;

    /// <summary>True while an offer waits for the player's choice.</summary>
    public bool IsWaitingForSelection => _waitingForBuffSelection;

    /// <summary>The open buff offer, or none.</summary>
    public IReadOnlyList<RoguelikeBuffDefinition>? PendingChoices => _pendingChoices;

    /// <summary>The enemies of the current wave, alive or not.</summary>
    public IReadOnlyList<BattlePlayer> CurrentWaveBots => _currentWaveBots;

    public int AliveEnemyCount => _aliveEnemyCount;
    public int TotalWaveEnemies => _totalWaveEnemies;
    public int WaveEnemyRank => _waveEnemyRank;
    public bool WaveIsBoss => _waveIsBoss;
    public IReadOnlyList<BattlePlayer> AllyBots => _allyBots;

    /// <summary>Whether <paramref name="bot"/> is the boss of its wave.</summary>
    public bool IsBoss(BattlePlayer bot) =>
        _enemyInfo.TryGetValue(bot, out var info) && info.IsBoss;

    /// <summary>
    /// Changes and returns the caster it is given, so each call needs a new one; the boss templates
    /// build theirs inside the lambda for that reason.
    /// </summary>
    static IBuffCaster Multiple(SerializableBuffCaster caster, float value)
    {
        caster.isMultipleCoff = true;
        caster.buffValue = value;
        return caster;
    }

    /// <summary>
    /// Puts the run back to its empty state before the base class starts the node, so nothing the
    /// base sets going meets the bots, buffs or offer of an earlier run.
    /// </summary>
    public override void OnStartNode()
    {
        _isGameLogic = false;
        _currentWave = 0;
        _score = 0;
        _botUidCounter = 0;
        _waveDamageTaken = false;
        _lastTrackedDamage = 0;
        _currentLevel = 0;
        _scoreAtLastLevel = 0;
        _pendingLevelRewards = 0;
        _selectedVehicleInfo = null;
        _currentWaveBots.Clear();
        _enemyInfo.Clear();
        _allyBots.Clear();
        _acquiredBuffs.Clear();
        // Also raises the selection token, which voids a timeout timer still waiting from before.
        CloseOffer();
        _buffPool = new RoguelikeBuffPool(
            Random,
            Data.Crew.CrewManager.IsValid ? Data.Crew.CrewManager.Instance!.GetCrews() : null
        );
        InitDIYState();
        base.OnStartNode();
    }

    /// <summary>
    /// The run flag goes down first, so timers that fire later find no run. The pawn handlers are
    /// taken off and the nameplates switched on by `OnConfirmInfo` are switched back before the
    /// base class leaves the mode.
    /// </summary>
    public override void OnExitMode()
    {
        _isGameLogic = false;
        CloseOffer();
        UntrackPawn();
        _currentWaveBots.Clear();
        _enemyInfo.Clear();
        _allyBots.Clear();
        _acquiredBuffs.Clear();
        ClearDIYState();
        Seat.ShowEnemyTag = false;
        RoguelikePanelCtrl.Remove();
        base.OnExitMode();
    }

    /// <summary>
    /// Withdraws the offer without a selected event. Raising the token makes a pending timeout for
    /// it do nothing.
    /// </summary>
    void CloseOffer()
    {
        _selectionToken++;
        _waitingForBuffSelection = false;
        _pendingChoices = null;
        _pendingPartChoices = null;
    }

    /// <summary>Every vehicle shows its nameplate to every side, and the run's panel opens.</summary>
    protected override void OnConfirmInfo()
    {
        Seat.ShowEnemyTag = true;
        // Bots on patrol make straight for their enemies rather than wander the map's zones.
        if (Ai.Battle.BotBattle.Current is { } bots)
        {
            bots.IsStraightToTarget = true;
        }
        // The lives follow the difficulty alone, so the strip shows them while the vehicle or the
        // draft is still being picked; the rank-bound settings come with the pick.
        _remainingLives = RoguelikeWaveConfig
            .FromDifficulty(
                Settings.Difficulty,
                RoguelikeSettings.LowestDIYRank,
                Settings.IsEndless
            )
            .PlayerLives;
        RoguelikePanelCtrl.Open();
        UpdateScoreDisplay();
        if (IsDIYMode)
        {
            // The battle offers the vehicle pick as it starts; on the growth path the draft takes its place.
            After(0f, StartDraft);
        }
    }

    /// <summary>The player's first vehicle is picked: the run is set by its rank and wave 1 comes.</summary>
    protected override void CreateBots(VehicleInfo picked)
    {
        // On the growth path the run's strength comes from the rank in the settings, not from the
        // rank of the vehicle assembled in the draft.
        _selectedVehicleInfo = picked;
        BeginRun(IsDIYMode ? Settings.DIYRank : picked.GetRank());
    }

    /// <summary>
    /// Builds the config that the wave, score and respawn code reads; until then the `Calc` methods
    /// answer with their fallbacks.
    /// </summary>
    void BeginRun(int playerRank)
    {
        _waveConfig = RoguelikeWaveConfig.FromDifficulty(
            Settings.Difficulty,
            playerRank,
            Settings.IsEndless
        );
        if (!Settings.IsEndless)
        {
            // An endless run leaves the count as it is, because `OnWaveCleared` tests `IsEndless`
            // first and the score display is given 0 instead.
            _waveConfig.WaveCount = Settings.WaveCount;
        }
        _remainingLives = _waveConfig.PlayerLives;
        // Has to be set before the first wave. If none of its enemies can be spawned,
        // `CheckWaveProgress` is called straight away and would return without moving the run on.
        _isGameLogic = true;
        StartWave(1);
    }

    public int CalcEnemyCount(int wave) => _waveConfig?.CalcEnemyCount(wave) ?? 0;

    public int CalcEnemyRank(int wave) => _waveConfig?.CalcEnemyRank(wave) ?? 1;

    public bool IsBossWave(int wave) => _waveConfig?.IsBossWave(wave) ?? false;

    /// <summary>
    /// The comparison is strict: a wave of exactly `PhaseThreshold` enemies comes all at once.
    /// `SpawnNextPhase` applies the same test.
    /// </summary>
    public bool NeedsPhasing() => _waveConfig is { } c && _totalWaveEnemies > c.PhaseThreshold;

    /// <summary>
    /// The size of the step from the current level to the next, not a running total. It depends on
    /// `_currentLevel`, so its value changes as soon as the level rises.
    /// </summary>
    public int GetScoreForNextLevel() =>
        RoguelikeConst.BaseScorePerLevel + RoguelikeConst.ScoreGrowthPerLevel * _currentLevel;

    /// <summary>How far the bots open fire: nothing before a run is set, then growing a step a wave.</summary>
    public override float GetBotAttackRange() =>
        _waveConfig?.CalcBotAttackRange(_currentWave) ?? 0f;

    /// <summary>
    /// Resets the wave's counters, works out its size, rank and boss, and announces it before
    /// spawning. The order matters: a wave in which nothing can be spawned is cleared within
    /// `SpawnNextPhase`, and listeners must hear of its start before its end.
    /// </summary>
    void StartWave(int wave)
    {
        _currentWave = wave;
        _waveDamageTaken = false;
        _aliveEnemyCount = 0;
        _spawnedEnemyCount = 0;
        _currentWaveBots.Clear();
        _enemyInfo.Clear();
        _totalWaveEnemies = CalcEnemyCount(wave);
        _waveEnemyRank = CalcEnemyRank(wave);
        _waveIsBoss = IsBossWave(wave);
        var start = RecyclableKRVEvent.Get<RoguelikeWaveStartEvent>();
        start.WaveNumber = wave;
        start.EnemyCount = _totalWaveEnemies;
        KRVEventManager.DispatchEvent(start);
        UpdateScoreDisplay();
        SpawnNextPhase();
    }

    /// <summary>
    /// Sends in what is left of the wave, cut to one phase when the wave is large. With a threshold
    /// of 8 and 5 to a phase, say, a wave of 12 comes as 5, 5 and 2.
    /// </summary>
    void SpawnNextPhase()
    {
        if (_waveConfig is not { } config)
        {
            return;
        }
        int remaining = _totalWaveEnemies - _spawnedEnemyCount;
        if (remaining < 1)
        {
            return;
        }
        if (_totalWaveEnemies > config.PhaseThreshold)
        {
            remaining = Math.Min(remaining, config.EnemiesPerPhase);
        }
        // The boss belongs to the first phase, the one that begins with nothing spawned yet.
        SpawnWaveEnemies(remaining, _waveEnemyRank, _waveIsBoss && _spawnedEnemyCount == 0);
        // No enemy was added, so no death will come to call the progress check; without this call
        // the wave would hang.
        if (_aliveEnemyCount == 0)
        {
            CheckWaveProgress();
        }
    }

    /// <summary>
    /// The first unit takes the boss's place when `isBoss` is set, and the rest are drawn from the
    /// normal list. Each bot is drawn separately, so a vehicle may appear more than once in a wave.
    /// </summary>
    void SpawnWaveEnemies(int count, int baseRank, bool isBoss)
    {
        int bossRank = baseRank + (_waveConfig?.BossExtraRank ?? 0);
        List<VehicleInfo> normal = FindBotVehiclesByRank(baseRank);
        List<VehicleInfo> boss = isBoss ? FindBotVehiclesByRank(bossRank) : normal;
        // Without a candidate for the boss the wave's normal vehicles serve. The unit is still
        // recorded as the boss at the boss rank, so its buffs and kill bonus remain.
        if (boss.Count == 0)
        {
            boss = normal;
        }
        for (int i = 0; i < count; i++)
        {
            bool thisIsBoss = isBoss && i == 0;
            List<VehicleInfo> candidates = thisIsBoss ? boss : normal;
            // A unit that cannot be resolved to a vehicle is skipped; the wave goes on without it.
            _spawnedEnemyCount++;
            if (candidates.Count == 0)
            {
                continue;
            }
            VehicleInfo vehicle = Draw(candidates);
            BotBattlePlayer bot = AddBot(_botUidCounter++, EnemyTeam);
            _currentWaveBots.Add(bot);
            // Entered before the vehicle is requested, so `OnVehicleBuilt` finds the bot however
            // soon it stands. The rank kept is the one asked for, not the drawn vehicle's own, and
            // the kill score is worked out from it.
            _enemyInfo[bot] = (thisIsBoss ? bossRank : baseRank, thisIsBoss);
            _aliveEnemyCount++;
            SpawnVehicle(bot, vehicle.GetLoadGUID());
            WatchForUnresolved(bot, _currentWave);
        }
    }

    /// <summary>A bot whose vehicle never stands on the field leaves the wave rather than hold it for ever.</summary>
    void WatchForUnresolved(BattlePlayer bot, int wave) =>
        After(
            UnresolvedBotSeconds,
            () =>
            {
                // Fires once for each bot. The wave number rules out a bot of an earlier wave, a
                // vehicle on the field means it did arrive, and `Remove` fails if its death was
                // counted already. A bot dropped here earns no score.
                if (
                    _isGameLogic
                    && _currentWave == wave
                    && bot.Vehicle is null
                    && _enemyInfo.Remove(bot)
                )
                {
                    _aliveEnemyCount--;
                    // The missing bot may have been the last one holding the wave, so progress is
                    // checked here just as after a kill.
                    if (_aliveEnemyCount <= 0)
                    {
                        CheckWaveProgress();
                    }
                }
            }
        );

    /// <summary>
    /// Up to ten ground vehicles for bots of about <paramref name="rank"/>: the window from the rank
    /// to one above, widened a rank each way until it holds some; every bot vehicle when none does.
    /// </summary>
    public List<VehicleInfo> FindBotVehiclesByRank(int rank)
    {
        // `FindAll` gives a new list, and so does each window below, so the shuffle leaves the
        // catalogue's own order alone.
        List<VehicleInfo> bots = BotVehicles(Catalogue)
            .FindAll(v => v.type == VehicleInfo.Type.Ground);
        for (int k = 0; k <= RankWindowSteps; k++)
        {
            // For rank 5 the windows are 5 to 6, then 4 to 6, then 3 to 7. The lower end stops at
            // 1, while the upper end keeps rising.
            int low = k == 0 ? rank : Math.Max(1, rank - k);
            int high = k == 0 ? rank + 1 : rank + k;
            List<VehicleInfo> window = bots.FindAll(v => v.GetRank() >= low && v.GetRank() <= high);
            if (window.Count > 0)
            {
                // Shuffled before the cut, so the ten kept are a random choice from the window
                // rather than the first ten of the catalogue.
                FreeForAll.FreeForAllGameMode.Shuffle(window, Random);
                return window.Count > MaxBotCandidates
                    ? window.GetRange(0, MaxBotCandidates)
                    : window;
            }
        }
        // The last resort is neither shuffled nor cut to ten, and it can be empty; callers test
        // the count before they draw.
        return bots.FindAll(v => v.GetRank() >= 0 && v.GetRank() <= ModeSettingsHighestRank);
    }

    const int ModeSettingsHighestRank = Battle.Modes.ModeSettings.HighestRank;

    /// <summary>
    /// Orders and buffs are given here rather than at the spawn request, because they hang on the
    /// standing vehicle's controller and armour. An ally has no entry in `_enemyInfo` and passes
    /// through untouched.
    /// </summary>
    protected override void OnVehicleBuilt(BattlePlayer player)
    {
        if (player == MainPlayer)
        {
            OnMainPlayerVehicleReady();
        }
        else if (_enemyInfo.TryGetValue(player, out var info))
        {
            GiveChaseOrder(player);
            if (info.IsBoss)
            {
                ApplyBossBuffs(player);
            }
        }
    }

    /// <summary>A wave enemy hunts the player down; allies keep the ordinary bot's ways.</summary>
    static void GiveChaseOrder(BattlePlayer bot)
    {
        // A bot without a tank task logic or its container is left as it is. The `TryGetTask` test
        // keeps a second handler and task from being added to a bot that already has the order.
        if (
            RootOf(bot)?.BattlePawn?.Controller
                is Ai.Battle.VehiclePawnBotController { thinkLogic: Ai.TankBotTaskLogic logic }
            && logic.GetContainer() is { } container
            && !container.TryGetTask(out RoguelikeChaseTask? _)
        )
        {
            container.AddHandler<RoguelikeChaseHandler>();
            container.AddTask<RoguelikeChaseTask>();
        }
    }

    /// <summary>The chase order of a wave enemy's bot; none before its vehicle stands or for an ally.</summary>
    public static RoguelikeChaseTask? ChaseOrderOf(BattlePlayer bot) =>
        RootOf(bot)?.BattlePawn?.Controller
            is Ai.Battle.VehiclePawnBotController { thinkLogic: Ai.TankBotTaskLogic logic }
        && logic.GetContainer() is { } container
        && container.TryGetTask(out RoguelikeChaseTask? task)
            ? task
            : null;

    /// <summary>
    /// Null for no player, no vehicle yet or a vehicle of another kind; callers treat this as
    /// nothing to act on.
    /// </summary>
    static VehicleInitSystem? RootOf(BattlePlayer? player) =>
        player?.Vehicle is InitSystemBattleVehicle { Root: var root }
            ? GroundVehicleKind.HullOf(root)
            : null;

    /// <summary>
    /// The container is reached through the vehicle standing now, so what is added to it does not
    /// carry over to the player's next one.
    /// </summary>
    static BuffContainer? BuffsOf(BattlePlayer? player) =>
        RootOf(player)?.ArmourPart?.GetBuffContainer();

    void OnMainPlayerVehicleReady()
    {
        // A vehicle with an outdated part has just been abandoned by this call. Buffs and tracking
        // wait for its replacement, which comes through this method again.
        if (IsStaleDIYVehicle())
        {
            return;
        }
        BuffContainer? buffs = BuffsOf(MainPlayer);
        // Goes through the whole run's list in the order taken. A row that yields neither a skill
        // nor a caster adds nothing to the vehicle.
        foreach (RoguelikeBuffDefinition row in _acquiredBuffs)
        {
            if (row.IsCrewSkill)
            {
                if (row.SkillRef is { } reference && reference.TryCreate(out CrewSkillBuff? skill))
                {
                    buffs?.AddBuff(skill);
                }
            }
            else if (row.CreateBuffCaster() is { } caster)
            {
                buffs?.AddBuff(caster);
            }
        }
        TrackPawn(RootOf(MainPlayer)?.basePawn);
    }

    /// <summary>
    /// Takes the old handlers off first, so there is one subscription at a time and no hit is
    /// scored twice.
    /// </summary>
    void TrackPawn(IPawn? pawn)
    {
        UntrackPawn();
        if (pawn is null)
        {
            return;
        }
        _trackedPawn = pawn;
        // Starts from what the pawn has already dealt, so earlier damage is not scored again. A
        // remainder below one unit from the previous vehicle is dropped.
        _lastTrackedDamage = pawn.totalDamage.value;
        pawn.totalDamage.OnValueChanged += OnDamageDealt;
        pawn.hp.OnValueChanged += OnHitPointsChanged;
    }

    /// <summary>
    /// May be called repeatedly: with no tracked pawn it does nothing. Exit, vehicle loss and
    /// `TrackPawn` all rely on that.
    /// </summary>
    void UntrackPawn()
    {
        if (_trackedPawn is { } pawn)
        {
            pawn.totalDamage.OnValueChanged -= OnDamageDealt;
            pawn.hp.OnValueChanged -= OnHitPointsChanged;
            _trackedPawn = null;
        }
    }

    /// <summary>
    /// A fall alone marks the wave; a rise, such as the resupply after a cleared wave, does not.
    /// </summary>
    void OnHitPointsChanged(int before, int after)
    {
        if (after < before)
        {
            _waveDamageTaken = true;
        }
    }

    /// <summary>
    /// Turns the pawn's damage total into score in whole units, measured from `_lastTrackedDamage`
    /// rather than from the previous value passed in.
    /// </summary>
    void OnDamageDealt(int before, int total)
    {
        if (!_isGameLogic)
        {
            return;
        }
        int d = total - _lastTrackedDamage;
        if (d < 1)
        {
            return;
        }
        // Keeps the remainder for later. With a unit of 100, say, a total of 250 scores two units
        // and sets the mark at 200; a total of 310 then gives 110, one more unit, and a mark of
        // 300. Below one unit the mark stays where it was.
        _lastTrackedDamage = total - d % RoguelikeConst.DamageUnitSize;
        if (d >= RoguelikeConst.DamageUnitSize)
        {
            AddScore(d / RoguelikeConst.DamageUnitSize * RoguelikeConst.ScorePerDamageUnit);
        }
    }

    void ApplyBossBuffs(BattlePlayer bot)
    {
        if (BuffsOf(bot) is not { } buffs)
        {
            return;
        }
        // Wave 1 has a scale of 1, and each later wave adds the same step up to the cap. Negative
        // base values are scaled as well, so those buffs grow further below zero.
        float scale = Math.Min(
            1f + (_currentWave - 1) * RoguelikeConst.BossBuffScalePerWave,
            RoguelikeConst.BossBuffWaveScaleCap
        );
        // The indices of `BossBuffTemplates`, shuffled so that the first few are different buffs
        // in random order. The list must match the table: a template whose index is missing here
        // is never drawn, and an index beyond the table would throw.
        int[] order = [0, 1, 2, 3, 4, 5, 6];
        for (int n = order.Length; n > 1; n--)
        {
            int k = Random.Range(0, n);
            (order[n - 1], order[k]) = (order[k], order[n - 1]);
        }
        int count = BossBuffCount(_currentWave);
        for (int i = 0; i < count; i++)
        {
            var (make, baseValue) = BossBuffTemplates[order[i]];
            buffs.AddBuff(make(scale * baseValue));
        }
    }

    /// <summary>Buffs a boss has: 2 before wave 10, 3 to wave 14, then 4.</summary>
    public static int BossBuffCount(int wave) =>
        wave < 10 ? 2
        : wave < 15 ? 3
        : 4;

    /// <summary>
    /// Allies have no entry, and enemies dropped by the timeout have lost theirs, so neither scores
    /// nor lowers the living count.
    /// </summary>
    protected override void OnBotDestroyed(BattlePlayer bot)
    {
        if (_isGameLogic && _enemyInfo.Remove(bot, out var info))
        {
            OnEnemyDestroyed(info.Rank, info.IsBoss);
        }
    }

    /// <summary>
    /// The points, bonus included, pass through `AddScore` and so are multiplied by the run's score
    /// factor.
    /// </summary>
    void OnEnemyDestroyed(int rank, bool wasBoss)
    {
        _aliveEnemyCount--;
        AddScore(
            rank * RoguelikeConst.ScorePerKillRankMultiplier
                + (wasBoss ? RoguelikeConst.BossKillBonus : 0)
        );
        // `AddScore` dispatches events, so the run flag is read again before the wave moves on.
        if (_aliveEnemyCount <= 0 && _isGameLogic)
        {
            CheckWaveProgress();
        }
    }

    /// <summary>
    /// Called once no enemy of the wave is left alive. It either clears the wave or sets a timer
    /// for its next phase.
    /// </summary>
    void CheckWaveProgress()
    {
        if (!_isGameLogic || _waveConfig is not { } config)
        {
            return;
        }
        if (_spawnedEnemyCount >= _totalWaveEnemies)
        {
            OnWaveCleared();
            return;
        }
        // Captured for the timer, which does nothing if the run has ended or another wave has
        // begun by the time it fires.
        int wave = _currentWave;
        After(
            config.PhaseCooldownSeconds,
            () =>
            {
                if (_isGameLogic && _currentWave == wave)
                {
                    SpawnNextPhase();
                }
            }
        );
    }

    /// <summary>The wave bonus: 100 a wave number, 200, and 500 more when the player took no damage.</summary>
    public static int WaveClearBonus(int wave, bool damageTaken) =>
        RoguelikeConst.WaveClearBonusPerWave * wave
        + RoguelikeConst.WaveClearBaseBonus
        + (damageTaken ? 0 : RoguelikeConst.NoDamageBonusScore);

    void OnWaveCleared()
    {
        if (_waveConfig is not { } config)
        {
            return;
        }
        int bonus = WaveClearBonus(_currentWave, _waveDamageTaken);
        // Comes before the offer and before `EndRun`. Levels won by the bonus give their offers in
        // this same break, and the last wave's bonus enters the final score, since `AddScore`
        // ignores calls after the run.
        AddScore(bonus);
        // Fills up ammunition and hit points for a player who is alive; one waiting to respawn
        // gets nothing here.
        if (RootOf(MainPlayer)?.basePawn is ISupplyable pawn && MainPlayer is { IsAlive: true })
        {
            pawn.SupplyAmmunition(SupplyState.Complete, 0f);
            pawn.SupplyHP(SupplyState.Complete, 0f);
        }
        _currentWaveBots.Clear();
        _enemyInfo.Clear();
        var clear = RecyclableKRVEvent.Get<RoguelikeWaveClearEvent>();
        clear.WaveNumber = _currentWave;
        clear.BonusScore = bonus;
        KRVEventManager.DispatchEvent(clear);
        // After the last wave of a finite run no offer opens, even when level rewards are still
        // pending.
        if (config.IsEndless || _currentWave < config.WaveCount)
        {
            TriggerBuffSelection();
        }
        else
        {
            EndRun(victory: true);
        }
    }

    /// <summary>
    /// Opens one offer, of parts or of buffs, and starts its timeout. It serves both the cleared
    /// wave and each level reward, so a level reward on the growth path may also turn out to be a
    /// part.
    /// </summary>
    void TriggerBuffSelection()
    {
        int token = ++_selectionToken;
        // The order of the tests matters: a random number is drawn on the growth path alone, and
        // `TryOpenPartOffer`, which opens the offer itself, runs last. When it finds no parts,
        // buffs are offered instead.
        if (IsDIYMode && Random.Value < PartOfferChance && TryOpenPartOffer())
        {
            StartAutoChoice(token);
            return;
        }
        List<RoguelikeBuffDefinition> choices = _buffPool.SelectBuffs(_currentWave);
        // With nothing to offer the run goes on to the next wave, and level rewards still pending
        // stay counted for a later break.
        if (choices.Count == 0)
        {
            AdvanceToNextWave();
            return;
        }
        // The event carries this same array, and `ConfirmBuffSelection` accepts nothing that is
        // not in it.
        _pendingChoices = [.. choices];
        // One kind of offer is open at a time; a part offer left set would make
        // `ConfirmBuffSelection` refuse the buffs.
        _pendingPartChoices = null;
        _waitingForBuffSelection = true;
        var open = RecyclableKRVEvent.Get<RoguelikeBuffSelectionEvent>();
        open.Choices = _pendingChoices;
        open.PartChoices = null;
        open.IsDraftPick = false;
        open.WaveNumber = _currentWave;
        KRVEventManager.DispatchEvent(open);
        StartAutoChoice(token);
    }

    /// <summary>
    /// Decides for a player who does not answer: a part offer is declined, so his vehicle stays as
    /// it is, while a buff offer gives its first entry. Draft steps start no such timer and wait
    /// for the pick.
    /// </summary>
    void StartAutoChoice(int token) =>
        After(
            RoguelikeConst.BuffSelectionTimeoutSeconds,
            () =>
            {
                if (token != _selectionToken || !_waitingForBuffSelection || !_isGameLogic)
                {
                    return;
                }
                if (_pendingPartChoices is { Length: > 0 })
                {
                    SkipPartSelection();
                }
                else if (_pendingChoices is { Length: > 0 } buffs)
                {
                    ConfirmBuffSelection(buffs[0]);
                }
            }
        );

    /// <summary>Takes <paramref name="definition"/> of the open buff offer; anything else is ignored.</summary>
    public void ConfirmBuffSelection(RoguelikeBuffDefinition definition)
    {
        // Refuses a late or repeated call, a buff while parts are on offer, and a buff that is not
        // among the choices.
        if (
            !_waitingForBuffSelection
            || _pendingPartChoices is not null
            || _pendingChoices is not { } offer
            || Array.IndexOf(offer, definition) < 0
        )
        {
            return;
        }
        // Closed before the buff is applied and the event goes out, so a listener that calls back
        // in cannot take a second buff from the same offer.
        _waitingForBuffSelection = false;
        _selectionToken++;
        _buffPool.MarkAcquired(definition);
        ApplyRoguelikeBuff(definition);
        var selected = RecyclableKRVEvent.Get<RoguelikeBuffSelectedEvent>();
        selected.Selected = definition;
        KRVEventManager.DispatchEvent(selected);
        // Cleared after the event, so listeners can still read `PendingChoices`, but before the
        // next step, which may open a new offer and fill it again.
        _pendingChoices = null;
        NextRewardOrWave();
    }

    /// <summary>
    /// With two levels pending, the wave's own offer is followed by two more, three in all, before
    /// the next wave is set going.
    /// </summary>
    void NextRewardOrWave()
    {
        if (_pendingLevelRewards > 0)
        {
            _pendingLevelRewards--;
            TriggerBuffSelection();
        }
        else
        {
            AdvanceToNextWave();
        }
    }

    void ApplyRoguelikeBuff(RoguelikeBuffDefinition definition)
    {
        // Null while the player has no vehicle. A buff taken then is still recorded, and he gets
        // it with his next vehicle.
        BuffContainer? buffs = BuffsOf(MainPlayer);
        switch (definition.BuffType)
        {
            case RoguelikeBuffType.CrewSkill:
                // A skill that cannot be created is not recorded, so it is not tried again on
                // later vehicles.
                if (
                    definition.SkillRef is { } reference
                    && reference.TryCreate(out CrewSkillBuff? skill)
                )
                {
                    _acquiredBuffs.Add(definition);
                    buffs?.AddBuff(skill);
                }
                break;
            case RoguelikeBuffType.AllySupport:
                _acquiredBuffs.Add(definition);
                // The value is a head count here, and the cast drops any fraction.
                SpawnAlly((int)definition.CoffValue);
                break;
            case RoguelikeBuffType.DoubleScore:
                if (_waveConfig is { } config)
                {
                    // Factors multiply: two buffs of 2 make 4. The config lasts for the whole run,
                    // so the factor does too.
                    config.ScoreMultiplier *= definition.CoffValue;
                }
                _acquiredBuffs.Add(definition);
                break;
            case RoguelikeBuffType.ExtraLife:
                // At the maximum the count stays as it is, but the buff is still recorded and the
                // event still sent.
                _remainingLives = Math.Min(RoguelikeConst.MaxLives, _remainingLives + 1);
                _acquiredBuffs.Add(definition);
                DispatchLives();
                break;
            default:
                _acquiredBuffs.Add(definition);
                if (definition.CreateBuffCaster() is { } caster)
                {
                    buffs?.AddBuff(caster);
                }
                break;
        }
    }

    /// <summary>
    /// Draws around the rank of the player's present vehicle. Without a chosen vehicle or any
    /// candidate no ally comes.
    /// </summary>
    void SpawnAlly(int count)
    {
        if (_selectedVehicleInfo is not { } chosen)
        {
            return;
        }
        List<VehicleInfo> candidates = FindBotVehiclesByRank(chosen.GetRank());
        if (candidates.Count == 0)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var few = new List<VehicleInfo>(AllyCandidates);
            for (int j = 0; j < AllyCandidates; j++)
            {
                // Draws with replacement, so the same vehicle may come up again and a single
                // candidate is enough.
                few.Add(candidates[Random.Range(0, candidates.Count)]);
            }
            VehicleInfo vehicle = few[Random.Range(0, few.Count)];
            BotBattlePlayer ally = AddBot(_botUidCounter++, PlayerTeam);
            // Allies are not entered in `_enemyInfo`, so they neither hold up the wave nor receive
            // the chase order.
            _allyBots.Add(ally);
            SpawnVehicle(ally, vehicle.GetLoadGUID());
        }
    }

    /// <summary>
    /// Waits out the pause between waves. Were two of these timers pending for wave 4, the first
    /// would start wave 5 and the second would find the number changed and do nothing.
    /// </summary>
    void AdvanceToNextWave()
    {
        if (_waveConfig is not { } config)
        {
            return;
        }
        int wave = _currentWave;
        After(
            config.WaveCooldownSeconds,
            () =>
            {
                if (_isGameLogic && _currentWave == wave)
                {
                    StartWave(wave + 1);
                }
            }
        );
    }

    /// <summary>Adds <paramref name="delta"/> under the score factor, halves to even, and raises the level as far as it reaches.</summary>
    public void AddScore(int delta)
    {
        if (!_isGameLogic)
        {
            return;
        }
        // With a factor of 1.5, 5 points give 7.5 and become 8, while 3 points give 4.5 and become
        // 4.
        int scaled = (int)
            Math.Round(
                delta * (double)(_waveConfig?.ScoreMultiplier ?? 1f),
                MidpointRounding.ToEven
            );
        _score += scaled;
        // One gain can raise several levels. With steps of 1000 and 1500, say, a score of 2600
        // passes both and leaves 100 towards the third level.
        while (_score - _scoreAtLastLevel >= GetScoreForNextLevel())
        {
            // Must come before the level rises, because the step is worked out from
            // `_currentLevel`.
            _scoreAtLastLevel += GetScoreForNextLevel();
            _currentLevel++;
            _pendingLevelRewards++;
            var up = RecyclableKRVEvent.Get<RoguelikeLevelUpEvent>();
            up.NewLevel = _currentLevel;
            KRVEventManager.DispatchEvent(up);
        }
        // Sent after the level events, with the final level and what is left over, and also when
        // the gain rounds to zero.
        var changed = RecyclableKRVEvent.Get<RoguelikeScoreChangedEvent>();
        changed.TotalScore = _score;
        changed.Delta = scaled;
        changed.CurrentLevel = _currentLevel;
        changed.ScoreSinceLastLevel = _score - _scoreAtLastLevel;
        changed.ScoreForNextLevel = GetScoreForNextLevel();
        KRVEventManager.DispatchEvent(changed);
        UpdateScoreDisplay();
    }

    /// <summary>
    /// The last argument is the number of waves in the run, or 0 when the run is endless or not yet
    /// set.
    /// </summary>
    void UpdateScoreDisplay() =>
        ModeAPI.UpdateScore(
            _score,
            _currentWave,
            0,
            _waveConfig is { IsEndless: false } c ? c.WaveCount : 0
        );

    void DispatchLives()
    {
        var lives = RecyclableKRVEvent.Get<RoguelikeLifeChangedEvent>();
        lives.RemainingLives = _remainingLives;
        KRVEventManager.DispatchEvent(lives);
    }

    /// <summary>
    /// Tells a rebuild from a real loss. A rebuild spawns the new vehicle at once; a real loss
    /// costs a life and leads to a respawn or to defeat.
    /// </summary>
    protected override void OnMainPlayerVehicleDestroyed()
    {
        UntrackPawn();
        // Returns before the life and the damage mark are touched, so changing a part costs
        // neither a life nor the no-damage bonus.
        if (_rebuilding && MainPlayer is { } main)
        {
            OnTakenOffForRebuild(main);
            return;
        }
        if (!_isGameLogic)
        {
            return;
        }
        _waveDamageTaken = true;
        _remainingLives--;
        DispatchLives();
        // A run with 3 lives respawns the player after the first and second loss, at 2 and 1 left,
        // and ends at the third.
        if (_remainingLives < 1)
        {
            EndRun(victory: false);
            return;
        }
        ModeAPI.EnableCountDown(
            (int)RoguelikeConst.RespawnCountdownSeconds,
            "Roguelike_Lives",
            _remainingLives.ToString(System.Globalization.CultureInfo.InvariantCulture),
            null
        );
        After(RoguelikeConst.RespawnCountdownSeconds, RespawnPlayer);
    }

    /// <summary>
    /// The run has one vehicle, the garage's or the one built of its parts: when it cannot be
    /// built the run cannot go on, so the player is told why and goes back to the garage.
    /// </summary>
    protected override void OnMainPlayerVehicleNotBuilt(string name)
    {
        if (!_isGameLogic)
        {
            return;
        }
        // Closes the run without `EndRun`, so no game-over event or result is sent. Timers still
        // pending see the flag and do nothing while the prompt is open.
        _isGameLogic = false;
        CloseOffer();
        string message = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.Get("Roguelike_VehicleNotBuilt"),
            name
        );
        // Leaves the mode once the prompt is answered, or at once when there is no prompt to show.
        if (Framework.Services.PlayerPrompt.Current is { } prompt)
        {
            prompt.Confirm(message, _ => ModeAPI.ExitMode(), false);
        }
        else
        {
            ModeAPI.ExitMode();
        }
    }

    /// <summary>
    /// Checks again after the countdown, as the run may be over or the player alive by then. The
    /// guid is read now rather than at the loss, so a part taken while he was down is on the
    /// vehicle that comes.
    /// </summary>
    void RespawnPlayer()
    {
        if (
            _isGameLogic
            && MainPlayer is { IsAlive: false } main
            && PlayerVehicleGuid() is { } guid
        )
        {
            SpawnVehicle(main, guid);
        }
    }

    /// <summary>
    /// An empty guid counts as none, so no spawn is requested with it.
    /// </summary>
    string? PlayerVehicleGuid() =>
        _selectedVehicleInfo?.GetLoadGUID() is { Length: > 0 } guid ? guid : null;

    /// <summary>The run's one result: a second call, from any side, does nothing.</summary>
    void EndRun(bool victory)
    {
        if (!_isGameLogic)
        {
            return;
        }
        // Lowered before the event and `Finish`, so whatever they set off can neither score nor
        // end the run again.
        _isGameLogic = false;
        CloseOffer();
        var over = RecyclableKRVEvent.Get<RoguelikeGameOverEvent>();
        over.IsVictory = victory;
        over.FinalScore = _score;
        // A defeat in wave 6 counts 5 waves cleared, as the sixth was not finished; a victory in
        // wave 10 counts all 10.
        over.WavesCleared = victory ? _currentWave : _currentWave - 1;
        KRVEventManager.DispatchEvent(over);
        Finish(victory);
    }

    protected override bool IsVictoryAtTimeOut() => false;

    /// <summary>
    /// The result's two numbers are the score and the wave reached, in place of scores for two
    /// sides.
    /// </summary>
    protected override (int Friend, int Enemy) ScoreForResult() => (_score, _currentWave);

    /// <summary>Why a run with <paramref name="settings"/> cannot start, as a text key; null when it can.</summary>
    public static string? WhyNotStart(
        RoguelikeSettings settings,
        IReadOnlyList<VehicleInfo> vehicles,
        IEnumerable<Diy.Parts.DIYBaseData> parts
    )
    {
        // Uses the same ground-vehicle filter as `FindBotVehiclesByRank`, so a run is refused when
        // the waves would have nothing to draw from.
        if (!BotVehicles(vehicles).Exists(v => v.type == VehicleInfo.Type.Ground))
        {
            return "Roguelike_NoEnemies";
        }
        // The parts are examined for the growth path alone; other runs can start without any.
        if (settings.GrowthPath == RoguelikeGrowthPath.DIYLevel && !HasEveryPartKind(parts))
        {
            return "Roguelike_NoParts";
        }
        return null;
    }
}
