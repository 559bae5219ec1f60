/*
 * Lets battle code open, close and update ui panels through the IBattleScreens interface. Calls go
 * to the ui manager by panel key, or to the dialog, reward and loading classes. When no ui manager
 * exists, the calls that need it do nothing, except that ShowModePanels still runs its callback so
 * the mode can go on.
 */
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;
using Korvane.Ui.Reward;

namespace Korvane.Ui.Battle;

/// <summary>The battle's panels as the ui shows them.</summary>
public sealed class BattleScreensUi : Korvane.Battle.IBattleScreens
{
    public bool IsPauseMenuOpen => GameModeMenuXmlComponent.IsMenuLoaded;

    /// <summary>Opens the panels a mode registered; without a panel the mode goes on at once.</summary>
    public void ShowModePanels(Action? onShown)
    {
        var ui = UXmlUIManager.Instance;
        // A mode panel is shown only if its key is in TypeMapping, which BattleHudEntry.Register
        // fills for both the HUD and the menu.
        if (ui is not null && UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.GAME_MODE_PANEL))
        {
            ui.ShowGameComponentUI(UXmlUIEnum.GAME_MODE_PANEL, _ => onShown?.Invoke());
        }
        else
        {
            // With no HUD panel to wait for, the callback runs here, before the menu is requested.
            onShown?.Invoke();
        }
        if (ui is not null && UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.GAME_MODE_MENU))
        {
            ui.ShowGameComponentUI(UXmlUIEnum.GAME_MODE_MENU);
        }
    }

    public void CloseVehiclePick() =>
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);

    public void CloseModePanels()
    {
        if (UXmlUIManager.Instance is { } ui)
        {
            ui.RemoveUI(UXmlUIEnum.GAME_MODE_PANEL);
            ui.RemoveUI(UXmlUIEnum.GAME_MODE_MENU);
            ui.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);
        }
    }

    public void Confirm(string text, Action<bool> answered) =>
        GameDialog.ShowConfirm(text, answered, hasCancel: true);

    public bool TryShowRewards() => BattleRewardXmlCtrl.TryShowRewards();

    public void ShowLoading() =>
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.LOADING_PANEL);

    public void HideLoading() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.LOADING_PANEL);

    /// <summary>
    /// Text and progress reach only a loading panel that is current; without one the update is
    /// dropped, not kept for later.
    /// </summary>
    public void ShowLoadingStatus(string text) =>
        LoadingXmlCtrl.Current?.UpdateSceneLoadStatus(text);

    public void ShowLoadingProgress(float progress) =>
        LoadingXmlCtrl.Current?.UpdateSceneLoadProgress(progress);
}
