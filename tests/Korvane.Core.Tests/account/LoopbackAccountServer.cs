/*
 * Runs a small HTTP server on the loopback address so that account code can be tested over real
 * requests. The constructor picks a port and starts ServeAsync, which hands each incoming request
 * to its own Respond task. Respond unwraps the body, records the request in Requests and only then
 * sends what Answer returns, so a caller that has its reply can already find its request there.
 * Dispose closes the listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Korvane.Account;

namespace Korvane.Core.Tests.Account;

/// <summary>An account backend on this machine: answers each path with what the test sets.</summary>
sealed class LoopbackAccountServer : IDisposable
{
    readonly HttpListener _listener = new();

    public LoopbackAccountServer()
    {
        // Binding to port 0 lets the system choose a free port. The probe is stopped before the
        // listener takes that number, since HttpListener needs a definite port in its prefix.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = "http://127.0.0.1:" + port;
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>The answer text for a request: path, plain request body and bearer token.</summary>
    public Func<string, string, string?, string> Answer { get; set; } = (_, _, _) => "{}";

    public List<(
        string Path,
        string Body,
        string? Bearer,
        string? EnvelopeHeader
    )> Requests { get; } = [];

    public void Dispose() => _listener.Close();

    async Task ServeAsync()
    {
        while (true)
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
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        string raw = await reader.ReadToEndAsync();
        // A body that can't be unwrapped is kept as it came, so plain and wrapped requests both
        // work; an empty body skips the attempt.
        string body = raw.Length == 0 ? raw : WebCrypto.UnwrapResponse(raw) ?? raw;
        string path = context.Request.Url!.AbsolutePath;
        // This is the whole header value, scheme included, or null when the header is absent.
        string? bearer = context.Request.Headers["Authorization"];
        // Respond tasks can overlap, and List doesn't support concurrent adds.
        lock (Requests)
        {
            Requests.Add((path, body, bearer, context.Request.Headers[WebCrypto.Header]));
        }
        byte[] answer = Encoding.UTF8.GetBytes(Answer(path, body, bearer));
        context.Response.ContentType = "application/json";
        await context.Response.OutputStream.WriteAsync(answer);
        context.Response.Close();
    }
}
