/*
 * Checks that an AssetBundleEntry destroyed in the middle of its initialisation still clears
 * AssetSystemEntry.Instance. The test points the static GamePaths at temporary folders holding one
 * stock package, starts the initialisation, destroys the host and then lets the task finish.
 */
using Korvane.Assets.Entry;
using Korvane.Boot.Registrars;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class AssetBundleEntryTests : IDisposable
{
    readonly Korvane.Engine.Timing.EngineLoop _loop = new();
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();

    public void Dispose()
    {
        // The static install path is pointed away from the temporary folder before that folder is
        // deleted.
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        _install.Dispose();
        _data.Dispose();
    }

    [Fact]
    public async Task Gone_while_its_packages_are_still_read_it_still_lets_the_asset_system_go()
    {
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
        PackageFixture.WritePackage(_install.File("BuiltInRes/stock"), "stock");
        var host = new GameObject("assets");
        AssetBundleEntry assets = host.AddComponent<AssetBundleEntry>();

        // Not awaited yet: the instance must exist as soon as this call returns its task, and the
        // host has to be destroyed before that task is awaited.
        Task start = assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        Assert.NotNull(AssetSystemEntry.Instance);
        EngineObject.DestroyImmediate(host);
        await start;

        // Left behind, it would serve later loads from folders that are gone.
        Assert.Null(AssetSystemEntry.Instance);
    }
}
