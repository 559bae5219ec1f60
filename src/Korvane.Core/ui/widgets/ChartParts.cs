using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Widgets;

/// <summary>What the painted charts share: their palette, the overlay that holds their labels, and the legend.</summary>
internal static class ChartParts
{
    public static readonly UiColor MinorGrid = Rgba(1, 1, 1, 0.04f);
    public static readonly UiColor MajorGrid = Rgba(1, 1, 1, 0.1f);
    public static readonly UiColor Axis = Rgba(0.55f, 0.55f, 0.6f, 0.9f);
    public static readonly UiColor Tick = Rgba(0.55f, 0.55f, 0.6f, 0.9f);
    public static readonly UiColor LegendBackground = Rgba(0.08f, 0.08f, 0.14f, 0.85f);
    public static readonly UiColor Frame = Rgba(1, 1, 1, 0.08f);
    public static readonly UiColor LegendText = Rgba(0.85f, 0.85f, 0.88f, 0.8f);

    /// <summary>A layer over the whole chart for its labels; it takes no pointer events.</summary>
    public static Element NewOverlay()
    {
        var overlay = new Element { PickingMode = PickingMode.Ignore };
        overlay.Style.Position = Position.Absolute;
        overlay.Style.Left = 0;
        overlay.Style.Top = 0;
        overlay.Style.Right = 0;
        overlay.Style.Bottom = 0;
        return overlay;
    }

    /// <summary>The framed legend box, placed at (<paramref name="x"/>, <paramref name="y"/>) in the chart; the caller adds it.</summary>
    public static Element NewLegendBox(float x, float y, float width, string padding)
    {
        var box = new Element { PickingMode = PickingMode.Ignore };
        box.Style.Position = Position.Absolute;
        box.Style.Left = x;
        box.Style.Top = y;
        box.Style.Width = width;
        box.Style.TrySet("padding", padding, out _);
        box.Style.BackgroundColor = LegendBackground;
        box.Style.TrySet("border-radius", "3px", out _);
        box.Style.TrySet("border-width", "1px", out _);
        box.Style.BorderColor = Frame;
        return box;
    }

    /// <summary>A legend line: a coloured dot and its text. <paramref name="marginBottom"/> is a length such as "1px", or null for none.</summary>
    public static void AddLegendRow(
        Element container,
        UiColor dotColor,
        string text,
        string? marginBottom = null
    )
    {
        var row = new Element { PickingMode = PickingMode.Ignore };
        row.Style.FlexDirection = FlexDirection.Row;
        row.Style.TrySet("align-items", "center", out _);
        if (marginBottom is not null)
            row.Style.TrySet("margin-bottom", marginBottom, out _);
        var dot = new Element { PickingMode = PickingMode.Ignore };
        dot.Style.Width = 8;
        dot.Style.Height = 8;
        dot.Style.TrySet("border-radius", "4px", out _);
        dot.Style.BackgroundColor = dotColor;
        dot.Style.TrySet("margin-right", "6px", out _);
        dot.Style.FlexShrink = 0;
        var label = new Label(text) { PickingMode = PickingMode.Ignore };
        label.Style.FontSize = 13;
        label.Style.Color = LegendText;
        row.Add(dot);
        row.Add(label);
        container.Add(row);
    }

    /// <summary>A colour from channels in 0..1.</summary>
    public static UiColor Rgba(float r, float g, float b, float a) =>
        new(
            (byte)MathF.Round(r * 255),
            (byte)MathF.Round(g * 255),
            (byte)MathF.Round(b * 255),
            (byte)MathF.Round(a * 255)
        );
}
