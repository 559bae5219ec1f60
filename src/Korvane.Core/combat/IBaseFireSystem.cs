using Korvane.Combat.Buffs;
using Korvane.Engine.Scenes;

namespace Korvane.Combat;

/// <summary>
/// The weapon a projectile or damage record acts for. Shell data reads its buffed damage and
/// penetration through it; a missing owner means unbuffed values.
/// </summary>
public interface IBaseFireSystem
{
    BuffProperty DamageBuffedCoff { get; }

    // The spelling is the one stored in saved buff references.
    BuffProperty PenetrateBuffededCoff { get; }

    /// <summary>Root object of the vehicle or soldier that owns the weapon; null once it is gone.</summary>
    GameObject? OwnerVehicle { get; }
}
