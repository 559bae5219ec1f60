/*
 * Asks whether a map's navigation mesh is wanted and uploads meshes and battle recordings as raw
 * bytes. The question goes through AccountManager.GetAsync, while both uploads build a path with
 * its query and share PostBinaryAsync, which sends over this class's own HttpClient. That method
 * adds the token, unwraps the answer and turns the failures it expects into a log line and false.
 * The mesh check and the mesh upload are separate calls, and the upload does not repeat the check.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Korvane.Account;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Social;

/// <summary>Whether the backend wants a map's navigation mesh, and the mesh and battle-recording uploads.</summary>
public static class AccountUploads
{
    /// <summary>How long one binary upload may take, seconds.</summary>
    public const int UploadTimeoutSeconds = 10;

    const string BinaryLogPrefix = "[POST Binary] ";

    /// <summary>
    /// One client serves all uploads and bypasses any system proxy. HttpClient refuses a change of
    /// Timeout once it has sent a request, so it is set here.
    /// </summary>
    static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(UploadTimeoutSeconds),
    };

    extension(AccountManager)
    {
        /// <summary>True when the backend wants this map version's mesh; false also when it did not answer.</summary>
        public static async Task<bool> CheckNavmeshNeeded(string mapGuid, uint mapVersion) =>
            (
                await AccountManager.GetAsync<NavmeshStatusContent>(
                    NavmeshStatusPath(mapGuid, mapVersion)
                )
            )?.needed
            ?? false;

        public static Task<bool> UploadNavmesh(string mapGuid, uint mapVersion, byte[] data) =>
            PostBinaryAsync("training-data/navmesh" + MapQuery(mapGuid, mapVersion), data);

        // Mode "a b" and duration 12.34 end the query with "&gameMode=a%20b&duration=12.3".
        public static Task<bool> UploadBattleTrainingData(
            string mapGuid,
            uint mapVersion,
            string gameMode,
            float duration,
            byte[] data
        ) => PostBinaryAsync(BattleUploadPath(mapGuid, mapVersion, gameMode, duration), data);
    }

    public static string NavmeshStatusPath(string mapGuid, uint mapVersion) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "training-data/navmesh-status?mapGuid={0}&mapVersion={1}",
            Uri.EscapeDataString(mapGuid),
            mapVersion
        );

    /// <summary>The duration is written with one decimal in the invariant culture, whatever the player's.</summary>
    public static string BattleUploadPath(
        string mapGuid,
        uint mapVersion,
        string gameMode,
        float duration
    ) =>
        "training-data/battle"
        + MapQuery(mapGuid, mapVersion)
        + string.Format(
            CultureInfo.InvariantCulture,
            "&gameMode={0}&duration={1:F1}",
            Uri.EscapeDataString(gameMode),
            duration
        );

    /// <summary>
    /// Starts with "?", so the path before it must have no query yet, and anything appended must
    /// start with "&amp;", as BattleUploadPath does.
    /// </summary>
    static string MapQuery(string mapGuid, uint mapVersion) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "?mapGuid={0}&mapVersion={1}",
            Uri.EscapeDataString(mapGuid),
            mapVersion
        );

    /// <summary>Posts the bytes as they are, with the bearer token and no refresh: true exactly when accepted.</summary>
    static async Task<bool> PostBinaryAsync(string path, byte[] data)
    {
        string url = AccountManager.backendUrl + "/" + path;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            // The pattern fails for a null and for an empty token alike; the request then goes out
            // without an Authorization header.
            if (TokenStorage.AccessToken is { Length: > 0 } token)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            // The array is wrapped, not copied, so callers must not change it before the task
            // completes.
            request.Content = new ByteArrayContent(data);
            // ByteArrayContent sets no content type of its own.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(
                "application/octet-stream"
            );
            using HttpResponseMessage response = await Http.SendAsync(request);
            string text = await response.Content.ReadAsStringAsync();
            // An error status skips parsing and leaves the answer null. A null from UnwrapResponse
            // becomes empty text, which also deserializes to null, so both end in the failure
            // branch below.
            ServerResponse? answer = response.IsSuccessStatusCode
                ? JsonConvert.DeserializeObject<ServerResponse>(
                    WebCrypto.UnwrapResponse(text) ?? ""
                )
                : null;
            if (answer is { state: true })
            {
                return true;
            }
            // The answer's own code is preferred, with the HTTP status as fallback: a 503 logs
            // code=503 and an empty message.
            GameLog.Error(
                LogModule.System,
                BinaryLogPrefix
                    + path
                    + " code="
                    + (answer?.code ?? (int)response.StatusCode)
                    + " message="
                    + answer?.message
            );
            return false;
        }
        catch (Exception failure)
            when (failure is HttpRequestException or TaskCanceledException or JsonException)
        {
            // HttpClient reports its timeout as TaskCanceledException, so an upload that runs past
            // the limit ends here; exceptions outside the filter reach the caller.
            GameLog.Error(LogModule.System, BinaryLogPrefix + path + " " + failure.Message);
            return false;
        }
    }
}
