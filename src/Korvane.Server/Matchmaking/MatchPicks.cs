using Korvane.Server.Rooms;

namespace Korvane.Server.Matchmaking;

/// <summary>
/// What a player queued with: the vehicles and map as the client encoded them, shown to the
/// others it may be matched with, the room that is opened if this player hosts the match, and
/// the highest rank among the vehicles, by which the queue counts who waits.
/// </summary>
[GenerateSerializer]
public sealed record MatchPicks(
    [property: Id(0)] byte[] Encoded,
    [property: Id(1)] RoomSettings Room,
    [property: Id(2)] int Rank
)
{
    /// <summary>Largest encoded pick list, bytes.</summary>
    public const int MaxEncodedBytes = 16 * 1024;
}
