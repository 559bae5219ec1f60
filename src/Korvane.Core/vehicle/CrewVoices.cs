using Korvane.Data.Sound;

namespace Korvane.Vehicle;

/// <summary>The crew's voice, as vehicles, guns and skills ask it for a line.</summary>
public interface ICrewVoice
{
    /// <summary>Speaks the line with its parameter (such as on or off), queued by its weight.</summary>
    void PlayVoice(CrewVoiceType type, int value, bool force = false);
}

/// <summary>
/// The crew's voice while one runs: the voice service registers itself here; until then a
/// vehicle's crew is silent.
/// </summary>
public static class CrewVoices
{
    static ICrewVoice? _current;

    /// <summary>The running crew voice, or none.</summary>
    public static ICrewVoice? Current => _current;

    public static void Register(ICrewVoice voice) => _current = voice;

    /// <summary>The voice stops; a later one that took its place stays.</summary>
    public static void Unregister(ICrewVoice voice)
    {
        if (ReferenceEquals(_current, voice))
        {
            _current = null;
        }
    }

    /// <summary>Speaks the line when a crew voice runs.</summary>
    public static void Say(CrewVoiceType type, int value) => _current?.PlayVoice(type, value);
}
