using Korvane.Desktop.Audio;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Input;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Audio;
using Korvane.Engine.Files;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Hosting;

/// <summary>
/// The real window with the real renderer, input devices and sound. Frames advance the game by the
/// artificial clock, so a watched run is the same run as a headless one — unless the host follows
/// the wall clock, as the tour does: a frame of a battle drawn in software takes far longer than
/// its sixtieth of a second, so on the artificial clock its battle time would all but stand still.
/// </summary>
internal sealed class WindowHost : ILabHost
{
    private readonly DesktopWindow _window;
    private readonly GlRenderer _renderer;
    private string? _pendingCapture;
    private bool _captured;
    private bool _showsInterface;

    private WindowHost(DesktopWindow window)
    {
        _window = window;
        Loop = new EngineLoop();
        _renderer = new GlRenderer(window.Gl, ShaderLibrary.DefaultFolder);
        Input = DesktopInput.Attach(Loop);
        Loop.AddSystem(new RenderSystem(_renderer, window));
        Loop.AddSystem(new CaptureSystem(this));
        DesktopAudio.Start(AudioSystem.Current);
    }

    public EngineLoop Loop { get; }

    /// <summary>Draw calls the renderer made for the last frame.</summary>
    public int LastDrawCalls => _renderer.LastDrawCalls;

    /// <summary>Triangles the renderer drew for the last frame's scenes and shadows.</summary>
    public long LastTriangles => _renderer.LastTriangles;

    /// <summary>The renderer, for its frame parts and switches.</summary>
    internal GlRenderer Renderer => _renderer;

    private readonly PartClock _uiClock = new();

    /// <summary>Milliseconds the last frame spent laying out, painting and drawing the interface.</summary>
    public double LastUiMs => _uiClock.Milliseconds;

    /// <summary>Milliseconds the last frame spent presenting the picture (the swap, and what the GL finished for it).</summary>
    public double LastSwapMs { get; private set; }

    public InputSystem Input { get; }

    public bool Closed => _window.CloseRequested || Loop.QuitRequested;

    /// <summary>Opens the window with a graphics preset, or returns null with the reason.</summary>
    public static WindowHost? TryOpen(
        int width,
        int height,
        out string failure,
        QualityLevel quality = QualityLevel.Medium
    )
    {
        var options = new HostOptions(
            FolderRoots.UnderOne(Path.Combine(Path.GetTempPath(), "korvane-lab")),
            width,
            height,
            FullScreen: false,
            (QualityPreset)quality
        );
        var window = DesktopWindow.TryOpen(options, out failure);
        if (window is null)
        {
            return null;
        }
        QualitySettings.Apply(quality);
        return new WindowHost(window);
    }

    /// <summary>
    /// When set, each frame advances the game by the wall time since the last one (the engine caps
    /// a frame's step), as the game itself runs.
    /// </summary>
    public bool FollowsWallClock { get; set; }

    private readonly System.Diagnostics.Stopwatch _wall = new();

    public void Frame()
    {
        if (!FollowsWallClock)
        {
            Frame(LabClock.FrameSeconds);
            return;
        }
        double elapsed = _wall.IsRunning ? _wall.Elapsed.TotalSeconds : LabClock.FrameSeconds;
        _wall.Restart();
        Frame(elapsed);
    }

    /// <summary>Draws the interface's current screen over the frames and feeds it the window's input.</summary>
    public void ShowInterface()
    {
        if (_showsInterface)
        {
            return;
        }
        _showsInterface = true;
        Desktop.Ui.UiDesktopSystem.Attach(Loop);
        // Either side of the interface's layout and draw, which run at 2000 of their phases.
        Loop.AddSystem(new PartClock.Start(_uiClock, 1999));
        Loop.AddSystem(new PartClock.Stop(_uiClock, 2001));
    }

    /// <summary>Runs one frame that advances the game by <paramref name="seconds"/>.</summary>
    public void Frame(double seconds)
    {
        _uiClock.Reset();
        _window.BeginFrame();
        Loop.RunFrame(seconds);
        var presenting = System.Diagnostics.Stopwatch.GetTimestamp();
        _window.EndFrame();
        LastSwapMs = System.Diagnostics.Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
    }

    /// <summary>Plays on the wall clock until the window closes, for a person at the keyboard.</summary>
    public void RunUntilClosed()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!Closed)
        {
            var now = clock.Elapsed.TotalSeconds;
            Frame(now - last);
            last = now;
        }
    }

    public bool Capture(string path)
    {
        // Read back after the next draw, before the buffers swap.
        _pendingCapture = path;
        _captured = false;
        Frame();
        return _captured;
    }

    public void Dispose()
    {
        DesktopAudio.Stop(AudioSystem.Current);
        _renderer.Dispose();
        _window.Dispose();
    }

    /// <summary>Adds up the time between its start and stop systems over the layout and draw phases of a frame.</summary>
    private sealed class PartClock
    {
        private long _ticks;
        private long _started;

        public double Milliseconds =>
            System.Diagnostics.Stopwatch.GetElapsedTime(0, _ticks).TotalMilliseconds;

        public void Reset() => _ticks = 0;

        internal sealed class Start(PartClock clock, int order) : IEngineSystem
        {
            public int Order => order;

            public void Layout() => clock._started = System.Diagnostics.Stopwatch.GetTimestamp();

            public void Draw() => clock._started = System.Diagnostics.Stopwatch.GetTimestamp();
        }

        internal sealed class Stop(PartClock clock, int order) : IEngineSystem
        {
            public int Order => order;

            public void Layout() =>
                clock._ticks += System.Diagnostics.Stopwatch.GetTimestamp() - clock._started;

            public void Draw() =>
                clock._ticks += System.Diagnostics.Stopwatch.GetTimestamp() - clock._started;
        }
    }

    /// <summary>Runs after the renderer and reads the finished frame back when a capture is pending.</summary>
    private sealed class CaptureSystem(WindowHost host) : IEngineSystem
    {
        public int Order => int.MaxValue;

        public void Draw()
        {
            if (host._pendingCapture is not { } path)
            {
                return;
            }
            host._pendingCapture = null;
            FrameCapture.SavePng(
                host._window.Gl,
                host._window.FramebufferWidth,
                host._window.FramebufferHeight,
                path
            );
            host._captured = true;
        }
    }
}
