using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Dialog;

/// <summary>
/// The dialog panel: one overlay with a message, an optional input line and Confirm and Cancel, and
/// an independent toast. A new dialog replaces the one shown, whose answer is then never given.
/// Every answer closes the dialog before it is given, so an answer may open the next dialog.
/// </summary>
public sealed class GameDialogCtrl : UIGameComponent
{
    public const string ViewPath = "dialog/gamedialog_ui";

    /// <summary>Above every other panel but the debug console, so a dialog covers the settings.</summary>
    public const int SortOrder = 99;

    private GameDialog_ViewBinding? _view;
    private Action? _onConfirm;
    private Action? _onCancel;
    private bool _visible;
    private ScheduledItem? _toastHideSchedule;

    public bool IsDialogShown => _visible;

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameDialog_ViewBinding);

    // Removing the panel only hides it; the controller and its view last the whole run.
    public override bool IsRecycle() => true;

    public override bool IsInSafeArea() => false;

    public override void OnActivate()
    {
        base.OnActivate();
        _view = ViewResource as GameDialog_ViewBinding;
        SetDisplayed(_view?.Overlay, false);
        SetDisplayed(_view?.Toast, false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.Overlay?.RegisterCallback<ClickEvent>(OnOverlayClicked);
        ExitEvent.Instance.AddListener(OnHandleExitCallback);
    }

    public override void RemoveListeners()
    {
        _view?.Overlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
        ExitEvent.Instance.RemoveListener(OnHandleExitCallback);
        ClearCallbacks();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        _toastHideSchedule?.Cancel();
        _toastHideSchedule = null;
        _view = null;
        _onConfirm = null;
        _onCancel = null;
        _visible = false;
        base.OnRecycled();
    }

    public void SetupConfirm(string message, Action<bool>? onCompleted, bool hasCancel)
    {
        if (_view is not { } v)
            return;
        SetDisplayed(v.TitleLabel, false);
        ShowMessage(v, message);
        SetDisplayed(v.InputField, false);
        v.ConfirmButton?.Text = LocalizationManager.Get("Confirm");
        SetDisplayed(v.CancelButton, hasCancel);
        if (hasCancel)
            v.CancelButton?.Text = LocalizationManager.Get("Cancel");
        ClearCallbacks();
        _onConfirm = () =>
        {
            HideDialog();
            onCompleted?.Invoke(true);
        };
        _onCancel = () =>
        {
            HideDialog();
            onCompleted?.Invoke(false);
        };
        v.ConfirmButton?.Clicked += _onConfirm;
        if (hasCancel)
            v.CancelButton?.Clicked += _onCancel;
        ShowDialog(v);
    }

    public void SetupInput(string message, Action<string?>? onCompleted)
    {
        if (_view is not { } v)
            return;
        SetDisplayed(v.TitleLabel, false);
        ShowMessage(v, message);
        v.InputField?.SetValueWithoutNotify(string.Empty);
        SetDisplayed(v.InputField, true);
        v.ConfirmButton?.Text = LocalizationManager.Get("Confirm");
        SetDisplayed(v.CancelButton, false);
        ClearCallbacks();
        _onConfirm = () =>
        {
            // Read before hiding: the answer is what was typed when Confirm was pressed.
            string value = v.InputField?.Value ?? string.Empty;
            HideDialog();
            onCompleted?.Invoke(value);
        };
        _onCancel = () =>
        {
            HideDialog();
            onCompleted?.Invoke(null);
        };
        v.ConfirmButton?.Clicked += _onConfirm;
        ShowDialog(v);
        v.InputField?.Focus();
    }

    public void ShowToast(string message, float durationMs)
    {
        if (_view is not { Toast: { } toast } v)
            return;
        _toastHideSchedule?.Cancel();
        v.ToastLabel?.Text = message;
        SetDisplayed(toast, true);
        _toastHideSchedule = toast
            .Schedule(() => SetDisplayed(toast, false))
            .StartingIn((int)durationMs);
    }

    /// <summary>The toast's text while it shows; null once it went.</summary>
    public string? ShownToast =>
        _view is { Toast: { } toast } v && toast.Style.Display != Display.None
            ? v.ToastLabel?.Text
            : null;

    public void HideDialog()
    {
        SetDisplayed(_view?.Overlay, false);
        _visible = false;
        ClearCallbacks();
    }

    private void ShowDialog(GameDialog_ViewBinding v)
    {
        SetDisplayed(v.Overlay, true);
        _visible = true;
    }

    private static void ShowMessage(GameDialog_ViewBinding v, string message)
    {
        if (v.MessageLabel is not { } label)
            return;
        label.Text = message;
        SetDisplayed(label, true);
    }

    private void ClearCallbacks()
    {
        if (_onConfirm is not null)
        {
            _view?.ConfirmButton?.Clicked -= _onConfirm;
            _onConfirm = null;
        }
        if (_onCancel is not null)
        {
            _view?.CancelButton?.Clicked -= _onCancel;
            _onCancel = null;
        }
    }

    private void OnHandleExitCallback(ExitContext context)
    {
        if (_visible && context.TryUse())
            _onCancel?.Invoke();
    }

    // Only the bare background cancels; a click anywhere in the box does not.
    private void OnOverlayClicked(ClickEvent e)
    {
        if (e.Target == _view?.Overlay)
            _onCancel?.Invoke();
    }

    private static void SetDisplayed(Element? e, bool shown)
    {
        if (e is not null)
            e.Style.Display = shown ? Display.Flex : Display.None;
    }
}
