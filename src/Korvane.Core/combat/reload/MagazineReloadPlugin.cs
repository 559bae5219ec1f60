/*
 * Alternates between two phases told apart by IsMegaFullReloaded: a full reload that fills the
 * magazine, and a short reload before each following shell. TickReload moves from the first to the
 * second and sets the shell count. OnPreFire takes a shell and must run before OnPostFire, which
 * takes a bullet from the weapon and returns to the full reload when that count has run out. Each
 * phase advances its own clock.
 */
using Korvane.Combat.Weapons;
using Korvane.Framework.Events;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Reload;

public readonly record struct MagazineReloadPluginConfig(
    IReloadContext Ctx,
    TankFireParameter.AdvanceFireClass FireConfig
);

/// <summary>
/// A magazine: a long full reload fills it, then each shell follows the previous after a short
/// reload. After the last shell the full reload starts again from nothing.
/// </summary>
public sealed class MagazineReloadPlugin : BaseReloadPlugin
{
    public readonly StableEvent OnReloadMega = new();
    public readonly StableEvent<IBaseFireSystem> OnReloadMegaComplete = new();

    MagazineReloadPluginConfig _pluginConfig;

    public bool IsMegaFullReloaded { get; private set; }

    public float MegaFullReloadNowTime { get; private set; }

    public float MegaPartReloadNowTime { get; private set; }

    public int MegaNowNumber { get; private set; }

    public TankFireParameter.AdvanceFireClass? FireConfig => _pluginConfig.FireConfig;

    public void Init(MagazineReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig(config.Ctx));
    }

    public float GetLargeReloadTime() =>
        ctx.GetReloadSpeedBuffedValue(_pluginConfig.FireConfig.LargeReloadTime);

    public float GetSmallReloadTime() =>
        ctx.GetReloadSpeedBuffedValue(_pluginConfig.FireConfig.SmallReloadTime);

    public override void OnActivate() => MegaFullReloadNowTime = QuickStart(GetLargeReloadTime());

    public override void TickReload()
    {
        float small = GetSmallReloadTime();
        // The comparison is strict and precedes the increment below, so a clock exactly at the
        // reload time needs one more tick.
        if (MegaFullReloadNowTime > GetLargeReloadTime() && !IsMegaFullReloaded)
        {
            // The first shell of a fresh magazine is ready at once.
            IsMegaFullReloaded = true;
            MegaFullReloadNowTime = 0f;
            MegaPartReloadNowTime = small;
        }
        if (IsMegaFullReloaded)
        {
            // The count is below 1 here only on a fresh magazine, so the fill and its event happen
            // once per full reload.
            if (MegaNowNumber < 1)
            {
                MegaNowNumber = _pluginConfig.FireConfig.MaxSmallAmmo;
                OnReloadMegaComplete.Invoke(ctx);
            }
            if (MegaPartReloadNowTime < small)
            {
                MegaPartReloadNowTime += ctx.GetBuffedDeltaTime();
            }
            return;
        }
        MegaFullReloadNowTime += ctx.GetBuffedDeltaTime();
    }

    public override bool IsReloaded() =>
        IsMegaFullReloaded && MegaNowNumber >= 1 && MegaPartReloadNowTime >= GetSmallReloadTime();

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

    public override float GetReloadLeftTime()
    {
        float left = IsMegaFullReloaded
            ? GetSmallReloadTime() - MegaPartReloadNowTime
            : GetLargeReloadTime() - MegaFullReloadNowTime;
        // Either clock can overshoot its target by part of a tick, which would otherwise give a
        // negative time.
        return MathF.Max(left, 0f);
    }

    public override void OnPreFire()
    {
        MegaPartReloadNowTime = 0f;
        MegaNowNumber--;
    }

    public override void OnPostFire()
    {
        ConsumeCurrentBullet();
        if (MegaNowNumber < 1)
        {
            // The full-reload clock was zeroed when this magazine became ready, so the next reload
            // runs its whole length without a quick start.
            IsMegaFullReloaded = false;
        }
        ctx.CheckBulletCount();
    }

    /// <summary>
    /// Only the short reload restarts; the shells in the magazine and any full-reload progress are
    /// kept.
    /// </summary>
    public override void OnSelectBullet() => MegaPartReloadNowTime = 0f;

    public override void ResetReload()
    {
        MegaFullReloadNowTime = 0f;
        MegaPartReloadNowTime = 0f;
        MegaNowNumber = 0;
        IsMegaFullReloaded = false;
    }

    /// <summary>The player's magazine reload: drops what is left and starts a full reload.</summary>
    public void ReloadMag()
    {
        // A full magazine is left alone. With 4 of 5 shells the four are dropped, yet the weapon's
        // bullet count is untouched, since bullets are charged per shot in OnPostFire.
        if (MegaNowNumber == _pluginConfig.FireConfig.MaxSmallAmmo)
        {
            return;
        }
        ResetReload();
        OnReloadMega.Invoke();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ResetReload();
        _pluginConfig = default;
        OnReloadMega.Clear();
        OnReloadMegaComplete.Clear();
    }
}
