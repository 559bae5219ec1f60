/*
 * Talks to the account service over a given HttpClient in the wrapped JSON form that WebCrypto
 * produces and reads. PostAsync and GetAsync build the request, add the WebCrypto data and the
 * bearer token, and share SendAsync for unwrapping and decoding the answer. LoginAsync stores the
 * token that later requests carry, so calls needing an account come after it or after setting
 * AccessToken by hand.
 */
using System.Text;
using Korvane.Account;
using Newtonsoft.Json;

namespace Korvane.Server.Tests.Support;

/// <summary>
/// Requests built and answers read with the game's own envelope and records, as its account
/// client sends and reads them.
/// </summary>
public sealed class GameAccountClient(HttpClient http)
{
    /// <summary>
    /// While this is null or empty, requests go out without an Authorization header.
    /// </summary>
    public string? AccessToken { get; set; }

    public async Task<ServerResponse<T>> PostAsync<T>(string path, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        WebCrypto.ApplyToRequest(request);
        Authorise(request);
        request.Content = new StringContent(
            WebCrypto.WrapJson(JsonConvert.SerializeObject(body)),
            Encoding.UTF8,
            "application/json"
        );
        return await SendAsync<ServerResponse<T>>(request);
    }

    public async Task<T> GetAsync<T>(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        WebCrypto.ApplyToRequest(request);
        Authorise(request);
        return await SendAsync<T>(request);
    }

    /// <summary>Logs in and keeps the access token, as the game's login does.</summary>
    public async Task<ServerResponse<TokenPairContent>> LoginAsync(string email, string password)
    {
        ServerResponse<TokenPairContent> answer = await PostAsync<TokenPairContent>(
            "/User/Login/",
            new LoginRequest
            {
                email = email,
                password = password,
                platformUid = "test-device",
                deviceMeta = "Model test Name test Graphic test",
            }
        );
        // A refused login leaves the earlier token in place, so the client stays logged in as
        // before.
        if (answer.state)
        {
            AccessToken = answer.content?.accessToken;
        }
        return answer;
    }

    void Authorise(HttpRequestMessage request)
    {
        if (!string.IsNullOrEmpty(AccessToken))
        {
            // Added without a format check, so a malformed token in a test reaches the server
            // instead of throwing here.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + AccessToken);
        }
    }

    async Task<T> SendAsync<T>(HttpRequestMessage request)
    {
        using HttpResponseMessage response = await http.SendAsync(request);
        // An error status throws before the body is read. Callers therefore see a refusal in the
        // answer's state only when the server sends it with a success status.
        response.EnsureSuccessStatusCode();
        // A body that unwraps to null becomes empty text, which decodes to null and ends in the
        // exception below rather than a null result.
        string text = WebCrypto.UnwrapResponse(await response.Content.ReadAsStringAsync()) ?? "";
        return JsonConvert.DeserializeObject<T>(text)
            ?? throw new InvalidOperationException("empty answer: " + text);
    }
}
