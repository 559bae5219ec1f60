using System.Collections.Immutable;

namespace Korvane.Server.Rooms;

/// <summary>A room as the list, its members and the battle see it. The password never leaves the room.</summary>
[GenerateSerializer]
public sealed record RoomSnapshot(
    [property: Id(0)] uint Number,
    [property: Id(1)] RoomSettings Settings,
    [property: Id(2)] long OwnerId,
    [property: Id(3)] ImmutableArray<RoomMember> Members,
    [property: Id(4)] bool HasPassword,
    [property: Id(5)] bool Started
)
{
    public bool IsFull => Members.Length >= Settings.MaxPlayers;
}
