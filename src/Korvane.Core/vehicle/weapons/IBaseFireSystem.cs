using Korvane.Engine.Scenes;
using Korvane.Vehicle.Buffs;

namespace Korvane.Vehicle.Weapons;

/// <summary>
/// The weapon a projectile or damage record acts for. Shell data reads its buffed damage and
/// penetration through it; a missing owner means unbuffed values. Pawns and their controllers
/// name the shooter of a hit by it; a weapon that hears what its shells did implements
/// <c>IReportingFireSystem</c> of the weapons' own folder as well.
/// </summary>
public interface IBaseFireSystem
{
    BuffProperty DamageBuffedCoff { get; }

    // The spelling is the one stored in saved buff references.
    BuffProperty PenetrateBuffededCoff { get; }

    // Damage-only owners (records replayed from elsewhere) need none of the members below.

    /// <summary>The weapon's reload progress coefficient; none for a weapon that does not reload.</summary>
    BuffProperty? AmmoShellReloadDeltaTimeBuffedCoff => null;

    /// <summary>Root object of the vehicle or soldier that owns the weapon; null once it is gone.</summary>
    GameObject? OwnerVehicle => null;

    /// <summary>Shells of this weapon show flight and effects but never start damage.</summary>
    bool IsFakeFire => false;

    /// <summary>True for uids ≤ 0 and for the first hit of a uid; a repeated uid is refused.</summary>
    bool TryDamageViaBulletUID(long bulletUid) => true;

    /// <summary>A shell of this weapon did not get through <paramref name="armor"/> mm.</summary>
    void NotPierced(int armor) { }

    /// <summary>A shell of this weapon glanced off a plate.</summary>
    void Ricochet() { }

    /// <summary>A shell of this weapon got through to a vehicle that cannot be hurt.</summary>
    void HitGodMode() { }

    /// <summary>Credits the weapon with damage it did to <paramref name="hitVehicle"/>.</summary>
    void AddDamage(int damage, string hitVehicle, System.Numerics.Vector3 hitPos) { }

    /// <summary>Credits the weapon with the kill of <paramref name="destroyed"/>.</summary>
    void DestroyVehicle(GameObject destroyed) { }
}
