namespace Korvane.Lobby;

/// <summary>The login state of the lobby connection.</summary>
public enum ELogInStage
{
    NotLogIn = 0,
    Logging = 1,
    LogInFailed = 2,
    LogInSucceed = 3,
    Timeout = 4,
}
