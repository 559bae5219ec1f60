using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>Which kind of collider a direct hit met.</summary>
public enum HitArmorKind
{
    HitArmorTypeNone = 0,
    HitArmorTypeHitBox = 1,
    HitArmorTypeInternalModule = 2,
}

/// <summary>
/// An armour plate or internal module that shells can hit: a component on the same object as the
/// query collider the direct-hit probe meets.
/// </summary>
public interface IArmourPiece
{
    Transform Transform { get; }

    /// <summary>Position of the piece within its vehicle's armour list.</summary>
    int Index { get; }

    /// <summary>Player id of the vehicle it belongs to.</summary>
    int OwnerPlayerId { get; }

    HitArmorKind ArmorType { get; }

    /// <summary>The vehicle root the piece belongs to, or null.</summary>
    GameObject? Vehicle { get; }

    /// <summary>The body a hit pushes, or null.</summary>
    Rigidbody? VehicleBody { get; }

    /// <summary>False for pieces a shell of <paramref name="owner"/> must pass (its own vehicle, a disabled plate).</summary>
    bool CanHit(IBaseFireSystem? owner);

    /// <summary>Thickness against this shell, millimetres.</summary>
    float GetArmour(IShellData shell);

    /// <summary>Thickness at <paramref name="point"/> against this shell, millimetres (holes and spent blocks count less).</summary>
    float GetArmorFromPosition(IShellData shell, Vector3 point);

    /// <summary>Whether getting through this piece gets into the vehicle.</summary>
    bool CanActAsPenetrated();

    /// <summary>An outer plate (as against an internal module or spaced skirt).</summary>
    bool IsOuterPlate { get; }

    /// <summary>The shell went through at <paramref name="point"/>: the piece marks its hole.</summary>
    void HandlePenetratedArea(IShellData shell, Vector3 point);
}

/// <summary>
/// The hit points of a vehicle, as shell hits reach them: a component on the vehicle root (the
/// object <see cref="IArmourPiece.Vehicle"/> names).
/// </summary>
public interface IHitPointVehicle
{
    int Team { get; }

    bool IsGodMode { get; }

    /// <summary>Another game settles this vehicle's hits and tells their outcome.</summary>
    bool HitsSettledElsewhere => false;

    /// <summary>A shell that did not get through; <paramref name="meanDamage"/> is what it would have done.</summary>
    void OnNotBreakDown(
        IBaseFireSystem fireOwner,
        long bulletUid,
        int meanDamage,
        Vector3 hitPoint
    );

    /// <summary>A shell that got through at <paramref name="hitPoint"/>, costing <paramref name="damage"/>.</summary>
    void ApplyHitBoxDamage(IBaseFireSystem fireOwner, long bulletUid, int damage, Vector3 hitPoint);
}
