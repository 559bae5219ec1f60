using System.Collections.Immutable;

namespace Korvane.Server.BattleRelay;

/// <summary>The most recent battle outcomes of the cluster, newest last.</summary>
public sealed class BattleReportGrain : Grain, IBattleReportGrain
{
    /// <summary>Outcomes kept; older ones are forgotten.</summary>
    const int Kept = 256;

    ImmutableArray<RelayOutcome> _recent = [];

    public Task Report(RelayOutcome outcome)
    {
        _recent = _recent.Length >= Kept ? _recent.RemoveAt(0).Add(outcome) : _recent.Add(outcome);
        return Task.CompletedTask;
    }

    public Task<ImmutableArray<RelayOutcome>> Recent() => Task.FromResult(_recent);
}
