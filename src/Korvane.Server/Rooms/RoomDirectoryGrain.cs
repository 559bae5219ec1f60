/*
 * Keeps the latest snapshots of open rooms, and the numbers promised to rooms about to open, in
 * memory. Reserve holds a free number, Publish turns that hold into a listed room or refreshes its
 * snapshot, and Remove frees the number. List, Search, Count and IsOpen read published rooms only,
 * so a number merely reserved doesn't show there.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Security.Cryptography;

namespace Korvane.Server.Rooms;

public sealed class RoomDirectoryGrain : Grain, IRoomDirectoryGrain
{
    /// <summary>Tries at a random free number before walking the range for one.</summary>
    const int RandomTries = 16;

    /// <summary>A reserved number that no room published within this time is free again.</summary>
    static readonly TimeSpan ReservationLifetime = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Sorted by number, which gives both List and Search their lowest-first order.
    /// </summary>
    readonly SortedDictionary<uint, RoomSnapshot> _rooms = [];
    readonly Dictionary<uint, DateTimeOffset> _reserved = [];
    readonly TimeProvider _clock;

    public RoomDirectoryGrain(TimeProvider clock) => _clock = clock;

    public Task<uint> Reserve()
    {
        DateTimeOffset now = _clock.GetUtcNow();
        // Expired holds are dropped only here; one exactly a minute old still counts.
        foreach (
            uint stale in _reserved
                .Where(r => now - r.Value > ReservationLifetime)
                .Select(r => r.Key)
                .ToList()
        )
        {
            _reserved.Remove(stale);
        }
        // With half the range taken, all 16 tries fail about once in 65,536 calls. GetInt32
        // excludes its upper bound, hence the + 1 that lets LastNumber be drawn.
        for (int i = 0; i < RandomTries; i++)
        {
            // Unguessable, so a room's number is no hint to the numbers of others.
            uint number = (uint)
                RandomNumberGenerator.GetInt32(
                    (int)RoomRules.FirstNumber,
                    (int)RoomRules.LastNumber + 1
                );
            if (TryHold(number, now))
            {
                return Task.FromResult(number);
            }
        }
        for (uint number = RoomRules.FirstNumber; number <= RoomRules.LastNumber; number++)
        {
            if (TryHold(number, now))
            {
                return Task.FromResult(number);
            }
        }
        return Task.FromResult(0u);
    }

    public Task Publish(RoomSnapshot room)
    {
        _reserved.Remove(room.Number);
        _rooms[room.Number] = room;
        return Task.CompletedTask;
    }

    public Task Remove(uint number)
    {
        _rooms.Remove(number);
        _reserved.Remove(number);
        return Task.CompletedTask;
    }

    public Task<ImmutableArray<RoomSnapshot>> List(int max) =>
        Task.FromResult(_rooms.Values.Take(Math.Max(0, max)).ToImmutableArray());

    public Task<ImmutableArray<RoomSnapshot>> Search(string text, int max)
    {
        string wanted = text.Trim();
        // Only plain digits parse, so "+5" is no number. After trimming, " 123456 " finds room
        // 123456 and rooms with those digits in their names; blank text finds nothing.
        bool isNumber = uint.TryParse(
            wanted,
            NumberStyles.None,
            CultureInfo.InvariantCulture,
            out uint number
        );
        return Task.FromResult(
            _rooms
                .Values.Where(r =>
                    (isNumber && r.Number == number)
                    || (
                        wanted.Length > 0
                        && r.Settings.Name.Contains(wanted, StringComparison.OrdinalIgnoreCase)
                    )
                )
                .Take(Math.Max(0, max))
                .ToImmutableArray()
        );
    }

    public Task<int> Count() => Task.FromResult(_rooms.Count);

    public Task<bool> IsOpen(uint number) => Task.FromResult(_rooms.ContainsKey(number));

    /// <summary>
    /// Refuses a number that is listed or merely held, so two rooms about to open don't get the
    /// same one; success records the time its expiry counts from.
    /// </summary>
    bool TryHold(uint number, DateTimeOffset now)
    {
        if (_rooms.ContainsKey(number) || _reserved.ContainsKey(number))
        {
            return false;
        }
        _reserved[number] = now;
        return true;
    }
}
