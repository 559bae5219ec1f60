/*
 * Bakes a small scene into a nav mesh and a bot graph, then compares route lengths while a house
 * stands and after it falls. HouseOnGround makes the scene and the bake, so it has to run first;
 * BotRoute and BuildingTriangles then read the result through NavMeshGraph.Instance and
 * NavigationService. Both of those are static, which is why Dispose clears them and the class runs
 * in the static state collection.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Search;
using Korvane.Battle.Buildings;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Battle.Buildings;

/// <summary>
/// Bots keep off the ground under a standing house and drive across it once the house is down: the bake marks the
/// house's ground instead of walling it in, and the fall opens that ground in the nav mesh and the bots' graph.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BuildingGroundTests : IDisposable
{
    /// <summary>
    /// The ends lie 80 m apart on a line through the middle of the house, so a detour shows up as
    /// extra length.
    /// </summary>
    static readonly Vector3 West = new(-40f, 0f, 0f);
    static readonly Vector3 East = new(40f, 0f, 0f);

    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        // The graph and the nav mesh are held statically and would otherwise carry over into the
        // next test.
        NavMeshGraph.ReleaseInstance();
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        NavigationService.Reset();
    }

    GameObject Made(GameObject obj)
    {
        _made.Add(obj);
        return obj;
    }

    /// <summary>Flat ground with a long house across the straight road from west to east.</summary>
    Building HouseOnGround(BuildingDestroyType kind)
    {
        var ground = Made(new GameObject("Ground") { Layer = GameLayers.Terrain });
        // A box 1 m thick centred at -0.5 has its top at height 0, level with both ends of the
        // route.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);

        var house = Made(new GameObject("House") { Layer = GameLayers.Building });
        var inner = new GameObject("Building") { Layer = GameLayers.Building };
        inner.Transform.SetParent(house.Transform, keepWorld: false);
        var standing = new GameObject("MainModel") { Layer = GameLayers.Building };
        standing.Transform.SetParent(inner.Transform, keepWorld: false);
        var walls = standing.AddComponent<BoxCollider>();
        // The 40 m side lies across the road. Rounding it by the corners at z = 20 takes about
        // 40.3 + 10 + 40.3 = 90.6 m, which clears the 5 m margin over the straight 80 m.
        walls.Size = new Vector3(10f, 6f, 40f);
        walls.Center = new Vector3(0f, 3f, 0f);
        new GameObject("DestroyedModel").Transform.SetParent(inner.Transform, keepWorld: false);
        var trigger = new GameObject("CollisionTrigger");
        trigger.Transform.SetParent(inner.Transform, keepWorld: false);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 6f, 42f);
        box.Center = new Vector3(0f, 3f, 0f);
        var building = house.AddComponent<Building>();
        // Must be set before the bake below: it is the only thing that differs between the two
        // tests' scenes, and it decides how the ground is baked.
        building.DestroyType = kind;

        var surface = Made(new GameObject("Nav-Baker")).AddComponent<NavMeshSurface>();
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = 1f;
        NavMeshGraph.BuildInstance(surface.BuildNavMesh());
        return building;
    }

    static float BotRoute(int areaMask)
    {
        var path = new List<Vector3>();
        // A search that fails stops the test here; its empty path would measure 0 m and pass the
        // "shorter than" checks.
        Assert.True(
            new PathSearch(NavMeshGraph.Instance!).FindPath(
                West,
                East,
                PathProfile.MediumTank,
                areaMask,
                1,
                path
            )
        );
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }
        return length;
    }

    static int BuildingTriangles()
    {
        NavMesh mesh = NavigationService.Find()!;
        int count = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            count += mesh.Area(t) == NavAreas.Building ? 1 : 0;
        }
        // Compares the graph with the mesh on each count, so a change that reaches only one of
        // them fails the test.
        Assert.Equal(count, NavMeshGraph.Instance!.Areas.Count(a => a == NavAreas.Building));
        return count;
    }

    [Fact]
    public void Bots_drive_round_a_standing_house_and_straight_over_its_ruin()
    {
        Building house = HouseOnGround(BuildingDestroyType.ByModelReplace);
        float straight = Vector3.Distance(West, East);
        // Without marked triangles now, the count of zero after the fall would prove nothing.
        Assert.True(BuildingTriangles() > 0);
        // Ground under the house is there for a query that allows it, but not for the bots.
        Assert.True(BotRoute(NavAreas.AllAreas) < straight + 2f);
        float round = BotRoute(NavAreas.OpenGround);
        Assert.True(round > straight + 5f, $"the route round the house is {round} m");

        // No second bake follows, so the call itself has to open the ground.
        house.ShowCollapseModel();

        Assert.Equal(0, BuildingTriangles());
        Assert.True(BotRoute(NavAreas.OpenGround) < straight + 2f);
        var path = new NavMeshPath();
        // The same crossing asked of the nav mesh directly, not through the bots' graph.
        Assert.True(NavigationService.CalculatePath(West, East, NavAreas.OpenGround, path));
        Assert.True(path.Length < straight + 2f);
    }

    [Fact]
    public void A_house_that_cannot_fall_is_baked_as_a_wall()
    {
        HouseOnGround(BuildingDestroyType.Static);
        Assert.Equal(0, BuildingTriangles());
        float straight = Vector3.Distance(West, East);
        // Even a query that allows building ground has to go round, so there is no ground under
        // this house to cross.
        Assert.True(BotRoute(NavAreas.AllAreas) > straight + 5f);
    }
}
