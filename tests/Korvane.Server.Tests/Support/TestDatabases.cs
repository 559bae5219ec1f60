/*
 * Creates a throwaway store of either kind and ties its removal to the returned TestStore.
 * CreateAsync skips the test when PostgreSQL is asked for but not configured, then makes a SQLite
 * file in a temporary folder or a new database on the configured server. Disposing the TestStore
 * runs the matching clean-up.
 */
using Korvane.Server.Store;
using Npgsql;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// Fresh, empty stores for a test: a SQLite file, or a PostgreSQL database of its own when
/// KORVANE_TEST_POSTGRES names a server whose role may create databases.
/// </summary>
public static class TestDatabases
{
    public const string PostgresVariable = "KORVANE_TEST_POSTGRES";

    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>
    /// Both kinds are listed even without a PostgreSQL server; the skip is decided when the test
    /// runs, so it shows up in the results.
    /// </summary>
    public static TheoryData<string> Kinds => new() { Sqlite, Postgres };

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? PostgresServer =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value
            ? value
            : null;

    public static void SkipWithoutPostgres(string kind) =>
        Skip.If(
            kind == Postgres && PostgresServer is null,
            PostgresVariable + " is not set: no PostgreSQL server to test against."
        );

    /// <summary>A new empty store; disposing it removes its file or database.</summary>
    public static async Task<TestStore> CreateAsync(string kind)
    {
        SkipWithoutPostgres(kind);
        if (kind == Sqlite)
        {
            DirectoryInfo folder = Directory.CreateTempSubdirectory("korvane-store-");
            return new TestStore(
                new SqliteServerStore(Path.Combine(folder.FullName, "store.db")),
                () =>
                {
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    folder.Delete(recursive: true);
                    return Task.CompletedTask;
                }
            );
        }
        string connection = await CreatePostgresDatabaseAsync();
        var store = new PostgresServerStore(connection);
        return new TestStore(
            store,
            async () =>
            {
                // The store lets go of its connections before the database beneath it is dropped.
                await store.DisposeAsync();
                await DropPostgresDatabaseAsync(connection);
            }
        );
    }

    /// <summary>The connection string of a new, empty database on the test server.</summary>
    public static async Task<string> CreatePostgresDatabaseAsync()
    {
        string server =
            PostgresServer ?? throw new InvalidOperationException(PostgresVariable + " is not set");
        // Ten characters of prefix and 16 hex digits make 26, within PostgreSQL's 63-byte limit.
        // Only lower-case letters, digits and underscores occur, so the name can stand unquoted in
        // the SQL, where a parameter is not allowed.
        string name = "korvane_t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE " + name, admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    public static async Task DropPostgresDatabaseAsync(string connection)
    {
        var builder = new NpgsqlConnectionStringBuilder(connection);
        string name = builder.Database ?? throw new InvalidOperationException("no database named");
        NpgsqlConnection.ClearAllPools();
        // Connects through the server's base string, because PostgreSQL refuses to drop the
        // database a session is connected to; FORCE ends any other sessions still in it.
        await using var admin = new NpgsqlConnection(PostgresServer);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand(
            "DROP DATABASE IF EXISTS " + name + " WITH (FORCE)",
            admin
        );
        await drop.ExecuteNonQueryAsync();
    }
}

public sealed class TestStore(IServerStore store, Func<Task> cleanUp) : IAsyncDisposable
{
    public IServerStore Store { get; } = store;

    public async ValueTask DisposeAsync() => await cleanUp();
}
