using Korvane.Data;

namespace Korvane.Battle;

/// <summary>One player's line in a battle's result.</summary>
public sealed record BattlePlayerScore(
    int Uid,
    string NickName,
    TeamManager.Team Team,
    bool IsLocalPlayer,
    int Kills,
    int Damage
);

/// <summary>How a battle ended: the side that won (from the main player's view) and every player's score.</summary>
public sealed record BattleOutcome(
    bool IsVictory,
    TeamManager.Team WinnerTeam,
    int FriendScore,
    int EnemyScore,
    IReadOnlyList<BattlePlayerScore> Players
)
{
    /// <summary>The result of <paramref name="players"/> with the winner taken from the main player's side.</summary>
    public static BattleOutcome From(
        bool isVictory,
        TeamManager.Team playerTeam,
        int friendScore,
        int enemyScore,
        IReadOnlyList<BattlePlayer> players
    )
    {
        var scores = new List<BattlePlayerScore>(players.Count);
        foreach (BattlePlayer player in players)
        {
            scores.Add(
                new BattlePlayerScore(
                    player.Uid,
                    player.NickName,
                    player.Team,
                    player.IsLocalPlayer,
                    player.GetTotalDestroyed(),
                    player.GetTotalDamage()
                )
            );
        }
        // Best first: kills, then damage.
        scores.Sort(
            (a, b) => a.Kills != b.Kills ? b.Kills - a.Kills : b.Damage.CompareTo(a.Damage)
        );
        return new BattleOutcome(
            isVictory,
            isVictory ? playerTeam : TeamManager.GetOpposite(playerTeam),
            friendScore,
            enemyScore,
            scores
        );
    }
}
