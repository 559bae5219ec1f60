namespace Korvane.Framework.Services;

/// <summary>How code below the interface asks or tells the player something; the game's dialog answers.</summary>
public interface IPlayerPrompt
{
    /// <summary>Shows a message with a confirm button (and a cancel button when asked) and reports the choice.</summary>
    void Confirm(string message, Action<bool>? answer, bool hasCancel);

    /// <summary>Closes the message on screen without answering it.</summary>
    void Withdraw();

    /// <summary>Shows a short note for the given milliseconds, answering nothing.</summary>
    void Toast(string message, float milliseconds);
}
