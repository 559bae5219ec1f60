using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Online.Panels;

/// <summary>Small questions the online panels ask of their elements.</summary>
public static class PanelElements
{
    /// <summary>Whether the element was shown by its panel: every bar and overlay starts hidden by its class.</summary>
    public static bool IsShown(Element? element) => element?.Style.Display == Display.Flex;
}
