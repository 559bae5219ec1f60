namespace Korvane.Server.Accounts;

/// <summary>
/// The result codes of account answers. Only <see cref="TokenExpired"/> is read by the game:
/// it makes the game renew its tokens and ask again.
/// </summary>
public static class AccountCodes
{
    public const int Ok = 0;
    public const int BadRequest = 1001;
    public const int WrongCredentials = 1002;
    public const int AccountExists = 1003;
    public const int RegistrationClosed = 1004;
    public const int NotPublished = 1005;
    public const int RefreshRefused = 1006;

    /// <summary>Too many wrong passwords for the name: no password is checked until the wait is over.</summary>
    public const int TooManyTries = 1007;
    public const int TokenExpired = 1012;
}
