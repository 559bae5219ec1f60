using System.Collections.Concurrent;
using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Korvane.Lab.Tests.Scenarios;

/// <summary>
/// Every Lab scenario, played headless, each in a fresh Lab process as the game's services are
/// static: each is a test of the real game. The test runner plays the cases of one class one
/// after another and the classes side by side, so the scenarios are dealt to a few classes, the
/// longest first, each to the class with the least to play.
/// </summary>
public static class HeadlessScenarios
{
    public const int Classes = 6;

    /// <summary>
    /// Seconds the long scenarios take, roughly, on a busy machine: the roads play whole battles
    /// through the panels. Any other scenario that boots the game counts as <see cref="BootSeconds"/> and the
    /// rest as <see cref="ShortSeconds"/>; a wrong guess only makes one class finish later.
    /// </summary>
    private static readonly Dictionary<string, double> s_longSeconds = new(StringComparer.Ordinal)
    {
        ["road-capture-zone"] = 230,
        // Its five parts play its ten battles side by side; the whole only gives their verdict.
        ["capture-zone-left-alone-1-2"] = PartSeconds,
        ["capture-zone-left-alone-3-4"] = PartSeconds,
        ["capture-zone-left-alone-5-6"] = PartSeconds,
        ["capture-zone-left-alone-7-8"] = PartSeconds,
        ["capture-zone-left-alone-9-10"] = PartSeconds,
        ["road-war-zone"] = 300,
        ["war-zone-left-alone-1-2"] = WarZonePartSeconds,
        ["war-zone-left-alone-3-4"] = WarZonePartSeconds,
        ["war-zone-left-alone-5-6"] = WarZonePartSeconds,
        ["war-zone-left-alone-7-8"] = WarZonePartSeconds,
        ["war-zone-left-alone-9-10"] = WarZonePartSeconds,
        ["road-blitz"] = 140,
        ["road-historical"] = 150,
        ["asset-rounds"] = 85,
        ["road-free-for-all"] = 70,
        // Two wave runs from the menus: five waves won, then every life lost.
        ["roguelike-waves"] = 70,
        // Some thirty waves on the growth path, until a hull, a turret and a gun are won.
        ["roguelike-growth"] = 90,
        ["replay-plays-back"] = 40,
        // A battle from the menus, then its whole replay at four times the speed.
        ["replay-mode-blitz"] = 90,
        ["replay-mode-capture-zone"] = 80,
        ["replay-mode-war-zone"] = 70,
        ["replay-mode-commander"] = 60,
        ["replay-mode-historical"] = 60,
        ["replay-mode-skirmish"] = 40,
        ["replay-soldiers"] = 30,
        ["garage-equipment"] = 35,
        // Its first half runs in a process of its own before the restart and the battle.
        ["garage-crew"] = 35,
        ["road-skirmish"] = 35,
        // A vehicle and a map through the workshop, the vehicle updated, then a skirmish on the map.
        ["workshop-round-trip"] = 60,
        // A map built in the workshop, saved, then a skirmish fought on it to a result.
        ["map-workshop-builds"] = 60,
        // The workshop's items worked, then a battle on the map with a stock map beneath it.
        ["map-workshop-items"] = 60,
        ["road-walker"] = 40,
        ["replay-controls"] = 30,
        ["replay-seek-back-while-loading"] = 25,
        ["replay-sea"] = 30,
        ["blitz-spectator"] = 30,
        ["user-markings"] = 30,
        ["garage-decals"] = 25,
        // Its first half runs in a process of its own before the restart and the battle.
        ["garage-decal-turret"] = 35,
        ["observer-director"] = 25,
        // A whole skirmish, with the director watched from its first pick.
        ["observer-from-pick"] = 35,
        ["console-entity-assets"] = 25,
        ["scripting-battle"] = 20,
        ["lua-sandbox-attacks"] = 25,
        ["lua-sandbox-honest-alone"] = 20,
        ["replay-recorded"] = 20,
        ["replay-air"] = 20,
        ["user-camo"] = 20,
        ["user-skin"] = 20,
        ["garage-ammunition"] = 15,
        ["house-rammed"] = 15,
    };

    /// <summary>Two capture-zone battles left to the bots, some seven minutes of game time each.</summary>
    private const double PartSeconds = 380;

    /// <summary>Two war-zone battles left to the bots, some four to eleven minutes of game time each.</summary>
    private const double WarZonePartSeconds = 600;

    private const double BootSeconds = 12;
    private const double ShortSeconds = 2;

    /// <summary>The whole road, two battles from the garage and back, takes some minutes of wall time.</summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(10);

    private static readonly Lazy<List<string>[]> s_dealt = new(Deal);

    public static TheoryData<string> Names(int dealt)
    {
        var names = new TheoryData<string>();
        foreach (var name in s_dealt.Value[dealt])
        {
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Each scenario's run, started by the first test that needs it: a scenario played in parts
    /// waits on its parts' runs, which their own cases, dealt to other classes, share.
    /// </summary>
    private static readonly ConcurrentDictionary<
        string,
        Lazy<Task<(int Code, string Said)>>
    > s_runs = new(StringComparer.Ordinal);

    public static async Task PlayAsync(string name, ITestOutputHelper output)
    {
        var scenario = Assert.Single(ScenarioCatalog.Matching(name));
        Skip.If(
            scenario.NeededSetting is { } setting
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(setting)),
            $"{scenario.NeededSetting} is not set: {name} needs the service it names."
        );
        if (scenario.Parts is { } parts)
        {
            var runs = await Task.WhenAll(parts.Names.Select(Run));
            var said = new List<string>();
            for (var i = 0; i < runs.Length; i++)
            {
                output.WriteLine(runs[i].Said);
                Assert.True(runs[i].Code == 0, $"{parts.Names[i]}: {runs[i].Said}");
                said.Add(runs[i].Said);
            }
            var failed = parts.Verdict(said);
            Assert.True(failed is null, $"{name}: {failed}");
            return;
        }
        var (code, text) = await Run(name);
        output.WriteLine(text);
        Assert.True(code == 0, text);
    }

    private static Task<(int Code, string Said)> Run(string name) =>
        s_runs
            .GetOrAdd(
                name,
                _ => new Lazy<Task<(int Code, string Said)>>(() =>
                {
                    // A scenario that plays many battles is given twice its usual length when that is longer.
                    double usual = s_longSeconds.GetValueOrDefault(name);
                    var limit = TimeSpan.FromSeconds(Math.Max(s_limit.TotalSeconds, 2 * usual));
                    return LabProcess.RunAsync(["scenario", name], limit);
                })
            )
            .Value;

    /// <summary>Where a scenario stands in the order of its class; one not dealt comes last.</summary>
    public static int Place(string name)
    {
        foreach (var dealt in s_dealt.Value)
        {
            var place = dealt.IndexOf(name);
            if (place >= 0)
            {
                return place;
            }
        }
        return int.MaxValue;
    }

    private static List<string>[] Deal()
    {
        var scenarios = ScenarioCatalog
            .All()
            .Where(scenario => scenario.UnreliableReason is null)
            .Select(scenario => (scenario.Name, Seconds: Seconds(scenario)))
            .OrderByDescending(scenario => scenario.Seconds)
            .ThenBy(scenario => scenario.Name, StringComparer.Ordinal);
        var dealt = new List<string>[Classes];
        var load = new double[Classes];
        for (var i = 0; i < Classes; i++)
        {
            dealt[i] = [];
        }
        foreach (var (name, seconds) in scenarios)
        {
            var least = RunsSeveralGames(name) ? 0 : Array.IndexOf(load, load.Min());
            dealt[least].Add(name);
            load[least] += seconds;
        }
        return dealt;
    }

    /// <summary>
    /// The online scenarios start the server and several games at once, with waits the server's
    /// answers bound in wall time: they share one class, so that no two of them crowd the machine
    /// together.
    /// </summary>
    private static bool RunsSeveralGames(string name) =>
        name.StartsWith("online-", StringComparison.Ordinal)
        || name.StartsWith("workshop-", StringComparison.Ordinal)
        || name.StartsWith("map-share-", StringComparison.Ordinal);

    private static double Seconds(Scenario scenario) =>
        s_longSeconds.TryGetValue(scenario.Name, out var seconds) ? seconds
        : scenario.OwnProcess ? BootSeconds
        : ShortSeconds;
}

/// <summary>
/// Plays a class's cases in the order they were dealt, the longest first, so that a class does
/// not end on a long one that started late; the runner's own order is by case id.
/// </summary>
public sealed class DealtOrder : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        testCases.OrderBy(testCase => HeadlessScenarios.Place(Name(testCase)));

    private static string Name(ITestCase testCase) =>
        testCase.TestMethodArguments is [string name, ..] ? name : "";
}

/// <summary>
/// One class's share of the scenarios, played in the dealt order: the share is the class's
/// letter, A for the first (see <see cref="DealtDataAttribute"/>).
/// </summary>
public abstract class DealtScenarios(ITestOutputHelper output)
{
    [SkippableTheory]
    [DealtData]
    public Task Scenario_passes_headless(string name) => HeadlessScenarios.PlayAsync(name, output);
}

/// <summary>The scenarios dealt to the test's class, by the letter its name ends in.</summary>
public sealed class DealtDataAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod)
    {
        string name = testMethod.ReflectedType!.Name;
        foreach (object[] row in (IEnumerable<object[]>)HeadlessScenarios.Names(name[^1] - 'A'))
        {
            yield return row;
        }
    }
}

public sealed class HeadlessScenariosA(ITestOutputHelper output) : DealtScenarios(output);

[TestCaseOrderer("Korvane.Lab.Tests.Scenarios.DealtOrder", "Korvane.Lab.Tests")]
public sealed class HeadlessScenariosB(ITestOutputHelper output) : DealtScenarios(output);

[TestCaseOrderer("Korvane.Lab.Tests.Scenarios.DealtOrder", "Korvane.Lab.Tests")]
public sealed class HeadlessScenariosC(ITestOutputHelper output) : DealtScenarios(output);

[TestCaseOrderer("Korvane.Lab.Tests.Scenarios.DealtOrder", "Korvane.Lab.Tests")]
public sealed class HeadlessScenariosD(ITestOutputHelper output) : DealtScenarios(output);

/// <summary>The runner's own rules, played in this process.</summary>
[Collection(InProcessCollection.Name)]
public sealed class ScenarioRunnerTests
{
    [Fact]
    public void Every_scenario_is_dealt_to_exactly_one_class()
    {
        var dealt = Enumerable
            .Range(0, HeadlessScenarios.Classes)
            .SelectMany(i =>
                ((IEnumerable<object[]>)HeadlessScenarios.Names(i)).Select(row => (string)row[0])
            )
            .ToList();
        var expected = ScenarioCatalog
            .All()
            .Where(scenario => scenario.UnreliableReason is null)
            .Select(scenario => scenario.Name)
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, dealt.Order(StringComparer.Ordinal));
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

    [Fact]
    public void A_wait_on_loading_outlasts_fast_frames_but_not_the_wall_clock()
    {
        var read = Task.Delay(TimeSpan.FromMilliseconds(300));
        var slow = new Scenario("slow disk", "waits for a file", _ => { }).WaitUntil(
            "the file is read",
            _ => read.IsCompleted,
            // A game second of headless frames passes long before the read is done.
            timeoutSeconds: 1,
            loading: true
        );
        using (var host = new HeadlessHost())
        {
            var result = ScenarioRunner.Run(slow, host);
            Assert.True(result.Passed, result.Reason);
        }

        var never = new Scenario("lost file", "waits for nothing", _ => { }).WaitUntil(
            "the file is read",
            _ => false,
            timeoutSeconds: 0.5,
            loading: true
        );
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var host = new HeadlessHost())
        {
            var result = ScenarioRunner.Run(never, host);
            Assert.False(result.Passed);
            Assert.Equal("wait until the file is read", result.FailedStep);
            Assert.Contains("of wall time", result.Reason, StringComparison.Ordinal);
            Assert.True(result.Frames >= 30, $"{result.Frames} frames");
        }
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.5), clock.Elapsed.ToString());
    }
}

[TestCaseOrderer("Korvane.Lab.Tests.Scenarios.DealtOrder", "Korvane.Lab.Tests")]
public sealed class HeadlessScenariosE(ITestOutputHelper output) : DealtScenarios(output);

[TestCaseOrderer("Korvane.Lab.Tests.Scenarios.DealtOrder", "Korvane.Lab.Tests")]
public sealed class HeadlessScenariosF(ITestOutputHelper output) : DealtScenarios(output);
