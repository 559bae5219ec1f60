using System.Globalization;
using Korvane.Assets.Entry;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios.Road;

namespace Korvane.Lab.Scenarios.Robustness;

/// <summary>
/// Garage, battle and garage again, five times over: each return to the garage, once the garage
/// has read its vehicle, leaves the asset system holding as many bundles as the first return did,
/// so battles leave nothing behind.
/// </summary>
internal static class AssetRoundScenarios
{
    private const int Rounds = 5;

    /// <summary>
    /// Frames in a row without a load in flight or queued before the count is taken. The garage
    /// loads the vehicle on show at each return in stages (its data and model, then its wheel and
    /// meshes), with a frame or two between them in which nothing reads.
    /// </summary>
    private const int SettledFrames = 30;

    /// <summary>The bundle counts "asset.stats" reported at each return to the garage.</summary>
    private sealed class Counts
    {
        public List<int> Bundles { get; } = [];

        public int QuietFrames { get; set; }
    }

    /// <summary>True once no asset load has been in flight or queued for <see cref="SettledFrames"/> frames.</summary>
    private static bool LoadsSettled(ScenarioContext context)
    {
        Counts counts = context.Get<Counts>();
        bool quiet = AssetSys.Metrics is { InFlightLoads: 0, QueuedLoads: 0 };
        counts.QuietFrames = quiet ? counts.QuietFrames + 1 : 0;
        return counts.QuietFrames >= SettledFrames;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return Rounds5();
    }

    private static Scenario Rounds5()
    {
        RoadScenarios.RoadMode skirmish = RoadScenarios.Modes[0];
        Scenario scenario = RoadScenarios
            .Garage(
                "asset-rounds",
                $"Garage, a skirmish to its result and back to the garage, {Rounds} times; at each return \"asset.stats\" shows the same bundle count."
            )
            .Do("keep the counts", context => context.Set(new Counts()));
        for (int round = 1; round <= Rounds; round++)
        {
            int shown = round;
            scenario = RoadScenarios
                .Round(scenario, skirmish, round, tour: null)
                // Counted while the garage still reads its vehicle, the figure depends on how far
                // the reads have come.
                .Do("restart the quiet count", context => context.Get<Counts>().QuietFrames = 0)
                .WaitUntil("the garage's asset loads have settled", LoadsSettled)
                .Do(
                    $"run asset.stats after battle {shown}",
                    context =>
                    {
                        GameLog.ExecuteCommand("asset.stats");
                        int bundles = AssetSys.Metrics?.ActiveBundles ?? -1;
                        context.Get<Counts>().Bundles.Add(bundles);
                        context.Note(
                            string.Create(
                                CultureInfo.InvariantCulture,
                                $"after battle {shown}: {bundles} bundles, {AssetSys.Metrics?.InFlightLoads} loads in flight"
                            )
                        );
                    }
                );
        }
        return scenario.Check(
            "every return to the garage holds the same number of bundles",
            context =>
                context.Get<Counts>().Bundles is var counts
                && counts.Count == Rounds
                && counts[0] > 0
                && counts.TrueForAll(count => count == counts[0])
        );
    }
}
