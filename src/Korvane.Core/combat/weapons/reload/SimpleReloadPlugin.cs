/*
 * Runs a single timer from zero to the buffed reload time. TickReload advances it and raises
 * OnReloaded on the tick that reaches the end. OnPreFire restarts it and consumes a round, and
 * OnPostFire has the context check the count.
 */
namespace Korvane.Combat.Weapons;

/// <summary>One shot per reload.</summary>
public sealed class SimpleReloadPlugin : BaseReloadPlugin
{
    public FireSystemEvent<IBaseFireSystem> OnReloaded { get; } = new();

    public float ReloadNowTime { get; private set; }

    float ReloadTime => ctx.GetReloadSpeedBuffedValue(ctx.BaseReloadTime);

    public override void OnActivate() => ReloadNowTime = QuickStart(ReloadTime);

    public override bool IsReloaded() => ReloadNowTime >= ReloadTime;

    public override void TickReload()
    {
        // Returning here while loaded keeps OnReloaded to one call per reload.
        if (IsReloaded())
        {
            return;
        }
        ReloadNowTime += ctx.GetBuffedDeltaTime();
        if (IsReloaded())
        {
            OnReloaded.Invoke(ctx);
        }
    }

    /// <summary>
    /// The loaded test comes first, so a reload time of 0 gives 1 without dividing.
    /// </summary>
    public override float GetReloadProgress() => IsReloaded() ? 1f : ReloadNowTime / ReloadTime;

    public override float GetReloadLeftTime() =>
        Math.Clamp(ReloadTime - ReloadNowTime, 0f, ReloadTime);

    public override void OnPreFire()
    {
        ReloadNowTime = 0f;
        ConsumeCurrent();
    }

    public override void OnPostFire() => ctx.CheckBulletCount();

    public override void OnSelectBullet() => ReloadNowTime = 0f;

    public override void ResetReload() => ReloadNowTime = 0f;

    public override void OnRecycled()
    {
        base.OnRecycled();
        ReloadNowTime = 0f;
        OnReloaded.RemoveAllListeners();
    }
}
