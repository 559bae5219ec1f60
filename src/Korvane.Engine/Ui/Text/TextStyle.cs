namespace Korvane.Engine.Ui.Text;

/// <summary>How a run of text is set: size in pixels, weight, colour, alignment and wrapping.</summary>
public readonly record struct TextStyle(
    float Size,
    FontWeight Weight,
    UiColor Color,
    TextAlign Align = TextAlign.Left,
    bool Wrap = false,
    bool Italic = false
);

/// <summary>Horizontal placement of each line within the layout width.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
