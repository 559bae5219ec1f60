namespace Korvane.Net.Game.Lobby;

/// <summary>Arcade or realistic setting of an aid.</summary>
public enum EGameDifficult
{
    EGameDifficultArcade = 0,
    EGameDifficultRealistic = 1,
}
