/*
 * Finds rows by comparing their label text with the localised text of a key, then reads or drives
 * the controls beside that label. Each lookup queries the live view again, so a form kept in a
 * variable follows rows that are added or removed.
 */
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>Reads and works a form built on the battle configuration dialog by its rows' labels.</summary>
public sealed class SetUpForm(BattleConfigCtrl dialog)
{
    public BattleConfigCtrl Dialog { get; } = dialog;

    public BattleConfig_ViewBinding View => (BattleConfig_ViewBinding)Dialog.ViewResource!;

    /// <summary>Every row whose label shows the text of <paramref name="labelKey"/>, in form order.</summary>
    public List<Element> Rows(string labelKey)
    {
        var labels = new List<Label>();
        View.ContentContainer!.Query(labels, name: "row-label");
        var rows = new List<Element>();
        foreach (Label label in labels)
        {
            if (label.Text == LocalizationManager.Get(labelKey))
            {
                // The label's direct parent counts as the row, so the named sliders and value
                // labels must sit under that same parent.
                rows.Add(label.Parent!);
            }
        }
        return rows;
    }

    /// <summary>
    /// Two sides may share one label; which picks the match in form order, and an index past the
    /// last match throws.
    /// </summary>
    public Slider Slider(string labelKey, int which = 0) =>
        Rows(labelKey)[which].Q<Slider>("row-slider")!;

    public string SliderText(string labelKey, int which = 0) =>
        Rows(labelKey)[which].Q<Label>("row-value")!.Text;

    public string Stat(string labelKey) => Rows(labelKey)[0].Q<Label>("row-value")!.Text;

    public ListView MapList => View.ContentContainer!.Q<ListView>()!;

    public List<string> MapNames()
    {
        // Taken from the filtered maps, so the names follow the search text.
        var names = new List<string>();
        foreach (MapData map in Dialog.MapPicker!.FilteredMaps)
        {
            names.Add(map.GetDisplayName());
        }
        return names;
    }
}
