using Korvane.Engine.Navigation;

namespace Korvane.Maps;

/// <summary>
/// The battle's share in each battle scene as the scene loading meets it: it hears the scene's nav
/// mesh and forgets what it kept of the scenes that go. The battle's scene parts put it in
/// <see cref="SceneAssetLoader.Battle"/> as they register.
/// </summary>
public interface IBattleScenes
{
    /// <summary>
    /// The nav mesh of a battle scene as soon as it is in use, before the scene's start and patrol
    /// points are placed: the battle builds the bots' search graph from it.
    /// </summary>
    void NavMeshLoaded(NavMesh mesh);

    /// <summary>
    /// Forgets what the battle keeps of the scenes that go (capture zones, pooled collapse models),
    /// just before a new scene is built.
    /// </summary>
    void ForgetBattleAssets();
}
