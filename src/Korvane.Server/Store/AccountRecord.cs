namespace Korvane.Server.Store;

/// <summary>One player account. The password is only ever held as a salted slow hash.</summary>
public sealed record AccountRecord(
    long Id,
    string Email,
    string NickName,
    string PasswordHash,
    DateTimeOffset CreatedAt
);
