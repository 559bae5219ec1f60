using Korvane.Battle;

namespace Korvane.Ui.Battle;

/// <summary>
/// What the battle's panels ask of the running game mode: its clock and network figures, its
/// players, and the three moves a player makes from the HUD (pause, go on, leave).
/// </summary>
public interface IBattleHudMode
{
    /// <summary>Seconds of battle so far, game time.</summary>
    float GetPassTime();

    /// <summary>Round trip to the server in milliseconds; below 1 when there is no reading.</summary>
    int GetNetworkPing();

    /// <summary>A development line about the online battle, or empty.</summary>
    string GetNetworkBattleMeta();

    /// <summary>The current map's display name.</summary>
    string GetMapName();

    /// <summary>Whether this mode shows the corner minimap.</summary>
    bool IsEnableMinimap => true;

    /// <summary>Everyone in the battle, bots included.</summary>
    IReadOnlyList<BattlePlayer> Players { get; }

    /// <summary>Whether the team key may open the team panel now.</summary>
    bool CanShowTeam();

    /// <summary>Opens the team panel (the mode decides what it lists).</summary>
    void ShowTeam();

    /// <summary>Stops game time in an offline battle; online nothing stops.</summary>
    void PauseGame();

    void ContinueGame();

    /// <summary>Destroys the local player's vehicle by its own hand, as any other destruction.</summary>
    void AbandonVehicle();

    /// <summary>Leaves the battle; the mode removes the battle's panels.</summary>
    void ExitGameMode();
}

/// <summary>Requests that free the cursor while something is shown; one entry per request.</summary>
public interface ICursorUnlock
{
    void AddUnLock(object owner);

    void RemoveUnLock(object owner);
}
