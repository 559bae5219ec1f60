using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;

namespace Korvane.Engine.Tests.Ui;

public class ScreenScalingTests
{
    // Panels and canvases laid out for 1280x720 fit whole from 800x600 up to 3840x2160, and on a
    // wide screen they keep the height and gain room at the sides.
    [Theory]
    [InlineData(800f, 600f, 0.625f)]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    [InlineData(3840f, 2160f, 3f)]
    [InlineData(2560f, 1080f, 1.5f)]
    [InlineData(1024f, 768f, 0.8f)]
    public void The_reference_layout_fits_inside_every_screen(
        float width,
        float height,
        float scale
    )
    {
        var screen = new Vector2(width, height);
        Assert.Equal(scale, PanelScaling.Default.ScaleFor(screen), 4);
        var canvas = new GameObject("canvas").AddComponent<UiCanvas>();
        canvas.Update(screen, 0);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var layout = screen / scale;
        Assert.True(layout.X >= 1280f - 0.01f && layout.Y >= 720f - 0.01f);
    }
}
