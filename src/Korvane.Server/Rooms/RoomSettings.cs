namespace Korvane.Server.Rooms;

/// <summary>
/// A room as its creator described it. <see cref="Description"/> is the room's encoded record
/// as the client sent it, kept whole for the battle and the room list; the other fields are the
/// parts the server reads and checks itself.
/// </summary>
[GenerateSerializer]
public sealed record RoomSettings(
    [property: Id(0)] string Name,
    [property: Id(1)] string Note,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] byte[] Description
);
