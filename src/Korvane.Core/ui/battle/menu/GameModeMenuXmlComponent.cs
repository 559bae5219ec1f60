/*
 * Runs the open and closed state of the battle's pause menu and applies it to a bound view. A back
 * press, a toggle event or the resume button only changes one observed boolean; the handler of
 * that change then does the work: cursor, pausing, pointer picking, fade and the delayed hide.
 * That handler acts only between AddListeners and RemoveListeners, which must stay mirror images.
 * Modes add and remove their own entries through events, tracked by name so that they can be taken
 * out again. The remaining handlers pass button and switch changes on to the mode, the settings
 * panel, the log and the screenshot manager.
 */
using System.Globalization;
using System.Text;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Screenshot;
using Korvane.Ui.Settings;

namespace Korvane.Ui.Battle.Menu;

/// <summary>
/// The pause menu: resume, abandon the vehicle, graphics settings, leave the battle, the debug-log
/// and screenshot-button switches, options a mode adds, and a bar with the clock, battery, map and the battle's rules.
/// Opening it stops an offline battle and frees the cursor; it runs on unscaled time meanwhile.
/// </summary>
public sealed class GameModeMenuXmlComponent : UIChildComponent
{
    /// <summary>
    /// Drives the fade only; whether the overlay is drawn at all is set separately through
    /// HudDisplay.SetShown.
    /// </summary>
    public const string MenuVisibleClass = "gm-menu-overlay--visible";
    public const string OptionTemplate = "tpl-menu-option";
    public const string OptionButtonName = "option-btn";

    /// <summary>Milliseconds from closing to hiding, the overlay's fade.</summary>
    public const double HideDelayMilliseconds = 250;

    /// <summary>
    /// Options added by the mode, keyed by their exact, case-sensitive name, which a remove event
    /// must repeat.
    /// </summary>
    readonly Dictionary<string, Element> _menuElements = new(StringComparer.Ordinal);
    readonly PropValue<bool> _isMenuVisible = new(false);
    /// <summary>
    /// Set only between a close and the hide it schedules, so that reopening within that time can
    /// cancel the hide.
    /// </summary>
    ScheduledItem? _pendingHide;

    // The picking of each element of the overlay while it fades out, to give back on reopening.
    readonly Dictionary<Element, PickingMode> _pickingBeforeFade = [];

    /// <summary>True while a pause menu exists; the back key asks to leave the battle only without one.</summary>
    public static bool IsMenuLoaded { get; private set; }

    /// <summary>The device's battery from 0 to 1, or negative where there is none (desktops).</summary>
    internal static Func<float> BatteryLevel { get; set; } = static () => -1f;

    /// <summary>The local wall-clock time shown in the bar.</summary>
    internal static Func<DateTime> LocalTime { get; set; } =
        static () => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);

    /// <summary>
    /// Looked up on each use and null without a root or with another kind of view, so callers test
    /// it before touching an element.
    /// </summary>
    GameModeMenu_ViewBinding? view => RootUI?.ViewResource as GameModeMenu_ViewBinding;

    public bool IsMenuVisible => _isMenuVisible.value;

    public override void OnActivate()
    {
        base.OnActivate();
        IsMenuLoaded = true;
        // Hidden directly and without a fade: the visible flag starts false, so no change would
        // come to hide the overlay.
        HudDisplay.SetShown(view?.MenuOverlay, false);
        // The graphics button opens the settings panel, and only where there is one.
        HudDisplay.SetShown(
            view?.GraphicsButton,
            UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.GAME_SETTING_PANEL)
        );
    }

    public override void OnDeactivate()
    {
        foreach (Element option in _menuElements.Values)
        {
            option.RemoveFromHierarchy();
        }
        _menuElements.Clear();
        // If the menu goes while open and the change handler is still subscribed, this takes the
        // closing path, which gives back the cursor unlock and continues the game.
        if (_isMenuVisible.value)
        {
            _isMenuVisible.Set(false);
        }
        IsMenuLoaded = false;
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // The flag and the global events are hooked before the view is checked, so they are heard
        // even when there are no buttons to bind.
        _isMenuVisible.OnValueChanged += OnMenuVisibleChanged;
        KRVEventManager.AddListener<ModeMenuToggleEvent>(OnToggle);
        KRVEventManager.AddListener<ModeAddCustomMenuOptionEvent>(OnAddOption);
        KRVEventManager.AddListener<ModeRemoveCustomMenuOptionEvent>(OnRemoveOption);
        ExitEvent.Instance.AddListener(OnBack);
        if (view is not { } v)
        {
            return;
        }
        if (v.ResumeButton is { } resume)
        {
            resume.Clicked += Close;
        }
        if (v.AbandonButton is { } abandon)
        {
            abandon.Clicked += OnAbandon;
        }
        if (v.GraphicsButton is { } graphics)
        {
            graphics.Clicked += OnGraphics;
        }
        if (v.ExitBattleButton is { } exit)
        {
            exit.Clicked += OnExitBattle;
        }
        if (v.DebugLogToggle is { } debug)
        {
            debug.ValueChanged += OnDebugLogChanged;
        }
        if (v.ScreenshotToggle is { } screenshot)
        {
            screenshot.ValueChanged += OnScreenshotChanged;
        }
    }

    /// <summary>
    /// Undoes AddListeners entry by entry. A handler added there needs its counterpart here, as a
    /// named method: a fresh lambda would not match the one subscribed.
    /// </summary>
    public override void RemoveListeners()
    {
        base.RemoveListeners();
        _isMenuVisible.OnValueChanged -= OnMenuVisibleChanged;
        KRVEventManager.RemoveListener<ModeMenuToggleEvent>(OnToggle);
        KRVEventManager.RemoveListener<ModeAddCustomMenuOptionEvent>(OnAddOption);
        KRVEventManager.RemoveListener<ModeRemoveCustomMenuOptionEvent>(OnRemoveOption);
        ExitEvent.Instance.RemoveListener(OnBack);
        if (view is not { } v)
        {
            return;
        }
        if (v.ResumeButton is { } resume)
        {
            resume.Clicked -= Close;
        }
        if (v.AbandonButton is { } abandon)
        {
            abandon.Clicked -= OnAbandon;
        }
        if (v.GraphicsButton is { } graphics)
        {
            graphics.Clicked -= OnGraphics;
        }
        if (v.ExitBattleButton is { } exit)
        {
            exit.Clicked -= OnExitBattle;
        }
        if (v.DebugLogToggle is { } debug)
        {
            debug.ValueChanged -= OnDebugLogChanged;
        }
        if (v.ScreenshotToggle is { } screenshot)
        {
            screenshot.ValueChanged -= OnScreenshotChanged;
        }
    }

    /// <summary>
    /// Sets the fixed captions only; an option added by a mode gets its caption once, in
    /// OnAddOption.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.MenuTitleLabel, LocalizationManager.Get("Paused"));
        HudDisplay.SetText(v.ResumeButton, LocalizationManager.Get("ReturnBattle"));
        HudDisplay.SetText(v.AbandonButton, LocalizationManager.Get("AbandonVehicle"));
        HudDisplay.SetText(v.GraphicsButton, LocalizationManager.Get("GraphicOption"));
        HudDisplay.SetText(v.ExitBattleButton, LocalizationManager.Get("ExitBattle"));
        HudDisplay.SetText(v.DebugLogLabel, LocalizationManager.Get("Debug"));
        HudDisplay.SetText(v.ScreenshotLabel, LocalizationManager.Get("Screenshot"));
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _menuElements.Clear();
        _isMenuVisible.Reset();
        _pendingHide = null;
        // Recycling during a fade would otherwise leave elements ignoring the pointer, since the
        // scheduled hide is what normally restores them.
        TakePointer();
    }

    public void Toggle() => _isMenuVisible.Set(!_isMenuVisible.value);

    public void Close() => _isMenuVisible.Set(false);

    void OnToggle(ModeMenuToggleEvent evt) => Toggle();

    /// <summary>
    /// Toggles only if this menu is the one to claim the back press, so a press already used
    /// elsewhere does not also open or close it.
    /// </summary>
    void OnBack(ExitContext context)
    {
        if (context.TryUse())
        {
            Toggle();
        }
    }

    /// <summary>
    /// Without an overlay nothing happens at all: neither the cursor nor the game's pause state is
    /// touched.
    /// </summary>
    void OnMenuVisibleChanged(bool wasVisible, bool visible)
    {
        if (view?.MenuOverlay is not { } overlay)
        {
            return;
        }
        if (visible)
        {
            // Reopening 100 ms after a close would otherwise let the old hide run 150 ms later and
            // blank an open menu.
            _pendingHide?.Cancel();
            _pendingHide = null;
            TakePointer();
            BattleHud.Cursor?.AddUnLock(this);
            BattleHud.Mode?.PauseGame();
            HudDisplay.SetShown(overlay, true);
            // The switches are matched to the current state without notifying; a notification
            // would run their handlers as if the player had flipped them.
            view.DebugLogToggle?.SetValueWithoutNotify(GameLog.Enabled);
            view.ScreenshotToggle?.SetValueWithoutNotify(
                ScreenshotModeManager.Instance?.IsButtonEnabled == true
            );
            RefreshInfoBar();
            // Applied in a scheduled step, after the overlay is shown. It reads the flag when it
            // runs, so a close in between leaves the class off.
            overlay.Schedule(() => overlay.EnableClass(MenuVisibleClass, _isMenuVisible.value));
            return;
        }
        // Cursor and game are released at once; only the hiding waits for the fade.
        BattleHud.Cursor?.RemoveUnLock(this);
        BattleHud.Mode?.ContinueGame();
        overlay.RemoveClass(MenuVisibleClass);
        // Still drawn while it fades, but closed: a click meant for what lies under it goes there.
        LetPointerThrough(overlay);
        _pendingHide = overlay
            .Schedule(() =>
            {
                HudDisplay.SetShown(overlay, false);
                TakePointer();
                _pendingHide = null;
            })
            .StartingIn(HideDelayMilliseconds);
    }

    /// <summary>
    /// Walks the whole subtree, going on below elements that already ignore the pointer, because
    /// their children may still pick. Only changed elements are recorded, so TakePointer leaves
    /// alone those that ignored it from the start, and a second pass cannot overwrite a saved mode
    /// with Ignore.
    /// </summary>
    void LetPointerThrough(Element element)
    {
        if (element.PickingMode != PickingMode.Ignore)
        {
            _pickingBeforeFade[element] = element.PickingMode;
            element.PickingMode = PickingMode.Ignore;
        }
        foreach (Element child in element.Children)
        {
            LetPointerThrough(child);
        }
    }

    /// <summary>
    /// Puts back the saved picking modes and empties the record; with nothing saved it does
    /// nothing.
    /// </summary>
    void TakePointer()
    {
        foreach ((Element element, PickingMode picking) in _pickingBeforeFade)
        {
            element.PickingMode = picking;
        }
        _pickingBeforeFade.Clear();
    }

    /// <summary>
    /// Called only on opening, so the clock and battery show the values of that moment.
    /// </summary>
    void RefreshInfoBar()
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(
            v.MenuTimeLabel,
            LocalTime().ToString("HH:mm", CultureInfo.InvariantCulture)
        );
        string? battery = BatteryText(BatteryLevel());
        HudDisplay.SetText(v.MenuBatteryLabel, battery ?? "");
        HudDisplay.SetShown(v.MenuBatteryLabel, battery is not null);
        HudDisplay.SetText(v.MenuMapLabel, BattleHud.Mode?.GetMapName() ?? "");
        // The enum member's name doubles as the localisation key.
        HudDisplay.SetText(
            v.MenuDamageModeLabel,
            LocalizationManager.Get(BattleRulesSource.Current.DamageMode.ToString())
        );
        HudDisplay.SetText(v.MenuSettingsLabel, RulesSummary());
    }

    /// <summary>The battery as a whole percentage (halves to even), or null without a reading.</summary>
    public static string? BatteryText(float level) =>
        level < 0
            ? null
            : string.Format(
                CultureInfo.InvariantCulture,
                "{0}%",
                (int)Math.Round(level * 100, MidpointRounding.ToEven)
            );

    /// <summary>The battle's rules, one per line: repair time, shell strength and the switches that are on.</summary>
    public static string RulesSummary()
    {
        BattleRules rules = BattleRulesSource.Current;
        var lines = new StringBuilder();
        // The first line has no leading break and each later one brings its own, so the text never
        // ends in an empty line. A factor of 1.5 reads "1.5x".
        lines.Append(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}: {1:F1}x",
                LocalizationManager.Get("RepairTimeCoff"),
                rules.RepairTimeCoff
            )
        );
        Line(
            lines,
            LocalizationManager.Get("ShellStrength"),
            // The settings' choice as shown, also where the record carries none.
            GameDataManager.ShellStrength.ToString()
        );
        if (rules.IsAllowAutoAim)
        {
            lines.Append('\n').Append(LocalizationManager.Get("AllowAutoAim"));
        }
        if (rules.IsMoonGravity)
        {
            lines.Append('\n').Append(LocalizationManager.Get("MoonGravity"));
        }
        if (rules.DisplayPenetration)
        {
            lines.Append('\n').Append(LocalizationManager.Get("DisplayPenetration"));
        }
        // Dispersion mode takes the place of the range finder line, so exactly one of the two
        // appears.
        if (rules.DispersionMode)
        {
            lines.Append('\n').Append(LocalizationManager.Get("DispersionMode"));
        }
        else
        {
            Line(lines, LocalizationManager.Get("RangeFinder"), rules.RangeFinder.ToString());
        }
        Line(lines, LocalizationManager.Get("ZoomRatio"), rules.ZoomRatio.ToString());
        return lines.ToString();
    }

    /// <summary>
    /// Takes a title already translated but a value still as a key, which it translates itself.
    /// </summary>
    static void Line(StringBuilder lines, string title, string valueKey) =>
        lines.Append('\n').Append(title).Append(": ").Append(LocalizationManager.Get(valueKey));

    /// <summary>
    /// Offline the mode gives up the vehicle directly; otherwise an event asks for its destruction.
    /// </summary>
    void OnAbandon()
    {
        Close();
        if (GameDataManager.OfflineMode.value)
        {
            BattleHud.Mode?.AbandonVehicle();
        }
        else
        {
            KRVEventManager.FastDispatchEvent<NetDestroyVehicleEvent>();
        }
    }

    /// <summary>The settings panel at its graphics page; the menu stays open beneath it.</summary>
    static void OnGraphics() => GameSettingXmlCtrl.Open(eGameSettingTab.Graphic);

    /// <summary>
    /// Leaves the menu's own state alone and does nothing without a running mode.
    /// </summary>
    static void OnExitBattle() => BattleHud.Mode?.ExitGameMode();

    /// <summary>Shows or removes the floating button that hides the interface for pictures.</summary>
    static void OnScreenshotChanged(bool enabled) =>
        ScreenshotModeManager.Instance?.SetButtonEnabled(enabled);

    static void OnDebugLogChanged(bool enabled)
    {
        // Set before the overlay check, so logging switches even where no log overlay is
        // registered.
        GameLog.Enabled = enabled;
        if (!UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.GAME_LOG_OVERLAY))
        {
            return;
        }
        if (enabled)
        {
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.GAME_LOG_OVERLAY);
        }
        else
        {
            UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.GAME_LOG_OVERLAY);
        }
    }

    void OnAddOption(ModeAddCustomMenuOptionEvent evt)
    {
        // An option without a name, container or template is dropped silently.
        if (
            evt.OptionName is not { } name
            || view?.CustomMenuContainer is not { } container
            || RootUI?.GetTemplate(OptionTemplate) is not { } option
        )
        {
            return;
        }
        // Held in a local so the click handler keeps the callback itself and not the event object.
        Action? callback = evt.Callback;
        // A template without this button is still added, but with no caption or click set here.
        if (option.Q<Button>(OptionButtonName) is { } button)
        {
            button.Text = LocalizationManager.Get(name);
            button.Clicked += () => callback?.Invoke();
        }
        container.Add(option);
        _menuElements[name] = option;
    }

    void OnRemoveOption(ModeRemoveCustomMenuOptionEvent evt)
    {
        // An unknown or missing name is ignored; a match leaves the dictionary and the menu
        // together.
        if (evt.OptionName is { } name && _menuElements.Remove(name, out Element? option))
        {
            option.RemoveFromHierarchy();
        }
    }
}
