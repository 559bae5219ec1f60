/*
 * Fills the legend's five labels with localised text, each looked up by its own fixed key whenever
 * BindL10n runs. Without a view nothing is written, and a label the view lacks is skipped while
 * the others still get their text.
 */
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Battle.DeathReplay;

/// <summary>The legend of the streaks the x-ray view draws.</summary>
public sealed class DeathReplayLegendXmlComponent : DeathReplayXmlComponent
{
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        Set(v.LegendTitleLabel, "DeathReplay_LegendTitle");
        Set(v.TNTExplosionLabel, "DeathReplay_TNTExplosion");
        Set(v.KineticFragmentLabel, "DeathReplay_KineticFragment");
        Set(v.MetalJetLabel, "DeathReplay_MetalJet");
        Set(v.OverpressureLabel, "DeathReplay_Overpressure");
    }

    private static void Set(Engine.Ui.Document.Controls.Label? label, string key)
    {
        if (label is not null)
        {
            label.Text = LocalizationManager.Get(key);
        }
    }
}
