using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Tests.Ui;

public sealed class TextShadowTests
{
    private static readonly Vector2 Screen = new(120, 60);

    /// <summary>The box round every pixel painted, as left, top, right, bottom.</summary>
    private static (int L, int T, int R, int B) Inked(string shadow)
    {
        using var screen = new UiScreen();
        var panel = new Panel(new PanelScaling(1f));
        panel.AddStyleSheet(
            StyleSheet.Parse(
                $".t {{ position: absolute; left: 30px; top: 20px; font-size: 16px; color: #ffffff; text-shadow: {shadow}; }}",
                "shadow.css"
            )
        );
        var label = new Label("Hl");
        label.AddClass("t");
        panel.Root.Add(label);
        screen.Add(panel);
        screen.Update(Screen, 1);
        screen.Update(Screen, 1.02);
        ReadOnlySpan<byte> pixels = screen.Pixels;
        (int l, int t, int r, int b) = (int.MaxValue, int.MaxValue, -1, -1);
        for (int y = 0; y < (int)Screen.Y; y++)
        {
            for (int x = 0; x < (int)Screen.X; x++)
            {
                if (pixels[(y * (int)Screen.X + x) * 4 + 3] > 0)
                {
                    (l, t, r, b) = (Math.Min(l, x), Math.Min(t, y), Math.Max(r, x), Math.Max(b, y));
                }
            }
        }
        return (l, t, r, b);
    }

    [Fact]
    public void A_blurred_shadow_rims_the_text_on_every_side_and_a_sharp_one_only_falls_its_offset()
    {
        var bare = Inked("none");
        Assert.True(bare.R > bare.L, "the text paints");

        var rim = Inked("0px 0px 2px rgba(0, 0, 0, 0.8)");
        Assert.True(
            rim.L < bare.L && rim.T < bare.T && rim.R > bare.R && rim.B > bare.B,
            $"{rim} round {bare}"
        );

        var drop = Inked("0px 2px rgba(0, 0, 0, 0.8)");
        Assert.Equal((bare.L, bare.T, bare.R), (drop.L, drop.T, drop.R));
        Assert.True(drop.B > bare.B);
    }
}
