/*
 * Shows the current value in a box and, while open, a list of choices in a separate element tree
 * added to the panel's root. Open builds that tree afresh: a shade covering the whole panel, with
 * the list and one label per choice inside it. Row clicks and the arrow keys both end in setting
 * Value, and OnValueSet copies it to the visible text. Close removes the tree, and whether one
 * exists is the only record of being open.
 */
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// Shows one of a list of choices; clicking opens a pop-up list over the panel to pick another.
/// Up and Down change the choice without opening it.
/// </summary>
public class DropDown : ValueControl<string>
{
    private readonly Label _label = new() { PickingMode = PickingMode.Ignore };
    private readonly Label _text = new() { PickingMode = PickingMode.Ignore };
    private readonly Label _arrow = new("\u25BC") { PickingMode = PickingMode.Ignore };
    /// <summary>
    /// The shade while open, otherwise null. The list is its child, so removing the shade removes
    /// both.
    /// </summary>
    private Element? _popup;

    public DropDown()
        : base("")
    {
        AddClass("dropdown");
        _label.AddClass("dropdown__label");
        _label.Displayed = false;
        _text.AddClass("dropdown__text");
        _arrow.AddClass("dropdown__arrow");
        var box = new Element { PickingMode = PickingMode.Ignore };
        box.AddClass("dropdown__box");
        InsertPart(0, _label);
        InsertPart(1, box);
        box.InsertPart(0, _text);
        box.InsertPart(1, _arrow);
    }

    public List<string> Choices { get; } = [];

    public string Label
    {
        get => _label.Text;
        set
        {
            _label.Text = value;
            _label.Displayed = value.Length > 0;
        }
    }

    /// <summary>Index of the value among the choices, or -1.</summary>
    public int Index
    {
        // Looked up from the value, so with duplicate choices the first match is the answer.
        // Setting an index outside the list sets an empty value.
        get => Choices.IndexOf(Value);
        set => Value = value >= 0 && value < Choices.Count ? Choices[value] : "";
    }

    public bool IsOpen => _popup is not null;

    protected override string Coerce(string value) => value ?? "";

    protected override void OnValueSet() => _text.Text = Value;

    public void Open()
    {
        if (_popup is not null || Panel is null || Choices.Count == 0)
            return;
        Panel panel = Panel;
        var shade = new Element();
        shade.AddClass("dropdown__shade");
        shade.Style.Position = Position.Absolute;
        shade.Style.Left = 0;
        shade.Style.Top = 0;
        shade.Style.Right = 0;
        shade.Style.Bottom = 0;
        var list = new Element();
        list.AddClass("dropdown__popup");
        list.Style.Position = Position.Absolute;
        UiRect me = WorldBound;
        list.Style.Left = me.X + (_label.Displayed ? _label.ResolvedWidth : 0);
        // Opens below the field, or above it when the panel has no room below.
        const float RowEstimatePixels = 30f;
        // An estimate, because the list has only just been created and has no measured height yet.
        float height = (Choices.Count * RowEstimatePixels) + 8;
        // With five choices the estimate is 5 * 30 + 8 = 158. For a field from 500 to 530 in a
        // panel 600 high, 530 + 2 + 158 passes the bottom and 500 - 2 - 158 = 340 fits, so the top
        // is 340. If neither side has room it opens below.
        if (me.Bottom + 2 + height > panel.Size.Y && me.Y - 2 - height >= 0)
            list.Style.Top = me.Y - 2 - height;
        else
            list.Style.Top = me.Bottom + 2;
        list.Style.Width = me.Width - (_label.Displayed ? _label.ResolvedWidth : 0);
        for (int i = 0; i < Choices.Count; i++)
        {
            // A local per pass, so each row's callback keeps its own choice.
            string choice = Choices[i];
            var item = new Label(choice);
            item.AddClass("dropdown__item");
            item.EnableClass("dropdown__item--selected", choice == Value);
            item.RegisterCallback<ClickEvent>(e =>
            {
                // The list goes before the value changes, and focus returns to the field because
                // the key handling needs it.
                Close();
                Value = choice;
                Focus();
                e.StopPropagation();
            });
            list.Add(item);
        }
        shade.Add(list);
        shade.RegisterCallback<PointerDownEvent>(e =>
        {
            // A press on a row has another target and must leave the list standing until its click
            // arrives.
            if (e.Target == shade)
            {
                Close();
                e.StopPropagation();
            }
        });
        _popup = shade;
        panel.Root.Add(shade);
        SetPseudo(PseudoStates.Checked, true);
    }

    public void Close()
    {
        _popup?.RemoveFromHierarchy();
        _popup = null;
        SetPseudo(PseudoStates.Checked, false);
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case ClickEvent { Button: 0 }:
                if (IsOpen)
                    Close();
                else
                    Open();
                e.StopPropagation();
                break;
            case KeyDownEvent key when IsFocused:
                // This is -1 when the value is not among the choices; Down then picks the first
                // and Up does nothing.
                int i = Index;
                if (key.Key == UiKey.Down && i < Choices.Count - 1)
                    Index = i + 1;
                else if (key.Key == UiKey.Up && i > 0)
                    Index = i - 1;
                else if (key.Key is UiKey.Return or UiKey.Space)
                    Open();
                else if (key.Key == UiKey.Escape && IsOpen)
                    Close();
                else
                    break;
                // Keys that changed nothing, such as Down on the last choice, have already left
                // the switch and go on propagating.
                e.StopPropagation();
                break;
        }
    }
}
