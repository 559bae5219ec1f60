using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Ui;

/// <summary>
/// Custom painting on a plain element, a reload ring (sector fill) and a speed arc with round caps,
/// beside a ring from markup, all animated on the element's scheduler.
/// </summary>
internal sealed class LabGauges
{
    private static readonly UiColor Accent = new(240, 160, 48);
    private static readonly UiColor Track = new(255, 255, 255, 30);

    private readonly Element _element;
    private readonly RadialProgress? _ring;
    private float _reload;

    public LabGauges(Element element)
    {
        _element = element;
        _ring = element.Q<RadialProgress>("ring");
        if (_ring is not null)
            _ring.FillColor = new Vector4(87 / 255f, 194 / 255f, 122 / 255f, 1);
        element.CustomPaint += Paint;
    }

    public void Step()
    {
        _reload = (_reload + 0.02f) % 1f;
        _element.MarkDirtyRepaint();
        if (_ring is not null)
            _ring.Progress = 1 - _reload;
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
    }
}
