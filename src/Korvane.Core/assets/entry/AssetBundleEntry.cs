using Korvane.Assets.Loading;
using Korvane.Assets.Registrars;
using Korvane.Framework.Config;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;

namespace Korvane.Assets.Entry;

/// <summary>The service that starts the asset system of the run and ticks its loads.</summary>
public sealed class AssetBundleEntry : IManager<AssetBundleEntry>
{
    /// <summary>Called once the packages are resolved at start-up.</summary>
    public Action? OnPackageInitialized;

    AssetSystemEntry? _entry;

    public AssetSystemEntry? Entry => _entry;

    public BundleLoadScheduler? Scheduler => _entry?.Scheduler;

    protected override void Update() => Scheduler?.Tick();

    protected override void OnDestroy()
    {
        if (_entry is not null)
        {
            AssetSystemEntry.Release(_entry);
        }
        base.OnDestroy();
    }

    /// <summary>Builds the asset system and installs and resolves the packages; the registrars run later.</summary>
    public async Task AsyncInitialize(
        IEnumerable<IAssetRegistrar> registrars,
        CancellationToken cancel
    )
    {
        // Held from the moment it exists: destroyed while the packages are still read, this
        // entry must still let the run's asset system go, or it outlives its folders.
        await AssetSystemStartup.BootstrapAndResolvePackagesAsync(
            BuildConfig(),
            registrars,
            cancel,
            entry => _entry = entry
        );
        OnPackageInitialized?.Invoke();
    }

    /// <summary>The refused package lists of this build; the preload root sets it. None, nothing is refused.</summary>
    public static IRefusedPackages? RefusedPackages { get; set; }

    /// <summary>The configuration of this build: the player's mod folders, the built-in folders, the refused packages.</summary>
    public static AssetSystemConfig BuildConfig()
    {
        var config = new AssetSystemConfig
        {
            SupervisedOnly = BuildChannel.IsSupervisedVersion,
            AutoInstallModPacks = !BuildChannel.IsSupervisedVersion,
            BuiltInRoots = [GamePaths.BuiltInResFolder, GamePaths.ExtraBuiltInResFolder],
            WorkshopDownloadCache = ResourceConsts.GetWorkshopLocalDir(),
        };
        config.ModRoots.Add(ResourceConsts.GetModDir());
        if (
            ResourceConsts.TrySharedModDirPermission()
            && ResourceConsts.GetSharedModDir() is { } shared
        )
        {
            config.ModRoots.Add(shared);
        }
        {
            foreach (ForceDisablePackageData data in RefusedPackages?.Packages ?? [])
            {
                foreach (ForceDisablePackage package in data.forceDisablePackages)
                {
                    config.DisabledPackageGuids.Add(package.guid);
                }
            }
        }
        return config;
    }
}
