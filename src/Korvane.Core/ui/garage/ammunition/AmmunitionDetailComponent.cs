/*
 * Fills the detail column from one shell. A selection on the belt reaches Show, which stores the
 * shell, writes its plain figures and then runs the penetration, slope, shatter and drop
 * refreshes; each of those hides its own section when the shell has nothing for it. The calibre
 * slider takes a shorter path and rebuilds the slope table alone from the stored shell. The static
 * helpers for angles, thickness and drop range do the arithmetic without touching the view. Shell,
 * ratio and angles live on between calls until OnRecycled resets them.
 */
using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Spall;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Ammunition;

/// <summary>
/// The right column of the ammunition panel: the selected shell's figures, its penetration over
/// distance and angle, its ricochet and normalisation against a chosen calibre-to-armour ratio, its
/// fragments behind the plate and its drop over range. It only reads.
/// </summary>
public sealed class AmmunitionDetailComponent : AmmunitionXmlComponent
{
    /// <summary>
    /// Kept above zero because ArmourThickness divides by the clamped ratio: a slider value of 0
    /// counts as 0.1 there.
    /// </summary>
    public const float MinRatio = 0.1f;
    public const float MaxRatio = 3f;

    /// <summary>Columns of the drop chart.</summary>
    public const int DropColumns = 10;

    /// <summary>
    /// Held so that RemoveListeners detaches from the same belt AddListeners attached to, even if
    /// the panel has dropped its own reference by then.
    /// </summary>
    AmmunitionBeltComponent? _belt;
    BulletData? _displayedBulletData;
    /// <summary>
    /// Calibre divided by plate thickness: at 1 the plate is as thick as the calibre, at 2 it is
    /// half as thick. The slider's value is stored as it comes, and ArmourThickness does the
    /// clamping.
    /// </summary>
    float _armorCaliberRatio = 1f;
    /// <summary>
    /// Refilled in place, so whoever holds Angles sees the contents change with the next slope
    /// refresh.
    /// </summary>
    readonly List<float> _angles = [];

    public BulletData? DisplayedBulletData => _displayedBulletData;

    /// <summary>The strike angles of the slope table as last built.</summary>
    public IReadOnlyList<float> Angles => _angles;

    /// <summary>The range the drop chart spans as last built, metres; 0 while it is hidden.</summary>
    public float DropChartRange { get; private set; }

    /// <summary>
    /// With no vehicle set the null-conditional call yields null, which is not true, so the module
    /// figures and the fragments stay hidden.
    /// </summary>
    bool ModuleMode => AmmunitionXmlCtrl.vehicleInfo?.IsSupportModuleMode() == true;

    public override void OnActivate()
    {
        base.OnActivate();
        _belt = ctrl?.Belt;
        // Set without notifying, since the label is written next and the slope table is built by
        // Show below.
        view?.CaliberSlider?.SetValueWithoutNotify(_armorCaliberRatio);
        view?.CaliberValueLabel.SetText(
            _armorCaliberRatio.ToString("F1", CultureInfo.InvariantCulture)
        );
        // A shell the belt selected before this component subscribed raises no further event, so
        // it is picked up here.
        if (_belt?.SelectedBulletData is { } shell)
        {
            Show(shell);
        }
    }

    /// <summary>
    /// Writes the fixed captions only. The units inside the figures are looked up while a shell is
    /// being shown, so they take on another language at the next Show.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        KeyOf(v.StatPenetrationLabel, "Penetration");
        KeyOf(v.StatDamageLabel, "Damage");
        KeyOf(v.StatVelocityLabel, "Velocity");
        KeyOf(v.StatMassLabel, "Mass");
        KeyOf(v.StatTNTLabel, "TNT");
        KeyOf(v.StatFuseDelayLabel, "FuseDelay");
        KeyOf(v.StatFuseSensLabel, "FuseSensitivity");
        KeyOf(v.StatExplosionRangeLabel, "ExplosionRange");
        v.SlopeSection?.Q<Label>(className: "am-caliber-label").SetText(L("CaliberArmor"));
        v.ShatterTitleLabel.SetText(L("DoShatterDamage"));
        v.BallisticDropTitleLabel.SetText(L("BallisticDrop"));
        v.PenetrationModeBadge.SetText(L("HealthBased"));
        v.DemarreModeBadge.SetText(L("ModuleMode"));
    }

    /// <summary>
    /// Finds a caption by way of its value: the layout must keep the value label and its
    /// am-stat-key label under the same parent.
    /// </summary>
    static void KeyOf(Label? value, string key) =>
        value?.Parent?.Q<Label>(className: "am-stat-key").SetText(L(key));

    static string L(string key) => LocalizationManager.Get(key);

    /// <summary>
    /// The invariant culture keeps the decimal point in every language, so one half prints as 0.5
    /// and not as 0,5.
    /// </summary>
    static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    public override void AddListeners()
    {
        base.AddListeners();
        // Keeps the belt found on activation and looks it up again only if there was none.
        _belt ??= ctrl?.Belt;
        _belt?.OnBulletSelected += Show;
        view?.CaliberSlider?.ValueChanged += OnRatioChanged;
    }

    public override void RemoveListeners()
    {
        _belt?.OnBulletSelected -= Show;
        view?.CaliberSlider?.ValueChanged -= OnRatioChanged;
        base.RemoveListeners();
    }

    void OnRatioChanged(float value)
    {
        // Stored even when no shell is on show, so the next one is judged at the ratio the player
        // has already set.
        _armorCaliberRatio = value;
        view?.CaliberValueLabel.SetText(value.ToString("F1", CultureInfo.InvariantCulture));
        if (_displayedBulletData is { } shell)
        {
            RefreshSlope(shell);
        }
    }

    /// <summary>Shows <paramref name="shell"/> in every section.</summary>
    public void Show(BulletData shell)
    {
        // Stored before the view is checked, so DisplayedBulletData names the shell even when
        // there is nothing to draw it in.
        _displayedBulletData = shell;
        if (view is not { } v)
        {
            return;
        }
        v.DetailSection.SetDisplayed(true);
        v.Placeholder.SetDisplayed(false);
        v.DetailNameLabel.SetText(shell.GetBulletName());
        v.DetailSubLabel.SetText(
            GameBuild.isSupervisedVersion ? string.Empty : shell.GetWarheadLocalizedName()
        );
        (int penMin, int penMax) = shell.GetPenetrationRange(null, 0f);
        (int dmgMin, int dmgMax) = shell.GetDamageRange(null, 0f);
        v.StatPenetrationLabel.SetText(Format("{0} - {1} {2}", penMin, penMax, L("mm")));
        v.StatDamageLabel.SetText(Format("{0} - {1}", dmgMin, dmgMax));
        v.StatVelocityLabel.SetText(Format("{0} {1}", shell.velocity, L("m/s")));
        // The same view serves one shell after another, so both branches set the row's visibility.
        // Otherwise a solid shot would keep the range of the explosive shell shown before it.
        if (shell is AbstractExplosionBullet explosive)
        {
            v.StatExplosionRow.SetDisplayed(true);
            v.StatExplosionRangeLabel.SetText(Format("{0} {1}", explosive.ExplosionRange, L("m")));
        }
        else
        {
            v.StatExplosionRow.SetDisplayed(false);
        }
        if (ModuleMode)
        {
            v.ModuleBlock.SetDisplayed(true);
            v.StatMassLabel.SetText(Format("{0} {1}", shell.moduleData.mass, L("kg")));
            v.StatTNTLabel.SetText(
                Format("{0} {1}", shell.moduleData.explosiveMassEqualTNT, L("g"))
            );
            v.StatFuseDelayLabel.SetText(Format("{0} {1}", shell.moduleData.fuseDelay, L("m")));
            v.StatFuseSensLabel.SetText(
                Format("{0} {1}", shell.moduleData.fuseSensitivity, L("mm"))
            );
        }
        else
        {
            v.ModuleBlock.SetDisplayed(false);
        }
        // Follows the same test as the penetration section, so badge and table appear and vanish
        // together.
        v.PenetrationModeBadge.SetDisplayed(shell.IsDemarrePeneration());
        RefreshPenetration(shell);
        RefreshSlope(shell);
        RefreshShatter(shell);
        RefreshDrop(shell);
    }

    /// <summary>
    /// Builds a grid with a row per distance and a column per angle. Shells that fail the Demarre
    /// test have no such table and lose the section.
    /// </summary>
    void RefreshPenetration(BulletData shell)
    {
        if (view is not { } v)
        {
            return;
        }
        if (!shell.IsDemarrePeneration())
        {
            v.PenSection.SetDisplayed(false);
            return;
        }
        v.PenSection.SetDisplayed(true);
        v.DemarreConstLabel.SetText(Format("{0} {1}", L("DemarreConst"), shell.GetDemarreConst()));
        if (v.PenGrid is not { } grid)
        {
            return;
        }
        // Rows are appended below, so without clearing each shell's table would stack under the
        // last one.
        grid.Clear();
        float[,] matrix = BulletUtil.CalculatePenetrationMatrix(1f, shell);
        Element header = Row();
        // The empty corner shifts the angle headings one column to the right, over the values and
        // not over the distances.
        header.Add(Cell("", "am-pen-cell-corner"));
        foreach (float angle in BulletUtil.PenetrationTableAngles)
        {
            header.Add(Cell(Format("{0}°", angle), "am-pen-cell-header"));
        }
        grid.Add(header);
        for (int d = 0; d < BulletUtil.PenetrationTableDistances.Length; d++)
        {
            Element row = Row();
            row.Add(
                Cell(Format("{0}m", BulletUtil.PenetrationTableDistances[d]), "am-pen-cell-header")
            );
            for (int a = 0; a < BulletUtil.PenetrationTableAngles.Length; a++)
            {
                // The matrix is indexed angle first and distance second, while the grid runs
                // distance by row, so the outer loop supplies the second index. Swapping the two
                // would mix up the table.
                int value = BulletUtil.RoundToInt(matrix[a, d]);
                row.Add(Cell(Format("{0} {1}", value, L("mm"))));
            }
            grid.Add(row);
        }
    }

    /// <summary>The strike angles of a slope table: 0, 30, 60 and 90 and every angle the tables name, ascending.</summary>
    public static List<float> SlopeAngles(WarheadSlope slope)
    {
        // The four base angles are there whatever the warhead names. Tables naming 30 and 70 give
        // 0, 30, 60, 70, 90.
        var angles = new List<float> { 0f, 30f, 60f, 90f };
        // A missing warhead or table list counts as empty, so the method also answers for a slope
        // without tables, with the base angles alone.
        foreach (Ricochet table in slope.warheadRicochet?.ricochets ?? [])
        {
            foreach (RicochetAngle entry in table.angles)
            {
                // An exact comparison of floats: an angle named by both kinds of table gets one
                // row, but two that differ in the last digit get one each.
                if (!angles.Contains(entry.strikeAngle))
                {
                    angles.Add(entry.strikeAngle);
                }
            }
        }
        foreach (Normalization table in slope.warheadNormalization?.normalizations ?? [])
        {
            foreach (NormalizationAngle entry in table.angles)
            {
                if (!angles.Contains(entry.strikeAngle))
                {
                    angles.Add(entry.strikeAngle);
                }
            }
        }
        angles.Sort();
        return angles;
    }

    /// <summary>The armour thickness the slope table assumes: the calibre over the ratio, held to 0.1 … 3.</summary>
    public static float ArmourThickness(float caliber, float ratio) =>
        caliber / Math.Clamp(ratio, MinRatio, MaxRatio);

    /// <summary>
    /// Runs for a new shell and again for each move of the ratio slider, so it must not depend on
    /// anything else Show sets up.
    /// </summary>
    void RefreshSlope(BulletData shell)
    {
        if (view is not { } v)
        {
            return;
        }
        WarheadSlope slope = shell.GetWarheadSlope();
        // Both kinds of table are needed, each with at least one entry; a shell with only one of
        // them hides the section. Angles then keeps what the last built table had.
        if (
            slope.warheadRicochet?.ricochets is not { Length: > 0 }
            || slope.warheadNormalization?.normalizations is not { Length: > 0 }
        )
        {
            v.SlopeSection.SetDisplayed(false);
            return;
        }
        v.SlopeSection.SetDisplayed(true);
        _angles.Clear();
        _angles.AddRange(SlopeAngles(slope));
        if (v.SlopeList is not { } list)
        {
            return;
        }
        list.Clear();
        Element header = Row();
        header.Add(Cell(L("Angle"), "am-pen-cell-header"));
        header.Add(Cell(L("Ricochet"), "am-pen-cell-header"));
        header.Add(Cell(L("Normalization"), "am-pen-cell-header"));
        list.Add(header);
        // An 88 mm shell at ratio 2 is judged against 44 mm of plate, at ratio 0.1 against 880 mm.
        float thickness = ArmourThickness(shell.caliber, _armorCaliberRatio);
        foreach (float angle in _angles)
        {
            Element row = Row();
            row.Add(Cell(angle.ToString(CultureInfo.InvariantCulture)));
            // The probability comes as a share of one, so 0.25 is shown as 25.0 %.
            row.Add(Cell(Format("{0:F1} %", shell.GetRicochetProb(angle, thickness) * 100f)));
            float normalised = shell.GetNormalizedStrikeAngle(angle, thickness);
            Label norm = Cell(normalised.ToString("F1", CultureInfo.InvariantCulture));
            // The sign picks the style class; an angle of exactly zero gets neither.
            if (normalised > 0f)
            {
                norm.AddClass("am-slope-norm-positive");
            }
            else if (normalised < 0f)
            {
                norm.AddClass("am-slope-norm-negative");
            }
            row.Add(norm);
            list.Add(row);
        }
    }

    void RefreshShatter(BulletData shell)
    {
        if (view is not { } v)
        {
            return;
        }
        SecondaryShatter shatter = shell.GetSecondaryShatter();
        // Fragments are listed in module mode only, for shells that are not explosive ones and
        // that name at least one tier.
        bool shown =
            ModuleMode
            && shell is not AbstractExplosionBullet
            && shatter.shatters is { Length: > 0 };
        v.ShatterSection.SetDisplayed(shown);
        if (!shown || v.ShatterCanvas is not { } canvas)
        {
            return;
        }
        canvas.Clear();
        // Found in a pass of its own, because every bar is scaled against the longest tier.
        float longest = 0f;
        foreach (Shatter tier in shatter.shatters)
        {
            longest = Math.Max(longest, tier.distance);
        }
        // One bar per tier of fragments: its length is how far they fly, its text how many and how hard.
        foreach (Shatter tier in shatter.shatters)
        {
            var row = new Element();
            row.AddClass("am-chart-row");
            var bar = new Element();
            bar.AddClass(shell.IsHEATWarHead() ? "am-shatter-bar--jet" : "am-shatter-bar");
            // The farthest tier takes 70 % of the width and the rest scale with it: tiers of 10
            // and 4 give 70 % and 28 %. If all distances are zero the bars are empty, which avoids
            // dividing by zero.
            bar.Style.Width = Length.Percent(longest > 0f ? tier.distance / longest * 70f : 0f);
            row.Add(bar);
            var label = new Label
            {
                Text = Format(
                    "×{0}  {1} {2}  {3}-{4}°",
                    tier.count,
                    tier.distance,
                    L("m"),
                    tier.angles.minValue,
                    tier.angles.maxValue
                ),
            };
            label.AddClass("am-chart-label");
            row.Add(label);
            canvas.Add(row);
        }
    }

    /// <summary>The range a drop chart spans, from a shell's drop at 1000 m.</summary>
    public static float DropRange(float velocity, float gravity, float drag)
    {
        // A time of float.MaxValue is treated as not getting that far. The drop then counts as
        // huge, which leads to the shortest chart.
        float time = BallisticSolver.TimeAtDistance(1000f, velocity, drag);
        float drop =
            time == float.MaxValue
                ? float.MaxValue
                : BallisticSolver.XY(time, gravity, velocity, drag).Y;
        // The flatter the shell flies, the longer the chart: a drop of 4 gives 2000 m, 20 gives
        // 1500 m and 60 gives 1000 m. The limits belong to the shorter range, so exactly 5 gives
        // 1500 m. NaN fails both comparisons and ends at 1000 m.
        return drop < 5f ? 2000f
            : drop < 50f ? 1500f
            : 1000f;
    }

    void RefreshDrop(BulletData shell)
    {
        if (view is not { } v)
        {
            return;
        }
        float velocity = shell.velocity;
        float gravity = shell.gravityDamper;
        float drag = shell.GetDrag();
        // Written as a negation so that NaN is caught together with zero and negative speeds.
        if (!(velocity > 0f))
        {
            DropChartRange = 0f;
            v.BallisticDropSection.SetDisplayed(false);
            return;
        }
        v.BallisticDropSection.SetDisplayed(true);
        float range = DropRange(velocity, gravity, drag);
        // Set before the canvas is looked for, so the range is known even when there is no chart
        // to draw.
        DropChartRange = range;
        if (v.BallisticDropCanvas is not { } canvas)
        {
            return;
        }
        canvas.Clear();
        var drops = new float[DropColumns];
        float deepest = 0f;
        for (int i = 0; i < DropColumns; i++)
        {
            // Samples lie at the end of each tenth: a range of 1500 gives 150, 300 and so on up to
            // 1500. The muzzle, where nothing has dropped yet, has no column.
            float distance = range * (i + 1) / DropColumns;
            float time = BallisticSolver.TimeAtDistance(distance, velocity, drag);
            // NaN marks a distance the shell does not reach. It is kept out of the deepest value
            // below, which would otherwise spoil the scale of the other columns.
            drops[i] =
                time == float.MaxValue
                    ? float.NaN
                    : BallisticSolver.XY(time, gravity, velocity, drag).Y;
            if (float.IsFinite(drops[i]))
            {
                deepest = Math.Max(deepest, drops[i]);
            }
        }
        // A column per tenth of the range, hanging down as far as the shell has dropped there.
        var columns = new Element();
        columns.AddClass("am-drop-columns");
        for (int i = 0; i < DropColumns; i++)
        {
            var column = new Element();
            column.AddClass("am-drop-column");
            var fill = new Element();
            fill.AddClass("am-drop-fill");
            // Heights are shares of the deepest drop: 3 where the deepest is 12 fills 25 %. A
            // distance out of reach gets a full column with a dash for its figure.
            float share = float.IsFinite(drops[i]) && deepest > 0f ? drops[i] / deepest : 1f;
            fill.Style.Height = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
            column.Add(fill);
            var tip = new Label
            {
                Text = float.IsFinite(drops[i]) ? Format("{0:F1}", drops[i]) : "—",
            };
            tip.AddClass("am-drop-value");
            column.Add(tip);
            columns.Add(column);
        }
        canvas.Add(columns);
        var axis = new Label { Text = Format("0 – {0} {1}", range, L("m")) };
        axis.AddClass("am-chart-label");
        canvas.Add(axis);
    }

    /// <summary>
    /// Serves the penetration grid and the slope table alike, as Cell does, so a change to their
    /// classes restyles both.
    /// </summary>
    static Element Row()
    {
        var row = new Element();
        row.AddClass("am-pen-row");
        return row;
    }

    static Label Cell(string text, string? extra = null)
    {
        var cell = new Label { Text = text };
        cell.AddClass("am-pen-cell");
        if (extra is not null)
        {
            cell.AddClass(extra);
        }
        return cell;
    }

    /// <summary>
    /// The belt is let go here, so listeners have to be removed first: RemoveListeners reaches the
    /// belt through this field. With the ratio back at 1, the next activation starts the slider
    /// there and not at the last value used.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _belt = null;
        _displayedBulletData = null;
        _angles.Clear();
        _armorCaliberRatio = 1f;
        DropChartRange = 0f;
    }
}
