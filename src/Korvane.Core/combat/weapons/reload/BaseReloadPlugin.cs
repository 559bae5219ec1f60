using Korvane.Framework.World;

namespace Korvane.Combat.Weapons;

public struct BaseReloadPluginConfig
{
    public IReloadContext Ctx;
}

/// <summary>
/// Decides when a reloadable weapon is loaded. Timers are seconds on the weapon's buffed clock;
/// every duration goes through its reload-speed coefficient.
/// </summary>
public abstract class BaseReloadPlugin : GameComponent<BaseReloadPluginConfig>
{
    /// <summary>A quick reload starts this many seconds short of done.</summary>
    public const float QuickStartLeadSeconds = 0.5f;

    protected IReloadContext ctx => Config.Ctx;

    public abstract void TickReload();

    public abstract bool IsReloaded();

    /// <summary>0 to 1 for the HUD; 1 when loaded.</summary>
    public abstract float GetReloadProgress();

    /// <summary>Seconds until loaded.</summary>
    public abstract float GetReloadLeftTime();

    /// <summary>A dispatch passed and the volley starts.</summary>
    public abstract void OnPreFire();

    /// <summary>The volley is over.</summary>
    public abstract void OnPostFire();

    public virtual void OnSelectBullet() { }

    /// <summary>Back to the unloaded start.</summary>
    public abstract void ResetReload();

    /// <summary>Where a reload of <paramref name="reloadTime"/> starts: nearly done for uncapped shells.</summary>
    protected float QuickStart(float reloadTime) =>
        ctx.IsQuickReload() ? Math.Clamp(reloadTime - QuickStartLeadSeconds, 0f, reloadTime) : 0f;

    protected void ConsumeCurrent() => ctx.ConsumeBullet(ctx.CurrentBulletId, 1);
}
