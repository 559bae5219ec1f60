using Korvane.Data;

namespace Korvane.App.Startup;

/// <summary>
/// The local player's seat in one battle as its readers see it: his team, the nameplate switches
/// the mode or the observer chose and whether this client runs an online battle's logic. Outside a battle
/// the player is red and every switch is off.
/// </summary>
public interface IBattleSeat
{
    /// <summary>The side the local player fights on; the other sides are his enemies.</summary>
    TeamManager.Team PlayerTeam { get; }

    /// <summary>Enemies' nameplates show and the battle's vision sees every enemy.</summary>
    bool ShowEnemyTag { get; }

    /// <summary>Every nameplate is hidden (the commander's planning stage).</summary>
    bool IsHiddenTag { get; }

    /// <summary>The automatic observer watches the battle: the mode's notices and chat stay off screen.</summary>
    bool IsAutoOB { get; }

    /// <summary>The relay named this client the online battle's logic host.</summary>
    bool IsOnlineLogicHostPlayer { get; }
}
