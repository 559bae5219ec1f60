using Korvane.Account;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.AccountHttp;

/// <summary>The login road as the game walks it, through the game's own envelope and records.</summary>
public sealed class AccountLoginTests
{
    [Fact]
    public async Task First_login_makes_the_account_and_later_logins_need_its_password()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var game = new GameAccountClient(server.Client);

        ServerResponse<TokenPairContent> first = await game.LoginAsync(
            "Ann@Example.org",
            "tiger-lily"
        );
        Assert.True(first.state, first.message);
        Assert.False(string.IsNullOrEmpty(first.content?.accessToken));
        Assert.False(string.IsNullOrEmpty(first.content?.refreshToken));

        ServerResponse<UserInfo> info = await game.GetAsync<ServerResponse<UserInfo>>(
            "/User/Info/"
        );
        Assert.True(info.state);
        Assert.Equal("ann", info.content?.nickName);

        var stranger = new GameAccountClient(server.Client);
        ServerResponse<TokenPairContent> wrong = await stranger.LoginAsync(
            "ann@example.org",
            "not-her-password"
        );
        Assert.False(wrong.state);
        Assert.NotEqual(AccountManager.UnauthorizedCode, wrong.code);
        Assert.Null(wrong.content);

        // The same account whatever the case of its name; the user id stays the same.
        ServerResponse<TokenPairContent> again = await stranger.LoginAsync(
            " ANN@example.org ",
            "tiger-lily"
        );
        Assert.True(again.state);
        ServerResponse<UserInfo> sameInfo = await stranger.GetAsync<ServerResponse<UserInfo>>(
            "/User/Info"
        );
        Assert.Equal(info.content?.id, sameInfo.content?.id);
    }

    [Fact]
    public async Task An_expired_access_token_asks_for_a_refresh_and_each_refresh_token_works_once()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var game = new GameAccountClient(server.Client);
        ServerResponse<TokenPairContent> login = await game.LoginAsync(
            "bob@example.org",
            "bobs-password"
        );
        string? refresh = login.content?.refreshToken;
        Assert.False(string.IsNullOrEmpty(refresh));

        server.Clock.Advance(TimeSpan.FromHours(2));
        ServerResponse<UserInfo> stale = await game.GetAsync<ServerResponse<UserInfo>>(
            "/User/Info/"
        );
        Assert.False(stale.state);
        Assert.Equal(AccountManager.UnauthorizedCode, stale.code);
        ServerResponse<TokenPairContent> staleLogin = await game.PostAsync<TokenPairContent>(
            "/User/AccessLogin/",
            new AccessLoginRequest { accessToken = game.AccessToken }
        );
        Assert.Equal(AccountManager.UnauthorizedCode, staleLogin.code);

        ServerResponse<TokenPairContent> renewed = await game.PostAsync<TokenPairContent>(
            "/User/RefreshToken/",
            new RefreshTokenRequest { refreshToken = refresh }
        );
        Assert.True(renewed.state, renewed.message);
        game.AccessToken = renewed.content?.accessToken;
        Assert.True((await game.GetAsync<ServerResponse<UserInfo>>("/User/Info/")).state);
        ServerResponse<TokenPairContent> accessLogin = await game.PostAsync<TokenPairContent>(
            "/User/AccessLogin/",
            new AccessLoginRequest { accessToken = game.AccessToken }
        );
        // A success without tokens: the game keeps the pair it has.
        Assert.True(accessLogin.state);
        Assert.Null(accessLogin.content);

        ServerResponse<TokenPairContent> replayed = await game.PostAsync<TokenPairContent>(
            "/User/RefreshToken/",
            new RefreshTokenRequest { refreshToken = refresh }
        );
        Assert.False(replayed.state);
        Assert.Null(replayed.content);
    }

    [Fact]
    public async Task With_sign_up_on_first_login_off_only_a_registered_account_logs_in()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync(
            ("Accounts:CreateOnFirstLogin", "false")
        );
        var game = new GameAccountClient(server.Client);
        Assert.False((await game.LoginAsync("cat@example.org", "cats-password")).state);

        var register = new
        {
            email = "cat@example.org",
            password = "cats-password",
            nickName = "Whiskers",
        };
        ServerResponse<TokenPairContent> made = await game.PostAsync<TokenPairContent>(
            "/User/Register/",
            register
        );
        Assert.True(made.state, made.message);
        ServerResponse<TokenPairContent> twice = await game.PostAsync<TokenPairContent>(
            "/User/Register/",
            register
        );
        Assert.False(twice.state);

        Assert.True((await game.LoginAsync("cat@example.org", "cats-password")).state);
        ServerResponse<UserInfo> info = await game.GetAsync<ServerResponse<UserInfo>>(
            "/User/Info/"
        );
        Assert.Equal("Whiskers", info.content?.nickName);
    }
}
