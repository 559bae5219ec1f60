using Korvane.Engine.Navigation;
using Korvane.Maps;

namespace Korvane.Battle.Field;

/// <summary>The battle's share in each battle scene: the bots' search graph from its nav mesh, and what it forgets as the scene goes.</summary>
sealed class BattleScenes : IBattleScenes
{
    public void NavMeshLoaded(NavMesh mesh) => Ai.NavMeshGraph.BuildInstance(mesh);

    public void ForgetBattleAssets() => BattlefieldParts.ForgetSceneAssets();
}
