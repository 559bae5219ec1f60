using Korvane.App.Paths;
using Korvane.App.Startup;
using Korvane.Assets.Loading;
using Korvane.Assets.Registrars;
using Korvane.Framework.Services;

namespace Korvane.Assets.Entry;

/// <summary>The service that owns the asset system of the run.</summary>
public sealed class AssetBundleEntry : IManager<AssetBundleEntry>
{
    public AssetSystemEntry? Entry { get; private set; }

    public BundleLoadScheduler? Scheduler { get; private set; }

    protected override void Update() => Scheduler?.Tick();

    /// <summary>Builds the asset system and installs and resolves the packages; registrars run later.</summary>
    public async Task AsyncInitialize(CancellationToken cancel)
    {
        Entry = new AssetSystemEntry(
            GameDataManager.isSupervisedVersion ? [] : [GamePaths.ModsFolder],
            [GamePaths.BuiltInResFolder, GamePaths.ExtraBuiltInResFolder],
            CoreRegistrars.All
        );
        Scheduler = new BundleLoadScheduler(Entry.Packages);
        AssetSystemConsoleCommands.Register();
        if (!GameDataManager.isSupervisedVersion)
        {
            await Entry.InstallModPacksAsync(cancel);
        }
        await Entry.ResolveAndApplyAsync(null, cancel);
    }
}
