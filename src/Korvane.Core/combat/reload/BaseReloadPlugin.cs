using Korvane.Framework.World;

namespace Korvane.Combat.Reload;

public readonly record struct BaseReloadPluginConfig(IReloadContext Ctx);

/// <summary>
/// Decides when a reloadable weapon is loaded. The weapon ticks it while reloading is due, and
/// tells it when a volley starts and ends; the plugin takes bullets from the weapon's count.
/// </summary>
public abstract class BaseReloadPlugin : GameComponent<BaseReloadPluginConfig>
{
    /// <summary>Seconds short of a full reload that a quick-reload weapon starts at.</summary>
    public const float QuickStartHeadSeconds = 0.5f;

    protected IReloadContext ctx => Config.Ctx;

    public abstract void TickReload();

    public abstract bool IsReloaded();

    /// <summary>0 to 1 for the HUD; 1 when loaded.</summary>
    public abstract float GetReloadProgress();

    /// <summary>Seconds until loaded.</summary>
    public abstract float GetReloadLeftTime();

    public abstract void OnPreFire();

    public abstract void OnPostFire();

    public virtual void OnSelectBullet() { }

    public abstract void ResetReload();

    /// <summary>Where a reload of <paramref name="reloadTime"/> starts: nearly done for quick-reload weapons.</summary>
    protected float QuickStart(float reloadTime) =>
        ctx.IsQuickReload() ? Math.Clamp(reloadTime - QuickStartHeadSeconds, 0f, reloadTime) : 0f;

    protected void ConsumeCurrentBullet() => ctx.ConsumeBullet(ctx.CurrentBulletId, 1);
}
