using Korvane.Combat.Projectiles;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat;

/// <summary>
/// A weapon that hears what its shells did. Shells and damage steps tell their owner through
/// this when it is one; an owner that only lends its buffs hears nothing.
/// </summary>
public interface IReportingFireSystem : IBaseFireSystem
{
    /// <summary>Raises the weapon's bullet-apply-damage event.</summary>
    void ReportBulletApplyDamage(in BulletApplyDamageInfo info) { }

    /// <summary>
    /// What one shot of this weapon did to the modules of one vehicle; the record goes back to
    /// its pool afterwards, so a listener keeps a clone.
    /// </summary>
    void DamagedInternalModule(Damage.InternalModuleDamageInfo info) { }
}
