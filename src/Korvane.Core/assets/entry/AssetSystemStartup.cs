using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Data;

namespace Korvane.Assets.Entry;

/// <summary>The two steps that bring the asset system up: packages first, registrars after the login.</summary>
public static class AssetSystemStartup
{
    /// <summary>Builds the run's asset system with the game's registrars, installs and resolves the packages.</summary>
    public static async Task<AssetSystemEntry> BootstrapAndResolvePackagesAsync(
        AssetSystemConfig config,
        CancellationToken cancel = default
    )
    {
        AssetSystemEntry entry = AssetSystemEntry.Bootstrap(config, CoreRegistrars.All());
        AssetSystemConsoleCommands.Register();
        await entry.InitializePackagesAsync(cancel);
        return entry;
    }

    /// <summary>Reads the player's loose files, then runs every registrar over the resolved packages.</summary>
    public static async Task RunRegistrarScanAsync(IProgress<QueryProgress>? progress)
    {
        if (AssetSystemEntry.Instance is not { } entry)
        {
            ResourceLog.Error(
                "AssetSystemEntry not bootstrapped. Did AssetBundleEntry.AsyncInitialize run?"
            );
            return;
        }
        UserModFilesLoader.LoadAll();
        await entry.RunInitialScanAsync(progress, CancellationToken.None);
    }
}
