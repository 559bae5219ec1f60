namespace Korvane.Framework.Services;

/// <summary>
/// Where code below the interface finds the player's prompt: the game's dialog, which the shell
/// supplies at boot. None, nothing is asked or told.
/// </summary>
public static class PlayerPrompt
{
    public static IPlayerPrompt? Current { get; set; }
}
