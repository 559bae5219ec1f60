/*
 * Separates None (1), an explicit answer, from Unspecified (0), the default value.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>What the projectile struck.</summary>
public enum EBulletHitArmorType
{
    EBulletHitArmorTypeUnspecified = 0,
    EBulletHitArmorTypeNone = 1,
    EBulletHitArmorTypeHitBox = 2,
    EBulletHitArmorTypeInternalModule = 3,
}
