using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Data.Sound;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Sound;

/// <summary>
/// What combat asks of the sound service: one-shot events at a place, events that follow a
/// weapon, and a beam gun's held sound. The sound service registers itself here while it runs; until then combat is silent.
/// </summary>
public interface ICombatSounds
{
    /// <summary>Plays the event once at a place, loading its bank first.</summary>
    void PlayOneShot(EventReference reference, Vector3 position);

    /// <summary>
    /// Starts the event at the transform and keeps it there as the transform moves, loading its
    /// bank first; <paramref name="started"/> receives the instance, which is the caller's to stop.
    /// </summary>
    void PlayAttached(EventReference reference, Transform follow, Action<EventInstance> started);

    /// <summary>Stops an instance, letting it fade out, and frees it.</summary>
    void StopWithFadeOut(EventInstance instance);

    /// <summary>A new, unloaded sound for an energy gun's beam.</summary>
    IEnergyBeamSound CreateBeamSound();
}

/// <summary>
/// The sound of an energy gun's beam: one instance held for the gun, started as the beam first
/// comes on; its "on_shot" parameter follows the beam, 1 while it shows and 0 once it is out.
/// </summary>
public interface IEnergyBeamSound
{
    /// <summary>
    /// Loads the beam's event in the background: the bots' own where a bot fires and the effect has
    /// one, else the gun's. Nothing is heard when the effect names no event or its bank fails.
    /// </summary>
    void Load(TankFireEnergyVFX? vfx, bool isBot, Vector3 position);

    /// <summary>Follows the muzzle while the beam shows.</summary>
    void MoveTo(Vector3 position);

    /// <summary>1 as the beam comes on (starting the sound), 0 as it goes out; a repeated value changes nothing.</summary>
    void SetOnShot(int value);

    /// <summary>Stops any loading and gives the instance back.</summary>
    void Release();
}

/// <summary>The sound service combat plays through, while one runs.</summary>
public static class CombatSounds
{
    static ICombatSounds? _current;

    /// <summary>The running sound service, or none.</summary>
    public static ICombatSounds? Current => _current;

    /// <summary>The sound service starts serving combat.</summary>
    public static void Register(ICombatSounds sounds) => _current = sounds;

    /// <summary>The sound service stops; a later one that took its place stays.</summary>
    public static void Unregister(ICombatSounds sounds)
    {
        if (ReferenceEquals(_current, sounds))
        {
            _current = null;
        }
    }
}
