namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// Past one machine, on this one: two server processes given one PostgreSQL database form one
/// cluster, and players who log in through different processes meet in one room.
/// </summary>
internal static class ClusterScenario
{
    /// <summary>The PostgreSQL server to play on, as a connection string whose role may create databases.</summary>
    public const string PostgresVariable = "KORVANE_TEST_POSTGRES";

    /// <summary>The servers' places in the match: the room is made through the second, joined through the first.</summary>
    const int First = 0;
    const int Second = 1;

    public static Scenario Build() =>
        OnlineScenarios
            .Played(
                "online-cluster",
                "Two server processes on one PostgreSQL database form one cluster: a game logged in through the first finds by search and by number, joins and chats in a room a game made through the second, and both are sent to its battle.",
                Start
            )
            .NeedsSetting(PostgresVariable);

    static OnlineScenarios.Match Start()
    {
        string server = Environment.GetEnvironmentVariable(PostgresVariable)
            is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException(
                PostgresVariable + " is not set: this scenario needs a PostgreSQL server."
            );
        LabDatabase database = LabDatabase.Create(server);
        try
        {
            var match = new OnlineScenarios.Match(
                "online-cluster",
                [("ada", "room-host", Second), ("bo", "room-guest", First)],
                2,
                [
                    "--store",
                    database.ConnectionString,
                    "--cluster-id",
                    "lab-" + Guid.NewGuid().ToString("N")[..8],
                ]
            );
            match.EndAfterServers(database);
            return match;
        }
        catch (InvalidOperationException)
        {
            database.Dispose();
            throw;
        }
    }
}
