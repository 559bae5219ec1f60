namespace Korvane.Engine.Audio.Output;

/// <summary>Where the mixer's frames go: the sound device, nowhere, or a WAV file.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Mixes and delivers what the output needs after <paramref name="realSeconds"/> of wall time.</summary>
    void Pump(double realSeconds);
}
