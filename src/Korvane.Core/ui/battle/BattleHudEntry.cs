using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle;

/// <summary>Registers the battle's panels and opens and closes them with a battle.</summary>
public static class BattleHudEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_MODE_PANEL] = typeof(GameModeXmlCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_MODE_MENU] = typeof(GameModeMenuXmlCtrl);
        // Made now so that they hear the first battle's start and vehicles.
        _ = GameModeManagerHud.Shared;
        BattleIdentities.Listen();
        BattleFeed.Listen();
        BattleAssists.Listen();
    }

    /// <summary>
    /// Makes <paramref name="mode"/> the running battle and opens the HUD panel (with the
    /// nameplates) and then the pause menu; <paramref name="onHudShown"/> runs once the HUD panel exists.
    /// </summary>
    public static void Open(IBattleHudMode mode, Action? onHudShown = null)
    {
        BattleHud.Mode = mode;
        if (UXmlUIManager.Instance is not { } ui)
        {
            return;
        }
        Register();
        ui.ShowGameComponentUI(UXmlUIEnum.GAME_MODE_PANEL, _ => onHudShown?.Invoke());
        ui.ShowGameComponentUI(UXmlUIEnum.GAME_MODE_MENU);
    }

    /// <summary>Removes the battle panels and forgets the battle.</summary>
    public static void Close()
    {
        if (UXmlUIManager.Instance is { } ui)
        {
            ui.RemoveUI(UXmlUIEnum.GAME_MODE_MENU);
            ui.RemoveUI(UXmlUIEnum.GAME_MODE_PANEL);
        }
        BattleHud.Mode = null;
    }
}
