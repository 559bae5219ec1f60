/*
 * Flips a Boolean on a click, Space or Return, and mirrors it as the Checked state on the control,
 * its box and the mark inside the box. Input assigns Value, and OnValueSet carries the result to
 * the three elements.
 */
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A Boolean shown as a check box followed by its label; click or Space flips it.</summary>
public class Toggle : ValueControl<bool>
{
    private readonly Element _box = new() { PickingMode = PickingMode.Ignore };
    private readonly Element _mark = new() { PickingMode = PickingMode.Ignore };
    private readonly Label _label = new() { PickingMode = PickingMode.Ignore };

    public Toggle()
        : base(false)
    {
        AddClass("toggle");
        _box.AddClass("toggle__box");
        _mark.AddClass("toggle__mark");
        _label.AddClass("toggle__label");
        InsertPart(0, _box);
        _box.InsertPart(0, _mark);
        InsertPart(1, _label);
        // Brings the states of the new parts in line with the initial value.
        OnValueSet();
    }

    public Toggle(string label)
        : this() => Label = label;

    public string Label
    {
        get => _label.Text;
        set
        {
            _label.Text = value;
            // An empty caption is hidden, so it takes no part in the display beside the box.
            _label.Displayed = value.Length > 0;
        }
    }

    protected override void OnValueSet()
    {
        // Set on all three elements, so a style can match the state on whichever it targets.
        SetPseudo(PseudoStates.Checked, Value);
        _box.SetPseudo(PseudoStates.Checked, Value);
        _mark.SetPseudo(PseudoStates.Checked, Value);
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case ClickEvent { Button: 0 }:
            case KeyDownEvent { Key: UiKey.Space or UiKey.Return } when IsFocused:
                Value = !Value;
                e.StopPropagation();
                break;
        }
    }
}
