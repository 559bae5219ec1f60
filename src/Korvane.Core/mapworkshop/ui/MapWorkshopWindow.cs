/*
 * Shows the workshop's window through the UI manager and keeps a reference to it in Shown until
 * Close; without a valid manager, Open does nothing.
 */
using Korvane.MapWorkshop.Editor;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Opens and closes the workshop's window.</summary>
public static class MapWorkshopWindow
{
    /// <summary>The window on screen, if it is.</summary>
    public static MapWorkshopUICtrl? Shown { get; private set; }

    public static void Open(MapDIYGameMode mode)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.MAP_WORKSHOP_UI] = typeof(MapWorkshopUICtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<MapWorkshopUICtrl>(
            UXmlUIEnum.MAP_WORKSHOP_UI,
            window =>
            {
                // Set before the panels are built, so code that runs during InitComponents already
                // finds the window here.
                Shown = window;
                window.InitComponents();
            }
        );
    }

    public static void Close()
    {
        // Cleared even when the manager is already gone.
        Shown = null;
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.MAP_WORKSHOP_UI);
        }
    }
}
