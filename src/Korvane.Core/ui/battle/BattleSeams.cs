namespace Korvane.Ui.Battle;

/// <summary>
/// Hands the battle and its view the ui's panels, through the interfaces they own. The ui's
/// manager does it when it starts; a harness without one may call it itself.
/// </summary>
public static class BattleSeams
{
    public static void Attach()
    {
        Korvane.Battle.BattleScreens.Current ??= new BattleScreensUi();
        Korvane.Cameras.CameraPanels.Current ??= new CameraPanelsUi();
    }
}
