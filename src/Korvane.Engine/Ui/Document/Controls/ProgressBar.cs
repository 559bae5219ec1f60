/*
 * Paints a fill over the left part of its content box, in the element's resolved Color, as wide as
 * the stored progress fraction.
 */
using System.Numerics;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A bar filled to <see cref="Progress"/> (0..1), drawn in the border colour over the background.</summary>
public class ProgressBar : Element
{
    private float _progress;

    public ProgressBar() => AddClass("progress-bar");

    public float Progress
    {
        get => _progress;
        set
        {
            // NaN and both infinities become 0, so positive infinity empties the bar rather than
            // filling it.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (v == _progress)
                return;
            _progress = v;
            MarkDirtyRepaint();
        }
    }

    protected internal override Vector2? MeasureContent(
        float? availableWidth,
        float? availableHeight
    ) => new Vector2(100, 6);

    protected internal override void PaintContent(UiPainter painter, UiRect content)
    {
        UiColor fill = Resolved.Color;
        // At progress 0.25 a box 200 wide gets a fill of 50. The radius is capped at half the
        // height, which is 3 for a height of 6.
        painter.FillRect(
            content with
            {
                Width = content.Width * _progress,
            },
            fill,
            MathF.Min(content.Height / 2, Resolved.BorderRadius)
        );
    }
}
