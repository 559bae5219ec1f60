/*
 * Builds one scenario that plays the wave mode twice from the garage: the first round is won by
 * knocking out every wave, the second is lost by spending every life. A single Run object, stored
 * in the scenario's context before the first round, listens to the mode's events and gathers
 * counts and per-wave figures. The round steps drive the battle by polling the live mode and the
 * offer panel, and their checks then read what Run gathered. Run empties itself when wave 1
 * starts, so the second round is judged on its own figures.
 */
using Korvane.Battle;
using Korvane.Combat.Buffs;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Roguelike;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The wave run on the road: its card, five waves, Start, the picked tank. The enemies of each
/// wave are knocked out as they stand, each wave's size is the one its settings give, every
/// offer between waves is answered with its first card that works on the vehicle, and that buff
/// is on the vehicle in the next wave. The last wave cleared is the victory, with its report.
/// The second run ends when the player's lives are spent: one defeat, nothing after it.
/// </summary>
internal static class RoguelikeScenarios
{
    /// <summary>
    /// Serves as the stored setting, as a constant in the mode's pattern and as the yardstick of
    /// the checks: five waves mean five wave starts and at least four offers.
    /// </summary>
    const int Waves = 5;

    internal static readonly RoadScenarios.RoadMode Road = new(
        "wave",
        8,
        [("Roguelike_WaveCount", Waves)],
        mode => mode is RoguelikeGameMode { Settings.WaveCount: Waves, IsDIYMode: false },
        [("Roguelike_WaveCount", Waves)]
    );

    /// <summary>Game seconds a run of knocked-out waves may take: countdown, offers and pauses.</summary>
    const double RunSeconds = 400;

    public static IEnumerable<Scenario> All()
    {
        // The listeners have to be in place before the first round, because the wave 1 start event
        // is what opens the record.
        var scenario = RoadScenarios
            .Garage(
                "roguelike-waves",
                "Garage, Battle, the wave card, five waves, start; every wave knocked out as it stands, its size as set, an offer after each, the buff taken on the vehicle in the next wave, victory at the last wave with its report; then a run lost with the last life, one result only."
            )
            .Do("note the run's events", context => context.Set(new Run()).Listen());
        scenario = RoadScenarios.Round(scenario, Road, 1, tour: null, inBattle: WinAllWaves);
        scenario = RoadScenarios.Round(scenario, Road, 2, tour: null, inBattle: LoseAllLives);
        yield return scenario;
    }

    /// <summary>
    /// Null when there is no manager or another mode is running, which lets the wait conditions
    /// treat a mode that is not there yet as simply not ready.
    /// </summary>
    static RoguelikeGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as RoguelikeGameMode;

    /// <summary>
    /// Wave 1 and the sight of the first offer are separate steps so that each can be pictured; the
    /// long wait after them answers that offer and plays all the later waves.
    /// </summary>
    static Scenario WinAllWaves(Scenario scenario) =>
        scenario
            .WaitUntil(
                "wave 1 stands on the field",
                _ => Mode() is { CurrentWave: 1, AliveEnemyCount: > 0 } mode && AllStanding(mode),
                RunSeconds
            )
            .Screenshot("wave-1")
            .WaitUntil(
                "every enemy of wave 1 hunts the player's vehicle",
                _ => Mode() is { } mode && AllHuntThePlayer(mode),
                RunSeconds
            )
            .Do("knock out wave 1", _ => KnockOutWave(Mode()!))
            .WaitUntil("the first offer shows its cards", _ => OfferShown(), RunSeconds)
            .Screenshot("offer")
            .WaitUntil(
                "every wave knocked out and every offer answered, to the last wave",
                context =>
                {
                    // The wait can end only here: the mode has gone or stopped and a game-over
                    // event was heard. A stopped mode without that event keeps the wait polling
                    // until its time is up.
                    if (Mode() is not { } mode || !mode.IsRunning)
                    {
                        return context.Get<Run>().GameOvers > 0;
                    }
                    // One action is taken per poll, and an open offer comes before any knocking
                    // out. Between waves, with neither an offer nor a standing enemy, the poll
                    // does nothing.
                    if (OfferShown())
                    {
                        Answer(context.Get<Run>());
                    }
                    else if (mode.AliveEnemyCount > 0 && AllStanding(mode))
                    {
                        KnockOutWave(mode);
                    }
                    return false;
                },
                RunSeconds
            )
            .Check(
                "each wave was as large as its settings say",
                context =>
                {
                    Run run = context.Get<Run>();
                    context.Note(string.Join(", ", run.WaveSizes));
                    // The count shows that each wave start was recorded once, which the comparison
                    // of sizes alone would not, since it also holds for an empty list.
                    return run.WaveSizes.Count == Waves
                        && run.WaveSizes.TrueForAll(w => w.Size == w.Expected);
                }
            )
            .Check(
                "the bots reached as far as each wave's settings say, farther each wave",
                context =>
                {
                    Run run = context.Get<Run>();
                    context.Note(string.Join(", ", run.BotReach.Select(r => r.Reach)));
                    // Each reach must equal its setting exactly; the growth is judged from the
                    // last wave against the first.
                    return run.BotReach.Count == Waves
                        && run.BotReach.TrueForAll(r => r.Reach == r.Expected)
                        && run.BotReach[^1].Reach > run.BotReach[0].Reach;
                }
            )
            .Check(
                "an offer came after every wave but the last, and each buff taken was on the vehicle in the next wave",
                context =>
                {
                    Run run = context.Get<Run>();
                    context.Note(
                        $"offers {run.Offers}, buffs taken {run.Taken}, on the vehicle at wave starts: {string.Join(", ", run.BuffsAtWaveStart)}"
                    );
                    // With five waves at least four offers and four taken cards are needed. The
                    // vehicle may carry more buffs than were taken, as the count goes by kind and
                    // not by source.
                    return run.Offers >= Waves - 1
                        && run.BuffsAtWaveStart.TrueForAll(b => b.OnVehicle >= b.Taken)
                        && run.Taken >= Waves - 1;
                }
            )
            .Check(
                "the run ended once, a victory at the last wave",
                context =>
                    context.Get<Run>() is { GameOvers: 1, LastVictory: true, LastWaves: Waves }
            );

    /// <summary>
    /// The pause after the last life leaves time for a further result to arrive, so that a count of
    /// exactly one says something. Losing in wave 1 means zero waves cleared.
    /// </summary>
    static Scenario LoseAllLives(Scenario scenario) =>
        scenario
            .WaitUntil(
                "wave 1 stands on the field",
                _ => Mode() is { CurrentWave: 1, AliveEnemyCount: > 0 } mode && AllStanding(mode),
                RunSeconds
            )
            .WaitUntil(
                "the player's vehicle is lost until no life is left",
                context =>
                {
                    if (Mode() is not { } mode || !mode.IsRunning)
                    {
                        return context.Get<Run>().GameOvers > 0;
                    }
                    // Runs on each poll, so every new vehicle is lost as soon as it is seen alive;
                    // while none is alive, nothing happens until the next one appears.
                    if (RoadScenarios.MainRoot() is { IsAlive: true } root)
                    {
                        root.basePawn?.OnDeadActionCalled(EDeadActionType.Normal);
                    }
                    return false;
                },
                RunSeconds
            )
            .Wait(8)
            .Check(
                "the run ended once, a defeat in wave 1, and nothing scored after it",
                context =>
                    context.Get<Run>()
                        is { GameOvers: 1, LastVictory: false, LastWaves: 0, Results: 1 }
                    && Mode() is { RemainingLives: 0 }
            );

    /// <summary>
    /// The count is tested first because All is true for an empty list, which would pass a wave
    /// that has no bots yet.
    /// </summary>
    static bool AllStanding(RoguelikeGameMode mode) =>
        mode.CurrentWaveBots.Count > 0 && mode.CurrentWaveBots.All(b => b.Vehicle is not null);

    /// <summary>Every wave enemy carries the chase order, and its handler has the player's vehicle as quarry.</summary>
    static bool AllHuntThePlayer(RoguelikeGameMode mode) =>
        mode.CurrentWaveBots.Count > 0
        && mode.CurrentWaveBots.All(b =>
            RoguelikeGameMode.ChaseOrderOf(b) is { Owner: { } tasks }
            && tasks.GetHandlers().Values.OfType<RoguelikeChaseHandler>().FirstOrDefault()
                is { } chase
            && chase.Target is { IsLocalPlayer: true }
        );

    static void KnockOutWave(RoguelikeGameMode mode)
    {
        // Works on a copy, so that a change to the wave's list during a knock-out cannot break the
        // loop.
        foreach (BattlePlayer bot in mode.CurrentWaveBots.ToList())
        {
            if (bot.Vehicle is InitSystemBattleVehicle { IsAlive: true, Root: { } root })
            {
                root.basePawn?.OnDeadActionCalled(EDeadActionType.Normal);
            }
        }
    }

    /// <summary>
    /// A clickable skip button is taken as the sign that the panel accepts input, beyond merely
    /// having cards.
    /// </summary>
    static bool OfferShown() =>
        RoguelikePanelCtrl.Shown?.Selection is { IsShown: true, CurrentChoices.Count: > 0 }
        && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SkipButton"));

    /// <summary>Chooses the first card that works on the vehicle (else the first) and confirms it through the panel.</summary>
    static void Answer(Run run)
    {
        // Call only after OfferShown has returned true, since the panel, its selection and its
        // choices are taken as present.
        RoguelikeBuffSelectionComponent selection = RoguelikePanelCtrl.Shown!.Selection!;
        IReadOnlyList<RoguelikeBuffDefinition> cards = selection.CurrentChoices!;
        int index = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            // A card without a buff caster is passed over. If the first of three has none and the
            // second has one, index 1 is chosen; if none has one, index 0 stays.
            if (cards[i].CreateBuffCaster() is not null)
            {
                index = i;
                break;
            }
        }
        selection.ChooseCard(index);
        // When the button cannot be clicked yet, the card is only chosen; the polling wait comes
        // back here while the offer is still shown.
        if (
            StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
            && StartScenarios.Clickable(confirm)
        )
        {
            StartScenarios.Click(confirm);
        }
    }

    /// <summary>Equipment buffs of the kinds the run's rewards give, on the player's vehicle.</summary>
    static int RewardBuffsOnVehicle()
    {
        // No vehicle, armour part or buff container counts as zero buffs.
        if (RoadScenarios.MainVehicle()?.ArmourPart?.GetBuffContainer() is not { } buffs)
        {
            return 0;
        }
        return buffs.GetBuffCount<EquipmentFireBuff>()
            + buffs.GetBuffCount<EquipmentEngineBuff>()
            + buffs.GetBuffCount<EquipmentStateBuff>()
            + buffs.GetBuffCount<EquipmentTurretBuff>();
    }

    /// <summary>What the run's events said.</summary>
    sealed class Run
    {
        public List<(int Wave, int Size, int Expected)> WaveSizes { get; } = [];
        public List<(int Taken, int OnVehicle)> BuffsAtWaveStart { get; } = [];

        /// <summary>The bots' reach at each wave's start, metres, and the reach its settings give.</summary>
        public List<(float Reach, float Expected)> BotReach { get; } = [];
        public int Offers { get; private set; }
        public int Taken { get; private set; }
        public int GameOvers { get; private set; }
        public int Results { get; private set; }
        public bool LastVictory { get; private set; }
        public int LastWaves { get; private set; }

        /// <summary>
        /// Resets the figures only; the listeners stay registered and go on filling the same lists.
        /// </summary>
        public void Clear()
        {
            WaveSizes.Clear();
            BuffsAtWaveStart.Clear();
            BotReach.Clear();
            Offers = Taken = GameOvers = Results = LastWaves = 0;
            LastVictory = false;
        }

        /// <summary>
        /// Called once for both rounds, as the clearing at wave 1 separates them.
        /// </summary>
        public void Listen()
        {
            KRVEventManager.AddListener<RoguelikeWaveStartEvent>(e =>
            {
                // Clearing comes before the recording below, so wave 1's own figures are kept.
                if (e.WaveNumber == 1)
                {
                    Clear();
                }
                if (Mode() is { WaveConfig: { } config } mode)
                {
                    WaveSizes.Add(
                        (e.WaveNumber, e.EnemyCount, config.CalcEnemyCount(e.WaveNumber))
                    );
                    // Without a current bot battle the reach is noted as 0, which then fails
                    // against any other expected value.
                    BotReach.Add(
                        (
                            Ai.Battle.BotBattle.Current?.BotAttackRange ?? 0f,
                            config.CalcBotAttackRange(e.WaveNumber)
                        )
                    );
                    // Uses the same test as the choice of card: of three acquired buffs with one
                    // lacking a caster, two are expected on the vehicle.
                    int taken = mode.AcquiredBuffs.Count(b => b.CreateBuffCaster() is not null);
                    // A wave start with nothing taken, such as the first, adds no entry.
                    if (taken > 0)
                    {
                        BuffsAtWaveStart.Add((taken, RewardBuffsOnVehicle()));
                    }
                }
            });
            KRVEventManager.AddListener<RoguelikeBuffSelectionEvent>(_ => Offers++);
            // An offer closed without a card arrives with a null selection and adds nothing.
            KRVEventManager.AddListener<RoguelikeBuffSelectedEvent>(e =>
                Taken += e.Selected is null ? 0 : 1
            );
            KRVEventManager.AddListener<RoguelikeGameOverEvent>(e =>
            {
                // The count shows up a repeated ending, while the two values below hold only the
                // latest one.
                GameOvers++;
                LastVictory = e.IsVictory;
                LastWaves = e.WavesCleared;
            });
            KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(_ => Results++);
        }
    }
}
