using Korvane.Audio.Voice;
using Korvane.Combat.Weapons.Aim;
using Korvane.Player;
using Korvane.Vehicle;

namespace Korvane.Audio;

/// <summary>The crew's voice and the hit sounds of the player's own vehicle; boot puts it in <see cref="PlayerParts"/>.</summary>
public sealed class PlayerSounds : IPlayerSounds
{
    public static PlayerSounds Instance { get; } = new();

    PlayerSounds() { }

    public IPlayerCrewVoice? AttachCrewVoice(BaseInitSystem vehicle, FireAssistComponent? assist) =>
        PlayerCrewVoice.Attach(vehicle, assist);

    public void PlayPierced(BaseInitSystem vehicle, float share) =>
        vehicle.Entity?.Get<VehicleHitSoundComponent>()?.PlayPierced(share);
}
