/*
 * Checks that the clicks which open and close the garage's Settings are audible in the mix. Steps
 * borrowed from the shell scenarios bring up the garage and open the panel; between them, a step
 * sends the mixer to a WAV output and wraps the shared interface sound delegate, so that the frame
 * of each click is noted. Once the panel is closed, the level just before each noted frame is
 * compared with the level just after it.
 */
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// The garage's controls sound: Settings and its Close click, mixed to a WAV file, each click
/// heard right after it as a short burst above what played just before.
/// </summary>
internal static class InterfaceSoundScenarios
{
    /// <summary>Seconds of the mix compared before and after a click.</summary>
    private const double WindowSeconds = 0.08;

    private sealed class Recording(WavFileOutput output)
    {
        public WavFileOutput Output { get; } = output;
        /// <summary>
        /// Positions in the mix at which the click sound was requested, in order; these are the
        /// points around which the final check measures.
        /// </summary>
        public List<int> ClickFrames { get; } = [];
    }

    public static IEnumerable<Scenario> All()
    {
        yield return GarageClicks();
    }

    /// <summary>
    /// Built from the inside out: the inner chain reaches the garage and installs the recording,
    /// and OpenSettings receives it as its starting point. The hook has to stay in that inner
    /// chain, or the click that opens Settings would not be noted and the check would find too few.
    /// </summary>
    private static Scenario GarageClicks() =>
        ShellScenarios
            .OpenSettings(
                StartScenarios
                    .Offline(
                        "garage-interface-sounds",
                        "Garage: Settings and its Close click, mixed to a WAV file; each click is heard right after it, above what played before."
                    )
                    .WaitUntil(
                        "the garage's Settings takes clicks",
                        _ =>
                            StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_SettingButton")
                            ),
                        600
                    )
                    .Do(
                        "mix to a file and note each interface click",
                        context =>
                        {
                            var recording = context.Set(
                                new Recording(new WavFileOutput(AudioSystem.Current.Mixer))
                            );
                            AudioSystem.Current.Output = recording.Output;
                            // Kept in a local before the delegate is replaced, so that the wrapper
                            // can pass sounds on without calling itself.
                            Action<EventReference> play = InterfaceSounds.Play;
                            InterfaceSounds.Play = sound =>
                            {
                                // Only the click event is noted; other interface sounds are still
                                // played but do not become measuring points.
                                if (sound.Guid == InterfaceSounds.ClickEvent.Guid)
                                {
                                    // Noted before the sound is played, so the window after the
                                    // click starts at the request and the one before it holds
                                    // nothing of this click.
                                    recording.ClickFrames.Add(recording.Output.FrameCount);
                                }
                                play(sound);
                            };
                        }
                    )
                    .Wait(1)
            )
            .Wait(0.5)
            .Do(
                "close the settings",
                _ => StartScenarios.Click(SettingsScenarios.InPanel<Button>("gen_CloseButton")!)
            )
            .Wait(0.5)
            .Check(
                "both clicks sounded, each a burst above what played before it",
                context =>
                {
                    var r = context.Get<Recording>();
                    // The window in whole frames; at a rate of 48000, for example, 0.08 s is 3840
                    // frames.
                    int window = (int)(WindowSeconds * AudioSystem.SampleRate);
                    var levels = r
                        .ClickFrames.Select(f =>
                            (Before: Level(r, f - window, f), After: Level(r, f, f + window))
                        )
                        .ToList();
                    context.Note(
                        "clicks "
                            + string.Join(
                                ", ",
                                levels.Select(l =>
                                    FormattableString.Invariant(
                                        $"{l.Before:0.0000} then {l.After:0.0000}"
                                    )
                                )
                            )
                    );
                    // The count is tested because TrueForAll is true for an empty list. Each click
                    // must more than double the level and also pass a small floor, since after
                    // silence any sound would meet the ratio: 0.0010 then 0.0030 passes, 0.0010
                    // then 0.0015 does not.
                    return levels.Count >= 2
                        && levels.TrueForAll(l => l.After > 2 * l.Before && l.After > 0.001);
                }
            );

    /// <summary>Level of the mix's changes from sample to sample: a click's high blip, not the hangar's hum.</summary>
    private static double Level(Recording r, int from, int to)
    {
        var samples = r.Output.Samples;
        double sum = 0;
        int count = 0;
        // Starts at 1 at the earliest, because each step needs the frame before it. Only the first
        // of the two interleaved channels is read, and the end is clamped to the recorded length.
        for (int i = Math.Max(1, from); i < Math.Min(to, samples.Length / 2); i++)
        {
            double step = samples[i * 2] - samples[(i - 1) * 2];
            sum += step * step;
            count++;
        }
        // An empty range counts as level 0, as for the window before a click noted at frame 0.
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }
}
