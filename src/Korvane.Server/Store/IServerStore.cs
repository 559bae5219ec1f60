namespace Korvane.Server.Store;

/// <summary>
/// Everything the servers keep across restarts, behind one interface: SQLite on one machine,
/// PostgreSQL when several share it. Live state (rooms, queues, presence) never comes here.
/// </summary>
public interface IServerStore
{
    /// <summary>Brings the schema up to the newest version; safe to run at every start.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>The schema version after migration.</summary>
    Task<int> SchemaVersionAsync(CancellationToken cancel);

    /// <summary>Creates the account; null when the e-mail is already taken.</summary>
    Task<AccountRecord?> TryCreateAccountAsync(
        string email,
        string nickName,
        string passwordHash,
        DateTimeOffset now,
        CancellationToken cancel
    );

    Task<AccountRecord?> FindAccountByEmailAsync(string email, CancellationToken cancel);

    Task<AccountRecord?> FindAccountAsync(long id, CancellationToken cancel);

    Task UpdatePasswordHashAsync(long id, string passwordHash, CancellationToken cancel);

    Task SaveTokenAsync(TokenRecord token, CancellationToken cancel);

    Task<TokenRecord?> FindTokenAsync(string tokenHash, CancellationToken cancel);

    /// <summary>Removes the token; false when it was already gone, so a refresh is used once.</summary>
    Task<bool> DeleteTokenAsync(string tokenHash, CancellationToken cancel);

    Task<int> DeleteExpiredTokensAsync(DateTimeOffset now, CancellationToken cancel);

    /// <summary>Stores a chunk under its hash for the account that sent it; an existing chunk under that hash is kept.</summary>
    Task PutChunkAsync(
        uint hash,
        ReadOnlyMemory<byte> data,
        long accountId,
        DateTimeOffset now,
        CancellationToken cancel
    );

    /// <summary>Bytes of the chunks stored for an account.</summary>
    Task<long> ChunkBytesOfAsync(long accountId, CancellationToken cancel);

    Task<byte[]?> GetChunkAsync(uint hash, CancellationToken cancel);
}
