/*
 * Carries a snapshot of a player's state; room number 0 means no room.
 */
namespace Korvane.Server.Players;

[GenerateSerializer]
public sealed record PlayerPresence(
    [property: Id(0)] bool Online,
    [property: Id(1)] string NickName,
    [property: Id(2)] uint RoomNumber,
    [property: Id(3)] DateTimeOffset LastSeen
);
