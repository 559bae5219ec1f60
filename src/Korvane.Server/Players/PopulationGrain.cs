/*
 * Counts players by keeping their account ids in a set, so a repeated login counts once and an
 * unknown logout changes nothing.
 */
namespace Korvane.Server.Players;

public sealed class PopulationGrain : Grain, IPopulationGrain
{
    readonly HashSet<long> _online = [];

    public Task Online(long accountId)
    {
        _online.Add(accountId);
        return Task.CompletedTask;
    }

    public Task Offline(long accountId)
    {
        _online.Remove(accountId);
        return Task.CompletedTask;
    }

    public Task<int> Count() => Task.FromResult(_online.Count);
}
