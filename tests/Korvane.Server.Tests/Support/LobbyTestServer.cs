/*
 * Runs the lobby role of the server in the test process and exposes its gateway, bound address and
 * services. StartAsync repeats StartOnceAsync through PortRetry, since a port found free can be
 * taken before the server binds it. Each attempt builds options with a new data folder and new
 * ports, then leaves the start to TestHostStart, which gets the application, the folder and a way
 * to build the finished instance. Disposing the instance stops the server and deletes the folder.
 */
using System.Net;
using Korvane.Server.Hosting;
using Korvane.Server.Lobby;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Support;

/// <summary>A lobby-only server process in the test, on a free loopback UDP port.</summary>
public sealed class LobbyTestServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly DirectoryInfo _data;

    LobbyTestServer(WebApplication app, DirectoryInfo data, LobbyGateway gateway, IPEndPoint lobby)
    {
        _app = app;
        _data = data;
        Gateway = gateway;
        Lobby = lobby;
    }

    public LobbyGateway Gateway { get; }

    /// <summary>
    /// The address the gateway reported as bound, which is where test clients connect.
    /// </summary>
    public IPEndPoint Lobby { get; }

    public IServiceProvider Services => _app.Services;

    public static Task<LobbyTestServer> StartAsync(
        Action<IServiceCollection>? services = null,
        string store = "",
        string cluster = "korvane",
        params (string Key, string Value)[] settings
    ) => PortRetry.StartAsync(() => StartOnceAsync(services, store, cluster, settings));

    static async Task<LobbyTestServer> StartOnceAsync(
        Action<IServiceCollection>? services,
        string store,
        string cluster,
        (string Key, string Value)[] settings
    )
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-lobby-test-");
        // The lobby port must be free for TCP and UDP alike, while silo and gateway need TCP only.
        var options = new ServerOptions
        {
            DataFolder = data.FullName,
            Role = ServerRole.Lobby,
            LobbyPort = FreePorts.NextForBoth(),
            SiloPort = FreePorts.Next(),
            GatewayPort = FreePorts.Next(),
            Store = store,
            ClusterId = cluster,
        };
        WebApplication app = await ServerHost.BuildAsync(
            options,
            [],
            builder =>
            {
                builder.Configuration.AddInMemoryCollection(
                    settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value))
                );
                // Runs after the settings are added, so a test can register services of its own;
                // null adds none.
                services?.Invoke(builder.Services);
            }
        );
        // The first function reads the bound address from the gateway, and the second wraps the
        // application once that address is known.
        return await TestHostStart.StartAsync(
            app,
            data,
            services => services.GetRequiredService<LobbyGateway>().Bound,
            at => new LobbyTestServer(
                app,
                data,
                app.Services.GetRequiredService<LobbyGateway>(),
                at
            )
        );
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Has to follow the disposal and precede the deletion, because pooled SQLite connections
        // keep their files open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }
}
