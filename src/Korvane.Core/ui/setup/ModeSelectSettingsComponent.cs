/*
 * Fills the settings column of the mode choice with sliders and pickers for the shared battle
 * rules. RefreshSettings is the centre: activation and a language change both lead to it, and it
 * clears the column and rebuilds the rows from the current GameModeSetting. The callbacks of one
 * rebuild share that one rules object; a change writes a field on it, then Save applies the rules
 * and asks for storage to be saved. Row makes the labelled element that AddSlider and
 * AddOptionToggle wire up and add.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup;

/// <summary>
/// The rules every offline battle shares, one row each, in the settings column of the mode choice.
/// Every change is written into the player's settings, applied at once and saved.
/// </summary>
public sealed class ModeSelectSettingsComponent : UIChildComponent
{
    public const string SliderRowTemplate = "tpl-slider-row";
    public const string OptionToggleRowTemplate = "tpl-option-toggle-row";
    /// <summary>
    /// These two bound the slider only; the stored coefficient is handed to it without being
    /// clamped here.
    /// </summary>
    public const float LowestRepairTimeCoff = 0.1f;
    public const float HighestRepairTimeCoff = 5f;

    /// <summary>
    /// Null while there is no root UI or its resource is of another type, so callers must allow for
    /// a missing view.
    /// </summary>
    ModeSelectPanel_ViewBinding? view => RootUI?.ViewResource as ModeSelectPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshSettings();
    }

    public override void BindL10n()
    {
        view?.SettingsTitleLabel.SetText(LocalizationManager.Get("GameMode").ToUpperInvariant());
        RefreshSettings();
    }

    /// <summary>Builds every row again from the stored record.</summary>
    public void RefreshSettings()
    {
        // Checked before the container is cleared, so rows already shown stay when the settings
        // store is missing.
        if (
            view?.SettingsScroll is not { } container
            || CommonDataManager.Instance is not { } settings
        )
        {
            return;
        }
        container.Clear();
        GameModeSetting rules = settings.GetGameModeSetting();
        AddSlider(
            container,
            "RepairTimeCoff",
            rules.repairTimeCoff,
            LowestRepairTimeCoff,
            HighestRepairTimeCoff,
            wholeNumbers: false,
            v =>
            {
                rules.repairTimeCoff = v;
                Save(rules);
            }
        );
        AddOptionToggle(
            container,
            "ShellStrength",
            rules.shellStrength,
            v => Set(() => rules.shellStrength = v, rules)
        );
        AddOptionToggle(
            container,
            "AllowAutoAim",
            rules.allowAutoAim,
            v => Set(() => rules.allowAutoAim = v, rules)
        );
        AddOptionToggle(
            container,
            "MoonGravity",
            rules.isMoonGravity,
            v => Set(() => rules.isMoonGravity = v, rules)
        );
        // No player-count row: battles here are offline, with no room for a limit to act on.
        AddOptionToggle(
            container,
            "DisplayPenetration",
            rules.displayPenetration,
            v => Set(() => rules.displayPenetration = v, rules)
        );
        // This picker alone rebuilds the column, because its value decides whether the RangeFinder
        // row exists. Picking closed brings that row in; another value leaves it out, while
        // rules.rangeFinder keeps what it held.
        AddOptionToggle(
            container,
            "DispersionMode",
            rules.dispersionMode,
            v =>
            {
                // Must come before RefreshSettings, which reads the settings again and would
                // otherwise build the rows from the old mode.
                Set(() => rules.dispersionMode = v, rules);
                // The range finder applies only without the dispersion rule.
                RefreshSettings();
            }
        );
        if (rules.dispersionMode == EToggleOption.closed)
        {
            AddOptionToggle(
                container,
                "RangeFinder",
                rules.rangeFinder,
                v => Set(() => rules.rangeFinder = v, rules)
            );
        }
        AddOptionToggle(
            container,
            "ZoomRatio",
            rules.zoomRatio,
            v => Set(() => rules.zoomRatio = v, rules)
        );
        AddOptionToggle(
            container,
            "BotSmoke",
            rules.botSmoke,
            v => Set(() => rules.botSmoke = v, rules)
        );
    }

    /// <summary>
    /// Runs the field write first, since Save applies whatever the rules hold at that moment.
    /// </summary>
    static void Set(Action write, GameModeSetting rules)
    {
        write();
        Save(rules);
    }

    static void Save(GameModeSetting rules)
    {
        rules.ApplyGameModeSetting();
        // Without a settings store the rules have still been applied, but nothing is saved.
        CommonDataManager.Instance?.SaveStorage();
    }

    void AddSlider(
        Element container,
        string label,
        float value,
        float min,
        float max,
        bool wholeNumbers,
        Action<float> onChanged
    )
    {
        // A missing template drops just this row; the remaining rows are still built.
        if (Row(SliderRowTemplate, label) is not { } row)
        {
            return;
        }
        ContentBuilderComponent.WireSlider(row, value, min, max, wholeNumbers, onChanged);
        container.Add(row);
    }

    /// <summary>A picker over every value of <typeparamref name="T"/>; a value outside them shows the first.</summary>
    void AddOptionToggle<T>(Element container, string label, T current, Action<T> onChanged)
        where T : struct, Enum
    {
        if (Row(OptionToggleRowTemplate, label) is not { } row)
        {
            return;
        }
        T[] values = Enum.GetValues<T>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            names[i] = values[i].ToString();
        }
        // IndexOf gives -1 for a value the enum does not define, and Max turns that into 0. The
        // names keep the order of the values, so the index the picker reports leads straight back
        // to the enum value.
        int index = Math.Max(0, Array.IndexOf(values, current));
        ContentBuilderComponent.WireOptionPicker(row, names, index, i => onChanged(values[i]));
        container.Add(row);
    }

    /// <summary>
    /// Takes a row from the template and sets its caption, using label as the localisation key. The
    /// row is not in the column yet; the caller wires it and then adds it.
    /// </summary>
    Element? Row(string template, string label)
    {
        if (RootUI.TakeTemplate(template) is not { } row)
        {
            return null;
        }
        row.AddClass(ContentBuilderComponent.RowClass);
        row.Q<Engine.Ui.Document.Controls.Label>("row-label")
            .SetText(LocalizationManager.Get(label));
        return row;
    }
}
