namespace Korvane.Server.Store;

/// <summary>One schema step, written once for each database the store runs on.</summary>
public sealed record StoreMigration(
    int Version,
    string Description,
    string Sqlite,
    string Postgres
);
