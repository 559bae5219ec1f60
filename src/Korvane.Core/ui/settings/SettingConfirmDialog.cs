using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>
/// The settings panel's own yes-or-no question, over the pages. While open it is the newest link of
/// the back chain, so a back press closes the question and leaves the panel open.
/// </summary>
public sealed class SettingConfirmDialog
{
    readonly Element _overlay;
    readonly Label? _text;
    readonly Button? _ok;
    readonly Button? _cancel;
    Action? _onConfirmed;

    public SettingConfirmDialog(Element overlay, Label? text, Button? ok, Button? cancel)
    {
        _overlay = overlay;
        _text = text;
        _ok = ok;
        _cancel = cancel;
        if (ok is not null)
            ok.Clicked += Confirm;
        if (cancel is not null)
            cancel.Clicked += Hide;
    }

    public bool IsOpen => _overlay.Style.Display == Display.Flex;

    /// <summary>Asks the localised <paramref name="textKey"/>; <paramref name="onConfirmed"/> runs only on yes.</summary>
    public void Show(string textKey, Action onConfirmed)
    {
        if (_text is not null)
            _text.Text = LocalizationManager.Get(textKey);
        if (_ok is not null)
            _ok.Text = LocalizationManager.Get("Confirm");
        if (_cancel is not null)
            _cancel.Text = LocalizationManager.Get("Cancel");
        _onConfirmed = onConfirmed;
        if (!IsOpen)
            ExitEvent.Instance.AddListener(OnBack);
        _overlay.Style.Display = Display.Flex;
    }

    void OnBack(ExitContext context)
    {
        if (IsOpen && context.TryUse())
            Hide();
    }

    public void Confirm()
    {
        Action? confirmed = _onConfirmed;
        Hide();
        confirmed?.Invoke();
    }

    public void Hide()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        _onConfirmed = null;
        _overlay.Style.Display = Display.None;
    }
}
