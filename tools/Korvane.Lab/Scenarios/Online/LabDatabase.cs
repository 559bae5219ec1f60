using Npgsql;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>A PostgreSQL database of a scenario's own, made empty and dropped when disposed.</summary>
internal sealed class LabDatabase : IDisposable
{
    readonly string _server;
    readonly string _name;
    bool _dropped;

    LabDatabase(string server, string name)
    {
        _server = server;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(server)
        {
            Database = name,
        }.ConnectionString;
    }

    public string ConnectionString { get; }

    public static LabDatabase Create(string server)
    {
        // Letters and digits only, so the name is safe to write into the statement.
        string name = "korvane_lab_" + Guid.NewGuid().ToString("N")[..16];
        Run(server, "CREATE DATABASE " + name);
        return new LabDatabase(server, name);
    }

    public void Dispose()
    {
        if (_dropped)
        {
            return;
        }
        _dropped = true;
        NpgsqlConnection.ClearAllPools();
        Run(_server, "DROP DATABASE IF EXISTS " + _name + " WITH (FORCE)");
    }

    static void Run(string server, string sql)
    {
        using var connection = new NpgsqlConnection(server);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
