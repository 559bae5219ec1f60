/*
 * Checks that the gradient component hands its settings to the text beside it, and that the
 * resulting fade gives the right opacity at each height. The first test goes through the
 * component, the second works on the fade value alone.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Rendering.Quality;

namespace Korvane.Core.Tests.Rendering;

public sealed class GradientTextTests
{
    [Fact]
    public void The_fade_reaches_the_text_while_enabled_and_setters_clamp_and_skip_repeats()
    {
        _ = new EngineLoop();
        var label = new GameObject("label");
        var text = label.AddComponent<CanvasText>();
        var fade = label.AddComponent<GradientText>();
        Assert.Equal(UiAlphaGradient.None, text.AlphaGradient);

        // Clamped to 1, which it already was, so setting 1 again is a repeat and must not refresh
        // the text.
        fade.alphaTop = 1.5f;
        Assert.Equal(1f, fade.alphaTop);
        var refreshes = fade.RefreshCount;
        fade.alphaTop = 1f;
        fade.splitTextGradient = false;
        Assert.Equal(refreshes, fade.RefreshCount);

        fade.alphaTop = 0f;
        fade.gradientOffsetVertical = -3f;
        fade.splitTextGradient = true;
        // The vertical offset of -3 arrives as -1, the end of its range.
        Assert.Equal(new UiAlphaGradient(0f, 1f, 1f, 1f, -1f, 0f, true), text.AlphaGradient);

        fade.Enabled = false;
        Assert.Equal(UiAlphaGradient.None, text.AlphaGradient);
        fade.Enabled = true;
        Assert.Equal(0f, text.AlphaGradient.Top);
    }

    /// <summary>
    /// The opacity runs from bottom to top by height plus offset, held to 0..1. In the last row the
    /// middle gives 0.5 - 0.5 = 0, the bottom's 1, and the top gives 0.5, halfway to 0.
    /// </summary>
    [Theory]
    // Plain: every height keeps its opacity.
    [InlineData(1f, 1f, 0f, 1f, 1f, 1f)]
    // Clear at the top, full at the bottom, halfway between.
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0f)]
    // Pushed up by a whole box: the top's opacity everywhere.
    [InlineData(0.25f, 1f, 1f, 0.25f, 0.25f, 0.25f)]
    // Pushed down by half: the lower half takes the bottom's.
    [InlineData(0f, 1f, -0.5f, 1f, 1f, 0.5f)]
    public void Opacity_follows_height_and_offset(
        float top,
        float bottom,
        float offset,
        float atBottom,
        float atMiddle,
        float atTop
    )
    {
        var fade = new UiAlphaGradient(top, bottom, 1f, 1f, offset, 0f, false);
        Assert.Equal(atBottom, fade.VerticalAlpha(0f), 3);
        Assert.Equal(atMiddle, fade.VerticalAlpha(0.5f), 3);
        Assert.Equal(atTop, fade.VerticalAlpha(1f), 3);
    }
}
