using System.Net.Http.Headers;
using Korvane.Net.Blobs;
using Korvane.Net.Services;

namespace Korvane.Net.Http;

/// <summary>A workshop procedure over HTTP: the request record POSTed in plain encoding, the answer decoded from the body.</summary>
public static class GRpcRequest
{
    /// <summary>
    /// Posts <paramref name="payload"/> to <paramref name="url"/> through <paramref name="handler"/>
    /// (kept open for the caller). A failed request (no connection, a name that does not resolve,
    /// TLS, a status outside 200 to 299) is logged and answers null; an answer that does not
    /// decode, or a cancelled request, throws to the caller.
    /// </summary>
    public static async Task<TResponse?> SendRequest<TRequest, TResponse>(
        HttpMessageHandler handler,
        string url,
        TRequest payload,
        LogService log,
        CancellationToken cancel = default
    )
        where TResponse : class
    {
        using var client = new HttpClient(handler, disposeHandler: false);
        using var content = new ByteArrayContent(MessageBufferHelper.SerializeFile(payload));
        content.Headers.ContentType = new MediaTypeHeaderValue(ProtoHttp.ContentType);
        try
        {
            using HttpResponseMessage response = await client
                .PostAsync(url, content, cancel)
                .ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            byte[] body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return MessageBufferHelper.DeserializeFile<TResponse>(body);
        }
        catch (HttpRequestException e)
        {
            log.Error(
                $"Failed to send grpc: {e.Message}  internal exception : {e.InnerException?.Message ?? ""}"
            );
            return null;
        }
    }
}
