/*
 * Fills the main canvas's option panel for game modes and scripts, which reach it through the
 * static Instance or through CustomOptionUIAPI.Panel. OnActivate builds a
 * UniversalSettingComponent from the view's templates, publishes the panel in both places and
 * hides it; the ICustomOptionPanel methods then pass each row on to that component. ToggleUI
 * clears the rows, so a caller must show the panel first and add rows afterwards. The end of a
 * mode hides it again, and deactivation and recycling dispose of the component and withdraw the
 * panel.
 */
using Korvane.Battle;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Scripting;
using Korvane.Ui.Widgets.Settings;

namespace Korvane.Ui.Main.Canvas;

/// <summary>
/// The option panel of the main canvas: a titled list of rows that a game mode or a script builds
/// after showing it. Showing or hiding it always starts from an empty list.
/// </summary>
public sealed class GameMainCustomOptionComponent : GameMainUIComponent, ICustomOptionPanel
{
    UniversalSettingComponent? _settingComponent;
    /// <summary>
    /// Held in a field so that RemoveListeners hands back the same delegate that AddListeners
    /// registered; a fresh lambda would not match it.
    /// </summary>
    readonly Action<ModeExitedEvent> _onModeExited;

    public GameMainCustomOptionComponent() => _onModeExited = _ => ToggleUI(false, null);

    /// <summary>The live panel; null before the main canvas exists and after it went.</summary>
    public static GameMainCustomOptionComponent? Instance { get; private set; }

    public UniversalSettingComponent? SettingComponent => _settingComponent;

    /// <summary>
    /// Reads the canvas object itself, so no separate flag can drift from it; a missing view or
    /// object counts as hidden.
    /// </summary>
    public bool IsShown => view?.customOption?.ActiveSelf ?? false;

    public override void OnActivate()
    {
        base.OnActivate();
        // Without a complete set of templates the panel is never published, and since
        // _settingComponent stays null, the row methods do nothing.
        if (view is not { } v || !HasTemplates(v))
            return;
        _settingComponent = new UniversalSettingComponent(
            v.popOptionsBar!,
            v.optionTemplate!,
            v.settingSliderTemplate!,
            v.settingDropdownTemplate!,
            v.settingButtonTemplate!,
            v.titleTemplate!,
            v.inputFieldTemplate!,
            v.textContentTemplate!,
            v.statsTemplate!,
            v.vector3Template!,
            v.popTitle!
        );
        Instance = this;
        CustomOptionUIAPI.Panel = this;
        SetCaptions(v);
        // Runs after the component is created, so the starting state goes through the same
        // clearing as any later toggle.
        ToggleUI(false, null);
    }

    /// <summary>
    /// Guards the null-forgiving arguments in OnActivate: a template newly passed to the
    /// constructor there needs its check here too. The panel object and its close and confirm
    /// buttons are not required, as their uses are null-checked.
    /// </summary>
    static bool HasTemplates(GameMainPanel_UIViewResource v) =>
        v.popOptionsBar is not null
        && v.optionTemplate is not null
        && v.settingSliderTemplate is not null
        && v.settingDropdownTemplate is not null
        && v.settingButtonTemplate is not null
        && v.titleTemplate is not null
        && v.inputFieldTemplate is not null
        && v.textContentTemplate is not null
        && v.statsTemplate is not null
        && v.vector3Template is not null
        && v.popTitle is not null;

    static void SetCaptions(GameMainPanel_UIViewResource v)
    {
        v.customOptionTitle?.Text = LocalizationManager.Get("CustomOptions");
        // The label is a child found by the name "Text"; if it was renamed in the canvas, the
        // caption is skipped without an error.
        if (v.closeCustomOption?.GameObject.Transform.Find("Text") is { } close)
            close.GameObject.GetComponent<CanvasText>()?.Text = LocalizationManager.Get("Close");
        if (v.popOptionConfirm?.GameObject.Transform.Find("Text") is { } confirm)
            confirm
                .GameObject.GetComponent<CanvasText>()
                ?.Text = LocalizationManager.Get("Confirm");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.popOptionConfirm is { } confirm)
            confirm.Clicked += OnPopOptionConfirmed;
        // A battle's options go with the battle: its callbacks must not outlive it.
        KRVEventManager.AddListener(_onModeExited);
    }

    public override void RemoveListeners()
    {
        if (view?.popOptionConfirm is { } confirm)
            confirm.Clicked -= OnPopOptionConfirmed;
        KRVEventManager.RemoveListener(_onModeExited);
        base.RemoveListeners();
    }

    void OnPopOptionConfirmed() => _settingComponent?.OnPopOptionConfirmed();

    /// <summary>
    /// Shows or hides the panel, emptied of rows and with its choice list shut. The close button
    /// shows only with a callback, which it then runs alone.
    /// </summary>
    public void ToggleUI(bool state, Action? closeCallback)
    {
        // With no view, nothing happens at all, and the rows are not cleared either.
        if (view is not { } v)
            return;
        if (v.closeCustomOption is { } close)
        {
            if (closeCallback is not null)
            {
                // Earlier listeners go first, or a second showing would run the previous caller's
                // callback as well. With a null callback the old listener stays attached, but the
                // button is hidden: ToggleUI(true, a), then ToggleUI(true, null), then
                // ToggleUI(true, b) ends with only b attached.
                close.RemoveAllClickListeners();
                close.Clicked += closeCallback;
            }
            close.GameObject.SetActive(closeCallback is not null);
        }
        v.customOption?.SetActive(state);
        v.popOptionsBar?.SetActive(false);
        _settingComponent?.ClearSettings();
    }

    public override void OnDeactivate()
    {
        _settingComponent?.Dispose();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Withdraws the panel only if it is still the published one, so recycling an old instance
        // cannot unpublish its successor.
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (ReferenceEquals(CustomOptionUIAPI.Panel, this))
            CustomOptionUIAPI.Panel = null;
        _settingComponent = null;
    }

    /// <summary>
    /// Callers coming through the interface cannot give a close callback, so for them the close
    /// button is always hidden.
    /// </summary>
    void ICustomOptionPanel.ToggleUI(bool state) => ToggleUI(state, null);

    void ICustomOptionPanel.AddOption(
        string optionName,
        string? defaultValue,
        string[] options,
        Action<string> onValueChanged
    ) => _settingComponent?.AddOption(optionName, defaultValue, options, onValueChanged);

    void ICustomOptionPanel.AddSlider(
        string optionName,
        float defaultValue,
        float minVal,
        float maxVal,
        bool isWholeNumbers,
        Action<float> onValueChanged
    ) =>
        _settingComponent?.AddSlider(
            optionName,
            defaultValue,
            minVal,
            maxVal,
            isWholeNumbers,
            onValueChanged
        );

    void ICustomOptionPanel.AddButton(
        string optionName,
        string buttonName,
        Action onValueChanged
    ) => _settingComponent?.AddButton(optionName, buttonName, onValueChanged);

    void ICustomOptionPanel.AddTitle(string optionName) => _settingComponent?.AddTitle(optionName);

    /// <summary>
    /// The interface takes no starting text, so the field begins empty.
    /// </summary>
    void ICustomOptionPanel.AddTextField(string optionName, Action<string> onInputChanged) =>
        _settingComponent?.AddTextField(optionName, string.Empty, onInputChanged);

    void ICustomOptionPanel.AddText(string textArea) => _settingComponent?.AddText(textArea);

    void ICustomOptionPanel.ClearOptions() => _settingComponent?.ClearSettings();
}
