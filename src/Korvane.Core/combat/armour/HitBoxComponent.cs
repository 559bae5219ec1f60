using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Armour;

/// <summary>A spot of a plate that is used up: a shell hole or a triggered reactive block.</summary>
public readonly record struct BeHitPoint(float caliberInMetre, Vector3 localPosition);

/// <summary>
/// The plate's answers to shells: its thickness (a second one against shaped charges), reactive
/// blocks that protect once per area, and holes that let later shells through until repaired.
/// </summary>
public sealed class HitBoxComponent : BaseArmorComponent
{
    const float MillimetresPerMetre = 1000f;

    readonly List<BeHitPoint> _penetratedPoints = [];

    public event Action<HitBox, IBaseFireSystem?, long>? OnRicochet;

    public HitBox? Plate => Mono as HitBox;

    public IReadOnlyList<BeHitPoint> PenetratedPoints => _penetratedPoints;

    public override int GetArmor(BulletData? bulletData)
    {
        if (Plate is not { } plate)
        {
            return 0;
        }
        if (plate.IsOverrideAntiHEATArmor && bulletData is not null && bulletData.IsHEATWarHead())
        {
            return plate.AntiHEATArmor;
        }
        return plate.isReactiveArmor ? (int)plate.reactiveMaxProtectPenetration : plate.Armor;
    }

    /// <summary>0 on a used-up spot: within a reactive block's radius, or within a hole's calibre.</summary>
    public override int GetArmorFromPosition(BulletData? bulletData, Vector3 position)
    {
        int value = GetArmor(bulletData);
        if (Plate is not { } plate)
        {
            return value;
        }
        foreach (BeHitPoint point in _penetratedPoints)
        {
            float radius = plate.isReactiveArmor ? plate.reactiveArmorSize : point.caliberInMetre;
            if (
                Vector3.Distance(plate.Transform.TransformPoint(point.localPosition), position)
                < radius
            )
            {
                return 0;
            }
        }
        return value;
    }

    public override float GetMaterialCoff(BulletData? bulletData) =>
        bulletData is null ? 1f : Plate?.armorMaterial?.kineticMaterialCoff ?? 1f;

    /// <summary>
    /// A shell glanced off this plate: its mark and sound, then the struck vehicle's pawn (which
    /// tells its nameplate, its crew and its driver's HUD) and the weapon that fired it (its crew
    /// and its player hear of the ricochet). A sleeping plate reports nothing. Where another game
    /// settles the vehicle's hits, that game's verdict tells the pawn and the weapon, so the struck
    /// vehicle and the shooter each hear one outcome of each shell, the one that counted.
    /// </summary>
    public override void ApplyRicochet(IBaseFireSystem? fireSystem, long bulletUid)
    {
        if (Plate is not { Enabled: true } plate)
        {
            return;
        }
        OnRicochet?.Invoke(plate, fireSystem, bulletUid);
        if (Owner is { HitsSettledElsewhere: true })
        {
            return;
        }
        Owner
            ?.Root.GetComponent<Korvane.Vehicle.BaseInitSystem>()
            ?.basePawn?.OnRicochet(fireSystem, bulletUid);
        fireSystem?.Ricochet();
    }

    public override void TryTriggerArea(BulletData? bulletData, Vector3 position)
    {
        if (
            Plate is not { isReactiveArmor: true } plate
            || GetArmorFromPosition(bulletData, position) <= 0
        )
        {
            return;
        }
        _penetratedPoints.Add(new BeHitPoint(0f, plate.Transform.InverseTransformPoint(position)));
    }

    public override void HandlePenetratedArea(BulletData? bulletData, Vector3 position)
    {
        if (Plate is not { } plate)
        {
            return;
        }
        float caliber = (bulletData?.caliber ?? 0) / MillimetresPerMetre;
        _penetratedPoints.Add(
            new BeHitPoint(caliber, plate.Transform.InverseTransformPoint(position))
        );
    }

    public override Vector3 GetCenterPosition() =>
        Plate is { IsAlive: true } plate ? plate.CenterPosition : Vector3.Zero;

    /// <summary>Any repair closes every hole and restores every reactive block.</summary>
    public override void Repair(EModuleRepairType moduleRepairType) => _penetratedPoints.Clear();

    public override BulletHitArmorType GetHitArmorType() => BulletHitArmorType.HitArmorTypeHitBox;

    public override bool CanSpawnFragAuto() => Plate?.hitBoxType == HitBox.EHitBoxType.Simple;

    public override bool CanActAsPenetratedAuto() => Plate?.hitBoxType == HitBox.EHitBoxType.Simple;

    public override string GetDisplayName() =>
        Plate is { IsAlive: true } plate ? plate.GameObject.Name : string.Empty;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _penetratedPoints.Clear();
        OnRicochet = null;
    }
}
