/*
 * Adds a picker's elements to the given container and keeps its state in locals captured by the
 * click handlers. A click moves the current index, then Refresh updates the label and dots and
 * reports the index; building reports nothing. A second call on the same container adds a second
 * picker.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Turns an empty container into a compact value picker: "&lt;", the current value and "&gt;" in a row,
/// and one dot per value below with the current one highlighted. The arrows wrap around.
/// </summary>
public static class UxmlPickerBuilder
{
    public static void BuildPicker(
        Element wrap,
        IReadOnlyList<string> displayTexts,
        int selectedIndex,
        Action<int>? onChanged
    )
    {
        if (displayTexts.Count == 0)
            throw new ArgumentException("A picker needs at least one value.", nameof(displayTexts));
        int count = displayTexts.Count;
        // An index outside the list moves to the nearest end, without a call to onChanged.
        int current = Math.Clamp(selectedIndex, 0, count - 1);
        wrap.AddClass("g-picker-wrap");
        var previous = new Button("<");
        previous.AddClass("g-picker-arrow");
        var value = new Label(displayTexts[current]);
        value.AddClass("g-picker-value");
        var next = new Button(">");
        next.AddClass("g-picker-arrow");
        var dotRow = new Element();
        dotRow.AddClass("g-picker-dots");
        var dots = new List<Element>(count);
        for (int i = 0; i < count; i++)
        {
            var dot = new Element();
            dot.AddClass("g-picker-dot");
            dot.EnableClass("g-picker-dot-active", i == current);
            dots.Add(dot);
            dotRow.Add(dot);
        }

        void Refresh()
        {
            // The caller's list is read again at each click while count stays as built, so the
            // list must not shrink.
            value.Text = displayTexts[current];
            for (int i = 0; i < dots.Count; i++)
                dots[i].EnableClass("g-picker-dot-active", i == current);
            onChanged?.Invoke(current);
        }

        previous.Clicked += () =>
        {
            // Adding count first keeps the remainder from going negative: with 3 values, index 0
            // goes to (0 + 3 - 1) % 3 = 2.
            current = (current + count - 1) % count;
            Refresh();
        };
        next.Clicked += () =>
        {
            current = (current + 1) % count;
            Refresh();
        };
        var top = new Element();
        top.AddClass("g-picker-top");
        top.Add(previous);
        top.Add(value);
        top.Add(next);
        wrap.Add(top);
        wrap.Add(dotRow);
    }
}
