namespace Korvane.Server.Reports;

/// <summary>
/// A room made for one reviewer to watch one case's recording: only that account may join it,
/// and the relay plays that recording there.
/// </summary>
[GenerateSerializer]
public sealed record ReviewRoom(
    [property: Id(0)] uint Number,
    [property: Id(1)] long ReviewerId,
    [property: Id(2)] long CaseId,
    [property: Id(3)] string ReportedNickName,
    [property: Id(4)] ReplayName Replay
);
