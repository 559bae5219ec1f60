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

    static Task<IResult> LoginAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    ) =>
        AnswerBodyAsync<LoginBody, TokenPairContent>(
            request,
            bodies,
            async body => WithTokens(await accounts.LoginAsync(body.Email, body.Password, cancel)),
            cancel
        );

    static Task<IResult> RegisterAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    ) =>
        AnswerBodyAsync<RegisterBody, TokenPairContent>(
            request,
            bodies,
            async body =>
                WithTokens(
                    await accounts.RegisterAsync(body.Email, body.Password, body.NickName, cancel)
                ),
            cancel
        );

    // A login with a kept token answers without tokens, so the game keeps the pair it has.
    static Task<IResult> AccessLoginAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    ) =>
        AnswerBodyAsync<AccessLoginBody, TokenPairContent>(
            request,
            bodies,
            async body => WithoutTokens(await accounts.AccessLoginAsync(body.AccessToken, cancel)),
            cancel
        );

    static Task<IResult> RefreshAsync(
        HttpRequest request,
        AccountBodies bodies,
        AccountService accounts,
        CancellationToken cancel
    ) =>
        AnswerBodyAsync<RefreshTokenBody, TokenPairContent>(
            request,
            bodies,
            async body => WithTokens(await accounts.RefreshAsync(body.RefreshToken, cancel)),
            cancel
        );

    /// <summary>
    /// Reads the request's <typeparamref name="TBody"/> and answers what <paramref name="handle"/>
    /// makes of it, or a bad request where the body cannot be read.
    /// </summary>
    static async Task<IResult> AnswerBodyAsync<TBody, TContent>(
        HttpRequest request,
        AccountBodies bodies,
        Func<TBody, Task<ServerAnswer<TContent>>> handle,
        CancellationToken cancel
    )
        where TBody : class
    {
        TBody? body = await bodies.ReadAsync<TBody>(request, cancel);
        return bodies.Answer(request, body is null ? BadRequest<TContent>() : await handle(body));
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

    static Task<IResult> CheckVersionAsync(
        HttpRequest request,
        AccountBodies bodies,
        IOptions<PublishingOptions> publishing,
        CancellationToken cancel
    ) =>
        AnswerBodyAsync<AppVersionCheckBody, AppVersionCheckContent>(
            request,
            bodies,
            body =>
            {
                bool blocked = publishing.Value.BlockedVersions.Contains(
                    body.Version ?? string.Empty,
                    StringComparer.Ordinal
                );
                return Task.FromResult(
                    new ServerAnswer<AppVersionCheckContent>(
                        true,
                        AccountCodes.Ok,
                        "ok",
                        new AppVersionCheckContent(!blocked)
                    )
                );
            },
            cancel
        );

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

    static ServerAnswer<TokenPairContent> WithoutTokens(AccountOutcome outcome) =>
        new(outcome.Succeeded, outcome.Code, outcome.Message, null);

    static ServerAnswer<T> BadRequest<T>() =>
        new(false, AccountCodes.BadRequest, "The request could not be read.", default);

    static ServerAnswer<T> Expired<T>() =>
        new(false, AccountCodes.TokenExpired, "The login has expired.", default);
}
