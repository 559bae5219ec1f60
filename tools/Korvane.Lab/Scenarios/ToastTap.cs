using Korvane.Framework.Services;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The player's prompt with an ear on its notes: each toast is heard, then shown as before; questions
/// and withdrawals pass straight through.
/// </summary>
internal sealed class ToastTap(IPlayerPrompt? inner, Action<string> heard) : IPlayerPrompt
{
    /// <summary>Puts a tap over the prompt in force.</summary>
    public static void Listen(Action<string> heard) =>
        PlayerPrompt.Current = new ToastTap(PlayerPrompt.Current, heard);

    public void Confirm(string message, Action<bool>? answer, bool hasCancel) =>
        inner?.Confirm(message, answer, hasCancel);

    public void Withdraw() => inner?.Withdraw();

    public void Toast(string message, float milliseconds)
    {
        heard(message);
        inner?.Toast(message, milliseconds);
    }
}
