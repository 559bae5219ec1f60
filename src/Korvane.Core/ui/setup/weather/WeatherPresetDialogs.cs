/*
 * Builds the save and load dialogs for weather presets and wires them to DynamicWeatherManager,
 * which holds the presets. AddRows puts two buttons on the configuration panel, and they open
 * ShowSave and ShowLoad on its shared dialog. ShowLoad lets FillList build the body, and FillList
 * calls itself again after a deletion. Nothing is kept here between calls; what a dialog needs
 * lives in its closures.
 */
using Korvane.App.Settings;
using Korvane.Battle.Weather;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Setup;

/// <summary>
/// Named weather presets on the dialog's modal: Save keeps the current time and weather under a
/// name, Load lists the presets to apply or delete.
/// </summary>
public static class WeatherPresetDialogs
{
    const string RowClass = "bc-row__inner";
    const string NameClass = "bc-row__label";

    /// <summary>The Save and Load rows; <paramref name="onLoaded"/> runs after a preset was applied.</summary>
    public static void AddRows(BattleConfigCtrl ctrl, Action onLoaded)
    {
        ctrl.AddButton("Save", "Save", () => ShowSave(ctrl));
        ctrl.AddButton("Load", "Load", () => ShowLoad(ctrl, onLoaded));
    }

    public static void ShowSave(BattleConfigCtrl ctrl)
    {
        // This local is shared by both closures below: typing in the field overwrites it and the
        // confirm action reads it. It starts as the default name, so confirming untouched saves
        // under that name.
        string name = LocalizationManager.Get("DIY_Weather");
        ctrl.ShowDialog(
            LocalizationManager.Get("DW_SavePreset"),
            LocalizationManager.Get("Save"),
            LocalizationManager.Get("Cancel"),
            body =>
            {
                var field = new TextField(LocalizationManager.Get("DW_PresetName"))
                {
                    Name = "dw-preset-name",
                };
                field.SetValueWithoutNotify(name);
                field.ValueChanged += v => name = v;
                body.Add(field);
            },
            () =>
            {
                // A name of nothing but spaces trims to length zero and falls back to the default,
                // so a preset isn't saved under a blank name.
                string trimmed = name.Trim();
                DynamicWeatherManager.SaveAsPreset(
                    trimmed.Length > 0 ? trimmed : LocalizationManager.Get("DIY_Weather")
                );
            }
        );
    }

    public static void ShowLoad(BattleConfigCtrl ctrl, Action onLoaded)
    {
        ctrl.ShowDialog(
            LocalizationManager.Get("DW_LoadPreset"),
            LocalizationManager.Get("Close"),
            LocalizationManager.Get("Cancel"),
            body => FillList(ctrl, body, onLoaded),
            null
        );
    }

    static void FillList(BattleConfigCtrl ctrl, Element body, Action onLoaded)
    {
        // The body is emptied first because a deletion runs this again on the same body; otherwise
        // the old rows would stay above the new ones.
        body.Clear();
        List<DynamicWeatherConfig> presets = DynamicWeatherManager.Presets;
        if (presets.Count == 0)
        {
            body.Add(new Label(LocalizationManager.Get("DW_NoPresets")));
            return;
        }
        foreach (DynamicWeatherConfig preset in presets)
        {
            var row = new Element { Name = "dw-preset" };
            row.AddClass(RowClass);
            var label = new Label(preset.presetName ?? string.Empty);
            label.AddClass(NameClass);
            row.Add(label);
            row.Add(
                new Button(
                    LocalizationManager.Get("Load"),
                    () =>
                    {
                        // The preset is applied before onLoaded runs, so the caller refreshes from
                        // the new weather, with the dialog already hidden.
                        DynamicWeatherManager.ApplyPreset(preset);
                        ctrl.HideDialog();
                        onLoaded();
                    }
                )
                {
                    Name = "dw-preset-load",
                }
            );
            row.Add(
                new Button(
                    LocalizationManager.Get("Delete"),
                    () =>
                    {
                        // This runs on a later click, after the loop has ended, so the removal
                        // doesn't disturb the enumeration. The refill then reads the presets again
                        // and shows the empty message once none remain.
                        DynamicWeatherManager.RemovePreset(preset);
                        FillList(ctrl, body, onLoaded);
                    }
                )
                {
                    Name = "dw-preset-delete",
                }
            );
            body.Add(row);
        }
    }
}
