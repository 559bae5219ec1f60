using System.Net;
using System.Text;
using Korvane.Account;
using Korvane.Server.Tests.Support;
using Newtonsoft.Json;

namespace Korvane.Server.Tests.AccountHttp;

/// <summary>Whatever a client sends, the answer is a refusal it can read, never a server fault.</summary>
public sealed class AccountInputTests
{
    public static TheoryData<string, string> HostileBodies =>
        new()
        {
            { "not JSON", "{{{{" },
            { "empty", "" },
            { "a bare number", "42" },
            { "broken envelope", "{\"_enc\":\"not base64!\"}" },
            { "envelope of the wrong key", "{\"_enc\":\"AAAAAAAAAAAAAAAAAAAAAA==\"}" },
            { "fields of the wrong type", "{\"email\":[1,2],\"password\":{}}" },
            {
                "control characters in the name",
                "{\"email\":\"a\\u0000b@x\",\"password\":\"abcdefgh\"}"
            },
            { "oversized", "{\"email\":\"" + new string('a', 40_000) + "\",\"password\":\"x\"}" },
            { "no password", "{\"email\":\"dan@example.org\"}" },
        };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public async Task A_bad_login_body_is_refused_in_a_readable_answer(string why, string body)
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await server.Client.PostAsync("/User/Login/", content);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        ServerResponse? answer = JsonConvert.DeserializeObject<ServerResponse>(
            await response.Content.ReadAsStringAsync()
        );
        Assert.NotNull(answer);
        Assert.False(answer.state, why);
    }

    [Fact]
    public async Task A_request_names_its_player_by_the_token_alone()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var eve = new GameAccountClient(server.Client);
        await eve.LoginAsync("eve@example.org", "eves-password");

        foreach (string? forged in new[] { null, "", "Bearer", new string('x', 10_000), "1" })
        {
            eve.AccessToken = forged;
            ServerResponse<UserInfo> info = await eve.GetAsync<ServerResponse<UserInfo>>(
                "/User/Info/"
            );
            Assert.False(info.state);
            Assert.Equal(AccountManager.UnauthorizedCode, info.code);
        }
    }

    [Fact]
    public async Task A_flooding_address_is_turned_away()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync(
            ("Http:RequestsPerSecond", "1"),
            ("Http:RequestBurst", "5")
        );
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 20; i++)
        {
            using HttpResponseMessage response = await server.Client.GetAsync(
                "/cart/country-code/"
            );
            statuses.Add(response.StatusCode);
        }
        Assert.Contains(HttpStatusCode.OK, statuses);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    [Fact]
    public async Task Region_version_and_status_answer_what_the_operator_published()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync(
            ("Publishing:CountryCode", "NZ"),
            ("Publishing:BlockedVersions:0", "1.0.0")
        );
        var game = new GameAccountClient(server.Client);

        VerifyCountryCodeResponse region = await game.GetAsync<VerifyCountryCodeResponse>(
            "/cart/country-code/"
        );
        Assert.Equal("NZ", region.countryCode);

        ServerResponse<AppVersionCheckResponse> old = await game.PostAsync<AppVersionCheckResponse>(
            "/" + AccountManager.AppVersionCheckPath,
            new AppVersionCheckRequest
            {
                packageName = AccountManager.PackageIdentifier,
                version = "1.0.0",
            }
        );
        ServerResponse<AppVersionCheckResponse> current =
            await game.PostAsync<AppVersionCheckResponse>(
                "/" + AccountManager.AppVersionCheckPath,
                new AppVersionCheckRequest
                {
                    packageName = AccountManager.PackageIdentifier,
                    version = "1.1.0",
                }
            );
        Assert.False(old.content?.isAllowed);
        Assert.True(current.content?.isAllowed);

        // Nothing published: the status call says so rather than inventing a version.
        ServerResponse<GameStatus> status = await game.GetAsync<ServerResponse<GameStatus>>(
            "/GameStatus/"
        );
        Assert.False(status.state);
    }
}
