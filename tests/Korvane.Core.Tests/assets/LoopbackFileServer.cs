using System.Net;
using System.Net.Sockets;

namespace Korvane.Core.Tests.Assets;

/// <summary>
/// A file server on this machine that honours byte ranges and can be told to cut the
/// connection after some bytes, answer slowly, or serve other content.
/// </summary>
sealed class LoopbackFileServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();

    public LoopbackFileServer(byte[] content)
    {
        Content = content;
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public byte[] Content { get; set; }

    /// <summary>Bytes to send on the next request before the connection is cut; -1 sends all.</summary>
    public int CutAfterBytes { get; set; } = -1;

    /// <summary>Delay before a response is answered.</summary>
    public TimeSpan Stall { get; set; }

    public List<string?> RangesSeen { get; } = [];

    /// <summary>Other files by path ("parts/a"); any other path serves <see cref="Content"/>.</summary>
    public Dictionary<string, byte[]> Files { get; } = [];

    /// <summary>Paths asked for, in the order the requests came.</summary>
    public List<string> PathsSeen { get; } = [];

    /// <summary>The most requests that were waiting for their answer at one moment.</summary>
    public int MostAtOnce { get; private set; }

    int _atOnce;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception failure)
                when (failure is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            string? range = context.Request.Headers["Range"];
            string path = context.Request.Url!.AbsolutePath.TrimStart('/');
            lock (RangesSeen)
            {
                RangesSeen.Add(range);
                PathsSeen.Add(path);
            }
            await AnswerAsync(context, range, Files.GetValueOrDefault(path) ?? Content);
        }
        catch (Exception failure)
            when (failure
                    is HttpListenerException
                        or IOException
                        or ObjectDisposedException
                        or InvalidOperationException
            )
        {
            context.Response.Abort();
        }
    }

    async Task AnswerAsync(HttpListenerContext context, string? range, byte[] content)
    {
        // Requests count as at once while they stall, before any byte goes out: a client can
        // only send its next request once it has read a whole answer, so none is counted twice.
        lock (RangesSeen)
        {
            MostAtOnce = Math.Max(MostAtOnce, ++_atOnce);
        }
        try
        {
            if (Stall > TimeSpan.Zero)
            {
                await Task.Delay(Stall);
            }
        }
        finally
        {
            lock (RangesSeen)
            {
                _atOnce--;
            }
        }
        long start = range is null
            ? 0
            : long.Parse(
                range["bytes=".Length..].TrimEnd('-'),
                System.Globalization.CultureInfo.InvariantCulture
            );
        if (start >= content.Length && range is not null)
        {
            context.Response.StatusCode = 416;
            context.Response.Close();
            return;
        }
        context.Response.StatusCode = range is null ? 200 : 206;
        context.Response.ContentLength64 = content.Length - start;
        int cut = CutAfterBytes;
        CutAfterBytes = -1;
        int count =
            cut >= 0 ? Math.Min(cut, content.Length - (int)start) : content.Length - (int)start;
        await context.Response.OutputStream.WriteAsync(content.AsMemory((int)start, count));
        if (cut >= 0)
        {
            context.Response.Abort();
            return;
        }
        context.Response.Close();
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
