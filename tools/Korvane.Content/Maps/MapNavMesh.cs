using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Assets.Registrars;
using Korvane.Battle.Field;
using Korvane.Boot.Registrars;
using Korvane.Data.Map;
using Korvane.Engine.Navigation;
using Korvane.Engine.Timing;
using Korvane.Maps;

namespace Korvane.Content.Maps;

/// <summary>
/// Bakes a built map's nav mesh as a battle on it would: the game's own scene loader puts the
/// map's package on an engine loop of its own, and the game's own bake runs over it. The map
/// carries the result, so a battle reads its mesh instead of baking it at every load.
/// </summary>
public static class MapNavMesh
{
    private const double FrameSeconds = 1.0 / 60.0;
    private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(5);

    /// <summary>The nav mesh file's name in the package of <paramref name="map"/>.</summary>
    public static string FileName(MapDescription map) =>
        SceneAssetLoader.BakedNavMeshName(new MapData { guid = map.Guid });

    /// <summary>
    /// The nav mesh file of <paramref name="map"/>, whose package is already in
    /// <paramref name="packagesFolder"/>. One map at a time: the engine's scenes are shared.
    /// </summary>
    public static byte[] Bake(string packagesFolder, MapDescription map)
    {
        var loop = new EngineLoop();
        var baking = loop.Invoke(() => BakeAsync(packagesFolder, map.MapName + ".scene"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!baking.IsCompleted)
        {
            if (clock.Elapsed > s_limit)
            {
                throw new InvalidDataException($"{map.MapName}: the nav mesh bake did not finish");
            }
            loop.RunFrame(FrameSeconds);
        }
        return baking.GetAwaiter().GetResult();
    }

    private static async Task<byte[]> BakeAsync(string packagesFolder, string sceneName)
    {
        // The scene's houses are built as the game's buildings, whose standing ground the bake marks.
        BattlefieldParts.Register();
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { BuiltInRoots = [packagesFolder] },
            CoreRegistrars.All()
        );
        await entry.ResolveAndApplyAsync(null, CancellationToken.None);
        BundleLoadScheduler scheduler = entry.Scheduler;
        await SceneAssetLoader.LoadSceneAsync(scheduler, sceneName, null, CancellationToken.None);
        NavMesh mesh = SceneAssetLoader.BakeNavMesh();
        if (mesh.TriangleCount == 0)
        {
            throw new InvalidDataException(sceneName + ": the nav mesh bake found no ground");
        }
        return NavMeshFile.Write(mesh);
    }
}
