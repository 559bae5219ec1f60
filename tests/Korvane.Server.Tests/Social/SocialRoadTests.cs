/*
 * Plays the social features through HTTP as separate signed-in games: friends and presence,
 * searches, share codes, clans and battle statistics. Each test starts its own server, so accounts
 * and counts begin from nothing and exact totals can be asserted. SignInAsync supplies most tests
 * with a client and the player's id, and the calls after it depend on their order, because a later
 * answer reflects the state left by earlier ones. Refused calls are mixed in between accepted ones
 * to show that they leave that state unchanged.
 */
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Server.Tests.Support;
using Korvane.ShareCodes;
using Korvane.Social;
using Xunit;

namespace Korvane.Server.Tests.Social;

/// <summary>The social calls as two games make them, against one server with its own store.</summary>
public sealed class SocialRoadTests
{
    /// <summary>
    /// Shared by the accounts these tests sign in, which therefore differ by email alone.
    /// </summary>
    const string Password = "correct horse battery";

    /// <summary>
    /// Logs in and then asks "/User/Info/" with the token just received, because other players'
    /// calls need the id. No account is registered beforehand: the first login with an email is
    /// enough on a new server. A refused login fails the calling test here.
    /// </summary>
    static async Task<(GameAccountClient Game, string Id)> SignInAsync(
        AccountTestServer server,
        string email
    )
    {
        var game = new GameAccountClient(server.Client);
        Assert.True((await game.LoginAsync(email, Password)).state);
        UserInfo info = (await game.GetAsync<ServerResponse<UserInfo>>("/User/Info/")).content!;
        return (game, info.id!);
    }

    [Fact]
    public async Task Two_players_find_each_other_become_friends_and_see_each_other_online()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        (GameAccountClient alpha, string alphaId) = await SignInAsync(server, "alpha@example.org");
        (GameAccountClient bravo, string bravoId) = await SignInAsync(server, "bravo@example.org");
        (GameAccountClient stranger, _) = await SignInAsync(server, "carol@example.org");

        // Three upper-case letters find "bravo", so the search ignores case and accepts part of a
        // name.
        var found = await alpha.PostAsync<FriendSearchContent>(
            "/friends/search",
            new KeywordRequest { keyword = "BRA" }
        );
        // The comparison covers the whole list, so a result that also held alpha or carol would
        // fail.
        Assert.Equal([bravoId], found.content!.users!.Select(u => u.id));
        Assert.True(
            (
                await alpha.PostAsync<object>(
                    "/friends/request",
                    new TargetIdRequest { targetId = bravoId }
                )
            ).state
        );
        // Repeating a request that is still pending is refused.
        Assert.False(
            (
                await alpha.PostAsync<object>(
                    "/friends/request",
                    new TargetIdRequest { targetId = bravoId }
                )
            ).state
        );

        var pending = await bravo.GetAsync<ServerResponse<FriendRequestsContent>>(
            "/friends/pending"
        );
        // The request is listed on the side of the player who was asked, under the id of the
        // asker. Having exactly one entry also shows that the refused repeat added nothing.
        Assert.Equal([alphaId], pending.content!.requests!.Select(u => u.id));
        // Only the one asked can accept: the asker accepting its own request is refused.
        Assert.False(
            (
                await alpha.PostAsync<object>(
                    "/friends/accept",
                    new RequesterIdRequest { requesterId = bravoId }
                )
            ).state
        );
        Assert.True(
            (
                await bravo.PostAsync<object>(
                    "/friends/accept",
                    new RequesterIdRequest { requesterId = alphaId }
                )
            ).state
        );

        // One acceptance makes the friendship mutual, so both lists are read and each must hold
        // just the other player.
        var alphaFriends = await alpha.GetAsync<ServerResponse<FriendListContent>>("/friends/list");
        var bravoFriends = await bravo.GetAsync<ServerResponse<FriendListContent>>("/friends/list");
        Assert.Equal([bravoId], alphaFriends.content!.friends!.Select(u => u.id));
        Assert.Equal([alphaId], bravoFriends.content!.friends!.Select(u => u.id));

        // Each question below names one id, so the answer must hold exactly one entry;
        // Assert.Single fails on none or several before the entry is used.
        OnlineStatusEntry Status(ServerResponse<OnlineStatusContent> answer) =>
            Assert.Single(answer.content!.results!);
        var ask = new OnlineStatusRequest { userIds = [alphaId] };
        // Alpha has logged in and made several calls by now and still reads as offline: presence
        // comes from the ping, not from other traffic.
        Assert.False(
            Status(await bravo.PostAsync<OnlineStatusContent>("/online/status", ask)).online
        );
        // The ping names its player by the token; the body's id is ignored.
        await alpha.PostAsync<object>(
            "/online/ping",
            new OnlinePingRequest
            {
                userId = bravoId,
                online = true,
                source = "game",
                roomId = 12,
            }
        );
        // The same question as before the ping now shows alpha online, with the room and source
        // that the ping carried.
        OnlineStatusEntry seen = Status(
            await bravo.PostAsync<OnlineStatusContent>("/online/status", ask)
        );
        Assert.True(seen.online);
        Assert.Equal(12, seen.roomId);
        Assert.Equal("game", seen.source);
        // The ping's body named bravo, so this is the check that the body's id had no effect:
        // bravo, who never pinged, stays offline.
        Assert.False(
            Status(
                await bravo.PostAsync<OnlineStatusContent>(
                    "/online/status",
                    new OnlineStatusRequest { userIds = [bravoId] }
                )
            ).online
        );
        // Carol asks the very question that bravo just had answered with online. She is no friend
        // of alpha, so she is told offline.
        Assert.False(
            Status(await stranger.PostAsync<OnlineStatusContent>("/online/status", ask)).online
        );

        // Either side can end a friendship: bravo deletes it although alpha was the one who asked
        // for it.
        Assert.True(
            (
                await bravo.PostAsync<object>(
                    "/friends/delete",
                    new TargetIdRequest { targetId = alphaId }
                )
            ).state
        );
        // Alpha did nothing, yet the friend is gone from this list too, so the deletion works on
        // both sides.
        Assert.Empty(
            (await alpha.GetAsync<ServerResponse<FriendListContent>>("/friends/list"))
                .content!
                .friends!
        );
    }

    /// <summary>
    /// The keywords are characters with a meaning in SQL: a quote that would end a string, the LIKE
    /// wildcards "%" and "_", and a backslash. None of them occurs in the names of the two
    /// accounts, so a search for the literal text finds nobody. If "%" worked as a wildcard it
    /// would match bravo, and the list would not be empty.
    /// </summary>
    [Theory]
    [InlineData("' OR 1=1 --")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("\\")]
    public async Task A_search_takes_its_keyword_as_written(string keyword)
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        (GameAccountClient alpha, _) = await SignInAsync(server, "alpha@example.org");
        // Only the account matters, not the returned client: it gives a wildcard somebody to find
        // besides the searcher.
        await SignInAsync(server, "bravo@example.org");
        var found = await alpha.PostAsync<FriendSearchContent>(
            "/friends/search",
            new KeywordRequest { keyword = keyword }
        );
        Assert.Empty(found.content!.users!);
        var clans = await alpha.PostAsync<ClanSearchContent>(
            "/clan/search",
            new KeywordRequest { keyword = keyword }
        );
        Assert.Empty(clans.content!.clans!);
    }

    [Fact]
    public async Task Calls_without_a_valid_token_ask_for_a_new_login()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        // The token is set by hand without any login, so the calls carry a token the server never
        // issued.
        var nobody = new GameAccountClient(server.Client) { AccessToken = "not-a-token" };
        Assert.Equal(
            AccountManager.UnauthorizedCode,
            (await nobody.GetAsync<ServerResponse<FriendListContent>>("/friends/list")).code
        );
        // No clan was made on this server, yet the answer is the code for a missing login and not
        // one about the clan: the token is judged first.
        Assert.Equal(
            AccountManager.UnauthorizedCode,
            (
                await nobody.PostAsync<object>("/clan/join", new ClanJoinRequest { clanId = "1" })
            ).code
        );
    }

    [Fact]
    public async Task A_vehicle_shared_by_code_comes_back_whole_and_a_broken_upload_is_refused()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        (GameAccountClient alpha, _) = await SignInAsync(server, "alpha@example.org");
        (GameAccountClient bravo, _) = await SignInAsync(server, "bravo@example.org");
        var vehicle = new DIYUserDefined { guid = "v-1", definedName = "Lancer" };
        // A nested rule is added so that the round trip covers the list inside the document as
        // well as its plain fields.
        vehicle.rules.Add(new DIYUserDefined.Rule { ruleGuid = "r1", itemGuid = "hull-1" });
        // Encode turns the document into the text that is uploaded, and Decode below reverses it
        // on the other player's side.
        string base64 = AccountShareCodes.Encode(vehicle);

        var uploaded = await alpha.PostAsync<ShareCodeResponse>(
            "/" + AccountShareCodes.UploadPath,
            new Base64UploadRequest { base64 = base64 }
        );
        string code = uploaded.content!.shareCode!;
        Assert.Equal(8, code.Length);
        // Another player looks the code up, and in lower case, so codes belong to no single
        // account and their case does not matter.
        var info = await bravo.PostAsync<UserDefineInfo>(
            "/" + AccountShareCodes.SearchPath,
            new ShareIdRequest { shareId = code.ToLowerInvariant() }
        );
        DIYUserDefined back = AccountShareCodes.Decode<DIYUserDefined>(info.content!.base64!);
        // One value each from the id, the name and the nested rule is compared. Single also fails
        // if the rule was lost or doubled.
        Assert.Equal(
            ("v-1", "Lancer", "hull-1"),
            (back.guid, back.definedName, back.rules.Single().itemGuid)
        );

        // A vehicle code is not a map code, an unknown code finds nothing, and text that is no document is refused.
        Assert.False(
            (
                await bravo.PostAsync<UserDefineInfo>(
                    "/" + AccountShareCodes.MapSearchPath,
                    new ShareIdRequest { shareId = code }
                )
            ).state
        );
        // Eight letters, the length of a real code, so the lookup is refused because nothing is
        // stored under it and not because of its length.
        Assert.False(
            (
                await bravo.PostAsync<UserDefineInfo>(
                    "/" + AccountShareCodes.SearchPath,
                    new ShareIdRequest { shareId = "ZZZZZZZZ" }
                )
            ).state
        );
        // Spaces and "!" are outside the base64 alphabet, so this text cannot even be decoded to
        // bytes.
        Assert.False(
            (
                await alpha.PostAsync<ShareCodeResponse>(
                    "/" + AccountShareCodes.UploadPath,
                    new Base64UploadRequest { base64 = "not base64!" }
                )
            ).state
        );
    }

    [Fact]
    public async Task A_clan_is_made_joined_and_its_leader_promotes_and_removes_a_member()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        (GameAccountClient alpha, _) = await SignInAsync(server, "alpha@example.org");
        (GameAccountClient bravo, string bravoId) = await SignInAsync(server, "bravo@example.org");

        // The name contains markup on purpose; the check after joining expects it back character
        // for character.
        var made = await alpha.PostAsync<ClanSearchItem>(
            "/clan/create",
            new
            {
                name = "Iron <b>Wolves</b>",
                description = "We roll",
                color = "#AA3300",
            }
        );
        string clanId = made.content!.id!;
        // Belonging to no clan is a normal answer: the content is present and its clan is null.
        // The same form is expected again after the removal at the end.
        Assert.Null(
            (await bravo.GetAsync<ServerResponse<MyClanContent>>("/clan/my")).content!.clan
        );
        // Joining takes effect at once with an empty message; no approval by the leader comes
        // between this call and the next read.
        Assert.True(
            (
                await bravo.PostAsync<object>(
                    "/clan/join",
                    new ClanJoinRequest { clanId = clanId, message = "" }
                )
            ).state
        );

        MyClanInfo mine = (await bravo.GetAsync<ServerResponse<MyClanContent>>("/clan/my"))
            .content!
            .clan!;
        // The count of 2 is the leader who made the clan plus bravo, who starts in the lowest role
        // used here.
        Assert.Equal(
            ("Iron <b>Wolves</b>", 2, ClanRole.Member),
            (mine.name, mine.memberCount, mine.Role)
        );
        // A member cannot promote; the leader can.
        Assert.False(
            (
                await bravo.PostAsync<object>(
                    "/clan/role",
                    new
                    {
                        clanId,
                        userId = bravoId,
                        role = "officer",
                    }
                )
            ).state
        );
        // The body is the same as in the refused call, so the caller's token alone makes the
        // difference.
        Assert.True(
            (
                await alpha.PostAsync<object>(
                    "/clan/role",
                    new
                    {
                        clanId,
                        userId = bravoId,
                        role = "officer",
                    }
                )
            ).state
        );
        // Both members are expected in this one answer, and the comparison below is ordered: the
        // leader comes before the officer.
        var page = await alpha.GetAsync<ServerResponse<ClanMembersContent>>(
            "/" + AccountClans.MembersPath(clanId, 1, 20)
        );
        Assert.Equal(
            [ClanRole.Leader, ClanRole.Officer],
            page.content!.members!.Select(m => m.ClanRole)
        );

        // Being an officer does not protect bravo; the leader can still remove him.
        Assert.True(
            (await alpha.PostAsync<object>("/clan/remove", new { clanId, userId = bravoId })).state
        );
        Assert.Null(
            (await bravo.GetAsync<ServerResponse<MyClanContent>>("/clan/my")).content!.clan
        );
    }

    [Fact]
    public async Task Reported_battles_and_results_make_the_statistics_pages()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        (GameAccountClient alpha, _) = await SignInAsync(server, "alpha@example.org");
        // The order matters for the streaks. Win, win, loss, win gives 4 matches and 3 wins; the
        // longest streak is the 2 before the loss, and the current one is the 1 after it.
        foreach (bool won in new[] { true, true, false, true })
        {
            Assert.True(
                (
                    await alpha.PostAsync<object>(
                        "/BattleStats/report-result",
                        new ReportMatchResultRequest { isVictory = won }
                    )
                ).state
            );
        }
        // The same report is sent twice, and each sending counts as a battle of its own: 2 x 3 = 6
        // kills and 2 x 1200 = 2400 damage.
        var report = new ReportBattleRequest
        {
            vehicleGuid = "t-34",
            kills = 3,
            damage = 1200,
            blockedDamage = 400,
            hitCount = 7,
            durationMs = 90_000,
        };
        Assert.True((await alpha.PostAsync<object>("/BattleStats/report", report)).state);
        Assert.True((await alpha.PostAsync<object>("/BattleStats/report", report)).state);
        // A negative count is refused as a whole. Had it been stored, the totals below would show
        // 3 battles and 5 kills.
        Assert.False(
            (
                await alpha.PostAsync<object>(
                    "/BattleStats/report",
                    new ReportBattleRequest { vehicleGuid = "t-34", kills = -1 }
                )
            ).state
        );

        var stats = (
            await alpha.GetAsync<ServerResponse<Korvane.Account.Stats.BattleStatsContent>>(
                "/BattleStats/"
            )
        ).content!;
        // Results and battle reports feed separate counters, which is why matches is 4 while
        // battles is 2. The fields are compared as one tuple, so the expected numbers must stay in
        // the order of the fields below them.
        Assert.Equal(
            (4, 2, 3, 6, 2400L, 2, 1),
            (
                stats.matches,
                stats.battles,
                stats.wins,
                stats.totalKills,
                stats.totalDamage,
                stats.maxWinStreak,
                stats.currentWinStreak
            )
        );
        Assert.Equal(2, stats.vehicleStats!["t-34"].battles);
        var detail = (
            await alpha.GetAsync<ServerResponse<Korvane.Account.Stats.VehicleDetailContent>>(
                "/BattleStats/vehicle/t-34"
            )
        ).content!;
        // The two reports are identical but stay two entries in the vehicle's history.
        Assert.Equal(2, detail.recentBattles!.Count);
    }
}
