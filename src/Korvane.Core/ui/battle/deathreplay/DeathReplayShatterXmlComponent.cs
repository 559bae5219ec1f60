/*
 * Charts the fragments of the shell behind a kill. OnActivate builds the chart inside the view's
 * canvas, SetKillInfo turns the shell's fragment rings into tiers and shows or hides the block,
 * and OnRecycled takes the chart out again. SetKillInfo has to follow OnActivate: without a chart
 * the block can still be shown, but its data is dropped.
 */
using Korvane.Cameras;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Spall;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Replays.Damage;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Battle.DeathReplay;

/// <summary>
/// The fragments the fatal shell throws behind the plate it pierced, as a chart filling its
/// box. Shown only for a shell that is not itself explosive and that throws fragments.
/// </summary>
public sealed class DeathReplayShatterXmlComponent : DeathReplayXmlComponent
{
    private ShatterChartElement? _chart;

    public ShatterChartElement? Chart => _chart;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.ShatterPreviewCanvas is not { } canvas)
        {
            return;
        }
        _chart = new ShatterChartElement { ShowLegend = false };
        // Absolute position with all four offsets at 0 stretches the chart over the canvas,
        // whatever size that has.
        _chart.Style.Position = Position.Absolute;
        _chart.Style.Left = 0;
        _chart.Style.Top = 0;
        _chart.Style.Right = 0;
        _chart.Style.Bottom = 0;
        canvas.Add(_chart);
    }

    public override void BindL10n() =>
        view?.ShatterPreviewTitleLabel.SetText(LocalizationManager.Get("DoShatterDamage"));

    /// <summary>The chart's tiers: each fragment ring's reach, count and cone.</summary>
    public static ShatterTier[] Tiers(SecondaryShatter shatter) =>
        shatter.shatters is null
            ? []
            :
            [
                .. shatter.shatters.Select(s => new ShatterTier(
                    s.distance,
                    s.count,
                    s.angles.minValue,
                    s.angles.maxValue
                )),
            ];

    public void SetKillInfo(DeathReplayKillInfo info)
    {
        var bullet = DeathReplayKillInfoXmlComponent.FindBullet(info);
        // FindBullet gives null for a kill without a shell or whose killer is no longer alive;
        // that, like an explosive shell, yields no tiers and hides the block.
        var tiers = bullet is not null and not AbstractExplosionBullet
            ? Tiers(bullet.GetSecondaryShatter())
            : [];
        if (view?.ShatterPreview is { } block)
        {
            block.Style.Display = tiers.Length > 0 ? Display.Flex : Display.None;
        }
        if (tiers.Length > 0)
        {
            // Tiers exist only when a bullet was found, so it cannot be null here.
            _chart?.SetData(tiers, bullet!.IsHEATWarHead());
        }
    }

    public override void OnRecycled()
    {
        _chart?.RemoveFromHierarchy();
        _chart = null;
        base.OnRecycled();
    }
}
