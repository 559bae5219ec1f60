/*
 * Wraps social handlers so that they run only with an authenticated account and, where one is
 * needed, a parsed body. Both wrappers turn the bearer token into an account first and write the
 * result through the same AccountBodies answer, whether it came from the handler or from a
 * refusal. The static helpers build those answers and convert account ids to and from text.
 */
using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.Social;

/// <summary>
/// The shape every social call shares: the player is the token's, never a field of the body; a
/// missing or expired token answers 1012 so the game renews it; an unreadable body is refused.
/// </summary>
public sealed class SocialCalls(AccountBodies bodies, AccountService accounts, TimeProvider clock)
{
    /// <summary>
    /// Unix time in milliseconds from the injected clock; take stored times from here so they share
    /// one source.
    /// </summary>
    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// For calls that need no body: the handler gets the account, and without one it is not run.
    /// </summary>
    public async Task<IResult> ForAccountAsync<TContent>(
        HttpRequest request,
        Func<AccountRecord, Task<ServerAnswer<TContent>>> handle,
        CancellationToken cancel
    )
    {
        AccountRecord? account = await accounts.AuthenticateAsync(
            AccountBodies.BearerToken(request),
            cancel
        );
        return bodies.Answer(
            request,
            account is null ? Expired<TContent>() : await handle(account)
        );
    }

    public async Task<IResult> WithBodyAsync<TBody, TContent>(
        HttpRequest request,
        Func<AccountRecord, TBody, Task<ServerAnswer<TContent>>> handle,
        CancellationToken cancel,
        int maxBytes = AccountBodies.MaxBodyBytes
    )
        where TBody : class
    {
        // The token is checked before the body is read, so a caller without a valid login gets the
        // expired answer whatever it sent, and a large upload is not parsed for it.
        AccountRecord? account = await accounts.AuthenticateAsync(
            AccountBodies.BearerToken(request),
            cancel
        );
        if (account is null)
        {
            return bodies.Answer(request, Expired<TContent>());
        }
        TBody? body = await bodies.ReadAsync<TBody>(request, cancel, maxBytes);
        return bodies.Answer(
            request,
            body is null ? Refused<TContent>() : await handle(account, body)
        );
    }

    public static ServerAnswer<T> Ok<T>(T content) => new(true, AccountCodes.Ok, "ok", content);

    public static ServerAnswer<T> Refused<T>(string message = "The request could not be read.") =>
        new(false, AccountCodes.BadRequest, message, default);

    public static ServerAnswer<T> Expired<T>() =>
        new(false, AccountCodes.TokenExpired, "The login has expired.", default);

    /// <summary>An account id as the game writes it; null for anything else.</summary>
    public static long? ParseId(string? text) =>
        long.TryParse(
            text,
            System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture,
            out long id
        )
        && id > 0
            ? id
            : null;

    /// <summary>
    /// Writes plain digits in any server culture, so ParseId reads a positive id back: 42 gives
    /// "42" and returns as 42, while "0", "-5" and "+5" parse to null.
    /// </summary>
    public static string IdText(long id) =>
        id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
