using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>Registers the always-present shell panels and opens them once the runtime exists.</summary>
public static class MainShellEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_MAIN_OVERLAY] = typeof(GameMainOverlayXmlCtrl);
    }

    /// <summary>Opens the overlay; it stays for the whole run.</summary>
    public static void ShowShell() =>
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.GAME_MAIN_OVERLAY);
}
