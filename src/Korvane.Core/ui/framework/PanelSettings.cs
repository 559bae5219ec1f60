using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Framework;

/// <summary>How a family of panels is scaled to the screen, and the theme sheets every such panel gets.</summary>
public sealed class PanelSettings
{
    public PanelScaling Scaling { get; init; } = PanelScaling.Default;

    /// <summary>Sheets applied before a view's own, so a plain view already wears the theme.</summary>
    public List<StyleSheet> ThemeSheets { get; } = [];

    /// <summary>The theme's icons, which image elements of every panel may name.</summary>
    public Engine.Ui.UiIconSet? Icons { get; set; }
}
