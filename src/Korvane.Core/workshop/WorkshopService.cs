using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Net.Workshop;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>
/// The workshop client's root: it owns the subscriptions, the downloads, the installer, local
/// discovery and the coordinator, and holds what the server's answers fill for the screens. The
/// rest of the game reaches it only through the hooks <see cref="DelegateHandler"/> installs.
/// </summary>
public sealed class WorkshopService : IService<WorkshopService>
{
    /// <summary>Packages every player must have; filled once at the network start.</summary>
    public static readonly List<string> ForceInstallPackageGuids = [];

    /// <summary>The workshop's screens, made at start and opened on a shared-content answer; none until they register.</summary>
    public static IWorkshopPanels? Panels { get; set; }

    public readonly WorkshopHttpDownloadManager HttpDownloadMgr;
    public readonly WorkshopUgcManager UgcMgr = new();
    public readonly WorkshopSubscriptionStore Subs;
    public readonly WorkshopSpriteCache Sprites = new();
    public readonly WorkshopPackageInstaller Installer;
    public readonly WorkshopLocalDiscovery Discovery;
    public readonly WorkshopRemoteCoordinator Remote;
    public readonly Dictionary<string, ModPackageQueryInfo> ModPackageInfoMap = new(
        StringComparer.Ordinal
    );
    public readonly List<ModPackageQueryInfo> ModPackageList = [];
    public readonly List<ModPackageQueryInfo> RecommendModPackageList = [];
    public int MaxPage;
    public readonly Dictionary<string, ShowcaseBatchItem> ShowcaseOverlay = new(
        StringComparer.Ordinal
    );

    readonly Action<WorkshopBridgeQuerySharedContent> _onSharedContent;

    public WorkshopService()
        : this(new WorkshopSubscriptionStore()) { }

    public WorkshopService(WorkshopSubscriptionStore store)
    {
        HttpDownloadMgr = new WorkshopHttpDownloadManager();
        Subs = store;
        Installer = new WorkshopPackageInstaller(Subs);
        Discovery = new WorkshopLocalDiscovery(Subs);
        Remote = new WorkshopRemoteCoordinator(Subs, Installer);
        HttpDownloadMgr.Installer = Installer.InstallFromDownloadAsync;
        _onSharedContent = HandleWorkshopBridgeQuerySharedContent;
        GameLog.Info(LogModule.Network, "Workshop service is registered");
    }

    /// <summary>Creates and registers the service, opens its panels, and brings the saved state up to date.</summary>
    public static async Task InitializeNew()
    {
        WorkshopService service = AddService(new WorkshopService());
        if (!GameBuild.isNonMultiPlayerLib)
        {
            Panels?.Create();
        }
        await service.Initialize();
    }

    public async Task Initialize()
    {
        AddListeners();
        Subs.Dedup();
        if (!GameBuild.isSupervisedVersion)
        {
            await Discovery.ImportLocalModpacksAsync();
        }
        await Installer.InstallAllPendingAsync(false);
        await Discovery.RecoverOrphanInstallsAsync();
        await Discovery.RegisterInstalledDirsAsync();
    }

    public static void ShutDown()
    {
        if (!HasInstance || Instance is not { } service)
        {
            return;
        }
        service.RemoveListeners();
        service.Installer.Dispose();
        service.HttpDownloadMgr.Dispose();
    }

    /// <summary>True when the package is the workshop's business, that is NOT built into the game.</summary>
    public static bool IsFileInBuiltInBundle(string guid)
    {
        if (AssetSys.Entry is { } entry)
        {
            foreach (ResolvedPackage package in entry.Packages.Resolved)
            {
                if (
                    package.Origin.Kind == PackageOriginKind.BuiltIn
                    && string.Equals(package.Guid, guid, StringComparison.Ordinal)
                )
                {
                    GameLog.Info(
                        LogModule.Network,
                        "Ignore file: " + guid + " because local file exists"
                    );
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The name a package is shown under: the server's, else the subscription's, else its guid.</summary>
    public string DisplayNameOf(string guid)
    {
        if (
            ModPackageInfoMap.TryGetValue(guid, out ModPackageQueryInfo? record)
            && record.DisplayName.Length > 0
        )
        {
            return record.DisplayName;
        }
        return Subs.TryGet(guid, out var info) && !string.IsNullOrEmpty(info.packageName)
            ? info.packageName
            : guid;
    }

    /// <summary>Hears the shared-content bridge once, however often the service starts.</summary>
    public void AddListeners()
    {
        KRVEventManager.RemoveListener(_onSharedContent);
        KRVEventManager.AddListener(_onSharedContent);
    }

    public void RemoveListeners() => KRVEventManager.RemoveListener(_onSharedContent);

    static void HandleWorkshopBridgeQuerySharedContent(WorkshopBridgeQuerySharedContent evt)
    {
        var contents = new List<SharedContent>(evt.SharedContents.Count);
        foreach (BridgeSharedContent content in evt.SharedContents)
        {
            contents.Add(
                new SharedContent { Guid = content.Guid ?? string.Empty, Version = content.Version }
            );
        }
        SendWorkshopMessageHelper.CmdQuerySharedContent(contents);
    }
}
