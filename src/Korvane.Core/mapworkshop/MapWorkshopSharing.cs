using System.Globalization;
using Korvane.Battle;
using Korvane.Data.Map;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lobby.Payloads;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Play;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;
using Korvane.Net.Game.Lobby;
using Korvane.ShareCodes;
using Korvane.Workshop;

namespace Korvane.MapWorkshop;

/// <summary>
/// Lends the workshop what sharing maps as user content needs: a map to its record and back, which
/// item kinds are installed, the player's store, and the open editor for a preview; and the lobby
/// what a room on a player's map needs: the map to its record, and a room's record back to a map
/// to play once its items are found installed.
/// </summary>
public static class MapWorkshopSharing
{
    public static void Register()
    {
        UgcEditors.Maps = new SharedMaps();
        RoomUserMaps.Workshop = new RoomMaps();
    }

    /// <summary>A room's map to play here: refused when its document is unsound, else checked item by item.</summary>
    static RoomMapCheck FromRoom(RoomMapUserDefined record)
    {
        DIYMapUserDefined document = RoomMapUserDefinedConverter.FromRoom(record);
        if (DIYMapDocumentCheck.Problem(document) is { } problem)
        {
            return new RoomMapCheck(null, [], problem);
        }
        ImportMapUserDefineCallback<DIYMapUserDefined> check = UserDefineChecks.CheckMapUserDefine(
            true,
            document,
            MapWorkshopShareUIComponent.Rules
        );
        return check.MapUserDefined is { } sound
            ? new RoomMapCheck(new DIYMapData(sound), [], null)
            : new RoomMapCheck(null, check.MismatchContents ?? [], check.ErrorReason);
    }

    /// <summary>Saves a shared map with the player's own, telling the player why when it is refused.</summary>
    static void Save(object map)
    {
        if (map is not DIYMapUserDefined document)
        {
            return;
        }
        if (DIYMapDocumentCheck.Problem(document) is not null)
        {
            // The store refuses it too, but only into the log: the player hears why here.
            PlayerPrompt.Current?.Confirm(
                string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("MapImportRefused"),
                    document.definedName
                ),
                null,
                false
            );
            return;
        }
        UserDIYMapDataManager.Shared.SetDIYUserDefined(document);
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

    /// <summary>The map workshop as a room on a player's map meets it.</summary>
    sealed class RoomMaps : IRoomUserMapWorkshop
    {
        public RoomMapUserDefined? Export(MapData map) =>
            map is DIYMapData user ? RoomMapUserDefinedConverter.ToRoom(user.userDefined) : null;

        public RoomMapCheck Import(RoomMapUserDefined record) => FromRoom(record);
    }

    /// <summary>The map workshop as the sharing of user content meets it.</summary>
    sealed class SharedMaps : IUgcMapEditor
    {
        public RoomMapUserDefined Export(object map) =>
            RoomMapUserDefinedConverter.ToRoom((DIYMapUserDefined)map);

        public object Import(RoomMapUserDefined record) =>
            RoomMapUserDefinedConverter.FromRoom(record);

        public bool IsItemInstalled(string itemGuid) => DIYMapDataManager.Shared.HasGuid(itemGuid);

        public void Save(object map) => MapWorkshopSharing.Save(map);

        public bool Preview(object map) => MapWorkshopSharing.Preview(map);
    }
}
