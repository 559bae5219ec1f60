using System.Diagnostics;
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests.Hosting;

/// <summary>Runs the real executable as a player would start it.</summary>
public sealed class ExecutableTests
{
    private static (int Exit, string Out, string Error) Run(bool withDisplay, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the executable did not finish");
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (exit, output, error) = Run(false, "--data-dir", Path.GetTempPath());
        Assert.Equal(Program.NoDisplayExitCode, exit);
        var lines = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_version_answer_without_opening_a_window()
    {
        var help = Run(false, "--help");
        Assert.Equal(0, help.Exit);
        foreach (
            var option in new[] { "--size", "--data-dir", "--fullscreen", "--quality", "--version" }
        )
        {
            Assert.Contains(option, help.Out, StringComparison.Ordinal);
        }
        var version = Run(false, "--version");
        Assert.Equal(0, version.Exit);
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Out.Trim());
    }
}
