using Korvane.Combat.Buffs;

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
}
