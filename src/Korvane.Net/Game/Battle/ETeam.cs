/*
 * Names the sides, keeping None (3) apart from the unset 0.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Team side.</summary>
public enum ETeam
{
    ETeamUnspecified = 0,
    ETeamRed = 1,
    ETeamBlue = 2,
    ETeamNone = 3,
}
