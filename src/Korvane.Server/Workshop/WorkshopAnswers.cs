/*
 * Turns one workshop question, given as a message kind and raw body, into the reply record for it.
 * AnswerAsync picks the handler by kind, Read decodes the body, and the handler queries the store
 * and shapes the rows it gets with Describe or Meta. No handler leaves state behind for the next
 * question. Refusals such as a version mismatch travel in the reply's ErrorCode, while a body that
 * does not decode throws to the caller. UrlOf builds the address that the download route mapped
 * under FilesPath takes apart again, so the two must change together.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Workshop;
using Korvane.Server.Hosting;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>
/// Answers the workshop's questions from the store: listing pages and searches, download
/// addresses with the archive's hash, upgrades of what a game has, packages that provide shared
/// content, packages by name and the blocked list. Every count and text a game sends is bounded
/// here; a client of another protocol version is told so.
/// </summary>
public sealed class WorkshopAnswers(
    ServerOptions server,
    IOptions<WorkshopOptions> options,
    IWorkshopStore store
)
{
    /// <summary>Path of an archive's download address: this, the guid, the version, the platform.</summary>
    public const string FilesPath = "/workshop/files";

    readonly WorkshopOptions _options = options.Value;

    /// <summary>The answer's kind and body, or null for a kind the workshop does not answer.</summary>
    public async Task<(MessageID Kind, WireRecord Body)?> AnswerAsync(
        MessageID kind,
        byte[] body,
        CancellationToken cancel
    ) =>
        kind switch
        {
            MessageID.CMD_QUERY_MOD_PACKAGE => (
                MessageID.RSP_QUERY_MOD_PACKAGE,
                await ListAsync(Read<CmdQueryModPackage>(body), cancel)
            ),
            MessageID.CMD_QUERY_MOD_PACKAGE_URL => (
                MessageID.RSP_QUERY_MOD_PACKAGE_URL,
                await UrlAsync(Read<CmdQueryModPackageUrl>(body), cancel)
            ),
            MessageID.CMD_QUERY_UPGRADE => (
                MessageID.RSP_QUERY_UPGRADE,
                await UpgradesAsync(Read<CmdQueryUpgrade>(body), cancel)
            ),
            MessageID.CMD_QUERY_RECOMMEND_MOD_PACKAGE => (
                MessageID.RSP_QUERY_RECOMMEND_MOD_PACKAGE,
                await RecommendAsync(Read<CmdQueryRecommendModPackage>(body), cancel)
            ),
            MessageID.CMD_QUERY_SHARED_CONTENT => (
                MessageID.RSP_QUERY_SHARED_CONTENT,
                await SharedAsync(Read<CmdQuerySharedContent>(body), cancel)
            ),
            MessageID.CMD_QUERY_BLOCK_MOD_PACKAGE => (
                MessageID.RSP_QUERY_BLOCK_MOD_PACKAGE,
                await BlocksAsync(Read<CmdQueryBlockModPackage>(body), cancel)
            ),
            MessageID.CMD_QUERY_MOD_PACKAGE_FROM_METAS => (
                MessageID.RSP_QUERY_MOD_PACKAGE_FROM_METAS,
                await FromMetasAsync(Read<CmdQueryModPackageFromMetas>(body), cancel)
            ),
            _ => null,
        };

    /// <summary>The address an archive is fetched from; the game puts its own download host in.</summary>
    public string UrlOf(WorkshopItemRecord item) =>
        "http://"
        + DownloadHost()
        + FilesPath
        + "/"
        + item.Guid
        + "/"
        + item.Version.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "/"
        + ((int)item.Platform).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ".bin";

    /// <summary>
    /// Maps a store row to the form sent to games. The size is clamped before the cast to int, so
    /// an archive of 3,000,000,000 bytes is reported as 2,147,483,647 rather than as a negative
    /// number.
    /// </summary>
    public static ModPackageQueryInfo Describe(WorkshopItemRecord item)
    {
        var info = new ModPackageQueryInfo
        {
            DisplayName = item.DisplayName,
            Description = item.Description,
            Author = item.Author,
            FileMeta = Meta(item.Guid, item.Version, item.Platform),
            FileSize = (int)Math.Min(int.MaxValue, item.FileSize),
        };
        info.Dependencies.AddRange(item.Dependencies);
        return info;
    }

    /// <summary>
    /// Answers one page of a listing or search; pages count from 0. MaxPage is rounded up from the
    /// total: 41 items at 20 a page give (41 + 19) / 20 - 1 = 2, so pages 0 to 2. With no items, 19
    /// / 20 - 1 is -1 and is raised to 0.
    /// </summary>
    async Task<RspQueryModPackage> ListAsync(CmdQueryModPackage ask, CancellationToken cancel)
    {
        var answer = new RspQueryModPackage();
        if (!IsCurrent(ask.ClientMeta))
        {
            answer.ErrorCode = ErrorCode.ErrorCodeInvalidVersion;
            return answer;
        }
        // Trimming comes before the length check, so surrounding spaces do not use up the allowed
        // length. A longer keyword is cut and still searched, not refused.
        string keyword = ask.Keyword.Trim();
        if (keyword.Length > _options.MaxKeywordLength)
        {
            keyword = keyword[.._options.MaxKeywordLength];
        }
        // A configured size below 1 becomes 1, which also keeps the MaxPage division away from
        // zero.
        int size = Math.Max(1, _options.PageSize);
        // A negative page is read as the first. The offset is multiplied as a long and then
        // clamped: page 2,000,000,000 at 20 a page would wrap in int arithmetic, but here it
        // becomes int.MaxValue.
        int page = Math.Max(0, ask.Page);
        // Without client facts the enum's default value goes through Served, the same mapping that
        // the other lookups use.
        Platform platform = WorkshopPlatforms.Served(ask.ClientMeta?.Platform ?? default);
        (IReadOnlyList<WorkshopItemRecord> items, int total) = await store.ListWorkshopItemsAsync(
            platform,
            keyword,
            (int)Math.Min(int.MaxValue, (long)page * size),
            size,
            cancel
        );
        foreach (WorkshopItemRecord item in items)
        {
            answer.ModPackageInfos.Add(Describe(item));
        }
        // The last page's index: a listing of nothing still has its one, empty, page.
        answer.MaxPage = Math.Max(0, (total + size - 1) / size - 1);
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Resolves a file meta to an address and the archive's hash. The version in the reply is the
    /// one of the row found, so the address, hash and version describe the same archive.
    /// </summary>
    async Task<RspQueryModPackageUrl> UrlAsync(CmdQueryModPackageUrl ask, CancellationToken cancel)
    {
        // A question without a meta gets an empty one, so the not-found reply still has a FileMeta
        // to echo.
        ModPackageFileMeta meta = ask.FileMeta ?? new ModPackageFileMeta();
        var answer = new RspQueryModPackageUrl { FileMeta = meta };
        WorkshopItemRecord? item = await FindAsync(meta, cancel);
        if (item is null)
        {
            answer.ErrorCode = ErrorCode.ErrorCodeFileNotFound;
            return answer;
        }
        // The platform is the one the game asked for, while UrlOf uses the row's own. The lookup
        // goes through Served, so the two need not be equal.
        answer.FileMeta = Meta(item.Guid, item.Version, meta.Platform);
        answer.Url = UrlOf(item);
        answer.Hash = item.Hash;
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Reports just the packages for which the store has a strictly higher version. A game holding
    /// version 3 gets an entry when the newest is 5, and none when it is 3.
    /// </summary>
    async Task<RspQueryUpgrade> UpgradesAsync(CmdQueryUpgrade ask, CancellationToken cancel)
    {
        var answer = new RspQueryUpgrade { ErrorCode = ErrorCode.ErrorCodeSuccess };
        foreach (ModPackageFileMeta meta in Bounded(ask.FileMetas))
        {
            // An entry whose guid has no canonical form is skipped, and the remaining entries are
            // still answered.
            if (WorkshopGuids.Canonical(meta.Guid) is not { } guid)
            {
                continue;
            }
            // Version 0 asks the store for the newest version instead of a particular one.
            WorkshopItemRecord? newest = await store.FindWorkshopItemAsync(
                guid,
                0,
                WorkshopPlatforms.Served(meta.Platform),
                cancel
            );
            if (newest is not null && newest.Version > meta.Version)
            {
                // The guid goes back as the game spelled it, not in canonical form, so the game
                // can match the entry to what it sent.
                answer.FileMetas.Add(Meta(meta.Guid, newest.Version, meta.Platform));
            }
        }
        return answer;
    }

    /// <summary>
    /// Recommendations are the first page of the store's listing without a keyword; the total is
    /// discarded because this reply has no paging.
    /// </summary>
    async Task<RspQueryRecommendModPackage> RecommendAsync(
        CmdQueryRecommendModPackage ask,
        CancellationToken cancel
    )
    {
        var answer = new RspQueryRecommendModPackage();
        if (!IsCurrent(ask.ClientMeta))
        {
            answer.ErrorCode = ErrorCode.ErrorCodeInvalidVersion;
            return answer;
        }
        (IReadOnlyList<WorkshopItemRecord> items, _) = await store.ListWorkshopItemsAsync(
            WorkshopPlatforms.Served(ask.ClientMeta?.Platform ?? default),
            string.Empty,
            0,
            Math.Max(1, _options.PageSize),
            cancel
        );
        foreach (WorkshopItemRecord item in items)
        {
            answer.ModPackageInfos.Add(Describe(item));
        }
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Finds packages for shared content, treating the asked version as a minimum. If version 3 is
    /// needed and the newest is 5, that package is listed; if the newest is 2, it is left out
    /// without an error.
    /// </summary>
    async Task<RspQuerySharedContent> SharedAsync(
        CmdQuerySharedContent ask,
        CancellationToken cancel
    )
    {
        var answer = new RspQuerySharedContent();
        if (!IsCurrent(ask.ClientMeta))
        {
            answer.ErrorCode = ErrorCode.ErrorCodeInvalidVersion;
            return answer;
        }
        Platform platform = WorkshopPlatforms.Served(ask.ClientMeta?.Platform ?? default);
        // Holds canonical guids, so two spellings of one guid count as the same package and cause
        // one lookup. The version tested is that of the first entry.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SharedContent content in Bounded(ask.SharedContents))
        {
            if (WorkshopGuids.Canonical(content.Guid) is not { } guid || !seen.Add(guid))
            {
                continue;
            }
            WorkshopItemRecord? item = await store.FindWorkshopItemAsync(guid, 0, platform, cancel);
            if (item is not null && item.Version >= content.Version)
            {
                answer.ModPackageInfos.Add(Describe(item));
            }
        }
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Sends the store's blocked guids as they come, without narrowing them by platform or by what
    /// the game has.
    /// </summary>
    async Task<RspQueryBlockModPackage> BlocksAsync(
        CmdQueryBlockModPackage ask,
        CancellationToken cancel
    )
    {
        var answer = new RspQueryBlockModPackage();
        if (!IsCurrent(ask.ClientMeta))
        {
            answer.ErrorCode = ErrorCode.ErrorCodeInvalidVersion;
            return answer;
        }
        answer.Guids.AddRange(await store.BlockedWorkshopGuidsAsync(cancel));
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Looks up each meta on its own. Those not found are left out, so the reply can be shorter
    /// than the question and its positions do not line up with the metas sent.
    /// </summary>
    async Task<RspQueryModPackageFromMetas> FromMetasAsync(
        CmdQueryModPackageFromMetas ask,
        CancellationToken cancel
    )
    {
        var answer = new RspQueryModPackageFromMetas();
        if (!IsCurrent(ask.ClientMeta))
        {
            answer.ErrorCode = ErrorCode.ErrorCodeInvalidVersion;
            return answer;
        }
        foreach (ModPackageFileMeta meta in Bounded(ask.FileMetas))
        {
            if (await FindAsync(meta, cancel) is { } item)
            {
                answer.ModPackageInfos.Add(Describe(item));
            }
        }
        answer.ErrorCode = ErrorCode.ErrorCodeSuccess;
        return answer;
    }

    /// <summary>
    /// Returns null without asking the store when the guid has no canonical form or the version is
    /// negative. Version 0 passes through and keeps its meaning of newest.
    /// </summary>
    Task<WorkshopItemRecord?> FindAsync(ModPackageFileMeta meta, CancellationToken cancel) =>
        WorkshopGuids.Canonical(meta.Guid) is { } guid && meta.Version >= 0
            ? store.FindWorkshopItemAsync(
                guid,
                meta.Version,
                WorkshopPlatforms.Served(meta.Platform),
                cancel
            )
            : Task.FromResult<WorkshopItemRecord?>(null);

    /// <summary>
    /// Entries beyond the configured limit are ignored without an error, which caps the store
    /// lookups one question can cause.
    /// </summary>
    IEnumerable<T> Bounded<T>(List<T> list) => list.Take(_options.MaxMetasPerRequest);

    /// <summary>A question without client facts is answered; one from another protocol version is not.</summary>
    static bool IsCurrent(ClientMeta? meta) =>
        meta is null || meta.LibVersion == LibVersion.Version;

    static ModPackageFileMeta Meta(string guid, int version, Platform platform) =>
        new()
        {
            Guid = guid,
            Version = version,
            Platform = platform,
        };

    string DownloadHost()
    {
        if (_options.DownloadHost.Length > 0)
        {
            return _options.DownloadHost;
        }
        string host = server.Listen.Equals(System.Net.IPAddress.Any)
            ? "127.0.0.1"
            : server.Listen.ToString();
        return host
            + ":"
            + server.HttpPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static T Read<T>(byte[] body) => ProtoCodec.Deserialize<T>(body);
}
