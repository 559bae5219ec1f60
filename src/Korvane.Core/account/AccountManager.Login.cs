/*
 * Signs the player in to the account backend and sorts each answer into an ELoginResult. The three
 * login calls build a JSON body with the device's identity and pass it to PerformLoginAsync, which
 * posts it and stores any token pair that comes back. TryAutoLoginAsync works from stored tokens
 * alone: the access token first, then a refresh, then a second try. It depends on the split
 * between AuthError and NetworkError, since only a refusal may cost the player the stored login.
 */
using Korvane.App.Settings;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Account;

public sealed partial class AccountManager
{
    /// <summary>The account name of this run; not stored.</summary>
    public static string Email { get; set; } = string.Empty;

    /// <summary>The password typed in this run; kept in memory only.</summary>
    public static string Password { get; set; } = string.Empty;

    /// <summary>
    /// MarkHttpLoginSucceeded sets this together with IsHttpLoginSucceed; the internal setter also
    /// lets other code in the assembly set it alone.
    /// </summary>
    public static bool IsAnyLoginSucceed { get; internal set; }

    public Task<ELoginResult> Login(string email, string password)
    {
        GameLog.Info(LogModule.System, "Log In from " + backendUrl);
        var request = new LoginRequest
        {
            email = email,
            password = password,
            platformUid = DeviceIdentity.UniqueIdentifier,
            deviceMeta = BuildDeviceMeta(),
        };
        return PerformLoginAsync("User/Login/", JsonConvert.SerializeObject(request));
    }

    /// <summary>
    /// Sends the same body as Login to another path. The password field carries a value the caller
    /// has already hashed; no hashing happens here.
    /// </summary>
    public Task<ELoginResult> SafeLogin(string email, string hashedPassword) =>
        PerformLoginAsync(
            "User/SafeLogin/",
            JsonConvert.SerializeObject(
                new LoginRequest
                {
                    email = email,
                    password = hashedPassword,
                    platformUid = DeviceIdentity.UniqueIdentifier,
                    deviceMeta = BuildDeviceMeta(),
                }
            )
        );

    public Task<ELoginResult> AccessLogin()
    {
        string? token = TokenStorage.AccessToken;
        // Without a stored token there is nothing to send, so the result is AuthError with no
        // request made.
        if (string.IsNullOrEmpty(token))
        {
            return Task.FromResult(ELoginResult.AuthError);
        }
        var request = new AccessLoginRequest
        {
            accessToken = token,
            platformUid = DeviceIdentity.UniqueIdentifier,
            deviceMeta = BuildDeviceMeta(),
        };
        return PerformLoginAsync("User/AccessLogin/", JsonConvert.SerializeObject(request));
    }

    /// <summary>
    /// Signs in with the kept tokens. Tokens are dropped only when the backend refuses them;
    /// a start without network keeps the player signed in for the next one.
    /// </summary>
    public async Task<bool> TryAutoLoginAsync()
    {
        // The refresh token decides whether to try at all: an access token stored without one is
        // not used here.
        if (!TokenStorage.HasRefreshToken)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(TokenStorage.AccessToken))
        {
            ELoginResult first = await AccessLogin();
            if (first == ELoginResult.Success)
            {
                return true;
            }
            // With no usable answer a refresh is not tried, and the tokens stay. Only AuthError
            // goes on to the refresh below.
            if (first == ELoginResult.NetworkError)
            {
                return false;
            }
        }
        // False covers both no answer and a refusal. On a refusal the refresh has already cleared
        // the tokens, so nothing is cleared here.
        if (!await RefreshAccessTokenAsync())
        {
            return false;
        }
        ELoginResult second = await AccessLogin();
        // The token was renewed a moment ago, so a refusal now ends the stored login. A
        // NetworkError keeps the new pair for the next start.
        if (second == ELoginResult.AuthError)
        {
            TokenStorage.ClearTokens();
        }
        return second == ELoginResult.Success;
    }

    /// <summary>
    /// Posts without the refresh-and-retry step, so an expired token comes back as AuthError and
    /// the caller decides what follows.
    /// </summary>
    public static async Task<ELoginResult> PerformLoginAsync(string path, string body)
    {
        string? text = await SendJsonAsync(backendUrl + "/" + path, body);
        if (text is null)
        {
            return ELoginResult.NetworkError;
        }
        ServerResponse<TokenPairContent>? response;
        try
        {
            response = JsonConvert.DeserializeObject<ServerResponse<TokenPairContent>>(text);
        }
        catch (JsonException failure)
        {
            // An answer that cannot be read is not a refusal: the stored login stays.
            GameLog.Error(
                LogModule.System,
                "[AccountManager] unreadable answer to " + path + ": " + failure.Message
            );
            return ELoginResult.NetworkError;
        }
        if (response is { state: true })
        {
            // A success without an access token still counts as a login and leaves the stored pair
            // untouched.
            if (!string.IsNullOrEmpty(response.content?.accessToken))
            {
                TokenStorage.SetTokens(response.content.accessToken, response.content.refreshToken);
            }
            return ELoginResult.Success;
        }
        ShowError(response, path);
        return ELoginResult.AuthError;
    }

    public static string BuildDeviceMeta() =>
        "Model "
        + Environment.OSVersion.VersionString
        + " Name "
        + Environment.MachineName
        + " Graphic "
        + GraphicsDeviceName;

    /// <summary>The graphics device's name, given by the host once the window is open.</summary>
    public static string GraphicsDeviceName { get; set; } = "unknown";

    public static Task<UserInfo?> GetInfo() => GetAsync<UserInfo>("User/Info/");

    /// <summary>Marks this run's backend login as done.</summary>
    public static void MarkHttpLoginSucceeded()
    {
        // PerformLoginAsync sets neither flag, so the code that completes a login has to call this
        // itself.
        IsHttpLoginSucceed = true;
        IsAnyLoginSucceed = true;
    }
}
