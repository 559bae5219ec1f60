using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Tests.Input;

/// <summary>
/// A display for window tests: the one DISPLAY names when it is set, else a private Xvfb. Without
/// Xvfb the tests skip, unless KORVANE_REQUIRE_DISPLAY=1 demands a display.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<string?> s_display = new(Start);
    private static Process? s_server;

    public static bool Required =>
        Environment.GetEnvironmentVariable("KORVANE_REQUIRE_DISPLAY") == "1";

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        Required
        || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
        || FindXvfb() is not null
            ? null
            : "no display and no Xvfb installed";

    /// <summary>Makes sure a display is up and DISPLAY names it.</summary>
    public static string Ensure()
    {
        var display =
            s_display.Value
            ?? throw new InvalidOperationException("No display: set DISPLAY or install Xvfb.");
        s_pinned.Value.ToString();
        return display;
    }

    // Window tests open and close windows one after another, on the test thread and on fixture
    // threads. Closing the last window unloads the GL libraries while the GL dispatcher keeps a
    // pointer into them, and the next window opened on another thread then crashes the whole test
    // host. Held open for the process, the libraries stay where the dispatcher expects them.
    private static readonly Lazy<bool> s_pinned = new(() =>
        NativeLibrary.TryLoad("libGLX.so.0", out _) | NativeLibrary.TryLoad("libGL.so.1", out _)
    );

    private static string? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return existing;
        }
        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            return null;
        }
        // -displayfd picks a free display number and writes it to our pipe. The shell around it ends
        // the server once this process is gone, however the test host stops.
        var watcher =
            $"{xvfb} -displayfd 1 -screen 0 640x480x24 -nolisten tcp 2>/dev/null & server=$!; "
            + $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; kill $server";
        var start = new ProcessStartInfo("/bin/sh")
        {
            ArgumentList = { "-c", watcher },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        s_server =
            Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var number = s_server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        var display = ":" + number.Trim();
        // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _ = SetNativeEnvironment("DISPLAY", display, 1);
        return display;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    private static string? FindXvfb()
    {
        foreach (
            var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(
                Path.PathSeparator
            )
        )
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A test that opens a real window; skipped with a reason where no display can be had.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>The window library holds one window per process, so window tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
