using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Store;
using Korvane.Workshop;

namespace Korvane.MapWorkshop;

/// <summary>
/// Lends the workshop what sharing maps as user content needs: a map to its record and back, which
/// item kinds are installed, the player's store, and the open editor for a preview.
/// </summary>
public static class MapWorkshopSharing
{
    public static void Register()
    {
        UgcEditorHooks.ExportMapUserDefinedDelegate = map =>
            RoomMapUserDefinedConverter.ToRoom((DIYMapUserDefined)map);
        UgcEditorHooks.ImportMapUserDefinedDelegate = RoomMapUserDefinedConverter.FromRoom;
        UgcEditorHooks.IsMapItemInstalled = DIYMapDataManager.Shared.HasGuid;
        UgcEditorHooks.SaveMap = map =>
        {
            if (map is DIYMapUserDefined document)
            {
                UserDIYMapDataManager.Shared.SetDIYUserDefined(document);
            }
        };
        UgcEditorHooks.PreviewMap = Preview;
    }

    /// <summary>Hands the map to the map editor when it runs; it is opened there, not saved.</summary>
    static bool Preview(object map)
    {
        if (
            map is not DIYMapUserDefined document
            || GameModeManager.Instance?.GetGameMode() is not MapDIYGameMode
        )
        {
            return false;
        }
        var open = RecyclableKRVEvent.Get<MapWorkshopImportMapEvent>();
        open.MapUserDefined = document;
        KRVEventManager.DispatchEvent(open);
        return true;
    }
}
