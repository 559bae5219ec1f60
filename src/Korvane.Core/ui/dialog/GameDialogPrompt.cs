using Korvane.Framework.Services;

namespace Korvane.Ui.Dialog;

/// <summary>The game's dialog as the player's prompt of the code below the interface.</summary>
public sealed class GameDialogPrompt : IPlayerPrompt
{
    public void Confirm(string message, Action<bool>? answer, bool hasCancel) =>
        GameDialog.ShowConfirm(message, answer, hasCancel);

    public void Withdraw() => GameDialog.Hide();

    public void Toast(string message, float milliseconds) =>
        GameDialog.ShowToast(message, milliseconds);
}
