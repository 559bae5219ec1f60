using System.Collections.Immutable;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Battles;

public sealed partial class BattleRegistryGrain(
    IOptions<BattleOptions> options,
    ILogger<BattleRegistryGrain> log
) : Grain, IBattleRegistryGrain
{
    readonly Dictionary<(string Host, int Port), int> _relays = [];
    readonly Dictionary<uint, BattleAddress> _running = [];

    public Task RegisterRelay(string host, int port, int capacity)
    {
        _relays[(host, port)] = Math.Max(0, capacity);
        return Task.CompletedTask;
    }

    public Task<BattleAddress> Allocate(uint roomNumber)
    {
        if (_running.TryGetValue(roomNumber, out BattleAddress? existing))
        {
            return Task.FromResult(existing);
        }
        BattleAddress address = LeastLoadedRelay() ?? StandIn(roomNumber);
        _running[roomNumber] = address;
        return Task.FromResult(address);
    }

    public Task Release(uint roomNumber)
    {
        _running.Remove(roomNumber);
        return Task.CompletedTask;
    }

    public Task<ImmutableDictionary<uint, BattleAddress>> Running() =>
        Task.FromResult(_running.ToImmutableDictionary());

    BattleAddress? LeastLoadedRelay()
    {
        BattleAddress? best = null;
        int bestFree = 0;
        foreach (((string host, int port), int capacity) in _relays)
        {
            int used = _running.Values.Count(b => b.Host == host && b.Port == port);
            if (capacity - used > bestFree)
            {
                bestFree = capacity - used;
                best = new BattleAddress(host, port, IsStandIn: false);
            }
        }
        return best;
    }

    BattleAddress StandIn(uint roomNumber)
    {
        BattleOptions standIn = options.Value;
        LogStandIn(log, roomNumber, standIn.StandInHost, standIn.StandInPort);
        return new BattleAddress(standIn.StandInHost, standIn.StandInPort, IsStandIn: true);
    }

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Room {Room}: no battle relay serves this cluster yet; the players are sent to the stand-in address {Host}:{Port}, where no battle runs"
    )]
    static partial void LogStandIn(ILogger log, uint room, string host, int port);
}
