using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Korvane.Net.Http;

/// <summary>
/// The enciphered envelope of the account service's JSON bodies: <c>{"_enc":"..."}</c> holding the
/// Base64 of the body's UTF-8 bytes under AES-256-CBC with PKCS#7 padding. Key and vector are
/// settings both ends share; the same text always gives the same envelope. Both the game and the
/// servers use this one definition. Safe for any thread.
/// </summary>
public sealed class WebEnvelope
{
    /// <summary>The request header that says the client speaks the envelope.</summary>
    public const string Header = "X-Web-Encrypted";

    public const string HeaderValue = "1";

    /// <summary>The key used unless a deployment sets its own: 32 ASCII characters.</summary>
    public const string DefaultKey = "korvane-local-envelope-key-32chr";

    /// <summary>The vector used unless a deployment sets its own: 16 ASCII characters.</summary>
    public const string DefaultIv = "korvane-local-iv";

    private const int KeyBytes = 32;
    private const int IvBytes = 16;
    private const string Member = "_enc";
    private const string QuotedMember = "\"_enc\"";

    private readonly byte[] _key;
    private readonly byte[] _iv;

    /// <summary>Takes the shared key (32 ASCII characters) and vector (16); throws on other lengths.</summary>
    public WebEnvelope(string key, string iv)
    {
        _key = Encoding.UTF8.GetBytes(key);
        _iv = Encoding.UTF8.GetBytes(iv);
        if (_key.Length != KeyBytes || _iv.Length != IvBytes)
        {
            throw new ArgumentException(
                $"The envelope key must be {KeyBytes} ASCII characters and the vector {IvBytes}; got {_key.Length} and {_iv.Length} bytes"
            );
        }
    }

    /// <summary>The envelope's JSON text around <paramref name="plainJson"/>; null counts as empty text.</summary>
    public string WrapJson(string? plainJson) =>
        // Base64 needs no escaping in JSON, so the text is written as it stands.
        "{\"" + Member + "\":\"" + EncryptToBase64(plainJson ?? "") + "\"}";

    public string EncryptToBase64(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Convert.ToBase64String(
            aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), _iv, PaddingMode.PKCS7)
        );
    }

    /// <summary>The plain text; throws <see cref="FormatException"/> or <see cref="CryptographicException"/> on bad input.</summary>
    public string DecryptFromBase64(string base64Cipher)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Encoding.UTF8.GetString(
            aes.DecryptCbc(Convert.FromBase64String(base64Cipher), _iv, PaddingMode.PKCS7)
        );
    }

    /// <summary>
    /// The plain text of an enveloped body; any other text unchanged. Only a top-level "_enc" text
    /// counts. When the envelope does not decipher, the text comes back unchanged and
    /// <paramref name="failure"/> says why, for the caller to log.
    /// </summary>
    public string? UnwrapResponse(string? responseText, out string? failure)
    {
        failure = null;
        if (
            string.IsNullOrEmpty(responseText)
            || !responseText.Contains(QuotedMember, StringComparison.Ordinal)
        )
        {
            return responseText;
        }
        string? cipher = ReadMember(responseText);
        if (string.IsNullOrEmpty(cipher))
        {
            return responseText;
        }
        try
        {
            return DecryptFromBase64(cipher);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            failure = e.Message;
            return responseText;
        }
    }

    private static string? ReadMember(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            return
                document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(Member, out JsonElement value)
                && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
