/*
 * Dumps the structure of a freshly migrated database as text and compares it with a recorded file
 * for each database kind. SqliteSchemaAsync and PostgresSchemaAsync each build a temporary
 * database, query its catalogue through DumpAsync and remove the database again even on failure.
 * Two further tests guard the migration list itself: version numbers must rise, and a database set
 * back to version 6 without its shared content tables must regain them.
 */
using System.Data.Common;
using System.Text;
using Korvane.Net.Workshop;
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Korvane.Server.Tests.Store;

/// <summary>
/// The schema the migrations leave, written out and held against a file: a database made by an
/// older server must look the same as one made now, so a step's text may be reworded but never
/// change what it creates. After a new step, rerun with KORVANE_WRITE_SCHEMA=1 and read the diff.
/// </summary>
public sealed class StoreSchemaTests
{
    /// <summary>
    /// Only the exact value "1" makes the test write; any other value leaves the recorded files
    /// alone.
    /// </summary>
    const string WriteVariable = "KORVANE_WRITE_SCHEMA";

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_migrated_database_has_the_recorded_schema(string kind)
    {
        // Must come first, so that a run without Postgres is skipped before it tries to create a
        // database.
        TestDatabases.SkipWithoutPostgres(kind);
        string schema =
            kind == TestDatabases.Sqlite ? await SqliteSchemaAsync() : await PostgresSchemaAsync();
        // Points into the source tree and not the build output, so a rewritten schema shows up as
        // a change to the recorded file.
        string file = Path.Combine(SourceFolder(), "Schema", kind + ".txt");
        // When writing is on, the comparison below reads back what was just written and passes, so
        // such a run proves nothing until the diff has been read.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            await File.WriteAllTextAsync(file, schema);
        }
        // The comparison is exact down to line ends: DumpAsync ends rows with a bare line feed,
        // and the file has to keep it that way.
        Assert.Equal(await File.ReadAllTextAsync(file), schema);
    }

    /// <summary>
    /// Compares each step with its predecessor. The strict comparison rejects repeated numbers as
    /// well as steps listed out of order, and a failure shows the later step's description.
    /// </summary>
    [Fact]
    public void Each_step_has_a_version_of_its_own_above_the_one_before()
    {
        // A database at a version runs only the steps above it, so a repeated number is a step
        // that some databases never get.
        for (int step = 1; step < StoreMigrations.All.Count; step++)
        {
            Assert.True(
                StoreMigrations.All[step].Version > StoreMigrations.All[step - 1].Version,
                StoreMigrations.All[step].Description
            );
        }
    }

    /// <summary>
    /// Reaches the old state backwards: migrate fully, drop the two tables, and set the version to
    /// 6. The second migration then runs the steps above 6 on a database that still has everything
    /// else.
    /// </summary>
    [Fact]
    public async Task A_database_left_at_the_old_second_step_six_gains_the_shared_content_tables()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("korvane-schema-");
        try
        {
            string path = Path.Combine(folder.FullName, "store.db");
            var store = new SqliteServerStore(path);
            await store.MigrateAsync(default);
            // The inner block disposes this connection before the store migrates the file again.
            await using (var connection = new SqliteConnection("Data Source=" + path))
            {
                await connection.OpenAsync();
                await using DbCommand undo = connection.CreateCommand();
                undo.CommandText =
                    "DROP TABLE ugc_votes; DROP TABLE ugc_documents; UPDATE schema_version SET version = 6";
                await undo.ExecuteNonQueryAsync();
            }

            await store.MigrateAsync(default);

            Assert.Equal(StoreMigrations.Newest, await store.SchemaVersionAsync(default));
            // The empty result matters less than the query running at all: with the table missing
            // it would throw.
            Assert.Empty(
                await store.QueryUgcAsync(
                    EUgcQueryType.EUgcQueryTypeNewest,
                    EUgcType.EUgcTypeAny,
                    "",
                    null,
                    10,
                    default
                )
            );
        }
        finally
        {
            // Disposed connections stay in the pool and keep the database file open, which makes
            // deleting the folder fail on Windows. The pools therefore have to be cleared first.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    static async Task<string> SqliteSchemaAsync()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("korvane-schema-");
        try
        {
            string path = Path.Combine(folder.FullName, "store.db");
            await new SqliteServerStore(path).MigrateAsync(default);
            await using var connection = new SqliteConnection("Data Source=" + path);
            await connection.OpenAsync();
            // SQLite's internal objects are left out, and objects without SQL text, such as
            // automatic indexes, read as empty. Sorting by type and name keeps the dump
            // independent of the order of creation.
            return await DumpAsync(
                connection,
                "SELECT type, name, tbl_name, COALESCE(sql, '') FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' ORDER BY type, name"
            );
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Joins three dumps in a fixed order: columns, indexes, constraints. Columns are sorted by
    /// position within their table, so a changed column order counts as a changed schema.
    /// </summary>
    static async Task<string> PostgresSchemaAsync()
    {
        string database = await TestDatabases.CreatePostgresDatabaseAsync();
        try
        {
            await using (var store = new PostgresServerStore(database))
            {
                await store.MigrateAsync(default);
            }
            await using var connection = new NpgsqlConnection(database);
            await connection.OpenAsync();
            return await DumpAsync(
                    connection,
                    """
                    SELECT table_name, column_name, data_type, is_nullable, COALESCE(column_default, ''),
                           is_identity, COALESCE(identity_generation, '')
                    FROM information_schema.columns WHERE table_schema = 'public'
                    ORDER BY table_name, ordinal_position
                    """
                )
                + await DumpAsync(
                    connection,
                    "SELECT tablename, indexname, indexdef FROM pg_indexes WHERE schemaname = 'public' ORDER BY tablename, indexname"
                )
                + await DumpAsync(
                    connection,
                    """
                    SELECT c.relname, k.conname, pg_get_constraintdef(k.oid)
                    FROM pg_constraint k JOIN pg_class c ON c.oid = k.conrelid
                    JOIN pg_namespace n ON n.oid = c.relnamespace
                    WHERE n.nspname = 'public' ORDER BY c.relname, k.conname
                    """
                );
        }
        finally
        {
            // Runs after the connection above has been disposed, since that belongs to the try
            // block.
            await TestDatabases.DropPostgresDatabaseAsync(database);
        }
    }

    /// <summary>
    /// Writes one line per row in the order the query gives, with values joined by " | ", so a row
    /// of a and b becomes "a | b". Each query needs its own ORDER BY, or the text could differ
    /// between runs.
    /// </summary>
    static async Task<string> DumpAsync(DbConnection connection, string sql)
    {
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        var text = new StringBuilder();
        while (await reader.ReadAsync())
        {
            for (int column = 0; column < reader.FieldCount; column++)
            {
                text.Append(column == 0 ? "" : " | ").Append(reader.GetValue(column));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers leave the argument
    /// out. The folder is the one from build time, and the sources must still be there when the
    /// test runs.
    /// </summary>
    static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.GetDirectoryName(path) ?? throw new InvalidOperationException("no source path");
}
