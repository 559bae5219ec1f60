/*
 * Runs the clan tab as two layouts over one list control: SetViewMode picks the row template, the
 * binder and the row count, and the loads fill the lists behind them. OnShown starts LoadMyClan,
 * which goes on to LoadRecommended when there is no clan, or to LoadMemberPage when there is one.
 * Each load takes a new number from _load and checks it with IsCurrent after its awaits, before it
 * writes shared state. Joining, creating, leaving and changing members go to AccountManager first
 * and start a new load only when the call succeeds.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>
/// The clan tab: without a clan, the recommended or found clans to join; in one, its header and
/// its members twenty a page with who is online. A reply that comes after a later load, or after
/// the panel closed, is dropped.
/// </summary>
public sealed class SocialClanComponent : SocialPanelXmlComponent
{
    public const string ClanItemTemplate = "tpl-clan-item";
    public const string ClanMemberTemplate = "tpl-clan-member";
    public const int MemberPageSize = 20;

    /// <summary>The colour a clan made from this tab starts with.</summary>
    public const string NewClanColor = "#3A7BD5";

    /// <summary>
    /// Chooses which row list, template and binder ClanList uses. Both binders check it too, so a
    /// bind meant for the other layout does nothing.
    /// </summary>
    public enum ClanViewMode
    {
        NoClan = 0,
        InClan = 1,
    }

    Element? _clanItemTemplate;
    Element? _clanMemberTemplate;
    ClanViewMode _mode = ClanViewMode.NoClan;
    /// <summary>
    /// Null until a clan is loaded and again after leaving. SetViewMode, ShowClanInfo and the role
    /// checks read it, so it has to be stored before they run.
    /// </summary>
    MyClanInfo? _myClan;
    readonly List<ClanSearchItem> _clanItems = [];
    readonly List<ClanMemberItem> _memberItems = [];
    /// <summary>
    /// Keyed by user id with ordinal comparison. Holds the entries for the member page in
    /// _memberItems, and the two are replaced together.
    /// </summary>
    readonly Dictionary<string, OnlineStatusEntry> _onlineEntries = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts from 1, and is 0 until a clan has loaded. The page buttons change it before the load
    /// starts, so it names the page last asked for.
    /// </summary>
    int _memberPage;
    /// <summary>
    /// Comes from the pagination of the last member reply that had one; 0 before that, then at
    /// least 1.
    /// </summary>
    int _memberTotalPages;

    // Counts loads; only the latest may write the tab.
    int _load;

    public ClanViewMode Mode => _mode;

    public MyClanInfo? MyClan => _myClan;

    public IReadOnlyList<ClanSearchItem> ClanItems => _clanItems;

    public IReadOnlyList<ClanMemberItem> MemberItems => _memberItems;

    public int MemberPage => _memberPage;

    public int MemberTotalPages => _memberTotalPages;

    /// <summary>The running load, for tests to wait on.</summary>
    public Task? Loading { get; private set; }

    /// <summary>
    /// Gives the list a binder and a row count in the no-clan layout, so it is usable before a
    /// reply brings rows.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        _clanItemTemplate = ctrl?.GetTemplate(ClanItemTemplate);
        _clanMemberTemplate = ctrl?.GetTemplate(ClanMemberTemplate);
        SetViewMode(ClanViewMode.NoClan);
    }

    /// <summary>
    /// Uses method groups, not lambdas, because RemoveListeners has to name an equal delegate to
    /// take each handler off again.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.ClanSearchButton?.Clicked += DoSearch;
            v.ClanCreateButton?.Clicked += OnCreateClan;
            v.ClanLeaveButton?.Clicked += OnLeaveClan;
            v.ClanPrevButton?.Clicked += OnPrevMemberPage;
            v.ClanNextButton?.Clicked += OnNextMemberPage;
        }
    }

    /// <summary>
    /// Has to mirror AddListeners. A handler missing here would stay on its button and run twice
    /// per click once the listeners were added again.
    /// </summary>
    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.ClanNextButton?.Clicked -= OnNextMemberPage;
            v.ClanPrevButton?.Clicked -= OnPrevMemberPage;
            v.ClanLeaveButton?.Clicked -= OnLeaveClan;
            v.ClanCreateButton?.Clicked -= OnCreateClan;
            v.ClanSearchButton?.Clicked -= DoSearch;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.ClanHubNoticeLabel?.Text = LocalizationManager.Get("ClanHubNotice");
        v.ClanSearchButton?.Text = LocalizationManager.Get("Search");
        v.ClanLeaveButton?.Text = LocalizationManager.Get("LeaveClan");
        v.ClanCreateButton?.Text = LocalizationManager.Get("ClanCreate");
    }

    /// <summary>
    /// Every signed-in showing asks for the clan again, so the tab does not rely on what it held
    /// before. Signed out, it swaps the content for the login hint and starts no load.
    /// </summary>
    public override void OnShown()
    {
        if (view is not { } v)
        {
            return;
        }
        bool signedIn = AccountManager.IsHttpLoginSucceed;
        v.ClanLoginHint.SetDisplayed(!signedIn);
        v.ClanContent.SetDisplayed(signedIn);
        if (!signedIn)
        {
            v.ClanLoginHintLabel?.Text = LocalizationManager.Get(LKUtil.LogInToUse);
            return;
        }
        LoadMyClan();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Moves the number on, so a load still waiting for its reply fails IsCurrent and cannot
        // refill the lists cleared below, even if RootUI is set again by then.
        _load++;
        _clanItemTemplate = null;
        _clanMemberTemplate = null;
        _myClan = null;
        _mode = ClanViewMode.NoClan;
        _clanItems.Clear();
        _memberItems.Clear();
        _onlineEntries.Clear();
        _memberPage = 0;
        _memberTotalPages = 0;
    }

    /// <summary>
    /// The increment comes first, so starting this load makes a running one stale at once: if load
    /// 4 is waiting and this becomes 5, the reply to 4 finds _load at 5 and is dropped.
    /// </summary>
    public void LoadMyClan() => Loading = LoadMyClanAsync(++_load);

    public void LoadRecommended() => Loading = LoadRecommendedAsync(++_load);

    /// <summary>
    /// Loads the page that _memberPage names, so callers set that field first.
    /// </summary>
    public void LoadMemberPage() => Loading = LoadMemberPageAsync(++_load);

    /// <summary>
    /// Both checks come before a new number is taken, so a signed-out or blank search leaves a
    /// running load and the present rows alone.
    /// </summary>
    public void DoSearch()
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        string? keyword = view?.ClanSearchField?.Text;
        if (string.IsNullOrWhiteSpace(keyword))
        {
            return;
        }
        Loading = SearchAsync(++_load, keyword);
    }

    /// <summary>
    /// Changes the layout and binds the list again from the rows already held; it fetches nothing.
    /// Rows from an earlier load therefore stay until the next load replaces them.
    /// </summary>
    public void SetViewMode(ClanViewMode mode)
    {
        _mode = mode;
        if (view is not { } v)
        {
            return;
        }
        bool inClan = mode == ClanViewMode.InClan;
        v.ClanInfoHeader.SetDisplayed(inClan);
        v.ClanSearchBar.SetDisplayed(!inClan);
        // A leader gets no leave button. A null _myClan also passes as not leader, which is why
        // the clan is stored before the layout changes to InClan.
        v.ClanLeaveButton.SetDisplayed(inClan && _myClan?.Role != ClanRole.Leader);
        // The pager is only hidden here. LoadMemberPageAsync shows it once there is a page to
        // count.
        if (!inClan)
        {
            v.ClanPager.SetDisplayed(false);
        }
        if (v.ClanList is { } list)
        {
            string template = inClan ? ClanMemberTemplate : ClanItemTemplate;
            // Falls back to an empty element when the template is missing, so the list still gets
            // an element for each row.
            list.MakeItem = () => ctrl?.GetTemplate(template) ?? new Element();
            list.BindItem = inClan ? BindMemberItem : BindClanItem;
            // The count has to come from the same list the binder on the line above reads, or rows
            // would be left unbound or missing.
            list.ItemCount = inClan ? _memberItems.Count : _clanItems.Count;
            list.Rebuild();
        }
    }

    public void ShowClanInfo()
    {
        if (_myClan is not { } clan || view is not { } v)
        {
            return;
        }
        Paint(v.ClanInfoHeader?.Q<Element>("clan-color-dot"), clan.color);
        v.ClanNameLabel?.Text = clan.name ?? "";
        v.ClanRoleLabel?.Text = RoleText(clan.Role);
        v.ClanDescLabel?.Text = clan.description ?? "";
        // The number goes into the localised text through Format: a text such as "Members: {0}"
        // with 12 gives "Members: 12".
        v.ClanMemberCountLabel?.Text = Format(
            LocalizationManager.Get("ClanMemberCount"),
            clan.memberCount
        );
    }

    /// <summary>
    /// Stops at page 1. Each press moves the page and starts a newer load, so after quick presses
    /// only the last page asked for is drawn.
    /// </summary>
    public void OnPrevMemberPage()
    {
        if (_memberPage > 1)
        {
            _memberPage--;
            LoadMemberPage();
        }
    }

    /// <summary>
    /// Stops at the last known page: of 3 pages, page 2 moves to 3 and page 3 stays. Before the
    /// first member reply the total is 0, so 1 &lt; 0 fails and nothing moves.
    /// </summary>
    public void OnNextMemberPage()
    {
        if (_memberPage < _memberTotalPages)
        {
            _memberPage++;
            LoadMemberPage();
        }
    }

    /// <summary>
    /// Null text means no request is sent, while an empty message is accepted and sent.
    /// </summary>
    public void OnJoinClan(string clanId) =>
        GameDialog.ShowInput(
            LocalizationManager.Get("ClanJoinMessage"),
            text =>
            {
                if (text is not null)
                {
                    DoJoinClan(clanId, text);
                }
            }
        );

    public void DoJoinClan(string clanId, string message) => Loading = JoinAsync(clanId, message);

    /// <summary>Asks for a name and makes a clan the player leads; a blank name makes none.</summary>
    public void OnCreateClan() =>
        GameDialog.ShowInput(
            LocalizationManager.Get("ClanCreateName"),
            text =>
            {
                if (!string.IsNullOrWhiteSpace(text))
                {
                    DoCreateClan(text);
                }
            }
        );

    /// <summary>
    /// Trims the name, so " Owls " is sent as "Owls". The name must not be null; OnCreateClan has
    /// already ruled out null and blank text.
    /// </summary>
    public void DoCreateClan(string name) => Loading = CreateAsync(name.Trim());

    /// <summary>The leader makes a member an officer, or an officer a member again.</summary>
    public void DoSetRole(string userId, ClanRole role)
    {
        // With no clan loaded there is no id to send, so the call does nothing.
        if (_myClan?.id is { } clanId)
        {
            Loading = SetRoleAsync(clanId, userId, role);
        }
    }

    /// <summary>Asks first, then puts the member out of the clan.</summary>
    public void OnRemoveMember(string userId, string nickName) =>
        GameDialog.ShowConfirm(
            Format(LocalizationManager.Get("ConfirmRemoveClanMember"), nickName),
            confirmed =>
            {
                if (confirmed)
                {
                    DoRemoveMember(userId);
                }
            },
            true
        );

    /// <summary>
    /// Acts without asking; the question belongs to OnRemoveMember, which calls this once the
    /// player confirms.
    /// </summary>
    public void DoRemoveMember(string userId)
    {
        if (_myClan?.id is { } clanId)
        {
            Loading = RemoveAsync(clanId, userId);
        }
    }

    /// <summary>Whether this player may change the member's role: only the leader, and never his own.</summary>
    public bool CanSetRole(ClanMemberItem member) =>
        _myClan?.Role == ClanRole.Leader && member.ClanRole != ClanRole.Leader;

    /// <summary>Whether this player may put the member out: a leader or officer, over a lower role.</summary>
    public bool CanRemove(ClanMemberItem member) =>
        _myClan is { } clan && clan.Role != ClanRole.Member && clan.Role > member.ClanRole;

    /// <summary>
    /// The clan id is read before the dialog opens, so a confirmation applies to the clan the
    /// player was asked about, even if _myClan has changed meanwhile.
    /// </summary>
    public void OnLeaveClan()
    {
        if (_myClan?.id is not { } clanId)
        {
            return;
        }
        GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmLeaveClan"),
            confirmed =>
            {
                if (confirmed)
                {
                    Loading = LeaveAsync(clanId);
                }
            },
            true
        );
    }

    /// <summary>
    /// The number rules out a load overtaken by a later one or by OnRecycled; the RootUI test rules
    /// out a reply that arrives when there is no UI to write to.
    /// </summary>
    bool IsCurrent(int load) => load == _load && RootUI is not null;

    async Task LoadMyClanAsync(int load)
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        MyClanInfo? clan = await AccountManager.GetMyClan();
        if (!IsCurrent(load))
        {
            return;
        }
        // No clan object and a clan with an empty id are treated alike, as not being in a clan.
        if (string.IsNullOrEmpty(clan?.id))
        {
            _myClan = null;
            SetViewMode(ClanViewMode.NoClan);
            // This takes a newer number, which makes the present load stale, so it returns
            // straight after and writes nothing more.
            LoadRecommended();
            return;
        }
        // Stored first because SetViewMode reads the role for the leave button and ShowClanInfo
        // reads the rest.
        _myClan = clan;
        SetViewMode(ClanViewMode.InClan);
        ShowClanInfo();
        // Set before the load starts, because LoadMemberPageAsync reads the page from this field.
        // Every full load thus returns the list to page 1.
        _memberPage = 1;
        LoadMemberPage();
    }

    async Task LoadRecommendedAsync(int load)
    {
        if (!AccountManager.IsHttpLoginSucceed)
        {
            return;
        }
        ClanRecommendContent? result = await AccountManager.RecommendClans();
        if (IsCurrent(load) && result?.clans is { } clans)
        {
            ShowClans(clans);
        }
    }

    /// <summary>
    /// A reply with an empty list clears the rows, while a reply without a list leaves the earlier
    /// rows in place.
    /// </summary>
    async Task SearchAsync(int load, string keyword)
    {
        ClanSearchContent? result = await AccountManager.SearchClans(keyword);
        if (IsCurrent(load) && result?.clans is { } clans)
        {
            ShowClans(clans);
        }
    }

    async Task LoadMemberPageAsync(int load)
    {
        if (_myClan?.id is not { } clanId)
        {
            return;
        }
        // Whatever changes _memberPage during the awaits also raises _load, so once IsCurrent has
        // passed the field still equals this copy, and the label below can use the field.
        int page = _memberPage;
        ClanMembersContent? result = await AccountManager.GetClanMembers(
            clanId,
            page,
            MemberPageSize
        );
        if (!IsCurrent(load) || result?.members is not { } members)
        {
            return;
        }
        // Filled apart from _onlineEntries, because the rows on screen may still be bound from
        // that one during the await. It is copied over only after the second check, needed since a
        // newer load may have started during this query too.
        var online = new Dictionary<string, OnlineStatusEntry>(StringComparer.Ordinal);
        await SocialUIUtil.QueryOnlineEntries(members.Select(m => m.id), online);
        if (!IsCurrent(load))
        {
            return;
        }
        // Members and statuses are swapped with no await between them, so the rebuild below binds
        // each member with the statuses fetched for the same page.
        _memberItems.Clear();
        _memberItems.AddRange(members);
        _onlineEntries.Clear();
        foreach (KeyValuePair<string, OnlineStatusEntry> entry in online)
        {
            _onlineEntries[entry.Key] = entry.Value;
        }
        Rebuild(_memberItems.Count);
        if (result.pagination is { } pagination)
        {
            // A count of 0 or 1 becomes 1, so the label reads "1 / 1" and not "1 / 0"; a count of
            // 5 stays 5.
            _memberTotalPages = pagination.pages < 2 ? 1 : pagination.pages;
        }
        if (view is { } v)
        {
            v.ClanPager.SetDisplayed(true);
            v.ClanPageLabel?.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0} / {1}",
                _memberPage,
                _memberTotalPages
            );
            // The same limits as in OnPrevMemberPage and OnNextMemberPage: on page 1 of 3 only the
            // next button is enabled.
            v.ClanPrevButton?.SetEnabled(_memberPage > 1);
            v.ClanNextButton?.SetEnabled(_memberPage < _memberTotalPages);
        }
    }

    /// <summary>
    /// Takes no load number because it writes no rows itself; LoadMyClan takes one when it
    /// refreshes the tab. A false answer leaves the tab unchanged.
    /// </summary>
    async Task JoinAsync(string clanId, string message)
    {
        if (await AccountManager.JoinClan(clanId, message) && RootUI is not null)
        {
            GameDialog.ShowConfirm(LocalizationManager.Get("ClanJoinSent"), null, false);
            LoadMyClan();
        }
    }

    async Task CreateAsync(string name)
    {
        if (await AccountManager.CreateClan(name, string.Empty, NewClanColor) && RootUI is not null)
        {
            GameDialog.ShowConfirm(LocalizationManager.Get("ClanCreated"), null, false);
            // The new clan is not built locally: this load fetches it and moves the tab to the
            // member layout.
            LoadMyClan();
        }
    }

    async Task SetRoleAsync(string clanId, string userId, ClanRole role)
    {
        if (await AccountManager.SetClanRole(clanId, userId, role) && RootUI is not null)
        {
            // Reloads only the present page, so the leader stays on it; another member's role
            // changes nothing in the header.
            LoadMemberPage();
        }
    }

    async Task RemoveAsync(string clanId, string userId)
    {
        if (await AccountManager.RemoveClanMember(clanId, userId) && RootUI is not null)
        {
            // The header's count changes too.
            LoadMyClan();
        }
    }

    async Task LeaveAsync(string clanId)
    {
        if (!await AccountManager.LeaveClan(clanId) || RootUI is null)
        {
            return;
        }
        _load++;
        // Cleared before the layout changes, so the clan that was left no longer counts in any
        // role check.
        _myClan = null;
        _memberItems.Clear();
        // Empties the list while it still has the member binder; SetViewMode then gives it the
        // clan binder and the clan rows.
        Rebuild(0);
        SetViewMode(ClanViewMode.NoClan);
        LoadRecommended();
    }

    /// <summary>
    /// Callers check IsCurrent first. The rows are stored before the count is set, so the binder
    /// finds an item for every index.
    /// </summary>
    void ShowClans(List<ClanSearchItem> clans)
    {
        _clanItems.Clear();
        _clanItems.AddRange(clans);
        Rebuild(_clanItems.Count);
    }

    /// <summary>
    /// The count has to be the length of the list that the present layout binds from.
    /// </summary>
    void Rebuild(int count)
    {
        if (view?.ClanList is { } list)
        {
            list.ItemCount = count;
            list.Rebuild();
        }
    }

    public void BindClanItem(Element element, int index)
    {
        // Besides the range, this checks the layout, since an index is only meaningful for the
        // list that the layout shows.
        if (_mode != ClanViewMode.NoClan || index < 0 || index >= _clanItems.Count)
        {
            return;
        }
        ClanSearchItem clan = _clanItems[index];
        Paint(element.Q<Element>("clan-item-color"), clan.color);
        element.Q<Label>("clan-item-name").SetText(clan.name ?? "");
        element.Q<Label>("clan-item-desc").SetText(clan.description ?? "");
        element
            .Q<Label>("clan-item-count")
            .SetText(clan.memberCount.ToString(CultureInfo.InvariantCulture));
        if (element.Q<Button>("clan-item-action") is { } action)
        {
            action.Text = LocalizationManager.Get("ClanJoin");
            // Taken at bind time, so a click joins the clan this row was showing, not whatever
            // later stands at the same index.
            string id = clan.id ?? "";
            RowActions.Set(action, () => OnJoinClan(id));
        }
    }

    public void BindMemberItem(Element element, int index)
    {
        if (_mode != ClanViewMode.InClan || index < 0 || index >= _memberItems.Count)
        {
            return;
        }
        ClanMemberItem member = _memberItems[index];
        SocialUIUtil.BindOnlineStatus(
            element.Q<Element>("clan-member-online-dot"),
            element.Q<Label>("clan-member-online-source"),
            member.id,
            _onlineEntries
        );
        SocialUIUtil.BindJoinRoom(
            element.Q<Button>("clan-member-join-btn"),
            member.id,
            _onlineEntries
        );
        element.Q<Label>("clan-member-nick").SetText(member.nickName ?? "");
        element.Q<Label>("clan-member-role").SetText(RoleText(member.ClanRole));
        string id = member.id ?? "";
        if (element.Q<Button>("clan-member-promote-btn") is { } promote)
        {
            bool canSet = CanSetRole(member) && id.Length > 0;
            promote.SetDisplayed(canSet);
            // The button toggles: an officer would become a member, and any other role an officer.
            // The leader's own row gets a value too, but CanSetRole keeps its button hidden.
            ClanRole next =
                member.ClanRole == ClanRole.Officer ? ClanRole.Member : ClanRole.Officer;
            promote.Text = LocalizationManager.Get(
                next == ClanRole.Officer ? "ClanPromote" : "ClanDemote"
            );
            // Set even when the button is hidden, so a reused row does not keep the action of the
            // member it showed before.
            RowActions.Set(promote, () => DoSetRole(id, next));
        }
        if (element.Q<Button>("clan-member-remove-btn") is { } remove)
        {
            // CanRemove compares roles by their order, so an officer gets this button on plain
            // members but not on other officers or the leader.
            remove.SetDisplayed(CanRemove(member) && id.Length > 0);
            remove.Text = LocalizationManager.Get("ClanRemoveMember");
            string nick = member.nickName ?? "";
            RowActions.Set(remove, () => OnRemoveMember(id, nick));
        }
    }

    /// <summary>
    /// The key is built from the enum member's name, so Officer looks up "ClanRole_Officer".
    /// Renaming a role or adding one needs a matching text.
    /// </summary>
    public static string RoleText(ClanRole role) => LocalizationManager.Get("ClanRole_" + role);

    /// <summary>A colour that does not parse leaves the element as it was.</summary>
    static void Paint(Element? element, string? color)
    {
        if (element is not null && color is not null && UiColor.TryParse(color, out UiColor parsed))
        {
            element.Style.BackgroundColor = parsed;
        }
    }

    /// <summary>
    /// Text with a broken placeholder, such as "{0", is returned as it stands, so one bad
    /// translation does not stop the header or the dialog. Text without a placeholder comes back
    /// unchanged and the value is not shown.
    /// </summary>
    static string Format(string text, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
