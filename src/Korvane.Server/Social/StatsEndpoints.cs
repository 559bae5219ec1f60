/*
 * Serves the battle statistics calls: it stores battle reports and match results, and answers
 * reads by recomputing figures from the stored rows. Handlers go through SocialCalls, which hands
 * them the account and, for the posts, the parsed body. The reads fetch rows from ISocialStore and
 * pass them to StatsTotals, which does the arithmetic. No running totals are kept here, so a newly
 * stored report shows up in the next read.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>Battle reports and match results kept per player, and the statistics made from them.</summary>
public static class StatsEndpoints
{
    /// <summary>Bounds of one report: a battle cannot hold more than these.</summary>
    public const int MaxKills = 10_000;
    /// <summary>
    /// Bounds dealt damage and blocked damage separately; each may reach this value by itself.
    /// </summary>
    public const long MaxDamage = 100_000_000;
    /// <summary>
    /// One day, 86,400,000 ms.
    /// </summary>
    public const long MaxDurationMs = 24L * 60 * 60 * 1000;
    const int MaxGuidLength = 128;

    /// <summary>
    /// The literal segment in "/BattleStats/activity" outranks the {userId} parameter in ASP.NET
    /// Core routing, so that path reaches ActivityAsync whatever the order of registration. A new
    /// literal route beside {userId} hides a user id of the same text.
    /// </summary>
    public static void MapStatsEndpoints(this RouteGroupBuilder group)
    {
        group.MapGet("/BattleStats", MineAsync);
        group.MapGet("/BattleStats/activity", ActivityAsync);
        group.MapGet("/BattleStats/vehicle/{vehicleGuid}", VehicleAsync);
        group.MapGet("/BattleStats/{userId}", OfUserAsync);
        group.MapPost("/BattleStats/report", ReportAsync);
        group.MapPost("/BattleStats/report-result", ResultAsync);
        group.MapPost("/reviews/score", ReviewAsync);
    }

    static Task<IResult> MineAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) => calls.ForAccountAsync(request, account => TotalsAsync(store, account.Id, cancel), cancel);

    /// <summary>
    /// Reads the totals of the player named in the path. The caller's account is handed in but
    /// ignored, so the figures do not depend on who asks. An id that ParseId turns into null is
    /// refused before the store is read.
    /// </summary>
    static Task<IResult> OfUserAsync(
        HttpRequest request,
        string userId,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            _ =>
                SocialCalls.ParseId(userId) is { } id
                    ? TotalsAsync(store, id, cancel)
                    : Task.FromResult(SocialCalls.Refused<BattleStatsWire>("No such player.")),
            cancel
        );

    /// <summary>
    /// Shared by the caller's own totals and another player's. The two lists stay separate because
    /// battles and matches are counted from different rows. The results must come oldest first,
    /// since the win streaks depend on their order.
    /// </summary>
    static async Task<AccountHttp.ServerAnswer<BattleStatsWire>> TotalsAsync(
        ISocialStore store,
        long account,
        CancellationToken cancel
    ) =>
        SocialCalls.Ok(
            StatsTotals.Totals(
                await store.BattleReportsOfAsync(account, cancel),
                await store.MatchResultsOfAsync(account, cancel)
            )
        );

    /// <summary>
    /// Needs only the battle reports; match results do not count as activity.
    /// </summary>
    static Task<IResult> ActivityAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
                SocialCalls.Ok(
                    StatsTotals.Activity(await store.BattleReportsOfAsync(account.Id, cancel))
                ),
            cancel
        );

    /// <summary>
    /// A vehicle the player has no reports for gets a normal answer with zero sums and an empty
    /// battle list, not a refusal.
    /// </summary>
    static Task<IResult> VehicleAsync(
        HttpRequest request,
        string vehicleGuid,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async account =>
                SocialCalls.Ok(
                    StatsTotals.Detail(
                        await store.BattleReportsOfAsync(account.Id, cancel),
                        vehicleGuid
                    )
                ),
            cancel
        );

    /// <summary>
    /// Checks a battle report, then stores it under the account that sent it. The account id comes
    /// from the caller and the time from the server, so neither is read from the body.
    /// </summary>
    static Task<IResult> ReportAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ReportBattleBody, Nothing>(
            request,
            async (account, body) =>
            {
                // Bounds are inclusive: 10,000 kills pass and 10,001 are refused. Hits share the
                // limit for kills. The pattern also binds guid as a non-null string, which is
                // usable below because the failing branch returns. FriendShip must be finite
                // although it is not copied into the stored row.
                if (
                    body.VehicleGuid is not { Length: > 0 and <= MaxGuidLength } guid
                    || body.Kills is < 0 or > MaxKills
                    || body.Damage is < 0 or > MaxDamage
                    || body.BlockedDamage is < 0 or > MaxDamage
                    || body.HitCount is < 0 or > MaxKills
                    || body.DurationMs is < 0 or > MaxDurationMs
                    || !float.IsFinite(body.FriendShip)
                )
                {
                    return SocialCalls.Refused<Nothing>("The report is out of bounds.");
                }
                // Values are passed by position, and several neighbours share a type, so swapping
                // two of them would still compile. CrewGuid is not carried over.
                await store.AddBattleReportAsync(
                    new BattleReportRecord(
                        account.Id,
                        guid,
                        body.Kills,
                        body.Damage,
                        body.BlockedDamage,
                        body.HitCount,
                        body.Coin,
                        body.Exp,
                        body.DurationMs,
                        calls.Now
                    ),
                    cancel
                );
                return SocialCalls.Ok(new Nothing());
            },
            cancel
        );

    /// <summary>
    /// Appends one won or lost result. These rows feed the match count, the wins and both streaks,
    /// apart from the battle reports, so the two counts can differ.
    /// </summary>
    static Task<IResult> ResultAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ReportMatchResultBody, Nothing>(
            request,
            async (account, body) =>
            {
                await store.AddMatchResultAsync(account.Id, body.IsVictory, calls.Now, cancel);
                return SocialCalls.Ok(new Nothing());
            },
            cancel
        );

    // No reviews are kept: every target reads unreviewed.
    static Task<IResult> ReviewAsync(
        HttpRequest request,
        SocialCalls calls,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ReviewScoreBody, ReviewScoreWire>(
            request,
            (_, _) => Task.FromResult(SocialCalls.Ok(new ReviewScoreWire(0, 0))),
            cancel
        );
}
