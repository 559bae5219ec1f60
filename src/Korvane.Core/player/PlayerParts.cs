using Korvane.Combat.Radar;
using Korvane.Combat.Weapons.Aim;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>
/// What the player's controllers of every kind reach above their folder, filled at boot
/// (<c>boot/VehicleKindSetup</c>): the overlays the aids open over the HUD, and the crew's voice
/// and the hit sounds of the player's own vehicle. Left empty, the overlays stay shut and the
/// crew silent.
/// </summary>
public static class PlayerParts
{
    public static IPlayerOverlays? Overlays { get; set; }

    public static IPlayerSounds? Sounds { get; set; }
}

/// <summary>The active protection overlay and the radar scope over the player's HUD.</summary>
public interface IPlayerOverlays
{
    /// <summary>Whether an active protection overlay is up, whichever vehicle it shows.</summary>
    bool IsApsOverlayShown { get; }

    /// <summary>
    /// Opens the active protection overlay for a vehicle that has a running system; false, and
    /// nothing opened, when it has none or protection is off. <paramref name="shown"/> hears it once up.
    /// </summary>
    bool TryOpenApsOverlay(VehicleInitSystem vehicle, Action<IApsOverlay> shown);

    void CloseApsOverlay();

    /// <summary>Opens the scope on <paramref name="radar"/>; <paramref name="shown"/> hears it once up.</summary>
    void OpenRadarOverlay(BaseRadarSystem radar, Action<IRadarOverlay> shown);

    void CloseRadarOverlay();
}

/// <summary>An open active protection overlay.</summary>
public interface IApsOverlay
{
    /// <summary>The vehicle whose systems it shows.</summary>
    VehicleInitSystem? Vehicle { get; }
}

/// <summary>An open radar scope.</summary>
public interface IRadarOverlay
{
    /// <summary>The radar it shows.</summary>
    BaseRadarSystem? RadarSystem { get; }
}

/// <summary>The sounds only the player's own vehicle makes.</summary>
public interface IPlayerSounds
{
    /// <summary>The crew's voice, which reports the aids' findings; none without voices.</summary>
    IPlayerCrewVoice? AttachCrewVoice(BaseInitSystem vehicle, FireAssistComponent? assist);

    /// <summary>The clang of a hit that got through, by its share of the hit points.</summary>
    void PlayPierced(BaseInitSystem vehicle, float share);
}

/// <summary>The crew's voice on the player's vehicle.</summary>
public interface IPlayerCrewVoice
{
    void Tick();

    void SaySupplied(bool ammunition);

    void Detach();
}
