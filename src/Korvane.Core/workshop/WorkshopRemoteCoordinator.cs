/*
 * Asks the server for package addresses and moves the subscription records along as answers
 * arrive. A request only sends a message; once an address is known, StartDownloadingModPackage
 * writes the record and hands the transfer to the download manager, and the finished archive goes
 * to the installer. Upgrades and blocks work in pairs: a Check method asks until the matching
 * Handle method has run and set its flag. Offered upgrades are held in between, until
 * ApplyUpgrades takes them. The store and installer are the ones WorkshopService owns, so changes
 * made here are seen there too.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Assets;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Net.Workshop;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>
/// The workshop client's decisions that involve the server: what to ask addresses for, what a
/// started download and an unsubscribe do to the records, the packages every player must have,
/// saved packages to fetch again, upgrades on offer and packages the server blocked.
/// </summary>
public sealed class WorkshopRemoteCoordinator(
    WorkshopSubscriptionStore store,
    WorkshopPackageInstaller installer
)
{
    readonly WorkshopSubscriptionStore _store = store;
    readonly WorkshopPackageInstaller _installer = installer;
    List<ModPackageFileMeta>? _pendingUpgradeFileMetas;

    /// <summary>
    /// Set when an answer is handled, not when the question is sent, so CheckUpgrades may ask again
    /// while no answer has come. Nothing here sets it back to false.
    /// </summary>
    public bool _upgradeChecked { get; private set; }

    public bool _blockChecked { get; private set; }

    /// <summary>
    /// Null while no service is registered; callers use ?. and still update the records.
    /// </summary>
    static WorkshopHttpDownloadManager? Downloads =>
        IService<WorkshopService>.HasInstance
            ? IService<WorkshopService>.Instance?.HttpDownloadMgr
            : null;

    public async Task SubscribeAsync(ModPackageQueryInfo queryInfo)
    {
        if (queryInfo.FileMeta is { } meta)
        {
            await EnsureSubscribedAsync(meta);
        }
        // Dependencies are asked for even when the query carries no file meta of its own, one
        // after another.
        foreach (SharedContent dependency in queryInfo.Dependencies)
        {
            await EnsureSubscribedAsync(LobbyExtension.Meta(dependency.Guid, dependency.Version));
        }
    }

    public async Task EnsureSubscribedAsync(ModPackageFileMeta meta)
    {
        // With version 3 on record, an offer of 3 or 2 stops here and 4 goes on to ask for an
        // address. The stage is not looked at, so a record still downloading counts as subscribed.
        if (
            _store.TryGet(meta.Guid, out WorkshopSubscribeInfo? info)
            && info.version >= meta.Version
        )
        {
            return;
        }
        await SendWorkshopMessageHelper.CmdQueryModPackageUrl(meta);
    }

    public void StartDownloadingModPackage(string url, uint hash, ModPackageFileMeta fileMeta)
    {
        string guid = fileMeta.Guid;
        // IsFileInBuiltInBundle returns true for packages that are not built in, so built-in ones
        // leave here. The guid later names the package's folder, hence the segment check.
        if (!WorkshopService.IsFileInBuiltInBundle(guid) || !WorkshopFolders.IsSafeSegment(guid))
        {
            return;
        }
        string name =
            IService<WorkshopService>.Instance is { } service
            && service.ModPackageInfoMap.TryGetValue(guid, out ModPackageQueryInfo? record)
                ? record.DisplayName
                : string.Empty;
        // The folder is passed empty because nothing is on disk yet; InstallFromDownloadAsync
        // supplies it when the archive arrives.
        WorkshopSubscribeInfo info = _store.Upsert(guid, fileMeta.Version, string.Empty, name);
        info.subscriptionStage = WorkshopSubscriptionStage.Downloading;
        // Saved before the transfer starts, so the record of an unfinished download outlives the
        // session.
        _store.SaveAndNotify();
        Downloads?.DownloadUrl(url, hash, fileMeta, 0);
        Log("Start downloading mod package " + guid);
    }

    public void UnsubscribeFolder(string folder)
    {
        if (_store.TryGetByFolder(folder, out WorkshopSubscribeInfo? info))
        {
            Unsubscribe(info);
        }
    }

    public void UnsubscribeGuid(string guid)
    {
        // Stopped whether or not a record exists, and before the record goes, so that a running
        // transfer does not carry on for a package being removed.
        Downloads?.StopDownloadUrl(guid, true);
        if (_store.TryGet(guid, out WorkshopSubscribeInfo? info))
        {
            Unsubscribe(info);
        }
    }

    public void Unsubscribe(WorkshopSubscribeInfo info)
    {
        // Returns quietly when the folder is unset, missing or outside the workshop folder; the
        // record is removed in those cases too.
        _installer.Unregister(info);
        _store.Remove(info.guid ?? string.Empty);
        Log("Unsubscribe " + info.guid);
        KRVEventManager.FastDispatchEvent<RefreshWorkshopSubscriptionEvent>();
    }

    /// <summary>
    /// The same installer method that WorkshopService gives the download manager as its Installer
    /// hook.
    /// </summary>
    public Task CompleteDownloadAsync(string zipFile, ModPackageFileMeta fileMeta) =>
        _installer.InstallFromDownloadAsync(zipFile, fileMeta);

    public bool CheckAllForceFilesInstalled()
    {
        foreach (string guid in WorkshopService.ForceInstallPackageGuids)
        {
            // A pending install fails this test even if an older version's folder is on disk. With
            // no forced packages the loop is skipped and the answer is true.
            if (
                !_store.TryGet(guid, out WorkshopSubscribeInfo? info)
                || info.subscriptionStage != WorkshopSubscriptionStage.Installed
                || string.IsNullOrEmpty(info.installFolder)
                || !Directory.Exists(info.installFolder)
            )
            {
                return false;
            }
        }
        return true;
    }

    public void CheckForceInstall() => CheckForceInstallAsync().Forget();

    async Task CheckForceInstallAsync()
    {
        var list = new List<ModPackageFileMeta>();
        foreach (string guid in WorkshopService.ForceInstallPackageGuids)
        {
            // Only packages without a record are collected; one with a record in any stage is
            // passed over here.
            if (WorkshopService.IsFileInBuiltInBundle(guid) && !_store.TryGet(guid, out _))
            {
                list.Add(LobbyExtension.Meta(guid, 0));
            }
        }
        await SendWorkshopMessageHelper.CmdQueryModPackageFromMetas(list);
        foreach (ModPackageFileMeta meta in list)
        {
            await SendWorkshopMessageHelper.CmdQueryModPackageUrl(meta);
        }
    }

    public bool HasPendingDownloads()
    {
        foreach (WorkshopSubscribeInfo info in _store.GetNotDownloaded())
        {
            if (WorkshopService.IsFileInBuiltInBundle(info.guid ?? string.Empty))
            {
                return true;
            }
        }
        foreach (WorkshopSubscribeInfo info in _store.All)
        {
            // The two stages form one pattern, so the folder tests after && apply to both. A
            // record with an empty install folder does not count.
            if (
                info.subscriptionStage
                    is WorkshopSubscriptionStage.Installed
                        or WorkshopSubscriptionStage.PendingInstall
                && !string.IsNullOrEmpty(info.installFolder)
                && !Directory.Exists(info.installFolder)
                && WorkshopService.IsFileInBuiltInBundle(info.guid ?? string.Empty)
            )
            {
                return true;
            }
        }
        return false;
    }

    public void StartPendingDownloads() => CheckNotInstalledFiles();

    /// <summary>
    /// Only asks for addresses, without waiting between requests; a record keeps its stage until
    /// StartDownloadingModPackage changes it.
    /// </summary>
    public void CheckNotInstalledFiles()
    {
        foreach (WorkshopSubscribeInfo info in _store.GetNotDownloaded())
        {
            if (WorkshopService.IsFileInBuiltInBundle(info.guid ?? string.Empty))
            {
                RequestUrl(
                    info,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Restart to download {0} {1}",
                        info.guid,
                        info.version
                    )
                );
            }
        }
        foreach (WorkshopSubscribeInfo info in _store.GetInstalled())
        {
            if (!string.IsNullOrEmpty(info.installFolder) && !Directory.Exists(info.installFolder))
            {
                RequestUrl(
                    info,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Install folder {0} is deleted. Restart to download {1} {2}",
                        info.installFolder,
                        info.guid,
                        info.version
                    )
                );
            }
        }
    }

    public void CheckUpgrades()
    {
        if (!_upgradeChecked)
        {
            SendUpgradeQuery(_store);
        }
    }

    /// <summary>Asks for upgrades of every saved subscription, in saved order.</summary>
    public static void SendUpgradeQuery(WorkshopSubscriptionStore store)
    {
        var all = new List<(string, int)>();
        foreach (WorkshopSubscribeInfo info in store.All)
        {
            // Built-in packages are not filtered out here; HandleUpgrade drops them from the
            // answer.
            all.Add((info.guid ?? string.Empty, info.version));
        }
        SendWorkshopMessageHelper.CmdQueryUpgrade(all);
    }

    public void HandleUpgrade(List<ModPackageFileMeta> fileMetas)
    {
        // Set before the filter, so an answer with nothing to offer also ends the asking.
        _upgradeChecked = true;
        var offered = fileMetas.FindAll(m => WorkshopService.IsFileInBuiltInBundle(m.Guid));
        if (offered.Count == 0)
        {
            return;
        }
        // Replaces an earlier offer that was not applied; an empty offer has already returned and
        // leaves the earlier one in place.
        _pendingUpgradeFileMetas = offered;
        WorkshopUpgradeAvailableEvent evt =
            Korvane.Framework.Events.RecyclableKRVEvent.Get<WorkshopUpgradeAvailableEvent>();
        // The event carries the very list kept for ApplyUpgrades, so a listener that changes it
        // changes what gets requested.
        evt.FileMetas = offered;
        KRVEventManager.DispatchEvent(evt);
    }

    public void ApplyUpgrades() => ApplyUpgradesAsync().Forget();

    async Task ApplyUpgradesAsync()
    {
        if (_pendingUpgradeFileMetas is not { Count: > 0 } list)
        {
            return;
        }
        // Cleared before the first await, so a second call meanwhile finds nothing and returns. If
        // a request then fails, the list is not restored; the next non-empty offer fills it again.
        _pendingUpgradeFileMetas = null;
        await SendWorkshopMessageHelper.CmdQueryModPackageFromMetas(list);
        foreach (ModPackageFileMeta meta in list)
        {
            // Asked for directly, without EnsureSubscribedAsync's version test. While the old
            // version's folder exists, the finished download waits as a pending install.
            await SendWorkshopMessageHelper.CmdQueryModPackageUrl(meta);
            Log(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Upgrade {0} to version {1}",
                    meta.Guid,
                    meta.Version
                )
            );
        }
    }

    public void CheckBlocks()
    {
        if (!_blockChecked)
        {
            SendWorkshopMessageHelper.CmdQueryBlockModPackage();
        }
    }

    public void HandleBlocks(List<string> blockGuids)
    {
        ResourceLog.Log(
            string.Format(
                CultureInfo.InvariantCulture,
                "Handle blocked mod packages: {0}",
                blockGuids.Count
            )
        );
        foreach (string guid in blockGuids)
        {
            UnsubscribeGuid(guid);
        }
        // Set after the loop, so an exception while removing leaves it false and CheckBlocks can
        // ask again. An empty list sets it too.
        _blockChecked = true;
    }

    /// <summary>
    /// Asks for the version on record, not a newer one. The request is not awaited, so the reason
    /// is logged before its outcome is known.
    /// </summary>
    static void RequestUrl(WorkshopSubscribeInfo info, string reason)
    {
        SendWorkshopMessageHelper
            .CmdQueryModPackageUrl(LobbyExtension.Meta(info.guid ?? string.Empty, info.version))
            .Forget();
        Log(reason);
    }

    static void Log(string text) => NetLog.Logger.Info<WorkshopRemoteCoordinator>(text);
}
