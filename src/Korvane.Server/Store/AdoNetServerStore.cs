using System.Data.Common;
using Korvane.Server.Workshop;

namespace Korvane.Server.Store;

/// <summary>
/// The store's queries, written in the SQL both databases share; each database gives only its
/// connections, its migration lock and its half of each schema step.
/// </summary>
public abstract partial class AdoNetServerStore : IServerStore, IWorkshopStore, IUgcStore
{
    const string CreateVersionTable =
        "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Keeps two servers starting at once from running the same step twice.</summary>
    protected abstract Task LockForMigrationAsync(
        DbConnection connection,
        DbTransaction transaction,
        CancellationToken cancel
    );

    protected abstract string SchemaStep(StoreMigration migration);

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await LockForMigrationAsync(connection, transaction, cancel);
        await ExecuteAsync(connection, transaction, CreateVersionTable, cancel);
        int current = await ReadVersionAsync(connection, transaction, cancel);
        foreach (StoreMigration step in StoreMigrations.All)
        {
            if (step.Version <= current)
            {
                continue;
            }
            await ExecuteAsync(connection, transaction, SchemaStep(step), cancel);
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancel);
            await using DbCommand record = Command(
                connection,
                transaction,
                "INSERT INTO schema_version (version) VALUES (@version)"
            );
            Add(record, "@version", step.Version);
            await record.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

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
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            """
            INSERT INTO accounts (email, nick_name, password_hash, created_at)
            VALUES (@email, @nick, @hash, @created)
            ON CONFLICT (email) DO NOTHING
            RETURNING id
            """
        );
        Add(command, "@email", email);
        Add(command, "@nick", nickName);
        Add(command, "@hash", passwordHash);
        Add(command, "@created", now.ToUnixTimeMilliseconds());
        object? id = await command.ExecuteScalarAsync(cancel);
        return id is null or DBNull
            ? null
            : new AccountRecord(Convert.ToInt64(id, null), email, nickName, passwordHash, now);
    }

    public Task<AccountRecord?> FindAccountByEmailAsync(string email, CancellationToken cancel) =>
        FindAccountWhereAsync("email = @key", email, cancel);

    public Task<AccountRecord?> FindAccountAsync(long id, CancellationToken cancel) =>
        FindAccountWhereAsync("id = @key", id, cancel);

    public async Task UpdatePasswordHashAsync(
        long id,
        string passwordHash,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "UPDATE accounts SET password_hash = @hash WHERE id = @id"
        );
        Add(command, "@hash", passwordHash);
        Add(command, "@id", id);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task SaveTokenAsync(TokenRecord token, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            """
            INSERT INTO tokens (token_hash, account_id, kind, expires_at)
            VALUES (@hash, @account, @kind, @expires)
            """
        );
        Add(command, "@hash", token.TokenHash);
        Add(command, "@account", token.AccountId);
        Add(command, "@kind", (int)token.Kind);
        Add(command, "@expires", token.ExpiresAt.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<TokenRecord?> FindTokenAsync(string tokenHash, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT account_id, kind, expires_at FROM tokens WHERE token_hash = @hash"
        );
        Add(command, "@hash", tokenHash);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }
        return new TokenRecord(
            tokenHash,
            reader.GetInt64(0),
            (TokenKind)reader.GetInt32(1),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2))
        );
    }

    public async Task<bool> DeleteTokenAsync(string tokenHash, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "DELETE FROM tokens WHERE token_hash = @hash"
        );
        Add(command, "@hash", tokenHash);
        return await command.ExecuteNonQueryAsync(cancel) > 0;
    }

    public async Task<int> DeleteExpiredTokensAsync(DateTimeOffset now, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "DELETE FROM tokens WHERE expires_at <= @now"
        );
        Add(command, "@now", now.ToUnixTimeMilliseconds());
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task PutChunkAsync(
        uint hash,
        ReadOnlyMemory<byte> data,
        long accountId,
        DateTimeOffset now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            """
            INSERT INTO chunks (hash, data, stored_at, account_id, size)
            VALUES (@hash, @data, @stored, @account, @size)
            ON CONFLICT (hash) DO NOTHING
            """
        );
        Add(command, "@hash", (long)hash);
        Add(command, "@data", data.ToArray());
        Add(command, "@stored", now.ToUnixTimeMilliseconds());
        Add(command, "@account", accountId);
        Add(command, "@size", data.Length);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<long> ChunkBytesOfAsync(long accountId, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT COALESCE(SUM(size), 0) FROM chunks WHERE account_id = @account"
        );
        Add(command, "@account", accountId);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), null);
    }

    public async Task<byte[]?> GetChunkAsync(uint hash, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT data FROM chunks WHERE hash = @hash"
        );
        Add(command, "@hash", (long)hash);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    async Task<AccountRecord?> FindAccountWhereAsync(
        string condition,
        object key,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT id, email, nick_name, password_hash, created_at FROM accounts WHERE "
                + condition
        );
        Add(command, "@key", key);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }
        return new AccountRecord(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.GetString(3),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4))
        );
    }

    static async Task<int> ReadVersionAsync(
        DbConnection connection,
        DbTransaction? transaction,
        CancellationToken cancel
    )
    {
        await ExecuteAsync(connection, transaction, CreateVersionTable, cancel);
        await using DbCommand command = Command(
            connection,
            transaction,
            "SELECT MAX(version) FROM schema_version"
        );
        object? version = await command.ExecuteScalarAsync(cancel);
        return version is null or DBNull ? 0 : Convert.ToInt32(version, null);
    }

    protected static async Task ExecuteAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        CancellationToken cancel
    )
    {
        await using DbCommand command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancel);
    }

    static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    static void Add(DbCommand command, string name, object value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
