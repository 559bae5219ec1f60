using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Korvane.Server.AccountHttp;

/// <summary>
/// The enciphered body both sides speak: {"_enc": Base64 of AES-256-CBC with PKCS#7 over the
/// UTF-8 JSON}, with the fixed key and vector of <see cref="EnvelopeOptions"/>.
/// </summary>
public sealed class WebEnvelope
{
    public const string Header = "X-Web-Encrypted";
    public const string HeaderValue = "1";
    const string Member = "_enc";

    readonly byte[] _key;
    readonly byte[] _iv;

    public WebEnvelope(IOptions<EnvelopeOptions> options)
    {
        _key = Encoding.UTF8.GetBytes(options.Value.Key);
        _iv = Encoding.UTF8.GetBytes(options.Value.Iv);
        if (_key.Length != EnvelopeOptions.KeyLength || _iv.Length != EnvelopeOptions.IvLength)
        {
            throw new OptionsValidationException(
                nameof(EnvelopeOptions),
                typeof(EnvelopeOptions),
                [
                    $"The envelope key needs {EnvelopeOptions.KeyLength} bytes and its vector {EnvelopeOptions.IvLength}.",
                ]
            );
        }
    }

    public string Wrap(string plainJson)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        string cipher = Convert.ToBase64String(
            aes.EncryptCbc(Encoding.UTF8.GetBytes(plainJson), _iv, PaddingMode.PKCS7)
        );
        return JsonSerializer.Serialize(new Dictionary<string, string> { [Member] = cipher });
    }

    /// <summary>
    /// The plain JSON of a body: deciphered when it is an envelope, as it came when it is plain,
    /// null when it claims to be an envelope and is not a sound one.
    /// </summary>
    public string? Unwrap(string body)
    {
        if (!body.Contains("\"" + Member + "\"", StringComparison.Ordinal))
        {
            return body;
        }
        try
        {
            using var document = JsonDocument.Parse(body);
            if (
                document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(Member, out JsonElement member)
                || member.ValueKind != JsonValueKind.String
            )
            {
                return body;
            }
            using var aes = Aes.Create();
            aes.Key = _key;
            byte[] plain = aes.DecryptCbc(
                Convert.FromBase64String(member.GetString() ?? string.Empty),
                _iv,
                PaddingMode.PKCS7
            );
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception failure)
            when (failure is JsonException or FormatException or CryptographicException)
        {
            return null;
        }
    }
}
