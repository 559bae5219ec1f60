using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Weather;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// The battle configuration dialog. It keeps no settings of its own: whoever opens it sets the title,
/// the exit and confirm actions, and builds the form through the row operations below, learning the
/// player's choices through the callbacks it passes. It never closes itself.
/// </summary>
public sealed class BattleConfigCtrl : UIGameComponent, IModeSetupDialog
{
    public const string ViewPath = "setup/battleconfig_ui";

    BattleConfig_ViewBinding? _view;
    Action? _dialogOnConfirm;
    Action? _dialogOnCancel;

    /// <summary>Run by the exit button and by a back press that reaches the dialog.</summary>
    public Action? OnExitClicked { get; set; }

    /// <summary>Run by the confirm button.</summary>
    public Action? OnConfirmClicked { get; set; }

    public BanPickConfigComponent? BanPick { get; private set; }

    public VehiclePickerComponent? VehiclePicker { get; private set; }

    public QueuePickerComponent? QueuePicker { get; private set; }

    public MapPickerComponent? MapPicker { get; private set; }

    public PresetPickerComponent? PresetPicker { get; private set; }

    public ContentBuilderComponent? ContentBuilder { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _view = ViewResource as BattleConfig_ViewBinding;
        _view?.ExitButton.SetText("×");
        _view?.ConfirmButton.SetText(LocalizationManager.Get("Confirm"));
        _view?.DialogOverlay.SetDisplayed(false);
        _view?.QueueRoot.SetDisplayed(false);
        _view?.VehiclePickerRoot.SetDisplayed(false);
        _view?.BanPickRoot.SetDisplayed(false);
        BanPick = AddChild<BanPickConfigComponent>();
        VehiclePicker = AddChild<VehiclePickerComponent>();
        QueuePicker = AddChild<QueuePickerComponent>();
        MapPicker = AddChild<MapPickerComponent>();
        PresetPicker = AddChild<PresetPickerComponent>();
        ContentBuilder = AddChild<ContentBuilderComponent>();
        ContentBuilder.LoadTemplates();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_view is { } v)
        {
            v.ExitButton?.Clicked += RequestExit;
            v.ConfirmButton?.Clicked += OnConfirmButtonClicked;
        }
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        if (_view is { } v)
        {
            v.ExitButton?.Clicked -= RequestExit;
            v.ConfirmButton?.Clicked -= OnConfirmButtonClicked;
        }
        base.RemoveListeners();
    }

    public void RequestExit() => OnExitClicked?.Invoke();

    void OnConfirmButtonClicked() => OnConfirmClicked?.Invoke();

    /// <summary>The press is taken even without an exit action, so nothing behind the dialog sees it.</summary>
    void OnBack(ExitContext context)
    {
        if (context.TryUse())
        {
            RequestExit();
        }
    }

    public void SetTitle(string title) =>
        _view?.HeaderTitle.SetText(LocalizationManager.Get(title));

    public void SetConfirmEnabled(bool enabled) => _view?.ConfirmButton?.SetEnabled(enabled);

    /// <summary>The confirm button's text, by its key.</summary>
    public void SetConfirmText(string key) =>
        _view?.ConfirmButton.SetText(LocalizationManager.Get(key));

    public void SetConfirmVisible(bool visible) => _view?.ConfirmButton.SetDisplayed(visible);

    public void SetContentScrollVisible(bool visible) => _view?.Body.SetDisplayed(visible);

    /// <summary>A line under the form for what the player should know before confirming; empty hides it.</summary>
    public void SetMessage(string text) => _view?.MessageLabel.SetText(text);

    /// <summary>The parent of the content area, for elements a caller shows beside the form.</summary>
    public Element? GetMainContainer() => _view?.MainContainer;

    // The form operations; their rules are those of the content builder.
    public void ClearOptions() => ContentBuilder?.ClearOptions();

    public void AddSection(string title) => ContentBuilder?.AddSection(title);

    public void AddSlider(
        string label,
        float value,
        float min,
        float max,
        bool wholeNumbers,
        Action<float>? onChanged
    ) => ContentBuilder?.AddSlider(label, value, min, max, wholeNumbers, onChanged);

    public void AddRangeSlider(
        string label,
        float minValue,
        float maxValue,
        float low,
        float high,
        Action<float>? onMinChanged,
        Action<float>? onMaxChanged
    ) =>
        ContentBuilder?.AddRangeSlider(
            label,
            minValue,
            maxValue,
            low,
            high,
            onMinChanged,
            onMaxChanged
        );

    public void AddDropdown(
        string label,
        string currentValue,
        IReadOnlyList<string> options,
        Action<string>? onChanged
    ) => ContentBuilder?.AddDropdown(label, currentValue, options, onChanged);

    public void AddButton(string label, string buttonText, Action? onClick) =>
        ContentBuilder?.AddButton(label, buttonText, onClick);

    public Element? AddButtonWithSlot(string label, string buttonText, Action? onClick) =>
        ContentBuilder?.AddButtonWithSlot(label, buttonText, onClick);

    public void AddText(string text) => ContentBuilder?.AddText(text);

    public void AddTextField(string label, string value, Action<string>? onChanged) =>
        ContentBuilder?.AddTextField(label, value, onChanged);

    public void AddToggle(string label, bool isOn, Action<bool>? onChanged) =>
        ContentBuilder?.AddToggle(label, isOn, onChanged);

    public void AddOptionToggle(
        string label,
        IReadOnlyList<string> options,
        int selectedIndex,
        Action<int>? onChanged
    ) => ContentBuilder?.AddOptionToggle(label, options, selectedIndex, onChanged);

    public void AddStats(string label, string value) => ContentBuilder?.AddStats(label, value);

    public void AddStats(string label, int value) => ContentBuilder?.AddStats(label, value);

    public void AddStats<T>(string label, T value) => ContentBuilder?.AddStats(label, value);

    public void AddRadioGroup(
        IReadOnlyList<string> labels,
        int selectedIndex,
        Action<int>? onChanged
    ) => ContentBuilder?.AddRadioGroup(labels, selectedIndex, onChanged);

    public void BuildRegion(string key, Action? buildContent) =>
        ContentBuilder?.BuildRegion(key, buildContent);

    public void InvalidateRegion(string key) => ContentBuilder?.InvalidateRegion(key);

    public string? GetActiveSectionKey() => ContentBuilder?.GetActiveSectionKey();

    public bool TrySwitchToSection(string key) => ContentBuilder?.TrySwitchToSection(key) == true;

    public void AddBox(string? title) => ContentBuilder?.AddBox(title);

    /// <summary>The row that opens the bots' ban list over the form.</summary>
    public void AddBanPickRow()
    {
        BanPick?.Initialize(null);
        AddButton("BanPick", "ConfigureBanPick", () => BanPick?.Show());
    }

    /// <summary>The time-of-day and weather section of the player's stored record, where the sky is drawn.</summary>
    public void AddWeatherSection()
    {
        if (Korvane.Battle.Weather.DynamicWeatherManager.IsSupported)
        {
            DynamicWeatherConfigUI.Build(this, Korvane.Battle.Weather.DynamicWeatherManager.Config);
        }
    }

    public Element? AddEmbeddedContainer(string containerName) =>
        ContentBuilder?.AddEmbeddedContainer(containerName);

    /// <summary>
    /// A row whose button opens the vehicle-queue picker over <paramref name="queueList"/> and whose
    /// slot previews <paramref name="current"/>. A selection runs <paramref name="onSelected"/>; a
    /// created, renamed, edited or deleted queue runs <paramref name="onDataChanged"/>.
    /// </summary>
    public void AddQueuePicker(
        string label,
        ClientUserVehicleQueue? current,
        List<ClientUserVehicleQueue>? queueList,
        int maxVehicles,
        Action<ClientUserVehicleQueue>? onSelected,
        Action? onDataChanged = null
    )
    {
        ClientUserVehicleQueue? shown = current;
        Element? slot = null;
        slot = AddButtonWithSlot(
            label,
            "SelectQueue",
            () =>
            {
                QueuePicker?.Initialize(
                    queue =>
                    {
                        shown = queue;
                        QueuePicker?.BuildQueuePreview(slot, queue);
                        onSelected?.Invoke(queue);
                    },
                    shown,
                    queueList,
                    maxVehicles,
                    onDataChanged
                );
                QueuePicker?.Show();
            }
        );
        QueuePicker?.BuildQueuePreview(slot, current);
    }

    /// <summary>A searchable map list in the current container; answers the list.</summary>
    public ListView? AddMapListView(
        IReadOnlyList<MapData> maps,
        int selectedIndex,
        Action<MapData>? onSelectionChanged
    ) =>
        MapPicker?.Build(
            maps,
            selectedIndex,
            onSelectionChanged,
            element => ContentBuilder?.AddToCurrentCard(element)
        );

    /// <summary>
    /// Shows the modal dialog with texts as given (already localised). Confirm, cancel or a click on the
    /// bare overlay run their action and hide it; a new dialog replaces the actions of the last.
    /// </summary>
    public void ShowDialog(
        string title,
        string confirmText,
        string cancelText,
        Action<Element>? buildContent,
        Action? onConfirm,
        Action? onCancel = null
    )
    {
        if (_view is not { } v)
        {
            return;
        }
        v.DialogTitle.SetText(title);
        v.DialogConfirmButton.SetText(confirmText);
        v.DialogCancelButton.SetText(cancelText);
        v.DialogContent?.Clear();
        if (v.DialogContent is { } body)
        {
            buildContent?.Invoke(body);
        }
        UnbindDialogButtons();
        _dialogOnConfirm = () =>
        {
            onConfirm?.Invoke();
            HideDialog();
        };
        _dialogOnCancel = () =>
        {
            onCancel?.Invoke();
            HideDialog();
        };
        v.DialogConfirmButton?.Clicked += _dialogOnConfirm;
        v.DialogCancelButton?.Clicked += _dialogOnCancel;
        v.DialogOverlay.SetDisplayed(true);
        v.DialogOverlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
        v.DialogOverlay?.RegisterCallback<ClickEvent>(OnOverlayClicked);
    }

    public void HideDialog()
    {
        _view?.DialogOverlay.SetDisplayed(false);
        _view?.DialogOverlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
    }

    /// <summary>Whether the modal dialog is on screen.</summary>
    public bool IsDialogShown =>
        _view?.DialogOverlay is { } overlay
        && overlay.Style.Display != Engine.Ui.Document.Styling.Display.None;

    void OnOverlayClicked(ClickEvent e)
    {
        if (e.Target == _view?.DialogOverlay)
        {
            _dialogOnCancel?.Invoke();
        }
    }

    void UnbindDialogButtons()
    {
        if (_view is not { } v)
        {
            return;
        }
        if (_dialogOnConfirm is not null)
        {
            v.DialogConfirmButton?.Clicked -= _dialogOnConfirm;
        }
        if (_dialogOnCancel is not null)
        {
            v.DialogCancelButton?.Clicked -= _dialogOnCancel;
        }
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 4;

    public override Type GetViewType() => typeof(BattleConfig_ViewBinding);

    public override void OnRecycled()
    {
        UnbindDialogButtons();
        base.OnRecycled();
        _view = null;
        OnExitClicked = null;
        OnConfirmClicked = null;
        _dialogOnConfirm = null;
        _dialogOnCancel = null;
        BanPick = null;
        VehiclePicker = null;
        QueuePicker = null;
        MapPicker = null;
        PresetPicker = null;
        ContentBuilder = null;
    }
}
