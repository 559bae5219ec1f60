namespace Korvane.Server.Players;

/// <summary>Who is logged in anywhere in the cluster, counted; one for the whole cluster.</summary>
public interface IPopulationGrain : IGrainWithIntegerKey
{
    [Orleans.Concurrency.OneWay]
    Task Online(long accountId);

    [Orleans.Concurrency.OneWay]
    Task Offline(long accountId);

    [Orleans.Concurrency.ReadOnly]
    Task<int> Count();
}
