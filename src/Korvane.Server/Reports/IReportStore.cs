namespace Korvane.Server.Reports;

/// <summary>Reports against players, the recordings they name, the reviewers' votes and the bans that follow.</summary>
public interface IReportStore
{
    /// <summary>
    /// Files one player's report against another in a recorded battle: the case of that player
    /// and recording is opened on its first report; false when this reporter already reported it.
    /// </summary>
    Task<bool> FileReportAsync(
        long reportedId,
        string nickName,
        long reporterId,
        string reason,
        ReplayName replay,
        DateTimeOffset now,
        CancellationToken cancel
    );

    /// <summary>
    /// Keeps a battle's recording with the room it was played in; a recording already kept under
    /// its name stays.
    /// </summary>
    Task PutReplayAsync(
        ReplayName replay,
        byte[] room,
        byte[] data,
        DateTimeOffset now,
        CancellationToken cancel
    );

    Task<byte[]?> GetReplayAsync(ReplayName replay, CancellationToken cancel);

    /// <summary>The room record of a kept recording, without the recording itself; null when it is not kept.</summary>
    Task<byte[]?> GetReplayRoomAsync(ReplayName replay, CancellationToken cancel);

    /// <summary>Open cases whose recording is kept, oldest first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<ReportCase>> OpenCasesAsync(int limit, CancellationToken cancel);

    Task<ReportCase?> FindCaseAsync(long caseId, CancellationToken cancel);

    /// <summary>
    /// Counts one reviewer's vote once. When one side reaches <paramref name="votesToDecide"/>
    /// the case is decided; agreement bans the player until <paramref name="banUntil"/>.
    /// </summary>
    Task<VoteOutcome> VoteAsync(
        long caseId,
        long reviewerId,
        bool agrees,
        int votesToDecide,
        DateTimeOffset banUntil,
        DateTimeOffset now,
        CancellationToken cancel
    );

    /// <summary>Whether the account is under a ban at <paramref name="now"/>.</summary>
    Task<bool> IsBannedAsync(long accountId, DateTimeOffset now, CancellationToken cancel);
}
