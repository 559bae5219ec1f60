using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Layout;

/// <summary>Border plus padding on each side of a box, in pixels.</summary>
internal readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public static Padding Of(StyleValues s, float width) =>
        new(
            s.BorderLeft + (s.PaddingLeft.Resolve(width) ?? 0),
            s.BorderTop + (s.PaddingTop.Resolve(width) ?? 0),
            s.BorderRight + (s.PaddingRight.Resolve(width) ?? 0),
            s.BorderBottom + (s.PaddingBottom.Resolve(width) ?? 0)
        );
}
