/*
 * Draws a string inside a canvas rectangle, using a cached TextLayout that the measuring members
 * and Paint share. Changing a property does not rebuild anything at once: it calls Touch, and the
 * next call to Layout compares its inputs with those of the cached layout. Only one layout is
 * kept, so measuring at one width and painting at another builds it again each time the width
 * changes. Vertical placement, shadow and alpha gradient are applied in Paint and never enter the
 * layout.
 */
using System.Numerics;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Vertical placement of canvas text in its rectangle.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A text in its object's rectangle. Tags are read only with <see cref="RichText"/> on.</summary>
public sealed class CanvasText : CanvasGraphic
{
    [Serialized]
    private string _text = "";

    [Serialized]
    private float _size = 16;

    [Serialized]
    private FontWeight _weight = FontWeight.Regular;

    [Serialized]
    private TextAlign _align;

    [Serialized]
    private VerticalAlign _vertical = VerticalAlign.Middle;

    [Serialized]
    private bool _wrap = true;

    [Serialized]
    private bool _rich;

    [Serialized]
    private Vector4 _shadow;

    private UiAlphaGradient _alphaGradient = UiAlphaGradient.None;
    private TextLayout? _layout;
    /// <summary>
    /// The inputs _layout was built from, in the order Layout lists them. A new property that
    /// affects layout must be added here and there, or its setter must clear _layout as Font does.
    /// </summary>
    private (string, float, FontWeight, TextAlign, bool, bool, float, UiColor) _key;

    public CanvasText() => RaycastTarget = false;

    /// <summary>How the text's opacity fades across it; none by default.</summary>
    public UiAlphaGradient AlphaGradient
    {
        get => _alphaGradient;
        set
        {
            if (_alphaGradient == value)
                return;
            _alphaGradient = value;
            Touch();
        }
    }

    private FontLibrary? _font;

    /// <summary>The typefaces the text draws in; null draws in <see cref="FontLibrary.Default"/>.</summary>
    public FontLibrary? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value))
                return;
            _font = value;
            // The font is not part of _key, so the old layout has to be dropped by hand or it
            // would go on being used.
            _layout = null;
            Touch();
        }
    }

    public string Text
    {
        get => _text;
        set
        {
            if (_text == (value ?? ""))
                return;
            _text = value ?? "";
            Touch();
        }
    }

    public float FontSize
    {
        get => _size;
        set
        {
            _size = value;
            Touch();
        }
    }

    public FontWeight Weight
    {
        get => _weight;
        set
        {
            _weight = value;
            Touch();
        }
    }

    public TextAlign Alignment
    {
        get => _align;
        set
        {
            _align = value;
            Touch();
        }
    }

    public VerticalAlign VerticalAlignment
    {
        get => _vertical;
        set
        {
            _vertical = value;
            Touch();
        }
    }

    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            Touch();
        }
    }

    public bool RichText
    {
        get => _rich;
        set
        {
            _rich = value;
            Touch();
        }
    }

    /// <summary>Colour of a one-pixel drop shadow; transparent for none.</summary>
    public UiColor Shadow
    {
        get => FromVector(_shadow);
        set
        {
            _shadow = ToVector(value);
            Touch();
        }
    }

    /// <summary>The height the text needs at <paramref name="width"/>.</summary>
    public float PreferredHeight(float width) => Layout(width).Height;

    public float PreferredWidth => Layout(float.PositiveInfinity).Width;

    private TextLayout Layout(float width)
    {
        // Colour counts only for rich text. Plain text gets its colour while painting, so a colour
        // change keeps the layout.
        var key = (_text, _size, _weight, _align, _wrap, _rich, width, _rich ? Color : default);
        if (_layout is null || key != _key)
        {
            _key = key;
            _layout = TextLayout.Build(
                _text,
                new TextStyle(_size, _weight, Color, _align, _wrap),
                width,
                _rich,
                _font
            );
        }
        return _layout;
    }

    protected internal override void Paint(UiPainter painter, UiRect rect, float alpha)
    {
        // Leaves before PushOpacity, which keeps the push and pop paired.
        if (_text.Length == 0)
            return;
        TextLayout layout = Layout(rect.Width);
        // With Y 10, height 40 and a layout 20 high, Middle gives 10 + (40 - 20) / 2 = 20. A
        // layout taller than the rectangle sticks out equally above and below.
        float y = _vertical switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - layout.Height,
            _ => rect.Y + ((rect.Height - layout.Height) / 2),
        };
        painter.PushOpacity(alpha);
        // Centring can give a fractional y, so it is rounded to a whole unit; x is left as it is.
        var origin = new Vector2(rect.X, MathF.Round(y));
        // Painted first so that the text covers it, one unit right and down.
        if (_shadow.W > 0)
            painter.Text(layout, origin + Vector2.One, Shadow, _alphaGradient);
        painter.Text(layout, origin, _rich ? null : Color, _alphaGradient);
        painter.PopOpacity();
    }
}
