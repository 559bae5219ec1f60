using Korvane.Server.Battles;
using Korvane.Server.Chat;
using Korvane.Server.Matchmaking;
using Korvane.Server.Rooms;

namespace Korvane.Server.Players;

// What the live state tells one logged-in player. A gateway turns each into the message its
// connection speaks.

[GenerateSerializer]
public abstract record PlayerNotice;

/// <summary>The player logged in again elsewhere; this connection is done.</summary>
[GenerateSerializer]
public sealed record LoggedInElsewhere : PlayerNotice;

[GenerateSerializer]
public sealed record RoomChanged([property: Id(0)] RoomSnapshot Room) : PlayerNotice;

[GenerateSerializer]
public sealed record RemovedFromRoom(
    [property: Id(0)] uint RoomNumber,
    [property: Id(1)] RoomLeaveReason Reason
) : PlayerNotice;

[GenerateSerializer]
public sealed record ChatPosted([property: Id(0)] string Channel, [property: Id(1)] ChatLine Line)
    : PlayerNotice;

/// <summary>Another player's picks, to be checked against what this player has.</summary>
[GenerateSerializer]
public sealed record MatchProposed(
    [property: Id(0)] int ProposalId,
    [property: Id(1)] MatchPicks Picks
) : PlayerNotice;

/// <summary>Who waits in the queue this player is in, counted by rank.</summary>
[GenerateSerializer]
public sealed record MatchWaiting([property: Id(0)] MatchBrackets Brackets) : PlayerNotice;

[GenerateSerializer]
public sealed record MatchQueueLeft([property: Id(0)] string Queue) : PlayerNotice;

/// <summary>The player's room is handed to a battle: connect there with the room's number.</summary>
[GenerateSerializer]
public sealed record BattleReady(
    [property: Id(0)] RoomSnapshot Room,
    [property: Id(1)] BattleAddress Battle
) : PlayerNotice;
