using System.Globalization;
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud.Sight;

/// <summary>
/// The gun sight drawn over the view through the gun: a centre chevron at the sight point, stadia
/// lines either side, and a range scale below it whose marks sit where the loaded shell falls at
/// each range, for the current field of view and manual elevation.
/// </summary>
public sealed class GunSightElement : Element
{
    /// <summary>Ranges of the scale's marks, metres; every other one is labelled in hundreds.</summary>
    public static readonly int[] MarkRanges =
    [
        200,
        400,
        600,
        800,
        1000,
        1200,
        1400,
        1600,
        1800,
        2000,
    ];

    private static readonly string[] MarkLabels = LabelsOf(MarkRanges);

    /// <summary>The range scale and its labels lie within this many pixels left of the centre line.</summary>
    public const float ScaleReach = 80f;

    private static readonly UiColor Ink = new(20, 22, 20, 235);
    private static readonly UiColor Glow = new(255, 255, 255, 90);

    private readonly float[] _dropDegrees = new float[MarkRanges.Length];
    private float _fireAngle;
    private float _verticalFov = 30f;
    private Vector2 _sightPoint = new(float.NaN);

    public GunSightElement()
    {
        PickingMode = PickingMode.Ignore;
        Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
        Style.Left = 0;
        Style.Top = 0;
        Style.Right = 0;
        Style.Bottom = 0;
        CustomPaint += (_, painter) => Paint(painter);
    }

    /// <summary>Degrees the shell falls below the bore line at each of <see cref="MarkRanges"/>.</summary>
    public IReadOnlyList<float> DropDegrees => _dropDegrees;

    /// <summary>Takes the loaded shell's ballistics and the manual elevation, degrees (up positive).</summary>
    public void SetBallistics(float velocity, float gravity, float drag, float fireAngle)
    {
        bool changed = fireAngle != _fireAngle;
        _fireAngle = fireAngle;
        for (int i = 0; i < MarkRanges.Length; i++)
        {
            float drop = BallisticSolver.DropAngle(MarkRanges[i], velocity, gravity, drag);
            // The solver's elevation is up positive; the mark goes down by as much.
            drop = MathF.Abs(drop);
            changed |= drop != _dropDegrees[i];
            _dropDegrees[i] = drop;
        }
        if (changed)
        {
            MarkDirtyRepaint();
        }
    }

    /// <summary>The vertical field of view and the sight point (panel pixels).</summary>
    public void SetView(float verticalFov, Vector2 sightPoint)
    {
        if (verticalFov == _verticalFov && sightPoint == _sightPoint)
        {
            return;
        }
        _verticalFov = verticalFov;
        _sightPoint = sightPoint;
        MarkDirtyRepaint();
    }

    /// <summary>Pixels below the sight point of the mark for range index <paramref name="index"/>.</summary>
    public float MarkOffset(int index) =>
        AngleToPixels(_dropDegrees[index] - _fireAngle, _verticalFov, ResolvedHeight);

    /// <summary>Pixels on a view <paramref name="height"/> tall that an angle below the centre spans.</summary>
    public static float AngleToPixels(float degrees, float verticalFov, float height)
    {
        float half = MathF.Tan(verticalFov * MathF.PI / 360f);
        return half <= 0f ? 0f : MathF.Tan(degrees * MathF.PI / 180f) / half * (height / 2f);
    }

    private void Paint(UiPainter painter)
    {
        if (float.IsNaN(_sightPoint.X) || !(ResolvedHeight > 0f))
        {
            return;
        }
        Vector2 c = _sightPoint;
        // Centre chevron.
        Stroke(painter, c + new Vector2(-14f, 12f), c, 2f);
        Stroke(painter, c, c + new Vector2(14f, 12f), 2f);
        // Stadia: from a gap round the centre out to the sides.
        float reach = ResolvedWidth * 0.3f;
        Stroke(painter, c + new Vector2(-reach, 0f), c + new Vector2(-40f, 0f), 2.5f);
        Stroke(painter, c + new Vector2(40f, 0f), c + new Vector2(reach, 0f), 2.5f);
        for (int k = 1; k <= 4; k++)
        {
            float x = 40f + k * (reach - 40f) / 5f;
            Stroke(painter, c + new Vector2(-x, -5f), c + new Vector2(-x, 5f), 1.5f);
            Stroke(painter, c + new Vector2(x, -5f), c + new Vector2(x, 5f), 1.5f);
        }
        // Range scale, left of the centre line.
        float previous = float.NegativeInfinity;
        for (int i = 0; i < MarkRanges.Length; i++)
        {
            float y = c.Y + MarkOffset(i);
            if (y > ResolvedHeight || y - previous < 4f)
            {
                continue;
            }
            previous = y;
            bool labelled = i % 2 == 1;
            float length = labelled ? 18f : 10f;
            Stroke(painter, new Vector2(c.X - 26f - length, y), new Vector2(c.X - 26f, y), 1.5f);
            if (labelled)
            {
                DrawLabel(painter, MarkLabels[i], new Vector2(c.X - 26f - length - 18f, y - 7f));
            }
        }
    }

    private static void Stroke(UiPainter painter, Vector2 a, Vector2 b, float width)
    {
        painter.Line(a, b, Glow, width + 2f);
        painter.Line(a, b, Ink, width);
    }

    private static readonly Dictionary<string, Engine.Ui.Text.TextLayout> Layouts = [];

    private static void DrawLabel(UiPainter painter, string text, Vector2 at)
    {
        if (!Layouts.TryGetValue(text, out var layout))
        {
            layout = Engine.Ui.Text.TextLayout.Build(
                text,
                new Engine.Ui.Text.TextStyle(12f, Engine.Ui.Text.FontWeight.SemiBold, Ink),
                0f,
                rich: false
            );
            Layouts[text] = layout;
        }
        painter.Text(layout, at, Ink);
    }

    private static string[] LabelsOf(int[] ranges)
    {
        var labels = new string[ranges.Length];
        for (int i = 0; i < ranges.Length; i++)
        {
            labels[i] = (ranges[i] / 100).ToString(CultureInfo.InvariantCulture);
        }
        return labels;
    }
}
