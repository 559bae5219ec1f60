using Korvane.Assets.Loading;
using Korvane.Engine.Navigation;

namespace Korvane.Maps;

/// <summary>
/// A map whose scene is built by the map itself rather than read from one scene file, as the
/// player's own maps are. The battle's points and bots are set up on what it builds.
/// </summary>
public interface IBuiltMapScene
{
    /// <summary>
    /// Builds the map's scene in place of the open scenes; answers the nav mesh it baked and put
    /// in use, or none to have one baked.
    /// </summary>
    Task<NavMesh?> BuildSceneAsync(
        BundleLoadScheduler scheduler,
        IProgress<float>? progress,
        CancellationToken cancel
    );
}
