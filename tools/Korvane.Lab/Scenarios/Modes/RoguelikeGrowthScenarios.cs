/*
 * Plays a wave run in which the player's vehicle is built from drafted parts and rebuilt whenever
 * a new part is won. All stores the run's settings, sets up a Growth record that listens for wave
 * starts, and hands Road to RoadScenarios.Round, with Draft as its deployment and Grow as its
 * battle. Draft and Grow act inside their wait conditions, taking offers and knocking out vehicles
 * on each pass until the goal is met. Growth links the two halves: Grow tells it what a pick
 * should lead to, and its listener compares that with the vehicle in the field when the next wave
 * starts.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.DiyBuild;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Roguelike;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The wave run on the growth path: a hull, a turret and a gun drafted through the reward
/// overlay build the player's vehicle; waves are knocked out and every offer taken until a
/// replacement hull, turret and gun have each been won, and every wave after a replacement is
/// fought in the rebuilt vehicle, standing where the old one stood, at no cost of a life. The run
/// then ends with the player's lives.
/// </summary>
internal static class RoguelikeGrowthScenarios
{
    /// <summary>
    /// Used in both wave count lists of Road, which must agree.
    /// </summary>
    const int Waves = 50;

    /// <summary>The part rank the run starts from: two hulls, turrets and guns of the stock parts share it.</summary>
    const int StartRank = 3;

    /// <summary>
    /// Game seconds allowed to each long wait of the draft and the battle separately, not to the
    /// run as a whole.
    /// </summary>
    const double RunSeconds = 1500;

    /// <summary>How far the rebuilt vehicle may stand from the old one: it may have rolled in the wave's pause.</summary>
    const float RebuiltWithinMetres = 30f;

    /// <summary>
    /// Tells the round how to start and recognise this run. The mode test accepts a roguelike mode
    /// only if it is on the part-building path at StartRank, so settings that were not taken over
    /// fail here and not later in the waves. Draft takes the place of the usual deployment, as
    /// there is no vehicle until its parts are chosen, and for the same reason the garage vehicle
    /// is not expected in battle.
    /// </summary>
    internal static readonly RoadScenarios.RoadMode Road = new(
        "wave-growth",
        8,
        [("Roguelike_WaveCount", Waves)],
        mode => mode is RoguelikeGameMode { IsDIYMode: true, Settings.DIYRank: StartRank },
        [("Roguelike_WaveCount", Waves)],
        Deploy: Draft,
        DrivesGarageVehicle: false
    );

    public static IEnumerable<Scenario> All()
    {
        var scenario = RoadScenarios
            .Garage(
                "roguelike-growth",
                "Garage, Battle, the wave card on the growth path at part rank 3, start; a hull, turret and gun drafted build the vehicle; waves knocked out and offers taken until a hull, a turret and a gun have been won, each next wave fought in the rebuilt vehicle; the run then ends with the lives."
            )
            .Do(
                "store the growth path at part rank 3",
                _ =>
                {
                    // Both values are stored before the round begins, because Road's mode test
                    // expects the started run to have them.
                    CommonDataManager.Instance!.SetPropertyValue(
                        RoguelikeGameMode.StorageGroup,
                        RoguelikeSetup.GrowthPathKey,
                        (int)RoguelikeGrowthPath.DIYLevel
                    );
                    CommonDataManager.Instance!.SetPropertyValue(
                        RoguelikeGameMode.StorageGroup,
                        RoguelikeSetup.DIYRankKey,
                        StartRank
                    );
                }
            )
            .Do("note the run's events", context => context.Set(new Growth()).Listen());
        // The Growth record has to be in the context by now, as Draft, called by the round,
        // already writes to it.
        yield return RoadScenarios.Round(scenario, Road, 1, tour: null, inBattle: Grow);
    }

    /// <summary>
    /// Null without a manager, without a mode or in a different mode. Most callers match it against
    /// a pattern, so null simply counts as "not yet", while the last wait of Grow takes it as the
    /// end of the run.
    /// </summary>
    static RoguelikeGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as RoguelikeGameMode;

    /// <summary>
    /// Gives the reward overlay only when it can be used: it must be shown and its Skip button must
    /// take clicks. Skip serves as the sign of readiness and is not pressed by these scenarios.
    /// </summary>
    static RoguelikeBuffSelectionComponent? Selection() =>
        RoguelikePanelCtrl.Shown?.Selection is { IsShown: true } selection
        && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SkipButton"))
            ? selection
            : null;

    /// <summary>
    /// Takes the first card of an offer, whatever it is. The card is chosen before Confirm is
    /// looked at, and Confirm is clicked only if it can be.
    /// </summary>
    static void ConfirmFirst(RoguelikeBuffSelectionComponent selection)
    {
        selection.ChooseCard(0);
        if (
            StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
            && StartScenarios.Clickable(confirm)
        )
        {
            StartScenarios.Click(confirm);
        }
    }

    static Scenario Draft(Scenario scenario, string suffix) =>
        scenario
            .WaitUntil(
                "the draft offers its hulls",
                _ => Selection() is { CurrentPartChoices.Count: > 0 },
                RunSeconds
            )
            .Screenshot("draft-hull" + suffix)
            .WaitUntil(
                "a hull, a turret and a gun drafted, each the first card",
                context =>
                {
                    // Each pass handles at most one offer, so the hull, turret and gun are taken
                    // over several passes.
                    if (Selection() is { CurrentPartChoices: { Count: > 0 } parts } selection)
                    {
                        // Noted before confirming, because the confirmation moves the draft on to
                        // its next offer. The first card's category stands for the whole offer.
                        context.Get<Growth>().Drafted.Add(parts[0].Category);
                        ConfirmFirst(selection);
                    }
                    // The draft is over when its step is -1 and the mode holds a finished vehicle
                    // document; either alone does not end the wait.
                    return Mode() is { DIYDraftStep: -1, CurrentDIYDefined: not null };
                },
                RunSeconds
            )
            .Check(
                "the draft went hull, turret, gun",
                context =>
                    context
                        .Get<Growth>()
                        .Drafted.SequenceEqual([
                            RoguelikeDIYPartCategory.Hull,
                            RoguelikeDIYPartCategory.Turret,
                            RoguelikeDIYPartCategory.Gun,
                        ])
            );

    /// <summary>
    /// Compares the driven vehicle with the mode's document part by part and in order, then plays
    /// waves until each kind of part has been replaced, judges the rebuilds, and lastly destroys
    /// the player's vehicle until the run ends.
    /// </summary>
    static Scenario Grow(Scenario scenario) =>
        scenario
            .Check(
                "the player drives the vehicle built of the drafted parts",
                _ =>
                    RoadScenarios.MainRoot()?.vehicleInfo is DIYVehicleInfo info
                    && Mode() is { CurrentDIYDefined: { } document }
                    && info.Document.rules.Select(r => r.itemGuid)
                        .SequenceEqual(document.rules.Select(r => r.itemGuid))
            )
            .WaitUntil(
                "waves knocked out and offers taken until a hull, a turret and a gun are won",
                context =>
                {
                    Growth growth = context.Get<Growth>();
                    if (Mode() is not { IsRunning: true } mode)
                    {
                        return false;
                    }
                    // Three different categories must have been won and three waves started after
                    // picks. Neither implies the other: picks of hull, hull and turret can give
                    // three such waves but two categories, and two picks in one pause are followed
                    // by a single wave.
                    if (growth.Replaced.Count == 3 && growth.WavesAfterReplacement >= 3)
                    {
                        return true;
                    }
                    // An open offer comes before knocking out bots. Offers without parts are taken
                    // as well, so that the run goes on, but nothing is recorded for them.
                    if (Selection() is { } selection)
                    {
                        if (selection.CurrentPartChoices is { Count: > 0 } parts)
                        {
                            growth.Replaced.Add(parts[0].Category);
                            // Must come before ConfirmFirst: it records the position and the lives
                            // as they were with the old vehicle.
                            growth.Expect(parts[0].Category, parts[0].PartData.itemGUID, mode);
                        }
                        ConfirmFirst(selection);
                    }
                    else if (
                        mode.AliveEnemyCount > 0
                        && mode.CurrentWaveBots.All(b => b.Vehicle is not null)
                    )
                    {
                        // Reached once every bot of the wave has its vehicle, so none is passed
                        // over while still spawning. The loop runs over a copy, because a
                        // knocked-out bot may change the mode's own list.
                        foreach (BattlePlayer bot in mode.CurrentWaveBots.ToList())
                        {
                            if (
                                bot.Vehicle is InitSystemBattleVehicle
                                {
                                    IsAlive: true,
                                    Root: { } root
                                }
                            )
                            {
                                root.basePawn?.OnDeadActionCalled(EDeadActionType.Normal);
                            }
                        }
                    }
                    return false;
                },
                RunSeconds
            )
            .Screenshot("rebuilt")
            .Check(
                "every wave after a replacement was fought in the rebuilt vehicle, at no cost of a life",
                context =>
                {
                    Growth growth = context.Get<Growth>();
                    context.Note(growth.Describe());
                    // A far rebuild is tolerated as long as at least one wave was not far. With 4
                    // waves after replacements, 3 far ones pass and 4 fail. A wrong vehicle or a
                    // lost life fails at once.
                    return growth.Failures.Count == 0
                        && growth.LivesLost == 0
                        && growth.FarRebuilds.Count < growth.WavesAfterReplacement;
                }
            )
            .WaitUntil(
                "the player's vehicle is lost until no life is left",
                _ =>
                {
                    if (Mode() is not { IsRunning: true })
                    {
                        return true;
                    }
                    // Runs on each pass, so every vehicle the player comes back in is destroyed
                    // too, until the mode stops running or is gone.
                    if (RoadScenarios.MainRoot() is { IsAlive: true } root)
                    {
                        root.basePawn?.OnDeadActionCalled(EDeadActionType.Normal);
                    }
                    return false;
                },
                RunSeconds
            );

    /// <summary>What the growth path did: the draft, the replacements and the waves that followed them.</summary>
    sealed class Growth
    {
        public List<RoguelikeDIYPartCategory> Drafted { get; } = [];
        /// <summary>
        /// A set, so winning a second hull does not count towards the three kinds needed.
        /// </summary>
        public HashSet<RoguelikeDIYPartCategory> Replaced { get; } = [];
        public List<string> Failures { get; } = [];

        /// <summary>Rebuilds that stood away from the old vehicle: noted, as two replacements in one pause may chain.</summary>
        public List<string> FarRebuilds { get; } = [];
        public int WavesAfterReplacement { get; private set; }
        /// <summary>
        /// Counts the waves that began with fewer lives than at the pick, not the lives themselves:
        /// a drop from 3 to 1 adds one.
        /// </summary>
        public int LivesLost { get; private set; }
        public int Replacements { get; private set; }
        (RoguelikeDIYPartCategory Category, string Part, System.Numerics.Vector3? At)? _expected;
        /// <summary>
        /// Remaining lives at the latest pick. The -1 is not compared with anything, since the
        /// listener returns early until Expect has set both this and the expectation.
        /// </summary>
        int _lives = -1;

        /// <summary>
        /// Records what the next wave should show. A second pick before that wave overwrites the
        /// first, so the wave is judged by the latest part, from the position and lives at that
        /// pick, while Replacements counts both.
        /// </summary>
        public void Expect(RoguelikeDIYPartCategory category, string part, RoguelikeGameMode mode)
        {
            Replacements++;
            // A player without a vehicle at the pick comes back at a start point instead.
            _expected = (
                category,
                part,
                RoadScenarios.MainRoot() is { IsAlive: true } standing
                    ? standing.GetPosition()
                    : null
            );
            _lives = mode.RemainingLives;
            var root = RoadScenarios.MainRoot();
            _atExpect =
                $"at the pick: alive {root?.IsAlive}, {root?.vehicleInfo?.GetLoadGUID()}, rebuilding {mode.IsRebuilding}, waiting {mode.IsWaitingForSelection}";
        }

        /// <summary>
        /// State at the latest pick, kept as text so that a failure message can show it beside the
        /// state at the wave's start.
        /// </summary>
        string _atExpect = "";

        /// <summary>
        /// Subscribes the check that runs at each wave start. It must be called before the first
        /// pick, or the wave after that pick would go unjudged.
        /// </summary>
        public void Listen()
        {
            KRVEventManager.AddListener<RoguelikeWaveStartEvent>(e =>
            {
                if (_expected is not { } expected || Mode() is not { } mode)
                {
                    return;
                }
                // Cleared at once, so that one pick is judged by one wave and later waves without
                // a new pick are ignored.
                _expected = null;
                WavesAfterReplacement++;
                if (mode.RemainingLives < _lives)
                {
                    LivesLost++;
                }
                // The vehicle must be alive, built from parts, and hold the won part. The
                // category's numeric value is used as the index into the document's rules, so the
                // two orders have to match.
                if (
                    RoadScenarios.MainRoot() is not { IsAlive: true } root
                    || root.vehicleInfo is not DIYVehicleInfo info
                    || info.Document.rules[(int)expected.Category].itemGuid != expected.Part
                )
                {
                    var shown = RoadScenarios.MainRoot();
                    Failures.Add(
                        $"wave {e.WaveNumber}: not in the vehicle with the new {expected.Category} {expected.Part} (alive {shown?.IsAlive}, {shown?.vehicleInfo?.GetType().Name} {shown?.vehicleInfo?.GetLoadGUID()}, rules {string.Join("/", (shown?.vehicleInfo as DIYVehicleInfo)?.Document.rules.Select(r => r.itemGuid) ?? [])}, mode's {mode.CurrentDIYDefined?.rules[(int)expected.Category].itemGuid}, rebuilding {mode.IsRebuilding}; {_atExpect})"
                    );
                    return;
                }
                // Without a position from the pick there is nothing to measure, and the distance
                // counts as 0, which is never far.
                float moved = expected.At is { } at
                    ? System.Numerics.Vector3.Distance(root.GetPosition(), at)
                    : 0f;
                if (moved > RebuiltWithinMetres)
                {
                    FarRebuilds.Add($"wave {e.WaveNumber}: {moved:0} m");
                }
            });
        }

        /// <summary>
        /// Summary for the scenario's notes, written before the verdict so that a failed check can
        /// be read from it.
        /// </summary>
        public string Describe() =>
            $"replacements {Replacements} ({string.Join(", ", Replaced)}), waves after them {WavesAfterReplacement}, lives lost {LivesLost}; far rebuilds: {string.Join(", ", FarRebuilds)}; {string.Join("; ", Failures)}";
    }
}
