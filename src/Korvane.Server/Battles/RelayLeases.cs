namespace Korvane.Server.Battles;

/// <summary>
/// The relays that have offered room lately. A relay offers itself again every half minute; one
/// not heard from within <see cref="Lease"/> is taken for gone and gets no new battles.
/// </summary>
public sealed class RelayLeases
{
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(90);

    readonly Dictionary<(string Host, int Port), (int Capacity, DateTimeOffset Seen)> _relays = [];

    public void Offer(string host, int port, int capacity, DateTimeOffset now) =>
        _relays[(host, port)] = (Math.Max(0, capacity), now);

    /// <summary>The live relay with the most room left, or null when none has any.</summary>
    public BattleAddress? MostRoom(IEnumerable<BattleAddress> running, DateTimeOffset now)
    {
        BattleAddress? best = null;
        int bestFree = 0;
        List<BattleAddress> taken = [.. running];
        foreach (((string host, int port), (int capacity, DateTimeOffset seen)) in _relays)
        {
            if (now - seen > Lease)
            {
                continue;
            }
            int free = capacity - taken.Count(b => b.Host == host && b.Port == port);
            if (free > bestFree)
            {
                bestFree = free;
                best = new BattleAddress(host, port, IsStandIn: false);
            }
        }
        return best;
    }
}
