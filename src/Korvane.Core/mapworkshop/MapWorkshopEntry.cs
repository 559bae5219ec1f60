using Korvane.Framework.Services;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Play;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop;

/// <summary>How the game starts the map workshop's services: the saved maps read off the main loop, then offered as maps.</summary>
public static class MapWorkshopEntry
{
    static Task? s_loading;

    /// <summary>Points the items' messages at the game's dialog and starts reading the saved maps.</summary>
    public static void Register()
    {
        MapItemHost.Notify = text => PlayerPrompt.Confirm?.Invoke(text, null, false);
        MapItemHost.Confirm = (text, answer) =>
        {
            if (PlayerPrompt.Confirm is { } confirm)
            {
                confirm(text, yes => answer(yes), true);
            }
            else
            {
                answer(false);
            }
        };
        MapItemHost.Toast = (text, ms) => PlayerPrompt.Toast?.Invoke(text, ms);
        s_loading ??= UserDIYMapDataManager.Shared.StartLoad();
        MapWorkshopSharing.Register();
        Modes.CaptureZone.CaptureZoneDefinition.MapLayouts = () =>
            UserMapZoneLayouts.Of(UserDIYMapDataManager.Shared.GetDIYUserDefines());
    }

    /// <summary>Once the catalogues stand: waits for the saved maps and offers them as playable maps.</summary>
    public static async Task ConnectAsync()
    {
        if (s_loading is { } loading)
        {
            await loading;
        }
        MapWorkshopCatalogue.Connect(UserDIYMapDataManager.Shared);
    }
}
