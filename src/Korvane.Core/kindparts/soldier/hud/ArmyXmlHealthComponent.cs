/*
 * Shows the pawn's hit points as a bar, a text and a low-health style class. Activation remembers
 * the pawn, builds the segment lines and draws once; after that, only the pawn's change event
 * redraws. The listeners rely on the remembered pawn, so activation must precede AddListeners, and
 * RemoveListeners must precede recycling.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// The soldier's health: a bar of ten segments with its hit points, red at a quarter or less;
/// hidden when the battle's damage does not spend hit points.
/// </summary>
public sealed class ArmyXmlHealthComponent : ArmyXmlComponent
{
    public const int SEGMENT_COUNT = 10;
    public const float LOW_HP_THRESHOLD = 0.25f;
    public const string SegmentLineClass = "ap-health-seg-line";
    public const string LowClass = "ap-health-low";

    Kinds.Soldier.Pawn.BattleArmyPawn? _pawn;

    public override void OnActivate()
    {
        base.OnActivate();
        _pawn = ArmyPawn;
        // The pawn is already set at this point, so AddListeners still subscribes and later
        // changes go on updating the hidden group.
        if (!App.Startup.BattleRulesSource.Current.IsHpRequired)
        {
            HudDisplay.SetShown(view?.HealthGroup, false);
            return;
        }
        if (view?.HealthSegments is { } segments)
        {
            // Cleared first so that activating again on the same view does not pile up lines.
            segments.Clear();
            // Ten segments need only the nine dividers between them.
            for (var i = 0; i < SEGMENT_COUNT - 1; i++)
            {
                var line = new Element { PickingMode = PickingMode.Ignore };
                line.AddClass(SegmentLineClass);
                segments.Add(line);
            }
        }
        UpdateHP();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_pawn is not null)
        {
            _pawn.hp.OnValueChanged += OnHPChanged;
        }
    }

    public override void RemoveListeners()
    {
        if (_pawn is not null)
        {
            _pawn.hp.OnValueChanged -= OnHPChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// The event's arguments are ignored; UpdateHP reads the current value from the pawn.
    /// </summary>
    void OnHPChanged(int old, int now) => UpdateHP();

    /// <summary>The share of the full hit points left, 0 to 1; 0 without full hit points.</summary>
    public static float Share(int hp, int full) =>
        full > 0 ? Math.Clamp(hp / (float)full, 0f, 1f) : 0f;

    void UpdateHP()
    {
        if (_pawn is not { } pawn || view is not { } v)
        {
            return;
        }
        var hp = pawn.hp.value;
        var full = pawn.defaultHP;
        var share = Share(hp, full);
        if (v.HealthBarFill is { } fill)
        {
            fill.Style.Width = Length.Percent(share * 100f);
        }
        // The text shows the raw numbers while the bar is clamped: 130 of 100 reads "130 / 100"
        // over a full bar.
        HudDisplay.SetText(
            v.HealthText,
            string.Format(CultureInfo.InvariantCulture, "{0} / {1}", hp, full)
        );
        // The limit is inclusive, so 25 of 100 counts as low and 26 does not. Testing full keeps a
        // pawn without full hit points, whose share is 0, from being styled as low.
        v.HealthGroup?.EnableClass(LowClass, full > 0 && share <= LOW_HP_THRESHOLD);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pawn = null;
    }
}
