using System.Net.Http.Headers;
using Korvane.App.Settings;
using Korvane.Framework.Logging;
using ProtoBuf;

namespace Korvane.Network.Http;

/// <summary>
/// A remote procedure over HTTP: the request record is POSTed in plain Protocol Buffers encoding
/// and the response body is the encoded response record. The URL path names the procedure.
/// </summary>
public static class GRpcRequest
{
    public const string ContentType = "application/x-protobuf";

    /// <summary>
    /// Sends <paramref name="payload"/> and answers the decoded response, or none after one logged
    /// line when the request fails (no connection, a failed name or certificate, a status outside
    /// 200 to 299). A body that does not decode reaches the caller as the decoder's error.
    /// </summary>
    public static async Task<TResponse?> SendRequest<TRequest, TResponse>(
        string url,
        TRequest payload,
        HttpMessageHandler? handler = null
    )
        where TResponse : class
    {
        using var client = new HttpClient(handler ?? CommonDataManager.GetHttpHandler(), true);
        using var body = new MemoryStream();
        Serializer.Serialize(body, payload);
        using var content = new ByteArrayContent(body.GetBuffer(), 0, (int)body.Length);
        content.Headers.ContentType = new MediaTypeHeaderValue(ContentType);
        try
        {
            using HttpResponseMessage response = await client
                .PostAsync(url, content)
                .ConfigureAwait(true);
            response.EnsureSuccessStatusCode();
            await using Stream stream = await response
                .Content.ReadAsStreamAsync()
                .ConfigureAwait(true);
            return Serializer.Deserialize<TResponse>(stream);
        }
        catch (HttpRequestException failure)
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to send grpc: "
                    + failure.Message
                    + "  internal exception : "
                    + (failure.InnerException?.ToString() ?? string.Empty)
            );
            return null;
        }
    }
}
