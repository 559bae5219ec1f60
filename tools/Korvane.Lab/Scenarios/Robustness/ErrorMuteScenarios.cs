/*
 * Provokes two failures per update and counts what the log writes about them, keyed by exact text.
 * The gauge's update raises an event whose listener throws, then throws itself, so one component
 * drives both. The steps wait until a text of each failure reaches 100, note the update count, let
 * 60 more updates fail, then remove everything and judge the totals. The watch is kept in the
 * scenario's context and must be listening before the entity is activated, because the check
 * depends on exact counts.
 */
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Robustness;

/// <summary>
/// A broken component and a broken listener in the garage, each failing every frame: the game
/// goes on, and each error is written a hundred times, announced as muted once, and then dropped.
/// </summary>
internal static class ErrorMuteScenarios
{
    /// <summary>Frames to run past the hundredth repeat, to see that nothing more is written.</summary>
    private const int FramesPastTheLimit = 60;

    /// <summary>
    /// Thrown as messages and searched for in the log, so neither text may contain the other, or
    /// the two counts would mix.
    /// </summary>
    private const string ComponentFailure = "the lab's broken gauge";
    private const string ListenerFailure = "the lab's broken listener";

    public static IEnumerable<Scenario> All()
    {
        yield return Muted();
    }

    /// <summary>Raised every frame by <see cref="BrokenGauge"/> for <see cref="OnTick"/>.</summary>
    private sealed class LabTickEvent : IKRVEvent;

    /// <summary>Throws in every update, after raising the event whose listener throws too.</summary>
    private sealed class BrokenGauge : GameComponent, IUpdatable
    {
        public int Updates { get; private set; }

        public void Update(float dt)
        {
            // Counted before anything throws, so failed updates count too; the later wait uses
            // this number as its clock.
            Updates++;
            // The throw below is reached only if the dispatch returns although its listener threw.
            // Were that exception to escape, the component's own failure would never be logged and
            // the wait for both limits would time out.
            KRVEventManager.DispatchEvent(new LabTickEvent());
            throw new InvalidOperationException(ComponentFailure);
        }
    }

    /// <summary>
    /// A static method, so the delegates passed when adding and removing the listener compare
    /// equal.
    /// </summary>
    private static void OnTick(LabTickEvent _) =>
        throw new InvalidOperationException(ListenerFailure);

    /// <summary>What the log received while the broken gauge and listener ran, by text.</summary>
    /// <remarks>
    /// The runtime may recompile a hot method midway, which changes the stack in the text; each
    /// text is then its own error with its own count.
    /// </remarks>
    private sealed class Watch
    {
        public Dictionary<string, int> Errors { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by the muted text with the announcement's prefix cut off, so its keys can be
        /// looked up against those of the errors.
        /// </summary>
        public Dictionary<string, int> MuteWarnings { get; } = new(StringComparer.Ordinal);
        public GameEntity? Entity { get; set; }
        public BrokenGauge? Gauge { get; set; }
        /// <summary>
        /// The baseline for the extra updates, noted once both failures have a text at the limit.
        /// </summary>
        public int UpdatesAtLimit { get; set; }

        /// <summary>
        /// Adds up all texts of one failure, so it may pass 100 without breaking the limit: texts
        /// written 100 and 40 times give 140.
        /// </summary>
        public int Written(string failure) =>
            Errors.Where(e => e.Key.Contains(failure, StringComparison.Ordinal)).Sum(e => e.Value);

        /// <summary>
        /// The highest count of a single text, as the limit applies per text: counts of 70 and 40
        /// give 70, not 110. The default of 0 covers the time before the first error, when Max
        /// would throw on an empty sequence.
        /// </summary>
        public int MostRepeats(string failure) =>
            Errors
                .Where(e => e.Key.Contains(failure, StringComparison.Ordinal))
                .Select(e => e.Value)
                .DefaultIfEmpty(0)
                .Max();

        public void Listen() => GameLog.OnLogReceived += OnLog;

        public void StopListening() => GameLog.OnLogReceived -= OnLog;

        private void OnLog(LogEntry entry)
        {
            // Drops log entries unrelated to the two failures. A mute warning passes because it
            // repeats the muted text, failure message included, after its prefix.
            if (
                !entry.Message.Contains(ComponentFailure, StringComparison.Ordinal)
                && !entry.Message.Contains(ListenerFailure, StringComparison.Ordinal)
            )
                return;
            // Must match the logger's wording exactly, or no announcement is recognised and the
            // final check fails.
            const string Muted = "Error muted after 100 repeats: ";
            if (entry.Level == LogLevel.Error)
                Errors[entry.Message] = Errors.GetValueOrDefault(entry.Message) + 1;
            else if (
                entry.Level == LogLevel.Warning
                && entry.Message.StartsWith(Muted, StringComparison.Ordinal)
            )
            {
                // "Error muted after 100 repeats: X" is stored under "X", the key the error itself
                // was counted under.
                string text = entry.Message[Muted.Length..];
                MuteWarnings[text] = MuteWarnings.GetValueOrDefault(text) + 1;
            }
        }
    }

    private static Scenario Muted() =>
        StartScenarios
            .Offline(
                "error-muted",
                "Garage with a component and a listener that throw every frame: the game goes on, each error is written "
                    + "100 times, announced as muted once, and then dropped."
            )
            // Both texts are expected to reach the log, a hundred times each.
            .ExpectError(ComponentFailure)
            .ExpectError(ListenerFailure)
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "add the broken gauge and listener",
                context =>
                {
                    Watch watch = context.Set(new Watch());
                    watch.Listen();
                    KRVEventManager.AddListener<LabTickEvent>(OnTick);
                    GameEntity entity = GameWorldRunner.World!.CreateEntity(null);
                    watch.Gauge = entity.Add(new BrokenGauge());
                    // Activated last, with the log watch and the listener already in place, so no
                    // early failure goes uncounted; a missed one would leave a text short of
                    // exactly 100.
                    entity.Activate();
                    watch.Entity = entity;
                }
            )
            .WaitUntil(
                "both errors reached their limit",
                context =>
                    context.Get<Watch>() is var watch
                    && watch.MostRepeats(ComponentFailure) >= 100
                    && watch.MostRepeats(ListenerFailure) >= 100
            )
            .Do(
                "note the updates so far",
                context => context.Get<Watch>().UpdatesAtLimit = context.Get<Watch>().Gauge!.Updates
            )
            .WaitUntil(
                $"{FramesPastTheLimit} more updates failed",
                context =>
                    context.Get<Watch>() is var watch
                    && watch.Gauge!.Updates >= watch.UpdatesAtLimit + FramesPastTheLimit
            )
            .Do(
                "take the broken gauge and listener away",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    // Freezes the counts first, so nothing logged during the removal reaches the
                    // totals that are noted and checked.
                    watch.StopListening();
                    KRVEventManager.RemoveListener<LabTickEvent>(OnTick);
                    GameWorldRunner.World!.DestroyEntity(watch.Entity);
                    context.Note(
                        $"component: {watch.Written(ComponentFailure)} errors; "
                            + $"listener: {watch.Written(ListenerFailure)} errors; "
                            + $"{watch.Errors.Count} texts, {watch.MuteWarnings.Count} muted"
                    );
                }
            )
            .Check(
                "no text was written more than 100 times, and each that reached 100 was announced as muted once",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    // Texts that reached the limit exactly; one cut short by a change of stack
                    // stays below 100 and needs no announcement.
                    var limited = watch
                        .Errors.Where(e => e.Value == 100)
                        .Select(e => e.Key)
                        .ToList();
                    // Counts of 100, 100 and 40 pass with two announcements, one for each full
                    // text. At least two full texts are required, one per failure, and the last
                    // comparison rules out an announcement for a text that never reached 100.
                    return watch.Errors.Values.All(count => count <= 100)
                        && limited.Count >= 2
                        && limited.All(text => watch.MuteWarnings.GetValueOrDefault(text) == 1)
                        && watch.MuteWarnings.Count == limited.Count;
                }
            )
            .WaitUntil(
                "the garage still takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Screenshot("error-muted-garage");
}
