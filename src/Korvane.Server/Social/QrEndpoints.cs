using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Social;

/// <summary>
/// QR login: a device without a login opens a session and polls it; a signed-in device of the
/// same player scans it and accepts or declines; the first poll after an acceptance gets a token
/// pair for the scanning account. Only the account that scanned may decide.
/// </summary>
public static class QrEndpoints
{
    /// <summary>How long a session waits for its scan and decision.</summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromMinutes(2);

    const int TokenLength = 43;

    /// <summary>Where a session's picture is drawn; the create answer gives its full address.</summary>
    public const string ImagePath = "/auth/qr/image";

    public static void MapQrEndpoints(this RouteGroupBuilder group)
    {
        group.MapPost("/auth/qr/create", CreateAsync);
        group.MapGet("/auth/qr/status", StatusAsync);
        group.MapPost("/auth/qr/scan", ScanAsync);
        group.MapPost("/auth/qr/confirm", ConfirmAsync);
        group.MapGet(ImagePath, ImageAsync);
    }

    static async Task<IResult> CreateAsync(
        HttpRequest request,
        AccountBodies bodies,
        IGrainFactory grains,
        [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock
    )
    {
        DateTimeOffset expires = clock.GetUtcNow() + SessionLifetime;
        string token = TokenText.NewToken();
        bool opened = await grains.GetGrain<IQrSessionGrain>(token).Open(expires);
        return bodies.Answer(
            request,
            opened
                ? SocialCalls.Ok(
                    new QrCreateWire(
                        token,
                        expires.ToUnixTimeMilliseconds(),
                        ImageUrl(request, token)
                    )
                )
                : SocialCalls.Refused<QrCreateWire>("Try again.")
        );
    }

    static async Task<IResult> StatusAsync(
        HttpRequest request,
        string? token,
        AccountBodies bodies,
        IGrainFactory grains,
        AccountService accounts,
        [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock,
        CancellationToken cancel
    )
    {
        if (!IsToken(token))
        {
            return bodies.Answer(request, NotFound<QrStatusWire>());
        }
        IQrSessionGrain session = grains.GetGrain<IQrSessionGrain>(token!);
        QrSessionState state = await session.Get(clock.GetUtcNow());
        if (state.Status == QrStatus.None)
        {
            return bodies.Answer(request, NotFound<QrStatusWire>());
        }
        QrTokensWire? tokens = null;
        if (state.Status == QrStatus.Confirmed && await session.ClaimHandover())
        {
            IssuedTokens issued = await accounts.IssueForHandoverAsync(state.AccountId, cancel);
            tokens = new QrTokensWire(issued.AccessToken, issued.RefreshToken);
        }
        string status = state.Status.ToString().ToLowerInvariant();
        return bodies.Answer(
            request,
            SocialCalls.Ok(new QrStatusWire(status, state.NickName, state.EmailMasked, tokens))
        );
    }

    static Task<IResult> ScanAsync(
        HttpRequest request,
        SocialCalls calls,
        IGrainFactory grains,
        [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<QrScanBody, QrScanWire>(
            request,
            async (account, body) =>
            {
                string masked = MaskEmail(account.Email);
                return
                    IsToken(body.QrToken)
                    && await grains
                        .GetGrain<IQrSessionGrain>(body.QrToken!)
                        .Scan(account.Id, account.NickName, masked, clock.GetUtcNow())
                    ? SocialCalls.Ok(new QrScanWire(account.NickName, masked))
                    : NotFound<QrScanWire>();
            },
            cancel
        );

    static Task<IResult> ConfirmAsync(
        HttpRequest request,
        SocialCalls calls,
        IGrainFactory grains,
        [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<QrConfirmBody, Nothing>(
            request,
            async (account, body) =>
                IsToken(body.QrToken)
                && await grains
                    .GetGrain<IQrSessionGrain>(body.QrToken!)
                    .Decide(account.Id, body.Accept, clock.GetUtcNow())
                    ? SocialCalls.Ok(new Nothing())
                    : NotFound<Nothing>(),
            cancel
        );

    /// <summary>The picture's address on the host and base path the asking device reached.</summary>
    static string ImageUrl(HttpRequest request, string token) =>
        request.Scheme
        + "://"
        + request.Host.ToUriComponent()
        + request.PathBase.ToUriComponent()
        + ImagePath
        + "?token="
        + Uri.EscapeDataString(token);

    /// <summary>
    /// The QR picture of a session still waiting for its decision: it carries the token the
    /// approving device scans. A closed, decided or unknown session has none.
    /// </summary>
    static async Task<IResult> ImageAsync(
        string? token,
        IGrainFactory grains,
        [FromKeyedServices(AccountService.ClockKey)] TimeProvider clock
    )
    {
        if (!IsToken(token))
        {
            return Results.NotFound();
        }
        QrSessionState state = await grains
            .GetGrain<IQrSessionGrain>(token!)
            .Get(clock.GetUtcNow());
        return state.Status is QrStatus.Pending or QrStatus.Scanned
            ? Results.File(QrPicture.Png(token!), "image/png")
            : Results.NotFound();
    }

    /// <summary>"a***@example.org": enough for the player to know the account, no more.</summary>
    public static string MaskEmail(string email)
    {
        int at = email.IndexOf('@', StringComparison.Ordinal);
        return at <= 0 ? "***" : email[0] + "***" + email[at..];
    }

    static bool IsToken(string? token) =>
        token is { Length: TokenLength }
        && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    static ServerAnswer<T> NotFound<T>() =>
        new(false, AccountCodes.BadRequest, "The QR login was not found.", default);
}
