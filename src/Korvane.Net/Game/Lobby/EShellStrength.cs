namespace Korvane.Net.Game.Lobby;

/// <summary>Strength of shells.</summary>
public enum EShellStrength
{
    /// <summary>
    /// Being zero, this is what GameModeInfo.ShellStrength holds when never set.
    /// </summary>
    EShellStrengthLow = 0,
    EShellStrengthStandard = 1,
    EShellStrengthHigh = 2,
}
