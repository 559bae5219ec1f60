using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Korvane.Server.AccountHttp;

/// <summary>Reads request bodies within a bound and writes answers the way the caller asked.</summary>
public sealed class AccountBodies(WebEnvelope envelope)
{
    /// <summary>Largest request body read, bytes; every account body is far smaller.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>The body as T, or null when it is too large, not JSON or a broken envelope.</summary>
    public async Task<T?> ReadAsync<T>(
        HttpRequest request,
        CancellationToken cancel,
        int maxBytes = MaxBodyBytes
    )
        where T : class
    {
        if (request.ContentLength > maxBytes)
        {
            return null;
        }
        byte[] buffer = new byte[maxBytes + 1];
        int length = 0;
        int read;
        while (
            length < buffer.Length
            && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel)) > 0
        )
        {
            length += read;
        }
        if (length > maxBytes)
        {
            return null;
        }
        string? plain = envelope.Unwrap(Encoding.UTF8.GetString(buffer, 0, length));
        if (string.IsNullOrWhiteSpace(plain))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(plain, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>An answer, enciphered when the request said it speaks the envelope.</summary>
    public IResult Answer<T>(HttpRequest request, T answer)
    {
        string json = JsonSerializer.Serialize(answer, Json);
        bool enciphered =
            request.Headers.TryGetValue(WebEnvelope.Header, out var marker)
            && marker == WebEnvelope.HeaderValue;
        return Results.Text(
            enciphered ? envelope.Wrap(json) : json,
            "application/json",
            Encoding.UTF8
        );
    }

    /// <summary>The bearer token of the request, or null.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        const string Scheme = "Bearer ";
        string header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)
            ? header[Scheme.Length..].Trim()
            : null;
    }
}
