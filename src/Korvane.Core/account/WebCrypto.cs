using System.Security.Cryptography;
using System.Text;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Account;

/// <summary>The enciphered envelope of account request and answer bodies.</summary>
public static class WebCrypto
{
    public const string Header = "X-Web-Encrypted";
    public const string HeaderValue = "1";
    const string EnvelopeMarker = "\"_enc\"";

    public sealed class Envelope
    {
        public string? _enc;
    }

    static byte[] Key => Encoding.UTF8.GetBytes(AccountServerSettings.EnvelopeKey);

    static byte[] Iv => Encoding.UTF8.GetBytes(AccountServerSettings.EnvelopeIv);

    public static void ApplyToRequest(HttpRequestMessage request) =>
        request.Headers.TryAddWithoutValidation(Header, HeaderValue);

    public static string WrapJson(string? plainJson) =>
        JsonConvert.SerializeObject(
            new Envelope { _enc = EncryptToBase64(plainJson ?? string.Empty) }
        );

    public static string EncryptToBase64(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        return Convert.ToBase64String(
            aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), Iv, PaddingMode.PKCS7)
        );
    }

    public static string DecryptFromBase64(string base64Cipher)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        return Encoding.UTF8.GetString(
            aes.DecryptCbc(Convert.FromBase64String(base64Cipher), Iv, PaddingMode.PKCS7)
        );
    }

    /// <summary>The plain text of an enveloped answer; any other answer unchanged.</summary>
    public static string? UnwrapResponse(string? responseText)
    {
        if (
            string.IsNullOrEmpty(responseText)
            || !responseText.Contains(EnvelopeMarker, StringComparison.Ordinal)
        )
        {
            return responseText;
        }
        Envelope? envelope;
        try
        {
            envelope = JsonConvert.DeserializeObject<Envelope>(responseText);
        }
        catch (JsonException)
        {
            return responseText;
        }
        if (string.IsNullOrEmpty(envelope?._enc))
        {
            return responseText;
        }
        try
        {
            return DecryptFromBase64(envelope._enc);
        }
        catch (Exception failure) when (failure is FormatException or CryptographicException)
        {
            GameLog.Error(LogModule.System, "[WebCrypto] decrypt failed: " + failure.Message);
            return responseText;
        }
    }
}
