using System.Net;
using System.Text;
using Korvane.Account;
using Newtonsoft.Json;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// One call to the account server as a hostile client makes it: any body, any token, enveloped
/// as the game does or not at all. The answer is read back the way the game reads it.
/// </summary>
internal static class RawAccountCall
{
    static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    public sealed record Answer(HttpStatusCode Status, ServerResponse? Response, string Text);

    /// <param name="envelope">Whether the body goes in the game's envelope, or bare.</param>
    public static async Task<Answer> PostAsync(
        string path,
        string body,
        string? token = null,
        bool envelope = true
    )
    {
        using var request = new HttpRequestMessage(
            HttpMethod.Post,
            AccountServerSettings.MainBackendUrl + path
        );
        WebCrypto.ApplyToRequest(request);
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        }
        request.Content = new StringContent(
            envelope ? WebCrypto.WrapJson(body) : body,
            Encoding.UTF8,
            "application/json"
        );
        using HttpResponseMessage response = await Http.SendAsync(request);
        string text = WebCrypto.UnwrapResponse(await response.Content.ReadAsStringAsync()) ?? "";
        ServerResponse? parsed = null;
        try
        {
            parsed = JsonConvert.DeserializeObject<ServerResponse>(text);
        }
        catch (JsonException)
        {
            // Not an answer record: the status says what happened.
        }
        return new Answer(response.StatusCode, parsed, text);
    }

    public static Task<Answer> PostAsync(string path, object body, string? token = null) =>
        PostAsync(path, JsonConvert.SerializeObject(body), token);

    /// <summary>Refused: an error status, or an answer whose state is false.</summary>
    public static bool Refused(this Answer answer) =>
        answer.Status != HttpStatusCode.OK || answer.Response is not { state: true };
}
