/*
 * Keeps workshop packages, one row per guid, version and platform, with the file bytes in a table
 * of their own. PutWorkshopItemAsync adds versions and lets only a package's first uploader add
 * more; existing versions are not overwritten. Listing and finding skip blocked rows, and
 * SetWorkshopBlockedAsync sets that flag for a whole package. The SQL is put together from shared
 * fragments that expect the table alias w, and ReadItem maps the columns by position. Dependencies
 * travel as one text column, written and parsed by a matching pair of helpers.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using Korvane.Net.Workshop;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

public abstract partial class AdoNetServerStore
{
    /// <summary>
    /// ReadItem and the VALUES list in PutWorkshopItemAsync follow this order. Prefixed looks for a
    /// comma and one space between names, so other spacing would leave a column without its alias.
    /// </summary>
    const string ItemColumns =
        "guid, version, platform, display_name, description, author, file_size, hash, dependencies, account_id, created_at";

    // Only the newest unblocked version of each package of the platform.
    const string NewestOfPlatform = """
        w.blocked = 0 AND w.platform = @platform
        AND w.version = (SELECT MAX(v.version) FROM workshop_items v
                         WHERE v.guid = w.guid AND v.platform = w.platform AND v.blocked = 0)
        """;

    /// <summary>
    /// One pattern serves both name and author. The outer parentheses keep the OR from undoing the
    /// platform and blocked conditions it is joined to with AND.
    /// </summary>
    const string KeywordMatch =
        "(@like = '' OR LOWER(w.display_name) LIKE @like ESCAPE '\\' OR LOWER(w.author) LIKE @like ESCAPE '\\')";

    /// <summary>
    /// Answers NotOwner when another account holds the guid, Exists when this version is already
    /// there for the platform, and Stored once everything is committed. The first two leave the
    /// tables unchanged.
    /// </summary>
    public async Task<WorkshopPutResult> PutWorkshopItemAsync(
        WorkshopItemRecord item,
        byte[]? data,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // The oldest row of the guid decides who owns it, whatever its version, platform or
        // blocked flag, so ownership holds across the whole package.
        object? owner = await StoreQuery.ScalarAsync(
            connection,
            transaction,
            "SELECT account_id FROM workshop_items WHERE guid = @guid ORDER BY created_at LIMIT 1",
            cancel,
            ("@guid", item.Guid)
        );
        // A null owner means the guid is new, and the insert below claims it for this account.
        if (owner is not null && Convert.ToInt64(owner, null) != item.AccountId)
        {
            return WorkshopPutResult.NotOwner;
        }
        // The hash is unsigned and is widened to long for storage; ReadItem narrows it back to the
        // same value.
        int inserted = await StoreQuery.RunAsync(
            connection,
            transaction,
            "INSERT INTO workshop_items ("
                + ItemColumns
                + ") VALUES (@guid, @version, @platform, @name, @description, @author, @size, @hash, @dependencies, @account, @created) ON CONFLICT (guid, version, platform) DO NOTHING",
            cancel,
            ("@guid", item.Guid),
            ("@version", item.Version),
            ("@platform", (int)item.Platform),
            ("@name", item.DisplayName),
            ("@description", item.Description),
            ("@author", item.Author),
            ("@size", item.FileSize),
            ("@hash", (long)item.Hash),
            ("@dependencies", WriteDependencies(item.Dependencies)),
            ("@account", item.AccountId),
            ("@created", item.CreatedAt.ToUnixTimeMilliseconds())
        );
        // Leaving here keeps the bytes of the existing version from being touched.
        if (inserted == 0)
        {
            return WorkshopPutResult.Exists;
        }
        // Without data only the description of the version is stored, and GetWorkshopFileAsync
        // then returns null for it.
        if (data is not null)
        {
            await StoreQuery.RunAsync(
                connection,
                transaction,
                "INSERT INTO workshop_files (guid, version, platform, data) VALUES (@guid, @version, @platform, @data)",
                cancel,
                ("@guid", item.Guid),
                ("@version", item.Version),
                ("@platform", (int)item.Platform),
                ("@data", data)
            );
        }
        // The item and its bytes become visible together, so a listing cannot show a version whose
        // file insert failed.
        await transaction.CommitAsync(cancel);
        return WorkshopPutResult.Stored;
    }

    /// <summary>
    /// Total counts all matches while Items holds one page: with 45 matches, offset 40 and limit 20
    /// give 5 items and a total of 45. Both queries must use the same conditions, or the total
    /// would not fit the pages.
    /// </summary>
    public async Task<(IReadOnlyList<WorkshopItemRecord> Items, int Total)> ListWorkshopItemsAsync(
        Platform platform,
        string keyword,
        int offset,
        int limit,
        CancellationToken cancel
    )
    {
        // An empty keyword is passed on without wildcards and is dealt with by the first test in
        // KeywordMatch.
        string like = keyword.Length == 0 ? string.Empty : ContainsPattern(keyword);
        await using DbConnection connection = await OpenAsync(cancel);
        long total = await StoreQuery.CountAsync(
            connection,
            null,
            "SELECT COUNT(*) FROM workshop_items w WHERE "
                + NewestOfPlatform
                + " AND "
                + KeywordMatch,
            cancel,
            ("@platform", (int)platform),
            ("@like", like)
        );
        // Only one version per guid passes the newest-version condition, so the guid settles equal
        // times and pages follow one fixed order.
        List<WorkshopItemRecord> page = await StoreQuery.RowsAsync(
            connection,
            null,
            "SELECT "
                + Prefixed("w.")
                + " FROM workshop_items w WHERE "
                + NewestOfPlatform
                + " AND "
                + KeywordMatch
                + " ORDER BY w.created_at DESC, w.guid LIMIT @limit OFFSET @offset",
            ReadItem,
            cancel,
            ("@platform", (int)platform),
            ("@like", like),
            ("@limit", limit),
            ("@offset", offset)
        );
        return (page, (int)total);
    }

    /// <summary>
    /// A version of 0 or less asks for the newest unblocked one. With versions 1, 2 and 3 stored
    /// and 3 blocked, asking for 0 finds 2, and asking for 3 finds nothing.
    /// </summary>
    public Task<WorkshopItemRecord?> FindWorkshopItemAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    ) =>
        FirstAsync(
            "SELECT "
                + Prefixed("w.")
                + " FROM workshop_items w WHERE w.guid = @guid AND w.platform = @platform AND w.blocked = 0"
                + (version > 0 ? " AND w.version = @version" : string.Empty)
                + " ORDER BY w.version DESC LIMIT 1",
            ReadItem,
            cancel,
            ("@guid", guid),
            ("@platform", (int)platform),
            ("@version", version)
        );

    /// <summary>
    /// Needs the exact version: 0 does not mean the newest here, so a caller takes the number from
    /// a found item. No matching row gives null.
    /// </summary>
    public async Task<byte[]?> GetWorkshopFileAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    ) =>
        await ScalarAsync(
            "SELECT data FROM workshop_files WHERE guid = @guid AND version = @version AND platform = @platform",
            cancel,
            ("@guid", guid),
            ("@version", version),
            ("@platform", (int)platform)
        ) as byte[];

    /// <summary>
    /// A guid can have many blocked rows, one per version and platform; DISTINCT lists it once.
    /// </summary>
    public Task<IReadOnlyList<string>> BlockedWorkshopGuidsAsync(CancellationToken cancel) =>
        RowsAsync(
            "SELECT DISTINCT guid FROM workshop_items WHERE blocked <> 0 ORDER BY guid",
            reader => reader.GetString(0),
            cancel
        );

    /// <summary>
    /// Sets the flag on every stored version and platform of the guid at once. False means the guid
    /// is unknown.
    /// </summary>
    public async Task<bool> SetWorkshopBlockedAsync(
        string guid,
        bool blocked,
        CancellationToken cancel
    ) =>
        await WriteAsync(
            "UPDATE workshop_items SET blocked = @blocked WHERE guid = @guid",
            cancel,
            ("@blocked", blocked ? 1 : 0),
            ("@guid", guid)
        ) > 0;

    /// <summary>
    /// Turns "guid, version" into "w.guid, w.version". The first name has no comma before it, so
    /// its prefix is put in front separately. The alias is needed because NewestOfPlatform reads
    /// the same table again in a subquery.
    /// </summary>
    static string Prefixed(string prefix) =>
        prefix + ItemColumns.Replace(", ", ", " + prefix, StringComparison.Ordinal);

    static WorkshopItemRecord ReadItem(DbDataReader reader) =>
        new(
            reader.GetString(0),
            Convert.ToInt32(reader.GetValue(1), null),
            (Platform)Convert.ToInt32(reader.GetValue(2), null),
            reader.GetString(3),
            reader.GetString(4),
            reader.GetString(5),
            reader.GetInt64(6),
            (uint)reader.GetInt64(7),
            ReadDependencies(reader.GetString(8)),
            reader.GetInt64(9),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(10))
        );

    /// <summary>Guids are checked to be plain guids before they are stored, so ':' and ';' cannot occur in them.</summary>
    static string WriteDependencies(IReadOnlyList<SharedContent> dependencies)
    {
        // Version 2 of guid A and version 5 of guid B become "A:2;B:5". The invariant culture
        // keeps the digits and sign the same on every machine, as ReadDependencies expects.
        var text = new StringBuilder();
        foreach (SharedContent dependency in dependencies)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }
            text.Append(dependency.Guid)
                .Append(':')
                .Append(dependency.Version.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    static List<SharedContent> ReadDependencies(string text)
    {
        var dependencies = new List<SharedContent>();
        // Empty entries are dropped, so text from an empty list gives an empty list back.
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':', StringComparison.Ordinal);
            // A missing colon gives -1 and a missing guid gives 0, so both fail the first test.
            // Such entries, and those whose version is not a number, are skipped without an
            // exception.
            if (
                colon > 0
                && int.TryParse(
                    part.AsSpan(colon + 1),
                    NumberStyles.Integer,
                    CultureInfo.InvariantCulture,
                    out int version
                )
            )
            {
                dependencies.Add(new SharedContent { Guid = part[..colon], Version = version });
            }
        }
        return dependencies;
    }

    /// <summary>
    /// The backslash must be doubled first; done later, it would also double the ones just added
    /// before % and _. The keyword "50%_A" becomes "50\%\_a". Lower case is needed because the
    /// queries compare against LOWER of the column.
    /// </summary>
    static string EscapeLike(string keyword) =>
        keyword
            .ToLowerInvariant()
            .Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal);
}
