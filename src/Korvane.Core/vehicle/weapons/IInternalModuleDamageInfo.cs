using System.Numerics;

namespace Korvane.Vehicle.Weapons;

/// <summary>
/// One shot's module-damage record as the vehicle's own parts read it (its pawn, and the player
/// camera's death replay): the weapon that fired, where it struck and along which line, and the
/// shell's uid. The record belongs to whoever made it and may go back to its pool after the
/// call; a reader keeps the values, never the record.
/// </summary>
public interface IInternalModuleDamageInfo
{
    /// <summary>The weapon that did the damage; none when it is not known.</summary>
    IBaseFireSystem? FireOwner { get; }

    /// <summary>Where the shell struck, world space.</summary>
    Vector3 HitPoint { get; }

    /// <summary>The shell's direction of flight at the hit, world space.</summary>
    Vector3 BulletDir { get; }

    /// <summary>The shell's uid, or a negative code for damage of no shell (a fire).</summary>
    long BulletUid { get; }
}
