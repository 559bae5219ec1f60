using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Navigation;

namespace Korvane.Battle.Buildings;

/// <summary>
/// The ground under buildings that can fall. The bake marks it as building area, which vehicles keep off while the
/// house stands; when the house is down its ground joins the open ground of every nav mesh and of the bots' graph.
/// </summary>
public static class BuildingGround
{
    /// <summary>Metres the marked ground reaches below the building's lowest collider, for houses on a slope.</summary>
    public const float BelowFoot = 3f;

    /// <summary>Opens the ground in the box; returns the triangles that changed in the nav meshes.</summary>
    public static int Open(Vector3 min, Vector3 max)
    {
        int opened = 0;
        foreach (NavMesh mesh in NavigationService.NavMeshes)
        {
            opened += mesh.ReplaceArea(min, max, NavAreas.Building, NavAreas.Walkable);
        }
        NavMeshGraph.Instance?.ReplaceArea(min, max, NavAreas.Building, NavAreas.Walkable);
        return opened;
    }
}
