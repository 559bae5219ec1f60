/*
 * Fills, opens and closes the overlay with the details of one room. ShowRoomDetail first drops
 * what the previous room left behind, then writes the texts, starts the map picture load and
 * builds a card per vehicle; CloseRoomDetail undoes this, and OnDetailJoin closes the overlay
 * before connecting. The selected room, the cancellation source and the card list are shared by
 * these methods and must change together.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Net.Game.Lobby;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Online.Rooms;

public sealed partial class NetworkRoomXmlComponent
{
    /// <summary>The room the detail shows; none while it is closed.</summary>
    public IndexOneRoom? SelectedRoom => _selectedRoom;

    void ShowRoomDetail(IndexOneRoom room, OneRoomClientInfo info)
    {
        if (_detailOverlay is not { } detail)
        {
            return;
        }
        _selectedRoom = room;
        // Showing another room without closing first is allowed, so the load started for the
        // earlier room is cancelled here and its cards are released before new ones are made.
        _detailCts?.Cancel();
        _detailCts?.Dispose();
        _detailCts = new CancellationTokenSource();
        ReleaseDetailCards();

        detail.Q<Label>("room-detail-name").SetText(ShownRoomName(room.RoomInfo?.RoomName));
        if (detail.Q<Label>("room-detail-map-name") is { } mapName)
        {
            mapName.Text = info.mapDisplayName;
            // Set in both cases because the label is reused: the colour for a missing map would
            // otherwise stay on for the next room.
            mapName.Style.Color = info.isMapInstalled ? null : MissingColour;
        }
        detail.Q<Label>("room-detail-mode").SetText(ModeText(room));
        detail.Q<Label>("room-detail-rank").SetText(RankText(info));
        detail.Q<Label>("room-detail-damage").SetText(DamageText(room));
        detail.Q<Label>("room-detail-player").SetText(PlayerText(room));
        string description = room.RoomInfo?.RoomDescription ?? string.Empty;
        if (detail.Q<Label>("room-detail-desc") is { } desc)
        {
            desc.Text = description;
            desc.SetDisplayed(!string.IsNullOrWhiteSpace(description));
        }
        if (detail.Q("room-detail-map") is { } picture)
        {
            // The same picture element serves each room, so its earlier thumbnail is let go first.
            // Without installed map data no new load starts.
            CancelThumbnail(picture);
            ReleaseThumbnail(picture);
            if (info.installedMapData is { } map)
            {
                _ = AsyncLoadThumbnail(picture, map, _detailCts.Token);
            }
        }
        if (detail.Q("room-detail-vehicles") is { } cards)
        {
            cards.Clear();
            foreach (VehicleMiscInfo entry in room.VehicleInfos)
            {
                // Without the template no card can be built, so the loop ends, but the overlay
                // still opens with the texts.
                if (RootUI.TakeTemplate("tpl-vehicle-card") is not { } card)
                {
                    break;
                }
                card.AddClass("np-vehicle-card");
                if (Content.FindVehicle(entry) is { } vehicle)
                {
                    VehicleCardBinding.BindBase(card, vehicle, pinned: false);
                }
                else
                {
                    // A vehicle that Content does not know still gets a card, with the rank and
                    // name sent in the room's own entry.
                    card.Q<Label>("rank").SetText(RomanNumberUtil.ToRomanDisplay((int)entry.Rank));
                    card.Q<Label>("name").SetText(entry.DefaultDisplayName ?? string.Empty);
                }
                // Remembered so that ReleaseDetailCards can release the card's thumbnails later;
                // clearing the container does not do that.
                _detailVehicleCards.Add(card);
                cards.Add(card);
            }
        }
        _isDetailOpen = true;
        detail.SetDisplayed(true);
    }

    void CloseRoomDetail()
    {
        _isDetailOpen = false;
        _detailOverlay.SetDisplayed(false);
        _detailCts?.Cancel();
        _detailCts?.Dispose();
        _detailCts = null;
        _selectedRoom = null;
        if (_detailOverlay?.Q("room-detail-map") is { } picture)
        {
            ReleaseThumbnail(picture);
        }
        ReleaseDetailCards();
    }

    void OnDetailJoin()
    {
        if (_selectedRoom is not { } room)
        {
            return;
        }
        // Closing sets _selectedRoom to null, so the room is held in a local first and passed on
        // from there.
        CloseRoomDetail();
        OnConnectRoom(room);
    }

    void ReleaseDetailCards()
    {
        foreach (Element card in _detailVehicleCards)
        {
            VehicleCardBinding.ReleaseThumbnails(card);
        }
        _detailVehicleCards.Clear();
    }
}
