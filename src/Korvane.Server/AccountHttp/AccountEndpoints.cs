using Korvane.Server.Accounts;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Korvane.Server.AccountHttp;

/// <summary>
/// The account calls the game makes: login, register, login with a kept token, token refresh,
/// profile, region, version check and game status. Paths match the game's, trailing "/" or not.
/// </summary>
public static class AccountEndpoints
{
    public const string RateLimitPolicy = "account";

    public static void MapAccountEndpoints(this IEndpointRouteBuilder app)
    {
        RouteGroupBuilder group = app.MapGroup("/").RequireRateLimiting(RateLimitPolicy);
        group.MapPost("/User/Login", LoginAsync);
        group.MapPost("/User/Register", RegisterAsync);
        group.MapPost("/User/AccessLogin", AccessLoginAsync);
        group.MapPost("/User/RefreshToken", RefreshAsync);
        group.MapGet("/User/Info", InfoAsync);
        group.MapGet("/cart/country-code", CountryCode);
        group.MapPost("/AppVersion/Check", CheckVersionAsync);
        group.MapGet("/GameStatus", GameStatus);
        group.MapGet("/ZRGameStatus", GameStatus);
    }

    static async Task<IResult> LoginAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    )
    {
        LoginBody? body = await bodies.ReadAsync<LoginBody>(request, cancel);
        if (body is null)
        {
            return bodies.Answer(request, BadRequest<TokenPairContent>());
        }
        return bodies.Answer(
            request,
            WithTokens(await accounts.LoginAsync(body.Email, body.Password, cancel))
        );
    }

    static async Task<IResult> RegisterAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    )
    {
        RegisterBody? body = await bodies.ReadAsync<RegisterBody>(request, cancel);
        if (body is null)
        {
            return bodies.Answer(request, BadRequest<TokenPairContent>());
        }
        return bodies.Answer(
            request,
            WithTokens(
                await accounts.RegisterAsync(body.Email, body.Password, body.NickName, cancel)
            )
        );
    }

    // A success carries no tokens: the game keeps the pair it has.
    static async Task<IResult> AccessLoginAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    )
    {
        AccessLoginBody? body = await bodies.ReadAsync<AccessLoginBody>(request, cancel);
        if (body is null)
        {
            return bodies.Answer(request, BadRequest<TokenPairContent>());
        }
        AccountOutcome outcome = await accounts.AccessLoginAsync(body.AccessToken, cancel);
        return bodies.Answer(
            request,
            new ServerAnswer<TokenPairContent>(
                outcome.Succeeded,
                outcome.Code,
                outcome.Message,
                null
            )
        );
    }

    static async Task<IResult> RefreshAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    )
    {
        RefreshTokenBody? body = await bodies.ReadAsync<RefreshTokenBody>(request, cancel);
        if (body is null)
        {
            return bodies.Answer(request, BadRequest<TokenPairContent>());
        }
        return bodies.Answer(
            request,
            WithTokens(await accounts.RefreshAsync(body.RefreshToken, cancel))
        );
    }

    static async Task<IResult> InfoAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    )
    {
        string? token = AccountBodies.BearerToken(request);
        AccountRecord? account = await accounts.AuthenticateAsync(token, cancel);
        if (account is null || token is null)
        {
            return bodies.Answer(request, Expired<UserInfoContent>());
        }
        var info = new UserInfoContent(
            account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            account.NickName,
            token
        );
        return bodies.Answer(
            request,
            new ServerAnswer<UserInfoContent>(true, AccountCodes.Ok, "ok", info)
        );
    }

    static IResult CountryCode(
        HttpRequest request,
        AccountBodies bodies,
        IOptions<PublishingOptions> publishing
    ) => bodies.Answer(request, new CountryCodeAnswer(publishing.Value.CountryCode));

    static async Task<IResult> CheckVersionAsync(
        HttpRequest request,
        AccountBodies bodies,
        IOptions<PublishingOptions> publishing,
        CancellationToken cancel
    )
    {
        AppVersionCheckBody? body = await bodies.ReadAsync<AppVersionCheckBody>(request, cancel);
        if (body is null)
        {
            return bodies.Answer(request, BadRequest<AppVersionCheckContent>());
        }
        bool blocked = publishing.Value.BlockedVersions.Contains(
            body.Version ?? string.Empty,
            StringComparer.Ordinal
        );
        return bodies.Answer(
            request,
            new ServerAnswer<AppVersionCheckContent>(
                true,
                AccountCodes.Ok,
                "ok",
                new AppVersionCheckContent(!blocked)
            )
        );
    }

    static IResult GameStatus(
        HttpRequest request,
        AccountBodies bodies,
        IOptions<PublishingOptions> publishing
    )
    {
        PublishingOptions published = publishing.Value;
        if (published.Version <= 0)
        {
            return bodies.Answer(
                request,
                new ServerAnswer<GameStatusContent>(
                    false,
                    AccountCodes.NotPublished,
                    "No version is published.",
                    null
                )
            );
        }
        var status = new GameStatusContent(
            published.Version,
            published.DisplayVersion,
            published.UpdateUri,
            published.UpdateNoteUri
        );
        return bodies.Answer(
            request,
            new ServerAnswer<GameStatusContent>(true, AccountCodes.Ok, "ok", status)
        );
    }

    static ServerAnswer<TokenPairContent> WithTokens(AccountOutcome outcome) =>
        new(
            outcome.Succeeded,
            outcome.Code,
            outcome.Message,
            outcome.Tokens is { } tokens
                ? new TokenPairContent(tokens.AccessToken, tokens.RefreshToken)
                : null
        );

    static ServerAnswer<T> BadRequest<T>() =>
        new(false, AccountCodes.BadRequest, "The request could not be read.", default);

    static ServerAnswer<T> Expired<T>() =>
        new(false, AccountCodes.TokenExpired, "The login has expired.", default);
}
