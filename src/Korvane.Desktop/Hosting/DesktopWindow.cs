using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Raylib_cs;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Hosting;

/// <summary>The native window and its GL 3.3 core context; everything GL is drawn through <see cref="Gl"/>.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private const string Title = "Korvane";
    private const int RequiredGlMajor = 3;
    private const int RequiredGlMinor = 3;

    private readonly GlProcLoader _loader;
    private int _windowedWidth;
    private int _windowedHeight;

    private DesktopWindow(GlProcLoader loader, GL gl, string renderer)
    {
        _loader = loader;
        Gl = gl;
        RendererName = renderer;
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
    }

    public GL Gl { get; }

    /// <summary>The driver's own name for the GL renderer, for logs and bug reports.</summary>
    public string RendererName { get; }

    /// <summary>Size of the drawable area in device pixels (what GL renders into).</summary>
    public int FramebufferWidth => Raylib.GetRenderWidth();

    public int FramebufferHeight => Raylib.GetRenderHeight();

    /// <summary>Device pixels per layout unit on the monitor the window is on; follows moves between monitors.</summary>
    public float DisplayScale
    {
        get
        {
            Vector2 scale = Raylib.GetWindowScaleDPI();
            return scale.X > 0 ? scale.X : 1f;
        }
    }

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or explains in one sentence why it cannot.</summary>
    /// <summary>Tries to open the window a few times before it gives up.</summary>
    /// <remarks>
    /// A display server under heavy load now and then refuses the first context it is asked for
    /// and grants the next one, so one refusal does not yet mean that the display cannot serve us.
    /// </remarks>
    private static bool InitWindow(HostOptions options)
    {
        for (int attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (Raylib.IsWindowReady())
                return true;
            if (attempt == WindowAttempts)
                return false;
            Thread.Sleep(WindowRetryMilliseconds * attempt);
        }
    }

    private const int WindowAttempts = 3;
    private const int WindowRetryMilliseconds = 250;

    public static DesktopWindow? TryOpen(HostOptions options, out string failure)
    {
        if (DisplayProbe.Check() is { } unusable)
        {
            failure = unusable;
            return null;
        }

        // The window library reports failures through its log; we report them ourselves in one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(
            ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint
        );
        if (!InitWindow(options))
        {
            failure = "could not open a window with an OpenGL 3.3 context on this display";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape belongs to the game's menus, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!Input.WindowEventTap.TryInstall(out var tapFailure))
        {
            Console.Error.WriteLine(
                $"Window events are read once a poll ({tapFailure}): a click shorter than a frame may go unseen."
            );
        }

        var loader = GlProcLoader.TryCreate(out var loaderFailure);
        if (loader is null)
        {
            Raylib.CloseWindow();
            failure = loaderFailure;
            return null;
        }
        var gl = GL.GetApi(loader.GetProcAddress);
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        var renderer = gl.GetStringS(StringName.Renderer) ?? "unknown";
        if (major < RequiredGlMajor || (major == RequiredGlMajor && minor < RequiredGlMinor))
        {
            Raylib.CloseWindow();
            loader.Dispose();
            failure =
                $"OpenGL {RequiredGlMajor}.{RequiredGlMinor} is needed, but {renderer} offers {major}.{minor}";
            return null;
        }

        failure = "";
        var window = new DesktopWindow(loader, gl, renderer);
        if (options.FullScreen)
        {
            window.ToggleFullScreen();
        }
        return window;
    }

    /// <summary>Switches between a borderless full-screen window and the last windowed size.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    private bool? _vsync;
    private int _frameRateLimit = -1;

    /// <summary>Starts a frame; the window library resets its own GL state here.</summary>
    public void BeginFrame()
    {
        ApplyFramePacing();
        Raylib.BeginDrawing();
        Input.WindowEvents.BeginFrame();
    }

    // Vertical sync and the frame cap are quality switches, so they are followed every frame.
    private void ApplyFramePacing()
    {
        var vsync = QualitySettings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        var limit = Math.Max(0, QualitySettings.FrameRateLimit);
        if (limit != _frameRateLimit)
        {
            _frameRateLimit = limit;
            Raylib.SetTargetFPS(limit);
        }
    }

    /// <summary>
    /// When set, a frame that drew into the window is not shown at its end but handed to the
    /// driver, and shown by <see cref="PresentPending"/> once the next frame is about to draw into
    /// the window. A software rasteriser shades a frame on its own threads after the calls that
    /// set it up return; showing it at once would hold this thread until that is done, where
    /// showing it late lets the next frame's game work and scene set-up run meanwhile. The
    /// picture is the same, a frame later by that work.
    /// </summary>
    public bool PresentsLate { get; set; }

    // A frame handed to the driver and not yet shown; and whether this frame has come to the
    // point of drawing into the window.
    private bool _framePending;
    private bool _drawingIntoWindow;

    /// <summary>
    /// Ends the frame: shows it and polls the system's events, or with <see cref="PresentsLate"/>
    /// hands it over to be shown by the next frame. A frame that never came to draw into the
    /// window ends as every frame did before: the window shows what it holds.
    /// </summary>
    public void EndFrame()
    {
        if (PresentsLate && _drawingIntoWindow)
        {
            _drawingIntoWindow = false;
            Rlgl.DrawRenderBatchActive();
            Gl.Flush();
            _framePending = true;
            Input.WindowEvents.Sample();
            return;
        }
        _drawingIntoWindow = false;
        _framePending = false;
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Shows the frame handed over at the end of the last one, if any (the frame cap and the
    /// event poll come with it), before the current frame draws into the window.
    /// </summary>
    public void PresentPending()
    {
        _drawingIntoWindow = true;
        if (!_framePending)
        {
            return;
        }
        _framePending = false;
        Raylib.EndDrawing();
        Input.WindowEvents.KeepPolled();
    }

    public void Dispose()
    {
        Input.WindowEventTap.Forget();
        Raylib.CloseWindow();
        _loader.Dispose();
    }
}
