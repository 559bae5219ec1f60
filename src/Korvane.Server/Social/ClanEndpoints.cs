using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>
/// Clans: the player's own, search, recommendations, joining (at once, while there is room),
/// leaving, member pages, and for the clan's leaders making one, promoting and removing members.
/// </summary>
public static class ClanEndpoints
{
    public const int MaxMembers = 50;
    public const int MaxNameLength = 24;
    public const int MaxDescriptionLength = 200;
    public const int MaxPageSize = 50;
    public const int ListLimit = 20;
    public const string DefaultColor = "#4A90D9";

    public const int MemberRole = 0;
    public const int OfficerRole = 1;
    public const int LeaderRole = 2;

    static readonly string[] RoleTexts = ["member", "officer", "leader"];

    public static void MapClanEndpoints(this RouteGroupBuilder group)
    {
        group.MapGet("/clan/my", MyAsync);
        group.MapPost("/clan/search", SearchAsync);
        group.MapGet("/clan/recommend", RecommendAsync);
        group.MapPost("/clan/join", JoinAsync);
        group.MapPost("/clan/leave", LeaveAsync);
        group.MapGet("/clan/{clanId}/members", MembersAsync);
        group.MapPost("/clan/create", CreateAsync);
        group.MapPost("/clan/role", RoleAsync);
        group.MapPost("/clan/remove", RemoveAsync);
    }

    public static string RoleText(int role) =>
        role is >= 0 and <= LeaderRole ? RoleTexts[role] : RoleTexts[0];

    static Task<IResult> MyAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
            {
                if (
                    await store.MembershipOfAsync(account.Id, cancel) is not { } membership
                    || await store.FindClanAsync(membership.ClanId, cancel) is not { } clan
                )
                {
                    return SocialCalls.Ok(new MyClanWire(null));
                }
                return SocialCalls.Ok(
                    new MyClanWire(
                        new MyClanInfoWire(
                            SocialCalls.IdText(clan.Id),
                            clan.Name,
                            clan.Description,
                            clan.Color,
                            clan.MemberCount,
                            MaxMembers,
                            SocialCalls.IdText(clan.LeaderId),
                            clan.LeaderName,
                            RoleText(membership.Role)
                        )
                    )
                );
            },
            cancel
        );

    static Task<IResult> SearchAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<KeywordBody, ClanListWire>(
            request,
            async (_, body) =>
            {
                string keyword = (body.Keyword ?? "").Trim();
                return keyword.Length is 0 or > FriendEndpoints.MaxKeywordLength
                    ? SocialCalls.Refused<ClanListWire>("Enter a name to search.")
                    : SocialCalls.Ok(
                        new ClanListWire(
                            Items(await store.SearchClansAsync(keyword, ListLimit, cancel))
                        )
                    );
            },
            cancel
        );

    static Task<IResult> RecommendAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async _ =>
                SocialCalls.Ok(
                    new ClanListWire(Items(await store.RecommendClansAsync(ListLimit, cancel)))
                ),
            cancel
        );

    static Task<IResult> JoinAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ClanJoinBody, Nothing>(
            request,
            async (account, body) =>
                SocialCalls.ParseId(body.ClanId) is { } clanId
                && await store.JoinClanAsync(account.Id, clanId, MaxMembers, calls.Now, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("The clan cannot be joined."),
            cancel
        );

    static Task<IResult> LeaveAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ClanIdBody, Nothing>(
            request,
            async (account, body) =>
                SocialCalls.ParseId(body.ClanId) is { } clanId
                && await store.LeaveClanAsync(account.Id, clanId, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("Not a member of that clan."),
            cancel
        );

    static Task<IResult> MembersAsync(
        HttpRequest request,
        string clanId,
        int? page,
        int? limit,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async _ =>
            {
                if (
                    SocialCalls.ParseId(clanId) is not { } id
                    || await store.FindClanAsync(id, cancel) is not { } clan
                )
                {
                    return SocialCalls.Refused<ClanMembersWire>("No such clan.");
                }
                int size = Math.Clamp(limit ?? ListLimit, 1, MaxPageSize);
                int total = clan.MemberCount;
                int pages = Math.Max(1, (total + size - 1) / size);
                int current = Math.Clamp(page ?? 1, 1, pages);
                IReadOnlyList<ClanMemberRecord> members = await store.ClanMembersAsync(
                    id,
                    (current - 1) * size,
                    size,
                    cancel
                );
                var wire = members
                    .Select(m => new ClanMemberWire(
                        SocialCalls.IdText(m.AccountId),
                        m.NickName,
                        RoleText(m.Role)
                    ))
                    .ToList();
                return SocialCalls.Ok(
                    new ClanMembersWire(
                        wire,
                        new PaginationWire(
                            current,
                            pages,
                            size,
                            total,
                            current < pages,
                            current > 1
                        )
                    )
                );
            },
            cancel
        );

    static Task<IResult> CreateAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ClanCreateBody, ClanItemWire>(
            request,
            async (account, body) =>
            {
                string name = (body.Name ?? "").Trim();
                string description = (body.Description ?? "").Trim();
                if (
                    name.Length is 0 or > MaxNameLength
                    || name.Any(char.IsControl)
                    || description.Length > MaxDescriptionLength
                    || description.Any(c => char.IsControl(c) && c != '\n')
                )
                {
                    return SocialCalls.Refused<ClanItemWire>(
                        "Name the clan in at most 24 characters."
                    );
                }
                string color = IsHtmlColor(body.Color) ? body.Color! : DefaultColor;
                long? id = await store.CreateClanAsync(
                    new ClanDraft(name, description, color),
                    account.Id,
                    calls.Now,
                    cancel
                );
                return id is { } clanId
                    ? SocialCalls.Ok(
                        new ClanItemWire(SocialCalls.IdText(clanId), name, description, color, 1)
                    )
                    : SocialCalls.Refused<ClanItemWire>(
                        "The name is taken, or you are in a clan already."
                    );
            },
            cancel
        );

    // The leader names officers and members; the lead itself moves only when the leader leaves.
    static Task<IResult> RoleAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ClanMemberBody, Nothing>(
            request,
            async (account, body) =>
            {
                int role = Array.IndexOf(RoleTexts, body.Role ?? "");
                if (
                    SocialCalls.ParseId(body.ClanId) is not { } clanId
                    || SocialCalls.ParseId(body.UserId) is not { } member
                    || role is not (MemberRole or OfficerRole)
                    || await store.MembershipOfAsync(account.Id, cancel)
                        is not { Role: LeaderRole } mine
                    || mine.ClanId != clanId
                )
                {
                    return SocialCalls.Refused<Nothing>("Only the clan's leader can do that.");
                }
                return await store.SetClanRoleAsync(member, clanId, role, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("Not a member of the clan.");
            },
            cancel
        );

    // Leaders remove anyone else; officers remove members only.
    static Task<IResult> RemoveAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ClanMemberBody, Nothing>(
            request,
            async (account, body) =>
            {
                if (
                    SocialCalls.ParseId(body.ClanId) is not { } clanId
                    || SocialCalls.ParseId(body.UserId) is not { } member
                    || member == account.Id
                    || await store.MembershipOfAsync(account.Id, cancel) is not { } mine
                    || mine.ClanId != clanId
                    || await store.MembershipOfAsync(member, cancel) is not { } theirs
                    || theirs.ClanId != clanId
                    || mine.Role <= theirs.Role
                    || mine.Role == MemberRole
                )
                {
                    return SocialCalls.Refused<Nothing>("You cannot remove that player.");
                }
                return await store.LeaveClanAsync(member, clanId, cancel)
                    ? SocialCalls.Ok(new Nothing())
                    : SocialCalls.Refused<Nothing>("Not a member of the clan.");
            },
            cancel
        );

    public static bool IsHtmlColor(string? text) =>
        text is { Length: 7 } && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    static List<ClanItemWire> Items(IReadOnlyList<ClanRecord> clans) =>
        clans
            .Select(c => new ClanItemWire(
                SocialCalls.IdText(c.Id),
                c.Name,
                c.Description,
                c.Color,
                c.MemberCount
            ))
            .ToList();
}
