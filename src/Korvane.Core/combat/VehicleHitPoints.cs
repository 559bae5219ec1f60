using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Combat;

/// <summary>
/// One shell hit a vehicle took: who fired, the damage it did (or, not getting through, would have
/// done), and where it struck when that is known.
/// </summary>
public readonly record struct VehicleHitReport(
    IBaseFireSystem FireOwner,
    int Damage,
    bool Penetrated,
    Vector3? HitPoint
);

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

    /// <summary>Each hit the vehicle takes, through its armour or not, while it is alive.</summary>
    public event Action<VehicleHitReport>? Hit;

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
    )
    {
        if (_root is null || _root.IsDestroyed)
        {
            return;
        }
        Hit?.Invoke(new VehicleHitReport(fireOwner, meanDamage, false, hitPoint));
    }

    public void ApplyHitBoxDamage(IBaseFireSystem fireOwner, long bulletUid, int damage)
    {
        if (_root is null || _root.IsDestroyed || damage <= 0)
        {
            return;
        }
        int dealt = Math.Min(damage, Health);
        Health -= dealt;
        // The shooter's own reports: the damage it dealt, then the kill.
        fireOwner.AddDamage(dealt, _root.playerName, _root.GetPosition());
        Hit?.Invoke(new VehicleHitReport(fireOwner, dealt, true, null));
        if (Health == 0)
        {
            KilledBy = fireOwner;
            _root.MarkVehicleDestroyed();
            fireOwner.DestroyVehicle(_root.GameObject);
        }
    }
}
