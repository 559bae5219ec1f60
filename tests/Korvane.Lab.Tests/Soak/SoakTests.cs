using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Soak;
using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Soak;

/// <summary>The soak: a short one in a Lab process of its own, and the checks it rests on.</summary>
[Collection(InProcessCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_short_soak_goes_round_every_damage_model_and_compares_its_levels()
    {
        // The reference waits until every stock map has been played once (five maps, and the
        // capture-zone battle picks a zone layout instead), so a seventh battle is the first one
        // compared with it.
        var (code, said) = await Lab(
            ["soak", "--battles", "7", "--bots", "2", "--seconds", "5", "--seed", "3"],
            TimeSpan.FromMinutes(8)
        );
        output.WriteLine(said);
        Assert.True(code == 0, said);
        foreach (var model in new[] { "HybridBased", "ModuleBased", "HealthBased" })
        {
            Assert.Contains(model, said, StringComparison.Ordinal);
        }
        Assert.Contains("(the reference", said, StringComparison.Ordinal);
        Assert.Contains("(within 10 %)", said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--seed 3", "--battles is required")]
    [InlineData("--battles 0", "--battles must be")]
    [InlineData("--battles 2 --bots many", "--bots must be")]
    [InlineData("--battles 2 --speed 3", "Unknown option")]
    public async Task Bad_arguments_are_refused_with_the_reason(string arguments, string reason)
    {
        var (code, said) = await Lab(["soak", .. arguments.Split(' ')], TimeSpan.FromMinutes(1));
        Assert.Equal(2, code);
        Assert.Contains(reason, said, StringComparison.Ordinal);
    }

    [Theory]
    // Within ten per cent of the reference, or equal.
    [InlineData(1100, 40, 0, 105_000_000, false)]
    // One level past it is enough.
    [InlineData(1101, 40, 0, 100_000_000, true)]
    [InlineData(1000, 40, 0, 111_000_000, true)]
    [InlineData(1000, 45, 0, 100_000_000, true)]
    // Small counts are compared as if they were twenty: one more handle is no leak.
    [InlineData(1000, 40, 2, 100_000_000, false)]
    [InlineData(1000, 40, 23, 100_000_000, true)]
    public void A_level_that_rose_past_its_allowance_is_named(
        int entities,
        int bundles,
        int handles,
        long heap,
        bool grown
    )
    {
        var reference = new SoakLevels(1000, 40, 0, 100_000_000);
        var now = new SoakLevels(entities, bundles, handles, heap);
        Assert.Equal(grown, now.GrownBeyond(reference).Count > 0);
    }

    [Fact]
    public void An_object_at_a_position_that_is_not_a_number_fails_the_run()
    {
        using var host = new HeadlessHost();
        using var watch = new SoakWatch(TimeSpan.FromMinutes(5));
        host.Loop.AddSystem(watch);
        var scenario = new Scenario("lost", "a child flies off", _ => { })
            .Do(
                "put a child at no position",
                _ =>
                {
                    var parent = new GameObject("hull");
                    var child = new GameObject("turret");
                    child.Transform.Parent = parent.Transform;
                    child.Transform.LocalPosition = new Vector3(0f, float.NaN, 0f);
                }
            )
            .Wait(1);
        var result = ScenarioRunner.Run(scenario, host);
        Assert.False(result.Passed);
        Assert.Contains("hull/turret", result.Reason, StringComparison.Ordinal);
    }

    private static Task<(int Code, string Said)> Lab(string[] arguments, TimeSpan limit) =>
        LabProcess.RunAsync(arguments, limit);
}
