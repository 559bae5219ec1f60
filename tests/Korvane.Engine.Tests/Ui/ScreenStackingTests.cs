using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Engine.Tests.Ui;

public sealed class ScreenStackingTests : IDisposable
{
    private static readonly Vector2 Screen = new(200, 100);
    private readonly UiScreen _screen = new();
    private double _time = 1;

    public void Dispose() => _screen.Dispose();

    /// <summary>A panel holding one opaque square at the top left that takes the pointer.</summary>
    private Panel Square(int order, UiColor colour, bool visible = true)
    {
        var panel = new Panel(new PanelScaling(1f)) { SortOrder = order, IsVisible = visible };
        var square = new Element();
        square.Style.Width = 50;
        square.Style.Height = 50;
        square.Style.BackgroundColor = colour;
        panel.Root.Add(square);
        _screen.Add(panel);
        return panel;
    }

    private void Frame()
    {
        _time += 0.02;
        _screen.Update(Screen, _time);
    }

    private (byte R, byte B) PixelAt(int x, int y)
    {
        int at = ((y * (int)Screen.X) + x) * 4;
        return (_screen.Pixels[at], _screen.Pixels[at + 2]);
    }

    [Theory]
    // Shown after an equal-order layer that stayed visible: on top.
    [InlineData(1, 1, true)]
    // A lower order stays below however late it is shown.
    [InlineData(0, 1, false)]
    // A higher order is on top in any case.
    [InlineData(2, 1, true)]
    public void A_layer_shown_later_draws_and_takes_the_pointer_above_one_of_equal_order(
        int shownOrder,
        int steadyOrder,
        bool shownOnTop
    )
    {
        var red = new UiColor(255, 0, 0);
        var blue = new UiColor(0, 0, 255);
        // Made hidden at the start, as a scoreboard is, before the layer that then stays up.
        Panel shown = Square(shownOrder, red, visible: false);
        Panel steady = Square(steadyOrder, blue);
        Frame();
        Assert.Equal((0, 255), PixelAt(25, 25));

        shown.IsVisible = true;
        shown.Root.MarkDirtyRepaint();
        Frame();
        Assert.Equal(shownOnTop ? (255, 0) : (0, 255), PixelAt(25, 25));
        Assert.Same(shownOnTop ? shown : steady, _screen.Layers[^1].Layer);

        // Hidden and shown again, the steady layer in its turn comes over the other.
        steady.IsVisible = false;
        Frame();
        steady.IsVisible = true;
        steady.Root.MarkDirtyRepaint();
        Frame();
        bool steadyOnTop = steadyOrder >= shownOrder;
        Assert.Equal(steadyOnTop ? (0, 255) : (255, 0), PixelAt(25, 25));
        Assert.Same(steadyOnTop ? steady : shown, _screen.Layers[^1].Layer);
    }

    [Theory]
    // Parked off the panels while a new screen was being built: no longer over the UI.
    [InlineData(-1000f, false)]
    // Moved onto the panel while input was held back: over the UI.
    [InlineData(25f, true)]
    public void A_move_while_input_is_held_back_still_says_what_the_pointer_is_over(
        float to,
        bool overUi
    )
    {
        Square(1, new UiColor(255, 0, 0));
        Frame();
        _screen.PointerMove(0, new Vector2(to < 0 ? 25f : 150f, 25f));
        Assert.Equal(to < 0, _screen.IsPointerOverUi());

        _screen.SuspendInputForOneFrame();
        _screen.PointerMove(0, new Vector2(to, 25f));
        Frame();
        Frame();

        Assert.False(_screen.IsInputSuspended);
        Assert.Equal(overUi, _screen.IsPointerOverUi());
    }
}
