namespace Korvane.Server.Store;

/// <summary>One schema step, in the words of each database the store runs on.</summary>
public sealed record StoreMigration(int Version, string Description, string Sqlite, string Postgres)
{
    /// <summary>A step written once in SQLite's words; PostgreSQL's are derived from them.</summary>
    public static StoreMigration Shared(int version, string description, string sqlite) =>
        new(version, description, sqlite, SqlDialect.ToPostgres(sqlite));
}
