using Korvane.Engine.Audio.Mixing;

namespace Korvane.Engine.Audio.Output;

/// <summary>Mixes at the pace of real time and discards the result, so sounds start, play and end as with a device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixer _mixer;
    private readonly FramePacer _pacer;
    private float[] _scratch = new float[AudioMixer.BlockFrames * 2];

    public NullAudioOutput(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _pacer = new FramePacer(mixer.SampleRate);
    }

    public void Pump(double realSeconds)
    {
        var frames = _pacer.Frames(realSeconds);
        if (_scratch.Length < frames * 2)
        {
            _scratch = new float[frames * 2];
        }
        _mixer.Render(_scratch.AsSpan(0, frames * 2));
    }

    public void Dispose() { }
}
