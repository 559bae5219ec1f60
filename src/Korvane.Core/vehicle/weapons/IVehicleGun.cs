using Korvane.Data.Vehicle;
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

    /// <summary>Where its first barrel fires from, as the build placed it; none before.</summary>
    Transform? FirePoint { get; }

    /// <summary>Where its shells leave now; none for a gun without a barrel.</summary>
    Transform? GetFFPoint();

    /// <summary>The zoom steps of its sight; none for a gun that keeps the vehicle's.</summary>
    ZoomProfileData? ZoomProfile { get; }

    /// <summary>
    /// A shell left the gun: the forward axis of the point the gun recoils along, world space,
    /// and the shell's recoil. Nothing for a gun that does not report its shots.
    /// </summary>
    event Action<System.Numerics.Vector3, float>? ShellRecoiled
    {
        add { }
        remove { }
    }

    /// <summary>A volley left the gun. Nothing for a gun that does not report its shots.</summary>
    event Action? Fired
    {
        add { }
        remove { }
    }

    /// <summary>The gun holds a loaded shell, ready to fire.</summary>
    bool IsReloaded() => true;

    /// <summary>Fills every rack and the gun's shells to their full count.</summary>
    void RestoreAmmunition();

    /// <summary>The vehicle died: the reload starts over and the gun stops.</summary>
    void LayDown();
}
