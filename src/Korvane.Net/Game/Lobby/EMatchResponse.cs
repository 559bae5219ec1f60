namespace Korvane.Net.Game.Lobby;

/// <summary>State of a match request.</summary>
public enum EMatchResponse
{
    EMatchResponseUnspecified = 0,
    EMatchResponseInQueue = 1,
    EMatchResponseCancel = 2,
}
