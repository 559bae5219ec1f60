/*
 * Stores the style values that code has set on one element and reports changes to that element.
 * Values sit in an array indexed by StyleProperty, where a null slot leaves the property to the
 * style sheets. The typed properties, and TrySet once its text has parsed, write through Set,
 * which keeps the count of filled slots and calls the owner's OnInlineStyleChanged. ApplyTo copies
 * the filled slots over a StyleValues, so it has to run after the rules' values are in place for
 * the inline ones to win.
 */
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// Style values set on one element in code. They win over every rule. Setting a property to null
/// gives it back to the style sheets.
/// </summary>
public sealed class InlineStyle
{
    private readonly Element _owner;
    /// <summary>
    /// The property's number is the index, so a StyleProperty used here must lie from 0 to below
    /// Count.
    /// </summary>
    private readonly StyleValue?[] _values = new StyleValue?[(int)StyleProperty.Count];
    /// <summary>
    /// Number of non-null slots. Set keeps it in step; writing to _values elsewhere would make
    /// IsEmpty and the early exit in ApplyTo wrong.
    /// </summary>
    private int _count;

    internal InlineStyle(Element owner) => _owner = owner;

    internal bool IsEmpty => _count == 0;

    internal void ApplyTo(StyleValues target)
    {
        if (_count == 0)
            return;
        // Empty slots are passed over, so the target keeps whatever value it already had for them.
        for (int i = 0; i < _values.Length; i++)
        {
            if (_values[i] is StyleValue v)
                target.Set((StyleProperty)i, v);
        }
    }

    /// <summary>Sets or clears one property.</summary>
    public void Set(StyleProperty property, StyleValue? value)
    {
        ref StyleValue? slot = ref _values[(int)property];
        // An equal value ends here without notifying the owner. Clearing an empty slot ends here
        // too, which the count below relies on.
        if (slot == value)
            return;
        // Must run before the slot is overwritten, as it compares old and new: filling an empty
        // slot gives 1 - 0 = +1, clearing a filled one 0 - 1 = -1, and replacing a value 0 - 0 =
        // 0.
        _count += (slot is null ? 1 : 0) - (value is null ? 1 : 0);
        slot = value;
        _owner.OnInlineStyleChanged(property);
    }

    /// <summary>Parses and sets a declaration as a style sheet would; false with a message when it does not parse.</summary>
    public bool TrySet(string name, string value, out string? error)
    {
        // One declaration can yield several property values. They are gathered first, so text that
        // does not parse changes nothing on the element.
        var parsed = new List<(StyleProperty, StyleValue)>();
        if (!StyleParser.TryParse(name, value, parsed, out error))
            return false;
        // Going through Set keeps the count right, and the owner hears of each property that
        // differs.
        foreach ((StyleProperty p, StyleValue v) in parsed)
            Set(p, v);
        return true;
    }

    /// <summary>
    /// Null means no inline value; the element may still get one from a rule.
    /// </summary>
    public StyleValue? Get(StyleProperty property) => _values[(int)property];

    /// <summary>
    /// The getter helpers pass an empty slot on as null instead of a default, so a caller can tell
    /// unset from zero.
    /// </summary>
    private Length? L(StyleProperty p) => _values[(int)p]?.Length;

    /// <summary>
    /// A null is handed on as null, which makes Set clear the slot; a length is wrapped first.
    /// </summary>
    private void L(StyleProperty p, Length? v) => Set(p, v is Length l ? StyleValue.Of(l) : null);

    private float? N(StyleProperty p) => _values[(int)p]?.Number;

    private void N(StyleProperty p, float? v) => Set(p, v is float f ? StyleValue.Of(f) : null);

    private UiColor? C(StyleProperty p) => _values[(int)p]?.Color;

    private void C(StyleProperty p, UiColor? v) => Set(p, v is UiColor c ? StyleValue.Of(c) : null);

    public Length? Width
    {
        get => L(StyleProperty.Width);
        set => L(StyleProperty.Width, value);
    }
    public Length? Height
    {
        get => L(StyleProperty.Height);
        set => L(StyleProperty.Height, value);
    }
    public Length? MinWidth
    {
        get => L(StyleProperty.MinWidth);
        set => L(StyleProperty.MinWidth, value);
    }
    public Length? MinHeight
    {
        get => L(StyleProperty.MinHeight);
        set => L(StyleProperty.MinHeight, value);
    }
    public Length? MaxWidth
    {
        get => L(StyleProperty.MaxWidth);
        set => L(StyleProperty.MaxWidth, value);
    }
    public Length? MaxHeight
    {
        get => L(StyleProperty.MaxHeight);
        set => L(StyleProperty.MaxHeight, value);
    }
    public Length? Left
    {
        get => L(StyleProperty.Left);
        set => L(StyleProperty.Left, value);
    }
    public Length? Top
    {
        get => L(StyleProperty.Top);
        set => L(StyleProperty.Top, value);
    }
    public Length? Right
    {
        get => L(StyleProperty.Right);
        set => L(StyleProperty.Right, value);
    }
    public Length? Bottom
    {
        get => L(StyleProperty.Bottom);
        set => L(StyleProperty.Bottom, value);
    }
    public Length? FlexBasis
    {
        get => L(StyleProperty.FlexBasis);
        set => L(StyleProperty.FlexBasis, value);
    }
    public float? FlexGrow
    {
        get => N(StyleProperty.FlexGrow);
        set => N(StyleProperty.FlexGrow, value);
    }
    public float? FlexShrink
    {
        get => N(StyleProperty.FlexShrink);
        set => N(StyleProperty.FlexShrink, value);
    }
    /// <summary>
    /// Zero is a value like others: 0 fills the slot and overrides the rules, while null empties
    /// it.
    /// </summary>
    public float? Opacity
    {
        get => N(StyleProperty.Opacity);
        set => N(StyleProperty.Opacity, value);
    }

    /// <summary>Rotation in degrees, clockwise on screen, about the transform origin.</summary>
    public float? Rotate
    {
        get => N(StyleProperty.Rotate);
        set => N(StyleProperty.Rotate, value);
    }
    public float? Scale
    {
        get => N(StyleProperty.Scale);
        set => N(StyleProperty.Scale, value);
    }
    public float? TranslateX
    {
        get => N(StyleProperty.TranslateX);
        set => N(StyleProperty.TranslateX, value);
    }
    public float? TranslateY
    {
        get => N(StyleProperty.TranslateY);
        set => N(StyleProperty.TranslateY, value);
    }
    public float? FontSize
    {
        get => N(StyleProperty.FontSize);
        set => N(StyleProperty.FontSize, value);
    }
    public UiColor? Color
    {
        get => C(StyleProperty.Color);
        set => C(StyleProperty.Color, value);
    }
    public UiColor? BackgroundColor
    {
        get => C(StyleProperty.BackgroundColor);
        set => C(StyleProperty.BackgroundColor, value);
    }
    public UiColor? BorderColor
    {
        get => C(StyleProperty.BorderColor);
        set => C(StyleProperty.BorderColor, value);
    }
    public UiColor? BackgroundTint
    {
        get => C(StyleProperty.BackgroundTint);
        set => C(StyleProperty.BackgroundTint, value);
    }

    public Display? Display
    {
        // Enums are stored as their int value; the nullable cast turns it back and lets the null
        // of an empty slot through.
        get => (Display?)_values[(int)StyleProperty.Display]?.Enum;
        set => Set(StyleProperty.Display, value is Display d ? StyleValue.OfEnum((int)d) : null);
    }

    public Visibility? Visibility
    {
        get => (Visibility?)_values[(int)StyleProperty.Visibility]?.Enum;
        set =>
            Set(StyleProperty.Visibility, value is Visibility v ? StyleValue.OfEnum((int)v) : null);
    }

    public Position? Position
    {
        get => (Position?)_values[(int)StyleProperty.Position]?.Enum;
        set => Set(StyleProperty.Position, value is Position v ? StyleValue.OfEnum((int)v) : null);
    }

    public FlexDirection? FlexDirection
    {
        get => (FlexDirection?)_values[(int)StyleProperty.FlexDirection]?.Enum;
        set =>
            Set(
                StyleProperty.FlexDirection,
                value is FlexDirection v ? StyleValue.OfEnum((int)v) : null
            );
    }

    /// <summary>A background image by name, resolved by the panel's image source.</summary>
    public string? BackgroundImage
    {
        get => _values[(int)StyleProperty.BackgroundImage]?.Text;
        // The null test comes first so that a null name clears the slot rather than being wrapped
        // as a text value.
        set => Set(StyleProperty.BackgroundImage, value is null ? null : StyleValue.Of(value));
    }
}
