using System.Diagnostics;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Window;

/// <summary>
/// The first stretch of the road in a real window: from the login panel through the garage and
/// the skirmish set-up to a few seconds of driving, drawn on the software rasteriser.
/// </summary>
public sealed class RoadStretchWindowTests(ITestOutputHelper output)
{
    /// <summary>A quiet machine plays the stretch in about two minutes; a loaded one takes longer.</summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(8);

    [SkippableFact]
    public async Task The_road_from_login_to_driving_plays_in_a_window()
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
                [
                    "scenario",
                    "road-stretch",
                    "--window",
                    "--size",
                    "640x360",
                    // As the game runs: a slow frame moves the battle on by more.
                    "--wall-clock",
                    "--progress",
                ],
                s_limit,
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
