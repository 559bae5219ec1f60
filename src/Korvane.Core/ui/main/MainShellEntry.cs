using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>Registers the always-present shell panels and opens them once the runtime exists.</summary>
public static class MainShellEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_MAIN_OVERLAY] = typeof(GameMainOverlayXmlCtrl);
    }

    /// <summary>Opens the main canvas, then the overlay, then the online lobby's panel; they stay for the whole run.</summary>
    public static void ShowShell()
    {
        if (UIManager.Instance is { } canvases)
        {
            canvases.TypeMapping[UIEnum.GAME_MAIN_UI] = typeof(Canvas.GameMainUICtrl);
            Network.NetUgcUICtrl.Register(canvases);
            canvases.ShowGameComponentUI(UIEnum.GAME_MAIN_UI);
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.GAME_MAIN_OVERLAY);
        if (!App.Startup.GameBuild.isNonMultiPlayerLib)
        {
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.NETWORK_PANEL);
        }
    }
}
