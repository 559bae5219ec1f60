/*
 * Binds the online state of a user to a row's controls, from a dictionary keyed by user id.
 * QueryOnlineEntries fills that dictionary first; BindOnlineStatus and BindJoinRoom then only read
 * it, so a row bound before the query ends shows its user as offline. A click on a bound join
 * button ends in TryJoinRoom, which hands the room to the network delegate unless a game mode is
 * active.
 */
using Korvane.Account;
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>What the friends and clan tabs share: the online dot and source, the join button, the status query.</summary>
public static class SocialUIUtil
{
    public const string OnlineClass = "sp-online";
    public const float ToastMs = 2000f;

    public static void BindOnlineStatus(
        Element? dot,
        Label? sourceLabel,
        string? userId,
        Dictionary<string, OnlineStatusEntry> onlineEntries
    )
    {
        if (dot is null || sourceLabel is null)
        {
            return;
        }
        // Presence of the key is the whole test, since the query stores online users only; it also
        // guards the lookup of the source text below.
        bool online = userId is not null && onlineEntries.ContainsKey(userId);
        dot.EnableClass(OnlineClass, online);
        sourceLabel.SetDisplayed(online);
        sourceLabel.SetText(online ? LocalizationManager.Get(onlineEntries[userId!].source) : "");
    }

    public static void BindJoinRoom(
        Button? joinBtn,
        string? userId,
        Dictionary<string, OnlineStatusEntry> onlineEntries
    )
    {
        if (joinBtn is null)
        {
            return;
        }
        joinBtn.SetDisplayed(false);
        // Hidden and stripped of its action first, so a button bound earlier to another user
        // cannot keep that user's room.
        RowActions.Clear(joinBtn);
        // Room 0 counts as a room; a negative id means no button. The check also protects the cast
        // below, where -1 would become 4294967295.
        if (
            userId is not null
            && onlineEntries.TryGetValue(userId, out OnlineStatusEntry? entry)
            && entry.roomId >= 0
        )
        {
            joinBtn.SetDisplayed(true);
            joinBtn.Text = LocalizationManager.Get("JoinRoom");
            uint room = (uint)entry.roomId;
            RowActions.Set(joinBtn, () => TryJoinRoom(room));
        }
    }

    public static void TryJoinRoom(uint roomUid)
    {
        if (GameModeManager.HasActiveGameMode)
        {
            GameDialog.ShowToast(LocalizationManager.Get("ExitCurrentModeToJoinNewMatch"), ToastMs);
            return;
        }
        NetworkDelegateUtil.JoinRoomDelegate?.Invoke(roomUid);
    }

    /// <summary>Fills <paramref name="entries"/> with the users reported online; no request for no users.</summary>
    public static async Task QueryOnlineEntries(
        IEnumerable<string?> userIds,
        Dictionary<string, OnlineStatusEntry> entries
    )
    {
        entries.Clear();
        var ids = new List<string>();
        foreach (string? id in userIds)
        {
            if (id is not null)
            {
                ids.Add(id);
            }
        }
        if (ids.Count == 0)
        {
            return;
        }
        OnlineStatusContent? result = await AccountManager.QueryOnlineStatus(ids);
        // A null result leaves the dictionary empty, and if a user id comes twice the later online
        // entry wins.
        foreach (OnlineStatusEntry entry in result?.results ?? [])
        {
            if (entry.online && entry.userId is { } id)
            {
                entries[id] = entry;
            }
        }
    }
}
