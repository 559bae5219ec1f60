/*
 * Watches the main gun's reload plugin, shows or hides the bar to suit it, and writes the share of
 * charge left into the fill each frame.
 */
using Korvane.Combat.Reload;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;

namespace Korvane.Ui.Hud.Guns;

/// <summary>The energy bar of an energy gun: the share of its charge left. Hidden for other guns.</summary>
public sealed class TankUIEnergyFireComponent : TankUIComponent, IUpdatable
{
    /// <summary>
    /// Null when there is no main gun or it loads in another way; the bar is then hidden and Update
    /// stops early.
    /// </summary>
    private EnergyReloadPlugin? _energyPlugin;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshEnergyBar();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _energyPlugin = null;
    }

    private void RefreshEnergyBar()
    {
        _energyPlugin = MainGun?.ReloadPlugin as EnergyReloadPlugin;
        if (view?.FireEnergyBar is { } bar)
        {
            bar.Style.Display = _energyPlugin is null ? Display.None : Display.Flex;
        }
    }

    public void Update(float dt)
    {
        if (!ReferenceEquals(_energyPlugin, MainGun?.ReloadPlugin))
        {
            RefreshEnergyBar();
        }
        if (
            _energyPlugin is not { FireConfig: { } config } plugin
            || view?.FireEnergy is not { } fill
        )
        {
            return;
        }
        // A total of 0 or less gives an empty bar instead of a division by zero; 30 of 120 gives
        // 0.25.
        float share = config.totalEnergy > 0f ? plugin.CurTotalEnergy / config.totalEnergy : 0f;
        share = Math.Clamp(share, 0f, 1f);
        if (fill.Progress != share)
        {
            fill.Progress = share;
        }
    }
}
