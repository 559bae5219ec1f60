/*
 * Runs the lobby's room list from opening to joining. An open event shows the overlay, logs in to
 * the lobby and asks for the rooms; the answer arrives as NetworkRoomListEvent, and HandleRoomList
 * rebuilds _roomList, _roomClientInfoList and _roomIndexMap together. Every change of search,
 * switch or sort order then goes through RefreshRoomList, which refills _filterRoomList and
 * rebuilds the visible rows. OnActivate looks up the elements that the listeners and texts use,
 * and OnDeactivate releases loads and pictures before OnRecycled resets the fields.
 */
using Korvane.Account;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Lobby;
using Korvane.Net.Game.Lobby;
using Korvane.Online.Forms;
using Korvane.Online.Panels;
using Korvane.Ui.Framework;

namespace Korvane.Online.Rooms;

/// <summary>
/// The lobby's list of rooms: search, sort, only what is installed, a room's detail, joining
/// (asking for a password where the room has one) and the way to host a room.
/// </summary>
public sealed partial class NetworkRoomXmlComponent : NetworkPanelXmlComponent
{
    /// <summary>How long the list waits for the lobby before the spinner stops, milliseconds.</summary>
    public const double LoadingTimeoutMs = 3000;

    /// <summary>One step of the spinner: its period, milliseconds, and its turn, degrees.</summary>
    public const double SpinnerStepMs = 16;
    /// <summary>
    /// A full turn takes 45 steps of 8 degrees, which at 16 milliseconds each is about 0.72
    /// seconds.
    /// </summary>
    public const float SpinnerStepDegrees = 8f;

    /// <summary>
    /// Chip i stands for FilterTypes[i]; building, labelling and clicking the chips rely on that
    /// shared order.
    /// </summary>
    public static readonly RoomFilterType[] FilterTypes = Enum.GetValues<RoomFilterType>();

    /// <summary>
    /// The rooms of the last answer in the order received. _roomClientInfoList has the matching
    /// info at the same index, and _roomIndexMap leads from a room to that index, so the three have
    /// to be changed together.
    /// </summary>
    readonly List<IndexOneRoom> _roomList = [];
    readonly List<OneRoomClientInfo> _roomClientInfoList = [];
    /// <summary>
    /// Compares by reference, so two separate room objects with equal content remain two entries.
    /// </summary>
    readonly Dictionary<IndexOneRoom, int> _roomIndexMap = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The rooms the list control shows; row positions index this list, not _roomList.
    /// </summary>
    readonly List<IndexOneRoom> _filterRoomList = [];
    /// <summary>
    /// Held in lower case, as the text it is compared with is; null or empty keeps all rooms.
    /// </summary>
    string? _roomFilter;
    /// <summary>
    /// The room the password overlay is asking about, set before that overlay is shown.
    /// </summary>
    IndexOneRoom? _passwordRoom;
    RoomFilterType _roomFilterType = RoomFilterType.RoomNumber;
    bool _showInstalledRoom;
    readonly List<Button> _sortChips = [];
    Element? _sortChipsContainer;
    /// <summary>
    /// Keyed by thumbnail element. An entry stays after its load has finished, until the row is
    /// rebound or unbound or the panel is deactivated.
    /// </summary>
    readonly Dictionary<Element, CancellationTokenSource> _mapThumbCts = [];
    /// <summary>
    /// Owns the pictures on display; whoever removes an entry has to dispose its handle.
    /// </summary>
    readonly Dictionary<Element, ThumbnailHandle> _mapThumbHandles = [];
    Element? _loadingOverlay;
    Element? _loadingSpinner;
    /// <summary>
    /// Made once on the first loading and then paused and resumed, so repeated refreshes do not
    /// stack up several spinners.
    /// </summary>
    ScheduledItem? _spinnerSchedule;
    ScheduledItem? _loadingTimeout;
    float _spinnerAngle;
    Element? _detailOverlay;
    Button? _detailCloseBtn;
    Button? _detailJoinBtn;
    IndexOneRoom? _selectedRoom;
    CancellationTokenSource? _detailCts;
    readonly List<Element> _detailVehicleCards = [];
    bool _isRoomListOpen;
    bool _isDetailOpen;

    RoomContent? _content;

    public bool IsRoomListOpen => _isRoomListOpen;
    public bool IsDetailOpen => _isDetailOpen;
    /// <summary>
    /// Read from the overlay itself rather than a separate flag, so it cannot drift from what is
    /// displayed.
    /// </summary>
    public bool IsLoading => PanelElements.IsShown(_loadingOverlay);

    /// <summary>The rooms shown, after search, filter and sort.</summary>
    public IReadOnlyList<IndexOneRoom> FilteredRooms => _filterRoomList;

    /// <summary>
    /// Built on first use. The look-ups ask for the managers on each call, so a catalogue that
    /// becomes valid later is picked up, and one that is not valid counts as nothing installed.
    /// </summary>
    RoomContent Content =>
        _content ??= new RoomContent(
            guid => MapDataManager.IsValid ? MapDataManager.Instance?.GetMapDataByGuid(guid) : null,
            guid =>
                VehicleInfoManager.IsValid
                    ? VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, true)
                    : null
        );

    /// <summary>
    /// Looks up the elements by name and hands the row callbacks to the list. The look-ups give
    /// null where the overlay is absent, and later uses allow for that.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        _sortChipsContainer = v.RoomOverlay?.Q("sort-chips");
        _loadingOverlay = v.RoomOverlay?.Q("room-loading");
        _loadingSpinner = v.RoomOverlay?.Q("room-loading-spinner");
        _detailOverlay = v.RoomOverlay?.Q("room-detail-overlay");
        _detailCloseBtn = _detailOverlay?.Q<Button>("room-detail-close");
        _detailJoinBtn = _detailOverlay?.Q<Button>("room-detail-join");
        // Puts the remembered state on the toggle without raising ValueChanged, so restoring it
        // does not trigger a refresh.
        v.ShowInstalledToggle?.SetValueWithoutNotify(_showInstalledRoom);
        BuildSortChips();
        if (v.RoomList is { } list)
        {
            list.MakeItem = () => RootUI.TakeTemplate("tpl-room-item") ?? new Element();
            list.BindItem = BindRoomItem;
            list.UnbindItem = UnbindRoomItem;
            list.FixedItemHeight = RowHeight;
        }
    }

    /// <summary>The height of one row of the list, pixels.</summary>
    public const float RowHeight = 96f;

    /// <summary>
    /// Writes the localised texts again, including those of chips that already exist, so it can be
    /// repeated without rebuilding anything.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.RoomTitleLabel?.Text = LocalizationManager.Get("Room");
        v.RoomSubtitleLabel?.Text = LocalizationManager.Get("RoomEncourage");
        v.RoomSearchField?.Label = LocalizationManager.Get("Search");
        v.RefreshButton?.Text = LocalizationManager.Get("Refresh");
        v.HostRoomButton?.Text = LocalizationManager.Get("HostBar");
        v.ShowInstalledToggle?.Label = LocalizationManager.Get("ShowInstalled");
        v.NoRoomButton?.Text = LocalizationManager.Get("NoRoomAvailable");
        v.PasswordConnectButton?.Text = LocalizationManager.Get("Connect");
        v.PasswordCloseButton?.Text = LocalizationManager.Get("Cancel");
        v.PasswordTitleLabel?.Text = LocalizationManager.Get("RoomPassword");
        v.RoomDetailTitleLabel?.Text = LocalizationManager.Get("Room");
        _detailJoinBtn?.Text = LocalizationManager.Get("Join");
        for (int i = 0; i < _sortChips.Count; i++)
        {
            _sortChips[i].Text = LocalizationManager.Get(FilterTypes[i].ToString());
        }
    }

    /// <summary>
    /// Needs the elements found in OnActivate, since a button that is still null gets no handler.
    /// Each subscription here has its counterpart in RemoveListeners; add to both or neither.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.RoomSearchField?.ValueChanged += OnSearchChanged;
            v.ShowInstalledToggle?.ValueChanged += OnShowInstalledChanged;
            v.HostRoomButton?.Clicked += OnHostRoom;
            v.NoRoomButton?.Clicked += OnHostRoom;
            v.RefreshButton?.Clicked += OnRefresh;
            v.CloseRoomButton?.Clicked += CloseRoomList;
            v.PasswordConnectButton?.Clicked += OnPasswordConnect;
            v.PasswordCloseButton?.Clicked += OnPasswordClose;
        }
        _detailCloseBtn?.Clicked += CloseRoomDetail;
        _detailJoinBtn?.Clicked += OnDetailJoin;
        KRVEventManager.AddListener<NetworkBridgeOpenRoomListEvent>(HandleOpenRoomList);
        KRVEventManager.AddListener<NetworkRoomListEvent>(HandleRoomList);
        KRVEventManager.AddListener<NetworkRoomJoinedEvent>(HandleRoomJoined);
        ExitEvent.Instance.AddListener(OnExit);
    }

    /// <summary>
    /// Removes in the reverse order of AddListeners. The fields must still point to the same
    /// elements, so this has to run before OnRecycled sets them to null.
    /// </summary>
    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        KRVEventManager.RemoveListener<NetworkRoomJoinedEvent>(HandleRoomJoined);
        KRVEventManager.RemoveListener<NetworkRoomListEvent>(HandleRoomList);
        KRVEventManager.RemoveListener<NetworkBridgeOpenRoomListEvent>(HandleOpenRoomList);
        _detailJoinBtn?.Clicked -= OnDetailJoin;
        _detailCloseBtn?.Clicked -= CloseRoomDetail;
        if (view is { } v)
        {
            v.PasswordCloseButton?.Clicked -= OnPasswordClose;
            v.PasswordConnectButton?.Clicked -= OnPasswordConnect;
            v.CloseRoomButton?.Clicked -= CloseRoomList;
            v.RefreshButton?.Clicked -= OnRefresh;
            v.NoRoomButton?.Clicked -= OnHostRoom;
            v.HostRoomButton?.Clicked -= OnHostRoom;
            v.ShowInstalledToggle?.ValueChanged -= OnShowInstalledChanged;
            v.RoomSearchField?.ValueChanged -= OnSearchChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Cancels the running loads before disposing the pictures, so a load that completes afterwards
    /// sees its token cancelled and disposes its own handle instead of storing it.
    /// </summary>
    public override void OnDeactivate()
    {
        _spinnerSchedule?.Pause();
        _detailCts?.Cancel();
        _detailCts?.Dispose();
        _detailCts = null;
        foreach (CancellationTokenSource cts in _mapThumbCts.Values)
        {
            cts.Cancel();
            cts.Dispose();
        }
        _mapThumbCts.Clear();
        foreach (ThumbnailHandle handle in _mapThumbHandles.Values)
        {
            handle.Dispose();
        }
        _mapThumbHandles.Clear();
        ReleaseDetailCards();
        base.OnDeactivate();
    }

    /// <summary>
    /// Returns the fields to their starting values for the next use. It clears the thumbnail maps
    /// without disposing their content, so it relies on OnDeactivate having released that first.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _roomList.Clear();
        _roomClientInfoList.Clear();
        _roomIndexMap.Clear();
        _filterRoomList.Clear();
        _roomFilter = null;
        _passwordRoom = null;
        _roomFilterType = RoomFilterType.RoomNumber;
        _showInstalledRoom = false;
        _sortChips.Clear();
        _sortChipsContainer = null;
        _mapThumbCts.Clear();
        _mapThumbHandles.Clear();
        _loadingOverlay = null;
        _loadingSpinner = null;
        _spinnerSchedule = null;
        _loadingTimeout = null;
        _spinnerAngle = 0;
        _detailOverlay = null;
        _detailCloseBtn = null;
        _detailJoinBtn = null;
        _selectedRoom = null;
        _detailCts = null;
        _detailVehicleCards.Clear();
        _isRoomListOpen = false;
        _isDetailOpen = false;
    }

    /// <summary>
    /// Opening happens inside the callback handed to the agreement check, not directly on the
    /// event.
    /// </summary>
    void HandleOpenRoomList(NetworkBridgeOpenRoomListEvent evt) =>
        LobbyService.CheckAgreeEula(() => _ = AsyncOpenRoomList());

    /// <summary>
    /// Shows the overlay and spinner before the login is awaited, so the player sees a response at
    /// once. On success the spinner runs on until the room answer or the timeout; on failure no
    /// request is sent and it stops here.
    /// </summary>
    async Task AsyncOpenRoomList()
    {
        _isRoomListOpen = true;
        view?.RoomOverlay.SetDisplayed(true);
        ShowLoading();
        bool loggedIn =
            LobbyKcpClientManager.IsValid
            && LobbyKcpClientManager.Instance is { } lobby
            && await lobby.AsyncLogInLobby();
        if (loggedIn)
        {
            SendLobbyMessageHelper.CmdListRoom();
        }
        else
        {
            HideLoading();
        }
    }

    void OnRefresh()
    {
        ShowLoading();
        SendLobbyMessageHelper.CmdListRoom();
    }

    /// <summary>
    /// Replaces the former answer completely. The infos are worked out once here, so searching and
    /// sorting need no further catalogue look-ups.
    /// </summary>
    void HandleRoomList(NetworkRoomListEvent evt)
    {
        _roomList.Clear();
        _roomIndexMap.Clear();
        _roomClientInfoList.Clear();
        foreach (IndexOneRoom room in evt.RoomList)
        {
            // A room object listed twice is taken once; a second entry would repeat the row and
            // overwrite the index of the first.
            if (_roomIndexMap.ContainsKey(room))
            {
                continue;
            }
            // The count before adding is the index the room is about to get, so this line has to
            // stay ahead of the Add.
            _roomIndexMap[room] = _roomList.Count;
            _roomList.Add(room);
            _roomClientInfoList.Add(Content.GetRoomClientInfo(room));
        }
        HideLoading();
        RefreshRoomList();
    }

    /// <summary>
    /// The single path from the stored rooms to the screen. It works on the last answer and sends
    /// nothing to the lobby.
    /// </summary>
    void RefreshRoomList()
    {
        RoomContent.FilterRoomList(
            _roomList,
            _roomClientInfoList,
            _roomFilter,
            _showInstalledRoom,
            _roomFilterType,
            _filterRoomList
        );
        // The button also appears when rooms exist but the search or the installed-only switch
        // hides them all.
        view?.NoRoomButton.SetDisplayed(_filterRoomList.Count == 0);
        if (view?.RoomList is { } list)
        {
            list.ItemCount = _filterRoomList.Count;
            // The same number of rooms can still be different rooms, so the rows are rebuilt and
            // not just recounted.
            list.Rebuild();
        }
    }

    void OnSearchChanged(string? text)
    {
        // The index text is lower-cased the same way and compared ordinally, so "Duel" finds a
        // room only because both sides are lowered.
        _roomFilter = text?.ToLowerInvariant();
        RefreshRoomList();
    }

    void OnShowInstalledChanged(bool on)
    {
        _showInstalledRoom = on;
        RefreshRoomList();
    }

    void BuildSortChips()
    {
        if (_sortChipsContainer is not { } container)
        {
            return;
        }
        // Clearing both the container and the list lets this run again without doubling chips or
        // shifting their indices.
        container.Clear();
        _sortChips.Clear();
        for (int i = 0; i < FilterTypes.Length; i++)
        {
            // The lambda needs its own copy; capturing i would leave each chip with the final
            // value, which is past the end of FilterTypes.
            int index = i;
            var chip = new Button { Text = LocalizationManager.Get(FilterTypes[i].ToString()) };
            chip.AddClass("np-sort-chip");
            chip.EnableClass("np-sort-chip-active", FilterTypes[i] == _roomFilterType);
            chip.Clicked += () => OnSortChipClicked(index);
            _sortChips.Add(chip);
            container.Add(chip);
        }
    }

    /// <summary>Sorts by the chip's order and marks it alone as active.</summary>
    public void OnSortChipClicked(int idx)
    {
        // The method is public, so an index from elsewhere may match no chip; the present order
        // then stays.
        if (idx < 0 || idx >= FilterTypes.Length)
        {
            return;
        }
        _roomFilterType = FilterTypes[idx];
        for (int i = 0; i < _sortChips.Count; i++)
        {
            _sortChips[i].EnableClass("np-sort-chip-active", i == idx);
        }
        RefreshRoomList();
    }

    void OnHostRoom()
    {
        CloseRoomList();
        NetworkCreateRoomUtil.ShowCreateRoom();
    }

    /// <summary>
    /// Shared by the close button, hosting, a successful join and the exit key. The detail and the
    /// password overlay go too, so neither remains above a closed list.
    /// </summary>
    void CloseRoomList()
    {
        CloseRoomDetail();
        HideLoading();
        _isRoomListOpen = false;
        view?.RoomOverlay.SetDisplayed(false);
        view?.PasswordOverlay.SetDisplayed(false);
    }

    /// <summary>
    /// A room without a password is joined straight away. Otherwise the room is remembered and the
    /// overlay opens; the join is sent from OnPasswordConnect.
    /// </summary>
    void OnConnectRoom(IndexOneRoom room)
    {
        if (!room.HasPassword)
        {
            SendLobbyMessageHelper.CmdJoinRoom(room.RoomUid, string.Empty);
            return;
        }
        _passwordRoom = room;
        // Removes what was typed for an earlier room, without raising the field's change event.
        view?.PasswordField?.SetValueWithoutNotify(string.Empty);
        view?.PasswordOverlay.SetDisplayed(true);
    }

    void OnPasswordConnect()
    {
        if (_passwordRoom is { } room)
        {
            SendLobbyMessageHelper.CmdJoinRoom(
                room.RoomUid,
                view?.PasswordField?.Value ?? string.Empty
            );
        }
        // The overlay closes without waiting for the lobby's reply; the list itself stays open
        // until HandleRoomJoined closes it.
        view?.PasswordOverlay.SetDisplayed(false);
    }

    void OnPasswordClose() => view?.PasswordOverlay.SetDisplayed(false);

    void HandleRoomJoined(NetworkRoomJoinedEvent evt) => CloseRoomList();

    void OnExit(ExitContext context)
    {
        // The open check comes first, so a closed list does not use up an exit meant for another
        // panel.
        if (!_isRoomListOpen || !context.TryUse())
        {
            return;
        }
        // One exit closes one layer: first the detail, and on the next press the list.
        if (_isDetailOpen)
        {
            CloseRoomDetail();
        }
        else
        {
            CloseRoomList();
        }
    }

    /// <summary>
    /// Can be called while already loading: the spinner restarts from zero and the waiting time
    /// begins anew.
    /// </summary>
    void ShowLoading()
    {
        _loadingOverlay.SetDisplayed(true);
        _spinnerAngle = 0;
        if (_spinnerSchedule is null && _loadingSpinner is { } spinner)
        {
            _spinnerSchedule = spinner
                .Schedule(() =>
                {
                    // The remainder keeps the angle below 360: 352 plus 8 goes back to 0.
                    _spinnerAngle = (_spinnerAngle + SpinnerStepDegrees) % 360f;
                    spinner.Style.Rotate = _spinnerAngle;
                })
                .Every(SpinnerStepMs);
        }
        _spinnerSchedule?.Resume();
        // Without cancelling, the timer of an earlier request could stop the spinner of this one
        // too soon.
        _loadingTimeout?.Cancel();
        _loadingTimeout = _loadingOverlay?.Schedule(HideLoading).StartingIn(LoadingTimeoutMs);
    }

    /// <summary>
    /// Reached by the room answer, a failed login, closing the list or the timeout, and harmless
    /// when nothing is loading.
    /// </summary>
    void HideLoading()
    {
        _loadingOverlay.SetDisplayed(false);
        _spinnerSchedule?.Pause();
        _loadingTimeout?.Cancel();
        _loadingTimeout = null;
    }
}
