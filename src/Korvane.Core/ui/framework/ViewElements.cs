using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Framework;

/// <summary>Small helpers that every panel's binding code uses on its elements.</summary>
public static class ViewElements
{
    /// <summary>A fresh copy of the first element of template <paramref name="name"/>, detached; null without one.</summary>
    public static Element? TakeTemplate(this UIGameComponent? panel, string name)
    {
        if (panel?.GetTemplate(name) is not { ChildCount: > 0 } wrapper)
        {
            return null;
        }
        Element first = wrapper[0];
        first.RemoveFromHierarchy();
        return first;
    }

    /// <summary>Sets the text of <paramref name="element"/> when there is one.</summary>
    public static void SetText(this TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }

    /// <summary>Puts <paramref name="element"/> into the layout or takes it out.</summary>
    public static void SetDisplayed(this Element? element, bool displayed)
    {
        if (element is not null)
        {
            element.Style.Display = displayed ? Display.Flex : Display.None;
        }
    }

    /// <summary>Sets a label's text and keeps it out of the layout while the text is empty.</summary>
    public static void SetTextOrHide(this TextElement? element, string text)
    {
        element.SetText(text);
        element.SetDisplayed(text.Length > 0);
    }
}
