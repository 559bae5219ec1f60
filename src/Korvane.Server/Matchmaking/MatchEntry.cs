namespace Korvane.Server.Matchmaking;

/// <summary>A player waiting in a queue.</summary>
public sealed record MatchEntry(long AccountId, string NickName, MatchPicks Picks);
