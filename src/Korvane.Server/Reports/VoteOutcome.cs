namespace Korvane.Server.Reports;

/// <summary>What became of a reviewer's vote.</summary>
public enum VoteOutcome
{
    Counted,
    NoSuchCase,
    AlreadyVoted,
    Decided,
    OwnCase,
}
