/*
 * Runs the friends tab, where friends, requests and search results share one list, one template
 * and one binder, and _mode tells the binder what a row's button does. A sub tab click or a search
 * sets the mode through SetSubTab and then starts a load, whose reply goes through Show into
 * _items and _onlineEntries. Each load takes a number from _load and is dropped when IsCurrent
 * finds a later one or no UI. Deleting or accepting reloads the matching list on success, while
 * sending a request only shows a notice.
 */
using Korvane.Account;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>
/// The friends tab: the friend list with who is online, requests to the player, and the user
/// search, each row with its action. A reply that comes after a later load, or after the panel
/// closed, is dropped.
/// </summary>
public sealed class SocialFriendsComponent : SocialPanelXmlComponent
{
    public const string ItemTemplate = "tpl-friend-item";
    public const string SubTabActiveClass = "sp-friends-subtab-active";

    /// <summary>
    /// Search has no sub tab of its own, so neither sub tab is highlighted while it is the mode.
    /// </summary>
    public enum ViewMode
    {
        Friends = 0,
        Requests = 1,
        Search = 2,
    }

    Element? _itemTemplate;
    readonly List<FriendUser> _items = [];
    /// <summary>
    /// Filled only by the friends load. Requests and search results empty it, so IsOnline is then
    /// false for every user.
    /// </summary>
    readonly Dictionary<string, OnlineStatusEntry> _onlineEntries = new(StringComparer.Ordinal);
    ViewMode _mode = ViewMode.Friends;

    // Counts loads; only the latest may write the rows.
    int _load;

    public ViewMode Mode => _mode;

    public IReadOnlyList<FriendUser> Items => _items;

    /// <summary>Whether the last status answer had the user online.</summary>
    public bool IsOnline(string userId) => _onlineEntries.ContainsKey(userId);

    /// <summary>The running load, for tests to wait on.</summary>
    public Task? Loading { get; private set; }

    /// <summary>
    /// The maker and binder are set once for all three modes, because the template is shared and
    /// BindFriendItem reads the mode itself.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        _itemTemplate = ctrl?.GetTemplate(ItemTemplate);
        if (view?.FriendList is { } list)
        {
            list.MakeItem = () => ctrl?.GetTemplate(ItemTemplate) ?? new Element();
            list.BindItem = BindFriendItem;
            // Starts empty; Show raises the count when rows arrive.
            list.ItemCount = 0;
        }
        SetSubTab(ViewMode.Friends);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.FriendSearchButton?.Clicked += DoSearch;
            v.FriendListSubTab?.Clicked += OnFriendsSubTabClicked;
            v.FriendRequestsSubTab?.Clicked += OnRequestsSubTabClicked;
        }
    }

    /// <summary>
    /// Takes off exactly what AddListeners put on; both use method groups, so the delegates compare
    /// equal.
    /// </summary>
    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.FriendRequestsSubTab?.Clicked -= OnRequestsSubTabClicked;
            v.FriendListSubTab?.Clicked -= OnFriendsSubTabClicked;
            v.FriendSearchButton?.Clicked -= DoSearch;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.FriendSearchButton?.Text = LocalizationManager.Get("Search");
        v.FriendListSubTab?.Text = LocalizationManager.Get("Friends");
        v.FriendRequestsSubTab?.Text = LocalizationManager.Get("FriendRequests");
    }

    /// <summary>
    /// Refreshes the list of the present sub tab at each signed-in showing. In search mode it loads
    /// nothing, so the earlier results stay.
    /// </summary>
    public override void OnShown()
    {
        if (view is not { } v)
        {
            return;
        }
        bool signedIn = AccountManager.IsHttpLoginSucceed;
        v.FriendsLoginHint.SetDisplayed(!signedIn);
        v.FriendsContent.SetDisplayed(signedIn);
        if (!signedIn)
        {
            v.FriendsLoginHintLabel?.Text = LocalizationManager.Get(LKUtil.LogInToUse);
            return;
        }
        if (_mode == ViewMode.Friends)
        {
            LoadFriends();
        }
        else if (_mode == ViewMode.Requests)
        {
            LoadRequests();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Makes any load still waiting stale, so its reply cannot put rows back into the lists
        // cleared below.
        _load++;
        _itemTemplate = null;
        _items.Clear();
        _onlineEntries.Clear();
        _mode = ViewMode.Friends;
    }

    /// <summary>
    /// Changes only the mode and the highlight. Callers start the load that brings the matching
    /// rows.
    /// </summary>
    public void SetSubTab(ViewMode mode)
    {
        _mode = mode;
        view?.FriendListSubTab?.EnableClass(SubTabActiveClass, mode == ViewMode.Friends);
        view?.FriendRequestsSubTab?.EnableClass(SubTabActiveClass, mode == ViewMode.Requests);
    }

    public void OnFriendsSubTabClicked()
    {
        SetSubTab(ViewMode.Friends);
        LoadFriends();
    }

    public void OnRequestsSubTabClicked()
    {
        SetSubTab(ViewMode.Requests);
        LoadRequests();
    }

    /// <summary>
    /// Raising _load as the load starts makes an earlier one stale, so a slow friends reply cannot
    /// overwrite requests the player has since opened.
    /// </summary>
    public void LoadFriends() => Loading = LoadFriendsAsync(++_load);

    public void LoadRequests() => Loading = LoadRequestsAsync(++_load);

    /// <summary>
    /// The mode changes only after both checks, so a signed-out or blank search leaves the sub tab,
    /// the rows and a running load as they were.
    /// </summary>
    public void DoSearch()
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        string? keyword = view?.FriendSearchField?.Text;
        if (string.IsNullOrWhiteSpace(keyword))
        {
            return;
        }
        // Has to come before the results, since the rebuild in Show binds each row's button by
        // this mode.
        SetSubTab(ViewMode.Search);
        Loading = SearchAsync(++_load, keyword);
    }

    bool IsCurrent(int load) => load == _load && RootUI is not null;

    /// <summary>
    /// Waits twice, for the friends and then for their statuses, and checks IsCurrent after each,
    /// as the player may change tab during either. A reply without a list leaves the rows
    /// unchanged.
    /// </summary>
    async Task LoadFriendsAsync(int load)
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        FriendListContent? result = await AccountManager.ListFriends();
        if (!IsCurrent(load) || result?.friends is not { } friends)
        {
            return;
        }
        // A local dictionary, so a load dropped at the second check has not touched the statuses
        // of the rows on screen.
        var online = new Dictionary<string, OnlineStatusEntry>(StringComparer.Ordinal);
        await SocialUIUtil.QueryOnlineEntries(friends.Select(f => f.id), online);
        if (!IsCurrent(load))
        {
            return;
        }
        Show(friends, online);
    }

    async Task LoadRequestsAsync(int load)
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        FriendRequestsContent? result = await AccountManager.ListPendingRequests();
        if (IsCurrent(load) && result?.requests is { } requests)
        {
            // No statuses are fetched for requests; null makes Show clear the old ones.
            Show(requests, null);
        }
    }

    async Task SearchAsync(int load, string keyword)
    {
        FriendSearchContent? result = await AccountManager.SearchUsers(keyword);
        if (IsCurrent(load) && result?.users is { } users)
        {
            Show(users, null);
        }
    }

    /// <summary>
    /// Replaces rows and statuses together, then sets the count before the rebuild. A null online
    /// is read as an empty set, so statuses of the earlier rows never carry over.
    /// </summary>
    void Show(List<FriendUser> users, Dictionary<string, OnlineStatusEntry>? online)
    {
        _items.Clear();
        _items.AddRange(users);
        _onlineEntries.Clear();
        foreach (KeyValuePair<string, OnlineStatusEntry> entry in online ?? [])
        {
            _onlineEntries[entry.Key] = entry.Value;
        }
        if (view?.FriendList is { } list)
        {
            list.ItemCount = _items.Count;
            list.Rebuild();
        }
    }

    public void BindFriendItem(Element element, int index)
    {
        if (index < 0 || index >= _items.Count)
        {
            return;
        }
        FriendUser user = _items[index];
        string nick = user.nickName ?? "";
        // The filter is optional: without one the nickname is shown as it came, and with one the
        // string it returns is shown and its out value is ignored.
        if (NetworkDelegateUtil.FilterCensorWordDelegate is { } filter)
        {
            nick = filter(nick, out _);
        }
        element.Q<Label>("friend-nick").SetText(nick);
        Element? dot = element.Q<Element>("friend-online-dot");
        Label? source = element.Q<Label>("friend-online-source");
        SocialUIUtil.BindOnlineStatus(dot, source, user.id, _onlineEntries);
        SocialUIUtil.BindJoinRoom(element.Q<Button>("friend-join-btn"), user.id, _onlineEntries);
        bool friends = _mode == ViewMode.Friends;
        // Has to follow BindOnlineStatus, whose result it overrides. Outside the friends mode both
        // dot and source are hidden; among friends only the dot is forced visible, and the source
        // stays as BindOnlineStatus left it.
        if (!friends)
        {
            dot.SetDisplayed(false);
            source.SetDisplayed(false);
        }
        else
        {
            dot.SetDisplayed(true);
        }
        if (element.Q<Button>("friend-action-btn") is not { } action)
        {
            return;
        }
        // The id and the action are both fixed at bind time, so the button does what its text says
        // until the row is bound again. In the Requests mode, for example, the text is "Accept"
        // and the click calls OnAcceptFriend with this id.
        string id = user.id ?? "";
        (string text, Action act) = _mode switch
        {
            ViewMode.Friends => ("Delete", (Action)(() => OnDeleteFriend(id))),
            ViewMode.Requests => ("Accept", () => OnAcceptFriend(id)),
            _ => ("FriendAdd", () => OnRequestFriend(id)),
        };
        action.Text = LocalizationManager.Get(text);
        RowActions.Set(action, act);
    }

    /// <summary>
    /// The only row action here that asks first; nothing is sent unless the player confirms.
    /// </summary>
    public void OnDeleteFriend(string targetId) =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteFriend"),
            confirmed =>
            {
                if (confirmed)
                {
                    Loading = DeleteAsync(targetId);
                }
            },
            true
        );

    public void OnAcceptFriend(string requesterId) => Loading = AcceptAsync(requesterId);

    public void OnRequestFriend(string targetId) => Loading = RequestAsync(targetId);

    async Task DeleteAsync(string targetId)
    {
        if (await AccountManager.DeleteFriend(targetId) && RootUI is not null)
        {
            LoadFriends();
        }
    }

    /// <summary>
    /// Loads the requests again on success, so the rows come from a new reply and not from a local
    /// removal. A false answer changes nothing.
    /// </summary>
    async Task AcceptAsync(string requesterId)
    {
        if (await AccountManager.AcceptFriend(requesterId) && RootUI is not null)
        {
            LoadRequests();
        }
    }

    /// <summary>
    /// Writes no rows, so the search results stay as they are and only a notice appears.
    /// </summary>
    async Task RequestAsync(string targetId)
    {
        if (await AccountManager.RequestFriend(targetId))
        {
            GameDialog.ShowConfirm(LocalizationManager.Get("FriendRequestSent"), null, false);
        }
    }
}
