/*
 * Joins a toggle and a label into one picker row and passes each flip of the toggle to the picker
 * under the row's index. The picker configures a row before adding its root to the list, and
 * releases it when the list is cleared.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>One entry of the item picker: a tick and the entry's text.</summary>
public sealed class VehicleDIYPickItemCell
{
    /// <summary>Every row's height, pixels.</summary>
    public const float Height = 50f;

    public Toggle pickToggle;
    public Label itemTxt;
    VehicleDIYPickItemsUIComponent? _com;
    int _index;

    public Element Root { get; } = new();

    public VehicleDIYPickItemCell()
    {
        Root.AddClass("de-pick-cell");
        Root.Style.Height = Height;
        pickToggle = new Toggle();
        pickToggle.AddClass("toggle");
        itemTxt = new Label();
        itemTxt.AddClass("de-caption");
        Root.Add(pickToggle);
        Root.Add(itemTxt);
        pickToggle.ValueChanged += OnToggled;
    }

    public void Configure(VehicleDIYPickItemsUIComponent com, int index, string itemName, bool isOn)
    {
        _com = com;
        _index = index;
        // Set silently because the picker already holds this tick: a notified one would go through
        // SetPickValue and add the index a second time.
        pickToggle.SetValueWithoutNotify(isOn);
        itemTxt.Text = itemName;
    }

    public void Release()
    {
        pickToggle.ValueChanged -= OnToggled;
        _com = null;
    }

    void OnToggled(bool isOn) => _com?.SetPickValue(_index, isOn);
}
