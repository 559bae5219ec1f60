/*
 * Turns each workshop answer into a typed body and then into changes on the service and its
 * screens. UnpackMessageBodyOnThread picks the body type from the message id and touches no
 * service state; HandleMessageOnMainThread then dispatches on that type, so the lists and the info
 * map are written from the main thread. Answers other than the url one pass through OnSuccess,
 * which runs their handler or gives the code to WorkshopErrorCodeHelper. Handlers look the service
 * up anew through Service, and listing updates are dropped while no instance exists.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Net.Envelope;
using Korvane.Net.Services;
using Korvane.Net.Workshop;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>
/// The workshop's answers: bodies are only decoded on the network loop; on the main thread, in
/// arrival order, they fill the service's listing, start downloads, offer upgrades, apply blocks,
/// open the workshop on shared content, and turn error codes into what the player sees.
/// </summary>
public sealed class WorkshopLobbyMessageHandler(LogService log, Func<double>? realTime = null)
    : WorkshopMessageHandler(log, realTime)
{
    /// <summary>
    /// Each type decoded here needs a matching case in HandleMessageOnMainThread. An id missing
    /// here yields null, which no type pattern there matches, and a body without a case there would
    /// be ignored.
    /// </summary>
    protected override object? UnpackMessageBodyOnThread(IMessagePayload payload) =>
        (MessageID)payload.MessageType switch
        {
            MessageID.RSP_QUERY_MOD_PACKAGE => GetBody<RspQueryModPackage>(payload),
            MessageID.RSP_QUERY_UPGRADE => GetBody<RspQueryUpgrade>(payload),
            MessageID.RSP_QUERY_RECOMMEND_MOD_PACKAGE => GetBody<RspQueryRecommendModPackage>(
                payload
            ),
            MessageID.RSP_QUERY_SHARED_CONTENT => GetBody<RspQuerySharedContent>(payload),
            MessageID.RSP_QUERY_BLOCK_MOD_PACKAGE => GetBody<RspQueryBlockModPackage>(payload),
            MessageID.RSP_QUERY_MOD_PACKAGE_URL => GetBody<RspQueryModPackageUrl>(payload),
            MessageID.RSP_QUERY_MOD_PACKAGE_FROM_METAS => GetBody<RspQueryModPackageFromMetas>(
                payload
            ),
            _ => null,
        };

    /// <summary>
    /// Dispatch goes by the runtime type of the body; messageId and connectionId are not consulted.
    /// </summary>
    protected override void HandleMessageOnMainThread(int connectionId, uint messageId, object body)
    {
        switch (body)
        {
            case RspQueryModPackage answer:
                // On an error code the lambda never runs, so the listing from the last good query
                // stays on screen.
                OnSuccess(
                    answer.ErrorCode,
                    () => RefreshModPackages(answer.MaxPage, answer.ModPackageInfos)
                );
                break;
            case RspQueryModPackageUrl answer:
                HandleUrl(answer);
                break;
            case RspQueryUpgrade answer:
                // Without a service or its Remote the answer is dropped silently, as it is for
                // blocks and urls.
                OnSuccess(answer.ErrorCode, () => Remote?.HandleUpgrade(answer.FileMetas));
                break;
            case RspQueryRecommendModPackage answer:
                OnSuccess(answer.ErrorCode, () => HandleRecommend(answer.ModPackageInfos));
                break;
            case RspQuerySharedContent answer:
                OnSuccess(answer.ErrorCode, () => HandleShared(answer.ModPackageInfos));
                break;
            case RspQueryBlockModPackage answer:
                OnSuccess(answer.ErrorCode, () => Remote?.HandleBlocks(answer.Guids));
                break;
            case RspQueryModPackageFromMetas answer:
                // This answer only adds to the info map: the visible listing, the page count and
                // the screens are left alone.
                OnSuccess(answer.ErrorCode, () => Remember(answer.ModPackageInfos));
                break;
        }
    }

    /// <summary>The listing becomes these records, in server order, and the screens hear of it.</summary>
    public static void RefreshModPackages(int maxPage, List<ModPackageQueryInfo> records)
    {
        if (Service is not { } service)
        {
            return;
        }
        // The existing list object is emptied and refilled. ModPackageInfoMap is not cleared, so
        // packages from earlier queries can still be looked up by guid.
        service.ModPackageList.Clear();
        foreach (ModPackageQueryInfo record in records)
        {
            // A record without file meta has no guid to serve as key, so it is listed but not
            // mapped: three records with one lacking meta give a list of three and two map writes.
            if (record.FileMeta is { } meta)
            {
                service.ModPackageInfoMap[meta.Guid] = record;
            }
            service.ModPackageList.Add(record);
        }
        service.MaxPage = maxPage;
        // Dispatched last, after the list, map and page count are set, so a listener does not read
        // a half-filled listing.
        KRVEventManager.FastDispatchEvent<RefreshWorkshopMainListEvent>();
    }

    static WorkshopService? Service =>
        IService<WorkshopService>.HasInstance ? IService<WorkshopService>.Instance : null;

    static WorkshopRemoteCoordinator? Remote => Service?.Remote;

    static void OnSuccess(ErrorCode code, Action handle)
    {
        if (code == ErrorCode.ErrorCodeSuccess)
        {
            handle();
        }
        else
        {
            WorkshopErrorCodeHelper.Handle(code);
        }
    }

    static void HandleUrl(RspQueryModPackageUrl answer)
    {
        // A download starts only when the answer carries both the success code and the file meta,
        // because the guid and version come from the meta.
        if (answer.ErrorCode == ErrorCode.ErrorCodeSuccess && answer.FileMeta is { } meta)
        {
            Remote?.StartDownloadingModPackage(answer.Url, answer.Hash, meta);
            return;
        }
        // A file the server no longer has also ends the subscription. The error code is still
        // passed on below, so both things happen.
        if (answer.ErrorCode == ErrorCode.ErrorCodeFileNotFound && answer.FileMeta is { } gone)
        {
            Remote?.UnsubscribeGuid(gone.Guid);
        }
        WorkshopErrorCodeHelper.Handle(answer.ErrorCode);
    }

    static void HandleRecommend(List<ModPackageQueryInfo> records)
    {
        if (Service is not { } service)
        {
            return;
        }
        service.RecommendModPackageList.Clear();
        service.RecommendModPackageList.AddRange(records);
        KRVEventManager.FastDispatchEvent<RefreshWorkshopRecommendListEvent>();
    }

    static void HandleShared(List<ModPackageQueryInfo> records)
    {
        // An empty answer only shows a toast: the current listing is kept and the workshop panel
        // is not opened.
        if (records.Count == 0)
        {
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get("QueryNoHubContent"),
                WorkshopErrorCodeHelper.ToastMs
            );
            return;
        }
        // The listing is replaced before the panel opens, so it opens on the shared records. The
        // page count is set to 0.
        RefreshModPackages(0, records);
        WorkshopService.Panels?.Open(true);
    }

    static void Remember(List<ModPackageQueryInfo> records)
    {
        if (Service is not { } service)
        {
            return;
        }
        foreach (ModPackageQueryInfo record in records)
        {
            if (record.FileMeta is { } meta)
            {
                service.ModPackageInfoMap[meta.Guid] = record;
            }
        }
    }
}
