namespace Korvane.Server.Matchmaking;

/// <summary>One host's picks put to the others waiting, and what they answered.</summary>
public sealed class MatchProposal(
    int id,
    MatchEntry host,
    IEnumerable<long> invited,
    DateTimeOffset openedAt
)
{
    public int Id { get; } = id;

    public MatchEntry Host { get; } = host;

    public DateTimeOffset OpenedAt { get; } = openedAt;

    public HashSet<long> Pending { get; } = [.. invited];

    public HashSet<long> Accepted { get; } = [];

    /// <summary>Only an invited player's first answer counts.</summary>
    public void Answer(long accountId, bool canPlay)
    {
        if (Pending.Remove(accountId) && canPlay)
        {
            Accepted.Add(accountId);
        }
    }

    public void DeclineUnanswered() => Pending.Clear();
}
