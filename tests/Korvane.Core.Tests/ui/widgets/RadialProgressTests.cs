using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public sealed class RadialProgressTests : IDisposable
{
    private static readonly Vector2 Size = new(200, 200);
    private readonly UiScreen _screen = new();
    private readonly Panel _panel = new(new PanelScaling(1f));
    private readonly RadialProgress _ring;
    private double _time = 1;

    public RadialProgressTests()
    {
        RadialProgress.Register();
        MarkupDocument doc = MarkupDocument.Parse(
            "<document><radial-progress name='r' progress='0.25' line-width='10' style='width: 100px; height: 100px'/></document>",
            "ring.xml"
        );
        Assert.Empty(doc.Errors);
        doc.Instantiate(_panel.Root);
        _ring = _panel.Root.Q<RadialProgress>("r")!;
        _ring.FillColor = new Vector4(1, 0, 0, 1);
        _ring.TrackColor = new Vector4(0, 0, 1, 1);
        _screen.Add(_panel);
        Frame();
    }

    public void Dispose() => _screen.Dispose();

    private void Frame() => _screen.Update(Size, _time += 1 / 60.0);

    /// <summary>The colour on the ring's centre line at a clock angle (degrees clockwise from the top).</summary>
    private (byte R, byte B) RingAt(float clockDegrees)
    {
        // The ring is 100 px with a 10 px line: centre (50, 50), radius 40.
        float a = (clockDegrees - 90) * MathF.PI / 180;
        int x = (int)MathF.Round(50 + (40 * MathF.Cos(a)));
        int y = (int)MathF.Round(50 + (40 * MathF.Sin(a)));
        ReadOnlySpan<byte> px = _screen.Pixels.Slice((y * _screen.Stride) + (x * 4), 4);
        return (px[0], px[2]);
    }

    [Fact]
    public void A_quarter_fills_from_the_top_to_the_right_over_the_track()
    {
        Assert.Equal(0.25f, _ring.Progress);
        Assert.Equal(10, _ring.LineWidth);
        Assert.True(RingAt(45).R > 200, "the fill runs clockwise from the top");
        Assert.True(RingAt(180).B > 200 && RingAt(180).R < 50, "the track shows below");
        _ring.Progress = 0.004f;
        Frame();
        Assert.True(RingAt(1).B > 200 && RingAt(1).R < 50, "a sliver is not drawn");
        _ring.Progress = 1;
        Frame();
        Assert.True(RingAt(270).R > 200, "full progress closes the ring");
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Progress_is_clamped(float set, float stored)
    {
        _ring.Progress = set;
        Assert.Equal(stored, _ring.Progress);
    }

    [Fact]
    public void A_bad_attribute_is_a_markup_error_with_its_line()
    {
        MarkupDocument doc = MarkupDocument.Parse(
            "<document>\n  <radial-progress progress='full'/>\n</document>",
            "bad.xml"
        );
        doc.Instantiate(new Element());
        Assert.Contains(
            doc.Errors,
            e => e.Line == 2 && e.Message.Contains("full", StringComparison.Ordinal)
        );
    }
}
