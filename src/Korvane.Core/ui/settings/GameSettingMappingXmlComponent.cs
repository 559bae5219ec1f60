using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Input.Rebinding;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Mapping page: every binding of the gameplay actions, grouped by map and action, each with a
/// button that waits for the next control the player presses. A new binding is stored as an
/// override at once and used from then on; reset returns every action to its own bindings.
/// </summary>
public sealed class GameSettingMappingXmlComponent : GameSettingXmlBaseComponent
{
    public const string RebindRowTemplate = "tpl-rebind-row";
    public const string ActionMapTitleClass = "st-actionmap-title";
    public const string ActionTitleClass = "st-action-title";
    public const string CancelPath = "<Keyboard>/escape";

    /// <summary>
    /// The action maps whose keys the player can change: those that drive something in the game.
    /// The aircraft, infantry, fleet and radar maps have no vehicle to act on yet, so their keys
    /// are not offered.
    /// </summary>
    public static readonly string[] RebindMaps = ["Ground", "VehicleBase", "FreeCamera"];

    InputRebindOperation? _rebindingOperation;

    /// <summary>The rebinding waiting for input, or null.</summary>
    public InputRebindOperation? RebindingOperation => _rebindingOperation;

    static GameControl? Controls =>
        InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;

    // Only the ground HUD has touch controls, so it alone has a layout to open; shared vehicle,
    // aircraft and infantry controls do not exist.
    public override void OnActivate()
    {
        base.OnActivate();
        SetShown(view?.MappingLayoutSection, HasTouchLayouts());
        bool hasDevices =
            Controls is not null
            && (
                InputActionManager.IsKeyboardMouseConnected || InputActionManager.IsGamePadConnected
            );
        SetShown(view?.InputRebindSection, hasDevices);
        if (hasDevices)
            PopulateRebindList();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _rebindingOperation = null;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        CleanRebindOperation();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.ResetBindingButton is { } reset)
            reset.Clicked += OnResetBindingClicked;
        if (view?.ResetUIButton is { } resetLayout)
            resetLayout.Clicked += OnResetUIClicked;
        if (view?.GroundLayoutButton is { } ground)
            ground.Clicked += OnGroundLayoutClicked;
        if (view?.RebindCancelButton is { } cancel)
            cancel.Clicked += OnRebindCancelClicked;
        // Newer than the tab bar's handler, so a back press ends a waiting rebinding first.
        ExitEvent.Instance.AddListener(OnHandleExitCallback);
    }

    public override void RemoveListeners()
    {
        if (view?.ResetBindingButton is { } reset)
            reset.Clicked -= OnResetBindingClicked;
        if (view?.ResetUIButton is { } resetLayout)
            resetLayout.Clicked -= OnResetUIClicked;
        if (view?.GroundLayoutButton is { } ground)
            ground.Clicked -= OnGroundLayoutClicked;
        if (view?.RebindCancelButton is { } cancel)
            cancel.Clicked -= OnRebindCancelClicked;
        ExitEvent.Instance.RemoveListener(OnHandleExitCallback);
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.MappingLayoutTitle, "Layout");
        SetText(v.ResetUILabel, "ResetUI");
        SetText(v.ResetUIButton, "Reset");
        SetText(v.GroundLayoutLabel, "GroundLayout");
        SetText(v.GroundLayoutButton, "View");
        SetText(v.DeviceInputTitle, "DeviceInput");
        SetText(v.ResetBindingLabel, "ResetBinding");
        SetText(v.ResetBindingButton, "Reset");
        SetText(v.RebindCancelButton, "Cancel");
        // The list was built with the texts of its day: after a change of language it names the
        // actions and devices again, or a page opened later would show them in the old language.
        if (v.RebindList is { ChildCount: > 0 })
            PopulateRebindList();
    }

    /// <summary>Rebuilds the list of bindings from the actions as they now stand.</summary>
    public void PopulateRebindList()
    {
        if (view?.RebindList is not { } list || Controls is not { } controls)
            return;
        list.Clear();
        foreach (InputActionMap map in controls.asset.Maps)
        {
            if (Array.IndexOf(RebindMaps, map.Name) < 0)
                continue;
            list.Add(Title(map.Name, ActionMapTitleClass));
            foreach (InputAction action in map.Actions)
            {
                if (!HasOwnBinding(action))
                    continue;
                list.Add(Title(action.Name, ActionTitleClass));
                for (int i = 0; i < action.Bindings.Count; i++)
                {
                    if (
                        !action.Bindings[i].IsPartOfComposite
                        && RootUI?.GetTemplate(RebindRowTemplate) is { } row
                    )
                    {
                        BindRow(row, action, i);
                        list.Add(row);
                    }
                }
            }
        }
    }

    static bool HasOwnBinding(InputAction action)
    {
        foreach (InputBinding binding in action.Bindings)
        {
            if (!binding.IsPartOfComposite)
                return true;
        }
        return false;
    }

    static Label Title(string key, string styleClass)
    {
        var label = new Label(LocalizationManager.Get(key));
        label.AddClass(styleClass);
        return label;
    }

    /// <summary>Pointer movement and the scroll wheel are not for binding to a button.</summary>
    public static bool IsForbidden(InputBinding binding) =>
        binding.Path.Contains("delta", StringComparison.OrdinalIgnoreCase)
        || binding.Path.Contains("scroll", StringComparison.OrdinalIgnoreCase);

    /// <summary>The row text: a composite shows its parts; a single binding names its device.</summary>
    public static string RowText(InputAction action, int index)
    {
        InputBinding binding = action.Bindings[index];
        string display = action.GetBindingDisplayString(index);
        return binding.IsComposite
            ? display
            : "<" + DeviceLayoutOf(binding.EffectivePath) + ">/" + display;
    }

    static string DeviceLayoutOf(string path)
    {
        int open = path.IndexOf('<', StringComparison.Ordinal);
        int close = path.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? path[(open + 1)..close] : string.Empty;
    }

    void BindRow(Element row, InputAction action, int index)
    {
        InputBinding binding = action.Bindings[index];
        bool forbidden = IsForbidden(binding);
        if (row.Q<Label>("rebind-label") is { } label)
            label.Text = RowText(action, index);
        if (row.Q<Button>("rebind-btn") is { } button)
        {
            button.Text = LocalizationManager.Get(forbidden ? "ForbidCustomize" : "Customize");
            button.SetEnabled(!forbidden);
            button.Clicked += () => OnRowClicked(action, index, forbidden);
        }
    }

    void OnRowClicked(InputAction action, int index, bool forbidden)
    {
        if (forbidden)
            return;
        InputBinding binding = action.Bindings[index];
        if (!binding.IsComposite)
        {
            PerformInteractiveRebind(action, index, false);
            return;
        }
        if (index + 1 < action.Bindings.Count && action.Bindings[index + 1].IsPartOfComposite)
            PerformInteractiveRebind(action, index + 1, true);
    }

    /// <summary>Waits for the next control the player actuates and binds it to one binding.</summary>
    public void PerformInteractiveRebind(
        InputAction action,
        int bindingIndex,
        bool allCompositeParts
    )
    {
        _rebindingOperation?.Cancel();
        InputRebindOperation operation = action
            .PerformInteractiveRebinding(bindingIndex)
            .WithCancelingThrough(CancelPath)
            .OnCancel(_ => CleanRebindOperation())
            .OnComplete(op => OnRebindComplete(op, allCompositeParts));
        _rebindingOperation = operation;
        InputBinding binding = action.Bindings[bindingIndex];
        string prefix = binding.IsPartOfComposite
            ? "Binding '" + binding.Name + "'. "
            : string.Empty;
        string expected = action.ExpectedControlType;
        string waiting = string.IsNullOrEmpty(expected)
            ? "Waiting for input..."
            : "Waiting for " + expected + " input...";
        if (view?.RebindText is { } text)
            text.Text = prefix + waiting;
        SetShown(view?.RebindOverlay, true);
        operation.Start();
    }

    void OnRebindComplete(InputRebindOperation operation, bool allCompositeParts)
    {
        CleanRebindOperation();
        InputAction action = operation.Action;
        int index = operation.BindingIndex;
        string path =
            action.Bindings[index].OverridePath ?? operation.SelectedControl?.Path ?? string.Empty;
        if (Settings?.GetControlSetting() is { } control)
            StoreOverride(control, action.Id, index, path);
        int next = index + 1;
        if (
            allCompositeParts
            && next < action.Bindings.Count
            && action.Bindings[next].IsPartOfComposite
        )
        {
            PerformInteractiveRebind(action, next, true);
            return;
        }
        SaveControl();
        PopulateRebindList();
        Hud.HudSettings.RefreshKeyHints();
    }

    /// <summary>Keeps one override per action and binding: a second rebinding replaces the first's path.</summary>
    public static void StoreOverride(
        ControlSetting control,
        Guid actionId,
        int bindingIndex,
        string path
    )
    {
        string id = actionId.ToString("D");
        foreach (OverrideKey key in control.overrideKeyList)
        {
            if (
                key.bindId == bindingIndex
                && string.Equals(key.actionId, id, StringComparison.OrdinalIgnoreCase)
            )
            {
                key.overridePath = path;
                return;
            }
        }
        control.overrideKeyList.Add(
            new OverrideKey
            {
                actionId = id,
                bindId = bindingIndex,
                overridePath = path,
            }
        );
    }

    public void CleanRebindOperation()
    {
        InputRebindOperation? operation = _rebindingOperation;
        _rebindingOperation = null;
        // Cancelling a waiting operation calls back here; the field is already empty by then.
        if (operation is { Completed: false, Canceled: false })
            operation.Cancel();
        SetShown(view?.RebindOverlay, false);
    }

    void OnRebindCancelClicked() => _rebindingOperation?.Cancel();

    void OnResetBindingClicked() =>
        ctrl?.ConfirmDialog?.Show(
            "ResetBindingPop",
            () =>
            {
                Settings?.ResetBinding(Controls?.asset);
                PopulateRebindList();
                Hud.HudSettings.RefreshKeyHints();
            }
        );

    /// <summary>
    /// The touch controls drive the game, or the player moved some of them earlier: only then is
    /// there a layout to put back.
    /// </summary>
    static bool HasTouchLayouts() =>
        InputActionManager.IsTouchScreen
        || (Settings?.GetControlSetting().uiCustomList_v3.Count ?? 0) > 0;

    /// <summary>Puts every moved touch control back in its place, in a running battle at once.</summary>
    void OnResetUIClicked() =>
        ctrl?.ConfirmDialog?.Show("ResetUIPop", () => Settings?.ResetUICustom());

    void OnGroundLayoutClicked() => ShowHudCustomize(HudLayout.eHudCategory.Ground);

    /// <summary>Opens the layout panel of one kind of HUD over the settings.</summary>
    public static void ShowHudCustomize(HudLayout.eHudCategory category) =>
        HudLayout.HudCustomizeUICtrl.Show(category);

    void OnHandleExitCallback(ExitContext context)
    {
        if (_rebindingOperation is not null && context.TryUse())
            _rebindingOperation.Cancel();
    }

    static void SaveControl()
    {
        if (Settings is not { } settings)
            return;
        settings.GetControlSetting().ApplyControl();
        settings.SaveStorage();
    }
}
