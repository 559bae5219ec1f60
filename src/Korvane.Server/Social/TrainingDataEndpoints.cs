/*
 * Takes in navigation meshes and battle recordings as raw request bodies, and tells a game whether
 * a map version still lacks a mesh. Both upload routes run through UploadAsync, which differs only
 * by the kind it is given. It checks the account, then the query values, then reads the body under
 * a size cap, and last compares the player's total before storing. Each step answers and stops on
 * failure, so the body is not read for a request that is already refused.
 */
using System.Globalization;
using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>
/// Navigation meshes and battle recordings the games upload: kept as sent, bounded per upload
/// and per player. A map's mesh is wanted until one has come for its version.
/// </summary>
public static class TrainingDataEndpoints
{
    /// <summary>
    /// The kind is written into each stored upload, so changing either number would part new rows
    /// from those already kept.
    /// </summary>
    public const int NavmeshKind = 1;
    public const int BattleKind = 2;

    /// <summary>Largest upload, bytes.</summary>
    public const int MaxUploadBytes = 16 * 1024 * 1024;

    /// <summary>Most bytes kept for one player.</summary>
    public const long MaxBytesPerPlayer = 256L * 1024 * 1024;

    /// <summary>
    /// Limits the map guid and the game mode, counted in characters.
    /// </summary>
    const int MaxTextLength = 128;

    public static void MapTrainingDataEndpoints(this RouteGroupBuilder group)
    {
        group.MapGet("/training-data/navmesh-status", StatusAsync);
        // The lambda lets the framework bind the request and services while the kind is fixed by
        // the route, so a caller cannot choose it through the query.
        group.MapPost(
            "/training-data/navmesh",
            (
                HttpRequest r,
                SocialCalls c,
                ISocialStore s,
                AccountService a,
                AccountBodies b,
                CancellationToken t
            ) => UploadAsync(r, c, s, a, b, NavmeshKind, t)
        );
        group.MapPost(
            "/training-data/battle",
            (
                HttpRequest r,
                SocialCalls c,
                ISocialStore s,
                AccountService a,
                AccountBodies b,
                CancellationToken t
            ) => UploadAsync(r, c, s, a, b, BattleKind, t)
        );
    }

    /// <summary>
    /// The query values are nullable so that a missing one reaches the refusal below. The answer is
    /// the negation of the store's: a mesh already held for this exact map and version gives Needed
    /// = false.
    /// </summary>
    static Task<IResult> StatusAsync(
        HttpRequest request,
        string? mapGuid,
        uint? mapVersion,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async _ =>
                mapGuid is not { Length: > 0 and <= MaxTextLength } || mapVersion is null
                    ? SocialCalls.Refused<NavmeshStatusWire>()
                    : SocialCalls.Ok(
                        new NavmeshStatusWire(
                            !await store.HasNavmeshAsync(mapGuid, mapVersion.Value, cancel)
                        )
                    ),
            cancel
        );

    /// <summary>
    /// The body is raw bytes and the details sit in the query string, so this method authenticates
    /// and answers by itself instead of going through the JSON helper of SocialCalls.
    /// </summary>
    static async Task<IResult> UploadAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        AccountService accounts,
        AccountBodies bodies,
        int kind,
        CancellationToken cancel
    )
    {
        AccountRecord? account = await accounts.AuthenticateAsync(
            AccountBodies.BearerToken(request),
            cancel
        );
        if (account is null)
        {
            return bodies.Answer(request, SocialCalls.Expired<Nothing>());
        }
        IQueryCollection query = request.Query;
        // A missing query value becomes an empty string here. That is refused for mapGuid but
        // accepted for gameMode.
        string mapGuid = query["mapGuid"].ToString();
        string gameMode = query["gameMode"].ToString();
        // NumberStyles.None allows digits alone: "7" is read, while "+7", " 7" and a missing value
        // are not.
        bool versionRead = uint.TryParse(
            query["mapVersion"],
            NumberStyles.None,
            CultureInfo.InvariantCulture,
            out uint mapVersion
        );
        // A mesh has no duration, so for that kind the parse is skipped and 0 is stored even if
        // the query holds one. A battle must send one, such as "12.5". IsFinite is needed because
        // TryParse also accepts NaN and infinity.
        double duration = 0;
        bool durationRead =
            kind == NavmeshKind
            || (
                double.TryParse(
                    query["duration"],
                    NumberStyles.Float,
                    CultureInfo.InvariantCulture,
                    out duration
                )
                && double.IsFinite(duration)
                && duration >= 0
            );
        if (
            mapGuid.Length is 0 or > MaxTextLength
            || gameMode.Length > MaxTextLength
            || !versionRead
            || !durationRead
        )
        {
            return bodies.Answer(request, SocialCalls.Refused<Nothing>());
        }
        byte[]? data = await ReadBoundedAsync(request, cancel);
        // The null test comes first, so an oversized body is refused without asking the store. The
        // cap is 268,435,456 bytes: with 260,000,000 already kept, an upload of 8,435,456 just
        // fits and one byte more is refused.
        if (
            data is null
            || await store.UploadBytesOfAsync(account.Id, cancel) + data.Length > MaxBytesPerPlayer
        )
        {
            return bodies.Answer(request, SocialCalls.Refused<Nothing>("The upload is too large."));
        }
        await store.AddUploadAsync(
            new TrainingUpload(
                account.Id,
                kind,
                mapGuid,
                mapVersion,
                gameMode,
                duration,
                data,
                calls.Now
            ),
            cancel
        );
        return bodies.Answer(request, SocialCalls.Ok(new Nothing()));
    }

    /// <summary>
    /// Returns the whole body, or null once it is larger than MaxUploadBytes. An empty body gives
    /// an empty array, which the caller does not treat as too large.
    /// </summary>
    static async Task<byte[]?> ReadBoundedAsync(HttpRequest request, CancellationToken cancel)
    {
        // Turns away a declared oversize before reading. Without a Content-Length the value is
        // null and the comparison is false, so the loop below has to enforce the limit.
        if (request.ContentLength > MaxUploadBytes)
        {
            return null;
        }
        using var kept = new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, cancel)) > 0)
        {
            // Tested before the write, so the memory stream never holds more than 16,777,216
            // bytes; a body of exactly that size passes.
            if (kept.Length + read > MaxUploadBytes)
            {
                return null;
            }
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }
}
