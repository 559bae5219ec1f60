/*
 * Loads one shell on a single clock, measured against a reload time that is read anew, with buffs,
 * at each query. TickReload advances the clock until it reaches that time and then raises
 * OnReloaded. OnPreFire zeroes it and takes the bullet, and OnPostFire lets the weapon change type
 * if that one ran out.
 */
using Korvane.Framework.Events;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Reload;

/// <summary>One shot per reload; a change of bullet type restarts the reload.</summary>
public sealed class SimpleReloadPlugin : BaseReloadPlugin
{
    public readonly StableEvent<IBaseFireSystem> OnReloaded = new();

    public float ReloadNowTime { get; private set; }

    float ReloadTime => ctx.GetReloadSpeedBuffedValue(ctx.BaseReloadTime);

    public override void OnActivate() => ReloadNowTime = QuickStart(ReloadTime);

    public override void TickReload()
    {
        if (IsReloaded())
        {
            return;
        }
        ReloadNowTime += ctx.GetBuffedDeltaTime();
        // The early return above limits this to the tick that crosses the reload time, such as
        // 2.98 s to 3.03 s of 3 s, so listeners are not called while the gun stays loaded.
        if (IsReloaded())
        {
            OnReloaded.Invoke(ctx);
        }
    }

    /// <summary>Seconds one shell takes to load, with the buffs of the moment.</summary>
    public float GetReloadTime() => ReloadTime;

    public override bool IsReloaded() => ReloadNowTime >= ReloadTime;

    public override float GetReloadProgress() => IsReloaded() ? 1f : ReloadNowTime / ReloadTime;

    public override float GetReloadLeftTime()
    {
        float reloadTime = ReloadTime;
        return Math.Clamp(reloadTime - ReloadNowTime, 0f, MathF.Max(reloadTime, 0f));
    }

    public override void OnPreFire()
    {
        ReloadNowTime = 0f;
        ConsumeCurrentBullet();
    }

    public override void OnPostFire() => ctx.CheckBulletCount();

    public override void OnSelectBullet() => ReloadNowTime = 0f;

    public override void ResetReload() => ReloadNowTime = 0f;

    public override void OnRecycled()
    {
        base.OnRecycled();
        ReloadNowTime = 0f;
        OnReloaded.Clear();
    }
}
