/*
 * Records a penetration call and the kill that interrupts it, then judges the result from both the
 * voice manager's state and the mixed samples. Setup sends the audio mixer to a WAV output, wraps
 * the line player to count overlapping lines, and adds a behaviour that logs each change of the
 * current line. The output's frame count is the common clock: line changes and the moment of the
 * kill are stored as frame positions, and the level check measures its windows from the kill. The
 * closing checks therefore need the kill step and the wait after it to have run.
 */
using Korvane.Audio;
using Korvane.Audio.Voice;
using Korvane.Data.Vehicle;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Scenes;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// The crew's lines from the stock voice bank, mixed to a WAV file: a penetration is called out,
/// the kill a moment later cuts it off, and the kill sound follows a second after the kill. At no
/// frame do two lines play, and nothing clips.
/// </summary>
internal static class CrewVoiceScenarios
{
    /// <summary>The kill comes this long after the penetration's line starts, seconds.</summary>
    private const double KillAfter = 0.15;

    private sealed class Recording(WavFileOutput output)
    {
        public WavFileOutput Output { get; } = output;
        /// <summary>
        /// Position in the mix, in frames, at which the kill was requested. It stays 0 until the
        /// kill step sets it.
        /// </summary>
        public int KillAt;
    }

    /// <summary>Each frame, which line plays and whether a second one does too.</summary>
    private sealed class VoiceWatch : Behaviour
    {
        /// <summary>
        /// Holds only transitions, so neighbouring entries differ; a null Line means silence. Two
        /// lines of the same type with no silent update between them show up as one entry.
        /// </summary>
        public readonly List<(int Frame, CrewVoiceType? Line)> Changes = [];
        /// <summary>
        /// Highest value Speaking has reached. It is updated by the wrapped line player in setup,
        /// not by Update, so an overlap shorter than one update is counted too.
        /// </summary>
        public int MostAtOnce;
        public int Speaking;
        public WavFileOutput? Output;
        /// <summary>
        /// Starts as null, which equals silence, so a quiet start adds no entry. Clearing Changes
        /// leaves this as it is, and only a real change is logged afterwards.
        /// </summary>
        CrewVoiceType? _last;

        protected override void Update()
        {
            // Null when there is no manager as well as when nothing is being spoken; both count as
            // silence.
            var line = CrewVoiceManager.Instance?.CurrentEntry?.Type;
            if (line != _last)
            {
                Changes.Add((Output?.FrameCount ?? 0, line));
                _last = line;
            }
        }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return PenetrationThenKill();
    }

    private static CrewVoiceManager Voice => CrewVoiceManager.Instance!;

    public static Scenario PenetrationThenKill() =>
        new Scenario(
            "sound-crew-voice",
            "The Halden crew calls a penetration, then a kill cuts it off; the kill sound follows a second after the kill; one line at a time, mixed to a WAV file, nothing clipping.",
            context =>
            {
                var mixer = AudioSystem.Current.Mixer;
                var recording = context.Set(new Recording(new WavFileOutput(mixer)));
                // From here on the mix goes to the recording, whose FrameCount serves as the time
                // base for the watch and for KillAt.
                AudioSystem.Current.Output = recording.Output;
                mixer.ListenerOverride = ListenerPose.Origin;
                SoundScenarios.StartSoundServices();
                var services = new GameObject("Crew");
                services.AddComponent<CrewVoiceManager>();
                var watch = services.AddComponent<VoiceWatch>();
                watch.Output = recording.Output;
                // Count the lines that are being spoken, from the post of their event to its release.
                var speak = Voice.LinePlayer;
                // The previous player is kept in a local first, since calling Voice.LinePlayer
                // from inside the wrapper would call the wrapper itself. It is installed before
                // Initialize so that lines started there are counted as well.
                Voice.LinePlayer = async (line, token) =>
                {
                    // The increment comes before the comparison, so the new line is included:
                    // starting a line while another is still running gives 2 and fails the
                    // one-at-a-time check.
                    watch.MostAtOnce = Math.Max(watch.MostAtOnce, ++watch.Speaking);
                    try
                    {
                        await speak(line, token);
                    }
                    finally
                    {
                        // Runs when a line is cut off by cancellation too. Without it the
                        // interrupted penetration would stay counted and the kill line would look
                        // like a second voice.
                        watch.Speaking--;
                    }
                };
                context.Set(watch);
                Voice.Initialize(NationType.UN, null, force: false);
            }
        )
            .Check("the Halden voice set is chosen", _ => Voice.curCrewVoiceData is not null)
            .Do(
                "load the voice bank",
                context =>
                    context.Set(
                        SoundBankManager.Instance!.AsyncTryLoadEvent(
                            Voice.curCrewVoiceData!.ArmorPiercedEvent
                        )
                    )
            )
            .WaitUntil("the bank is loaded", context => context.Get<Task<bool>>().IsCompleted, 600)
            .Do("start listening", context => context.Get<VoiceWatch>().Changes.Clear())
            .Do("the shot penetrates", _ => Voice.PlayVoice(CrewVoiceType.ArmorPierced))
            .WaitUntil(
                "the penetration is called out",
                _ => Voice.CurrentEntry?.Type == CrewVoiceType.ArmorPierced,
                5
            )
            .Wait(KillAfter)
            .Do(
                "the shot kills",
                context =>
                {
                    // Read before the kill is played, so that the windows in the level check are
                    // measured from the request.
                    context.Get<Recording>().KillAt = context.Get<Recording>().Output.FrameCount;
                    Voice.PlayKillEffect(killedRank: 6);
                }
            )
            .Wait(2.5)
            .Do("save the mix", Report)
            .Check(
                "the kill line cut the penetration off before its end",
                context =>
                {
                    // The kill line must be the very next entry. ArmorPierced followed by
                    // EnemyKilled passes, while ArmorPierced, silence, EnemyKilled fails, because
                    // the silence shows that the first line had already stopped. A penetration
                    // that was not logged gives index -1 and fails.
                    var changes = Watch(context).Changes;
                    int pierced = changes.FindIndex(c => c.Line == CrewVoiceType.ArmorPierced);
                    return pierced >= 0
                        && pierced + 1 < changes.Count
                        && changes[pierced + 1].Line == CrewVoiceType.EnemyKilled;
                }
            )
            .Check("at no frame do two lines play", context => Watch(context).MostAtOnce <= 1)
            .Check(
                "the kill sound is heard a second after the kill, not before",
                context =>
                {
                    // Compares two windows of 0.4 s, one ending just before the one-second mark
                    // and one starting on it.
                    var r = context.Get<Recording>();
                    double before = Low(r, r.KillAt + Frames(0.55), r.KillAt + Frames(0.95));
                    double after = Low(r, r.KillAt + Frames(1.0), r.KillAt + Frames(1.4));
                    context.Note(
                        FormattableString.Invariant(
                            $"low band before {before:0.0000}, after {after:0.0000}"
                        )
                    );
                    // The ratio alone would pass on near silence, say 0 and then 0.0001, so the
                    // later window must also exceed a fixed floor. Levels of 0.0005 and 0.004 pass
                    // both tests.
                    return after > before * 3 && after > 0.003;
                }
            )
            .Check("nothing clips", context => Peak(context.Get<Recording>()) < 1f);

    private static VoiceWatch Watch(ScenarioContext context) => context.Get<VoiceWatch>();

    private static int Frames(double seconds) => (int)(seconds * AudioSystem.SampleRate);

    /// <summary>Level below about 50 hertz: the kill sound's boom, which the intercom voice lacks.</summary>
    private static double Low(Recording r, int from, int to)
    {
        var samples = r.Output.Samples;
        // Smoothing factor of a one-pole low-pass filter at 50 Hz. At a rate of 48000, for
        // example, it is about 0.0065, so each sample moves the filter by less than one percent of
        // the difference.
        double a = 1 - Math.Exp(-2 * Math.PI * 50 / AudioSystem.SampleRate);
        // Two filters in series, which weaken higher frequencies more steeply than one. They start
        // from zero in each window and settle within a few hundredths of a second, short against
        // the 0.4 s measured.
        double one = 0,
            two = 0,
            sum = 0;
        int count = 0;
        // Samples are interleaved in pairs, so frame i starts at i * 2 and only the first channel
        // is measured. The range is clamped to what has been recorded.
        for (int i = Math.Max(0, from); i < Math.Min(to, samples.Length / 2); i++)
        {
            one += (samples[i * 2] - one) * a;
            two += (one - two) * a;
            sum += two * two;
            count++;
        }
        // Root mean square of the filtered signal. An empty window gives 0 instead of dividing by
        // zero, and a level of 0 after the kill fails the check.
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Looks at both channels over the whole recording. The check wants a value strictly below 1,
    /// so a sample at exactly full scale fails it.
    /// </summary>
    private static float Peak(Recording r)
    {
        float peak = 0f;
        foreach (float sample in r.Output.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    private static void Report(ScenarioContext context)
    {
        var r = context.Get<Recording>();
        string folder = Path.Combine(Path.GetTempPath(), "korvane-sound");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "sound-crew-voice.wav");
        r.Output.Save(path);
        // Times are counted from the start of the recording, not from the kill. The cast to double
        // keeps the fraction that integer division would drop.
        var lines = string.Join(
            ", ",
            Watch(context)
                .Changes.Select(c =>
                    FormattableString.Invariant(
                        $"{c.Line?.ToString() ?? "silence"} at {c.Frame / (double)AudioSystem.SampleRate:0.00} s"
                    )
                )
        );
        context.Note(
            FormattableString.Invariant(
                $"mix saved to {path}: kill at {r.KillAt / (double)AudioSystem.SampleRate:0.00} s; {lines}; peak {Peak(r):0.00}"
            )
        );
    }
}
