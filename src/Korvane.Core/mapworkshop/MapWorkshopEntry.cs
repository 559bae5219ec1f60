using Korvane.Framework.Services;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Play;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop;

/// <summary>How the game starts the map workshop's services: the saved maps read off the main loop, then offered as maps.</summary>
public static class MapWorkshopEntry
{
    static Task? s_loading;

    /// <summary>Starts reading the saved maps and lends the workshop and the capture-zone battle what they need of them.</summary>
    public static void Register()
    {
        s_loading ??= UserDIYMapDataManager.Shared.StartLoad();
        MapWorkshopSharing.Register();
        Modes.CaptureZone.CaptureZoneDefinition.MapLayouts = new ZoneLayouts();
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

    /// <summary>The saved maps' capture-zone layouts, as the capture-zone battle offers them.</summary>
    sealed class ZoneLayouts : Modes.CaptureZone.ICaptureZoneMapLayouts
    {
        public IEnumerable<Korvane.Data.CaptureZoneModeConfig> Layouts() =>
            UserMapZoneLayouts.Of(UserDIYMapDataManager.Shared.GetDIYUserDefines());
    }
}
