using Korvane.App.Startup;
using Korvane.Data;

namespace Korvane.Scripting;

/// <summary>The local player's team as the game settings hold it.</summary>
public static class TeamAPI
{
    /// <summary>Puts the local player on <paramref name="playerTeam"/> in the running battle; outside one there is no seat to change.</summary>
    public static void SetPlayerTeam(TeamManager.Team playerTeam)
    {
        if (BattleRulesSource.Battle?.Seat is { } seat)
        {
            seat.PlayerTeam = playerTeam;
        }
    }

    public static void SetPlayerTeamAsRedTeam() => SetPlayerTeam(TeamManager.Team.red);

    public static void SetPlayerTeamAsBlueTeam() => SetPlayerTeam(TeamManager.Team.blue);

    public static TeamManager.Team GetPlayerTeam() => BattleRulesSource.Seat.PlayerTeam;

    /// <summary>Blue for a red player; red for every other team, none and the many-team numbers included.</summary>
    public static TeamManager.Team GetEnemyTeam() =>
        BattleRulesSource.Seat.PlayerTeam == TeamManager.Team.red
            ? TeamManager.Team.blue
            : TeamManager.Team.red;

    public static TeamManager.Team GetRedTeam() => TeamManager.Team.red;

    public static TeamManager.Team GetBlueTeam() => TeamManager.Team.blue;

    public static TeamManager.Team GetNoneTeam() => TeamManager.Team.none;
}
