using Korvane.App.Startup;
using Korvane.Data;

namespace Korvane.Scripting;

/// <summary>The local player's team as the game settings hold it.</summary>
public static class TeamAPI
{
    public static void SetPlayerTeam(TeamManager.Team playerTeam) =>
        GameDataManager.PlayerTeam = playerTeam;

    public static void SetPlayerTeamAsRedTeam() => SetPlayerTeam(TeamManager.Team.red);

    public static void SetPlayerTeamAsBlueTeam() => SetPlayerTeam(TeamManager.Team.blue);

    public static TeamManager.Team GetPlayerTeam() => GameDataManager.PlayerTeam;

    /// <summary>Blue for a red player; red for every other team, none and the many-team numbers included.</summary>
    public static TeamManager.Team GetEnemyTeam() =>
        GameDataManager.PlayerTeam == TeamManager.Team.red
            ? TeamManager.Team.blue
            : TeamManager.Team.red;

    public static TeamManager.Team GetRedTeam() => TeamManager.Team.red;

    public static TeamManager.Team GetBlueTeam() => TeamManager.Team.blue;

    public static TeamManager.Team GetNoneTeam() => TeamManager.Team.none;
}
