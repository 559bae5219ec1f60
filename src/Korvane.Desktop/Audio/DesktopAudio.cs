using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Diagnostics;

namespace Korvane.Desktop.Audio;

/// <summary>Connects the engine's audio to the sound device; without one the game carries on silently.</summary>
internal static class DesktopAudio
{
    /// <summary>Sends <paramref name="audio"/>'s mix to the sound device when there is one.</summary>
    public static bool Start(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var output = RaylibAudioOutput.TryOpen(audio.Mixer, out var failure);
        if (output is null)
        {
            EngineLog.Warning($"Sound is off: {failure}.");
            return false;
        }
        audio.Output = output;
        return true;
    }

    /// <summary>Closes the sound device; the mixer carries on into nothing.</summary>
    public static void Stop(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.Output = new NullAudioOutput(audio.Mixer);
    }
}
