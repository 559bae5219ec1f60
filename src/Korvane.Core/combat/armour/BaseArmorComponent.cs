/*
 * Ties a pooled component to the scene piece whose shell queries it answers. InitBase links the
 * two in both directions and records the owner, and OnRecycled undoes that. Subclasses supply
 * thickness, material and repair, while this base settles who may hit the piece and whether the
 * piece's own fragment and penetration settings override its kind's default. The scene object can
 * be destroyed first, so reads of its transform and name test IsAlive and fall back to null, zero
 * or an empty string.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Armour;

/// <summary>The pooled logic of one armour piece; the scene piece forwards every query here.</summary>
public abstract class BaseArmorComponent : GameComponent
{
    long _index;

    public BaseArmorMono? Mono { get; private set; }

    public IArmorOwner? Owner { get; private set; }

    public void InitBase(BaseArmorMono mono, IArmorOwner? owner, long index)
    {
        Mono = mono;
        Owner = owner;
        _index = index;
        mono.ArmorComponent = this;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // A later InitBase may have given the scene piece another component, so the back link is
        // cut only while it still points here.
        if (Mono is { IsAlive: true } && ReferenceEquals(Mono.ArmorComponent, this))
        {
            Mono.ArmorComponent = null;
        }
        Mono = null;
        Owner = null;
        _index = 0;
    }

    public virtual void SetIndex(long index) => _index = index;

    public virtual long GetIndex() => _index;

    public virtual Transform? GetTransform() => Mono is { IsAlive: true } ? Mono.Transform : null;

    public virtual Vector3 GetCenterPosition() =>
        Mono is { IsAlive: true } ? Mono.Transform.Position : Vector3.Zero;

    public abstract bool CanSpawnFragAuto();

    public abstract bool CanActAsPenetratedAuto();

    /// <summary>Millimetres.</summary>
    public abstract int GetArmor(BulletData? bulletData);

    /// <summary>Millimetres at a world position.</summary>
    public abstract int GetArmorFromPosition(BulletData? bulletData, Vector3 position);

    public abstract float GetMaterialCoff(BulletData? bulletData);

    public abstract void ApplyRicochet(IBaseFireSystem? fireSystem, long bulletUid);

    public abstract void TryTriggerArea(BulletData? bulletData, Vector3 position);

    public abstract void HandlePenetratedArea(BulletData? bulletData, Vector3 position);

    public abstract void Repair(EModuleRepairType moduleRepairType);

    public abstract BulletHitArmorType GetHitArmorType();

    public virtual string GetDisplayName() =>
        Mono is { IsAlive: true } ? Mono.GetDisplayName() : string.Empty;

    /// <summary>A vehicle never hits its own armour.</summary>
    public bool CanHit(IBaseFireSystem? fireOwner) =>
        fireOwner is not null && !SameVehicle(fireOwner.OwnerVehicle, Owner?.Root);

    /// <summary>
    /// A missing Mono takes the last arm, just as Auto does. For a plate, Auto allows fragments
    /// only on the Simple kind, so a TrackWheel plate throws them only when set to On.
    /// </summary>
    public bool CanSpawnFrag() =>
        Mono?.fragType switch
        {
            EFragType.On => true,
            EFragType.Off => false,
            _ => CanSpawnFragAuto(),
        };

    public bool CanActAsPenetrated() =>
        Mono?.actAsPenetratedType switch
        {
            EActAsPenetratedType.On => true,
            EActAsPenetratedType.Off => false,
            _ => CanActAsPenetratedAuto(),
        };

    /// <summary>Engine-object comparison: a destroyed object counts as none.</summary>
    internal static bool SameVehicle(GameObject? a, GameObject? b)
    {
        // Dead references become null before the comparison, so two missing vehicles count as the
        // same one: in CanHit, a shooter without a live vehicle cannot hit a piece without a live
        // owner root.
        GameObject? left = a is { IsAlive: true } ? a : null;
        GameObject? right = b is { IsAlive: true } ? b : null;
        return ReferenceEquals(left, right);
    }
}
