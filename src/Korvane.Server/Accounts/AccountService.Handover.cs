namespace Korvane.Server.Accounts;

public sealed partial class AccountService
{
    /// <summary>
    /// A fresh token pair for an account another device of the player has vouched for (a
    /// confirmed QR login); the caller has checked that device's own token.
    /// </summary>
    public Task<IssuedTokens> IssueForHandoverAsync(long accountId, CancellationToken cancel) =>
        IssueAsync(accountId, cancel);
}
