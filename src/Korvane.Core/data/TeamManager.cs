/*
 * Defines the team numbers and answers questions about them without keeping state. Two-sided
 * battles use red, blue and none; battles with many teams use a separate block from 1001 upwards,
 * which IsMultiTeam and GetMultiTeam rely on.
 */
namespace Korvane.Data;

/// <summary>How teams are numbered and who fights whom.</summary>
public static class TeamManager
{
#pragma warning disable CA1712 // The member names are stored in battle records and preset files.
    public enum Team
    {
        red = 0,
        blue = 1,
        none = 2,
        /// <summary>
        /// The following members count up from here, so team29 is 1030. This value must stay equal
        /// to MultiTeamBase.
        /// </summary>
        team0 = 1001,
        team1,
        team2,
        team3,
        team4,
        team5,
        team6,
        team7,
        team8,
        team9,
        team10,
        team11,
        team12,
        team13,
        team14,
        team15,
        team16,
        team17,
        team18,
        team19,
        team20,
        team21,
        team22,
        team23,
        team24,
        team25,
        team26,
        team27,
        team28,
        team29,
    }
#pragma warning restore CA1712

    public const int MultiTeamBase = 1001;
    public const int MultiTeamCount = 30;

    public static readonly Rgba FriendTeamColor = new(0.2f, 0.6f, 1.0f, 1.0f);
    public static readonly Rgba EnemyTeamColor = new(1.0f, 0.3f, 0.2f, 1.0f);
    public static readonly Rgba NeutralColor = new(0.4f, 0.4f, 0.4f, 0.5f);

    public static bool IsMultiTeam(Team team) => (int)team > 1000;

    /// <summary>
    /// Expects an index from 0 to MultiTeamCount - 1; 3 gives 1004, which is team3. The range is
    /// not checked.
    /// </summary>
    public static Team GetMultiTeam(int index) => (Team)(index + MultiTeamBase);

    public static bool IsEnemy(Team a, Team b) => a != Team.none && b != Team.none && a != b;

    /// <summary>
    /// Only red and blue have an opposite; none and the numbered teams give none.
    /// </summary>
    public static Team GetOpposite(Team team) =>
        team switch
        {
            Team.red => Team.blue,
            Team.blue => Team.red,
            _ => Team.none,
        };
}
