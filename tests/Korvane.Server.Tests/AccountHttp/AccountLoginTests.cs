using Korvane.Account;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.AccountHttp;

/// <summary>The login road as the game walks it, through the game's own envelope and records.</summary>
public sealed class AccountLoginTests
{
    [Fact]
    public async Task Wrong_passwords_past_a_few_make_the_name_wait_even_for_the_right_one()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var owner = new GameAccountClient(server.Client);
        var guesser = new GameAccountClient(server.Client);
        Assert.True((await owner.LoginAsync("gil@example.org", "gils-password")).state);

        var codes = new List<int>();
        for (int i = 0; i < Korvane.Server.Accounts.LoginGuardGrain.FreeFailures + 1; i++)
        {
            codes.Add((await guesser.LoginAsync("gil@example.org", "guess-" + i)).code);
        }
        Assert.All(codes.SkipLast(1), c => Assert.Equal(AccountCodesWrong, c));
        Assert.Equal(AccountCodesTooMany, codes[^1]);

        // While the name waits, the right password is not even checked; another name is not slowed.
        ServerResponse<TokenPairContent> held = await owner.LoginAsync(
            "GIL@example.org",
            "gils-password"
        );
        Assert.Equal(AccountCodesTooMany, held.code);
        Assert.Null(held.content);
        Assert.True((await guesser.LoginAsync("hal@example.org", "hals-password")).state);

        server.Clock.Advance(Korvane.Server.Accounts.LoginGuardGrain.FirstWait);
        Assert.True((await owner.LoginAsync("gil@example.org", "gils-password")).state);
        // The right password cleared the count: one more mistake costs nothing yet.
        Assert.Equal(
            AccountCodesWrong,
            (await guesser.LoginAsync("gil@example.org", "x-x-x-x")).code
        );
    }

    const int AccountCodesWrong = Korvane.Server.Accounts.AccountCodes.WrongCredentials;
    const int AccountCodesTooMany = Korvane.Server.Accounts.AccountCodes.TooManyTries;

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
