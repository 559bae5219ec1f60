using System.Collections.Concurrent;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Desktop.Tests.Input;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>
/// One window and renderer for a class of window tests, on a thread of its own because a GL context
/// belongs to the thread that made it. The display comes from <see cref="VirtualDisplay"/>.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private DesktopWindow? _window;
    private GlRenderer? _renderer;

    public DisplayFixture()
    {
        SkipReason = PrepareDisplay();
        _thread = new Thread(Pump) { IsBackground = true, Name = "GL test thread" };
        _thread.Start();
        if (SkipReason is null)
        {
            Run(() =>
            {
                _window = DesktopWindow.TryOpen(
                    new HostOptions(
                        Korvane.Engine.Files.FolderRoots.UnderOne(Path.GetTempPath()),
                        Width,
                        Height,
                        false,
                        QualityPreset.Medium
                    ),
                    out var failure
                );
                if (_window is null)
                {
                    SkipReason = "no window: " + failure;
                    return;
                }
                _renderer = new GlRenderer(_window.Gl, ShaderLibrary.DefaultFolder);
            });
        }
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; private set; }

    internal DesktopWindow Window => _window ?? throw new InvalidOperationException(SkipReason);

    internal GlRenderer Renderer => _renderer ?? throw new InvalidOperationException(SkipReason);

    /// <summary>Skips (or, where a display is required, fails) when there is no window.</summary>
    public void RequireWindow()
    {
        if (
            SkipReason is not null
            && Environment.GetEnvironmentVariable("KORVANE_REQUIRE_DISPLAY") == "1"
        )
        {
            Assert.Fail("A display is required here but " + SkipReason);
        }
        Skip.If(SkipReason is not null, SkipReason);
    }

    /// <summary>Runs GL work on the window's thread and waits for it; exceptions come back to the caller.</summary>
    public void Run(Action action)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    private void Pump()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }

    private static string? PrepareDisplay()
    {
        if (VirtualDisplay.SkipReason is { } reason)
        {
            return reason;
        }
        VirtualDisplay.Ensure();
        return null;
    }

    /// <summary>Draws one frame and reads the window's pixels back, bottom row first. Call inside <see cref="Run"/>.</summary>
    public unsafe byte[] DrawAndReadBack()
    {
        var window = Window;
        window.BeginFrame();
        Renderer.Render(window.FramebufferWidth, window.FramebufferHeight);
        var pixels = new byte[window.FramebufferWidth * window.FramebufferHeight * 4];
        fixed (byte* p = pixels)
        {
            window.Gl.ReadPixels(
                0,
                0,
                (uint)window.FramebufferWidth,
                (uint)window.FramebufferHeight,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        }
        window.EndFrame();
        return pixels;
    }

    public void Dispose()
    {
        if (_window is not null)
        {
            Run(() =>
            {
                _renderer?.Dispose();
                _window.Dispose();
            });
        }
        _work.CompleteAdding();
        _thread.Join(5000);
        _work.Dispose();
    }
}
