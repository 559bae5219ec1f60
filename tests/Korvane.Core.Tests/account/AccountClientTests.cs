using Korvane.Account;
using Korvane.App.Paths;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Account;

[Collection(StaticStateCollection.Name)]
public sealed class AccountClientTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LoopbackAccountServer _server = new();
    readonly string _previousUrl = AccountServerSettings.MainBackendUrl;

    public AccountClientTests()
    {
        GamePaths.DataFolder = _folder.Path;
        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
    }

    public void Dispose()
    {
        AccountServerSettings.MainBackendUrl = _previousUrl;
        _server.Dispose();
        _folder.Dispose();
    }

    static string Tokens(string access, string refresh) =>
        JsonConvert.SerializeObject(
            new ServerResponse<TokenPairContent>
            {
                state = true,
                content = new TokenPairContent { accessToken = access, refreshToken = refresh },
            }
        );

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
        Assert.Equal("a1", TokenStorage.AccessToken);
        Assert.All(_server.Requests, r => Assert.Equal("1", r.EnvelopeHeader));
    }

    [Fact]
    public async Task AnExpiredTokenIsRefreshedOnceForConcurrentCallersAndResent()
    {
        TokenStorage.SetTokens("old", "refresh");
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

        UserInfo?[] answers = await Task.WhenAll(
            AccountManager.GetInfo(),
            AccountManager.GetInfo()
        );

        Assert.All(answers, a => Assert.Equal("Vela", a!.nickName));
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
        TokenStorage.SetTokens("access", "refresh");
        AccountServerSettings.MainBackendUrl = "http://127.0.0.1:9";

        Assert.False(await new AccountManagerProbe().TryAutoLoginAsync());
        Assert.True(TokenStorage.HasRefreshToken);

        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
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

        Assert.Equal(json ?? string.Empty, WebCrypto.UnwrapResponse(wrapped));
        Assert.Equal(
            "{\"state\":true,\"code\":0}",
            WebCrypto.UnwrapResponse("{\"state\":true,\"code\":0}")
        );
        Assert.Equal("{\"_enc\":\"\"}", WebCrypto.UnwrapResponse("{\"_enc\":\"\"}"));
    }

    /// <summary>The account service without a scene object, for its instance operations.</summary>
    sealed class AccountManagerProbe
    {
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
                return await call();
            }
            finally
            {
                Korvane.Engine.Scenes.EngineObject.DestroyImmediate(_manager.GameObject);
            }
        }
    }
}
