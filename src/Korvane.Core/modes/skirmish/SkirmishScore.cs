using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The score of a skirmish: every destroyed vehicle scores one point for the side it did not
/// belong to, whoever destroyed it. The first side to reach its target decides the battle, and
/// the result is given once: later destructions change nothing.
/// </summary>
public sealed class SkirmishScore
{
    public SkirmishScore(int friendScoreToEnd, int enemyScoreToEnd, bool isInfinite)
    {
        FriendScoreToEnd = friendScoreToEnd;
        EnemyScoreToEnd = enemyScoreToEnd;
        IsInfinite = isInfinite;
    }

    public int FriendScoreToEnd { get; }

    public int EnemyScoreToEnd { get; }

    public bool IsInfinite { get; }

    public int FriendTeamScore { get; private set; }

    public int EnemyTeamScore { get; private set; }

    /// <summary>False once the result is known; a stopped score no longer counts.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The result once known: true for victory.</summary>
    public bool? Victory { get; private set; }

    /// <summary>Raised after every counted destruction: friend score, enemy score.</summary>
    public event Action<int, int>? ScoreChanged;

    /// <summary>Raised once, with true for victory.</summary>
    public event Action<bool>? Finished;

    /// <summary>Counts the destruction of a vehicle of <paramref name="destroyedTeam"/>.</summary>
    public void OnVehicleDestroyed(TeamManager.Team destroyedTeam, TeamManager.Team playerTeam)
    {
        if (!IsRunning)
        {
            return;
        }
        if (destroyedTeam == playerTeam)
        {
            EnemyTeamScore++;
        }
        else
        {
            FriendTeamScore++;
        }
        ScoreChanged?.Invoke(FriendTeamScore, EnemyTeamScore);
        if (IsInfinite)
        {
            return;
        }
        bool friendReached = FriendTeamScore >= FriendScoreToEnd;
        if (friendReached || EnemyTeamScore >= EnemyScoreToEnd)
        {
            Stop(victory: friendReached);
        }
    }

    /// <summary>Ends the battle without a score decision, as when the player leaves.</summary>
    public void Abandon() => IsRunning = false;

    void Stop(bool victory)
    {
        IsRunning = false;
        Victory = victory;
        Finished?.Invoke(victory);
    }
}
