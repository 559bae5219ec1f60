using System.Data.Common;
using Npgsql;

namespace Korvane.Server.Store;

/// <summary>The store in PostgreSQL, shared by every server process of a cluster.</summary>
public sealed class PostgresServerStore(string connectionString)
    : AdoNetServerStore,
        IAsyncDisposable
{
    /// <summary>The advisory lock every process takes while migrating; any fixed number will do.</summary>
    const long MigrationLockId = 0x4B6F7276616E65;

    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await _source.OpenConnectionAsync(cancel);

    protected override async Task LockForMigrationAsync(
        DbConnection connection,
        DbTransaction transaction,
        CancellationToken cancel
    )
    {
        await using DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(" + MigrationLockId + ")";
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected override string SchemaStep(StoreMigration migration) => migration.Postgres;

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
