using Korvane.Server.Store;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Accounts;

/// <summary>
/// Logins, registration and tokens. Every call that acts for a player finds the player from a
/// token it was given; nothing a client says about itself is taken as who it is.
/// </summary>
public sealed partial class AccountService(
    IServerStore store,
    IPasswordHasher<AccountRecord> hasher,
    IOptions<AccountOptions> options,
    [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock,
    ILogger<AccountService> log,
    IGrainFactory grains
)
{
    /// <summary>The clock tokens expire by, kept apart so a test can move it alone.</summary>
    public const string ClockKey = "accounts";

    readonly AccountOptions _options = options.Value;
    readonly Lazy<string> _decoyHash = new(() =>
        hasher.HashPassword(DecoyAccount, TokenText.NewToken())
    );

    static readonly AccountRecord DecoyAccount = new(
        0,
        string.Empty,
        string.Empty,
        string.Empty,
        default
    );

    public async Task<AccountOutcome> LoginAsync(
        string? email,
        string? password,
        CancellationToken cancel
    )
    {
        string? name = AccountInput.NormaliseEmail(email);
        if (name is null || !AccountInput.IsPasswordShapeValid(password))
        {
            return AccountOutcome.Refused(
                AccountCodes.BadRequest,
                "Enter an account name and a password."
            );
        }
        ILoginGuardGrain guard = grains.GetGrain<ILoginGuardGrain>(name);
        if (await guard.WaitLeft(clock.GetUtcNow()) is { Ticks: > 0 } wait)
        {
            // No password is checked while the name waits, right or wrong.
            return TooManyTries(wait);
        }
        AccountRecord? account = await store.FindAccountByEmailAsync(name, cancel);
        if (account is null && _options.CreateOnFirstLogin)
        {
            AccountOutcome created = await CreateAsync(name, password, null, cancel);
            if (created.Succeeded || created.Code != AccountCodes.AccountExists)
            {
                return created;
            }
            // Another login made the same account a moment ago: check the password against it.
            account = await store.FindAccountByEmailAsync(name, cancel);
        }
        if (account is null)
        {
            // The same work as a real check, so the time taken does not tell which names exist.
            hasher.VerifyHashedPassword(DecoyAccount, _decoyHash.Value, password);
            return await FailedAsync(guard);
        }
        PasswordVerificationResult check = hasher.VerifyHashedPassword(
            account,
            account.PasswordHash,
            password
        );
        if (check == PasswordVerificationResult.Failed)
        {
            LogRefusedLogin(log, account.Id);
            return await FailedAsync(guard);
        }
        await guard.Succeeded();
        if (check == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await store.UpdatePasswordHashAsync(
                account.Id,
                hasher.HashPassword(account, password),
                cancel
            );
        }
        return new AccountOutcome(
            AccountCodes.Ok,
            "ok",
            account,
            await IssueAsync(account.Id, cancel)
        );
    }

    public async Task<AccountOutcome> RegisterAsync(
        string? email,
        string? password,
        string? nickName,
        CancellationToken cancel
    )
    {
        string? name = AccountInput.NormaliseEmail(email);
        if (name is null || !AccountInput.IsPasswordShapeValid(password))
        {
            return AccountOutcome.Refused(
                AccountCodes.BadRequest,
                "Enter an account name and a password."
            );
        }
        return await CreateAsync(name, password, nickName, cancel);
    }

    /// <summary>A login with a kept access token: the account it names, or expired.</summary>
    public async Task<AccountOutcome> AccessLoginAsync(
        string? accessToken,
        CancellationToken cancel
    )
    {
        AccountRecord? account = await AuthenticateAsync(accessToken, cancel);
        return account is null
            ? AccountOutcome.Refused(AccountCodes.TokenExpired, "The login has expired.")
            : new AccountOutcome(AccountCodes.Ok, "ok", account);
    }

    /// <summary>Trades a refresh token for a new pair; each refresh token works once.</summary>
    public async Task<AccountOutcome> RefreshAsync(string? refreshToken, CancellationToken cancel)
    {
        TokenRecord? token = await FindLiveTokenAsync(refreshToken, TokenKind.Refresh, cancel);
        if (token is null || !await store.DeleteTokenAsync(token.TokenHash, cancel))
        {
            return AccountOutcome.Refused(AccountCodes.RefreshRefused, "Log in again.");
        }
        AccountRecord? account = await store.FindAccountAsync(token.AccountId, cancel);
        if (account is null)
        {
            return AccountOutcome.Refused(AccountCodes.RefreshRefused, "Log in again.");
        }
        return new AccountOutcome(
            AccountCodes.Ok,
            "ok",
            account,
            await IssueAsync(account.Id, cancel)
        );
    }

    /// <summary>The account an access token belongs to; null when unknown or expired.</summary>
    public async Task<AccountRecord?> AuthenticateAsync(
        string? accessToken,
        CancellationToken cancel
    )
    {
        TokenRecord? token = await FindLiveTokenAsync(accessToken, TokenKind.Access, cancel);
        return token is null ? null : await store.FindAccountAsync(token.AccountId, cancel);
    }

    public Task<int> ForgetExpiredTokensAsync(CancellationToken cancel) =>
        store.DeleteExpiredTokensAsync(clock.GetUtcNow(), cancel);

    async Task<TokenRecord?> FindLiveTokenAsync(
        string? text,
        TokenKind kind,
        CancellationToken cancel
    )
    {
        if (string.IsNullOrEmpty(text) || text.Length > TokenText.MaxLength)
        {
            return null;
        }
        TokenRecord? token = await store.FindTokenAsync(TokenText.Hash(text), cancel);
        return token is not null && token.Kind == kind && token.ExpiresAt > clock.GetUtcNow()
            ? token
            : null;
    }

    async Task<AccountOutcome> CreateAsync(
        string email,
        string password,
        string? nickName,
        CancellationToken cancel
    )
    {
        if (password.Length < _options.MinimumPasswordLength)
        {
            return AccountOutcome.Refused(
                AccountCodes.BadRequest,
                $"A new account's password needs at least {_options.MinimumPasswordLength} characters."
            );
        }
        string? nick = AccountInput.NickNameFor(nickName, email);
        if (nick is null)
        {
            return AccountOutcome.Refused(AccountCodes.BadRequest, "That nickname cannot be used.");
        }
        string hash = hasher.HashPassword(DecoyAccount, password);
        AccountRecord? account = await store.TryCreateAccountAsync(
            email,
            nick,
            hash,
            clock.GetUtcNow(),
            cancel
        );
        if (account is null)
        {
            return AccountOutcome.Refused(
                AccountCodes.AccountExists,
                "That account already exists."
            );
        }
        LogAccountCreated(log, account.Id, account.NickName);
        return new AccountOutcome(
            AccountCodes.Ok,
            "ok",
            account,
            await IssueAsync(account.Id, cancel)
        );
    }

    async Task<IssuedTokens> IssueAsync(long accountId, CancellationToken cancel)
    {
        DateTimeOffset now = clock.GetUtcNow();
        var tokens = new IssuedTokens(TokenText.NewToken(), TokenText.NewToken());
        await store.SaveTokenAsync(
            new TokenRecord(
                TokenText.Hash(tokens.AccessToken),
                accountId,
                TokenKind.Access,
                now + _options.AccessTokenLifetime
            ),
            cancel
        );
        await store.SaveTokenAsync(
            new TokenRecord(
                TokenText.Hash(tokens.RefreshToken),
                accountId,
                TokenKind.Refresh,
                now + _options.RefreshTokenLifetime
            ),
            cancel
        );
        return tokens;
    }

    static AccountOutcome WrongCredentials() =>
        AccountOutcome.Refused(AccountCodes.WrongCredentials, "Wrong account name or password.");

    async Task<AccountOutcome> FailedAsync(ILoginGuardGrain guard) =>
        await guard.Failed(clock.GetUtcNow()) is { Ticks: > 0 } wait
            ? TooManyTries(wait)
            : WrongCredentials();

    static AccountOutcome TooManyTries(TimeSpan wait) =>
        AccountOutcome.Refused(
            AccountCodes.TooManyTries,
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Too many wrong passwords: try again in {0} s.",
                Math.Ceiling(wait.TotalSeconds)
            )
        );

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Account {AccountId} created for {NickName}"
    )]
    static partial void LogAccountCreated(ILogger log, long accountId, string nickName);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Wrong password for account {AccountId}"
    )]
    static partial void LogRefusedLogin(ILogger log, long accountId);
}
