using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Weapons;

/// <summary>What a weapon tells of its shots and their hits, for those who report them elsewhere.</summary>
public interface IFireSystemEvents : IBaseFireSystem
{
    long GetIndex();

    /// <summary>The weapon's shell of ammunition index <paramref name="index"/>; none when it has none there.</summary>
    IShellData? GetBulletAtIndex(int index);

    FireSystemEvent<FireSystemFired> OnFired { get; }

    FireSystemEvent<BulletFiredInfo> OnBulletFired { get; }

    FireSystemEvent<BulletApplyDamageInfo> OnBulletApplyDamage { get; }

    FireSystemEvent<Damage.InternalModuleDamageInfo> OnDamagedInternalModule { get; }

    FireSystemEvent<FireSystemDamage> OnDamaged { get; }

    FireSystemEvent<FireSystemNotPierced> OnNotPierced { get; }

    FireSystemEvent<IBaseFireSystem> OnRicochet { get; }

    FireSystemEvent<GameObject> OnDestroyed { get; }
}
