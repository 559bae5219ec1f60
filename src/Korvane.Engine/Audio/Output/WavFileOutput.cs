using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Files;

namespace Korvane.Engine.Audio.Output;

/// <summary>Records the mix in memory and saves it as a 16-bit stereo WAV file, so tests and tools can hear the game.</summary>
public sealed class WavFileOutput : IAudioOutput
{
    private readonly AudioMixer _mixer;
    private readonly FramePacer _pacer;
    private float[] _samples = new float[AudioMixer.BlockFrames * 2 * 64];
    private int _count;

    public WavFileOutput(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _pacer = new FramePacer(mixer.SampleRate);
    }

    /// <summary>The recorded interleaved stereo samples.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public int FrameCount => _count / 2;

    public void Pump(double realSeconds) => RenderFrames(_pacer.Frames(realSeconds));

    /// <summary>Mixes exactly <paramref name="frames"/> frames, whatever the time.</summary>
    public void RenderFrames(int frames)
    {
        var needed = _count + (frames * 2);
        if (needed > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(needed, _samples.Length * 2));
        }
        _mixer.Render(_samples.AsSpan(_count, frames * 2));
        _count = needed;
    }

    /// <summary>The recording as WAV bytes.</summary>
    public byte[] ToWav() => WavCodec.EncodeStereo16(Samples, _mixer.SampleRate);

    /// <summary>Saves the recording so far; the file is replaced whole or not at all.</summary>
    public void Save(string path) => AtomicFile.Save(path, ToWav());

    public void Dispose() { }
}
