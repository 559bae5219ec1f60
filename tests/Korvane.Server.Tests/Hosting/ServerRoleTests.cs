/*
 * Checks that a server's role decides which parts get registered. Each host is built but never
 * started, and the test looks into its service container: a lobby-only host has the gateway and a
 * closed web server, an HTTP-only host the reverse.
 */
using Korvane.Server.Hosting;
using Korvane.Server.Lobby;
using Korvane.Server.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Hosting;

public sealed class ServerRoleTests
{
    [Fact]
    public async Task A_lobby_only_process_opens_no_web_port_and_an_http_only_one_no_lobby()
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-role-test-");
        try
        {
            await using WebApplication lobby = await BuildAsync(ServerRole.Lobby, data);
            Assert.IsType<ClosedHttpServer>(lobby.Services.GetRequiredService<IServer>());
            Assert.NotNull(lobby.Services.GetService<LobbyGateway>());

            await using WebApplication http = await BuildAsync(ServerRole.Http, data);
            Assert.IsNotType<ClosedHttpServer>(http.Services.GetRequiredService<IServer>());
            Assert.Null(http.Services.GetService<LobbyGateway>());
        }
        finally
        {
            // The hosts are disposed on leaving the try block, but pooled SQLite connections can
            // still hold the database files open, and on Windows that would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both hosts exist at the same time during the test, so each call draws ports of its own,
    /// while the data folder is shared.
    /// </summary>
    static Task<WebApplication> BuildAsync(ServerRole role, DirectoryInfo data) =>
        ServerHost.BuildAsync(
            new ServerOptions
            {
                Role = role,
                DataFolder = data.FullName,
                HttpPort = FreePorts.Next(),
                SiloPort = FreePorts.Next(),
                GatewayPort = FreePorts.Next(),
            },
            []
        );
}
