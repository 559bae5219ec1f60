/*
 * Drives the account client against a loopback server whose Answer function each test sets to play
 * the backend. The constructor points the static backend address and data folder at the test's own
 * server and folder, and Dispose puts the address back. Logins leave their result in the static
 * TokenStorage, which the tests read to see what was kept or cleared. Operations that need an
 * AccountManager instance run on a component of a temporary GameObject, either through
 * AccountManagerProbe or in a try block that destroys it.
 */
using Korvane.Account;
using Korvane.Framework.Paths;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Account;

/// <summary>
/// The backend address, the data folder and the stored tokens are static, so a test running beside
/// this one could change them midway. The collection prevents that.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AccountClientTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LoopbackAccountServer _server = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the address as it was
    /// before the test replaced it.
    /// </summary>
    readonly string _previousUrl = AccountServerSettings.MainBackendUrl;

    public AccountClientTests()
    {
        // xUnit creates a new instance for each test, so each gets a fresh folder and finds
        // nothing that an earlier one wrote under its own.
        GamePaths.DataFolder = _folder.Path;
        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
    }

    public void Dispose()
    {
        // Goes back before the server is disposed, so the static setting does not go on naming a
        // server that has stopped.
        AccountServerSettings.MainBackendUrl = _previousUrl;
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Gives plain JSON without an envelope; a test that wants the enveloped form passes it through
    /// WebCrypto.WrapJson.
    /// </summary>
    static string Tokens(string access, string refresh) =>
        JsonConvert.SerializeObject(
            new ServerResponse<TokenPairContent>
            {
                state = true,
                content = new TokenPairContent { accessToken = access, refreshToken = refresh },
            }
        );

    /// <summary>
    /// The code decides how the client reacts: UnauthorizedCode leads to a token refresh and a
    /// second try, while the login test expects code 1 to end as AuthError.
    /// </summary>
    static string Refused(int code) =>
        JsonConvert.SerializeObject(
            new ServerResponse
            {
                state = false,
                code = code,
                message = "no",
            }
        );

    [Fact]
    public async Task ALoginStoresTheTokensAndEveryRequestIsEnveloped()
    {
        // The body is matched as plain JSON although the requests are enveloped. The success is
        // answered in an envelope and the refusal without one, so this test has the client read
        // both forms.
        _server.Answer = (path, body, _) =>
            path == "/User/Login/" && body.Contains("\"password\":\"pw\"", StringComparison.Ordinal)
                ? WebCrypto.WrapJson(Tokens("a1", "r1"))
                : Refused(1);

        Assert.Equal(
            ELoginResult.Success,
            await new AccountManagerProbe().Login("me@example.invalid", "pw")
        );
        Assert.Equal("a1", TokenStorage.AccessToken);
        Assert.Equal("r1", TokenStorage.RefreshToken);
        Assert.Equal(
            ELoginResult.AuthError,
            await new AccountManagerProbe().Login("me@example.invalid", "wrong")
        );
        // A refused login must leave the tokens of the earlier one alone, so a1 is still stored.
        Assert.Equal("a1", TokenStorage.AccessToken);
        Assert.All(_server.Requests, r => Assert.Equal("1", r.EnvelopeHeader));
    }

    [Fact]
    public async Task AnExpiredTokenIsRefreshedOnceForConcurrentCallersAndResent()
    {
        TokenStorage.SetTokens("old", "refresh");
        // The order of the arms matters. The refresh path is answered whatever token comes with
        // it, then any request bearing the new token succeeds, and the rest are told that they are
        // unauthorized. A call with the old token therefore succeeds only after a refresh and a
        // resend.
        _server.Answer = (path, _, bearer) =>
            path switch
            {
                "/User/RefreshToken/" => SlowRefresh(),
                _ when bearer == "Bearer new" => JsonConvert.SerializeObject(
                    new ServerResponse<UserInfo>
                    {
                        state = true,
                        content = new UserInfo { nickName = "Vela" },
                    }
                ),
                _ => Refused(AccountManager.UnauthorizedCode),
            };

        // Both calls are started before either is awaited, so both go out with the old token and
        // both need the refresh.
        UserInfo?[] answers = await Task.WhenAll(
            AccountManager.GetInfo(),
            AccountManager.GetInfo()
        );

        Assert.All(answers, a => Assert.Equal("Vela", a!.nickName));
        // The second caller must wait for the refresh already running; if it started its own, the
        // count would be 2.
        Assert.Equal(1, _server.Requests.Count(r => r.Path == "/User/RefreshToken/"));
        Assert.Equal("new", TokenStorage.AccessToken);
    }

    // Slow enough that both callers' expired answers arrive while the refresh runs.
    static string SlowRefresh()
    {
        Thread.Sleep(400);
        return Tokens("new", "refresh2");
    }

    [Fact]
    public async Task AStartWithoutNetworkKeepsTheLoginAndARefusalEndsIt()
    {
        // The three stages below build on each other: the tokens set here must survive the first
        // two failures so that the last one has something to clear.
        TokenStorage.SetTokens("access", "refresh");
        // A loopback port on which no server is expected to listen, so the connection itself fails
        // and no answer arrives.
        AccountServerSettings.MainBackendUrl = "http://127.0.0.1:9";

        Assert.False(await new AccountManagerProbe().TryAutoLoginAsync());
        Assert.True(TokenStorage.HasRefreshToken);

        // An answer that cannot be read is no refusal either.
        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
        _server.Answer = (_, _, _) => "<html>gateway busy</html>";
        Assert.False(await new AccountManagerProbe().TryAutoLoginAsync());
        Assert.True(TokenStorage.HasRefreshToken);
        Assert.Equal("access", TokenStorage.AccessToken);

        // This answer is readable and says no, which is what separates it from the two failures
        // above. Only now must both tokens go.
        _server.Answer = (_, _, _) => Refused(2001);
        Assert.False(await new AccountManagerProbe().TryAutoLoginAsync());
        Assert.False(TokenStorage.HasRefreshToken);
        Assert.Null(TokenStorage.AccessToken);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"state\":true}")]
    public void EnvelopesRoundTripAndPlainAnswersPassThrough(string? json)
    {
        string wrapped = WebCrypto.WrapJson(json);

        // A null body comes back as an empty string, so the round trip does not keep the
        // difference between the two.
        Assert.Equal(json ?? string.Empty, WebCrypto.UnwrapResponse(wrapped));
        // An answer without an envelope must come back unchanged, since the backend may reply in
        // plain JSON.
        Assert.Equal(
            "{\"state\":true,\"code\":0}",
            WebCrypto.UnwrapResponse("{\"state\":true,\"code\":0}")
        );
        Assert.Equal("{\"_enc\":\"\"}", WebCrypto.UnwrapResponse("{\"_enc\":\"\"}"));
    }

    [Fact]
    public async Task AQrSessionIsCreatedPolledAndEndsWithTheTokens()
    {
        // Counts the status polls, so that the first is answered as scanned and later ones as
        // confirmed with tokens.
        int polls = 0;
        // A status poll is answered only when it carries no bearer token; one that did would fall
        // through to the refusal. The two states are sent in different letter case, SCANNED and
        // confirmed, and both must be recognised.
        _server.Answer = (path, _, bearer) =>
            path switch
            {
                "/auth/qr/create" => JsonConvert.SerializeObject(
                    new ServerResponse<QrCreateContent>
                    {
                        state = true,
                        content = new QrCreateContent
                        {
                            qrToken = "t+1",
                            expiresAt = 1_900_000_000_000,
                        },
                    }
                ),
                "/auth/qr/status" when bearer is null => ++polls == 1
                    ? JsonConvert.SerializeObject(
                        new ServerResponse<QrStatusContent>
                        {
                            state = true,
                            content = new QrStatusContent { status = "SCANNED", nickName = "Vela" },
                        }
                    )
                    : JsonConvert.SerializeObject(
                        new ServerResponse<QrStatusContent>
                        {
                            state = true,
                            content = new QrStatusContent
                            {
                                status = "confirmed",
                                tokens = new TokenPairContent
                                {
                                    accessToken = "qa",
                                    refreshToken = "qr",
                                },
                            },
                        }
                    ),
                _ => Refused(1),
            };
        // AccountManager is a component and needs a GameObject to live on. The finally block
        // destroys that object even when an assertion fails, so it does not outlast the test.
        var manager = new Korvane.Engine.Scenes.GameObject("qr").AddComponent<AccountManager>();
        try
        {
            QrCreateResult created = await manager.CreateQrSessionAsync();
            QrStatusResult scanned = await manager.PollQrStatusAsync(created.qrToken);
            QrStatusResult confirmed = await manager.PollQrStatusAsync(created.qrToken);

            Assert.True(created.ok);
            Assert.Equal(
                (true, EQrLoginStatus.Scanned, "Vela"),
                (scanned.ok, scanned.status, scanned.nickName)
            );
            Assert.Equal(
                (EQrLoginStatus.Confirmed, "qa", "qr"),
                (confirmed.status, confirmed.accessToken, confirmed.refreshToken)
            );
            Assert.Equal("empty-token", (await manager.PollQrStatusAsync("")).error);
            Assert.Contains(_server.Requests, r => r.Path == "/auth/qr/status" && r.Bearer is null);
        }
        finally
        {
            Korvane.Engine.Scenes.EngineObject.DestroyImmediate(manager.GameObject);
        }
    }

    /// <summary>
    /// The backend's message text is what tells a vanished session from a passing fault. Both a not
    /// found message and an invalid token count, the latter in capitals, while busy does not.
    /// </summary>
    [Theory]
    [InlineData("Session not found", true)]
    [InlineData("INVALID token", true)]
    [InlineData("busy", false)]
    [InlineData("", false)]
    public void NotFoundMessagesEndASession(string message, bool notFound) =>
        Assert.Equal(notFound, AccountManager.IsNotFoundMessage(message));

    [Fact]
    public async Task TheVersionCheckAndTheGameStatusReadTheBackendsAnswers()
    {
        // The version check is accepted with or without its trailing slash, and the condition on
        // the package name covers both spellings. A request without that name is refused, so the
        // test also proves what the client sends.
        _server.Answer = (path, body, _) =>
            path switch
            {
                "/AppVersion/Check/"
                or "/AppVersion/Check"
                    when body.Contains(
                        "\"packageName\":\"com.korvane.game\"",
                        StringComparison.Ordinal
                    ) => WebCrypto.WrapJson(
                    JsonConvert.SerializeObject(
                        new ServerResponse<AppVersionCheckResponse>
                        {
                            state = true,
                            content = new AppVersionCheckResponse { isAllowed = false },
                        }
                    )
                ),
                "/GameStatus/" => WebCrypto.WrapJson(
                    JsonConvert.SerializeObject(
                        new ServerResponse<GameStatus>
                        {
                            state = true,
                            content = new GameStatus { version = 7, displayVersion = "7.0" },
                        }
                    )
                ),
                _ => Refused(1),
            };
        var manager = new Korvane.Engine.Scenes.GameObject(
            "account"
        ).AddComponent<AccountManager>();
        try
        {
            Assert.False((await manager.CheckAppVersion())!.isAllowed);
            Assert.Equal("7.0", (await manager.GetGameStatus(isZR: false))!.displayVersion);
            // The other edition's status is another document, which this backend refuses.
            Assert.Null(await manager.GetGameStatus(isZR: true));
        }
        finally
        {
            Korvane.Engine.Scenes.EngineObject.DestroyImmediate(manager.GameObject);
        }
        // A desktop start never asks.
        Assert.False(AccountManager.RunsVersionCheck);
        Assert.Equal(AccountServerSettings.WebSiteUrl + "/", AccountManager.GetAppUpdateUrl());
    }

    /// <summary>The account service without a scene object, for its instance operations.</summary>
    sealed class AccountManagerProbe
    {
        /// <summary>
        /// Each probe owns one manager and destroys it after a single call, so a test needs a new
        /// probe for each operation.
        /// </summary>
        readonly AccountManager _manager = new Korvane.Engine.Scenes.GameObject(
            "account"
        ).AddComponent<AccountManager>();

        public Task<ELoginResult> Login(string email, string password) =>
            Run(() => _manager.Login(email, password));

        public Task<bool> TryAutoLoginAsync() => Run(() => _manager.TryAutoLoginAsync());

        async Task<T> Run<T>(Func<Task<T>> call)
        {
            try
            {
                // The await must stay inside the try. Returning the task directly would run the
                // finally block at once and destroy the manager while its request was still under
                // way.
                return await call();
            }
            finally
            {
                Korvane.Engine.Scenes.EngineObject.DestroyImmediate(_manager.GameObject);
            }
        }
    }
}
