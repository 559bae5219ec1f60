namespace Korvane.Battle.Modes;

/// <summary>The set-up of an offline battle, as the set-up form hands it to the battle.</summary>
public abstract record ModeSettings
{
    /// <summary>The catalogue's ranks.</summary>
    public const int LowestRank = 1;
    public const int HighestRank = 20;
    public const int LowestRankOffset = -10;
    public const int HighestRankOffset = 10;

    /// <summary>
    /// The rank window around the player's rank <paramref name="rank"/>: it always holds that
    /// rank and stays inside the catalogue's ranks.
    /// </summary>
    public static (int Min, int Max) RankWindow(int rank, int lowerOffset, int upperOffset)
    {
        int min = Math.Clamp(Math.Min(rank, rank + lowerOffset), LowestRank, HighestRank);
        int max = Math.Clamp(Math.Max(rank, rank + upperOffset), min, HighestRank);
        return (min, max);
    }
}

/// <summary>Where a battle's vehicles come from.</summary>
public enum VehicleStrategyType
{
    Rank = 0,
    Queue = 1,
}
