/*
 * Runs a weapon on two timers, with IsMegaFullReloaded choosing which one counts. While it is
 * false, TickReload runs the full timer; once that passes the long reload time, the flag is set,
 * MegaNowNumber is filled and the part timer spaces the shots. OnPreFire takes a shot from the
 * magazine and restarts the part timer. OnPostFire consumes the round and, after the last shot,
 * clears the flag so that the full reload begins again.
 */
using Korvane.Framework.World;

namespace Korvane.Combat.Weapons;

public struct MagazineReloadPluginConfig
{
    public IReloadContext Ctx;
    public TankFireParameter.AdvanceFireClass FireConfig;
}

/// <summary>A magazine: a long full reload, then a short one between its shots.</summary>
public sealed class MagazineReloadPlugin : BaseReloadPlugin
{
    MagazineReloadPluginConfig _pluginConfig;

    /// <summary>The player emptied the magazine to reload it.</summary>
    public FireSystemEvent<IBaseFireSystem> OnReloadMega { get; } = new();

    public FireSystemEvent<IBaseFireSystem> OnReloadMegaComplete { get; } = new();

    public bool IsMegaFullReloaded { get; private set; }
    public float MegaFullReloadNowTime { get; private set; }
    public float MegaPartReloadNowTime { get; private set; }
    public int MegaNowNumber { get; private set; }

    public TankFireParameter.AdvanceFireClass FireConfig => _pluginConfig.FireConfig;

    public void Init(MagazineReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig { Ctx = config.Ctx });
    }

    public float GetLargeReloadTime() => ctx.GetReloadSpeedBuffedValue(FireConfig.LargeReloadTime);

    public float GetSmallReloadTime() => ctx.GetReloadSpeedBuffedValue(FireConfig.SmallReloadTime);

    public override void OnActivate() => MegaFullReloadNowTime = QuickStart(GetLargeReloadTime());

    public override bool IsReloaded() =>
        IsMegaFullReloaded && MegaNowNumber >= 1 && MegaPartReloadNowTime >= GetSmallReloadTime();

    public override void TickReload()
    {
        if (MegaFullReloadNowTime > GetLargeReloadTime() && !IsMegaFullReloaded)
        {
            IsMegaFullReloaded = true;
            MegaFullReloadNowTime = 0f;
            // The magazine's first shot is ready at once.
            MegaPartReloadNowTime = GetSmallReloadTime();
        }
        if (IsMegaFullReloaded)
        {
            // Reached in the same tick that sets the flag, so the magazine is filled at once. With
            // MaxSmallAmmo 3, the shots then take the count to 2, 1 and 0.
            if (MegaNowNumber < 1)
            {
                MegaNowNumber = FireConfig.MaxSmallAmmo;
                OnReloadMegaComplete.Invoke(ctx);
            }
            if (MegaPartReloadNowTime < GetSmallReloadTime())
            {
                MegaPartReloadNowTime += ctx.GetBuffedDeltaTime();
            }
        }
        else
        {
            MegaFullReloadNowTime += ctx.GetBuffedDeltaTime();
        }
    }

    public override float GetReloadProgress()
    {
        if (IsReloaded())
        {
            return 1f;
        }
        return IsMegaFullReloaded
            ? MegaPartReloadNowTime / GetSmallReloadTime()
            : MegaFullReloadNowTime / GetLargeReloadTime();
    }

    /// <summary>
    /// The floor of 0 covers a timer that overshoots by part of a tick: 20.1 s into a 20 s reload
    /// gives 0, not −0.1.
    /// </summary>
    public override float GetReloadLeftTime() =>
        MathF.Max(
            0f,
            IsMegaFullReloaded
                ? GetSmallReloadTime() - MegaPartReloadNowTime
                : GetLargeReloadTime() - MegaFullReloadNowTime
        );

    public override void OnPreFire()
    {
        MegaPartReloadNowTime = 0f;
        MegaNowNumber--;
    }

    public override void OnPostFire()
    {
        ConsumeCurrent();
        if (MegaNowNumber < 1)
        {
            IsMegaFullReloaded = false;
        }
        ctx.CheckBulletCount();
    }

    /// <summary>
    /// Only the short reload restarts; the shots left and the progress of a full reload are kept.
    /// </summary>
    public override void OnSelectBullet() => MegaPartReloadNowTime = 0f;

    /// <summary>Drops what is left in the magazine and starts a full reload.</summary>
    public void ReloadMag()
    {
        // A full magazine is left alone. An empty one passes, so a call during the full reload
        // restarts it from zero. Dropped shots consume no rounds, as only OnPostFire does that.
        if (MegaNowNumber == FireConfig.MaxSmallAmmo)
        {
            return;
        }
        ResetReload();
        OnReloadMega.Invoke(ctx);
    }

    /// <summary>
    /// Starts from zero even under quick reload, whose head start is given only in OnActivate.
    /// </summary>
    public override void ResetReload()
    {
        MegaFullReloadNowTime = 0f;
        MegaPartReloadNowTime = 0f;
        MegaNowNumber = 0;
        IsMegaFullReloaded = false;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ResetReload();
        _pluginConfig = default;
        OnReloadMega.RemoveAllListeners();
        OnReloadMegaComplete.RemoveAllListeners();
    }
}
