namespace Korvane.Net.Game.Battle;

/// <summary>How the damage was applied.</summary>
public enum EBulletApplyDamageType
{
    EBulletApplyDamageTypeUnspecified = 0,
    EBulletApplyDamageTypeDirectHit = 1,
    EBulletApplyDamageTypeSplashDamage = 2,
}
