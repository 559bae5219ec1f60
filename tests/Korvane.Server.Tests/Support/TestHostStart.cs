using System.Net;
using Microsoft.AspNetCore.Builder;

namespace Korvane.Server.Tests.Support;

/// <summary>Starts a test server's host and waits for the door it binds; a start that fails leaves no host and no folder behind.</summary>
static class TestHostStart
{
    /// <summary>Longest wait for the door to be bound.</summary>
    static readonly TimeSpan BindWait = TimeSpan.FromSeconds(30);

    public static async Task<T> StartAsync<T>(
        WebApplication app,
        DirectoryInfo data,
        Func<IServiceProvider, Task<IPEndPoint>> bound,
        Func<IPEndPoint, T> made
    )
    {
        try
        {
            await app.StartAsync();
            IPEndPoint at = await bound(app.Services).WaitAsync(BindWait);
            return made(new IPEndPoint(IPAddress.Loopback, at.Port));
        }
        catch (Exception)
        {
            await app.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            data.Delete(recursive: true);
            throw;
        }
    }
}
