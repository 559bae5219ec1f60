using System.Data.Common;
using Korvane.Net.Workshop;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

public abstract partial class AdoNetServerStore
{
    const string UgcColumns =
        "share_code, guid, ugc_type, defined_name, description, author, account_id, likes, dislikes, downloads, created_at";

    public async Task<bool> PutUgcAsync(UgcRecord record, byte[] data, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "INSERT INTO ugc_documents ("
                + UgcColumns
                + ", data) VALUES (@code, @guid, @type, @name, @description, @author, @account, 0, 0, 0, @created, @data) ON CONFLICT (share_code) DO NOTHING"
        );
        Add(command, "@code", record.ShareCode);
        Add(command, "@guid", record.Guid);
        Add(command, "@type", (int)record.UgcType);
        Add(command, "@name", record.DefinedName);
        Add(command, "@description", record.Description);
        Add(command, "@author", record.Author);
        Add(command, "@account", record.AccountId);
        Add(command, "@created", record.CreatedAt.ToUnixTimeMilliseconds());
        Add(command, "@data", data);
        return await command.ExecuteNonQueryAsync(cancel) == 1;
    }

    public async Task<IReadOnlyList<UgcRecord>> QueryUgcAsync(
        EUgcQueryType query,
        EUgcType type,
        string keyword,
        long? ownerId,
        int limit,
        CancellationToken cancel
    )
    {
        string where = "(@type = 1 OR ugc_type = @type)";
        if (query == EUgcQueryType.EUgcQueryTypeOwn)
        {
            where += " AND account_id = @owner";
        }
        if (query == EUgcQueryType.EUgcQueryTypeSearch)
        {
            where +=
                " AND (LOWER(defined_name) LIKE @like ESCAPE '\\' OR LOWER(author) LIKE @like ESCAPE '\\')";
        }
        string order =
            query == EUgcQueryType.EUgcQueryTypeTopLikes
                ? "likes DESC, created_at DESC"
                : "created_at DESC";
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT "
                + UgcColumns
                + " FROM ugc_documents WHERE "
                + where
                + " ORDER BY "
                + order
                + ", share_code LIMIT @limit"
        );
        Add(command, "@type", (int)type);
        Add(command, "@owner", ownerId ?? -1);
        Add(command, "@like", "%" + EscapeLike(keyword) + "%");
        Add(command, "@limit", limit);
        var found = new List<UgcRecord>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            found.Add(ReadUgc(reader));
        }
        return found;
    }

    public async Task<UgcRecord?> FindUgcAsync(string shareCode, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT " + UgcColumns + " FROM ugc_documents WHERE share_code = @code"
        );
        Add(command, "@code", shareCode);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? ReadUgc(reader) : null;
    }

    public async Task<byte[]?> DownloadUgcAsync(string shareCode, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using (
            DbCommand count = Command(
                connection,
                null,
                "UPDATE ugc_documents SET downloads = downloads + 1 WHERE share_code = @code"
            )
        )
        {
            Add(count, "@code", shareCode);
            await count.ExecuteNonQueryAsync(cancel);
        }
        await using DbCommand read = Command(
            connection,
            null,
            "SELECT data FROM ugc_documents WHERE share_code = @code"
        );
        Add(read, "@code", shareCode);
        return await read.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task<bool> VoteUgcAsync(
        string guid,
        long accountId,
        EVoteType vote,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using (
            DbCommand exists = Command(
                connection,
                transaction,
                "SELECT COUNT(*) FROM ugc_documents WHERE guid = @guid"
            )
        )
        {
            Add(exists, "@guid", guid);
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(cancel), null) == 0)
            {
                return false;
            }
        }
        await ExecuteWithAsync(
            connection,
            transaction,
            "INSERT INTO ugc_votes (guid, account_id, vote) VALUES (@guid, @account, @vote) ON CONFLICT (guid, account_id) DO UPDATE SET vote = excluded.vote",
            cancel,
            ("@guid", guid),
            ("@account", accountId),
            ("@vote", (int)vote)
        );
        await ExecuteWithAsync(
            connection,
            transaction,
            """
            UPDATE ugc_documents SET
                likes = (SELECT COUNT(*) FROM ugc_votes WHERE ugc_votes.guid = @guid AND vote = 1),
                dislikes = (SELECT COUNT(*) FROM ugc_votes WHERE ugc_votes.guid = @guid AND vote = 2)
            WHERE guid = @guid
            """,
            cancel,
            ("@guid", guid)
        );
        await transaction.CommitAsync(cancel);
        return true;
    }

    static async Task ExecuteWithAsync(
        DbConnection connection,
        DbTransaction transaction,
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbCommand command = Command(connection, transaction, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        await command.ExecuteNonQueryAsync(cancel);
    }

    static UgcRecord ReadUgc(DbDataReader reader) =>
        new(
            reader.GetString(0),
            reader.GetString(1),
            (EUgcType)Convert.ToInt32(reader.GetValue(2), null),
            reader.GetString(3),
            reader.GetString(4),
            reader.GetString(5),
            reader.GetInt64(6),
            Convert.ToInt32(reader.GetValue(7), null),
            Convert.ToInt32(reader.GetValue(8), null),
            Convert.ToInt32(reader.GetValue(9), null),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(10))
        );
}
