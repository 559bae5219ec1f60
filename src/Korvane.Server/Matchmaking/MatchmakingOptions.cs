namespace Korvane.Server.Matchmaking;

public sealed class MatchmakingOptions
{
    /// <summary>Players in one match.</summary>
    public int MatchSize { get; set; } = 2;

    /// <summary>Players one queue holds; more are refused.</summary>
    public int MaxWaiting { get; set; } = 10_000;

    /// <summary>How long the invited have to say whether they can play the host's picks, seconds.</summary>
    public double ProposalSeconds { get; set; } = 15;
}
