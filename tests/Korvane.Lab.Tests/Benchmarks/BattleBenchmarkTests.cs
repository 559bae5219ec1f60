using System.Text.Json;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Benchmarks;

/// <summary>The battle command, each run in a Lab process of its own; its speed is only printed.</summary>
public sealed class BattleBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_same_seed_twice_ends_in_the_same_state_without_errors()
    {
        var folder = Directory.CreateTempSubdirectory("korvane-battle-");
        try
        {
            string[] Arguments(string file) =>
                [
                    "battle",
                    "--vehicles",
                    "6",
                    "--seconds",
                    "5",
                    "--warmup",
                    "1",
                    "--seed",
                    "7",
                    "--json",
                    Path.Combine(folder.FullName, file),
                ];
            var runs = await Task.WhenAll(Lab(Arguments("a.json")), Lab(Arguments("b.json")));
            foreach (var (code, said) in runs)
            {
                output.WriteLine(said);
                Assert.True(code == 0, said);
            }
            using var first = JsonDocument.Parse(
                await File.ReadAllTextAsync(Path.Combine(folder.FullName, "a.json"))
            );
            using var second = JsonDocument.Parse(
                await File.ReadAllTextAsync(Path.Combine(folder.FullName, "b.json"))
            );
            var a = first.RootElement;
            var b = second.RootElement;
            Assert.Equal(0, a.GetProperty("errorsLogged").GetInt32());
            Assert.Equal(6, a.GetProperty("vehicles").GetInt32());
            Assert.Matches("^[0-9a-f]{16}$", a.GetProperty("stateHash").GetString());
            // Nothing is drawn headless, so there is no draw-call or triangle figure.
            Assert.Equal(JsonValueKind.Null, a.GetProperty("drawCallsPerFrame").ValueKind);
            Assert.Equal(JsonValueKind.Null, a.GetProperty("trianglesPerFrame").ValueKind);
            Assert.Equal(
                a.GetProperty("stateHash").GetString(),
                b.GetProperty("stateHash").GetString()
            );
            Assert.Equal(a.GetProperty("shots").GetInt32(), b.GetProperty("shots").GetInt32());
            // The heap is read at the start of the measured span (and every 30 s after).
            var start = a.GetProperty("heapCurve")[0];
            Assert.Equal(0, start.GetProperty("second").GetDouble());
            Assert.True(start.GetProperty("heapMb").GetDouble() > 0);
            Assert.True(start.GetProperty("workingSetMb").GetDouble() > 0);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Soldier_bots_join_both_sides_and_fight_without_errors()
    {
        var (said, _) = await CleanRunAsync("--vehicles 2 --soldiers 4 --seconds 3");
        Assert.Contains("4 soldiers built", said, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Aircraft_bots_join_both_sides_and_fly_without_errors()
    {
        var (said, _) = await CleanRunAsync("--vehicles 2 --aircraft 4 --seconds 5");
        Assert.Contains("4 aircraft built", said, StringComparison.Ordinal);
        // Two that meet head on may both be lost; those left are in the air.
        Assert.Matches(@"(\d) alive, \1 of them more than 100 m up", said);
    }

    [Fact]
    public async Task Ships_and_tanks_drawn_from_a_pool_fight_on_the_water_map_without_errors()
    {
        var (_, figures) = await CleanRunAsync(
            "--vehicles 6 --seconds 5 --map skervik --pool halden_vigg,halden_tjeld,halden_brann"
        );
        Assert.Equal("skervik", figures.GetProperty("map").GetString());
    }

    [Theory]
    [InlineData("--vehicles 4 --seconds 5 --seed 1 --json x.json --pool ,", "--pool names")]
    [InlineData("--vehicles 5 --seconds 5 --seed 1 --json x.json", "must be even")]
    [InlineData(
        "--vehicles 4 --soldiers 3 --seconds 5 --seed 1 --json x.json",
        "--soldiers must be even"
    )]
    [InlineData(
        "--vehicles 4 --aircraft 5 --seconds 5 --seed 1 --json x.json",
        "--aircraft must be even"
    )]
    [InlineData("--vehicles 4 --seconds 5 --seed 1", "--json FILE is required")]
    [InlineData("--vehicles 4 --seconds 0 --seed 1 --json x.json", "--seconds must be")]
    [InlineData("--vehicles 4 --seconds 5 --json x.json", "--seed is required")]
    [InlineData("--vehicles 4 --seconds 5 --seed 1 --json x.json --speed 3", "Unknown option")]
    [InlineData("--vehicles four --seconds 5 --seed 1 --json x.json", "--vehicles must be")]
    [InlineData("--vehicles 4 --seconds 5 --seed 1 --json x.json --quality low", "needs --window")]
    [InlineData("--vehicles 4 --seconds 5 --seed 1 --json x.json --window 12x7", "--window wants")]
    [InlineData(
        "--vehicles 4 --seconds 5 --seed 1 --json x.json --window 1280x720 --quality best",
        "--quality is low, middle, high or ultra"
    )]
    [InlineData(
        "--vehicles 4 --seconds 5 --seed 1 --json x.json --window 1280x720 --view top",
        "--view is player or follow"
    )]
    public async Task Bad_arguments_are_refused_with_the_reason(string arguments, string reason)
    {
        var (code, said) = await Lab(["battle", .. arguments.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(reason, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// A short battle of <paramref name="arguments"/> on seed 3 that must end well and log no
    /// error: what it printed, and its figures.
    /// </summary>
    private async Task<(string Said, JsonElement Figures)> CleanRunAsync(string arguments)
    {
        var folder = Directory.CreateTempSubdirectory("korvane-battle-");
        try
        {
            string file = Path.Combine(folder.FullName, "run.json");
            var (code, said) = await Lab([
                "battle",
                .. arguments.Split(' '),
                "--warmup",
                "1",
                "--seed",
                "3",
                "--json",
                file,
            ]);
            output.WriteLine(said);
            Assert.True(code == 0, said);
            using var figures = JsonDocument.Parse(await File.ReadAllTextAsync(file));
            Assert.Equal(0, figures.RootElement.GetProperty("errorsLogged").GetInt32());
            return (said, figures.RootElement.Clone());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Task<(int Code, string Said)> Lab(string[] arguments) =>
        LabProcess.RunAsync(arguments, TimeSpan.FromMinutes(2));
}
