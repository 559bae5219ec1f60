using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Raylib_cs;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Plays the mixer through the sound device as a float stream. Each pump refills the sub-buffers the
/// device has finished with, so the mix runs at the device's pace rather than the frame rate's.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per device sub-buffer: about 43 ms at 48 kHz, twice over, which rides out slow frames.</summary>
    private const int BufferFrames = 2048;
    private const uint BitsPerSample = 32;
    private const uint Channels = 2;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames * Channels];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>Opens the default sound device, or returns null (with the reason) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, out string failure)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        // A missing device is reported once, by the caller, rather than by the libraries' own logs.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            failure = "no sound device could be opened";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, BitsPerSample, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            failure = "the sound device refused a stereo float stream";
            return null;
        }
        Raylib.PlayAudioStream(stream);
        failure = "";
        return new RaylibAudioOutput(mixer, stream);
    }

    public void Pump(double realSeconds)
    {
        if (_disposed)
        {
            return;
        }
        // At most both sub-buffers per frame.
        for (var refill = 0; refill < 2 && Raylib.IsAudioStreamProcessed(_stream); refill++)
        {
            _mixer.Render(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
