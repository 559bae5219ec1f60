using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>Why a shot is refused; the names are also the keys of the texts the player reads.</summary>
public enum EFireBlockedType
{
    None = 0,
    FireStationaryBlocked = 1,
    NotInRangeBlocked = 2,
    WeaponDamagedBlocked = 3,
    NotControlledBlocked = 4,
    UnderSeaBlocked = 5,
}

/// <summary>
/// Tells the player why the main gun will not fire: a line in the middle of the screen, such as
/// "Gun: breech or barrel destroyed". Bots' guns and the player's other guns stay silent, and a
/// held trigger repeats the line at most once a second.
/// </summary>
internal struct FireBlockReport
{
    /// <summary>Seconds of game time before the same refusal is told again.</summary>
    public const float RepeatSeconds = 1f;

    float _lastTime;
    EFireBlockedType _last;

    public void Report(TankFire gun, EFireBlockedType blocked)
    {
        if (
            gun.OwnerVehicle?.GetComponent<BaseInitSystem>() is not { IsLocalPlayer: true } vehicle
            || !ReferenceEquals(vehicle.Part<VehicleCombatParts>()?.MainGun, gun)
        )
        {
            return;
        }
        float now = Clock.Time;
        if (blocked == _last && now - _lastTime < RepeatSeconds && _lastTime > 0f)
        {
            return;
        }
        _last = blocked;
        _lastTime = now;
        var message = RecyclableKRVEvent.Get<CenterInformationEvent>();
        message.content =
            LocalizationManager.Get("GunInfo") + " " + LocalizationManager.Get(blocked.ToString());
        KRVEventManager.DispatchEvent(message);
    }
}
