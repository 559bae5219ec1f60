namespace Korvane.Account;

/// <summary>The outcome of one login attempt, from the lobby or from the account backend.</summary>
public readonly record struct NetworkLogInResponse(
    bool IsLogIn,
    ELoginResult LoginResult,
    string? NickName
)
{
    public static NetworkLogInResponse Failed(ELoginResult result) => new(false, result, null);
}
