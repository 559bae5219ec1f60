/*
 * Turns pointer drags and key presses into a number between two ends and paints it as a track, a
 * filled part and a round handle. Input handlers assign Value; Coerce holds the rules for range
 * and snapping. Painting and pointer input share the Track rectangle, so the handle is drawn where
 * the same pointer position would set it.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// A value between <see cref="Low"/> and <see cref="High"/>, dragged along a horizontal track. Arrow
/// keys step it by a hundredth of the range (a tenth with Page keys).
/// </summary>
public class Slider : ValueControl<float>
{
    private const float HandleRadius = 8f;
    private const float TrackThickness = 4f;
    private float _low;
    private float _high = 1f;

    public Slider()
        : base(0f) => AddClass("slider");

    public Slider(float low, float high, float value = 0)
        : this()
    {
        // The fields are set directly, not through Low and High, so the value is fitted once
        // against the finished range. Through the properties, a range of 10 to 20 would pass
        // through 10 to 1 on the way.
        _low = low;
        _high = high;
        SetValueWithoutNotify(value);
    }

    public float Low
    {
        get => _low;
        set
        {
            _low = value;
            // Hands the current value in again so that it is fitted to the moved end.
            SetValueWithoutNotify(Value);
        }
    }

    public float High
    {
        get => _high;
        set
        {
            _high = value;
            SetValueWithoutNotify(Value);
        }
    }

    /// <summary>When positive, values snap to multiples of this step from <see cref="Low"/>.</summary>
    public float Step { get; set; }

    /// <summary>Where the value sits between low (0) and high (1).</summary>
    public float Fraction => _high == _low ? 0 : Math.Clamp((Value - _low) / (_high - _low), 0, 1);

    protected override bool DrawsOwnStates => true;

    protected override float Coerce(float value)
    {
        // NaN passes through Math.Clamp unchanged, so a non-finite input is answered with the
        // present value instead.
        if (!float.IsFinite(value))
            return Value;
        // Math.Clamp throws when its minimum exceeds its maximum, so the ends are sorted first and
        // Low may lie above High.
        float lo = MathF.Min(_low, _high),
            hi = MathF.Max(_low, _high);
        float v = Math.Clamp(value, lo, hi);
        // Steps count from Low, and rounding can overshoot the end, hence the second clamp: with 0
        // to 10 and a step of 6, 10 rounds to two steps, 12, and comes back to 10.
        if (Step > 0)
            v = Math.Clamp(
                _low + (MathF.Round((v - _low) / Step, MidpointRounding.ToEven) * Step),
                lo,
                hi
            );
        return v;
    }

    protected internal override System.Numerics.Vector2? MeasureContent(
        float? availableWidth,
        float? availableHeight
    ) => new Vector2(120, HandleRadius * 2 + 4);

    /// <summary>
    /// Inset by the handle's radius on both sides, so the handle stays inside the content box at
    /// either end: a box 120 wide gives a track of 104.
    /// </summary>
    private UiRect Track
    {
        get
        {
            UiRect c = ContentRect;
            return new UiRect(
                c.X + HandleRadius,
                c.Y + ((c.Height - TrackThickness) / 2),
                MathF.Max(0, c.Width - (2 * HandleRadius)),
                TrackThickness
            );
        }
    }

    protected internal override void PaintContent(UiPainter painter, UiRect contentRect)
    {
        StyleValues s = Resolved;
        UiRect track = Track;
        UiColor accent = s.BorderColor.A > 0 ? s.BorderColor : s.Color;
        painter.FillRect(track, new UiColor(255, 255, 255, 40), TrackThickness / 2);
        painter.FillRect(track with { Width = track.Width * Fraction }, accent, TrackThickness / 2);
        var handle = new Vector2(
            track.X + (track.Width * Fraction),
            track.Y + (TrackThickness / 2)
        );
        // Hover, press or focus grows the white disc from radius 7 to 8; the ring stays at 7.
        bool hot =
            (PseudoStates & (PseudoStates.Hover | PseudoStates.Active | PseudoStates.Focus)) != 0;
        painter.FillCircle(handle, hot ? HandleRadius : HandleRadius - 1, UiColor.White);
        painter.StrokeCircle(handle, HandleRadius - 1, accent, 2);
    }

    private void SetFromLocal(Vector2 local)
    {
        UiRect t = Track;
        // A track without width answers Low instead of dividing by zero. With a track from 8 and
        // 104 wide, x = 60 gives 0.5.
        float f = t.Width <= 0 ? 0 : Math.Clamp((local.X - t.X) / t.Width, 0, 1);
        Value = _low + ((_high - _low) * f);
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case PointerDownEvent { Button: 0 } down:
                // The capture marks the drag: the move case below reacts just while this pointer
                // is held.
                CapturePointer(down.PointerId);
                SetFromLocal(WorldToLocal(down.Position));
                e.StopPropagation();
                break;
            case PointerMoveEvent move when HasPointerCapture(move.PointerId):
                SetFromLocal(WorldToLocal(move.Position));
                e.StopPropagation();
                break;
            case KeyDownEvent key when IsFocused:
                float range = _high - _low;
                float step = Step > 0 ? Step : range / 100f;
                float delta = key.Key switch
                {
                    UiKey.Left or UiKey.Down => -step,
                    UiKey.Right or UiKey.Up => step,
                    UiKey.PageDown => -range / 10f,
                    UiKey.PageUp => range / 10f,
                    _ => 0,
                };
                // A key without a meaning here leaves the event to travel on.
                if (delta != 0)
                {
                    Value += delta;
                    e.StopPropagation();
                }
                break;
        }
    }
}
