/*
 * Reports the weapon as loaded at all times and holds no state, so ticks, shots and resets change
 * nothing and take no bullets.
 */
namespace Korvane.Combat.Reload;

/// <summary>Always loaded: the infantry weapon keeps its own magazine.</summary>
public sealed class FPSReloadPlugin : BaseReloadPlugin
{
    public override void TickReload() { }

    public override bool IsReloaded() => true;

    public override float GetReloadProgress() => 1f;

    public override float GetReloadLeftTime() => 0f;

    public override void OnPreFire() { }

    public override void OnPostFire() { }

    public override void ResetReload() { }
}
