using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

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
/// Where shells find a vehicle's life: a component on the vehicle root that hands each hit to the
/// root's pawn, which keeps the hit points, decides what a hit costs and credits the shooter.
/// </summary>
public sealed class VehicleHitPoints : Component, IHitPointVehicle
{
    BaseInitSystem? _root;

    public int Team => _root?.team ?? -1;

    /// <summary>Hit points left, as the pawn keeps them.</summary>
    public int Health => _root?.basePawn?.hp.value ?? 0;

    public int MaxHealth => _root?.basePawn?.defaultHP ?? 0;

    /// <summary>Invulnerable while a god-mode buff is on the pawn, as at spawn.</summary>
    public bool IsGodMode => _root?.basePawn is { GodModeBuffCounter: > 0 };

    /// <summary>
    /// Set where another game settles this vehicle's hits (an online battle's logic host): a
    /// shell that strikes here spends neither hit points nor modules, credits no one and kills
    /// nothing, and that game's reports set the outcome. A crash or a drowning still counts here.
    /// </summary>
    public bool HitsSettledElsewhere { get; set; }

    /// <summary>Raised for every shell that strikes the living vehicle, with the gun that fired it.</summary>
    public event Action<IBaseFireSystem>? Attacked;

    /// <summary>Each hit the vehicle takes, through its armour or not, while it is alive.</summary>
    public event Action<VehicleHitReport>? Hit;

    /// <summary>
    /// Raised for every hit that spends life, and where modules alone count for every hit whose
    /// module damage is credited: the shooter and the points it took.
    /// </summary>
    public event Action<IBaseFireSystem, int>? Damaged;

    /// <summary>
    /// The enemy gun whose shell last cost the vehicle life, or modules where modules alone count:
    /// the one credited with its knock-out. It is set before the shell's damage is applied, so
    /// listeners of the destruction that shell causes already see its shooter.
    /// </summary>
    public IBaseFireSystem? LastAttacker { get; private set; }

    public static VehicleHitPoints Attach(BaseInitSystem root)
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
        if (_root is null || _root.IsDestroyed)
        {
            return;
        }
        Attacked?.Invoke(fireOwner);
        Hit?.Invoke(new VehicleHitReport(fireOwner, meanDamage, false, hitPoint));
        // Where another game settles the hits, its verdict tells the pawn and its controller.
        if (!HitsSettledElsewhere)
        {
            _root.basePawn?.OnNotBreakDown(fireOwner, bulletUid, meanDamage, hitPoint);
        }
    }

    public void ApplyHitBoxDamage(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    )
    {
        if (_root is null || _root.IsDestroyed)
        {
            return;
        }
        if (damage > 0)
        {
            Attacked?.Invoke(fireOwner);
        }
        if (HitsSettledElsewhere)
        {
            Hit?.Invoke(new VehicleHitReport(fireOwner, 0, true, hitPoint));
            return;
        }
        if (_root.basePawn is not { } pawn)
        {
            return;
        }
        int before = pawn.hp.value;
        IBaseFireSystem? previous = LastAttacker;
        if (damage > 0 && IsEnemy(fireOwner))
        {
            LastAttacker = fireOwner;
        }
        // The points a shell takes are credited as they leave the hit points, before a knock-out
        // they cause is told: the kill that ends a battle then counts its own damage in the result.
        bool credited = false;
        void Credit(int _, int now)
        {
            if (!credited && now < before)
            {
                credited = true;
                Damaged?.Invoke(fireOwner, before - now);
            }
        }
        pawn.hp.OnValueChanged += Credit;
        try
        {
            pawn.ApplyHitBoxDamage(fireOwner, bulletUid, damage);
        }
        finally
        {
            pawn.hp.OnValueChanged -= Credit;
        }
        int spent = before - pawn.hp.value;
        if (spent <= 0 && !_root.IsDestroyed)
        {
            LastAttacker = previous;
        }
        Hit?.Invoke(new VehicleHitReport(fireOwner, spent, true, hitPoint));
        if (spent > 0 && !credited)
        {
            Damaged?.Invoke(fireOwner, spent);
        }
    }

    /// <summary>
    /// Credits <paramref name="fireOwner"/> with one shell's module damage where there are no hit
    /// points to spend, so the battle's damage totals count the same in every damage model.
    /// </summary>
    public void ReportModuleDamage(IBaseFireSystem fireOwner, int damage)
    {
        if (damage > 0 && !HitsSettledElsewhere && _root is not { IsDestroyed: true })
        {
            if (IsEnemy(fireOwner))
            {
                LastAttacker = fireOwner;
            }
            Damaged?.Invoke(fireOwner, damage);
        }
    }

    /// <summary>
    /// Takes the battle host's word for the enemy shell that last cost the vehicle life: a copy
    /// of a vehicle whose hits are counted on another machine credits its knock-out as that
    /// machine counted them, whatever its own replay of each hit made of it.
    /// </summary>
    public void CreditAttacker(IBaseFireSystem fireOwner)
    {
        if (_root is not { IsDestroyed: true } && IsEnemy(fireOwner))
        {
            LastAttacker = fireOwner;
        }
    }

    bool IsEnemy(IBaseFireSystem fireOwner) =>
        fireOwner.OwnerVehicle?.GetComponent<BaseInitSystem>() is not { } shooter
        || (shooter != _root && shooter.team != Team);
}
