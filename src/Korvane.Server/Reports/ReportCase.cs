using System.Collections.Immutable;

namespace Korvane.Server.Reports;

/// <summary>
/// One reported player in one recorded battle: the reasons each reporter gave, the reviewers'
/// counts so far and the recording to watch. The case number is what the review list shows.
/// </summary>
public sealed record ReportCase(
    long Id,
    long AccountId,
    string NickName,
    ReplayName Replay,
    ImmutableArray<string> Reasons,
    int Agrees,
    int Disagrees,
    ReportVerdict Verdict
);
