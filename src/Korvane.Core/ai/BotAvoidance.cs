namespace Korvane.Ai;

/// <summary>
/// One bot's avoidance record: the last result of the avoidance pass for its vehicle, which
/// its path follower reads on every step. A new record reads not blocked until its first result.
/// </summary>
public sealed class BotAvoidance(int priority)
{
    public bool IsBlocked { get; set; }

    public bool IsMutualBlock { get; private set; }

    /// <summary>Metres to the vehicle in the way; the largest float when none is.</summary>
    public float BlockerDistance { get; private set; } = float.MaxValue;

    /// <summary>Right of way: of two vehicles facing each other the higher goes first.</summary>
    public int Priority { get; } = priority;

    public void Apply(AvoidanceResult result)
    {
        IsBlocked = result.isBlocked;
        IsMutualBlock = result.isMutualBlock;
        BlockerDistance = result.blockerDistance;
    }
}
