/*
 * Keeps an energy charge that a reload refills in one go and shots drain. TickReload works only
 * while the store is empty: it counts up, then refills and takes one bullet from the weapon.
 * OnPreFire pays for a shot and stamps its game time, from which IsReloaded spaces the next one.
 * Reload time follows the weapon's reload buffs, while the shot interval is used as configured.
 */
using Korvane.Combat.Weapons;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;

namespace Korvane.Combat.Reload;

public readonly record struct EnergyReloadPluginConfig(
    IReloadContext Ctx,
    TankFireParameter.EnergyFire FireConfig
);

/// <summary>
/// An energy store: refilled whole after a reload, spent per shot, shots spaced by game time.
/// One bullet of the weapon's count pays for a refill, not for a shot.
/// </summary>
public sealed class EnergyReloadPlugin : BaseReloadPlugin
{
    public readonly StableEvent OnEnergyReloaded = new();

    EnergyReloadPluginConfig _pluginConfig;

    public float CurTotalEnergy { get; private set; }

    public float EnergyReloadNowTime { get; private set; }

    /// <summary>Game time of the last shot.</summary>
    public float EnergyLastFireTime { get; private set; }

    public TankFireParameter.EnergyFire? FireConfig => _pluginConfig.FireConfig;

    public void Init(EnergyReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig(config.Ctx));
    }

    public float GetReloadTime() => ctx.GetReloadSpeedBuffedValue(ctx.BaseReloadTime);

    public bool IsEnergyEmpty() => CurTotalEnergy <= 0f;

    float SinceLastShot => Clock.Time - EnergyLastFireTime;

    public override void OnActivate()
    {
        CurTotalEnergy = 0f;
        EnergyReloadNowTime = QuickStart(GetReloadTime());
    }

    public override void TickReload()
    {
        if (!IsEnergyEmpty())
        {
            return;
        }
        // Tested before the clock advances, so the refill comes on the tick after the one that
        // reaches the reload time.
        if (EnergyReloadNowTime >= GetReloadTime())
        {
            EnergyReloadNowTime = 0f;
            // Assigned, not added, so an overdraft from the last shot is not carried into the new
            // charge.
            CurTotalEnergy = _pluginConfig.FireConfig.totalEnergy;
            ConsumeCurrentBullet();
            ctx.CheckBulletCount();
            OnEnergyReloaded.Invoke();
            return;
        }
        EnergyReloadNowTime += ctx.GetBuffedDeltaTime();
    }

    public override bool IsReloaded() =>
        CurTotalEnergy > 0f && SinceLastShot >= _pluginConfig.FireConfig.perShotInterval;

    public override float GetReloadProgress()
    {
        if (IsReloaded())
        {
            return 1f;
        }
        if (IsEnergyEmpty())
        {
            return EnergyReloadNowTime / GetReloadTime();
        }
        return Math.Clamp(SinceLastShot / _pluginConfig.FireConfig.perShotInterval, 0f, 1f);
    }

    public override float GetReloadLeftTime()
    {
        if (IsEnergyEmpty())
        {
            float reloadTime = GetReloadTime();
            // The upper bound is held at 0 or more because Math.Clamp throws when its minimum
            // exceeds its maximum.
            return Math.Clamp(reloadTime - EnergyReloadNowTime, 0f, MathF.Max(reloadTime, 0f));
        }
        return MathF.Max(_pluginConfig.FireConfig.perShotInterval - SinceLastShot, 0f);
    }

    public override void OnPreFire()
    {
        // IsReloaded asks only for energy above 0, so the last shot may overdraw: 10 left at 15 a
        // shot gives -5, which counts as empty.
        CurTotalEnergy -= _pluginConfig.FireConfig.perShotEnergy;
        EnergyLastFireTime = Clock.Time;
    }

    public override void OnPostFire() { }

    /// <summary>
    /// The last shot's time stays, so a reset does not cut the shot interval short.
    /// </summary>
    public override void ResetReload()
    {
        CurTotalEnergy = 0f;
        EnergyReloadNowTime = 0f;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        CurTotalEnergy = 0f;
        EnergyReloadNowTime = 0f;
        EnergyLastFireTime = 0f;
        _pluginConfig = default;
        OnEnergyReloaded.Clear();
    }
}
