/*
 * Checks how RelayLeases picks a relay: by free places, meaning capacity minus the battles already
 * there, among relays whose offer is still fresh.
 */
using Korvane.Server.Battles;

namespace Korvane.Server.Tests.BattleRelay;

public sealed class RelayLeasesTests
{
    [Fact]
    public void Battles_go_to_the_live_relay_with_most_room_and_never_to_one_gone_quiet()
    {
        var start = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var leases = new RelayLeases();
        leases.Offer("10.0.0.1", 9002, capacity: 2, start);
        leases.Offer("10.0.0.2", 9002, capacity: 3, start);
        var a = new BattleAddress("10.0.0.1", 9002, false);
        var b = new BattleAddress("10.0.0.2", 9002, false);

        // Free places are 2 against 3, then 2 against 1, then none, which gives null.
        Assert.Equal(b, leases.MostRoom([], start));
        Assert.Equal(a, leases.MostRoom([b, b], start));
        Assert.Null(leases.MostRoom([a, a, b, b, b], start));

        // The second relay stops offering itself; the first keeps doing so.
        DateTimeOffset later = start + RelayLeases.Lease + TimeSpan.FromSeconds(1);
        leases.Offer("10.0.0.1", 9002, capacity: 2, later);
        Assert.Equal(a, leases.MostRoom([], later));
        // The first relay is full and the second's offer has lapsed, so its three places do not
        // count.
        Assert.Null(leases.MostRoom([a, a], later));
    }
}
