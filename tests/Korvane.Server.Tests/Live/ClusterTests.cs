/*
 * Starts two hosts on one PostgreSQL database with one cluster id and checks that they act as a
 * single server. A room is opened through the second host, then found and joined through the
 * first, and the player's presence is read back through the second. Silo traffic uses real ports,
 * while HTTP is served in memory.
 */
using Korvane.Server.Hosting;
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Live;

/// <summary>Two server processes' worth of hosts on one PostgreSQL store form one cluster.</summary>
public sealed class ClusterTests
{
    [SkippableFact]
    public async Task A_room_opened_through_one_member_is_listed_and_joined_through_the_other()
    {
        // Skips the test, without failing it, where no PostgreSQL is set up.
        TestDatabases.SkipWithoutPostgres(TestDatabases.Postgres);
        string store = await TestDatabases.CreatePostgresDatabaseAsync();
        try
        {
            // Both members must use the same id to find each other; the random part keeps them
            // apart from other clusters.
            string cluster = "test-" + Guid.NewGuid().ToString("N")[..8];
            await using WebApplication first = await StartMemberAsync(store, cluster);
            await using WebApplication second = await StartMemberAsync(store, cluster);
            IGrainFactory viaFirst = first.Services.GetRequiredService<IGrainFactory>();
            IGrainFactory viaSecond = second.Services.GetRequiredService<IGrainFactory>();

            // The number is reserved first because it is also the key of the room grain.
            uint number = await viaSecond.GetGrain<IRoomDirectoryGrain>(0).Reserve();
            RoomResult opened = await viaSecond
                .GetGrain<IRoomGrain>(number)
                .Open(
                    new RoomMember(1, "ann", false),
                    new RoomSettings("Across", "", 4, [], []),
                    "pw"
                );
            Assert.True(opened.Succeeded);

            RoomSnapshot found = Assert.Single(
                await viaFirst.GetGrain<IRoomDirectoryGrain>(0).Search("Across", 10)
            );
            RoomResult joined = await viaFirst
                .GetGrain<IRoomGrain>(found.Number)
                .Join(new RoomMember(2, "bob", false), "pw");
            Assert.True(joined.Succeeded);
            // Joining a room also updates the player's presence, even for a player who has not
            // logged in here. Reading it through the other member shows that the state is shared.
            Assert.Equal(
                number,
                (await viaSecond.GetGrain<IPlayerGrain>(2).GetPresence()).RoomNumber
            );
            // Both members are stopped while their database still exists; it is dropped only after
            // the hosts are disposed.
            await first.StopAsync();
            await second.StopAsync();
        }
        finally
        {
            await TestDatabases.DropPostgresDatabaseAsync(store);
        }
    }

    /// <summary>
    /// Takes a function, not a finished host, so that a further attempt builds a new host with
    /// newly drawn ports. A port that was free when drawn can be taken before the host binds it.
    /// </summary>
    static Task<WebApplication> StartMemberAsync(string store, string cluster) =>
        PortRetry.StartAsync(() => StartMemberOnceAsync(store, cluster));

    static async Task<WebApplication> StartMemberOnceAsync(string store, string cluster)
    {
        var options = new ServerOptions
        {
            Store = store,
            Role = ServerRole.Http,
            SiloPort = FreePorts.Next(),
            GatewayPort = FreePorts.Next(),
            ClusterId = cluster,
        };
        // The in-memory test server replaces the real web server, so no HTTP port has to be
        // chosen.
        WebApplication app = await ServerHost.BuildAsync(
            options,
            [],
            builder => builder.WebHost.UseTestServer()
        );
        await app.StartAsync();
        return app;
    }
}
