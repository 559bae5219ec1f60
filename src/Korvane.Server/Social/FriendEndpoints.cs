using Korvane.Server.Players;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>Friends, their requests, the user search and presence.</summary>
public static class FriendEndpoints
{
    /// <summary>Most users one search answers.</summary>
    public const int SearchLimit = 30;

    /// <summary>Longest keyword searched, characters.</summary>
    public const int MaxKeywordLength = 64;

    /// <summary>Most users one status query asks about.</summary>
    public const int MaxStatusIds = 200;

    public static void MapFriendEndpoints(this RouteGroupBuilder group)
    {
        group.MapGet("/friends/list", ListAsync);
        group.MapGet("/friends/pending", PendingAsync);
        group.MapGet("/friends/requests", SentAsync);
        group.MapPost("/friends/request", RequestAsync);
        group.MapPost("/friends/accept", AcceptAsync);
        group.MapPost("/friends/delete", DeleteAsync);
        group.MapPost("/friends/search", SearchAsync);
        group.MapPost("/online/ping", PingAsync);
        group.MapPost("/online/status", StatusAsync);
    }

    static Task<IResult> ListAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
            {
                IReadOnlyList<SocialUser> friends = await store.FriendsOfAsync(account.Id, cancel);
                var page = new PaginationWire(1, 1, friends.Count, friends.Count, false, false);
                return SocialCalls.Ok(new FriendListWire(Wire(friends), page));
            },
            cancel
        );

    static Task<IResult> PendingAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
                SocialCalls.Ok(
                    new FriendRequestsWire(
                        Wire(await store.PendingRequestsOfAsync(account.Id, cancel))
                    )
                ),
            cancel
        );

    static Task<IResult> SentAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
                SocialCalls.Ok(
                    new FriendRequestsWire(
                        Wire(await store.SentRequestsOfAsync(account.Id, cancel))
                    )
                ),
            cancel
        );

    static Task<IResult> RequestAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        Store.IServerStore accounts,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<TargetIdBody, Nothing>(
            request,
            async (account, body) =>
            {
                long? target = SocialCalls.ParseId(body.TargetId);
                if (
                    target is not { } id
                    || id == account.Id
                    || await accounts.FindAccountAsync(id, cancel) is null
                )
                {
                    return SocialCalls.Refused<Nothing>("No such player.");
                }
                return await store.AddFriendRequestAsync(account.Id, id, calls.Now, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("Already friends or already asked.");
            },
            cancel
        );

    static Task<IResult> AcceptAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<RequesterIdBody, Nothing>(
            request,
            async (account, body) =>
                SocialCalls.ParseId(body.RequesterId) is { } requester
                && await store.AcceptFriendRequestAsync(requester, account.Id, calls.Now, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("No such request."),
            cancel
        );

    static Task<IResult> DeleteAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<TargetIdBody, Nothing>(
            request,
            async (account, body) =>
                SocialCalls.ParseId(body.TargetId) is { } target
                && await store.DeleteFriendAsync(account.Id, target, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("No such friend."),
            cancel
        );

    static Task<IResult> SearchAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<KeywordBody, FriendSearchWire>(
            request,
            async (account, body) =>
            {
                string keyword = (body.Keyword ?? "").Trim();
                if (keyword.Length is 0 or > MaxKeywordLength)
                {
                    return SocialCalls.Refused<FriendSearchWire>("Enter a name to search.");
                }
                return SocialCalls.Ok(
                    new FriendSearchWire(
                        Wire(await store.SearchUsersAsync(keyword, account.Id, SearchLimit, cancel))
                    )
                );
            },
            cancel
        );

    // The player pinging is the token's; the body's own id is not trusted.
    static Task<IResult> PingAsync(
        HttpRequest request,
        SocialCalls calls,
        IGrainFactory grains,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<OnlinePingBody, Nothing>(
            request,
            async (account, body) =>
            {
                string source =
                    body.Source is { Length: > 0 and <= 16 } s && s.All(char.IsAsciiLetterOrDigit)
                        ? s
                        : "game";
                PlayerPresence lobby = await grains
                    .GetGrain<IPlayerGrain>(account.Id)
                    .GetPresence();
                await grains
                    .GetGrain<IWebPresenceGrain>(account.Id)
                    .Ping(source, Math.Max(body.RoomId, -1), lobby.Online);
                return SocialCalls.Ok(new Nothing());
            },
            cancel
        );

    // Presence is told only of the asker's friends (and the asker): others read offline.
    static Task<IResult> StatusAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        IGrainFactory grains,
        TimeProvider clock,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<OnlineStatusBody, OnlineStatusWire>(
            request,
            async (account, body) =>
            {
                if (body.UserIds is not { Count: <= MaxStatusIds } ids)
                {
                    return SocialCalls.Refused<OnlineStatusWire>();
                }
                var friends = new HashSet<long>(
                    (await store.FriendsOfAsync(account.Id, cancel)).Select(f => f.Id)
                )
                {
                    account.Id,
                };
                var clanMates = await ClanMatesAsync(store, account.Id, cancel);
                var results = new List<OnlineStatusEntryWire>();
                foreach (string text in ids)
                {
                    if (
                        SocialCalls.ParseId(text) is not { } id
                        || !(friends.Contains(id) || clanMates.Contains(id))
                    )
                    {
                        results.Add(new OnlineStatusEntryWire(text ?? "", false, "", -1));
                        continue;
                    }
                    PlayerPresence lobby = await grains.GetGrain<IPlayerGrain>(id).GetPresence();
                    WebPresence web = await grains.GetGrain<IWebPresenceGrain>(id).Get();
                    bool online = PresenceRules.IsOnline(lobby, web, clock.GetUtcNow());
                    results.Add(
                        new OnlineStatusEntryWire(
                            text,
                            online,
                            online ? (web.Source.Length > 0 ? web.Source : "game") : "",
                            online ? web.RoomId : -1
                        )
                    );
                }
                return SocialCalls.Ok(new OnlineStatusWire(results));
            },
            cancel
        );

    static async Task<HashSet<long>> ClanMatesAsync(
        ISocialStore store,
        long account,
        CancellationToken cancel
    )
    {
        var mates = new HashSet<long>();
        if (await store.MembershipOfAsync(account, cancel) is { } membership)
        {
            foreach (
                ClanMemberRecord member in await store.ClanMembersAsync(
                    membership.ClanId,
                    0,
                    ClanEndpoints.MaxMembers,
                    cancel
                )
            )
            {
                mates.Add(member.AccountId);
            }
        }
        return mates;
    }

    static List<FriendUserWire> Wire(IReadOnlyList<SocialUser> users) =>
        users.Select(u => new FriendUserWire(SocialCalls.IdText(u.Id), u.NickName)).ToList();
}
