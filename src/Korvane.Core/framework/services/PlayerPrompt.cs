namespace Korvane.Framework.Services;

/// <summary>
/// How code below the interface asks or tells the player something; the game's dialog answers, set at
/// boot. Unset, nothing is asked or told.
/// </summary>
public static class PlayerPrompt
{
    /// <summary>Shows a message with a confirm button (and a cancel button when asked) and reports the choice.</summary>
    public static Action<string, Action<bool>?, bool>? Confirm { get; set; }

    /// <summary>Closes the message on screen without answering it.</summary>
    public static Action? Withdraw { get; set; }

    /// <summary>Shows a short note for the given milliseconds, answering nothing.</summary>
    public static Action<string, float>? Toast { get; set; }
}
