using System.Data.Common;
using System.Globalization;
using System.Text;
using Korvane.Net.Workshop;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

public abstract partial class AdoNetServerStore
{
    const string ItemColumns =
        "guid, version, platform, display_name, description, author, file_size, hash, dependencies, account_id, created_at";

    // Only the newest unblocked version of each package of the platform.
    const string NewestOfPlatform = """
        w.blocked = 0 AND w.platform = @platform
        AND w.version = (SELECT MAX(v.version) FROM workshop_items v
                         WHERE v.guid = w.guid AND v.platform = w.platform AND v.blocked = 0)
        """;

    const string KeywordMatch =
        "(@like = '' OR LOWER(w.display_name) LIKE @like ESCAPE '\\' OR LOWER(w.author) LIKE @like ESCAPE '\\')";

    public async Task<WorkshopPutResult> PutWorkshopItemAsync(
        WorkshopItemRecord item,
        byte[]? data,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using (
            DbCommand owner = Command(
                connection,
                transaction,
                "SELECT account_id FROM workshop_items WHERE guid = @guid ORDER BY created_at LIMIT 1"
            )
        )
        {
            Add(owner, "@guid", item.Guid);
            object? found = await owner.ExecuteScalarAsync(cancel);
            if (found is not null and not DBNull && Convert.ToInt64(found, null) != item.AccountId)
            {
                return WorkshopPutResult.NotOwner;
            }
        }
        await using (
            DbCommand insert = Command(
                connection,
                transaction,
                "INSERT INTO workshop_items ("
                    + ItemColumns
                    + ") VALUES (@guid, @version, @platform, @name, @description, @author, @size, @hash, @dependencies, @account, @created) ON CONFLICT (guid, version, platform) DO NOTHING"
            )
        )
        {
            Add(insert, "@guid", item.Guid);
            Add(insert, "@version", item.Version);
            Add(insert, "@platform", (int)item.Platform);
            Add(insert, "@name", item.DisplayName);
            Add(insert, "@description", item.Description);
            Add(insert, "@author", item.Author);
            Add(insert, "@size", item.FileSize);
            Add(insert, "@hash", (long)item.Hash);
            Add(insert, "@dependencies", WriteDependencies(item.Dependencies));
            Add(insert, "@account", item.AccountId);
            Add(insert, "@created", item.CreatedAt.ToUnixTimeMilliseconds());
            if (await insert.ExecuteNonQueryAsync(cancel) == 0)
            {
                return WorkshopPutResult.Exists;
            }
        }
        if (data is not null)
        {
            await using DbCommand file = Command(
                connection,
                transaction,
                "INSERT INTO workshop_files (guid, version, platform, data) VALUES (@guid, @version, @platform, @data)"
            );
            Add(file, "@guid", item.Guid);
            Add(file, "@version", item.Version);
            Add(file, "@platform", (int)item.Platform);
            Add(file, "@data", data);
            await file.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        return WorkshopPutResult.Stored;
    }

    public async Task<(IReadOnlyList<WorkshopItemRecord> Items, int Total)> ListWorkshopItemsAsync(
        Platform platform,
        string keyword,
        int offset,
        int limit,
        CancellationToken cancel
    )
    {
        string like = keyword.Length == 0 ? string.Empty : "%" + EscapeLike(keyword) + "%";
        await using DbConnection connection = await OpenAsync(cancel);
        int total;
        await using (
            DbCommand count = Command(
                connection,
                null,
                "SELECT COUNT(*) FROM workshop_items w WHERE "
                    + NewestOfPlatform
                    + " AND "
                    + KeywordMatch
            )
        )
        {
            Add(count, "@platform", (int)platform);
            Add(count, "@like", like);
            total = Convert.ToInt32(await count.ExecuteScalarAsync(cancel), null);
        }
        await using DbCommand page = Command(
            connection,
            null,
            "SELECT "
                + Prefixed("w.")
                + " FROM workshop_items w WHERE "
                + NewestOfPlatform
                + " AND "
                + KeywordMatch
                + " ORDER BY w.created_at DESC, w.guid LIMIT @limit OFFSET @offset"
        );
        Add(page, "@platform", (int)platform);
        Add(page, "@like", like);
        Add(page, "@limit", limit);
        Add(page, "@offset", offset);
        return (await ReadItemsAsync(page, cancel), total);
    }

    public async Task<WorkshopItemRecord?> FindWorkshopItemAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT "
                + Prefixed("w.")
                + " FROM workshop_items w WHERE w.guid = @guid AND w.platform = @platform AND w.blocked = 0"
                + (version > 0 ? " AND w.version = @version" : string.Empty)
                + " ORDER BY w.version DESC LIMIT 1"
        );
        Add(command, "@guid", guid);
        Add(command, "@platform", (int)platform);
        Add(command, "@version", version);
        IReadOnlyList<WorkshopItemRecord> found = await ReadItemsAsync(command, cancel);
        return found.Count == 0 ? null : found[0];
    }

    public async Task<byte[]?> GetWorkshopFileAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT data FROM workshop_files WHERE guid = @guid AND version = @version AND platform = @platform"
        );
        Add(command, "@guid", guid);
        Add(command, "@version", version);
        Add(command, "@platform", (int)platform);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task<IReadOnlyList<string>> BlockedWorkshopGuidsAsync(CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT DISTINCT guid FROM workshop_items WHERE blocked <> 0 ORDER BY guid"
        );
        var guids = new List<string>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            guids.Add(reader.GetString(0));
        }
        return guids;
    }

    public async Task<bool> SetWorkshopBlockedAsync(
        string guid,
        bool blocked,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "UPDATE workshop_items SET blocked = @blocked WHERE guid = @guid"
        );
        Add(command, "@blocked", blocked ? 1 : 0);
        Add(command, "@guid", guid);
        return await command.ExecuteNonQueryAsync(cancel) > 0;
    }

    static string Prefixed(string prefix) =>
        prefix + ItemColumns.Replace(", ", ", " + prefix, StringComparison.Ordinal);

    static async Task<IReadOnlyList<WorkshopItemRecord>> ReadItemsAsync(
        DbCommand command,
        CancellationToken cancel
    )
    {
        var items = new List<WorkshopItemRecord>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            items.Add(
                new WorkshopItemRecord(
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
                )
            );
        }
        return items;
    }

    /// <summary>Guids are checked to be plain guids before they are stored, so ':' and ';' cannot occur in them.</summary>
    static string WriteDependencies(IReadOnlyList<SharedContent> dependencies)
    {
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
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':', StringComparison.Ordinal);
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

    static string EscapeLike(string keyword) =>
        keyword
            .ToLowerInvariant()
            .Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal);
}
