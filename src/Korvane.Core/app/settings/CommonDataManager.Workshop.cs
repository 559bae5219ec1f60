/*
 * Keeps the workshop subscriptions in the settings document, found by guid with an exact,
 * case-sensitive comparison. Creating, updating and removing change the stored list and request a
 * save, while the queries only search or filter it. The records handed out are the stored objects,
 * so a caller who changes one must request a save as well.
 */
namespace Korvane.App.Settings;

public sealed partial class CommonDataManager
{
    public WorkshopSubscribeInfo CreateOrUpdateWorkshopSubscribeInfo(
        string guid,
        int version,
        string? installFolder,
        string? packageName
    )
    {
        if (!TryGetWorkshopSubscribeInfoFromGuid(guid, out WorkshopSubscribeInfo? info))
        {
            info = new WorkshopSubscribeInfo
            {
                guid = guid,
                subscriptionStage = WorkshopSubscriptionStage.Unknown,
            };
            // The record joins the list before it is filled in; it is the same object, so the
            // values set below still land in the document.
            commonData.workshopSubscribeInfos.Add(info);
        }
        info.version = version;
        // Null or empty keeps the stored name, so a caller without one does not wipe it; the
        // version is overwritten on each call.
        if (!string.IsNullOrEmpty(packageName))
        {
            info.packageName = packageName;
        }
        if (!string.IsNullOrEmpty(installFolder))
        {
            info.installFolder = installFolder;
        }
        SaveStorage();
        return info;
    }

    /// <summary>
    /// Unknown, Downloading and Upgrading count here. PendingInstall does not, and
    /// GetInstalledSubscribeInfos leaves it out too.
    /// </summary>
    public List<WorkshopSubscribeInfo> GetNotDownloadedSubscribeInfos() =>
        commonData.workshopSubscribeInfos.FindAll(i =>
            i.subscriptionStage
                is not WorkshopSubscriptionStage.Installed
                    and not WorkshopSubscriptionStage.PendingInstall
        );

    public List<WorkshopSubscribeInfo> GetInstalledSubscribeInfos() =>
        commonData.workshopSubscribeInfos.FindAll(i =>
            i.subscriptionStage == WorkshopSubscriptionStage.Installed
        );

    public bool TryGetWorkshopSubscribeInfoFromGuid(
        string guid,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WorkshopSubscribeInfo? subscribeInfo
    )
    {
        subscribeInfo = commonData.workshopSubscribeInfos.Find(i =>
            string.Equals(i.guid, guid, StringComparison.Ordinal)
        );
        return subscribeInfo is not null;
    }

    public bool TryGetWorkshopSubscribeInfoFromFolder(
        string folder,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WorkshopSubscribeInfo? subscribeInfo
    )
    {
        // The folder is compared as exact text, so another case or a trailing separator finds
        // nothing.
        subscribeInfo = commonData.workshopSubscribeInfos.Find(i =>
            string.Equals(i.installFolder, folder, StringComparison.Ordinal)
        );
        return subscribeInfo is not null;
    }

    public void RemoveWorkshopSubscription(string guid)
    {
        int at = commonData.workshopSubscribeInfos.FindIndex(i =>
            string.Equals(i.guid, guid, StringComparison.Ordinal)
        );
        if (at >= 0)
        {
            commonData.workshopSubscribeInfos.RemoveAt(at);
        }
        SaveStorage();
    }
}
