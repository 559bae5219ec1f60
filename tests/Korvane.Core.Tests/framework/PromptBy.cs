using Korvane.Framework.Services;

namespace Korvane.Core.Tests.Framework;

/// <summary>
/// A player's prompt that hands questions to <paramref name="confirm"/> and notes to
/// <paramref name="toast"/>; what has no hand is dropped, as a dialog that shows nothing.
/// </summary>
sealed class PromptBy(
    Action<string, Action<bool>?, bool>? confirm = null,
    Action<string, float>? toast = null
) : IPlayerPrompt
{
    public void Confirm(string message, Action<bool>? answer, bool hasCancel) =>
        confirm?.Invoke(message, answer, hasCancel);

    public void Withdraw() { }

    public void Toast(string message, float milliseconds) => toast?.Invoke(message, milliseconds);
}
