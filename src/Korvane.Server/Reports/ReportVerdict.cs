namespace Korvane.Server.Reports;

/// <summary>Where a case stands: open for votes, or decided one way.</summary>
public enum ReportVerdict
{
    Open = 0,
    Banned = 1,
    Cleared = 2,
}
