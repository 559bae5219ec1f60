using System.Text;
using Korvane.Framework.Logging;

namespace Korvane.ShareCodes;

/// <summary>
/// Fetches a shared document from the address a look-up answered: plain http or https only, no
/// token, and never more than <see cref="MaxDocumentBytes"/>.
/// </summary>
public static class SharedDocumentDownload
{
    /// <summary>Largest document text read, bytes; a room's whole payload is bounded at 10 MiB compressed.</summary>
    public const int MaxDocumentBytes = 32 * 1024 * 1024;

    /// <summary>How long one download may take, seconds.</summary>
    public const int TimeoutSeconds = 30;

    static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(TimeoutSeconds),
    };

    /// <summary>The text behind the address, or null when it cannot be read or is too large.</summary>
    public static async Task<string?> GetTextAsync(
        string url,
        int maxBytes = MaxDocumentBytes,
        string label = "[ShareCode] "
    )
    {
        if (
            !Uri.TryCreate(url, UriKind.Absolute, out Uri? address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        )
        {
            GameLog.Error(LogModule.System, label + "refused a document address: " + url);
            return null;
        }
        try
        {
            using HttpResponseMessage response = await Http.GetAsync(
                address,
                HttpCompletionOption.ResponseHeadersRead
            );
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > maxBytes)
            {
                GameLog.Error(
                    LogModule.System,
                    label + "document download failed: " + (int)response.StatusCode
                );
                return null;
            }
            await using Stream body = await response.Content.ReadAsStreamAsync();
            return await ReadBoundedAsync(body, maxBytes, label);
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException)
        {
            GameLog.Warning(LogModule.System, label + "document unreachable: " + failure.Message);
            return null;
        }
    }

    static async Task<string?> ReadBoundedAsync(Stream body, int maxBytes, string label)
    {
        using var kept = new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            if (kept.Length + read > maxBytes)
            {
                GameLog.Error(
                    LogModule.System,
                    label + "document larger than " + maxBytes + " bytes: refused"
                );
                return null;
            }
            kept.Write(buffer, 0, read);
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }
}
