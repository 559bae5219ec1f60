/*
 * Null-tolerant helpers for login elements: one writes localised text, the others set and read
 * visibility through the element's own Display style.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Login;

/// <summary>Small view helpers shared by the parts of the login panel.</summary>
static class LoginView
{
    public static void SetText(TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    public static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }

    /// <summary>
    /// Reads only the style set on the element itself, so one inside a hidden parent still counts
    /// as shown; null counts as hidden.
    /// </summary>
    public static bool IsShown(Element? element) =>
        element is not null && element.Style.Display != Display.None;
}
