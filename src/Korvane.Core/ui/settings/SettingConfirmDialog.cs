using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Settings;

/// <summary>The settings panel's own yes-or-no question, over the pages.</summary>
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
        _overlay.Style.Display = Display.Flex;
    }

    public void Confirm()
    {
        Action? confirmed = _onConfirmed;
        Hide();
        confirmed?.Invoke();
    }

    public void Hide()
    {
        _onConfirmed = null;
        _overlay.Style.Display = Display.None;
    }
}
