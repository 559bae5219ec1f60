/*
 * Draws the rows of the room list and handles clicks inside them. BindRoomItem takes a position in
 * _filterRoomList, finds that room's client info through InfoOf, and writes texts, vehicle tags,
 * player bar, join handler and map picture into the row; UnbindRoomItem takes back what holds
 * resources or handlers. Pictures load asynchronously: _mapThumbCts holds the cancellation source
 * of each row's load and _mapThumbHandles the picture it shows, both keyed by the thumbnail
 * element. Cancelling the old load has to come before starting another on the same element.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Lobby.Conversions;
using Korvane.Net.Game.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Rooms;

public sealed partial class NetworkRoomXmlComponent
{
    /// <summary>The colour of content this device lacks in the room's version.</summary>
    public static readonly UiColor MissingColour = new(255, 0, 0, 255);

    const string RegulatedTag = "[CN]";
    const string AutoMatchedText = "Auto-Matched";

    /// <summary>The room's name as shown; the regulated build drops its tag and words the automatic rooms its own way.</summary>
    public static string ShownRoomName(string? name)
    {
        string shown = name ?? string.Empty;
        // Outside the supervised build the name passes through unchanged, tag included. In it,
        // "[CN]Auto-Matched" loses the tag and the rest becomes the localised AutoMatched text.
        if (!GameBuild.isSupervisedVersion)
        {
            return shown;
        }
        return shown
            .Replace(RegulatedTag, string.Empty, StringComparison.Ordinal)
            .Replace(
                AutoMatchedText,
                LocalizationManager.Get("AutoMatched"),
                StringComparison.Ordinal
            );
    }

    /// <summary>The lobby's battle mode by its member name, localised.</summary>
    public static string ModeText(IndexOneRoom room) =>
        LocalizationManager.Get(LobbyConversions.BattleModeName(room.BattleMode));

    /// <summary>The game's damage mode of the room, localised; an unknown one shows nothing.</summary>
    public static string DamageText(IndexOneRoom room) =>
        LobbyConversions.TryToGame(room.DamageMode, out Korvane.App.Startup.EDamageMode mode)
            ? LocalizationManager.Get(mode.ToString())
            : string.Empty;

    /// <summary>
    /// The ranks come from installed vehicles alone, so with none installed the 0 and 0 held in the
    /// info are hidden rather than shown as "0-0". Ranks 2 to 7 give "2-7".
    /// </summary>
    static string RankText(OneRoomClientInfo info) =>
        info.isAnyVehicleInstalled
            ? string.Format(CultureInfo.InvariantCulture, "{0}-{1}", info.minRank, info.MaxRank)
            : string.Empty;

    static string PlayerText(IndexOneRoom room) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}",
            room.PlayerNumber,
            room.MaxPlayerNumber
        );

    /// <summary>The clickable body of a row: the row itself, or its element of that class.</summary>
    static Element? RowBody(Element row) =>
        row.HasClass("np-room-item") ? row : row.Q<Element>(className: "np-room-item");

    /// <summary>
    /// The index map gives the room's place in _roomList, and _roomClientInfoList runs parallel to
    /// it. A room that is not in the latest answer yields null.
    /// </summary>
    OneRoomClientInfo? InfoOf(IndexOneRoom room) =>
        _roomIndexMap.TryGetValue(room, out int index) ? _roomClientInfoList[index] : null;

    void BindRoomItem(Element row, int index)
    {
        // The filtered list may have shrunk since the row was laid out, so a position outside it
        // leaves the row as it is.
        if (index < 0 || index >= _filterRoomList.Count)
        {
            return;
        }
        IndexOneRoom room = _filterRoomList[index];
        if (InfoOf(room) is not { } info)
        {
            return;
        }
        row.Q<Label>("room-name").SetText(ShownRoomName(room.RoomInfo?.RoomName));
        row.Q<Label>("room-desc").SetText(room.RoomInfo?.RoomDescription ?? string.Empty);
        if (row.Q<Label>("room-map") is { } map)
        {
            map.Text = info.mapDisplayName;
            // A null colour removes the inline override, so a reused row does not keep the red of
            // the room it showed before.
            map.Style.Color = info.isMapInstalled ? null : MissingColour;
        }
        row.Q<Label>("room-mode").SetText(ModeText(room));
        row.Q<Label>("room-rank").SetText(RankText(info));
        row.Q<Label>("room-damage").SetText(DamageText(room));
        if (row.Q("room-vehicles") is { } vehicles)
        {
            // Rows are reused, so without clearing, the tags of the former room would stay in
            // front of the new ones.
            vehicles.Clear();
            foreach (VehicleMiscInfo entry in room.VehicleInfos)
            {
                var tag = new Label(Content.VehicleName(entry));
                tag.AddClass("np-room-vehicle-tag");
                tag.Style.Color = Content.IsVehicleInstalled(entry) ? null : MissingColour;
                vehicles.Add(tag);
            }
        }
        if (row.Q("room-thumbnail") is { } thumbnail)
        {
            // The former load is cancelled first, so that a picture arriving late for the previous
            // room cannot land on this row.
            CancelThumbnail(thumbnail);
            // The map data is set even when its version differs from the room's, so such a room
            // still gets a picture while its map name is red.
            if (info.installedMapData is { } installedMap)
            {
                var cts = new CancellationTokenSource();
                _mapThumbCts[thumbnail] = cts;
                _ = AsyncLoadThumbnail(thumbnail, installedMap, cts.Token);
            }
            else
            {
                ReleaseThumbnail(thumbnail);
            }
        }
        row.Q<Label>("room-count").SetText(PlayerText(room));
        if (row.Q("room-count-bar-fill") is { } fill)
        {
            // The zero check avoids a division by zero, and the cast keeps the fraction: 3 of 8
            // players gives 0.375 and a width of 37.5 percent. The clamp below holds an overfull
            // room at 100.
            float share =
                room.MaxPlayerNumber == 0 ? 0f : (float)room.PlayerNumber / room.MaxPlayerNumber;
            fill.Style.Width = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
        }
        row.Q("room-lock").SetDisplayed(room.HasPassword);
        if (row.Q<Button>("room-join-btn") is { } join)
        {
            join.Text = LocalizationManager.Get("Join");
            // The handler is a fresh lambda on each bind, so it is kept in UserData; without that
            // reference it could not be removed, and one click would join once per earlier bind.
            if (join.UserData is Action previous)
            {
                join.Clicked -= previous;
            }
            Action action = () =>
            {
                // The room is looked up at the moment of the click, and the list may be shorter by
                // then. A negative index was already ruled out above.
                if (index < _filterRoomList.Count)
                {
                    OnConnectRoom(_filterRoomList[index]);
                }
            };
            join.UserData = action;
            join.Clicked += action;
        }
        if (RowBody(row) is { } body)
        {
            // OnRoomItemClicked is shared by the rows and reads the position from here.
            // Unregistering before registering keeps it to one registration per row.
            body.UserData = index;
            body.UnregisterCallback<ClickEvent>(OnRoomItemClicked);
            body.RegisterCallback<ClickEvent>(OnRoomItemClicked);
        }
    }

    /// <summary>
    /// Undoes the bind before the row is reused: stops the load, disposes the picture, and drops
    /// the join and click handlers.
    /// </summary>
    void UnbindRoomItem(Element row, int index)
    {
        if (row.Q("room-thumbnail") is { } thumbnail)
        {
            CancelThumbnail(thumbnail);
            ReleaseThumbnail(thumbnail);
        }
        if (row.Q<Button>("room-join-btn") is { } join)
        {
            if (join.UserData is Action previous)
            {
                join.Clicked -= previous;
            }
            join.UserData = null;
        }
        if (RowBody(row) is { } body)
        {
            body.UnregisterCallback<ClickEvent>(OnRoomItemClicked);
        }
    }

    /// <summary>
    /// Removing the entry before disposing means the same source is not cancelled or disposed
    /// twice. Does nothing when no load was recorded.
    /// </summary>
    void CancelThumbnail(Element thumbnail)
    {
        if (_mapThumbCts.Remove(thumbnail, out CancellationTokenSource? cts))
        {
            cts.Cancel();
            cts.Dispose();
        }
    }

    /// <summary>
    /// The map owns the handle, so taking it out and disposing it belong together. The background
    /// is cleared even when no handle was held.
    /// </summary>
    void ReleaseThumbnail(Element thumbnail)
    {
        if (_mapThumbHandles.Remove(thumbnail, out ThumbnailHandle handle))
        {
            handle.Dispose();
        }
        thumbnail.BackgroundPicture = null;
    }

    /// <summary>
    /// Started without being awaited, so the row fills in later. The loaded handle either passes to
    /// _mapThumbHandles or is disposed here.
    /// </summary>
    async Task AsyncLoadThumbnail(Element element, MapData map, CancellationToken token)
    {
        if (!MapDataManager.IsValid || MapDataManager.Instance is not { } maps)
        {
            return;
        }
        ThumbnailHandle handle = await maps.AsyncLoadMapSprite(map);
        // The row may have been rebound or unbound during the await. Nobody else knows this handle
        // yet, so it has to be disposed here or it would leak.
        if (token.IsCancellationRequested)
        {
            handle.Dispose();
            return;
        }
        // The row's earlier picture stays up until its successor has loaded, and its handle is
        // released only now.
        if (_mapThumbHandles.Remove(element, out ThumbnailHandle held))
        {
            held.Dispose();
        }
        _mapThumbHandles[element] = handle;
        element.BackgroundPicture = handle.Sprite;
    }

    void OnRoomItemClicked(ClickEvent click)
    {
        // A click on the join button also reaches the row body; ignoring it keeps joining from
        // opening the detail as well.
        if (click.Target is Button)
        {
            return;
        }
        // CurrentTarget is the body that carries the handler, whereas Target may be a label inside
        // it without the index. The range is checked again because the list can change after the
        // bind.
        if (
            click.CurrentTarget is not Element { UserData: int index }
            || index < 0
            || index >= _filterRoomList.Count
        )
        {
            return;
        }
        IndexOneRoom room = _filterRoomList[index];
        if (InfoOf(room) is { } info)
        {
            ShowRoomDetail(room, info);
        }
    }
}
