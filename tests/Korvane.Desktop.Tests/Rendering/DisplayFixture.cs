using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>
/// One window and renderer for all window tests, on a thread of its own because a GL context belongs
/// to the thread that made it. Starts a private Xvfb when there is no display; without Xvfb the tests
/// are skipped, unless KORVANE_REQUIRE_DISPLAY=1 says they must run.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private Process? _xvfb;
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
                    new HostOptions(Path.GetTempPath(), Width, Height, false, QualityPreset.Medium),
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

    private string? PrepareDisplay()
    {
        if (
            !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        )
        {
            return null;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return "there is no display and Xvfb is not installed";
        }
        for (var display = 40 + Environment.ProcessId % 200; display < 400; display++)
        {
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(
                xvfb,
                $":{display} -screen 0 1280x720x24 -nolisten tcp"
            )
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            _xvfb = Process.Start(start);
            var socket = $"/tmp/.X11-unix/X{display}";
            var waited = Stopwatch.StartNew();
            while (
                !File.Exists(socket)
                && waited.ElapsedMilliseconds < 10_000
                && _xvfb is { HasExited: false }
            )
            {
                Thread.Sleep(50);
            }
            if (File.Exists(socket))
            {
                // The window library reads the process environment, which .NET's own copy does not reach.
                Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
                _ = SetNativeEnvironment("DISPLAY", $":{display}", 1);
                return null;
            }
            StopXvfb();
        }
        return "Xvfb would not start";
    }

    [System.Runtime.InteropServices.DllImport(
        "libc",
        EntryPoint = "setenv",
        CharSet = System.Runtime.InteropServices.CharSet.Ansi,
        BestFitMapping = false,
        ThrowOnUnmappableChar = true
    )]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private static string? FindOnPath(string name)
    {
        foreach (
            var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(
                Path.PathSeparator
            )
        )
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private void StopXvfb()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        _xvfb = null;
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
        StopXvfb();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
