/*
 * Supplies the audio tests with a sound bank and a way to listen to it without a sound device.
 * Archive packs Definition with generated samples, Mixer loads that into a new AudioMixer and ties
 * a WavFileOutput to it, and Listen renders a stretch and averages it. Time moves on only as
 * frames are rendered, so results don't depend on the clock. LastLevel reads the second-last
 * value, which is the left channel of the last frame, so something must have been rendered first.
 */
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;

namespace Korvane.Engine.Tests.Audio;

/// <summary>Banks built from constant-level samples, so the mix level tells which sample plays and how loud.</summary>
internal static class AudioFixture
{
    public const int Rate = 48000;
    /// <summary>
    /// These ids must equal the ones written in Definition, since tests create instances by Guid.
    /// </summary>
    public static readonly Guid Engine = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000001");
    public static readonly Guid Shot = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000002");
    public static readonly Guid Gun = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000003");
    public static readonly Guid Ambience = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000004");
    public static readonly Guid Loud = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000005");
    public static readonly Guid Ricochet = Guid.Parse("8a7e0c1e-0000-4000-8000-000000000006");

    /// <summary>
    /// The levels and times the tests expect follow from these numbers. For engine, the rpm curve
    /// takes the 0.25 layer from gain 1 to 2, so 0.25 to 0.5, and seekSpeed 2 crosses the range in
    /// half a second. Material at its default 0 selects the quarter layer, and above 1 the half
    /// layer. Other tests replace pieces of this text, so a change in wording or spacing can break
    /// them.
    /// </summary>
    public const string Definition = """
        {
          "name": "fixture",
          "events": [
            { "id": "8a7e0c1e-0000-4000-8000-000000000001", "name": "engine", "group": "vca:/Engines", "fadeOut": 0.5,
              "parameters": [
                { "name": "rpm", "min": 0, "max": 1, "default": 0, "seekSpeed": 2 },
                { "name": "material", "min": -2, "max": 6, "default": 0 } ],
              "layers": [
                { "samples": ["quarter.wav"], "loop": true, "when": { "parameter": "material", "min": 0, "max": 1 },
                  "gain": [ { "parameter": "rpm", "points": [[0, 1], [1, 2]] } ] },
                { "samples": ["half.wav"], "loop": true, "when": { "parameter": "material", "min": 1, "max": 6 } } ] },
            { "id": "8a7e0c1e-0000-4000-8000-000000000002", "name": "shot", "group": "vca:/Weapons", "maxInstances": 2,
              "layers": [ { "samples": ["click.wav"] } ] },
            { "id": "8a7e0c1e-0000-4000-8000-000000000003", "name": "gun", "group": "vca:/Weapons", "priority": 200,
              "parameters": [ { "name": "on_shot", "min": 0, "max": 1, "default": 0 } ],
              "layers": [
                { "samples": ["half.wav"], "loop": true, "when": { "parameter": "on_shot", "min": 0.5, "max": 1 } },
                { "samples": ["click.wav"], "when": { "parameter": "on_shot", "min": 0, "max": 0.5 } } ] },
            { "id": "8a7e0c1e-0000-4000-8000-000000000004", "name": "ambience", "group": "vca:/Backgrounds",
              "spatial": true, "minDistance": 2, "maxDistance": 50, "priority": 10,
              "layers": [ { "samples": ["quarter.wav"], "loop": true } ] },
            { "id": "8a7e0c1e-0000-4000-8000-000000000005", "name": "loud", "group": "vca:/Weapons",
              "layers": [ { "samples": ["full.wav"], "loop": true } ] },
            { "id": "8a7e0c1e-0000-4000-8000-000000000006", "name": "ricochet", "group": "vca:/Weapons",
              "parameters": [ { "name": "hit_size", "min": 0, "max": 1, "default": 0 } ],
              "layers": [ { "samples": ["click24k.wav"], "pitchCurves": [ { "parameter": "hit_size", "points": [[0, 1], [1, 2]] } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Samples are interleaved stereo, hence two values per frame, both at the same level.
    /// </summary>
    public static byte[] Constant(float level, int frames) =>
        WavCodec.EncodeStereo16(Enumerable.Repeat(level, frames * 2).ToArray(), Rate);

    /// <summary>
    /// The keys must match the sample names in the definition. Rate / 10 is 4800 frames, or 100 ms;
    /// the 2400 values of click24k.wav are 1200 stereo frames, which at 24000 per second last 50
    /// ms.
    /// </summary>
    public static byte[] Archive(string definition = Definition) =>
        SoundBank.Pack(
            definition,
            new Dictionary<string, byte[]>
            {
                ["quarter.wav"] = Constant(0.25f, Rate / 10),
                ["half.wav"] = Constant(0.5f, Rate / 10),
                ["full.wav"] = Constant(1f, Rate / 10),
                // 50 ms at 0.25
                ["click.wav"] = Constant(0.25f, Rate / 20),
                // 50 ms at half the mix rate
                ["click24k.wav"] = WavCodec.EncodeStereo16(
                    Enumerable.Repeat(0.25f, 2400).ToArray(),
                    Rate / 2
                ),
            }
        );

    /// <summary>
    /// Each call gives a new mixer and output, so tests share no playing sounds or volumes.
    /// </summary>
    public static (AudioMixer Mixer, WavFileOutput Output) Mixer()
    {
        var mixer = new AudioMixer(Rate);
        mixer.LoadBank(Archive());
        return (mixer, new WavFileOutput(mixer));
    }

    /// <summary>Renders <paramref name="seconds"/> and returns the mean left and right level of that stretch.</summary>
    public static (float Left, float Right) Listen(this WavFileOutput output, double seconds)
    {
        // Samples keeps everything rendered so far, so the old length marks where this stretch
        // begins.
        var start = output.Samples.Length;
        output.RenderFrames((int)(seconds * Rate));
        var span = output.Samples[start..];
        double left = 0;
        double right = 0;
        for (var i = 0; i < span.Length; i += 2)
        {
            left += span[i];
            right += span[i + 1];
        }
        // Two values make a frame. The stretch must hold at least one frame, or the division has
        // no meaningful result.
        var frames = span.Length / 2.0;
        return ((float)(left / frames), (float)(right / frames));
    }

    /// <summary>The level at the very end of what was rendered so far.</summary>
    public static float LastLevel(this WavFileOutput output) => output.Samples[^2];
}
