using Korvane.Framework.Logging;
using Korvane.Net.Http;

namespace Korvane.Account;

/// <summary>
/// The enciphered envelope of account request and answer bodies, with the keys of
/// <see cref="AccountServerSettings"/>; the envelope itself is the wire library's, shared with the servers.
/// </summary>
public static class WebCrypto
{
    public const string Header = WebEnvelope.Header;
    public const string HeaderValue = WebEnvelope.HeaderValue;

    // Built per call: the settings may change between calls, and building costs two small arrays.
    static WebEnvelope Envelope =>
        new(AccountServerSettings.EnvelopeKey, AccountServerSettings.EnvelopeIv);

    public static void ApplyToRequest(HttpRequestMessage request) =>
        request.Headers.TryAddWithoutValidation(Header, HeaderValue);

    public static string WrapJson(string? plainJson) => Envelope.WrapJson(plainJson);

    public static string EncryptToBase64(string plain) => Envelope.EncryptToBase64(plain);

    public static string DecryptFromBase64(string base64Cipher) =>
        Envelope.DecryptFromBase64(base64Cipher);

    /// <summary>The plain text of an enveloped answer; any other answer unchanged.</summary>
    public static string? UnwrapResponse(string? responseText)
    {
        string? plain = Envelope.UnwrapResponse(responseText, out string? failure);
        if (failure is not null)
        {
            GameLog.Error(LogModule.System, "[WebCrypto] decrypt failed: " + failure);
        }
        return plain;
    }
}
