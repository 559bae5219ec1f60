using System.Collections.Immutable;

namespace Korvane.Server.BattleRelay;

/// <summary>Where relays report how their battles ended, for the lobby to read.</summary>
public interface IBattleReportGrain : IGrainWithIntegerKey
{
    Task Report(RelayOutcome outcome);

    [Orleans.Concurrency.ReadOnly]
    Task<ImmutableArray<RelayOutcome>> Recent();
}
