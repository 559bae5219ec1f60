/*
 * Connects physics hits to armour logic through a static table from collider to piece. Awake
 * enters the object's colliders, RegisterCollider adds later ones, and OnDestroy takes them out
 * again. BaseArmorComponent.InitBase fills ArmorComponent and recycling clears it, so a piece can
 * be hit both before and after it has any logic behind it. The explicit IArmourPiece members adapt
 * the projectile code's shell and result types to the public methods, which pass the call on to
 * the component.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Armour;

/// <summary>
/// An armour piece on a vehicle collider: a plate or an internal module. Every shell query turns
/// a collider into a piece here, and the piece forwards to its pooled component, answering fixed
/// defaults while it has none.
/// </summary>
public class BaseArmorMono : Behaviour, IArmourPiece
{
    // One lookup per hit collider; main thread only.
    static readonly Dictionary<Collider, BaseArmorMono> ColliderLookup = new(
        ReferenceEqualityComparer.Instance
    );

    public EFragType fragType = EFragType.Auto;
    public EActAsPenetratedType actAsPenetratedType = EActAsPenetratedType.Auto;
    public EArmorPart armorPart = EArmorPart.None;

    /// <summary>
    /// Holds the keys this piece put into the static table, so that OnDestroy can remove them
    /// without searching the table for itself.
    /// </summary>
    Collider[] _registeredColliders = [];

    public BaseArmorComponent? ArmorComponent { get; internal set; }

    /// <summary>The piece registered for a collider; pieces register only their own object's colliders.</summary>
    public static BaseArmorMono? GetFromCollider(Collider? collider) =>
        collider is not null && ColliderLookup.TryGetValue(collider, out BaseArmorMono? piece)
            ? piece
            : null;

    protected override void Awake()
    {
        var colliders = new List<Collider>();
        GameObject.GetComponents(colliders);
        _registeredColliders = colliders.ToArray();
        foreach (Collider collider in _registeredColliders)
        {
            // The indexer overwrites, so when two pieces register one collider the later one
            // answers for it.
            ColliderLookup[collider] = this;
        }
    }

    protected override void OnDestroy()
    {
        // The table is static and outlives the scene object; an entry left behind would keep
        // returning a destroyed piece.
        foreach (Collider collider in _registeredColliders)
        {
            ColliderLookup.Remove(collider);
        }
    }

    /// <summary>Registers a collider added after the piece woke, such as a mesh built at set-up.</summary>
    public void RegisterCollider(Collider collider)
    {
        ColliderLookup[collider] = this;
        // The array must grow along with the table, or OnDestroy would miss this collider. Call
        // this only after Awake, which replaces the whole array.
        Array.Resize(ref _registeredColliders, _registeredColliders.Length + 1);
        _registeredColliders[^1] = collider;
    }

    public IArmorOwner? GetOwner() => ArmorComponent?.Owner;

    public int GetArmor(BulletData? bulletData) => ArmorComponent?.GetArmor(bulletData) ?? 0;

    public int GetArmorFromPosition(BulletData? bulletData, Vector3 position) =>
        ArmorComponent?.GetArmorFromPosition(bulletData, position) ?? 0;

    /// <summary>
    /// Falls back to the piece's own transform in two cases: there is no component, or the
    /// component returns null.
    /// </summary>
    public Transform GetTransform() => ArmorComponent?.GetTransform() ?? Transform;

    public void ApplyRicochet(IBaseFireSystem? fireSystem, long bulletUid) =>
        ArmorComponent?.ApplyRicochet(fireSystem, bulletUid);

    /// <summary>
    /// The neutral factor is 1, which leaves a multiplied penetration unchanged, whereas the
    /// thickness queries default to 0.
    /// </summary>
    public float GetMaterialCoff(BulletData? bulletData) =>
        ArmorComponent?.GetMaterialCoff(bulletData) ?? 1f;

    public virtual void SetIndex(long index) => ArmorComponent?.SetIndex(index);

    public virtual long GetIndex() => ArmorComponent?.GetIndex() ?? 0;

    public bool CanSpawnFrag() => ArmorComponent?.CanSpawnFrag() ?? false;

    public bool CanActAsPenetrated() => ArmorComponent?.CanActAsPenetrated() ?? false;

    public void TryTriggerArea(BulletData? bulletData, Vector3 position) =>
        ArmorComponent?.TryTriggerArea(bulletData, position);

    public void HandlePenetratedArea(BulletData? bulletData, Vector3 position) =>
        ArmorComponent?.HandlePenetratedArea(bulletData, position);

    public Vector3 GetCenterPosition() => ArmorComponent?.GetCenterPosition() ?? Transform.Position;

    public void Repair(EModuleRepairType moduleRepairType) =>
        ArmorComponent?.Repair(moduleRepairType);

    public bool CanHit(IBaseFireSystem? fireOwner)
    {
        if (fireOwner is null)
        {
            return false;
        }
        if (ArmorComponent is not null)
        {
            return ArmorComponent.CanHit(fireOwner);
        }
        // Without a component there is no owner to compare with, so any shooter with a live
        // vehicle may hit, and one without is refused because null equals null.
        return !BaseArmorComponent.SameVehicle(fireOwner.OwnerVehicle, null);
    }

    public BulletHitArmorType GetHitArmorType() =>
        ArmorComponent?.GetHitArmorType() ?? BulletHitArmorType.HitArmorTypeNone;

    /// <summary>Switches the piece's object, and with it its colliders.</summary>
    public void TogglePhysics(bool enabled) => GameObject.SetActive(enabled);

    public virtual void RefreshVisual() { }

    /// <summary>
    /// Indexes are stored as long; the cast keeps only the low 32 bits, so values must fit an int
    /// to survive it.
    /// </summary>
    int IArmourPiece.Index => (int)GetIndex();

    int IArmourPiece.OwnerPlayerId => GetOwner()?.PlayerId ?? 0;

    /// <summary>
    /// Converts by number, not by name, so the values of BulletHitArmorType and HitArmorKind must
    /// be kept in step.
    /// </summary>
    HitArmorKind IArmourPiece.ArmorType => (HitArmorKind)GetHitArmorType();

    GameObject? IArmourPiece.Vehicle => GetOwner()?.Root;

    Rigidbody? IArmourPiece.VehicleBody => GetOwner()?.Root.GetComponent<Rigidbody>();

    /// <summary>
    /// A shell that is not a BulletData arrives as null. A plate then skips its shaped-charge
    /// thickness and answers with its ordinary or reactive one.
    /// </summary>
    float IArmourPiece.GetArmour(IShellData shell) => GetArmor(shell as BulletData);

    float IArmourPiece.GetArmorFromPosition(IShellData shell, Vector3 point) =>
        GetArmorFromPosition(shell as BulletData, point);

    /// <summary>
    /// RayUtil's hit-point trace relies on this: once an outer plate that acts as penetrated is
    /// passed, the next outer plate ends the trace, while internal modules in between still add
    /// armour.
    /// </summary>
    bool IArmourPiece.IsOuterPlate => this is HitBox;

    void IArmourPiece.HandlePenetratedArea(IShellData shell, Vector3 point) =>
        HandlePenetratedArea(shell as BulletData, point);

    public virtual string GetDisplayName() => string.Empty;
}
