/*
 * Fires from a pool of energy and reloads only once the pool is used up. TickReload does nothing
 * while energy remains; when it is gone, the timer runs to GetReloadTime, then the pool is filled,
 * one round is consumed and OnEnergyReloaded is raised. OnPreFire spends energy and stamps the
 * shot time, from which IsReloaded measures the gap to the next shot.
 */
using Korvane.Engine.Timing;

namespace Korvane.Combat.Weapons;

public struct EnergyReloadPluginConfig
{
    public IReloadContext Ctx;
    public TankFireParameter.EnergyFire FireConfig;
}

/// <summary>
/// An energy store that refills completely after a reload and is spent per shot; shots are spaced
/// by a minimum interval of game time. One bullet of the count is taken per refill.
/// </summary>
public sealed class EnergyReloadPlugin : BaseReloadPlugin
{
    EnergyReloadPluginConfig _pluginConfig;

    public FireSystemEvent<IBaseFireSystem> OnEnergyReloaded { get; } = new();

    public float CurTotalEnergy { get; private set; }
    public float EnergyReloadNowTime { get; private set; }

    /// <summary>Game time the last shot started.</summary>
    public float EnergyLastFireTime { get; private set; }

    public TankFireParameter.EnergyFire FireConfig => _pluginConfig.FireConfig;

    public void Init(EnergyReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig { Ctx = config.Ctx });
    }

    public float GetReloadTime() => ctx.GetReloadSpeedBuffedValue(ctx.BaseReloadTime);

    public bool IsEnergyEmpty() => CurTotalEnergy <= 0f;

    float SinceLastShot => Clock.Time - EnergyLastFireTime;

    public override void OnActivate()
    {
        CurTotalEnergy = 0f;
        EnergyReloadNowTime = QuickStart(GetReloadTime());
    }

    /// <summary>
    /// Any energy above zero allows a shot, even less than perShotEnergy: 100 at 30 a shot gives
    /// four, leaving 70, 40, 10 and −20. The interval is compared unbuffed, unlike the reload time.
    /// </summary>
    public override bool IsReloaded() =>
        CurTotalEnergy > 0f && SinceLastShot >= FireConfig.perShotInterval;

    public override void TickReload()
    {
        if (!IsEnergyEmpty())
        {
            return;
        }
        // Tested before time is added, so the refill comes on the tick after the timer reaches the
        // end.
        if (EnergyReloadNowTime >= GetReloadTime())
        {
            EnergyReloadNowTime = 0f;
            // Set rather than added, so a negative remainder is not carried into the new pool.
            CurTotalEnergy = FireConfig.totalEnergy;
            ConsumeCurrent();
            ctx.CheckBulletCount();
            OnEnergyReloaded.Invoke(ctx);
        }
        else
        {
            EnergyReloadNowTime += ctx.GetBuffedDeltaTime();
        }
    }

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
        return FireConfig.perShotInterval > 0f
            ? Math.Clamp(SinceLastShot / FireConfig.perShotInterval, 0f, 1f)
            : 1f;
    }

    public override float GetReloadLeftTime() =>
        IsEnergyEmpty()
            ? Math.Clamp(GetReloadTime() - EnergyReloadNowTime, 0f, GetReloadTime())
            : MathF.Max(0f, FireConfig.perShotInterval - SinceLastShot);

    public override void OnPreFire()
    {
        CurTotalEnergy -= FireConfig.perShotEnergy;
        EnergyLastFireTime = Clock.Time;
    }

    /// <summary>
    /// Nothing is left to settle: the energy went in OnPreFire and the round at the refill.
    /// </summary>
    public override void OnPostFire() { }

    /// <summary>
    /// EnergyLastFireTime is kept, so the interval since the last shot still applies after a reset.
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
        OnEnergyReloaded.RemoveAllListeners();
    }
}
