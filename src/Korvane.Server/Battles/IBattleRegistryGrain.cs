using System.Collections.Immutable;

namespace Korvane.Server.Battles;

/// <summary>The battle relays of the cluster and the battles running on them.</summary>
public interface IBattleRegistryGrain : IGrainWithIntegerKey
{
    /// <summary>A relay offers room for this many battles at an address the games can reach.</summary>
    Task RegisterRelay(string host, int port, int capacity);

    Task<BattleAddress> Allocate(uint roomNumber);

    Task Release(uint roomNumber);

    [Orleans.Concurrency.ReadOnly]
    Task<ImmutableDictionary<uint, BattleAddress>> Running();
}
