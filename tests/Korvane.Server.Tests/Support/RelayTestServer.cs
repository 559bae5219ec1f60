/*
 * Runs a battle-role server inside the test process and exposes its relay service, relay address
 * and service provider. StartAsync goes through PortRetry to StartOnceAsync, which builds the host
 * and leaves starting it, waiting for the relay's bound port and cleaning up a failed start to
 * TestHostStart. The instance owns the host and the temporary data folder, and disposal releases
 * both.
 */
using System.Net;
using Korvane.Server.BattleRelay;
using Korvane.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Support;

/// <summary>A relay-and-accounts server process in the test, its relay on a free loopback UDP port.</summary>
public sealed class RelayTestServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly DirectoryInfo _data;

    RelayTestServer(
        WebApplication app,
        DirectoryInfo data,
        BattleRelayService relay,
        IPEndPoint bound
    )
    {
        _app = app;
        _data = data;
        Relay = relay;
        Address = bound;
    }

    public BattleRelayService Relay { get; }

    public IPEndPoint Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// The silo's ports are picked free a moment before the start; a start that finds one taken
    /// by another test's server is tried again on new ones.
    /// </summary>
    public static Task<RelayTestServer> StartAsync(params (string Key, string Value)[] settings) =>
        PortRetry.StartAsync(() => StartOnceAsync(settings));

    static async Task<RelayTestServer> StartOnceAsync((string Key, string Value)[] settings)
    {
        // Each attempt gets its own folder, so a retry never meets files left by the start before
        // it.
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-relay-test-");
        var options = new ServerOptions
        {
            DataFolder = data.FullName,
            Role = ServerRole.Battle,
            SiloPort = FreePorts.Next(),
            GatewayPort = FreePorts.Next(),
        };
        // Relay port 0 lets the system choose a free UDP port; the port actually bound is read
        // back from the service after the start.
        WebApplication app = await ServerHost.BuildAsync(
            options,
            [],
            builder =>
                builder.Configuration.AddInMemoryCollection([
                    new KeyValuePair<string, string?>("Relay:Port", "0"),
                    .. settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value)),
                ])
        );
        return await TestHostStart.StartAsync(
            app,
            data,
            services => services.GetRequiredService<BattleRelayService>().Bound,
            at => new RelayTestServer(
                app,
                data,
                app.Services.GetRequiredService<BattleRelayService>(),
                at
            )
        );
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the host must stop using its database, then pooled SQLite connections
        // are closed, because an open file handle can make deleting the folder fail.
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }
}
