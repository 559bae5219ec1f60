/*
 * Builds one scenario that proves the volume sliders and the spatial sound by measuring a recorded
 * mix. Groups only chains steps; their lambdas run later and share one Mix, fetched from the
 * context by type. Stretch applies a change and records which frames were heard under it. Report
 * and the checks then read those frames back through Level, which picks a single pitch out of the
 * sum. A stretch must therefore be recorded before its name is passed to Level, and the bank from
 * Bank must be loaded before its events are instantiated.
 */
using System.Globalization;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;

namespace Korvane.Lab.Scenarios.Sound;

/// <summary>
/// The game's mixer, heard through a WAV file: six tones, one in each of the six volume groups at
/// a pitch of its own, are turned down one slider at a time through the player's sound settings,
/// and a spatial sound is moved round and away from the listener. Each slider must silence only
/// its own group, the sound must come from its side and fade with distance, and nothing may clip.
/// </summary>
internal static class SoundMixScenarios
{
    /// <summary>
    /// Six tones at 0.12 add up to at most 0.72, which leaves room below the limit of 1 in the
    /// clipping check. With the same gains, a level above about 0.166 would let the six peaks pass
    /// it.
    /// </summary>
    private const float ToneLevel = 0.12f;
    /// <summary>
    /// Seconds between a change and the first measured frame, so that the transition stays out of
    /// the stretch.
    /// </summary>
    private const double Settle = 0.3;
    /// <summary>
    /// Seconds measured in each stretch. In 0.4 s the lowest tone, 310 Hz, runs 124 cycles, and its
    /// nearest neighbour, 120 Hz higher, slips 48 whole cycles against it, so the neighbour cancels
    /// out in Level.
    /// </summary>
    private const double Listen = 0.4;

    /// <summary>The six groups the settings page offers, each with the pitch of its test tone, hertz.</summary>
    private static readonly (string Group, float Hertz)[] Tones =
    [
        (AudioGroups.Master, 310f),
        (AudioGroups.Engines, 430f),
        (AudioGroups.Weapons, 570f),
        (AudioGroups.Voices, 710f),
        (AudioGroups.Players, 870f),
        (AudioGroups.Backgrounds, 1030f),
    ];

    /// <summary>
    /// Differs from the pitch of all six tones, so Level can tell the spatial sound from them.
    /// </summary>
    private const float SpatialHertz = 1290f;
    /// <summary>
    /// Has the same prefix as the ids from ToneId; its ending 5c would be index 92 there, well
    /// clear of the six in use.
    /// </summary>
    private static readonly Guid SpatialId = Guid.Parse("5b0c7f2e-6a11-4d3e-9c55-0d1e2f3a4b5c");

    /// <summary>
    /// Completes the id with the index as two hex digits, so 0 ends in 00 and 5 in 05. Bank and the
    /// setup step both call it, which keeps the events defined and the instances created in
    /// agreement. Above 255 a third digit would make Guid.Parse throw.
    /// </summary>
    private static Guid ToneId(int i) => Guid.Parse($"5b0c7f2e-6a11-4d3e-9c55-0d1e2f3a4b{i:x2}");

    private sealed class Mix(WavFileOutput output)
    {
        public WavFileOutput Output { get; } = output;
        /// <summary>
        /// Order matters: the spatial sound is added after the six tones, and Spatial takes the
        /// last entry.
        /// </summary>
        public readonly List<EventInstance> Playing = [];

        /// <summary>Frames where each stretch that was listened to starts and ends, by name.</summary>
        public readonly Dictionary<string, (int From, int To)> Stretches = [];
        /// <summary>
        /// Frame at which the current stretch began. One field is enough because stretches run one
        /// after another; each overwrites it.
        /// </summary>
        public int Start;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return Groups();
    }

    public static Scenario Groups()
    {
        var scenario = new Scenario(
            "sound-groups",
            "Six tones, one in each volume group, mixed to a WAV file: each slider of the sound settings silences only its own group (the master all of them), a sound to the right is louder on the right, a far one is quieter, and nothing clips.",
            context =>
            {
                var mixer = AudioSystem.Current.Mixer;
                var mix = context.Set(new Mix(new WavFileOutput(mixer)));
                // The recorder becomes the output before the tones start, because the frame
                // numbers kept for the stretches are its own count.
                AudioSystem.Current.Output = mix.Output;
                // Pins the ear to a fixed pose, so that the positions set later stand for side and
                // distance whatever any camera does.
                mixer.ListenerOverride = ListenerPose.Origin;
                mixer.LoadBank(Bank(), "lab-groups");
                for (int i = 0; i < Tones.Length; i++)
                {
                    var tone = mixer.CreateInstance(ToneId(i));
                    tone.Start();
                    mix.Playing.Add(tone);
                }
                // Starts from the same defaults that Stretch restores after each change, so the
                // reference and the muted stretches differ in one slider only.
                Apply(new SoundSetting());
            }
        ).Wait(Settle);
        // The reference: nothing is changed here, and the group checks compare each later level
        // with this one.
        scenario = Stretch(scenario, "all", _ => { });
        // Each stretch is named after the group it mutes, which is how the check and Report find
        // it again. The loop variable is new in each round, so a lambda keeps its own group
        // although it runs after the loop has ended.
        foreach (var (group, _) in Tones)
        {
            scenario = Stretch(scenario, group, _ => Apply(Muted(group)));
        }
        scenario = scenario
            .Do(
                "stop the tones and play a sound to the right",
                context =>
                {
                    Apply(new SoundSetting());
                    foreach (var tone in context.Get<Mix>().Playing)
                    {
                        tone.Stop(StopMode.Immediate);
                    }
                    // Added only after the loop over Playing, since a list must not grow while it
                    // is being enumerated.
                    var spatial = AudioSystem.Current.Mixer.CreateInstance(SpatialId);
                    spatial.Position = new Vector3(8f, 0f, 0f);
                    spatial.Start();
                    context.Get<Mix>().Playing.Add(spatial);
                }
            )
            .Wait(Settle);
        scenario = Stretch(scenario, "right", _ => { });
        scenario = Stretch(
            scenario,
            "left",
            context => Spatial(context).Position = new Vector3(-8f, 0f, 0f)
        );
        // Near and far lie in the same direction, so the left channel alone is enough to compare
        // them. Both 5 and 150 fall between the event's minDistance of 4 and maxDistance of 200.
        scenario = Stretch(
            scenario,
            "near",
            context => Spatial(context).Position = new Vector3(0f, 0f, 5f)
        );
        scenario = Stretch(
            scenario,
            "far",
            context => Spatial(context).Position = new Vector3(0f, 0f, 150f)
        );
        // Saving comes before the checks in the chain, so the file and the noted levels are there
        // before the first check judges them.
        return scenario
            .Do("save the mix and note what it shows", Report)
            .Check("nothing clips", context => Peak(context) < 1f)
            .Check(
                "every tone is heard with every slider up",
                context =>
                {
                    for (int i = 0; i < Tones.Length; i++)
                    {
                        // The floor is 0.12 * 0.3 = 0.036, which proves that the tone is present
                        // without demanding its full level.
                        if (Level(context, "all", Tones[i].Hertz, left: true) < ToneLevel * 0.3)
                        {
                            return false;
                        }
                    }
                    return true;
                }
            )
            .Check(
                "each slider silences only its own group and the master silences all",
                context =>
                {
                    for (int g = 0; g < Tones.Length; g++)
                    {
                        for (int t = 0; t < Tones.Length; t++)
                        {
                            double before = Level(context, "all", Tones[t].Hertz, left: true);
                            double after = Level(
                                context,
                                Tones[g].Group,
                                Tones[t].Hertz,
                                left: true
                            );
                            // Index 0 must stay the master in Tones. With g = 1, tone 1 has to
                            // drop to 5 % of its reference or less while the other five keep at
                            // least 90 %; with g = 0 all six have to drop.
                            bool silenced = g == 0 || g == t;
                            if (silenced ? after > before * 0.05 : after < before * 0.9)
                            {
                                return false;
                            }
                        }
                    }
                    return true;
                }
            )
            .Check(
                "a sound to the right is louder on the right, and to the left on the left",
                context =>
                    Level(context, "right", SpatialHertz, left: false)
                        > 1.5 * Level(context, "right", SpatialHertz, left: true)
                    && Level(context, "left", SpatialHertz, left: true)
                        > 1.5 * Level(context, "left", SpatialHertz, left: false)
            )
            .Check(
                "a far sound is quieter than a near one",
                context =>
                    Level(context, "far", SpatialHertz, left: true)
                    < 0.5 * Level(context, "near", SpatialHertz, left: true)
            );
    }

    /// <summary>Does something, lets it settle, and listens to a named stretch of the mix.</summary>
    private static Scenario Stretch(Scenario scenario, string name, Action<ScenarioContext> act) =>
        scenario
            .Do($"{name}: set up", act)
            .Wait(Settle)
            .Do(
                $"{name}: listen",
                context => context.Get<Mix>().Start = context.Get<Mix>().Output.FrameCount
            )
            .Wait(Listen)
            .Do(
                $"{name}: done",
                context =>
                {
                    var mix = context.Get<Mix>();
                    // The end is taken before the defaults are restored, so no frame with the
                    // change undone counts. A name used twice would replace the earlier range.
                    mix.Stretches[name] = (mix.Start, mix.Output.FrameCount);
                    Apply(new SoundSetting());
                }
            );

    private static EventInstance Spatial(ScenarioContext context) => context.Get<Mix>().Playing[^1];

    private static SoundSetting Muted(string group)
    {
        var setting = new SoundSetting();
        switch (group)
        {
            case AudioGroups.Master:
                setting.masterVolume_v2 = 0f;
                break;
            case AudioGroups.Engines:
                setting.engineVolume_v2 = 0f;
                break;
            case AudioGroups.Weapons:
                setting.weaponVolume_v2 = 0f;
                break;
            case AudioGroups.Voices:
                setting.voiceVolume_v2 = 0f;
                break;
            case AudioGroups.Players:
                setting.playerVolume_v2 = 0f;
                break;
            // Catches Backgrounds, the one group in Tones without a case. A group added to Tones
            // needs its own case, or the background would be muted in its place.
            default:
                setting.background_v2 = 0f;
                break;
        }
        return setting;
    }

    /// <summary>Through the settings' own apply step, as the settings page does after a change.</summary>
    private static void Apply(SoundSetting setting) => setting.ApplySound();

    private static byte[] Bank()
    {
        var events = new List<string>();
        // The keys must equal the names listed under samples in the events, as that is the link
        // between an event and its sound data.
        var files = new Dictionary<string, byte[]>();
        for (int i = 0; i < Tones.Length; i++)
        {
            var (group, hertz) = Tones[i];
            string file = $"tone{i}.wav";
            files[file] = Tone(hertz);
            events.Add(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $$"""{ "id": "{{ToneId(i)}}", "name": "lab/tone{{i}}", "group": "{{group}}", "layers": [ { "samples": ["{{file}}"], "loop": true } ] }"""
                )
            );
        }
        files["spatial.wav"] = Tone(SpatialHertz);
        events.Add(
            $$"""{ "id": "{{SpatialId}}", "name": "lab/spatial", "group": "{{AudioGroups.Weapons}}", "spatial": true, "minDistance": 4, "maxDistance": 200, "layers": [ { "samples": ["spatial.wav"], "loop": true } ] }"""
        );
        string definition =
            "{ \"name\": \"lab-groups\", \"events\": [" + string.Join(",", events) + "] }";
        return SoundBank.Pack(definition, files);
    }

    /// <summary>One second of a sine, a whole number of cycles so that it loops without a click.</summary>
    private static byte[] Tone(float hertz)
    {
        // With one second of frames, i / frames is the time in seconds, and a pitch in whole hertz
        // ends where it began: 310 Hz fits 310 cycles, while 310.5 would restart half a cycle off.
        int frames = AudioSystem.SampleRate;
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = ToneLevel * MathF.Sin(2f * MathF.PI * hertz * i / frames);
            // Both channels get the same value, so a difference between them in the mix does not
            // come from the source.
            samples[i * 2] = v;
            samples[i * 2 + 1] = v;
        }
        return WavCodec.EncodeStereo16(samples, AudioSystem.SampleRate);
    }

    /// <summary>The amplitude of one pitch in one channel over a named stretch (Goertzel).</summary>
    private static double Level(ScenarioContext context, string stretch, float hertz, bool left)
    {
        var mix = context.Get<Mix>();
        var (from, to) = mix.Stretches[stretch];
        var samples = mix.Output.Samples;
        double w = 2 * Math.PI * hertz / AudioSystem.SampleRate;
        double coefficient = 2 * Math.Cos(w);
        double s1 = 0;
        double s2 = 0;
        int channel = left ? 0 : 1;
        for (int i = from; i < to; i++)
        {
            // Frame i holds left at i * 2 and right at i * 2 + 1. The recurrence resonates at w,
            // so the wanted pitch builds up while the others largely cancel.
            double s = samples[i * 2 + channel] + coefficient * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // A sine of amplitude A over N frames gives a root near A * N / 2, hence the factor 2 and
        // the division by the frame count: a tone at 0.12 reads as about 0.12. Rounding can leave
        // a tiny negative power, which Max keeps from becoming NaN, and an empty stretch yields 0.
        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(power, 0)) / Math.Max(1, to - from);
    }

    private static float Peak(ScenarioContext context)
    {
        // Covers both channels of the whole mix, the moments between stretches included. MathF.Max
        // passes NaN on, and NaN < 1 is false, so a NaN sample fails the clipping check too.
        float peak = 0f;
        foreach (float sample in context.Get<Mix>().Output.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    private static void Report(ScenarioContext context)
    {
        var mix = context.Get<Mix>();
        string folder = Path.Combine(Path.GetTempPath(), "korvane-sound");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "sound-groups.wav");
        mix.Output.Save(path);
        var lines = new List<string>();
        // Pairs each tone's reference level with its level while its own slider is down, so the
        // second number should be close to zero.
        foreach (var (group, hertz) in Tones)
        {
            lines.Add(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{group} {Level(context, "all", hertz, true):0.000}->{Level(context, group, hertz, true):0.000}"
                )
            );
        }
        context.Note(
            string.Create(
                CultureInfo.InvariantCulture,
                $"mix saved to {path}, peak {Peak(context):0.00}; own tone with its slider down: {string.Join(", ", lines)}; right L/R {Level(context, "right", SpatialHertz, true):0.000}/{Level(context, "right", SpatialHertz, false):0.000}, left L/R {Level(context, "left", SpatialHertz, true):0.000}/{Level(context, "left", SpatialHertz, false):0.000}, near {Level(context, "near", SpatialHertz, true):0.000}, far {Level(context, "far", SpatialHertz, true):0.000}"
            )
        );
    }
}
