namespace Korvane.Social;

// Battle reports, match results and review scores on the wire; member names are the backend's.

public sealed class ReportBattleRequest
{
    public string? vehicleGuid;

    /// <summary>The vehicle's commander, empty text when none.</summary>
    public string? crewGuid;
    public int kills;
    public long damage;
    public long blockedDamage;
    public int hitCount;
    public int coin;
    public int exp;
    public float friendShip;

    /// <summary>Battle length, milliseconds.</summary>
    public long durationMs;
}

public sealed class ReportMatchResultRequest
{
    public bool isVictory;
}

public sealed class ReviewScoreRequest
{
    public string? targetId;
    public string? targetType;
}

public sealed class ReviewScoreContent
{
    public float score;
    public int totalReviews;
}

public sealed class NavmeshStatusContent
{
    public bool needed;
}
