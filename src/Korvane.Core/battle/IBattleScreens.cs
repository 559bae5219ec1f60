namespace Korvane.Battle;

/// <summary>
/// The panels the battle opens and closes on its road: the loading panel, the mode's panels,
/// the rewards and the questions it puts to the player. The ui implements it and boot sets
/// <see cref="BattleScreens.Current"/>; with none set the battle runs without panels.
/// </summary>
public interface IBattleScreens
{
    /// <summary>The pause menu is up; it owns the exit key.</summary>
    bool IsPauseMenuOpen { get; }

    /// <summary>Opens the mode's panel and menu; <paramref name="onShown"/> runs once the panel shows.</summary>
    void ShowModePanels(Action? onShown);

    void CloseVehiclePick();

    /// <summary>Closes the mode's panel, its menu and the vehicle pick.</summary>
    void CloseModePanels();

    /// <summary>Asks a yes-or-no question with a cancel button.</summary>
    void Confirm(string text, Action<bool> answered);

    /// <summary>Opens the reward panel in the reward scene; false when there is nothing to show.</summary>
    bool TryShowRewards();

    void ShowLoading();

    void HideLoading();

    void ShowLoadingStatus(string text);

    /// <summary>The scene's load, 0 to 1.</summary>
    void ShowLoadingProgress(float progress);
}

/// <summary>Where the battle finds its panels.</summary>
public static class BattleScreens
{
    public static IBattleScreens? Current { get; set; }
}
