namespace Korvane.Server.Matchmaking;

/// <summary>How many players wait in a queue, by the rank brackets the match bar shows.</summary>
[GenerateSerializer]
public sealed record MatchBrackets(
    [property: Id(0)] int Rank1To3,
    [property: Id(1)] int Rank4To6,
    [property: Id(2)] int Rank7To9,
    [property: Id(3)] int Rank10To12,
    [property: Id(4)] int Rank13To16,
    [property: Id(5)] int Rank17To20
)
{
    public const int LowestRank = 1;
    public const int HighestRank = 20;

    /// <summary>
    /// Counts the ranks into brackets. A rank outside 1 to 20 (a client that stated none, or a
    /// number of its own) is counted in the nearest bracket, so every waiting player is counted once.
    /// </summary>
    public static MatchBrackets Of(IEnumerable<int> ranks)
    {
        Span<int> counts = stackalloc int[6];
        foreach (int rank in ranks)
        {
            counts[Bracket(Math.Clamp(rank, LowestRank, HighestRank))]++;
        }
        return new MatchBrackets(counts[0], counts[1], counts[2], counts[3], counts[4], counts[5]);
    }

    static int Bracket(int rank) =>
        rank switch
        {
            <= 3 => 0,
            <= 6 => 1,
            <= 9 => 2,
            <= 12 => 3,
            <= 16 => 4,
            _ => 5,
        };
}
