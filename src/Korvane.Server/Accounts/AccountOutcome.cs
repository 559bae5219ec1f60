using Korvane.Server.Store;

namespace Korvane.Server.Accounts;

/// <summary>What an account call came to: the account and its new tokens, or a code and why.</summary>
public sealed record AccountOutcome(
    int Code,
    string Message,
    AccountRecord? Account = null,
    IssuedTokens? Tokens = null
)
{
    public bool Succeeded => Code == AccountCodes.Ok;

    public static AccountOutcome Refused(int code, string message) => new(code, message);
}
