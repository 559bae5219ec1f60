using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.Social;
using Korvane.Social.Panel;
using Newtonsoft.Json;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The games of the account-attacks scenario: a hostile player throws wrong passwords, forged
/// tokens, other players' ids, hostile names and broken bodies at the account server; each is
/// refused or kept as written, and the other player finds nothing of his read or changed.
/// </summary>
internal static class AttackRoles
{
    const string VictimClan = "Vic Crew";
    const string SqlName = "a'); DROP TABLE clans;--";
    const string MarkupText = "<b>bold</b> & <script>x</script>";

    /// <summary>Bytes of the oversized body: far past anything a call needs.</summary>
    const int OversizedBytes = 2 * 1024 * 1024;

    public static Scenario? Of(string role) =>
        role switch
        {
            "attacker" => Attacker(),
            "victim" => Victim(),
            _ => null,
        };

    /// <summary>Each attack and whether it was turned away (or kept as written) as it should be.</summary>
    sealed class Attacks
    {
        public readonly List<(string Case, bool Held, string Detail)> Results = [];
        public Task? Running;

        public void Record(string name, bool held, RawAccountCall.Answer? answer = null) =>
            Results.Add(
                (
                    name,
                    held,
                    answer is null
                        ? ""
                        : $"{(int)answer.Status} code={answer.Response?.code} {answer.Response?.message}"
                )
            );
    }

    static string Json(object body) => JsonConvert.SerializeObject(body);

    static async Task RunAsync(Attacks log, string victimId, string victimClanId)
    {
        string mine = TokenStorage.AccessToken ?? "";
        string myRefresh = TokenStorage.RefreshToken ?? "";

        // Wrong passwords, then the right one while the name waits.
        for (int i = 0; i < FreeFailures; i++)
        {
            RawAccountCall.Answer wrong = await RawAccountCall.PostAsync(
                "/User/Login",
                new { email = "vic@lab.test", password = "guess-number-" + i }
            );
            log.Record(
                "wrong password " + (i + 1),
                wrong.Refused() && wrong.Response?.code == WrongCredentials,
                wrong
            );
        }
        RawAccountCall.Answer slowed = await RawAccountCall.PostAsync(
            "/User/Login",
            new { email = "vic@lab.test", password = "guess-number-last" }
        );
        log.Record(
            "a wrong password past the free ones is slowed down",
            slowed.Refused() && slowed.Response?.code == TooManyTries,
            slowed
        );
        RawAccountCall.Answer held = await RawAccountCall.PostAsync(
            "/User/Login",
            new { email = "vic@lab.test", password = OnlinePeer.Password }
        );
        log.Record(
            "even the right password waits, and no tokens come",
            held.Refused()
                && held.Response?.code == TooManyTries
                && !held.Text.Contains("accessToken\":\"", StringComparison.Ordinal),
            held
        );

        // Tokens that are not this player's access token.
        foreach (
            (string name, string token) in new[]
            {
                ("no token", ""),
                ("a made-up token", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"),
                ("the refresh token as access token", myRefresh),
                ("an altered token", mine + "x"),
                ("an oversized token", new string('t', 8000)),
            }
        )
        {
            RawAccountCall.Answer answer = await RawAccountCall.PostAsync(
                "/friends/request",
                new { targetId = victimId },
                token
            );
            log.Record(
                name + " is not a login",
                answer.Refused()
                    && answer.Response?.code is AccountManager.UnauthorizedCode or null,
                answer
            );
        }

        // Another player's ids in the body of this player's calls.
        foreach (
            (string name, string path, object body) in new (string, string, object)[]
            {
                (
                    "removing the leader of another clan",
                    "/clan/remove",
                    new { clanId = victimClanId, userId = victimId }
                ),
                (
                    "making oneself leader of another clan",
                    "/clan/role",
                    new
                    {
                        clanId = victimClanId,
                        userId = "",
                        role = "leader",
                    }
                ),
                (
                    "making the other clan's leader a member",
                    "/clan/role",
                    new
                    {
                        clanId = victimClanId,
                        userId = victimId,
                        role = "member",
                    }
                ),
                ("leaving a clan one is not in", "/clan/leave", new { clanId = victimClanId }),
                (
                    "accepting a friend request never made",
                    "/friends/accept",
                    new { requesterId = victimId }
                ),
            }
        )
        {
            RawAccountCall.Answer answer = await RawAccountCall.PostAsync(path, body, mine);
            log.Record(name + " is refused", answer.Refused(), answer);
        }

        // Hostile text: refused when it cannot be a name, else kept exactly as written.
        RawAccountCall.Answer control = await RawAccountCall.PostAsync(
            "/clan/create",
            Json(new { name = "bad\u0000\u0007name\u202E", description = "" }),
            mine
        );
        log.Record("a clan name with control characters is refused", control.Refused(), control);
        RawAccountCall.Answer sql = await RawAccountCall.PostAsync(
            "/clan/create",
            new
            {
                name = SqlName,
                description = MarkupText,
                color = "#123456",
            },
            mine
        );
        log.Record("a clan name full of SQL is taken", !sql.Refused(), sql);
        MyClanInfo? made = await AccountManager.GetMyClan();
        log.Record(
            "and kept as written, markup and all",
            made is { name: SqlName, description: MarkupText },
            null
        );
        foreach (string keyword in new[] { "%", "_", "' OR '1'='1", "Vic%", "V_c" })
        {
            ClanSearchContent? clans = await AccountManager.SearchClans(keyword);
            FriendSearchContent? users = await AccountManager.SearchUsers(keyword);
            log.Record(
                $"searching \"{keyword}\" finds no one by a wildcard",
                clans?.clans is { } c
                    && c.All(x => x.name != VictimClan)
                    && users?.users is { } u
                    && u.All(x => x.id != victimId),
                null
            );
        }

        // Broken and oversized bodies: a refusal the game can read, never a fault.
        foreach (
            (string name, string body, bool envelope) in new[]
            {
                ("a bare broken body", "{{{{", false),
                ("a broken body in the envelope", "{{{{", true),
                ("an envelope of nothing", "{\"_enc\":\"@@@@\"}", false),
                ("fields of the wrong type", "{\"name\":[1,2],\"description\":{}}", true),
                (
                    "an oversized body",
                    "{\"name\":\"" + new string('n', OversizedBytes) + "\"}",
                    true
                ),
            }
        )
        {
            RawAccountCall.Answer answer = await RawAccountCall.PostAsync(
                "/clan/create",
                body,
                mine,
                envelope
            );
            log.Record(name + " is refused", answer.Refused() && (int)answer.Status < 500, answer);
        }

        // A replayed token refresh: the first works, the copy does not.
        RawAccountCall.Answer login = await RawAccountCall.PostAsync(
            "/User/Login",
            new { email = "mal@lab.test", password = OnlinePeer.Password }
        );
        string? refresh = JsonConvert
            .DeserializeObject<ServerResponse<TokenPairContent>>(login.Text)
            ?.content?.refreshToken;
        string replayed = Json(new RefreshTokenRequest { refreshToken = refresh });
        RawAccountCall.Answer first = await RawAccountCall.PostAsync(
            "/User/RefreshToken",
            replayed
        );
        RawAccountCall.Answer again = await RawAccountCall.PostAsync(
            "/User/RefreshToken",
            replayed
        );
        log.Record("a refresh works once", !first.Refused(), first);
        log.Record("its replay is refused", again.Refused(), again);

        // A report naming the other player in its body counts for the sender alone.
        RawAccountCall.Answer report = await RawAccountCall.PostAsync(
            "/BattleStats/report",
            Json(
                new
                {
                    userId = victimId,
                    vehicleGuid = "lab-vehicle",
                    kills = 3,
                    damage = 100,
                    durationMs = 1000,
                }
            ),
            mine
        );
        BattleStatsContent? own = await AccountManager.GetBattleStats();
        log.Record(
            "a report with another's id counts as the sender's",
            !report.Refused() && own is { battles: 1 },
            report
        );
    }

    // The server's answers, as it gives them on the wire.
    const int WrongCredentials = 1002;
    const int TooManyTries = 1007;

    /// <summary>Wrong passwords in a row the server lets by before it slows the name down.</summary>
    const int FreeFailures = 5;

    static Scenario Attacker() =>
        SocialRoles
            .SignedIn("attacker", "Attacks the account server in every way the issue names.")
            .Do("close the social panel", _ => SocialPanelOpener.Close())
            .WaitUntil(
                "the other player is ready",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "vic", "ready") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "attack",
                context =>
                {
                    string talk = context.Get<OnlinePeer>().Talk;
                    Attacks log = context.Set(new Attacks());
                    log.Running = RunAsync(
                        log,
                        OnlinePeer.Heard(talk, "vic", "id")!,
                        OnlinePeer.Heard(talk, "vic", "ready")!
                    );
                }
            )
            .WaitUntil(
                "every attack has been answered",
                context => context.Get<Attacks>().Running is { IsCompleted: true },
                OnlinePeer.LobbySeconds * 2,
                loading: true
            )
            .Check(
                "each was refused or kept as written",
                context =>
                {
                    Attacks log = context.Get<Attacks>();
                    if (log.Running!.Exception is { } failure)
                    {
                        context.Note("the attacks broke off: " + failure.GetBaseException());
                        return false;
                    }
                    foreach ((string name, bool held, string detail) in log.Results)
                    {
                        if (!held)
                        {
                            context.Note($"NOT HELD: {name}: {detail}");
                        }
                    }
                    context.Note(
                        $"{log.Results.Count} attacks, {log.Results.Count(r => r.Held)} held"
                    );
                    return log.Results.All(r => r.Held);
                }
            )
            .Do("say the attacks are over", context => context.Get<OnlinePeer>().Say("done"))
            .WaitUntil(
                "the other player has looked at his things",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "vic", "checked") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );

    sealed class Belongings
    {
        public Task<UserInfo?>? Info;
        public Task<MyClanInfo?>? Clan;
        public Task<FriendListContent?>? Friends;
        public Task<FriendRequestsContent?>? Requests;
        public Task<BattleStatsContent?>? Stats;

        public IEnumerable<Task> All => [Info!, Clan!, Friends!, Requests!, Stats!];
    }

    static Scenario Victim() =>
        SocialRoles
            .SignedIn("victim", "Leads a clan while another player attacks, and loses nothing.")
            .Do("close the social panel", _ => SocialPanelOpener.Close())
            .Do(
                "make a clan",
                context => context.Set(AccountManager.CreateClan(VictimClan, "ours", "#00AA00"))
            )
            .WaitUntil(
                "the clan is made",
                context => context.Get<Task<bool>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check("the backend made it", context => context.Get<Task<bool>>().Result)
            .Do("read the clan", context => context.Set(AccountManager.GetMyClan()))
            .WaitUntil(
                "the clan has come",
                context => context.Get<Task<MyClanInfo?>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "say the clan stands",
                context =>
                    context
                        .Get<OnlinePeer>()
                        .Say("ready", context.Get<Task<MyClanInfo?>>().Result!.id!)
            )
            .WaitUntil(
                "the attacks are over",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "mal", "done") is not null,
                OnlinePeer.LobbySeconds * 3,
                loading: true
            )
            .Do(
                "look at everything that is his, with the login he had",
                context =>
                    context.Set(
                        new Belongings
                        {
                            Info = AccountManager.GetInfo(),
                            Clan = AccountManager.GetMyClan(),
                            Friends = AccountManager.ListFriends(),
                            Requests = AccountManager.ListPendingRequests(),
                            Stats = AccountManager.GetBattleStats(),
                        }
                    )
            )
            .WaitUntil(
                "all of it has come",
                context => context.Get<Belongings>().All.All(t => t.IsCompleted),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "his name, his clan, his friends and his figures are as they were",
                context =>
                {
                    Belongings mine = context.Get<Belongings>();
                    MyClanInfo? clan = mine.Clan!.Result;
                    context.Note(
                        $"clan: {clan?.name} {clan?.Role} {clan?.memberCount}; battles: {mine.Stats!.Result?.battles}"
                    );
                    return mine.Info!.Result is { nickName: "vic" }
                        && clan is { name: VictimClan, Role: ClanRole.Leader, memberCount: 1 }
                        && mine.Friends!.Result?.friends is []
                        && mine.Requests!.Result?.requests is []
                        && mine.Stats.Result is { battles: 0 };
                }
            )
            .Do("say all is well", context => context.Get<OnlinePeer>().Say("checked"));
}
