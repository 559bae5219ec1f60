using System.Diagnostics;
using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Scenarios;

/// <summary>Every Lab scenario, played headless: each is a test of the real game.</summary>
public sealed class HeadlessScenarioTests(ITestOutputHelper output)
{
    public static TheoryData<string> Names() => NamesWhere(ownProcess: false);

    public static TheoryData<string> OwnProcessNames() => NamesWhere(ownProcess: true);

    private static TheoryData<string> NamesWhere(bool ownProcess)
    {
        var names = new TheoryData<string>();
        foreach (var scenario in ScenarioCatalog.All())
        {
            if (scenario.OwnProcess == ownProcess && scenario.UnreliableReason is null)
            {
                names.Add(scenario.Name);
            }
        }
        return names;
    }

    /// <summary>Each in a fresh Lab process, as the game's services are static.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public async Task Scenario_passes_headless(string name)
    {
        Assert.Single(ScenarioCatalog.Matching(name));
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(ScenarioCatalog).Assembly.Location);
        start.ArgumentList.Add("scenario");
        start.ArgumentList.Add(name);
        using var lab = Process.Start(start)!;
        var errors = lab.StandardError.ReadToEndAsync();
        var report = await lab.StandardOutput.ReadToEndAsync();
        await lab.WaitForExitAsync();
        var problems = await errors;
        output.WriteLine(report);
        output.WriteLine(problems);
        Assert.True(lab.ExitCode == 0, report + problems);
    }

    /// <summary>A scenario that boots the whole game is played by the Lab in a process of its own.</summary>
    [Theory]
    [MemberData(nameof(OwnProcessNames))]
    public async Task Scenario_that_boots_the_game_passes_headless_in_its_own_process(string name)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Lab.dll"));
        start.ArgumentList.Add("scenario");
        start.ArgumentList.Add(name);
        using var process = System.Diagnostics.Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The whole road, two battles from the garage and back, takes some minutes of wall time.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        await process.WaitForExitAsync(limit.Token);
        string said = await stdout + await stderr;
        output.WriteLine(said);
        Assert.True(process.ExitCode == 0, said);
    }

    [Fact]
    public void A_logged_error_fails_the_scenario_unless_it_is_expected()
    {
        Scenario Provoking() =>
            new Scenario("provokes", "logs an error", _ => { }).Do(
                "log an error",
                _ => Korvane.Engine.Diagnostics.EngineLog.Error("the shell has no data")
            );

        using (var host = new HeadlessHost())
        {
            var result = ScenarioRunner.Run(Provoking(), host);
            Assert.False(result.Passed);
            Assert.Contains("the shell has no data", result.Reason, StringComparison.Ordinal);
        }
        using (var host = new HeadlessHost())
        {
            Assert.True(ScenarioRunner.Run(Provoking().ExpectError("has no data"), host).Passed);
        }
    }

    [Fact]
    public void A_condition_that_never_holds_times_out_in_game_time()
    {
        using var host = new HeadlessHost();
        var scenario = new Scenario("never", "waits for nothing", _ => { }).WaitUntil(
            "pigs fly",
            _ => false,
            timeoutSeconds: 2
        );
        var result = ScenarioRunner.Run(scenario, host);
        Assert.False(result.Passed);
        Assert.Equal("wait until pigs fly", result.FailedStep);
        // 2 s at 60 frames a second, and not a frame more than needed.
        Assert.InRange(result.Frames, 120, 122);
    }
}
