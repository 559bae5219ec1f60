namespace Korvane.Server.Accounts;

/// <summary>How accounts come to be and how long a login lasts.</summary>
public sealed class AccountOptions
{
    /// <summary>
    /// An unknown e-mail that logs in becomes an account with that password. Handy for friends on
    /// a LAN, since the game has no sign-up form; an operator switches it off and uses the
    /// register call instead.
    /// </summary>
    public bool CreateOnFirstLogin { get; set; } = true;

    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Shortest password a new account may have, characters.</summary>
    public int MinimumPasswordLength { get; set; } = 6;
}
