namespace Korvane.Server.Store;

/// <summary>
/// One issued token, kept by the hash of its text so a copy of the store hands out no logins.
/// </summary>
public sealed record TokenRecord(
    string TokenHash,
    long AccountId,
    TokenKind Kind,
    DateTimeOffset ExpiresAt
);
