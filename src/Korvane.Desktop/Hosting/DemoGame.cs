/*
 * Runs the demo scene in the engine loop. The constructor applies the quality level, connects
 * renderer, input and audio, then builds the scene; the owner calls Frame repeatedly and checks
 * QuitRequested between calls. Dispose stops the audio and frees the renderer, but leaves the
 * window to whoever passed it in.
 */
using System.Diagnostics;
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

/// <summary>What the executable shows until the game's boot sequence takes over: the demo scene in the engine loop.</summary>
internal sealed class DemoGame : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly EngineLoop _loop;
    private readonly GlRenderer _renderer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public DemoGame(DesktopWindow window, HostOptions options)
    {
        _window = window;
        QualitySettings.Apply((QualityLevel)options.Quality);
        _loop = new EngineLoop();
        _renderer = new GlRenderer(window.Gl, ShaderLibrary.DefaultFolder);
        _loop.AddSystem(new RenderSystem(_renderer, window));
        DesktopInput.Attach(_loop);
        DesktopAudio.Start(AudioSystem.Current);
        DemoScene.Build();
    }

    public bool QuitRequested => _loop.QuitRequested;

    public void Frame()
    {
        // The loop draws between BeginFrame and EndFrame, so RunFrame must stay inside this pair.
        _window.BeginFrame();
        if (
            Raylib.IsKeyPressed(KeyboardKey.F11)
            || (Raylib.IsKeyDown(KeyboardKey.LeftAlt) && Raylib.IsKeyPressed(KeyboardKey.Enter))
        )
        {
            _window.ToggleFullScreen();
        }
        var now = _clock.Elapsed.TotalSeconds;
        // The clock starts before the constructor's body and _last starts at 0, so the first step
        // also includes the set-up time.
        _loop.RunFrame(now - _last);
        _last = now;
        _window.EndFrame();
    }

    public void Dispose()
    {
        DesktopAudio.Stop(AudioSystem.Current);
        _renderer.Dispose();
    }
}
