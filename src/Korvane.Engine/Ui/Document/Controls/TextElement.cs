using System.Numerics;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// An element that shows a text. Tags are read only when <see cref="RichText"/> is on; it is off by
/// default, so text from players or packages shows exactly as written.
/// </summary>
public abstract class TextElement : Element
{
    private string _text = "";
    private bool _rich;
    private TextLayout? _layout;
    private (
        string Text,
        float Size,
        int Weight,
        float Width,
        bool Wrap,
        bool Rich,
        UiColor Color,
        Text.TextAlign Align
    ) _key;
    private float? _minWidth;
    private (string Text, float Size, int Weight, bool Rich) _minKey;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            MarkLayoutDirty();
            MarkDirtyRepaint();
        }
    }

    /// <summary>Whether &lt;b&gt;, &lt;color=...&gt; and the like are read as styling.</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            if (_rich == value)
                return;
            _rich = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The text as drawn; masked fields answer their mask.</summary>
    protected virtual string DisplayText => _text;

    /// <summary>Text is centred vertically in the content box when the box is taller.</summary>
    protected virtual bool CenterVertically => true;

    internal TextLayout LayoutFor(float width)
    {
        StyleValues s = Resolved;
        bool wrap = s.WhiteSpace == WhiteSpace.Normal;
        float w =
            wrap || s.TextAlign != Korvane.Engine.Ui.Text.TextAlign.Left
                ? width
                : float.PositiveInfinity;
        var key = (
            DisplayText,
            s.FontSize,
            s.FontWeight,
            w,
            wrap,
            _rich,
            _rich ? s.Color : default,
            s.TextAlign
        );
        if (_layout is null || key != _key)
        {
            _key = key;
            _layout = TextLayout.Build(
                DisplayText,
                new TextStyle(s.FontSize, (FontWeight)s.FontWeight, s.Color, s.TextAlign, wrap),
                w,
                _rich
            );
        }
        return _layout;
    }

    /// <summary>
    /// The size the text takes as it is drawn in the content box; wider or taller than the box,
    /// it runs out of it.
    /// </summary>
    public Vector2 DrawnTextSize
    {
        get
        {
            TextLayout layout = LayoutFor(ContentRect.Width);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    protected internal override Vector2? MeasureContent(
        float? availableWidth,
        float? availableHeight
    )
    {
        // A button without text of its own that holds labels is as large as they are.
        if (ChildCount > 0 && DisplayText.Length == 0)
            return null;
        TextLayout layout = LayoutFor(availableWidth ?? float.PositiveInfinity);
        float minHeight = MathF.Ceiling(
            Resolved.FontSize * Korvane.Engine.Ui.Text.TextLayout.LineSpacing
        );
        return new Vector2(MathF.Ceiling(layout.Width), MathF.Max(minHeight, layout.Height));
    }

    /// <summary>
    /// The longest word, for wrapping text: a word too wide for its box is cut only as it is
    /// drawn, so it never makes the box narrower than its other words.
    /// </summary>
    protected internal override float? MinContentWidth()
    {
        StyleValues s = Resolved;
        if (s.WhiteSpace != WhiteSpace.Normal)
        {
            return MathF.Ceiling(LayoutFor(float.PositiveInfinity).Width);
        }
        var key = (DisplayText, s.FontSize, s.FontWeight, _rich);
        if (_minWidth is null || key != _minKey)
        {
            _minKey = key;
            _minWidth = MathF.Ceiling(
                TextLayout
                    .Build(
                        DisplayText,
                        new TextStyle(s.FontSize, (FontWeight)s.FontWeight, s.Color, Wrap: true),
                        1,
                        _rich,
                        cutLongWords: false
                    )
                    .Width
            );
        }
        return _minWidth;
    }

    protected internal override void PaintContent(UiPainter painter, UiRect contentRect)
    {
        if (DisplayText.Length == 0)
            return;
        TextLayout layout = LayoutFor(contentRect.Width);
        StyleValues s = Resolved;
        float y = contentRect.Y;
        if (CenterVertically && contentRect.Height > layout.Height)
            y += (contentRect.Height - layout.Height) / 2;
        var origin = new Vector2(contentRect.X, MathF.Round(y));
        if (s.TextShadowColor.A > 0)
            PaintShadow(painter, layout, origin + new Vector2(s.TextShadowX, s.TextShadowY), s);
        painter.Text(layout, origin, _rich ? null : s.Color);
    }

    /// <summary>
    /// The shadow at its offset; with a blur it is drawn again round that point at half the blur
    /// (a pixel at least), so the text stands in a dark rim that keeps it readable on any ground.
    /// </summary>
    static void PaintShadow(UiPainter painter, TextLayout layout, Vector2 at, StyleValues s)
    {
        painter.Text(layout, at, s.TextShadowColor);
        if (s.TextShadowBlur <= 0)
            return;
        float r = MathF.Max(1f, MathF.Round(s.TextShadowBlur / 2));
        float d = MathF.Round(r * 0.7071f);
        ReadOnlySpan<Vector2> around =
        [
            new(-r, 0),
            new(r, 0),
            new(0, -r),
            new(0, r),
            new(-d, -d),
            new(d, -d),
            new(-d, d),
            new(d, d),
        ];
        foreach (Vector2 offset in around)
            painter.Text(layout, at + offset, s.TextShadowColor);
    }
}
