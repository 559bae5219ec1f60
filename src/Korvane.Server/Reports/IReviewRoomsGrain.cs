namespace Korvane.Server.Reports;

/// <summary>The rooms open for watching recordings, numbered apart from the rooms players make.</summary>
public interface IReviewRoomsGrain : IGrainWithIntegerKey
{
    /// <summary>Opens a room for the reviewer to watch the case in; a reviewer has one at a time.</summary>
    Task<ReviewRoom> Open(long reviewerId, long caseId, string reportedNickName, ReplayName replay);

    [Orleans.Concurrency.ReadOnly]
    Task<ReviewRoom?> Get(uint number);

    Task Close(uint number);
}
