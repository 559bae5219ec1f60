using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Ui;

/// <summary>
/// The screen both toolkits draw into and take input from. Installed in the engine loop, it styles,
/// lays out and paints in the layout phase on unscaled time, so menus keep working while the game is
/// paused. The host sets <see cref="ScreenSize"/>, feeds input and shows the pixels.
/// </summary>
public static class UiSystem
{
    private static UiScreen? s_screen;

    /// <summary>The shared screen, made on first use.</summary>
    public static UiScreen Screen => s_screen ??= new UiScreen();

    /// <summary>Window size in pixels, set by the host before each frame.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Replaces the shared screen (each test or scenario gets its own).</summary>
    public static void Reset(UiScreen? screen = null)
    {
        s_screen?.Dispose();
        s_screen = screen;
    }

    /// <summary>Adds the UI's layout step to <paramref name="loop"/>.</summary>
    public static void Install(EngineLoop loop) => loop.AddSystem(new LayoutStep());

    private sealed class LayoutStep : IEngineSystem
    {
        public int Order => 1000;

        public void Layout() => Screen.Update(ScreenSize, Clock.UnscaledTime);
    }
}
