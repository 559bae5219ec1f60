using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A ring that fills clockwise from the top as progress goes from 0 to 1, over a dimmer track.
/// In markup it is "radial-progress", with "progress" and "line-width" attributes.
/// </summary>
public sealed class RadialProgress : Element, IMarkupAttributes
{
    public const string Tag = "radial-progress";

    /// <summary>Below this the fill would be a dot under the round cap, so only the track is drawn.</summary>
    private const float VisibleProgress = 0.005f;

    private float _progress;
    private Vector4 _fillColor = Vector4.One;
    private Vector4 _trackColor = new(0.4f, 0.4f, 0.4f, 0.5f);
    private float _lineWidth = 2.5f;

    public RadialProgress() => CustomPaint += (_, p) => Draw(p);

    /// <summary>Makes the tag known to markup; called once at start-up.</summary>
    public static void Register() =>
        ElementFactory.Register(Tag, static () => new RadialProgress());

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            float v = Math.Clamp(value, 0, 1);
            float tolerance = MathF.Max(
                1e-6f * MathF.Max(MathF.Abs(v), MathF.Abs(_progress)),
                float.Epsilon * 8
            );
            if (MathF.Abs(v - _progress) < tolerance)
                return;
            _progress = v;
            MarkDirtyRepaint();
        }
    }

    public Vector4 FillColor
    {
        get => _fillColor;
        set => SetColour(ref _fillColor, value);
    }

    public Vector4 TrackColor
    {
        get => _trackColor;
        set => SetColour(ref _trackColor, value);
    }

    public float LineWidth => _lineWidth;

    private void SetColour(ref Vector4 colour, Vector4 value)
    {
        if (Vector4.DistanceSquared(colour, value) < 1e-10f)
            return;
        colour = value;
        MarkDirtyRepaint();
    }

    public bool TrySetAttribute(string name, string value, out string? error)
    {
        error = null;
        if (name is not ("progress" or "line-width"))
            return false;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
        {
            error = $"'{value}' is not a number for '{name}'";
            return false;
        }
        if (name == "progress")
            Progress = v;
        else
            _lineWidth = v;
        MarkDirtyRepaint();
        return true;
    }

    private void Draw(UiPainter p)
    {
        UiRect c = ContentRect;
        if (c.Width < 1 || c.Height < 1)
            return;
        var centre = new Vector2(c.X + (c.Width / 2), c.Y + (c.Height / 2));
        float radius = (MathF.Min(c.Width, c.Height) / 2) - _lineWidth;
        if (radius <= 0)
            return;
        p.Arc(centre, radius, 0, 360, ToColor(_trackColor), _lineWidth);
        // 0 degrees is +x and angles run clockwise on screen, so -90 is the top.
        if (_progress > VisibleProgress)
            p.Arc(centre, radius, -90, _progress * 360, ToColor(_fillColor), _lineWidth);
    }

    private static UiColor ToColor(Vector4 c) =>
        new(
            (byte)MathF.Round(Math.Clamp(c.X, 0, 1) * 255),
            (byte)MathF.Round(Math.Clamp(c.Y, 0, 1) * 255),
            (byte)MathF.Round(Math.Clamp(c.Z, 0, 1) * 255),
            (byte)MathF.Round(Math.Clamp(c.W, 0, 1) * 255)
        );
}
