namespace Korvane.Server.Social;

/// <summary>
/// One QR login, keyed by its token: a device without a login waits on it while a signed-in
/// device scans it and then accepts or declines. Live state only: a restart forgets it. Callers give the time, by the accounts' clock.
/// </summary>
public interface IQrSessionGrain : IGrainWithStringKey
{
    /// <summary>Opens the session; false when the token is already in use.</summary>
    Task<bool> Open(DateTimeOffset expiresAt);

    Task<QrSessionState> Get(DateTimeOffset now);

    /// <summary>Marks the session scanned by the account; false when it is not pending or has run out.</summary>
    Task<bool> Scan(long accountId, string nickName, string emailMasked, DateTimeOffset now);

    /// <summary>The scanning account's decision; false for any other account or a session not scanned.</summary>
    Task<bool> Decide(long accountId, bool accept, DateTimeOffset now);

    /// <summary>True exactly once, to the first poll after the confirmation: that poll gets the tokens.</summary>
    Task<bool> ClaimHandover();
}
