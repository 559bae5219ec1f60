/*
 * Switches the workshop overlay between browsing and downloads, and sends the queries an opened
 * panel needs. OnShown is the normal way in, while a download-list event opens the overlay
 * straight on the download tab with the browse button hidden. Close undoes either way in, ends the
 * workshop connection and clears the sprites. _isOpen follows the overlay through ShowOverlay and
 * Close, and tells the exit handler whether there is anything to close.
 */
using Korvane.Account;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>
/// The overlay with the browse and download tabs. It stays closed at the start-up showing and
/// opens at every later one; closing hides it without closing the panel.
/// </summary>
public sealed class NetWorkshopMainXmlComponent : NetWorkshopXmlComponent
{
    public const string ActiveTabClass = "nws-tab-btn--active";

    /// <summary>
    /// Held in a field because a lambda written again in RemoveListeners would be a different
    /// delegate and would not match the registered one.
    /// </summary>
    readonly Action<ShowWorkshopDownloadListEvent> _onDownloadList;
    Element? _overlay;
    int _activeTab;
    /// <summary>
    /// True from activation until the first OnShown, which uses it up. OnActivate sets it again, so
    /// each activation swallows one showing.
    /// </summary>
    bool _isPreCreated = true;
    bool _isOpen;

    public NetWorkshopMainXmlComponent() => _onDownloadList = _ => ShowDownloadsOnly();

    public bool IsOpen => _isOpen;

    public int ActiveTab => _activeTab;

    public override void OnActivate()
    {
        base.OnActivate();
        _overlay = view?.Overlay;
        _isPreCreated = true;
        SetActiveTab(0);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.BrowseTabButton?.Clicked += OnBrowseTab;
            v.DownloadTabButton?.Clicked += OnDownloadTab;
            v.ModHubButton?.Clicked += OnModHub;
            v.UgcButton?.Clicked += OnUgc;
            v.CloseButton?.Clicked += Close;
        }
        ExitEvent.Instance.AddListener(OnExit);
        KRVEventManager.AddListener(_onDownloadList);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onDownloadList);
        ExitEvent.Instance.RemoveListener(OnExit);
        if (view is { } v)
        {
            v.BrowseTabButton?.Clicked -= OnBrowseTab;
            v.DownloadTabButton?.Clicked -= OnDownloadTab;
            v.ModHubButton?.Clicked -= OnModHub;
            v.UgcButton?.Clicked -= OnUgc;
            v.CloseButton?.Clicked -= Close;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        SetKey(view?.TitleLabel, "ModHubBtn");
        SetKey(view?.BrowseTabButton, "WorkshopBrowse");
        SetKey(view?.DownloadTabButton, "Download");
        SetKey(view?.EulaNotice, "ModHubEula");
        SetKey(view?.ModHubButton, "ModHubBtn");
        SetKey(view?.UgcButton, "UgcTitle");
    }

    public override void OnShown()
    {
        base.OnShown();
        if (_isPreCreated)
        {
            _isPreCreated = false;
            return;
        }
        ShowOverlay();
        QueryModPackages();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _overlay = null;
        _activeTab = 0;
        _isPreCreated = true;
        _isOpen = false;
    }

    /// <summary>
    /// Index 0 is browse and 1 is download; any other value would hide both views and leave neither
    /// button marked.
    /// </summary>
    public void SetActiveTab(int index)
    {
        _activeTab = index;
        view?.BrowseTabButton?.EnableClass(ActiveTabClass, index == 0);
        view?.DownloadTabButton?.EnableClass(ActiveTabClass, index == 1);
        view?.BrowseView.SetDisplayed(index == 0);
        view?.DownloadView.SetDisplayed(index == 1);
    }

    public void ShowOverlay()
    {
        _isOpen = true;
        _overlay.SetDisplayed(true);
    }

    public static void QueryModPackages()
    {
        if (Service?.Remote is not { } remote)
        {
            return;
        }
        // Each query is sent only while its own flag is unset. This method does not set the flags
        // itself, so opening again before they change sends the queries again.
        if (!remote._upgradeChecked)
        {
            WorkshopRemoteCoordinator.SendUpgradeQuery(Service.Subs);
        }
        if (!remote._blockChecked)
        {
            SendWorkshopMessageHelper.CmdQueryBlockModPackage();
        }
    }

    public void Close()
    {
        _isOpen = false;
        _overlay.SetDisplayed(false);
        // Brings back the button ShowDownloadsOnly hid; without this the next normal opening would
        // offer no way to the browse tab.
        view?.BrowseTabButton.SetDisplayed(true);
        WorkshopKcpClientManager.Instance?.DisConnect();
        Service?.Sprites.ClearAll();
    }

    void ShowDownloadsOnly()
    {
        ShowOverlay();
        view?.BrowseTabButton.SetDisplayed(false);
        SetActiveTab(1);
    }

    void OnBrowseTab() => SetActiveTab(0);

    void OnDownloadTab() => SetActiveTab(1);

    /// <summary>Closes the workshop for the list of vehicles and maps players shared by code.</summary>
    void OnUgc()
    {
        Close();
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();
    }

    static void OnModHub() => UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MOD_HUB);

    void OnExit(ExitContext context)
    {
        // _isOpen is tested first, so a closed overlay does not use up an exit meant for something
        // else.
        if (_isOpen && context.TryUse())
        {
            Close();
        }
    }
}
