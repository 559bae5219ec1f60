/*
 * Runs the account, token and chunk queries of the store through ADO.NET and brings the database
 * schema up to date. A public method supplies SQL with named parameters to one of the private
 * helpers, which opens a connection through OpenAsync, passes it to StoreQuery and disposes it
 * once the statement has finished. MigrateAsync works differently: it holds one connection and one
 * transaction from the lock to the commit. It must have run before the queries, because the tables
 * they name are created by its steps. Times are stored as Unix milliseconds, so they come back in
 * UTC and without finer fractions.
 */
using System.Data.Common;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

/// <summary>
/// The store's queries, written in the SQL both databases share; each database gives only its
/// connections, its migration lock and its half of each schema step.
/// </summary>
public abstract partial class AdoNetServerStore : IServerStore, IWorkshopStore, IUgcStore
{
    /// <summary>
    /// ReadVersionAsync runs this before each read of the version, so a brand-new database can be
    /// asked for its version too. IF NOT EXISTS makes the repeats harmless.
    /// </summary>
    const string CreateVersionTable =
        "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";

    /// <summary>
    /// The column order is a contract with ReadAccount, which reads by position 0 to 4. The text
    /// ends in WHERE, so a caller must append a condition.
    /// </summary>
    const string AccountColumns =
        "SELECT id, email, nick_name, password_hash, created_at FROM accounts WHERE ";

    /// <summary>
    /// Must return a connection that is already open. The caller owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Keeps two servers starting at once from running the same step twice.</summary>
    protected abstract Task LockForMigrationAsync(
        DbConnection connection,
        DbTransaction transaction,
        CancellationToken cancel
    );

    /// <summary>
    /// Picks the step's SQL for this database. The text may hold several statements, and
    /// MigrateAsync sends it as one command.
    /// </summary>
    protected abstract string SchemaStep(StoreMigration migration);

    /// <summary>
    /// The steps share one transaction, so a failure or cancellation before the commit leaves both
    /// the schema and the stored version as they were. A database at version 6 runs steps 7 and 8
    /// in one go; one already at 8 runs none.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // The lock has to come before the version is read. Otherwise two servers could both read 6
        // and both try step 7; this way the second waits, then reads the version the first
        // committed and skips the steps.
        await LockForMigrationAsync(connection, transaction, cancel);
        int current = await ReadVersionAsync(connection, transaction, cancel);
        foreach (StoreMigration step in StoreMigrations.All)
        {
            // An empty database reads as version 0, so step 1 and the later ones all run there.
            if (step.Version <= current)
            {
                continue;
            }
            await StoreQuery.RunAsync(connection, transaction, SchemaStep(step), cancel);
            // The table has no key to update by, so the old row is removed and a new one inserted,
            // which leaves a single row holding the latest version.
            await StoreQuery.RunAsync(
                connection,
                transaction,
                "DELETE FROM schema_version",
                cancel
            );
            await StoreQuery.RunAsync(
                connection,
                transaction,
                "INSERT INTO schema_version (version) VALUES (@version)",
                cancel,
                ("@version", step.Version)
            );
        }
        // The commit makes the steps visible and also ends the migration lock, which lasts as long
        // as the transaction.
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Works before migration as well: it creates the version table if that is missing and then
    /// answers 0. It therefore needs a connection that may write.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await ReadVersionAsync(connection, null, cancel);
    }

    public async Task<AccountRecord?> TryCreateAccountAsync(
        string email,
        string nickName,
        string passwordHash,
        DateTimeOffset now,
        CancellationToken cancel
    )
    {
        // The unique e-mail column settles a race inside one statement. Of two simultaneous
        // sign-ups with the same address one gets an id; for the other DO NOTHING leaves RETURNING
        // without a row, so the id is null.
        object? id = await ScalarAsync(
            """
            INSERT INTO accounts (email, nick_name, password_hash, created_at)
            VALUES (@email, @nick, @hash, @created)
            ON CONFLICT (email) DO NOTHING
            RETURNING id
            """,
            cancel,
            ("@email", email),
            ("@nick", nickName),
            ("@hash", passwordHash),
            ("@created", now.ToUnixTimeMilliseconds())
        );
        // The record is built from the arguments and not read back, so its time keeps the caller's
        // offset and full precision. A later lookup of the same account gives the time in UTC, cut
        // to whole milliseconds.
        return id is null
            ? null
            : new AccountRecord(Convert.ToInt64(id, null), email, nickName, passwordHash, now);
    }

    /// <summary>
    /// Neither this lookup nor the insert normalises the address, so callers must pass the same
    /// form to both.
    /// </summary>
    public Task<AccountRecord?> FindAccountByEmailAsync(string email, CancellationToken cancel) =>
        FirstAsync(AccountColumns + "email = @key", ReadAccount, cancel, ("@key", email));

    public Task<AccountRecord?> FindAccountAsync(long id, CancellationToken cancel) =>
        FirstAsync(AccountColumns + "id = @key", ReadAccount, cancel, ("@key", id));

    /// <summary>
    /// An unknown id changes no row and raises no error, and the row count is not passed on as a
    /// result.
    /// </summary>
    public Task UpdatePasswordHashAsync(long id, string passwordHash, CancellationToken cancel) =>
        WriteAsync(
            "UPDATE accounts SET password_hash = @hash WHERE id = @id",
            cancel,
            ("@hash", passwordHash),
            ("@id", id)
        );

    /// <summary>
    /// A token hash already stored breaks the primary key and throws, as does an account id that
    /// does not exist. The kind is saved as its enum number, so renumbering TokenKind would change
    /// the meaning of stored rows.
    /// </summary>
    public Task SaveTokenAsync(TokenRecord token, CancellationToken cancel) =>
        WriteAsync(
            """
            INSERT INTO tokens (token_hash, account_id, kind, expires_at)
            VALUES (@hash, @account, @kind, @expires)
            """,
            cancel,
            ("@hash", token.TokenHash),
            ("@account", token.AccountId),
            ("@kind", (int)token.Kind),
            ("@expires", token.ExpiresAt.ToUnixTimeMilliseconds())
        );

    /// <summary>
    /// The expiry is returned but not tested here: a token past its time is still found until
    /// DeleteExpiredTokensAsync removes it, so the caller has to compare ExpiresAt.
    /// </summary>
    public Task<TokenRecord?> FindTokenAsync(string tokenHash, CancellationToken cancel) =>
        FirstAsync(
            "SELECT account_id, kind, expires_at FROM tokens WHERE token_hash = @hash",
            reader => new TokenRecord(
                tokenHash,
                reader.GetInt64(0),
                (TokenKind)reader.GetInt32(1),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2))
            ),
            cancel,
            ("@hash", tokenHash)
        );

    /// <summary>
    /// The row count shows who removed the token. If two requests delete the same hash at once, one
    /// sees 1 and gets true, the other sees 0 and gets false.
    /// </summary>
    public async Task<bool> DeleteTokenAsync(string tokenHash, CancellationToken cancel) =>
        await WriteAsync(
            "DELETE FROM tokens WHERE token_hash = @hash",
            cancel,
            ("@hash", tokenHash)
        ) > 0;

    /// <summary>
    /// The bound is inclusive: a token expiring exactly at now is removed. The result is the number
    /// of rows deleted.
    /// </summary>
    public Task<int> DeleteExpiredTokensAsync(DateTimeOffset now, CancellationToken cancel) =>
        WriteAsync(
            "DELETE FROM tokens WHERE expires_at <= @now",
            cancel,
            ("@now", now.ToUnixTimeMilliseconds())
        );

    /// <summary>
    /// The hash is widened to long because an unsigned 32-bit value may exceed a signed one:
    /// 4294967295 is stored as itself, not as -1. When the hash exists already, the first sender's
    /// data, account and size all stay, and the caller is not told.
    /// </summary>
    public Task PutChunkAsync(
        uint hash,
        ReadOnlyMemory<byte> data,
        long accountId,
        DateTimeOffset now,
        CancellationToken cancel
    ) =>
        WriteAsync(
            """
            INSERT INTO chunks (hash, data, stored_at, account_id, size)
            VALUES (@hash, @data, @stored, @account, @size)
            ON CONFLICT (hash) DO NOTHING
            """,
            cancel,
            ("@hash", (long)hash),
            ("@data", data.ToArray()),
            ("@stored", now.ToUnixTimeMilliseconds()),
            ("@account", accountId),
            ("@size", data.Length)
        );

    /// <summary>
    /// SUM over no rows is NULL, which COALESCE turns into 0. A chunk counts only for the account
    /// that stored it first, and chunks older than schema step 4 carry account 0 and size 0.
    /// </summary>
    public Task<long> ChunkBytesOfAsync(long accountId, CancellationToken cancel) =>
        CountAsync(
            "SELECT COALESCE(SUM(size), 0) FROM chunks WHERE account_id = @account",
            cancel,
            ("@account", accountId)
        );

    /// <summary>
    /// The hash needs the same widening as in PutChunkAsync or large values would not match. An
    /// unknown hash gives null.
    /// </summary>
    public async Task<byte[]?> GetChunkAsync(uint hash, CancellationToken cancel) =>
        await ScalarAsync(
            "SELECT data FROM chunks WHERE hash = @hash",
            cancel,
            ("@hash", (long)hash)
        ) as byte[];

    static AccountRecord ReadAccount(DbDataReader reader) =>
        new(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.GetString(3),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4))
        );

    /// <summary>
    /// During migration the caller passes its own transaction, so the table creation and the read
    /// happen under the lock; SchemaVersionAsync passes null.
    /// </summary>
    static async Task<int> ReadVersionAsync(
        DbConnection connection,
        DbTransaction? transaction,
        CancellationToken cancel
    )
    {
        await StoreQuery.RunAsync(connection, transaction, CreateVersionTable, cancel);
        object? version = await StoreQuery.ScalarAsync(
            connection,
            transaction,
            "SELECT MAX(version) FROM schema_version",
            cancel
        );
        // MAX over an empty table has no value, and this line depends on ScalarAsync giving null
        // for that, so that a new database counts as version 0.
        return version is null ? 0 : Convert.ToInt32(version, null);
    }

    // Each of these runs one statement on a connection of its own.

    async Task<int> WriteAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        // The await before returning matters here and in the helpers below: without it the
        // connection would be disposed while the statement was still running. As each call has its
        // own connection, two calls cannot share a transaction.
        await using DbConnection connection = await OpenAsync(cancel);
        return await StoreQuery.RunAsync(connection, null, sql, cancel, values);
    }

    async Task<object?> ScalarAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await StoreQuery.ScalarAsync(connection, null, sql, cancel, values);
    }

    async Task<long> CountAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await StoreQuery.CountAsync(connection, null, sql, cancel, values);
    }

    /// <summary>
    /// The rows are gathered into a list before the connection closes, so the read function must
    /// copy what it needs from the reader and not hold on to it.
    /// </summary>
    async Task<IReadOnlyList<T>> RowsAsync<T>(
        string sql,
        Func<DbDataReader, T> read,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await StoreQuery.RowsAsync(connection, null, sql, read, cancel, values);
    }

    /// <summary>The first row read; for a query by a unique key or with LIMIT 1.</summary>
    async Task<T?> FirstAsync<T>(
        string sql,
        Func<DbDataReader, T> read,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
        where T : class
    {
        // All matching rows are read and mapped before the first is taken, so the query itself
        // must keep the result small.
        IReadOnlyList<T> rows = await RowsAsync(sql, read, cancel, values);
        return rows.Count > 0 ? rows[0] : null;
    }
}
