namespace Korvane.Server.Matchmaking;

/// <summary>
/// One match queue, keyed by name. The first waiting player hosts: the others are shown its
/// picks, say whether they have them, and once enough can play, the match opens as a room and
/// goes to a battle.
/// </summary>
public interface IMatchQueueGrain : IGrainWithStringKey
{
    /// <summary>False when the queue is full.</summary>
    Task<bool> Join(long accountId, string nickName, MatchPicks picks);

    Task Cancel(long accountId);

    Task Confirm(long accountId, int proposalId, bool canPlay);

    [Orleans.Concurrency.ReadOnly]
    Task<MatchQueueInfo> Info();
}
