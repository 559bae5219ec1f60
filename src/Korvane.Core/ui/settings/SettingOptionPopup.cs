/*
 * Runs one overlay that is reused for each list passed to Show. Show rebuilds the items and keeps
 * the caller's callback, item clicks go to SelectOption, and Confirm hands the last index to the
 * callback. The options, _items and _selectedIndex share one numbering. Hide drops the callback,
 * so a later Confirm reports nothing.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Settings;

/// <summary>
/// The one list popup of the settings panel: a title, a scrolling list of choices with the
/// highlighted one checked, and a confirm button. Clicking an item only moves the highlight;
/// confirming reports it; a click on the bare background closes without reporting.
/// </summary>
public sealed class SettingOptionPopup
{
    public const string ItemClass = "st-popup-item";
    public const string SelectedItemClass = "st-popup-item--selected";
    public const string ItemTextClass = "st-popup-item-text";
    public const string ItemCheckClass = "st-popup-item-check";

    readonly Element _overlay;
    readonly Label? _title;
    readonly Element _scroll;
    readonly List<Button> _items = [];
    int _selectedIndex;
    Action<int>? _onConfirmed;

    public SettingOptionPopup(Element overlay, Label? title, Element scroll, Button? confirmButton)
    {
        _overlay = overlay;
        _title = title;
        _scroll = scroll;
        if (confirmButton is not null)
            confirmButton.Clicked += Confirm;
        _overlay.RegisterCallback<ClickEvent>(OnOverlayClicked);
    }

    public bool IsOpen => _overlay.Style.Display != Display.None;

    public int SelectedIndex => _selectedIndex;

    public IReadOnlyList<Button> Items => _items;

    public void Show(
        string title,
        IReadOnlyList<string> options,
        int selectedIndex,
        Action<int>? onConfirmed
    )
    {
        if (_title is not null)
            _title.Text = title;
        _onConfirmed = onConfirmed;
        // Not checked against the list: with -1 no item is highlighted, and confirming without a
        // click reports -1 unchanged.
        _selectedIndex = selectedIndex;
        _scroll.Clear();
        _items.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            // A copy for the lambda, because a for loop shares one i among its passes; with three
            // options every click would otherwise select 3.
            int index = i;
            var item = new Button(string.Empty, () => SelectOption(index));
            item.AddClass(ItemClass);
            item.EnableClass(SelectedItemClass, i == selectedIndex);
            // Ignored by picking, so a click on the text lands on the button that holds it.
            var text = new Label(options[i]) { PickingMode = PickingMode.Ignore };
            text.AddClass(ItemTextClass);
            var check = new Element { PickingMode = PickingMode.Ignore };
            check.AddClass(ItemCheckClass);
            check.Style.Display = i == selectedIndex ? Display.Flex : Display.None;
            item.Add(text);
            item.Add(check);
            _scroll.Add(item);
            _items.Add(item);
        }
        _overlay.Style.Display = Display.Flex;
    }

    /// <summary>Highlights the item at <paramref name="index"/>; nothing is reported until confirmed.</summary>
    public void SelectOption(int index)
    {
        for (int j = 0; j < _items.Count; j++)
        {
            _items[j].EnableClass(SelectedItemClass, j == index);
            if (_items[j].Q<Element>(className: ItemCheckClass) is { } check)
                check.Style.Display = j == index ? Display.Flex : Display.None;
        }
        _selectedIndex = index;
    }

    public void Confirm()
    {
        // Both are read before Hide, which clears the callback. Hiding comes before the call, so a
        // callback can open the popup again without having it closed straight after.
        Action<int>? confirmed = _onConfirmed;
        int index = _selectedIndex;
        Hide();
        confirmed?.Invoke(index);
    }

    public void Hide()
    {
        _overlay.Style.Display = Display.None;
        _onConfirmed = null;
    }

    void OnOverlayClicked(ClickEvent evt)
    {
        // Clicks on inner elements also bubble up to this handler but keep their own target, so
        // the comparison stops them from closing the list.
        if (evt.Target == _overlay)
            Hide();
    }
}
