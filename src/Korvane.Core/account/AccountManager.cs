/*
 * Carries the account backend's requests, from the raw HTTP send up to typed content. Calls such
 * as GetAsync and PostAsync go through a WithRefresh method, which sends once and, if the answer
 * reports an expired token, renews the token and sends once more. SendAsync sits under every
 * request and turns transport failures into null. Tokens live in TokenStorage and are read anew
 * for each send, which is how a retry picks up the renewed one. Concurrent refreshes meet in
 * _inFlightRefresh, so callers that find one running await its result instead of starting another.
 */
using System.Globalization;
using System.Text;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Newtonsoft.Json;

namespace Korvane.Account;

/// <summary>
/// The account backend client: one request pipeline with the envelope, the bearer token, a
/// 10 s time-out and one shared token refresh when the backend reports an expired token.
/// Transport failures become null and a log line; nothing at start waits on it.
/// </summary>
public sealed partial class AccountManager : IManager<AccountManager>
{
    /// <summary>
    /// Seconds. A request that runs longer is cancelled and reaches SendAsync as a
    /// TaskCanceledException.
    /// </summary>
    public const int maxRequestTime = 10;
    /// <summary>
    /// Compared with the code inside the answer's JSON, not with the HTTP status.
    /// </summary>
    public const int UnauthorizedCode = 1012;
    /// <summary>
    /// Kept without a closing slash because ShouldAttemptRefresh looks for it inside a URL;
    /// DoRefreshAsync adds the slash when sending.
    /// </summary>
    public const string RefreshTokenPath = "User/RefreshToken";

    /// <summary>
    /// One client serves all requests, so connections are reused and the time-out is set in one
    /// place.
    /// </summary>
    static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(maxRequestTime),
    };
    /// <summary>
    /// Holds the refresh now running, or null when there is none. Change it only through
    /// Interlocked, or two callers could each start a refresh.
    /// </summary>
    static TaskCompletionSource<bool>? _inFlightRefresh;

    /// <summary>
    /// Worked out on each read, so a changed server setting applies from the next request. Until
    /// CommonDataManager is valid the main backend is used.
    /// </summary>
    public static string backendUrl =>
        CommonDataManager.IsValid
        && CommonDataManager.Instance!.GetMiscSetting().serverType == EServerOption.HK
            ? AccountServerSettings.HkBackendUrl
            : AccountServerSettings.MainBackendUrl;

    public static string baseUrl => AccountServerSettings.WebSiteUrl;

    /// <summary>Whether a backend login succeeded in this run.</summary>
    public static bool IsHttpLoginSucceed { get; internal set; }

    /// <summary>Asks the backend for the player's country; the region stays "undefined" without an answer.</summary>
    public async Task AsyncGetPlayerRegion()
    {
        // Sent without the bearer token, so it also works before any login.
        string? text = await GetRawAsync(backendUrl + "/cart/country-code/", false);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                VerifyCountryCodeResponse? answer =
                    JsonConvert.DeserializeObject<VerifyCountryCodeResponse>(text);
                if (!string.IsNullOrEmpty(answer?.countryCode))
                {
                    GameDataManager.userRegion = answer.countryCode;
                }
            }
            catch (JsonException failure)
            {
                GameLog.Error(
                    LogModule.System,
                    "Failed to read the player region: " + failure.Message
                );
                return;
            }
        }
        // Also reached when no answer came or it held no country code; the region logged is then
        // the unchanged one.
        GameLog.Info(LogModule.System, "Player Region: " + GameDataManager.userRegion);
    }

    public static Task<string?> GetRawAsync(string url, bool attachAuth) =>
        SendAsync(HttpMethod.Get, url, null, attachAuth, "[GET] ");

    /// <summary>
    /// Takes plain JSON and wraps it here; callers must not wrap it first. The bearer token is
    /// attached if one is stored.
    /// </summary>
    public static Task<string?> SendJsonAsync(string url, string json) =>
        SendAsync(HttpMethod.Post, url, WebCrypto.WrapJson(json), true, "[POST] ");

    public static Task<string?> GetExternalAsync(string url) => GetRawAsync(url, false);

    /// <summary>
    /// Sends at most twice. For example, a first answer with state false and code 1012 starts a
    /// refresh; if that succeeds, the second GET carries the new token. If it fails, the first
    /// answer is returned, so the caller still sees the refusal.
    /// </summary>
    public static async Task<string?> GetWithRefreshAsync(string url)
    {
        string? first = await GetRawAsync(url, true);
        return ShouldAttemptRefresh(first, url) && await RefreshAccessTokenAsync()
            ? await GetRawAsync(url, true)
            : first;
    }

    /// <summary>
    /// The POST counterpart of GetWithRefreshAsync. The retry starts from the plain JSON again, so
    /// the body is wrapped anew rather than twice.
    /// </summary>
    public static async Task<string?> SendJsonWithRefreshAsync(string url, string json)
    {
        string? first = await SendJsonAsync(url, json);
        return ShouldAttemptRefresh(first, url) && await RefreshAccessTokenAsync()
            ? await SendJsonAsync(url, json)
            : first;
    }

    /// <summary>
    /// True only for a readable answer with state false and code 1012. An answer from the refresh
    /// path itself is excluded, so a refused refresh cannot set off another.
    /// </summary>
    public static bool ShouldAttemptRefresh(string? responseText, string? url)
    {
        if (
            string.IsNullOrEmpty(responseText)
            || url?.Contains(RefreshTokenPath, StringComparison.Ordinal) == true
        )
        {
            return false;
        }
        try
        {
            ServerResponse? response = JsonConvert.DeserializeObject<ServerResponse>(responseText);
            return response is { state: false, code: UnauthorizedCode };
        }
        catch (JsonException)
        {
            // Unreadable text is no sign of an expired token; it goes back to the caller, whose
            // own parsing deals with it.
            return false;
        }
    }

    /// <summary>One refresh at a time; every caller meanwhile shares its result.</summary>
    public static Task<bool> RefreshAccessTokenAsync()
    {
        // Asynchronous continuations keep waiting callers from running inside TrySetResult, ahead
        // of the step that empties the slot.
        var fresh = new TaskCompletionSource<bool>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        // Keep the local reference: a refresh without a token finishes and empties the slot at once.
        TaskCompletionSource<bool>? running = Interlocked.CompareExchange(
            ref _inFlightRefresh,
            fresh,
            null
        );
        // Another caller holds the slot: its task is shared and the new completion source is
        // dropped unused.
        if (running is not null)
        {
            return running.Task;
        }
        // Not awaited, because the outcome reaches callers through the completion source, which
        // DoRefreshAsync settles in its finally block.
        _ = DoRefreshAsync(fresh);
        return fresh.Task;
    }

    public async Task<bool> RefreshAccessTokenInternal() => await RefreshAccessTokenAsync();

    /// <summary>
    /// Null means no answer, a refusal or a success without content. Malformed JSON fails the task
    /// with a JsonException, which callers must expect.
    /// </summary>
    public static async Task<T?> GetAsync<T>(string path)
        where T : class
    {
        string? text = await GetWithRefreshAsync(backendUrl + "/" + path);
        return ReadContent<T>(text, path, "[GET] ");
    }

    /// <summary>
    /// For calls where only acceptance matters: no answer and a refusal both give false, and both
    /// are logged.
    /// </summary>
    public static async Task<bool> PostAsync<T>(string path, T payload)
    {
        string? text = await SendJsonWithRefreshAsync(
            backendUrl + "/" + path,
            JsonConvert.SerializeObject(payload)
        );
        if (text is null)
        {
            ShowError(null, path);
            return false;
        }
        // The JSON literal null deserializes to a null object; throwing here makes it fail like
        // any other malformed answer.
        ServerResponse response =
            JsonConvert.DeserializeObject<ServerResponse>(text)
            ?? throw new JsonSerializationException("empty answer");
        LogAnswer("[POST] ", path, response);
        if (!response.state)
        {
            ShowError(response, path);
        }
        return response.state;
    }

    public static async Task<TContent?> PostAsync<T, TContent>(string path, T payload)
        where TContent : class
    {
        string? text = await SendJsonWithRefreshAsync(
            backendUrl + "/" + path,
            JsonConvert.SerializeObject(payload)
        );
        return ReadContent<TContent>(text, path, "[POST] ");
    }

    /// <summary>
    /// Returns the answer's text unparsed, so the caller has to check state and log a refusal
    /// itself.
    /// </summary>
    public static Task<string?> PostRawAsync<T>(string path, T payload) =>
        SendJsonWithRefreshAsync(backendUrl + "/" + path, JsonConvert.SerializeObject(payload));

    /// <summary>Logs a failed call; screens decide what to show the player.</summary>
    public static void ShowError(ServerResponse? response, string path) =>
        GameLog.Error(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "[AccountManager] [{0}] [{1}] {2}",
                path,
                response?.code ?? -1,
                response is null ? "Network Error" : response.message
            )
        );

    /// <summary>
    /// The shared last step of the typed calls: it unpacks the content and logs the outcome under
    /// the path, so they treat answers alike.
    /// </summary>
    static T? ReadContent<T>(string? text, string path, string verb)
        where T : class
    {
        if (text is null)
        {
            ShowError(null, path);
            return null;
        }
        ServerResponse<T> response =
            JsonConvert.DeserializeObject<ServerResponse<T>>(text)
            ?? throw new JsonSerializationException("empty answer");
        LogAnswer(verb, path, response);
        if (response.state)
        {
            return response.content;
        }
        ShowError(response, path);
        return null;
    }

    /// <summary>
    /// The verb becomes part of the format string, so it must contain no braces; the path and
    /// message are arguments and may hold any text.
    /// </summary>
    static void LogAnswer(string verb, string path, ServerResponse response) =>
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                verb + "{0} code={1} message={2}",
                path,
                response.code,
                response.message
            )
        );

    static async Task DoRefreshAsync(TaskCompletionSource<bool> completion)
    {
        bool success = false;
        try
        {
            string? refresh = TokenStorage.RefreshToken;
            // Without a refresh token no request is sent and the result is false.
            if (!string.IsNullOrEmpty(refresh))
            {
                string? text = await SendJsonAsync(
                    backendUrl + "/" + RefreshTokenPath + "/",
                    JsonConvert.SerializeObject(new RefreshTokenRequest { refreshToken = refresh })
                );
                // No answer at all keeps the tokens for a later attempt; only a refusal ends the login.
                if (!string.IsNullOrEmpty(text))
                {
                    success = StoreRefreshedTokens(text);
                }
            }
        }
        catch (JsonException failure)
        {
            GameLog.Error(
                LogModule.System,
                "[AccountManager] RefreshToken exception: " + failure.Message
            );
        }
        finally
        {
            // The result is set before the slot is emptied, so a caller arriving in between gets
            // the finished task. Being in finally, this releases the waiters on an unexpected
            // exception too. The exchange empties the slot only if it still holds this refresh.
            completion.TrySetResult(success);
            Interlocked.CompareExchange(ref _inFlightRefresh, null, completion);
        }
    }

    static bool StoreRefreshedTokens(string text)
    {
        ServerResponse<TokenPairContent>? answer = JsonConvert.DeserializeObject<
            ServerResponse<TokenPairContent>
        >(text);
        // The pattern also fails on a null answer, content or token, so an empty access token
        // never replaces the stored pair.
        if (answer is { state: true, content.accessToken.Length: > 0 })
        {
            TokenStorage.SetTokens(answer.content.accessToken, answer.content.refreshToken);
            return true;
        }
        GameLog.Error(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "[AccountManager] RefreshToken failed code={0} message={1}",
                answer?.code,
                answer?.message
            )
        );
        // Only an explicit refusal clears the tokens. An answer with state true but no access
        // token returns false and keeps them.
        if (answer is { state: false })
        {
            TokenStorage.ClearTokens();
        }
        return false;
    }

    /// <summary>
    /// Returns the unwrapped answer, or null after logging a failure. The exceptions listed in the
    /// filter end here; others reach the caller.
    /// </summary>
    static async Task<string?> SendAsync(
        HttpMethod method,
        string url,
        string? body,
        bool attachAuth,
        string verb
    )
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            WebCrypto.ApplyToRequest(request);
            string? token = attachAuth ? TokenStorage.AccessToken : null;
            // With no stored token the request goes out without the header, as the login calls
            // need on a first sign-in.
            if (!string.IsNullOrEmpty(token))
            {
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            }
            if (body is not null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            }
            using HttpResponseMessage response = await Http.SendAsync(request);
            // The body of a non-success status is not read, so an expired-token code triggers a
            // refresh only when it arrives with a 2xx status.
            if (!response.IsSuccessStatusCode)
            {
                GameLog.Error(
                    LogModule.System,
                    verb + url + " error: " + (int)response.StatusCode + " " + response.ReasonPhrase
                );
                return null;
            }
            return WebCrypto.UnwrapResponse(await response.Content.ReadAsStringAsync());
        }
        catch (Exception failure)
            when (failure
                    is HttpRequestException
                        or TaskCanceledException
                        or InvalidOperationException
                        or UriFormatException
            )
        {
            // An unreachable backend is the normal case when playing offline: not an error.
            if (failure is HttpRequestException or TaskCanceledException)
            {
                GameLog.Warning(LogModule.System, verb + url + " unreachable: " + failure.Message);
            }
            else
            {
                GameLog.Error(LogModule.System, verb + url + " exception: " + failure.Message);
            }
            return null;
        }
    }
}
