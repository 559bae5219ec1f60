using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat;

/// <summary>
<<<<<<< HEAD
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
=======
/// Where shells find a vehicle's life: a component on the vehicle root that hands each hit to the
/// root's pawn, which keeps the hit points and decides what a hit costs.
>>>>>>> main
/// </summary>
public sealed class VehicleHitPoints : Component, IHitPointVehicle
{
    BaseInitSystem? _root;

    public int Team => _root?.team ?? -1;

    /// <summary>Invulnerable while a god-mode buff is on the pawn, as at spawn.</summary>
    public bool IsGodMode => _root?.basePawn is { GodModeBuffCounter: > 0 };

    /// <summary>Raised for every shell that strikes the living vehicle, with the gun that fired it.</summary>
    public event Action<IBaseFireSystem>? Attacked;

<<<<<<< HEAD
    /// <summary>Each hit the vehicle takes, through its armour or not, while it is alive.</summary>
    public event Action<VehicleHitReport>? Hit;

    public static VehicleHitPoints Attach(BaseInitSystem root, int health)
=======
    /// <summary>Raised for every hit that spends life: the shooter and the points it took.</summary>
    public event Action<IBaseFireSystem, int>? Damaged;

    public static VehicleHitPoints Attach(BaseInitSystem root)
>>>>>>> main
    {
        var points = root.GameObject.AddComponent<VehicleHitPoints>();
        points._root = root;
        return points;
    }

    public void OnNotBreakDown(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int meanDamage,
        Vector3 hitPoint
    )
    {
<<<<<<< HEAD
        if (_root is null || _root.IsDestroyed)
        {
            return;
        }
        Hit?.Invoke(new VehicleHitReport(fireOwner, meanDamage, false, hitPoint));
=======
        if (_root is { IsDestroyed: false })
        {
            Attacked?.Invoke(fireOwner);
        }
        _root?.basePawn?.OnNotBreakDown(fireOwner, bulletUid, meanDamage, hitPoint);
>>>>>>> main
    }

    public void ApplyHitBoxDamage(IBaseFireSystem fireOwner, long bulletUid, int damage)
    {
        if (_root is { IsDestroyed: false } && damage > 0)
        {
            Attacked?.Invoke(fireOwner);
        }
        if (_root?.basePawn is not { } pawn)
        {
            return;
        }
<<<<<<< HEAD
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
=======
        int before = pawn.hp.value;
        pawn.ApplyHitBoxDamage(fireOwner, bulletUid, damage);
        int spent = before - pawn.hp.value;
        if (spent > 0)
        {
            Damaged?.Invoke(fireOwner, spent);
>>>>>>> main
        }
    }
}
