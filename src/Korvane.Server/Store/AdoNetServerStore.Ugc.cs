/*
 * Stores player-made documents with their bytes, lists and finds them, hands out the bytes while
 * counting downloads, and keeps the vote totals. Rows are inserted, found and downloaded by share
 * code, while votes are tied to the guid. Listings and lookups share UgcColumns and ReadUgc and
 * never load the bytes, which only DownloadUgcAsync returns. The likes and dislikes on a document
 * are copies of what ugc_votes holds, and VoteUgcAsync refreshes them in the same transaction as
 * the vote.
 */
using System.Data.Common;
using Korvane.Net.Workshop;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

public abstract partial class AdoNetServerStore
{
    /// <summary>
    /// The order is shared by ReadUgc, which reads by position, and by the VALUES list in
    /// PutUgcAsync, so the three change together. The data column is left out to keep the bytes out
    /// of listings.
    /// </summary>
    const string UgcColumns =
        "share_code, guid, ugc_type, defined_name, description, author, account_id, likes, dislikes, downloads, created_at";

    /// <summary>
    /// The three zeros fill likes, dislikes and downloads, so counts in the passed record are
    /// ignored. The creation time is stored as Unix milliseconds and loses its offset and anything
    /// finer. False means the share code is taken.
    /// </summary>
    public async Task<bool> PutUgcAsync(UgcRecord record, byte[] data, CancellationToken cancel) =>
        await WriteAsync(
            "INSERT INTO ugc_documents ("
                + UgcColumns
                + ", data) VALUES (@code, @guid, @type, @name, @description, @author, @account, 0, 0, 0, @created, @data) ON CONFLICT (share_code) DO NOTHING",
            cancel,
            ("@code", record.ShareCode),
            ("@guid", record.Guid),
            ("@type", (int)record.UgcType),
            ("@name", record.DefinedName),
            ("@description", record.Description),
            ("@author", record.Author),
            ("@account", record.AccountId),
            ("@created", record.CreatedAt.ToUnixTimeMilliseconds()),
            ("@data", data)
        ) == 1;

    public Task<IReadOnlyList<UgcRecord>> QueryUgcAsync(
        EUgcQueryType query,
        EUgcType type,
        string keyword,
        long? ownerId,
        int limit,
        CancellationToken cancel
    )
    {
        // Type value 1 turns the type filter off: the first half is then true for every row. A
        // value of 2 keeps only rows whose ugc_type is 2.
        string where = "(@type = 1 OR ugc_type = @type)";
        if (query == EUgcQueryType.EUgcQueryTypeOwn)
        {
            where += " AND account_id = @owner";
        }
        // The outer parentheses matter: AND binds tighter than OR, so without them an author match
        // would get past the type filter.
        if (query == EUgcQueryType.EUgcQueryTypeSearch)
        {
            where +=
                " AND (LOWER(defined_name) LIKE @like ESCAPE '\\' OR LOWER(author) LIKE @like ESCAPE '\\')";
        }
        // Queries other than the top-likes one are sorted newest first. The share code added below
        // settles ties, so LIMIT cuts at a definite place.
        string order =
            query == EUgcQueryType.EUgcQueryTypeTopLikes
                ? "likes DESC, created_at DESC"
                : "created_at DESC";
        // The owner and pattern are bound even when the SQL does not mention them. A null owner
        // becomes -1, so an own-documents query without an owner looks for account -1 and does not
        // widen to everyone's documents.
        return RowsAsync(
            "SELECT "
                + UgcColumns
                + " FROM ugc_documents WHERE "
                + where
                + " ORDER BY "
                + order
                + ", share_code LIMIT @limit",
            ReadUgc,
            cancel,
            ("@type", (int)type),
            ("@owner", ownerId ?? -1),
            ("@like", ContainsPattern(keyword)),
            ("@limit", limit)
        );
    }

    public Task<UgcRecord?> FindUgcAsync(string shareCode, CancellationToken cancel) =>
        FirstAsync(
            "SELECT " + UgcColumns + " FROM ugc_documents WHERE share_code = @code",
            ReadUgc,
            cancel,
            ("@code", shareCode)
        );

    /// <summary>
    /// Raises the counter, then reads the bytes, as two statements without a transaction. An
    /// unknown share code updates nothing and finds no row, and the cast with as turns that into
    /// null.
    /// </summary>
    public async Task<byte[]?> DownloadUgcAsync(string shareCode, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await StoreQuery.RunAsync(
            connection,
            null,
            "UPDATE ugc_documents SET downloads = downloads + 1 WHERE share_code = @code",
            cancel,
            ("@code", shareCode)
        );
        return await StoreQuery.ScalarAsync(
                connection,
                null,
                "SELECT data FROM ugc_documents WHERE share_code = @code",
                cancel,
                ("@code", shareCode)
            ) as byte[];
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
        // Looked up first so that no vote is stored for a guid without a document.
        long exists = await StoreQuery.CountAsync(
            connection,
            transaction,
            "SELECT COUNT(*) FROM ugc_documents WHERE guid = @guid",
            cancel,
            ("@guid", guid)
        );
        if (exists == 0)
        {
            return false;
        }
        // One row per guid and account: voting again replaces the earlier vote and does not add a
        // second.
        await StoreQuery.RunAsync(
            connection,
            transaction,
            "INSERT INTO ugc_votes (guid, account_id, vote) VALUES (@guid, @account, @vote) ON CONFLICT (guid, account_id) DO UPDATE SET vote = excluded.vote",
            cancel,
            ("@guid", guid),
            ("@account", accountId),
            ("@vote", (int)vote)
        );
        // Counts afresh, so the previous vote need not be known. When a sole voter goes from 1 to
        // 2, the totals go from 1 and 0 to 0 and 1. Other vote values count towards neither.
        await StoreQuery.RunAsync(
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

    /// <summary>
    /// The type and the counters go through Convert, which accepts whichever integer type the
    /// provider returns.
    /// </summary>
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
