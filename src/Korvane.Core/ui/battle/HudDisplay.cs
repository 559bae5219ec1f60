using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Battle;

/// <summary>Showing and hiding the battle panels' elements by their display.</summary>
public static class HudDisplay
{
    public static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }

    public static bool IsShown(Element? element) =>
        element is not null && element.Style.Display != Display.None;

    /// <summary>Writes <paramref name="text"/> into the label only when it differs, so an unchanged label costs nothing.</summary>
    public static void SetText(TextElement? label, string text)
    {
        if (label is not null && !string.Equals(label.Text, text, StringComparison.Ordinal))
        {
            label.Text = text;
        }
    }
}
