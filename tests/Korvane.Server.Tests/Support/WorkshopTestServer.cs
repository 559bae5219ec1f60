/*
 * Hosts the lobby and HTTP roles in the test process, with helpers for logging in and uploading
 * archives. StartAsync retries StartOnceAsync on new ports, and an instance is handed out only
 * after both the workshop and lobby gateways report being bound. The instance owns the host, an
 * HTTP client aimed at it and the temporary data folder, and disposal releases them in that order
 * of dependence.
 */
using System.Net;
using System.Net.Http.Headers;
using Korvane.Net.Envelope;
using Korvane.Net.Http;
using Korvane.Net.Workshop;
using Korvane.Server.Accounts;
using Korvane.Server.Hosting;
using Korvane.Server.Lobby;
using Korvane.Server.Workshop;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Tests.Support;

/// <summary>A server with its workshop doors on free loopback ports: UDP for questions, HTTP for archives and uploads.</summary>
public sealed class WorkshopTestServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly DirectoryInfo _data;

    WorkshopTestServer(WebApplication app, DirectoryInfo data, int httpPort, IPEndPoint workshop)
    {
        _app = app;
        _data = data;
        HttpPort = httpPort;
        Workshop = workshop;
        Http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + httpPort) };
    }

    public int HttpPort { get; }

    public IPEndPoint Workshop { get; }

    public HttpClient Http { get; }

    public string DataFolder => _data.FullName;

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Settings are configuration keys with their values, applied afresh to the host built by each
    /// attempt.
    /// </summary>
    public static Task<WorkshopTestServer> StartAsync(
        params (string Key, string Value)[] settings
    ) => PortRetry.StartAsync(() => StartOnceAsync(settings));

    static async Task<WorkshopTestServer> StartOnceAsync((string Key, string Value)[] settings)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-workshop-test-");
        var options = new ServerOptions
        {
            DataFolder = data.FullName,
            Role = ServerRole.Lobby | ServerRole.Http,
            HttpPort = FreePorts.Next(),
            LobbyPort = FreePorts.NextForBoth(),
            WorkshopPort = FreePorts.NextForBoth(),
            SiloPort = FreePorts.Next(),
            GatewayPort = FreePorts.Next(),
        };
        WebApplication app = await ServerHost.BuildAsync(
            options,
            [],
            builder =>
                builder.Configuration.AddInMemoryCollection(
                    settings.Select(s => new KeyValuePair<string, string?>(s.Key, s.Value))
                )
        );
        try
        {
            // The gateways complete their Bound tasks on their own, so a started host alone
            // doesn't prove that the UDP doors answer. Each wait has its own limit of 30 seconds,
            // and a timeout takes the clean-up path below.
            await app.StartAsync();
            IPEndPoint bound = await app
                .Services.GetRequiredService<WorkshopGateway>()
                .Bound.WaitAsync(TimeSpan.FromSeconds(30));
            await app
                .Services.GetRequiredService<LobbyGateway>()
                .Bound.WaitAsync(TimeSpan.FromSeconds(30));
            // Only the port is taken from the bound endpoint; the address becomes loopback, since
            // a listener may be bound to a wildcard that clients can't dial.
            return new WorkshopTestServer(
                app,
                data,
                options.HttpPort,
                new IPEndPoint(IPAddress.Loopback, bound.Port)
            );
        }
        catch (Exception)
        {
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
            // Rethrown unchanged, so PortRetry can inspect it and tell a taken port from a real
            // failure.
            throw;
        }
    }

    public async Task<string> TokenFor(string email)
    {
        AccountOutcome login = await Services
            .GetRequiredService<AccountService>()
            .LoginAsync(email, "password-" + email, default);
        return login.Tokens?.AccessToken ?? throw new InvalidOperationException(login.Message);
    }

    /// <summary>Uploads an archive as the token's player; the server's code back.</summary>
    public async Task<ErrorCode> UploadAsync(string? token, byte[] archive)
    {
        var upload = new CmdUploadModPackage { ModPackageBuffer = archive };
        using var request = new HttpRequestMessage(HttpMethod.Post, ProtoHttp.UploadModPackagePath)
        {
            Content = new ByteArrayContent(ProtoCodec.Serialize(upload)),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(ProtoHttp.ContentType);
        // A null token leaves the header out altogether, which lets a test upload as nobody.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using HttpResponseMessage response = await Http.SendAsync(request);
        // An HTTP failure status throws here; a refusal by the workshop itself is expected in a
        // successful response, as the returned code.
        response.EnsureSuccessStatusCode();
        return ProtoCodec
            .Deserialize<RspUploadModPackage>(await response.Content.ReadAsByteArrayAsync())
            .ErrorCode;
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the host, then the pooled SQLite connections that could keep
        // files open, and last the folder.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }
}
