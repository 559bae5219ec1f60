using System.Globalization;
using Korvane.Assets.Entry;
using Korvane.Framework.Logging;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Garage, battle and garage again, five times over: each return to the garage leaves the asset
/// system holding as many bundles as the first return did, so battles leave nothing behind.
/// </summary>
internal static class AssetRoundScenarios
{
    private const int Rounds = 5;

    /// <summary>The bundle counts "asset.stats" reported at each return to the garage.</summary>
    private sealed class Counts
    {
        public List<int> Bundles { get; } = [];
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
