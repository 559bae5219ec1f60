using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Lab.Ui;

/// <summary>
/// Custom painting on a plain element: a reload ring (sector fill), a speed arc with round caps and a
/// drop curve drawn as a polyline, animated on the element's scheduler.
/// </summary>
internal sealed class LabGauges
{
    private static readonly UiColor Accent = new(240, 160, 48);
    private static readonly UiColor Track = new(255, 255, 255, 30);
    private static readonly UiColor Curve = new(202, 170, 87, 242);

    private readonly Element _element;
    private readonly Vector2[] _curve = new Vector2[41];
    private float _reload;

    public LabGauges(Element element)
    {
        _element = element;
        element.CustomPaint += Paint;
    }

    public void Step()
    {
        _reload = (_reload + 0.02f) % 1f;
        _element.MarkDirtyRepaint();
    }

    private void Paint(Element e, UiPainter p)
    {
        float h = e.ResolvedHeight;
        var ring = new Vector2(h / 2, h / 2);
        float radius = (h / 2) - 16;
        p.FillCircle(ring, radius, Track);
        // 0 degrees is +x and angles grow clockwise on screen, so -90 is the top.
        p.FillSector(ring, radius - 10, radius, -90, 360 * _reload, Accent);
        p.FillCircle(ring, radius - 14, new UiColor(14, 18, 26, 230));

        var dial = new Vector2(h * 1.55f, (h / 2) + 10);
        p.Arc(dial, radius, 150, 240, Track, 8);
        p.Arc(dial, radius, 150, 240 * (0.5f + (0.5f * MathF.Sin(_reload * MathF.Tau))), Accent, 8);

        float left = h * 2.35f,
            width = e.ResolvedWidth - left - 16,
            top = 20,
            height = h - 40;
        // A narrow column leaves no room for the curve beside the two dials.
        if (width < 48)
            return;
        p.Line(
            new Vector2(left, top),
            new Vector2(left + width, top),
            new UiColor(140, 140, 153, 230),
            1.5f,
            roundCaps: false
        );
        p.Line(
            new Vector2(left, top),
            new Vector2(left, top + height),
            new UiColor(140, 140, 153, 230),
            1.5f,
            roundCaps: false
        );
        for (int i = 0; i < _curve.Length; i++)
        {
            float d = i / (float)(_curve.Length - 1);
            _curve[i] = new Vector2(left + (width * d), top + (height * d * d));
        }
        p.Polyline(_curve, Curve, 2.5f);
        p.FillCircle(_curve[0], 3.5f, Curve);
        p.FillCircle(_curve[^1], 3.5f, new UiColor(220, 80, 80, 230));
    }
}
