/*
 * Drives the shell around the debug overlay's tabs and decides which tab component is at work.
 * OnActivate builds the floating button, SetChildren hands over the tab components, and
 * AddListeners connects the clicks and the log event. OpenPanel takes the cursor and the game's
 * actions, then goes through SwitchToTab, which rests the timed tabs and starts the chosen one;
 * ClosePanel rests them again and returns the input after a delay. Logged errors reach the badge
 * in two steps: the log handler raises a count and a flag, and Update redraws from them.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Debug;

/// <summary>
/// The overlay's frame: the floating button (a tap toggles the panel, a drag moves it and a
/// release glides it to the nearest edge), the badge that counts errors while the panel is
/// closed, the tab bar and the status line.
/// </summary>
public sealed class GameLogOverlayComponent : UIChildComponent, IUpdatable
{
    /// <summary>
    /// Wait before the button is first placed, and again between retries while the root has no
    /// height.
    /// </summary>
    const long DefaultPositionDelayMs = 500;

    /// <summary>
    /// The game's actions wake this long after the panel closes, so the click on the close
    /// button has been let go by then and does not also fire the gun.
    /// </summary>
    const long InputReturnDelayMs = 100;
    /// <summary>
    /// First count that is no longer written out: 99 shows as "99", 100 as "99+".
    /// </summary>
    const int BadgeCap = 100;

    public const string BadgeVisibleClass = "gl-badge--visible";
    public const string HasErrorsClass = "gl-fab--has-errors";
    public const string PanelVisibleClass = "gl-panel-root--visible";
    public const string ActiveTabClass = "gl-tab-btn--active";

    /// <summary>
    /// The tab numbers are what _activeTab stores and SwitchToTab compares; a number outside this
    /// set hides the content of every tab.
    /// </summary>
    public const int TabLog = 0;
    public const int TabConsole = 1;
    public const int TabEntity = 2;
    public const int TabLuaApi = 3;
    public const int TabAssets = 4;

    Element? _root;
    Element? _fab;
    FloatingButton? _floating;
    bool _isPanelOpen;

    /// <summary>The panel holds the game's actions at rest and the cursor free.</summary>
    bool _holdsInput;
    /// <summary>
    /// Survives closing, so OpenPanel shows the same tab again; recycling sets it back to the log.
    /// </summary>
    int _activeTab;
    /// <summary>
    /// Errors logged while the panel was closed, since it was last opened or cleared. Logging
    /// threads raise it, so it goes through Interlocked and Volatile.
    /// </summary>
    int _errorCountSinceOpen;
    /// <summary>
    /// Set by logging threads after the count was raised, and cleared by Update before it reads the
    /// count.
    /// </summary>
    volatile bool _badgeDirty;
    GameLogLogComponent? _logComponent;
    GameLogConsoleComponent? _consoleComponent;
    GameLogEntityComponent? _entityComponent;
    GameLogAssetsComponent? _assetsComponent;
    GameLogLuaApiComponent? _luaApiComponent;

    /// <summary>
    /// Looked up at each use; null while the root has no view of this type, which callers treat as
    /// nothing to draw.
    /// </summary>
    GameLogOverlay_ViewBinding? View => RootUI?.ViewResource as GameLogOverlay_ViewBinding;

    public bool IsPanelOpen => _isPanelOpen;

    public int ActiveTab => _activeTab;

    public int ErrorCountSinceOpen => Volatile.Read(ref _errorCountSinceOpen);

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Comes before the fields are reset, because a panel recycled while open would otherwise
        // keep the game's actions disabled. A delayed release that still fires later finds
        // _holdsInput false and does nothing.
        ReleaseInput();
        _root = null;
        _fab = null;
        _floating = null;
        _isPanelOpen = false;
        _activeTab = TabLog;
        _errorCountSinceOpen = 0;
        _badgeDirty = false;
        _logComponent = null;
        _consoleComponent = null;
        _entityComponent = null;
        _assetsComponent = null;
        _luaApiComponent = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _root = View?.Root;
        _fab = View?.FloatingButton;
        // Needs both elements; without them it stays null and the later calls to attach, move or
        // snap are skipped.
        _floating =
            _root is { } root && _fab is { } fab
                ? new FloatingButton(root, fab, TogglePanel)
                : null;
        // The layout is settled by then.
        _fab?.Schedule(SetDefaultPosition).StartingIn(DefaultPositionDelayMs);
        if (View is { } v)
        {
            SetCaption(v.TitleLabel, "Game Log");
            SetCaption(v.ClearButton, "Clear");
            SetCaption(v.FilterInfoButton, "Info");
            SetCaption(v.FilterErrorButton, "Error");
            SetCaption(v.LogTabButton, "Log");
            SetCaption(v.ConsoleTabButton, "Console");
            SetCaption(v.EntityTabButton, "Entity");
            SetCaption(v.LuaApiTabButton, "Lua API");
            SetCaption(v.AssetsTabButton, "Assets");
            SetCaption(v.ExecuteButton, "Run");
        }
    }

    static void SetCaption(TextElement? element, string text)
    {
        if (element is not null)
            element.Text = text;
    }

    public void SetChildren(
        GameLogLogComponent log,
        GameLogConsoleComponent console,
        GameLogEntityComponent entity,
        GameLogAssetsComponent assets,
        GameLogLuaApiComponent luaApi
    )
    {
        _logComponent = log;
        _consoleComponent = console;
        _entityComponent = entity;
        _assetsComponent = assets;
        _luaApiComponent = luaApi;
        // Without a reference of the API there is nothing to browse.
        if (View?.LuaApiTabButton is { } button)
            button.Style.Display = GameLogLuaApiComponent.IsAvailable()
                ? Display.Flex
                : Display.None;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // Has an effect only once OnActivate has created the button helper.
        _floating?.Attach();
        if (View is { } v)
        {
            Listen(v.CloseButton, ClosePanel, true);
            Listen(v.ClearButton, OnClearClicked, true);
            Listen(v.LogTabButton, OnLogTabClicked, true);
            Listen(v.ConsoleTabButton, OnConsoleTabClicked, true);
            Listen(v.EntityTabButton, OnEntityTabClicked, true);
            Listen(v.LuaApiTabButton, OnLuaApiTabClicked, true);
            Listen(v.AssetsTabButton, OnAssetsTabClicked, true);
        }
        // Must stay paired with the removal in RemoveListeners; a second subscription would count
        // each error twice.
        GameLog.OnLogReceived += OnLogReceived;
    }

    public override void RemoveListeners()
    {
        _floating?.Detach();
        if (View is { } v)
        {
            Listen(v.CloseButton, ClosePanel, false);
            Listen(v.ClearButton, OnClearClicked, false);
            Listen(v.LogTabButton, OnLogTabClicked, false);
            Listen(v.ConsoleTabButton, OnConsoleTabClicked, false);
            Listen(v.EntityTabButton, OnEntityTabClicked, false);
            Listen(v.LuaApiTabButton, OnLuaApiTabClicked, false);
            Listen(v.AssetsTabButton, OnAssetsTabClicked, false);
        }
        GameLog.OnLogReceived -= OnLogReceived;
        base.RemoveListeners();
    }

    /// <summary>
    /// Adds or removes through one path so that both lists stay alike. Removal works with a freshly
    /// made delegate because delegates compare by target and method.
    /// </summary>
    static void Listen(Button? button, Action handler, bool on)
    {
        if (button is null)
            return;
        if (on)
            button.Clicked += handler;
        else
            button.Clicked -= handler;
    }

    void OnLogTabClicked() => SwitchToTab(TabLog);

    void OnConsoleTabClicked() => SwitchToTab(TabConsole);

    void OnEntityTabClicked() => SwitchToTab(TabEntity);

    void OnLuaApiTabClicked() => SwitchToTab(TabLuaApi);

    void OnAssetsTabClicked() => SwitchToTab(TabAssets);

    public void SwitchToLogTab() => SwitchToTab(TabLog);

    public void Update(float dt)
    {
        if (_badgeDirty)
        {
            // The flag goes down before the count is read. An error arriving in between raises it
            // again and is drawn at the next update; in the other order it could be missed.
            _badgeDirty = false;
            UpdateBadge();
        }
    }

    // ---- the button

    public void SetDefaultPosition()
    {
        if (_root is null || _fab is null)
            return;
        // A height of zero would put the button at the top margin, so placing waits for a real
        // layout.
        if (_root.ResolvedHeight <= 0)
        {
            // Not laid out yet (the window may still be opening): try again a little later.
            _fab.Schedule(SetDefaultPosition).StartingIn(DefaultPositionDelayMs);
            return;
        }
        (float left, float top) = DefaultPlace(_root.ResolvedHeight, _fab.ResolvedHeight);
        // With a root 1080 high and a button 64 high, the top is 916 less the edge margin; on a
        // very low root it is held at the margin itself.
        _floating?.MoveTo(left, top);
    }

    /// <summary>
    /// The button's first place: on the left edge, a hundred pixels above the bottom margin.
    /// </summary>
    public static (float Left, float Top) DefaultPlace(float rootHeight, float buttonHeight) =>
        (
            FloatingButton.EdgeMargin,
            Math.Max(
                FloatingButton.EdgeMargin,
                rootHeight - buttonHeight - FloatingButton.EdgeMargin - 100f
            )
        );

    /// <summary>Glides the button to the closest edge; ties go left, then right, then top.</summary>
    public void SnapToNearestEdge() => _floating?.SnapToNearestEdge();

    // ---- the panel

    public void OpenPanel()
    {
        // Over a battle the open panel takes the pointer: the cursor is freed and the game's
        // actions rest, so a click in the panel never fires the gun.
        if (!_holdsInput)
        {
            // Taken once per hold: a panel reopened before the delayed release has run still holds
            // the input, so nothing is added twice and one release undoes it.
            Input.InputActionManager.AddDisable(this);
            Input.MouseLockManager.AddUnLock(this);
            _holdsInput = true;
        }
        // Raised before the count is zeroed; the other way round, an error logged in between would
        // be counted although the panel is opening.
        _isPanelOpen = true;
        Volatile.Write(ref _errorCountSinceOpen, 0);
        UpdateBadge();
        View?.PanelRoot?.AddClass(PanelVisibleClass);
        // Needed even though the tab has not changed, since ClosePanel deactivated its component.
        SwitchToTab(_activeTab);
    }

    /// <summary>
    /// Hides the panel at once but leaves the input held until the timer on the root fires; with no
    /// root there is no timer, so the release is immediate.
    /// </summary>
    public void ClosePanel()
    {
        if (_root is { } root)
            root.Schedule(ReleaseInputIfClosed).StartingIn(InputReturnDelayMs);
        else
            ReleaseInput();
        _isPanelOpen = false;
        _logComponent?.Deactivate();
        _entityComponent?.Deactivate();
        _assetsComponent?.Deactivate();
        View?.PanelRoot?.RemoveClass(PanelVisibleClass);
    }

    /// <summary>
    /// Checks again when the timer fires: closed at 0 ms and reopened at 40 ms, the panel is open
    /// at 100 ms and keeps its hold.
    /// </summary>
    void ReleaseInputIfClosed()
    {
        if (!_isPanelOpen)
            ReleaseInput();
    }

    /// <summary>
    /// Can be called repeatedly; only the first call after a hold removes anything.
    /// </summary>
    void ReleaseInput()
    {
        if (!_holdsInput)
            return;
        _holdsInput = false;
        Input.InputActionManager.RemoveDisable(this);
        Input.MouseLockManager.RemoveUnLock(this);
    }

    public void TogglePanel()
    {
        if (_isPanelOpen)
            ClosePanel();
        else
            OpenPanel();
    }

    /// <summary>
    /// Remembers the tab even without a view. Calling it for the tab already shown is allowed and
    /// starts or refreshes that tab again.
    /// </summary>
    public void SwitchToTab(int tab)
    {
        _activeTab = tab;
        if (View is not { } v)
            return;
        ShowTab(v.LogTabButton, v.LogTabContent, tab == TabLog);
        ShowTab(v.ConsoleTabButton, v.ConsoleTabContent, tab == TabConsole);
        ShowTab(v.EntityTabButton, v.EntityTabContent, tab == TabEntity);
        ShowTab(v.LuaApiTabButton, v.LuaApiTabContent, tab == TabLuaApi);
        ShowTab(v.AssetsTabButton, v.AssetsTabContent, tab == TabAssets);
        // All timed tabs rest first, so at most the chosen one goes on refreshing behind the
        // switch below.
        _logComponent?.Deactivate();
        _entityComponent?.Deactivate();
        _assetsComponent?.Deactivate();
        switch (tab)
        {
            case TabLog when _logComponent is not null:
                _logComponent.Activate();
                break;
            case TabConsole:
                _consoleComponent?.Refresh();
                break;
            case TabEntity when _entityComponent is not null:
                _entityComponent.Refresh();
                break;
            case TabLuaApi:
                _luaApiComponent?.Refresh();
                break;
            case TabAssets:
                _assetsComponent?.Activate();
                break;
        }
        // Comes after the log tab was activated, so the visible count is read from its current
        // state.
        UpdateStatusLabel();
    }

    static void ShowTab(Button? button, Element? content, bool active)
    {
        button?.EnableClass(ActiveTabClass, active);
        if (content is not null)
            content.Style.Display = active ? Display.Flex : Display.None;
    }

    void OnClearClicked()
    {
        _logComponent?.Clear();
        Volatile.Write(ref _errorCountSinceOpen, 0);
        UpdateBadge();
        UpdateStatusLabel();
    }

    /// <summary>
    /// Also runs through the log tab's ListChanged. The first number is what the log tab shows, the
    /// second all that GameLog counts, as in "12 entries (340 total)".
    /// </summary>
    public void UpdateStatusLabel()
    {
        if (View?.StatusLabel is { } status)
        {
            status.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0} entries ({1} total)",
                _logComponent?.GetVisibleCount() ?? 0,
                GameLog.Count
            );
        }
    }

    // ---- the badge

    // Any thread may log: only the counter and the flag are touched here.
    void OnLogReceived(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error || _isPanelOpen)
            return;
        // Count first, flag second: otherwise Update could clear the flag, read the old count and
        // leave this error undrawn until the next one.
        Interlocked.Increment(ref _errorCountSinceOpen);
        _badgeDirty = true;
    }

    /// <summary>
    /// Touches elements, so logging threads must go through _badgeDirty instead of calling it. At
    /// zero the badge is hidden and its label keeps the old text.
    /// </summary>
    public void UpdateBadge()
    {
        if (View is not { } v)
            return;
        int count = Volatile.Read(ref _errorCountSinceOpen);
        v.BadgeContainer?.EnableClass(BadgeVisibleClass, count > 0);
        v.FloatingButton?.EnableClass(HasErrorsClass, count > 0);
        if (count > 0 && v.BadgeLabel is { } label)
            label.Text = count < BadgeCap ? count.ToString(CultureInfo.InvariantCulture) : "99+";
    }
}
