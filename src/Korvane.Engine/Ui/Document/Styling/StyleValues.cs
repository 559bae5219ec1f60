/*
 * Holds one element's value for each style property, with the field initialisers as the starting
 * style for whatever nothing sets. A style is built in layers: InheritFrom brings in the parent's
 * inherited values, then Set writes single properties over them, so the last write wins. CopyFrom
 * duplicates a whole style, and GetAnimatable reads one property back in the form that Set takes.
 * A new property needs a field, a line in CopyFrom and a case in Set; an inherited one belongs in
 * both InheritFrom and IsInherited as well.
 */
namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>
/// The resolved style of one element: the cascade of matching rules, then inline values, then running
/// transitions. Layout and painting read only this.
/// </summary>
public sealed class StyleValues
{
    /// <summary>
    /// Enum fields without an initialiser start at the enum's zero value, so reordering the members
    /// of such an enum changes the starting style of every element.
    /// </summary>
    public Display Display;
    public Visibility Visibility;
    public Position Position;
    /// <summary>
    /// Offsets start as Auto and not as zero, so that a side nobody set can be told from one set to
    /// 0.
    /// </summary>
    public Length Left = Length.Auto,
        Top = Length.Auto,
        Right = Length.Auto,
        Bottom = Length.Auto;
    public Length Width = Length.Auto,
        Height = Length.Auto;
    /// <summary>
    /// Limits start as Auto for the same reason: an unset maximum must not read as a maximum of 0.
    /// </summary>
    public Length MinWidth = Length.Auto,
        MinHeight = Length.Auto,
        MaxWidth = Length.Auto,
        MaxHeight = Length.Auto;
    public FlexDirection FlexDirection;
    public FlexWrap FlexWrap;
    public float FlexGrow;
    /// <summary>
    /// Starts at 1 while FlexGrow starts at 0, as in CSS: by default an item may give up room but
    /// does not claim spare room.
    /// </summary>
    public float FlexShrink = 1;
    public Length FlexBasis = Length.Auto;
    public Justify JustifyContent;
    public Align AlignItems = Align.Stretch;
    /// <summary>
    /// Takes Align's zero value, unlike AlignItems and AlignContent, which name their starting
    /// values and so do not depend on the order of the enum.
    /// </summary>
    public Align AlignSelf;
    public Align AlignContent = Align.FlexStart;
    /// <summary>
    /// Margins and paddings start at Zero, not Auto, so an auto margin is there only when a style
    /// asks for it.
    /// </summary>
    public Length MarginLeft = Length.Zero,
        MarginTop = Length.Zero,
        MarginRight = Length.Zero,
        MarginBottom = Length.Zero;
    public Length PaddingLeft = Length.Zero,
        PaddingTop = Length.Zero,
        PaddingRight = Length.Zero,
        PaddingBottom = Length.Zero;
    /// <summary>
    /// Border widths are plain numbers, not Lengths, so they cannot hold auto or a percentage.
    /// </summary>
    public float BorderLeft,
        BorderTop,
        BorderRight,
        BorderBottom;
    public float BorderRadius;
    public UiColor BorderColor = UiColor.Transparent;
    public UiColor BackgroundColor = UiColor.Transparent;
    /// <summary>
    /// Null means no image. Set copies the value's Text as it is, so a value without Text clears
    /// the image again.
    /// </summary>
    public string? BackgroundImage;
    public UiColor BackgroundTint = UiColor.White;
    /// <summary>
    /// This starting colour, like the font size and weight below, matters only where nothing is
    /// inherited: InheritFrom replaces all three with the parent's.
    /// </summary>
    public UiColor Color = new(230, 234, 240);
    public float FontSize = 16;
    public int FontWeight = 400;
    public Text.TextAlign TextAlign;
    public WhiteSpace WhiteSpace;
    public Overflow Overflow;
    public float Opacity = 1;
    /// <summary>
    /// In degrees; TransformPass converts to radians, so 90 becomes about 1.571. With a rotation of
    /// 0, a scale of 1 and no translation, that pass leaves out the transform and uses the layout
    /// offset alone.
    /// </summary>
    public float Rotate;
    /// <summary>
    /// One factor for both axes; 1 leaves the size alone, so a starting value of 0 would collapse
    /// the element to a point.
    /// </summary>
    public float Scale = 1;
    /// <summary>
    /// Applied after scale and rotation, so the element moves along its parent's axes by the full
    /// amount: at scale 2 a TranslateX of 10 still moves it by 10, not 20.
    /// </summary>
    public float TranslateX,
        TranslateY;
    /// <summary>
    /// The point that rotation and scale leave in place, resolved against the element's own size:
    /// 50% of a 200 by 40 box is (100, 20).
    /// </summary>
    public Length OriginX = Length.Percent(50),
        OriginY = Length.Percent(50);
    public float TextShadowX,
        TextShadowY;

    /// <summary>A shadow's blur radius: the shadow spreads round the text as a dark rim.</summary>
    public float TextShadowBlur;
    public UiColor TextShadowColor = UiColor.Transparent;
    /// <summary>
    /// In the form Transition.Covers reads: "all", or names split by commas such as "left,
    /// opacity".
    /// </summary>
    public string TransitionProperty = "all";
    public float TransitionDuration;
    /// <summary>
    /// Easing.Ease has no arm of its own in Transition.Ease; it takes the default one, t * t * (3 -
    /// 2t).
    /// </summary>
    public Easing TransitionTiming = Easing.Ease;
    public float TransitionDelay;

    /// <summary>Custom properties (names start with "--"), inherited by children.</summary>
    public Dictionary<string, string>? Variables;

    /// <summary>
    /// Must run before Set is used for the element's own values, since it overwrites these fields
    /// without looking at them. All other fields keep what this object already held; nothing is
    /// reset here. The list has to match IsInherited, with Variables in addition, as they have no
    /// StyleProperty.
    /// </summary>
    public void InheritFrom(StyleValues parent)
    {
        Color = parent.Color;
        FontSize = parent.FontSize;
        FontWeight = parent.FontWeight;
        TextAlign = parent.TextAlign;
        WhiteSpace = parent.WhiteSpace;
        Visibility = parent.Visibility;
        TextShadowX = parent.TextShadowX;
        TextShadowY = parent.TextShadowY;
        TextShadowColor = parent.TextShadowColor;
        TextShadowBlur = parent.TextShadowBlur;
        // Shares the parent's dictionary and does not copy it. An element with variables of its
        // own needs a new dictionary first; adding to this one would change the parent and every
        // other style that shares it.
        Variables = parent.Variables;
    }

    /// <summary>
    /// Copies every field, so nothing of the target's earlier state is left. A field forgotten here
    /// would not fail: the target would quietly keep its old value.
    /// </summary>
    public void CopyFrom(StyleValues o)
    {
        Display = o.Display;
        Visibility = o.Visibility;
        Position = o.Position;
        Left = o.Left;
        Top = o.Top;
        Right = o.Right;
        Bottom = o.Bottom;
        Width = o.Width;
        Height = o.Height;
        MinWidth = o.MinWidth;
        MinHeight = o.MinHeight;
        MaxWidth = o.MaxWidth;
        MaxHeight = o.MaxHeight;
        FlexDirection = o.FlexDirection;
        FlexWrap = o.FlexWrap;
        FlexGrow = o.FlexGrow;
        FlexShrink = o.FlexShrink;
        FlexBasis = o.FlexBasis;
        JustifyContent = o.JustifyContent;
        AlignItems = o.AlignItems;
        AlignSelf = o.AlignSelf;
        AlignContent = o.AlignContent;
        MarginLeft = o.MarginLeft;
        MarginTop = o.MarginTop;
        MarginRight = o.MarginRight;
        MarginBottom = o.MarginBottom;
        PaddingLeft = o.PaddingLeft;
        PaddingTop = o.PaddingTop;
        PaddingRight = o.PaddingRight;
        PaddingBottom = o.PaddingBottom;
        BorderLeft = o.BorderLeft;
        BorderTop = o.BorderTop;
        BorderRight = o.BorderRight;
        BorderBottom = o.BorderBottom;
        BorderRadius = o.BorderRadius;
        BorderColor = o.BorderColor;
        BackgroundColor = o.BackgroundColor;
        BackgroundImage = o.BackgroundImage;
        BackgroundTint = o.BackgroundTint;
        Color = o.Color;
        FontSize = o.FontSize;
        FontWeight = o.FontWeight;
        TextAlign = o.TextAlign;
        WhiteSpace = o.WhiteSpace;
        Overflow = o.Overflow;
        Opacity = o.Opacity;
        Rotate = o.Rotate;
        Scale = o.Scale;
        TranslateX = o.TranslateX;
        TranslateY = o.TranslateY;
        OriginX = o.OriginX;
        OriginY = o.OriginY;
        TextShadowX = o.TextShadowX;
        TextShadowY = o.TextShadowY;
        TextShadowColor = o.TextShadowColor;
        TextShadowBlur = o.TextShadowBlur;
        TransitionProperty = o.TransitionProperty;
        TransitionDuration = o.TransitionDuration;
        TransitionTiming = o.TransitionTiming;
        TransitionDelay = o.TransitionDelay;
        // The reference is copied, so both styles point at the same dictionary afterwards.
        Variables = o.Variables;
    }

    /// <summary>
    /// Writes one property from the member of v that suits it: Enum, Length, Number, Color or Text.
    /// The other members are not looked at, and a wrong kind is not noticed: Opacity given
    /// StyleValue.Of(Length.Auto) reads Number and becomes 0. A property without a case is ignored.
    /// The value is passed by reference to spare copying the whole struct.
    /// </summary>
    public void Set(StyleProperty p, in StyleValue v)
    {
        switch (p)
        {
            // Enum values travel as ints and are cast back without a range check, so the number
            // has to come from the same enum that the field has.
            case StyleProperty.Display:
                Display = (Display)v.Enum;
                break;
            case StyleProperty.Visibility:
                Visibility = (Visibility)v.Enum;
                break;
            case StyleProperty.Position:
                Position = (Position)v.Enum;
                break;
            // Lengths are stored unresolved, with auto or percentages kept, because the size they
            // refer to is not known here.
            case StyleProperty.Left:
                Left = v.Length;
                break;
            case StyleProperty.Top:
                Top = v.Length;
                break;
            case StyleProperty.Right:
                Right = v.Length;
                break;
            case StyleProperty.Bottom:
                Bottom = v.Length;
                break;
            case StyleProperty.Width:
                Width = v.Length;
                break;
            case StyleProperty.Height:
                Height = v.Length;
                break;
            case StyleProperty.MinWidth:
                MinWidth = v.Length;
                break;
            case StyleProperty.MinHeight:
                MinHeight = v.Length;
                break;
            case StyleProperty.MaxWidth:
                MaxWidth = v.Length;
                break;
            case StyleProperty.MaxHeight:
                MaxHeight = v.Length;
                break;
            case StyleProperty.FlexDirection:
                FlexDirection = (FlexDirection)v.Enum;
                break;
            case StyleProperty.FlexWrap:
                FlexWrap = (FlexWrap)v.Enum;
                break;
            // Numbers are stored as given; no range is enforced here, so any limit has to be
            // applied before this call.
            case StyleProperty.FlexGrow:
                FlexGrow = v.Number;
                break;
            case StyleProperty.FlexShrink:
                FlexShrink = v.Number;
                break;
            case StyleProperty.FlexBasis:
                FlexBasis = v.Length;
                break;
            case StyleProperty.JustifyContent:
                JustifyContent = (Justify)v.Enum;
                break;
            case StyleProperty.AlignItems:
                AlignItems = (Align)v.Enum;
                break;
            case StyleProperty.AlignSelf:
                AlignSelf = (Align)v.Enum;
                break;
            case StyleProperty.AlignContent:
                AlignContent = (Align)v.Enum;
                break;
            case StyleProperty.MarginLeft:
                MarginLeft = v.Length;
                break;
            case StyleProperty.MarginTop:
                MarginTop = v.Length;
                break;
            case StyleProperty.MarginRight:
                MarginRight = v.Length;
                break;
            case StyleProperty.MarginBottom:
                MarginBottom = v.Length;
                break;
            case StyleProperty.PaddingLeft:
                PaddingLeft = v.Length;
                break;
            case StyleProperty.PaddingTop:
                PaddingTop = v.Length;
                break;
            case StyleProperty.PaddingRight:
                PaddingRight = v.Length;
                break;
            case StyleProperty.PaddingBottom:
                PaddingBottom = v.Length;
                break;
            // The property names end in Width but the fields do not, and the value is read from
            // Number, not from Length as for margins and paddings.
            case StyleProperty.BorderLeftWidth:
                BorderLeft = v.Number;
                break;
            case StyleProperty.BorderTopWidth:
                BorderTop = v.Number;
                break;
            case StyleProperty.BorderRightWidth:
                BorderRight = v.Number;
                break;
            case StyleProperty.BorderBottomWidth:
                BorderBottom = v.Number;
                break;
            case StyleProperty.BorderRadius:
                BorderRadius = v.Number;
                break;
            case StyleProperty.BorderColor:
                BorderColor = v.Color;
                break;
            case StyleProperty.BackgroundColor:
                BackgroundColor = v.Color;
                break;
            case StyleProperty.BackgroundImage:
                BackgroundImage = v.Text;
                break;
            case StyleProperty.BackgroundTint:
                BackgroundTint = v.Color;
                break;
            case StyleProperty.Color:
                Color = v.Color;
                break;
            case StyleProperty.FontSize:
                FontSize = v.Number;
                break;
            // The weight is a plain int carried in Enum, so it has to be made with OfEnum(400);
            // Of(400f) would fill Number and leave the weight at 0.
            case StyleProperty.FontWeight:
                FontWeight = v.Enum;
                break;
            case StyleProperty.TextAlign:
                TextAlign = (Text.TextAlign)v.Enum;
                break;
            case StyleProperty.WhiteSpace:
                WhiteSpace = (WhiteSpace)v.Enum;
                break;
            case StyleProperty.Overflow:
                Overflow = (Overflow)v.Enum;
                break;
            case StyleProperty.Opacity:
                Opacity = v.Number;
                break;
            case StyleProperty.Rotate:
                Rotate = v.Number;
                break;
            case StyleProperty.Scale:
                Scale = v.Number;
                break;
            // Each axis is a property of its own and can be set alone, although a transition list
            // names both as "translate".
            case StyleProperty.TranslateX:
                TranslateX = v.Number;
                break;
            case StyleProperty.TranslateY:
                TranslateY = v.Number;
                break;
            case StyleProperty.OriginX:
                OriginX = v.Length;
                break;
            case StyleProperty.OriginY:
                OriginY = v.Length;
                break;
            case StyleProperty.TextShadowX:
                TextShadowX = v.Number;
                break;
            case StyleProperty.TextShadowY:
                TextShadowY = v.Number;
                break;
            case StyleProperty.TextShadowColor:
                TextShadowColor = v.Color;
                break;
            case StyleProperty.TextShadowBlur:
                TextShadowBlur = v.Number;
                break;
            // The field is not nullable, so a value without Text falls back to the starting value
            // "all".
            case StyleProperty.TransitionProperty:
                TransitionProperty = v.Text ?? "all";
                break;
            case StyleProperty.TransitionDuration:
                TransitionDuration = v.Number;
                break;
            case StyleProperty.TransitionTiming:
                TransitionTiming = (Easing)v.Enum;
                break;
            case StyleProperty.TransitionDelay:
                TransitionDelay = v.Number;
                break;
        }
    }

    /// <summary>The current value of an animatable property, or null when it does not animate.</summary>
    public StyleValue? GetAnimatable(StyleProperty p) =>
        p switch
        {
            StyleProperty.Left => StyleValue.Of(Left),
            StyleProperty.Top => StyleValue.Of(Top),
            StyleProperty.Right => StyleValue.Of(Right),
            StyleProperty.Bottom => StyleValue.Of(Bottom),
            StyleProperty.Width => StyleValue.Of(Width),
            StyleProperty.Height => StyleValue.Of(Height),
            StyleProperty.Opacity => StyleValue.Of(Opacity),
            StyleProperty.Rotate => StyleValue.Of(Rotate),
            StyleProperty.Scale => StyleValue.Of(Scale),
            StyleProperty.TranslateX => StyleValue.Of(TranslateX),
            StyleProperty.TranslateY => StyleValue.Of(TranslateY),
            StyleProperty.BackgroundColor => StyleValue.Of(BackgroundColor),
            StyleProperty.BorderColor => StyleValue.Of(BorderColor),
            StyleProperty.Color => StyleValue.Of(Color),
            StyleProperty.BackgroundTint => StyleValue.Of(BackgroundTint),
            _ => null,
        };

    /// <summary>True when the property changes only how the element looks, not where anything goes.</summary>
    /// <summary>True for the properties a child takes from its parent (see <see cref="InheritFrom"/>).</summary>
    public static bool IsInherited(StyleProperty p) =>
        p
            is StyleProperty.Color
                or StyleProperty.FontSize
                or StyleProperty.FontWeight
                or StyleProperty.TextAlign
                or StyleProperty.WhiteSpace
                or StyleProperty.Visibility
                or StyleProperty.TextShadowX
                or StyleProperty.TextShadowY
                or StyleProperty.TextShadowColor
                or StyleProperty.TextShadowBlur;

    /// <summary>
    /// None of these affects an element's layout rectangle: rotation, scale and translation are
    /// applied by TransformPass on top of finished layout, and the rest are colours and opacity.
    /// They are the properties GetAnimatable knows, less the four offsets, Width and Height.
    /// Anything else gives false, even when it is only drawn, such as BorderRadius.
    /// </summary>
    public static bool IsPaintOnly(StyleProperty p) =>
        p
            is StyleProperty.Opacity
                or StyleProperty.BackgroundColor
                or StyleProperty.BorderColor
                or StyleProperty.Color
                or StyleProperty.BackgroundTint
                or StyleProperty.Rotate
                or StyleProperty.Scale
                or StyleProperty.TranslateX
                or StyleProperty.TranslateY;
}
