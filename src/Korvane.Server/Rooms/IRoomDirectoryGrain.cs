using System.Collections.Immutable;

namespace Korvane.Server.Rooms;

/// <summary>The list of open rooms and the numbers in use; one for the whole cluster.</summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>A number no open room has, held for the room about to open; 0 when all are taken.</summary>
    Task<uint> Reserve();

    Task Publish(RoomSnapshot room);

    Task Remove(uint number);

    /// <summary>Open rooms, lowest number first, at most <paramref name="max"/>.</summary>
    [Orleans.Concurrency.ReadOnly]
    Task<ImmutableArray<RoomSnapshot>> List(int max);

    /// <summary>Rooms whose number is the text, or whose name contains it, ignoring case.</summary>
    [Orleans.Concurrency.ReadOnly]
    Task<ImmutableArray<RoomSnapshot>> Search(string text, int max);

    [Orleans.Concurrency.ReadOnly]
    Task<int> Count();

    /// <summary>Whether a room of this number is open.</summary>
    [Orleans.Concurrency.ReadOnly]
    Task<bool> IsOpen(uint number);
}
