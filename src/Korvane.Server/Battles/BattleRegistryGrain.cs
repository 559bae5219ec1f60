/*
 * Assigns each room's battle to a relay and remembers the choice until the room is released.
 * Relays announce themselves through RegisterRelay; Allocate passes the addresses in use to
 * RelayLeases, which subtracts them from each relay's capacity. Both fields live only in the
 * grain's memory, so a new activation starts with no relays and no rooms.
 */
using System.Collections.Immutable;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Battles;

public sealed partial class BattleRegistryGrain(
    IOptions<BattleOptions> options,
    TimeProvider clock,
    ILogger<BattleRegistryGrain> log
) : Grain, IBattleRegistryGrain
{
    readonly RelayLeases _relays = new();
    readonly Dictionary<uint, BattleAddress> _running = [];

    public Task RegisterRelay(string host, int port, int capacity)
    {
        _relays.Offer(host, port, capacity, clock.GetUtcNow());
        return Task.CompletedTask;
    }

    public Task<BattleAddress> Allocate(uint roomNumber)
    {
        // Repeated calls for a room get the same address, so its players all meet in one place.
        if (_running.TryGetValue(roomNumber, out BattleAddress? existing))
        {
            return Task.FromResult(existing);
        }
        BattleAddress address =
            _relays.MostRoom(_running.Values, clock.GetUtcNow()) ?? StandIn(roomNumber);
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
