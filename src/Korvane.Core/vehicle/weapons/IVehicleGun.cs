using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Weapons;

/// <summary>
/// A gun as the vehicle's own parts see it: what its shells did to others, the refill at a
/// supply point, its laying down at death, and the part of it that recoils (decals ride on it).
/// </summary>
public interface IVehicleGun : IBaseFireSystem
{
    FireSystemEvent<FireSystemDamage> OnDamaged { get; }

    /// <summary>The gun killed the vehicle of this object.</summary>
    FireSystemEvent<GameObject> OnDestroyed { get; }

    /// <summary>The part that runs back when the gun fires; none for a gun without one.</summary>
    Transform? RecoilingPart { get; }

    /// <summary>Fills every rack and the gun's shells to their full count.</summary>
    void RestoreAmmunition();

    /// <summary>The vehicle died: the reload starts over and the gun stops.</summary>
    void LayDown();
}
