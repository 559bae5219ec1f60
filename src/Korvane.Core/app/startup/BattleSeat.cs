using Korvane.Data;

namespace Korvane.App.Startup;

/// <summary>
/// The local player's seat in one battle, which its mode owns and sets while it runs; readers
/// take it from <see cref="BattleRulesSource.Seat"/>. A new battle starts with the player red and
/// every switch off.
/// </summary>
public sealed class BattleSeat : IBattleSeat
{
    public TeamManager.Team PlayerTeam { get; set; } = TeamManager.Team.red;

    public bool ShowEnemyTag { get; set; }

    public bool IsHiddenTag { get; set; }

    public bool IsAutoOB { get; set; }

    public bool IsOnlineLogicHostPlayer { get; set; }
}
