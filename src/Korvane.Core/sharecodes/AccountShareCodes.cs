using System.Text;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;

namespace Korvane.ShareCodes;

/// <summary>
/// Share codes of the player's vehicles and maps: an export uploads the document and answers its
/// code; an import resolves a code to the document, inline or behind an address, and checks that
/// everything it uses is installed. On the wire a document is its record JSON, UTF-8, Base64.
/// </summary>
public static class AccountShareCodes
{
    public const string UploadPath = "userDefine/Upload_v2/";
    public const string MapUploadPath = "mapUserDefine/Upload_v2/";
    public const string SearchPath = "userDefine/Search_v2/";
    public const string MapSearchPath = "mapUserDefine/Search_v2/";
    public const string NewestMapsPath = "mapUserDefine/Newest";
    public const string MapsByNamePath = "mapUserDefine/SearchByName";
    public const string NetworkExceptionKey = "NetworkException";

    extension(AccountManager)
    {
        /// <summary>Uploads the vehicle; the callback gets its share code, or null when anything failed.</summary>
        public static void ExportShareCode(DIYUserDefined document, Action<string?>? callback) =>
            _ = ExportAsync(UploadPath, document, callback);

        /// <summary>Uploads the map; the callback gets its share code, or null when anything failed.</summary>
        public static void ExportMapShareCode<TMap>(TMap document, Action<string?>? callback)
            where TMap : class => _ = ExportAsync(MapUploadPath, document, callback);

        public static async Task<ImportUserDefineCallback> ImportShareCode(string shareId)
        {
            string? text = await LookUpAsync(SearchPath, shareId);
            if (text is null)
            {
                return new ImportUserDefineCallback(null, null, NetworkText());
            }
            try
            {
                return UserDefineChecks.CheckUserDefine(Decode<DIYUserDefined>(text));
            }
            catch (Exception failure) when (IsDecodeFailure(failure))
            {
                ShowDecodeFailure(failure);
                return new ImportUserDefineCallback(null, null, failure.Message);
            }
        }

        public static async Task<ImportMapUserDefineCallback<TMap>> ImportMapShareCode<TMap>(
            string shareId,
            bool isCheckItems,
            MapShareRules<TMap> rules
        )
            where TMap : class, new()
        {
            string? text = await LookUpAsync(MapSearchPath, shareId);
            if (text is null)
            {
                return new ImportMapUserDefineCallback<TMap>(null, null, NetworkText());
            }
            try
            {
                return UserDefineChecks.CheckMapUserDefine(isCheckItems, Decode<TMap>(text), rules);
            }
            catch (Exception failure) when (IsDecodeFailure(failure))
            {
                ShowDecodeFailure(failure);
                return new ImportMapUserDefineCallback<TMap>(null, null, "");
            }
        }

        public static ImportUserDefineCallback CheckUserDefine(DIYUserDefined document) =>
            UserDefineChecks.CheckUserDefine(document);

        public static ImportMapUserDefineCallback<TMap> CheckMapUserDefine<TMap>(
            bool isCheckItems,
            TMap document,
            MapShareRules<TMap> rules
        )
            where TMap : class =>
            UserDefineChecks.CheckMapUserDefine(isCheckItems, document, rules);

        /// <summary>The newest shared maps in the backend's order, or null.</summary>
        public static async Task<List<MapShareBrowseItem>?> GetNewestMapDefines() =>
            (await AccountManager.GetAsync<MapShareBrowseContent>(NewestMapsPath))?.userDefines;

        /// <summary>Shared maps found by name, in the backend's order, or null.</summary>
        public static async Task<List<MapShareBrowseItem>?> SearchMapDefinesByName(
            string definedName
        ) =>
            (
                await AccountManager.PostAsync<MapShareSearchByNameRequest, MapShareSearchContent>(
                    MapsByNamePath,
                    new MapShareSearchByNameRequest { definedName = definedName }
                )
            )?.resUserDefines;
    }

    /// <summary>The wire form of a document: its record JSON, UTF-8, then Base64.</summary>
    public static string Encode(object document) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(RecordJson.ToJson(document)));

    /// <summary>A new document filled from its wire form; members the text lacks keep their defaults.</summary>
    public static T Decode<T>(string base64)
        where T : new() =>
        RecordJson.FromJson<T>(Encoding.UTF8.GetString(Convert.FromBase64String(base64)));

    // A failed export still answers its caller, so a share panel never waits for ever.
    static async Task ExportAsync(string path, object document, Action<string?>? callback)
    {
        string? code = null;
        try
        {
            ShareCodeResponse? answer = await AccountManager.PostAsync<
                Base64UploadRequest,
                ShareCodeResponse
            >(path, new Base64UploadRequest { base64 = Encode(document) });
            code = answer?.shareCode;
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            GameLog.Error(LogModule.System, "[ShareCode] export failed: " + failure.Message);
        }
        callback?.Invoke(code);
    }

    /// <summary>
    /// The document's Base64 text, or null: a missing answer, an answer naming no document and an
    /// empty document are network failures alike.
    /// </summary>
    static async Task<string?> LookUpAsync(string path, string shareId)
    {
        UserDefineInfo? info = await AccountManager.PostAsync<ShareIdRequest, UserDefineInfo>(
            path,
            new ShareIdRequest { shareId = shareId }
        );
        if (info is null)
        {
            return null;
        }
        string? text;
        if (!string.IsNullOrEmpty(info.base64))
        {
            GameLog.Info(LogModule.System, "Load User define from base64");
            text = info.base64;
        }
        else if (!string.IsNullOrEmpty(info.url))
        {
            GameLog.Info(LogModule.System, "Load User define from cdn: " + info.url);
            text = await SharedDocumentDownload.GetTextAsync(info.url);
        }
        else
        {
            text = null;
        }
        return string.IsNullOrEmpty(text) ? null : text;
    }

    static string NetworkText() => LocalizationManager.Get(NetworkExceptionKey);

    static bool IsDecodeFailure(Exception failure) =>
        failure
            is FormatException
                or Newtonsoft.Json.JsonException
                or ArgumentException
                or InvalidCastException
                or OverflowException
                or DecoderFallbackException;

    static void ShowDecodeFailure(Exception failure) =>
        PlayerPrompt.Current?.Confirm(
            "Exception: " + failure.Message + "  Stacktrace: " + failure.StackTrace + ".",
            null,
            false
        );
}
