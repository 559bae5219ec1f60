using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>
/// Puts the shared UI screen in the window: feeds it the mouse and keyboard in the input phase, lays
/// it out and paints it in the layout phase, and uploads what changed and draws it over the 3D
/// frame last.
/// </summary>
internal sealed class UiDesktopSystem : IEngineSystem, IDisposable
{
    /// <summary>After the 3D renderer (which draws at 1000).</summary>
    private const int DrawOrder = 2000;

    private readonly UiOverlay _overlay;
    private readonly UiInputBridge _input;

    private UiDesktopSystem(UiScreen screen)
    {
        _overlay = new UiOverlay(screen);
        _input = new UiInputBridge(screen);
    }

    public int Order => DrawOrder;

    /// <summary>True while the pointer is over the UI, so the game leaves the mouse alone.</summary>
    public bool PointerOverUi => _input.PointerOverUi;

    /// <summary>Adds the UI to <paramref name="loop"/> and gives text fields the system clipboard.</summary>
    public static UiDesktopSystem Attach(EngineLoop loop)
    {
        UiSystem.Clipboard = new WindowClipboard();
        var system = new UiDesktopSystem(UiSystem.Screen);
        loop.AddSystem(system);
        return system;
    }

    public void Input() => _input.Poll();

    public void Layout()
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UiSystem.ScreenSize = size;
        _overlay.Update(size, Clock.UnscaledTime);
    }

    public void Draw() => _overlay.Draw();

    public void Dispose() => _overlay.Dispose();
}
