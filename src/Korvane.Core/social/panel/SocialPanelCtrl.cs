/*
 * Hosts the four social tabs and shows one content panel at a time. OnActivate pairs each tab
 * button with its content in _tabs, AddListeners makes one click handler per pair, and
 * SetActiveTab switches by position in that list. The close button, the backdrop and the back
 * press all end in RequestClose, which only calls OnCloseClicked, so the opener has to set that
 * callback for the panel to close.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Social.Panel;

/// <summary>The named elements of the social panel.</summary>
[GeneratedView("social/socialpanel_ui")]
public sealed partial class SocialPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The social panel over the current screen: chat, friends, clan and community tabs. Every opening
/// starts on the chat tab; the opener closes it, and closing destroys it with its tabs.
/// </summary>
public sealed class SocialPanelCtrl : UIGameComponent
{
    public const string ViewPath = "social/socialpanel_ui";
    public const string ActiveTabClass = "sp-tab-active";

    SocialPanel_ViewBinding? _view;
    /// <summary>
    /// The position is the tab index: 0 chat, 1 friends, 2 clan, 3 community. Either half of a pair
    /// may be null if the view lacks that element.
    /// </summary>
    readonly List<(Button? Tab, Element? Content)> _tabs = [];
    /// <summary>
    /// Keeps the delegates made in AddListeners, since a lambda can only be taken off an event
    /// through the same instance. Entry i belongs to _tabs[i].
    /// </summary>
    readonly List<Action> _tabHandlers = [];
    int _activeTabIndex;

    /// <summary>Set by the opener; every close request calls it.</summary>
    public Action? OnCloseClicked { get; set; }

    public int ActiveTabIndex => _activeTabIndex;

    public SocialPanel_ViewBinding? ViewBinding => _view;

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.SOCIAL_PANEL] = typeof(SocialPanelCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        // If the resource is of another type this gives null, and the panel then has no tabs and
        // skips its view work.
        _view = ViewResource as SocialPanel_ViewBinding;
        _tabs.Clear();
        if (_view is { } v)
        {
            _tabs.Add((v.ChatTab, v.ChatPanel));
            _tabs.Add((v.FriendsTab, v.FriendsPanel));
            _tabs.Add((v.ClanTab, v.ClanPanel));
            _tabs.Add((v.CommunityTab, v.CommunityPanel));
        }
        SetActiveTab(0);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _tabHandlers.Clear();
        for (int i = 0; i < _tabs.Count; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, each
            // handler would see the final value 4 and hide every panel.
            int index = i;
            Action handler = () => SetActiveTab(index);
            _tabHandlers.Add(handler);
            _tabs[i].Tab?.Clicked += handler;
        }
        _view?.CloseButton?.Clicked += RequestClose;
        _view?.Backdrop?.Clicked += RequestClose;
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        _view?.Backdrop?.Clicked -= RequestClose;
        _view?.CloseButton?.Clicked -= RequestClose;
        // Runs before the handlers are cleared, and stops at the shorter list so that no index
        // runs past either one.
        for (int i = 0; i < _tabHandlers.Count && i < _tabs.Count; i++)
        {
            _tabs[i].Tab?.Clicked -= _tabHandlers[i];
        }
        _tabHandlers.Clear();
        base.RemoveListeners();
    }

    public override void OnShown()
    {
        base.OnShown();
        if (_view is not { } v)
        {
            return;
        }
        v.root?.Q<Label>("sp-header-title").SetText(LocalizationManager.Get("Social"));
        v.ChatTab?.Text = LocalizationManager.Get("Chat");
        v.FriendsTab?.Text = LocalizationManager.Get("Friends");
        v.ClanTab?.Text = LocalizationManager.Get("Clan");
        v.CommunityTab?.Text = LocalizationManager.Get("Community");
        v.CommunityPanel?.Q<Label>("sp-placeholder-label")
            .SetText(LocalizationManager.Get("CommunityComingSoon"));
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _view = null;
        _tabs.Clear();
        _tabHandlers.Clear();
        // Drops the opener's callback, so a later use of this panel cannot call the earlier
        // opener.
        OnCloseClicked = null;
        _activeTabIndex = 0;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 10;

    public override Type GetViewType() => typeof(SocialPanel_ViewBinding);

    /// <summary>
    /// The index is not range checked: one outside the list, such as 4 with four tabs, hides all
    /// contents and is still stored.
    /// </summary>
    public void SetActiveTab(int index)
    {
        for (int j = 0; j < _tabs.Count; j++)
        {
            _tabs[j].Tab?.EnableClass(ActiveTabClass, j == index);
            _tabs[j].Content.SetDisplayed(j == index);
        }
        _activeTabIndex = index;
    }

    public void RequestClose() => OnCloseClicked?.Invoke();

    // The back press is taken only while the panel shows; otherwise it goes on down the chain.
    void OnBack(ExitContext context)
    {
        // TryUse comes last because && stops at the first false: a hidden panel, or one without a
        // callback, leaves the press unused for other listeners.
        if (IsShown && OnCloseClicked is not null && context.TryUse())
        {
            RequestClose();
        }
    }
}
