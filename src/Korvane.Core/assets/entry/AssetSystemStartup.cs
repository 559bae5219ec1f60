using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;

namespace Korvane.Assets.Entry;

/// <summary>The two steps that bring the asset system up: packages first, registrars after the login.</summary>
public static class AssetSystemStartup
{
    /// <summary>
    /// Builds the run's asset system with the game's registrars, installs and resolves the
    /// packages. <paramref name="bootstrapped"/> hears of the system as soon as it exists, before
    /// the packages are read, so that an owner gone meanwhile can still let it go.
    /// </summary>
    public static async Task<AssetSystemEntry> BootstrapAndResolvePackagesAsync(
        AssetSystemConfig config,
        IEnumerable<IAssetRegistrar> registrars,
        CancellationToken cancel = default,
        Action<AssetSystemEntry>? bootstrapped = null
    )
    {
        AssetSystemEntry entry = AssetSystemEntry.Bootstrap(config, registrars);
        bootstrapped?.Invoke(entry);
        AssetSystemConsoleCommands.Register();
        await entry.InitializePackagesAsync(cancel);
        return entry;
    }

    /// <summary>
    /// Runs every registrar over the resolved packages; <paramref name="beforeScan"/> (the
    /// player's loose files) runs first, once the asset system is known to be up.
    /// </summary>
    public static async Task RunRegistrarScanAsync(
        IProgress<QueryProgress>? progress,
        Action? beforeScan = null
    )
    {
        if (AssetSystemEntry.Instance is not { } entry)
        {
            ResourceLog.Error(
                "AssetSystemEntry not bootstrapped. Did AssetBundleEntry.AsyncInitialize run?"
            );
            return;
        }
        beforeScan?.Invoke();
        await entry.RunInitialScanAsync(progress, CancellationToken.None);
    }
}
