using System.Diagnostics;
using Korvane.Boot;
using Korvane.Desktop.Audio;
using Korvane.Desktop.Demo;
using Korvane.Desktop.Input;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Audio;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The game in the window: the engine loop with renderer, input, UI and audio, the game's boot
/// sequence started inside it, and the hill scene behind the start panels.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly EngineLoop _loop;
    private readonly GlRenderer _renderer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _benchmarkSeconds;
    private double _last;
    private long _frames;
    private double _benchmarkStart = -1;
    private long _drawCalls;
    private double _presentSeconds;

    public GameHost(DesktopWindow window, HostOptions options)
    {
        _window = window;
        _benchmarkSeconds = options.BenchmarkSeconds;
        QualitySettings.Apply((QualityLevel)(options.Quality ?? QualityPreset.Medium));
        // A preset asked for on the command line is this start's choice in the settings too,
        // which would otherwise put the profile's own over it.
        Korvane.App.Settings.CommonDataManager.StartGraphicLevel = options.Quality is { } asked
            ? (Korvane.App.Settings.EGraphicLevel)(int)asked
            : null;
        _loop = new EngineLoop();
        _renderer = new GlRenderer(window.Gl, ShaderLibrary.DefaultFolder);
        _loop.AddSystem(new RenderSystem(_renderer, window));
        DesktopInput.Attach(_loop);
        _loop.BetweenPhases = WindowEvents.Sample;
        Ui.UiDesktopSystem.Attach(_loop);
        DesktopAudio.Start(AudioSystem.Current);
        DemoScene.Build();
        PanelViews.Install(options.Folders.Content);
        // The host already placed every folder, --data-dir included. The boot's awaits must
        // resume on the loop: they add objects and services the loop runs.
        GameRoot.GraphicsDeviceType = "OpenGLCore";
        Korvane.Account.AccountManager.GraphicsDeviceName = window.RendererName;
        _loop.Invoke(() => GameBoot.Start(dataFolder: null));
    }

    public bool QuitRequested =>
        _loop.QuitRequested || (_benchmarkSeconds > 0 && _last >= _benchmarkSeconds);

    public void Frame()
    {
        _window.BeginFrame();
        var events = WindowEvents.Frame;
        // F11 belongs to the game's screenshot mode; Alt+Enter switches full screen.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) && events.WasPressed(KeyboardKey.Enter))
        {
            _window.ToggleFullScreen();
        }
        var now = _clock.Elapsed.TotalSeconds;
        _loop.RunFrame(now - _last);
        _last = now;
        var presenting = _clock.Elapsed.TotalSeconds;
        _window.EndFrame();
        _presentSeconds += _clock.Elapsed.TotalSeconds - presenting;
        // The first frame builds the scene and compiles shaders; time from the second.
        if (_benchmarkStart < 0)
        {
            _benchmarkStart = _clock.Elapsed.TotalSeconds;
            _presentSeconds = 0;
            return;
        }
        _frames++;
        _drawCalls += _renderer.LastDrawCalls;
        if (_benchmarkSeconds > 0 && _last >= _benchmarkSeconds)
        {
            PrintBenchmark();
        }
    }

    private void PrintBenchmark()
    {
        var seconds = _clock.Elapsed.TotalSeconds - _benchmarkStart;
        var fps = _frames / seconds;
        Console.WriteLine(
            FormattableString.Invariant(
                $"{_frames} frames in {seconds:F1} s: {fps:F1} frames/s, {1000 / fps:F2} ms a frame ({1000 * _presentSeconds / _frames:F2} ms of it presenting), {(double)_drawCalls / _frames:F0} draw calls a frame at {_window.FramebufferWidth}x{_window.FramebufferHeight} on {_window.RendererName}"
            )
        );
    }

    public void Dispose()
    {
        // Closing the window is a quit too: listeners flush what they hold before the host goes.
        _loop.RequestQuit();
        DesktopAudio.Stop(AudioSystem.Current);
        _renderer.Dispose();
    }
}
