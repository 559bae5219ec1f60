using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Desktop.Tests.Rendering;
using Korvane.Desktop.Ui;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Raylib_cs;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class UiOverlayTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public UiOverlayTests(DisplayFixture display) => _display = display;

    private static Element Box(float left, float top, UiColor color, float size = 40)
    {
        var e = new Element();
        e.Style.Position = Position.Absolute;
        e.Style.Left = left;
        e.Style.Top = top;
        e.Style.Width = size;
        e.Style.Height = size;
        e.Style.BackgroundColor = color;
        return e;
    }

    private unsafe byte[] Frame(UiOverlay overlay, double time)
    {
        var window = _display.Window;
        overlay.Update(new Vector2(DisplayFixture.Width, DisplayFixture.Height), time);
        window.BeginFrame();
        Raylib.ClearBackground(new Color(0, 0, 255, 255));
        overlay.Draw();
        Rlgl.DrawRenderBatchActive();
        var pixels = new byte[window.FramebufferWidth * window.FramebufferHeight * 4];
        fixed (byte* p = pixels)
            window.Gl.ReadPixels(
                0,
                0,
                (uint)window.FramebufferWidth,
                (uint)window.FramebufferHeight,
                Silk.NET.OpenGL.PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        window.EndFrame();
        return pixels;
    }

    /// <summary>The pixel at (x, y) counted from the top left, as the UI counts.</summary>
    private Vector3 Pixel(byte[] pixels, int x, int yDown)
    {
        int y = _display.Window.FramebufferHeight - 1 - yDown;
        int i = ((y * _display.Window.FramebufferWidth) + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    [SkippableFact]
    public void The_painted_ui_covers_the_frame_with_its_translucency_and_each_texture_gets_only_the_painted_tiles_that_changed_since_it_was_drawn()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            using var screen = new UiScreen();
            var panel = new Panel(new PanelScaling(1f));
            panel.Root.Add(Box(10, 10, new UiColor(255, 0, 0)));
            Element glass = Box(100, 10, new UiColor(255, 255, 255, 128));
            panel.Root.Add(glass);
            // Clear until late in the test, inside the first box's tile.
            Element mark = Box(54, 54, new UiColor(0, 0, 0, 0), size: 8);
            panel.Root.Add(mark);
            screen.Add(panel);
            using var overlay = new UiOverlay(screen);

            byte[] first = Frame(overlay, 1);
            Assert.Equal(new Vector3(255, 0, 0), Pixel(first, 30, 30));
            Assert.Equal(new Vector3(0, 0, 255), Pixel(first, 200, 200));
            Vector3 mixed = Pixel(first, 120, 30);
            Assert.InRange(mixed.X, 110, 145);
            Assert.Equal(255, mixed.Z);
            // The whole screen was repainted, but only the tiles that hold the boxes go up.
            int full = DisplayFixture.Width * DisplayFixture.Height * 4;
            int painted = overlay.LastUploadBytes;
            Assert.InRange(painted, 2 * 40 * 40 * 4, full / 8);

            // The two textures are drawn in turn: the second gets the first picture once, then
            // an unchanged screen uploads nothing, and both show it.
            byte[] second = Frame(overlay, 1.1);
            Assert.Equal(painted, overlay.LastUploadBytes);
            Assert.Equal(new Vector3(255, 0, 0), Pixel(second, 30, 30));
            byte[] third = Frame(overlay, 1.15);
            Assert.Equal(0, overlay.LastUploadBytes);
            Assert.Equal(new Vector3(255, 0, 0), Pixel(third, 30, 30));

            glass.Style.BackgroundColor = new UiColor(0, 255, 0);
            byte[] changed = Frame(overlay, 1.2);
            Assert.Equal(new Vector3(0, 255, 0), Pixel(changed, 120, 30));
            Assert.InRange(overlay.LastUploadBytes, 1, full / 10);
            // The other texture catches up on the change it missed.
            byte[] caughtUp = Frame(overlay, 1.25);
            Assert.Equal(new Vector3(0, 255, 0), Pixel(caughtUp, 120, 30));
            Assert.InRange(overlay.LastUploadBytes, 1, full / 10);

            // Moved into a corner that held nothing: shown there, and gone from where it was.
            Element red = panel.Root.Children[0];
            red.Style.Left = 270;
            red.Style.Top = 190;
            byte[] moved = Frame(overlay, 1.3);
            Assert.Equal(new Vector3(255, 0, 0), Pixel(moved, 300, 220));
            Assert.Equal(new Vector3(0, 0, 255), Pixel(moved, 30, 30));
            Assert.Equal(new Vector3(0, 255, 0), Pixel(moved, 120, 30));
            Frame(overlay, 1.35);

            // Both textures skipped the corner tile while it was empty, so they still hold the red
            // box there. A small mark in the same tile, clear of where the box was, brings the
            // whole tile up to date in each texture, not only the mark.
            mark.Style.BackgroundColor = new UiColor(255, 255, 0);
            for (int i = 0; i < 2; i++)
            {
                byte[] marked = Frame(overlay, 1.4 + (i * 0.05));
                Assert.Equal(new Vector3(255, 255, 0), Pixel(marked, 58, 58));
                Assert.Equal(new Vector3(0, 0, 255), Pixel(marked, 40, 40));
                Assert.InRange(
                    overlay.LastUploadBytes,
                    UiOverlay.Tile * UiOverlay.Tile * 4,
                    full / 4
                );
            }
        });
    }
}
