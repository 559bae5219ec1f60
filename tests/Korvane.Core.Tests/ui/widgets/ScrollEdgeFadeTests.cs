using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Rendering.Quality;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public sealed class ScrollEdgeFadeTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private double _time = 1;

    public void Dispose() => _screen.Dispose();

    private void Frame()
    {
        _loop.RunFrame(0.02);
        _time += 0.02;
        _screen.Update(new Vector2(1280, 720), _time);
    }

    // The opacity a row's text shows at its top and bottom: its row's fade times its own.
    private static (float Top, float Bottom) Shown(CanvasText text)
    {
        float group = text.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return (group * text.AlphaGradient.Top, group * text.AlphaGradient.Bottom);
    }

    [Fact]
    public void Rows_fade_only_towards_an_edge_with_more_rows_past_it()
    {
        UiCanvas canvas = CanvasBuilder.Canvas("Canvas", 0, _screen);
        GameObject view = CanvasBuilder.Box(canvas.Transform, "View", new UiColor(0, 0, 0, 200));
        view.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200, 200);
        CanvasScrollView scroll = view.AddComponent<CanvasScrollView>();
        view.AddComponent<ScrollEdgeFade>();
        GameObject content = CanvasBuilder.Rect(view.Transform, "Content", new Vector2(0, 600));
        scroll.Content = content.GetComponent<CanvasRect>();
        var rows = new CanvasText[20];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = CanvasBuilder.Label(content.Transform, $"Row{i}", $"Row {i}", 16);
            CanvasRect rect = rows[i].GameObject.GetComponent<CanvasRect>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(180, 30);
            rect.AnchoredPosition = new Vector2(0, -30 * i);
        }
        Frame();
        Frame();

        // At the top: the first row is whole, the last visible rows fade into the bottom edge.
        Assert.Equal((1f, 1f), Shown(rows[0]));
        Assert.Equal((1f, 1f), Shown(rows[2]));
        var cut = Shown(rows[6]);
        Assert.True(cut.Bottom < cut.Top && cut.Bottom < 0.5f, $"row 6 {cut}");

        // Scrolled to the middle both edges fade; at the bottom only the top one.
        scroll.Offset = 200;
        Frame();
        Frame();
        Assert.True(Shown(rows[6]).Top < 0.5f, $"row 6 {Shown(rows[6])}");
        Assert.True(Shown(rows[13]).Bottom < 0.5f, $"row 13 {Shown(rows[13])}");
        Assert.Equal((1f, 1f), Shown(rows[9]));
        scroll.Offset = scroll.MaxOffset;
        Frame();
        Frame();
        Assert.Equal((1f, 1f), Shown(rows[^1]));
        Assert.True(Shown(rows[13]).Top < 0.5f, $"row 13 {Shown(rows[13])}");
        Assert.NotNull(rows[13].GameObject.GetComponent<GradientText>());
    }
}
