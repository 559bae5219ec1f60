/*
 * Runs the HTTP role of the server inside the test process and hands tests a client and a clock
 * they can move. StartAsync repeats StartOnceAsync through PortRetry, and each attempt makes its
 * own data folder, clock and ports, so a failed one leaves nothing for the next to trip over. The
 * instance owns the application and the folder until DisposeAsync removes both.
 */
using Korvane.Server.Accounts;
using Korvane.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Support;

/// <summary>The account service of one server process under the test host, with its own store.</summary>
public sealed class AccountTestServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly DirectoryInfo _data;

    /// <summary>
    /// Reached only once the application has started; the client talks to the in-memory test
    /// server.
    /// </summary>
    AccountTestServer(WebApplication app, DirectoryInfo data, ManualClock clock)
    {
        _app = app;
        _data = data;
        Clock = clock;
        Client = app.GetTestClient();
    }

    public HttpClient Client { get; }

    public ManualClock Clock { get; }

    /// <summary>
    /// The silo's ports are picked free a moment before the start; a start that finds one taken
    /// by another test's server is tried again on new ones.
    /// </summary>
    public static Task<AccountTestServer> StartAsync(
        params (string Key, string Value)[] settings
    ) => PortRetry.StartAsync(() => StartOnceAsync(settings));

    static async Task<AccountTestServer> StartOnceAsync((string Key, string Value)[] settings)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-server-test-");
        var clock = new ManualClock();
        var options = new ServerOptions
        {
            DataFolder = data.FullName,
            Role = ServerRole.Http,
            SiloPort = FreePorts.Next(),
            GatewayPort = FreePorts.Next(),
        };
        WebApplication app = await ServerHost.BuildAsync(
            options,
            [],
            builder =>
            {
                // HTTP needs no port this way; the two ports chosen above are for the silo and its
                // gateway.
                builder.WebHost.UseTestServer();
                builder.Configuration.AddInMemoryCollection(
                    settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value))
                );
                // Registered under a key, so only code that asks for the clock by this key follows
                // the manual one.
                builder.Services.AddKeyedSingleton<TimeProvider>(AccountService.ClockKey, clock);
            }
        );
        try
        {
            await app.StartAsync();
            return new AccountTestServer(app, data, clock);
        }
        catch (Exception)
        {
            // No instance exists yet to clean up after a failed start, so it happens here. The
            // exception is passed on because PortRetry has to see it to try again.
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // The pools hold the database file open after the application is gone, so they are cleared
        // between disposing it and deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }
}
