/*
 * Runs the workshop's share-code exchanges over HTTP and reports each outcome to the player
 * through the loading mask and prompts. Uploads, queries, votes and the lookup of a share code go
 * through SendAsync, which posts one serialized record and answers null when the exchange failed,
 * while an error code in the answer is a refusal by the server. An import takes two requests: the
 * first turns the code into an address, the second fetches the document there through
 * GetBoundedAsync. ReadVehicle or ReadMap then decodes it and lists what is not installed, and the
 * callback gets the document only when that list is empty. StartLoading must be paired with
 * CompleteLoading, which both error handlers call themselves.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.DiyBuild;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Http;
using Korvane.Net.Workshop;
using Korvane.ShareCodes;
using Korvane.Ui.Main;

namespace Korvane.Workshop;

/// <summary>
/// Shares user vehicles and maps by short codes through the workshop server's HTTP door: uploads a
/// document and shows its code, lists shared documents, records likes, and imports a document by
/// its code into the player's own vehicles or maps (or previews it in the running editor), or
/// asks the workshop for the parts and items it lacks.
/// </summary>
public sealed class WorkshopUgcManager
{
    /// <summary>
    /// Localisation key of a format text whose {0} takes the item's name; ReadMap fills it in for
    /// each rule whose item is not installed.
    /// </summary>
    public const string MapItemNotInstalledKey = "DIYItemMapNotInstalled";

    /// <summary>Largest shared document fetched, bytes.</summary>
    public const int MaxDocumentBytes = 4 * 1024 * 1024;

    /// <summary>Longest wait for the document, seconds.</summary>
    const int DocumentTimeoutSeconds = 30;

    /// <summary>The workshop server's HTTP address; the account server's unless set.</summary>
    public static string backend { get; set; } = string.Empty;

    /// <summary>
    /// Worked out anew for each request, so a change of the address counts from the next one.
    /// Trailing slashes are cut because SendAsync appends the path directly.
    /// </summary>
    static string Backend =>
        (backend.Length > 0 ? backend : AccountManager.backendUrl).TrimEnd('/');

    /// <summary>The transport; tests give their own.</summary>
    public static Func<HttpMessageHandler> CreateHandler { get; set; } =
        CommonDataManager.GetHttpHandler;

    /// <summary>
    /// Returns before the server answers; the result reaches the player only through prompts. The
    /// conversion is passed as a delegate so that it runs inside UploadAsync, after the loading
    /// mask was asked for.
    /// </summary>
    public void UploadUserVehicle(DIYUserDefined userDefined) =>
        UploadAsync(
                "UploadUserVehicle",
                () =>
                    RoomUserDefinedConverter.ToBytes(RoomUserDefinedConverter.ToRoom(userDefined)),
                EUgcType.EUgcTypeVehicle,
                "Share code : "
            )
            .Forget();

    /// <summary>Uploads a map document of the map workshop and shows its share code.</summary>
    public void UploadMapUserDefine(object userDefined) =>
        UploadAsync(
                "UploadUserMap",
                () =>
                    UgcEditors.Maps is { } maps
                        ? ProtoCodec.Serialize(maps.Export(userDefined))
                        : null,
                EUgcType.EUgcTypeMap,
                "Map share code : "
            )
            .Forget();

    /// <summary>
    /// Shared by vehicle and map uploads, which differ in the encoder, the type sent and the log
    /// line. A null from the encoder means there is nothing to send, and the upload ends before any
    /// request is made. Each return has hidden the loading mask first, directly or through an error
    /// handler.
    /// </summary>
    async Task UploadAsync(string loadingKey, Func<byte[]?> encode, EUgcType type, string codeLine)
    {
        StartLoading(loadingKey);
        if (encode() is not { } binary)
        {
            // Without the map workshop there is nothing that could write the map's record.
            GameLog.Error(LogModule.Network, "No editor converts this document for sharing");
            // A local failure is shown with one of the server's own error codes, so it takes the
            // same path as a refusal: mask down, then the localised prompt.
            HandleErrorCode(ErrorCode.ErrorCodeInvalidFile);
            return;
        }
        var upload = new CmdUploadUgc
        {
            BinaryFile = binary,
            UgcType = type,
            AuthorNickName = CommonDataManager.Instance?.CloudNickName ?? string.Empty,
            // The account goes with the upload as the server asks; it is never logged.
            UserAccount = new UserAccount
            {
                Email = AccountManager.Email,
                Password = AccountManager.Password,
            },
        };
        RspUploadUgc? answer = await SendAsync<CmdUploadUgc, RspUploadUgc>(
            ProtoHttp.UploadUgcPath,
            upload
        );
        if (answer is null)
        {
            HandleNetworkError();
            return;
        }
        // The exchange worked but the server refused. This is kept apart from the null above so
        // that the player reads the text of this code and not the general network message.
        if (answer.ErrorCode != ErrorCode.ErrorCodeSuccess)
        {
            HandleErrorCode(answer.ErrorCode);
            return;
        }
        GameLog.Info(LogModule.Network, codeLine + answer.ShareCode);
        // The mask goes down before CopyShareCode opens its prompt, the same order the error
        // handlers keep.
        CompleteLoading();
        CopyShareCode(answer.ShareCode);
    }

    /// <summary>
    /// An empty list stands both for no match and for a failed query; only the prompt shown on
    /// failure tells them apart, so callers can walk the result without a null check. A null
    /// keyword is sent as an empty one.
    /// </summary>
    public async Task<List<UgcInfo>> QueryUgc(
        EUgcQueryType queryType,
        EUgcType ugcType,
        string keyword
    )
    {
        StartLoading("QueryUgc");
        RspQueryUgc? answer = await SendAsync<CmdQueryUgc, RspQueryUgc>(
            ProtoHttp.QueryUgcPath,
            new CmdQueryUgc
            {
                QueryType = queryType,
                UgcType = ugcType,
                Keyword = keyword ?? string.Empty,
            }
        );
        if (answer is null)
        {
            HandleNetworkError();
            return [];
        }
        if (answer.ErrorCode != ErrorCode.ErrorCodeSuccess)
        {
            HandleErrorCode(answer.ErrorCode);
            return [];
        }
        CompleteLoading();
        return answer.UgcInfos;
    }

    /// <summary>
    /// Not awaited: the caller learns nothing of the outcome, and a failure shows only as a prompt.
    /// </summary>
    public void VoteUgc(string guid, EVoteType voteType) => VoteAsync(guid, voteType).Forget();

    /// <summary>
    /// A vote that succeeds only writes a log line and hides the mask. No new counts are handed
    /// back, so a list on screen keeps the numbers of its last query.
    /// </summary>
    async Task VoteAsync(string guid, EVoteType voteType)
    {
        StartLoading("VoteUgc");
        RspVote? answer = await SendAsync<CmdVote, RspVote>(
            ProtoHttp.VoteUgcPath,
            new CmdVote
            {
                Guid = guid,
                VoteType = voteType,
                Email = AccountManager.Email,
            }
        );
        if (answer is null)
        {
            HandleNetworkError();
            return;
        }
        if (answer.ErrorCode != ErrorCode.ErrorCodeSuccess)
        {
            HandleErrorCode(answer.ErrorCode);
            return;
        }
        GameLog.Info(
            LogModule.Network,
            string.Format(
                CultureInfo.InvariantCulture,
                "Complete Vote : {0} Type: {1}",
                guid,
                voteType
            )
        );
        CompleteLoading();
    }

    /// <summary>
    /// Downloads the code's vehicle or map; the callback gets it (a <see cref="DIYUserDefined"/>,
    /// or the map workshop's map document) when everything it uses is installed.
    /// </summary>
    public void ImportShareCode(string shareCode, Action<object>? onImported) =>
        ((Task)ImportAsync(shareCode, onImported)).Forget();

    /// <summary>As <see cref="ImportShareCode"/>, and awaitable; the answer is the document handed to the callback, or null.</summary>
    public async Task<object?> ImportAsync(string shareCode, Action<object>? onImported)
    {
        StartLoading("ImportShareCode");
        try
        {
            // The server is asked only where the document lies and of which type it is; the
            // document itself is fetched by a second request below.
            RspQueryUgcRemotePath? where = await SendAsync<
                CmdQueryUgcRemotePath,
                RspQueryUgcRemotePath
            >(
                ProtoHttp.QueryUgcRemotePathPath,
                new CmdQueryUgcRemotePath
                {
                    ShareCode = shareCode ?? string.Empty,
                    Email = AccountManager.Email,
                }
            );
            if (where is null)
            {
                HandleNetworkError();
                return null;
            }
            if (where.ErrorCode != ErrorCode.ErrorCodeSuccess)
            {
                HandleErrorCode(where.ErrorCode);
                return null;
            }
            // The whole remote path is escaped as a single segment, slashes included: a Url ending
            // in "base/" and the path "a b/c" give "base/a%20b%2Fc". Trimming the Url first keeps
            // the join at exactly one slash.
            byte[]? body = await GetBoundedAsync(
                where.Url.TrimEnd('/') + "/" + Uri.EscapeDataString(where.RemotePath)
            );
            if (body is null)
            {
                HandleNetworkError();
                return null;
            }
            (object? document, List<BridgeSharedContent> missing) = where.UgcType switch
            {
                EUgcType.EUgcTypeVehicle => ReadVehicle(body),
                EUgcType.EUgcTypeMap => ReadMap(body),
                _ => (null, []),
            };
            // Reached for a type that is neither vehicle nor map, or for a map when no map editor
            // is registered. The import then ends with no prompt, and the finally block hides the
            // mask.
            if (document is null)
            {
                return null;
            }
            // A document that lacks content is not handed over, even though it decoded. The
            // missing entries go out as one event, and the caller gets null, as it does after a
            // failure.
            if (missing.Count > 0)
            {
                var ask = RecyclableKRVEvent.Get<WorkshopBridgeQuerySharedContent>();
                ask.SharedContents.AddRange(Distinct(missing));
                KRVEventManager.DispatchEvent(ask);
                return null;
            }
            // Runs before the finally block, so the loading mask is still up while the callback
            // saves or previews the document.
            onImported?.Invoke(document);
            return document;
        }
        catch (Exception failure)
            when (failure
                    is InvalidDataException
                        or ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or ArgumentException
            )
        {
            // A body that does not decode ends the import like a failed exchange: the mask goes down.
            GameLog.Error(
                LogModule.Network,
                "The shared document of " + shareCode + " does not decode: " + failure.Message
            );
            HandleNetworkError();
            return null;
        }
        finally
        {
            // Covers the returns that call no error handler, such as success, missing content or
            // an unreadable type, and exceptions the filter lets through. After an error handler
            // the hide event is sent a second time.
            CompleteLoading();
        }
    }

    /// <summary>
    /// The document is returned even when parts are missing; ImportAsync decides by the list
    /// whether it may be used. A null MismatchContents counts as nothing missing.
    /// </summary>
    static (object?, List<BridgeSharedContent>) ReadVehicle(byte[] body)
    {
        DIYUserDefined document = RoomUserDefinedConverter.FromRoom(
            RoomUserDefinedConverter.FromBytes(body)
        );
        ImportUserDefineCallback check = UserDefineChecks.CheckUserDefine(document);
        return (document, check.MismatchContents ?? []);
    }

    /// <summary>The map's document, and one entry per item kind it places that is not installed.</summary>
    static (object?, List<BridgeSharedContent>) ReadMap(byte[] body)
    {
        // Only the map editor can check items and convert the record, so without it the body is
        // not even decoded.
        if (UgcEditors.Maps is not { } maps)
        {
            return (null, []);
        }
        RoomMapUserDefined room = ProtoCodec.Deserialize<RoomMapUserDefined>(body);
        var missing = new List<BridgeSharedContent>();
        foreach (RoomMapUserDefinedRule rule in room.Rules)
        {
            // Tested per rule, not per kind of item: an item placed by three rules adds three
            // equal entries here, and Distinct reduces them to one before they are sent.
            if (maps.IsItemInstalled(rule.ItemGuid))
            {
                continue;
            }
            // The name comes from the document's own extra infos, since the item is not installed
            // here. When there is no such info, or its name is null or empty, the guid is shown in
            // its place.
            string name = room.ExtraInfos.Find(e => e.ItemGuid == rule.ItemGuid)?.ItemName
                is { Length: > 0 } known
                ? known
                : rule.ItemGuid;
            missing.Add(
                new BridgeSharedContent
                {
                    Guid = rule.ItemGuid,
                    Version = 0,
                    Comment = string.Format(
                        CultureInfo.InvariantCulture,
                        LocalizationManager.Get(MapItemNotInstalledKey),
                        name
                    ),
                }
            );
        }
        return (maps.Import(room), missing);
    }

    /// <summary>Imports the code's document into the player's own vehicles or maps.</summary>
    public void ImportUgc(string shareCode)
    {
        // The import runs on unawaited, so the sharing window is told to hide without waiting for
        // the download, and it stays hidden if the import fails later.
        ImportShareCode(shareCode, HandleImportUgc);
        KRVEventManager.FastDispatchEvent<NetworkHideUgcMainUIEvent>();
    }

    /// <summary>Opens the code's document in the editor that is running, without saving it.</summary>
    public void PreviewUgc(string shareCode)
    {
        ImportShareCode(shareCode, HandlePreviewUgc);
        KRVEventManager.FastDispatchEvent<NetworkHideUgcMainUIEvent>();
    }

    /// <summary>Saves an imported vehicle or map with the player's own.</summary>
    public static void HandleImportUgc(object document)
    {
        // Anything that is not a vehicle is taken to be a map document and left to the map editor;
        // with no map editor registered nothing is saved.
        if (document is DIYUserDefined vehicle)
        {
            // Saved and put into the catalogue, so the garage offers it without a restart.
            SaveImportedVehicle(vehicle, overwrite: false);
            return;
        }
        UgcEditors.Maps?.Save(document);
    }

    // A name the player has saved already is replaced only on their yes; a save that fails says so.
    static void SaveImportedVehicle(DIYUserDefined vehicle, bool overwrite)
    {
        string name = vehicle.definedName ?? string.Empty;
        // Must be read before the save, because afterwards the store holds the new vehicle under
        // this name. On the first pass it stays null, as nothing may be replaced yet.
        DIYUserDefined? replaced = overwrite ? DIYUserVehicles.Store.Load(name) : null;
        switch (DIYUserVehicles.Save(vehicle, overwrite))
        {
            case Diy.Store.DIYSaveResult.Saved:
                // The overwritten vehicle had the same name but another load guid, so its entry in
                // the vehicle source would outlive it and has to be removed. With equal guids the
                // entry belongs to the vehicle just saved and must stay.
                if (replaced is not null && replaced.GetLoadGuid() != vehicle.GetLoadGuid())
                {
                    DIYVehicleSource.Shared.Remove(replaced.GetLoadGuid());
                }
                return;
            // The guard lets the question be asked once. A yes calls this method again with
            // overwrite set, and if the save still answers AskOverwrite it falls to the default
            // case and reports a failed save instead of asking again.
            case Diy.Store.DIYSaveResult.AskOverwrite when !overwrite:
                PlayerPrompt.Current?.Confirm(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        LocalizationManager.Get("OverrideSaveFile"),
                        name
                    ),
                    yes =>
                    {
                        if (yes)
                        {
                            SaveImportedVehicle(vehicle, overwrite: true);
                        }
                    },
                    true
                );
                return;
            default:
                PlayerPrompt.Current?.Confirm(
                    LocalizationManager.Get("DIYSaveFailed"),
                    null,
                    false
                );
                return;
        }
    }

    /// <summary>Loads a vehicle into the running vehicle editor, a map into the running map editor; elsewhere nothing.</summary>
    public static void HandlePreviewUgc(object document)
    {
        if (document is DIYUserDefined vehicle)
        {
            UgcEditors.Vehicles?.Preview(vehicle);
            return;
        }
        UgcEditors.Maps?.Preview(document);
    }

    /// <summary>
    /// Used after an upload and by the copy button of a list row. The clipboard is set first, since
    /// the prompt tells the player that the code is there already.
    /// </summary>
    public static void CopyShareCode(string shareCode)
    {
        UiSystem.Clipboard.SetText(shareCode);
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ShareCodeClipboard"),
                shareCode
            ),
            null,
            false
        );
    }

    /// <summary>
    /// Takes a localisation key, not the text itself. Whoever calls this owes a CompleteLoading on
    /// every way out.
    /// </summary>
    public static void StartLoading(string key)
    {
        var show = RecyclableKRVEvent.Get<GameMainCommonShowLoadingEvent>();
        show.CommonInfo = LocalizationManager.Get(key);
        KRVEventManager.DispatchEvent(show);
    }

    public static void CompleteLoading() =>
        KRVEventManager.FastDispatchEvent<GameMainCommonHideLoadingEvent>();

    /// <summary>
    /// Hides the mask itself, before the prompt opens, so callers only have to return afterwards.
    /// </summary>
    public static void HandleNetworkError()
    {
        GameLog.Error(LogModule.Network, "Encounter network error when handling workshop ugc");
        CompleteLoading();
        PlayerPrompt.Current?.Confirm(LocalizationManager.Get("NetworkError"), null, false);
    }

    /// <summary>
    /// The code's enum name is also its localisation key: ErrorCodeInvalidFile looks up the text
    /// "ErrorCodeInvalidFile". A new code therefore needs a text under its own name.
    /// </summary>
    public static void HandleErrorCode(ErrorCode errorCode)
    {
        GameLog.Error(
            LogModule.Network,
            "Encounter error when handling workshop ugc due to error code " + errorCode
        );
        CompleteLoading();
        PlayerPrompt.Current?.Confirm(LocalizationManager.Get(errorCode.ToString()), null, false);
    }

    /// <summary>
    /// Keeps the first entry of each guid, in order: A, B, A gives A, B. A null guid counts as an
    /// empty one, so entries without a guid also collapse into one.
    /// </summary>
    static IEnumerable<BridgeSharedContent> Distinct(List<BridgeSharedContent> missing)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (BridgeSharedContent content in missing)
        {
            if (seen.Add(content.Guid ?? string.Empty))
            {
                yield return content;
            }
        }
    }

    /// <summary>POSTs the record; the decoded answer, or null when the exchange failed (logged).</summary>
    static async Task<TAnswer?> SendAsync<TAsk, TAnswer>(string path, TAsk ask)
        where TAnswer : class
    {
        try
        {
            // The client owns the handler and disposes it with itself, so CreateHandler has to
            // give a new one for each call.
            using var client = new HttpClient(CreateHandler(), true)
            {
                Timeout = TimeSpan.FromSeconds(DocumentTimeoutSeconds),
            };
            using var content = new ByteArrayContent(ProtoCodec.Serialize(ask));
            content.Headers.ContentType = new MediaTypeHeaderValue(ProtoHttp.ContentType);
            using var request = new HttpRequestMessage(HttpMethod.Post, Backend + path)
            {
                Content = content,
            };
            // The player is named by the token where the server asks for one; the body's e-mail names nobody.
            if (!string.IsNullOrEmpty(TokenStorage.AccessToken))
            {
                request.Headers.Authorization = new AuthenticationHeaderValue(
                    "Bearer",
                    TokenStorage.AccessToken
                );
            }
            using HttpResponseMessage response = await client.SendAsync(request);
            // Turns an error status into an HttpRequestException, so it ends in the catch below as
            // null, like a lost connection. Refusals by error code arrive with a success status
            // and are left to the caller.
            response.EnsureSuccessStatusCode();
            return ProtoCodec.Deserialize<TAnswer>(await response.Content.ReadAsByteArrayAsync());
        }
        catch (Exception failure)
            when (failure
                    is HttpRequestException
                        or TaskCanceledException
                        or IOException
                        or ProtoBuf.ProtoException
            )
        {
            // A timeout lands here too, as HttpClient reports it by a TaskCanceledException.
            GameLog.Error(
                LogModule.Network,
                "Failed to send grpc: "
                    + failure.Message
                    + "  internal exception : "
                    + failure.InnerException?.Message
            );
            return null;
        }
    }

    /// <summary>
    /// Answers null for a failed request, an error status or a body over the limit, and the caller
    /// treats them alike. Unlike SendAsync it attaches no access token.
    /// </summary>
    static async Task<byte[]?> GetBoundedAsync(string url)
    {
        try
        {
            using var client = new HttpClient(CreateHandler(), true)
            {
                Timeout = TimeSpan.FromSeconds(DocumentTimeoutSeconds),
            };
            using HttpResponseMessage response = await client.GetAsync(
                url,
                HttpCompletionOption.ResponseHeadersRead
            );
            // Only the headers have been read at this point, so a body announced as too large is
            // refused before it is downloaded. Without an announced length the comparison with
            // null is false, and the loop below does the counting.
            if (
                !response.IsSuccessStatusCode
                || response.Content.Headers.ContentLength > MaxDocumentBytes
            )
            {
                return null;
            }
            await using Stream body = await response.Content.ReadAsStreamAsync();
            using var copy = new MemoryStream();
            byte[] buffer = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(buffer)) > 0)
            {
                // Checked before the chunk is written, so the copy never grows past the limit:
                // exactly 4,194,304 bytes pass, one more gives null.
                if (copy.Length + read > MaxDocumentBytes)
                {
                    return null;
                }
                copy.Write(buffer, 0, read);
            }
            return copy.ToArray();
        }
        catch (Exception failure)
            when (failure is HttpRequestException or TaskCanceledException or IOException)
        {
            GameLog.Error(LogModule.Network, "Failed to fetch " + url + ": " + failure.Message);
            return null;
        }
    }
}
