using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Store;

/// <summary>The store in one SQLite file: the default for one machine.</summary>
public sealed class SqliteServerStore(string filePath) : AdoNetServerStore
{
    /// <summary>How long a writer waits for another's lock before failing, seconds.</summary>
    const int BusyTimeoutSeconds = 10;

    readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Cache = SqliteCacheMode.Shared,
        DefaultTimeout = BusyTimeoutSeconds,
        Pooling = true,
    }.ToString();

    public string FilePath { get; } = filePath;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        await using SqliteCommand pragmas = connection.CreateCommand();
        // Foreign keys are off per connection by default; WAL lets readers run beside a writer.
        pragmas.CommandText = "PRAGMA foreign_keys = ON; PRAGMA journal_mode = WAL;";
        await pragmas.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    // The store's transactions begin immediate: the first to begin holds the file's write lock.
    protected override Task LockForMigrationAsync(
        DbConnection connection,
        DbTransaction transaction,
        CancellationToken cancel
    ) => Task.CompletedTask;

    protected override string SchemaStep(StoreMigration migration) => migration.Sqlite;
}
