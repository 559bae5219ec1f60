using Korvane.Framework.Pooling;

namespace Korvane.Combat.Ballistics;

/// <summary>
/// The pooled effects of one kind of shell: what flies, and what shows where it strikes. Each
/// name may be preceded by override names; the first one the effect pool knows is used.
/// </summary>
public sealed class BulletVFX
{
    public string hitGround = string.Empty;
    public string hitArmor = string.Empty;
    public string hitArmorRicochet = string.Empty;
    public string vtExplode = string.Empty;
    public string weaponProjectileEffect = string.Empty;
    public string hitWater = string.Empty;
    public List<string> overrideHitGrounds = [];
    public List<string> overrideHitArmors = [];
    public List<string> overrideHitArmorRicochets = [];
    public List<string> overrideVtExplodes = [];
    public List<string> overrideWeaponProjectileEffects = [];
    public List<string> overrideHitWaters = [];

    /// <summary>The first override the pool knows, else <paramref name="name"/>.</summary>
    public static string Pick(string name, List<string> overrides)
    {
        foreach (string candidate in overrides)
        {
            if (PoolManager.HasObject(candidate))
            {
                return candidate;
            }
        }
        return name;
    }
}
