namespace Korvane.Server.Rooms;

/// <summary>
/// A room as its creator described it. <see cref="Description"/> is the room's encoded record,
/// kept whole for the battle; <see cref="ListEntry"/> the encoded part of it the room list
/// shows. The other fields are the parts the server reads and checks itself.
/// </summary>
[GenerateSerializer]
public sealed record RoomSettings(
    [property: Id(0)] string Name,
    [property: Id(1)] string Note,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] byte[] Description,
    [property: Id(4)] byte[] ListEntry
);
