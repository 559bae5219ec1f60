using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Battle.Field;
using Korvane.Boot.Registrars;
using Korvane.Maps;

namespace Korvane.Lab.Hosting;

/// <summary>A map's scene loaded from the Lab's built-in packages, houses built as the game's buildings.</summary>
internal static class BuiltInScene
{
    /// <summary>Loads the map's scene, replacing the open one.</summary>
    public static async Task LoadAsync(string map)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "BuiltInRes");
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException(
                $"No built-in packages at {folder}: build the Lab so the content is built."
            );
        }
        BattlefieldParts.Register();
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { BuiltInRoots = [folder] },
            CoreRegistrars.All()
        );
        await entry.ResolveAndApplyAsync(null, CancellationToken.None);
        await SceneAssetLoader.LoadSceneAsync(
            entry.Scheduler,
            map + ".scene",
            null,
            CancellationToken.None
        );
    }
}
