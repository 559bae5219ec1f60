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

/// <summary>Colours given as fractions of one, as the HUD's designs state them.</summary>
public static class HudColor
{
    public static Korvane.Engine.Ui.UiColor FromUnit(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Channels on a 0-255 scale with the alpha as a fraction.</summary>
    public static Korvane.Engine.Ui.UiColor FromBytes(byte r, byte g, byte b, float a) =>
        new(r, g, b, ToByte(a));

    static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
