using System.Diagnostics;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Window;

/// <summary>
/// The medium and high presets in a real 1280x720 window at full render size, on the software
/// rasteriser: the far ground at the horizon once held their first frames up for minutes.
/// </summary>
public sealed class FullSizeWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task Medium_and_high_presets_play_in_a_full_size_window()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Skip.If(xvfb is null, "no Xvfb installed");
        var start = new ProcessStartInfo(xvfb!)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var server = Process.Start(start)!;
        try
        {
            var number = await server.StandardOutput.ReadLineAsync();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report its display.");
            var (code, said) = await LabProcess.RunAsync(
                ["scenario", "quality-medium", "quality-high", "--window", "--size", "1280x720"],
                TimeSpan.FromMinutes(4),
                new Dictionary<string, string> { ["DISPLAY"] = ":" + number!.Trim() }
            );
            output.WriteLine(said);
            Assert.True(code == 0, said);
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }
}
