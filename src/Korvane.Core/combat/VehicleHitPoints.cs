using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Combat;

/// <summary>
/// The life of a vehicle as shells take it: hits that get through spend it, and the one that
/// spends the last of it knocks the vehicle out and is remembered with the gun that fired it.
/// Added to the vehicle root beside its armour.
/// </summary>
public sealed class VehicleHitPoints : Component, IHitPointVehicle
{
    BaseInitSystem? _root;

    public int MaxHealth { get; private set; }

    public int Health { get; private set; }

    public int Team => _root?.team ?? -1;

    public bool IsGodMode => false;

    /// <summary>The shooter of the hit that knocked the vehicle out, if a shell did.</summary>
    public IBaseFireSystem? KilledBy { get; private set; }

    /// <summary>Raised for every hit that spends life: the shooter and the points it took.</summary>
    public event Action<IBaseFireSystem, int>? Damaged;

    public static VehicleHitPoints Attach(BaseInitSystem root, int health)
    {
        var points = root.GameObject.AddComponent<VehicleHitPoints>();
        points._root = root;
        points.MaxHealth = points.Health = Math.Max(1, health);
        return points;
    }

    public void OnNotBreakDown(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int meanDamage,
        Vector3 hitPoint
    ) { }

    public void ApplyHitBoxDamage(IBaseFireSystem fireOwner, long bulletUid, int damage)
    {
        if (_root is null || _root.IsDestroyed || damage <= 0)
        {
            return;
        }
        int spent = Math.Min(damage, Health);
        Health -= spent;
        Damaged?.Invoke(fireOwner, spent);
        if (Health == 0)
        {
            KilledBy = fireOwner;
            _root.MarkVehicleDestroyed();
        }
    }
}
