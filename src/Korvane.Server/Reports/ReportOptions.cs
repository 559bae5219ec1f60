namespace Korvane.Server.Reports;

/// <summary>How reports are kept and decided ("Reports" settings).</summary>
public sealed class ReportOptions
{
    /// <summary>Votes one side needs to decide a case: agreeing bans, disagreeing clears.</summary>
    public int VotesToDecide { get; set; } = 3;

    /// <summary>How long a ban decided by the reviewers lasts, hours.</summary>
    public double BanHours { get; set; } = 72;

    /// <summary>Cases one review list shows, oldest open first.</summary>
    public int ListedCases { get; set; } = 50;

    /// <summary>Longest reason kept of a report, characters; a longer one is cut.</summary>
    public int MaxReasonLength { get; set; } = 200;

    /// <summary>Largest recording a relay keeps of one battle, bytes; what comes after is not kept.</summary>
    public int MaxRecordingBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>How long a watched recording stays open after its last message, seconds.</summary>
    public double WatchLingerSeconds { get; set; } = 300;
}
