/*
 * Tests the route from scene objects to a mesh that the whole program can query. Components emit
 * geometry, a NavMeshSurface collects it by layer and bakes it, and NavigationService answers from
 * that mesh while the surface is enabled. Agent types are created in the service and reach the
 * bake through the id set on the surface. The last test goes to the baker directly, to see bad
 * settings refused.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavMeshSurfaceTests
{
    private sealed class Geometry : Behaviour, INavGeometryProvider
    {
        /// <summary>
        /// Starts as an action that adds nothing, so a component is harmless between AddComponent
        /// and the assignment of its real geometry.
        /// </summary>
        public Action<NavGeometry> Emit = _ => { };

        public void CollectNavGeometry(NavGeometry geometry) => Emit(geometry);
    }

    private static GameObject Block(string name, int layer, float x0, float z0, float x1, float z1)
    {
        // AddBox takes a centre and half extents, so the corners are converted. Limits of 0 to 80
        // and 98 to 102 give centre (40, 5, 100) and half (40, 10, 2), a box from y -5 to 15 that
        // cuts through the ground at y 0.
        var obj = new GameObject(name) { Layer = layer };
        obj.AddComponent<Geometry>().Emit = g =>
            g.AddBox(
                new Vector3((x0 + x1) / 2f, 5f, (z0 + z1) / 2f),
                new Vector3((x1 - x0) / 2f, 10f, (z1 - z0) / 2f),
                Quaternion.Identity
            );
        return obj;
    }

    [Fact]
    public void Surface_bakes_the_baked_layers_of_active_objects_and_serves_queries_while_enabled()
    {
        // The loop is not used afterwards; only its construction matters, ahead of the objects
        // created below.
        _ = new EngineLoop();
        var ground = new GameObject("ground") { Layer = TestLayers.Ground };
        ground.AddComponent<Geometry>().Emit = g =>
        {
            g.AddTriangle(
                new Vector3(0f, 0f, 0f),
                new Vector3(0f, 0f, 200f),
                new Vector3(200f, 0f, 200f)
            );
            g.AddTriangle(
                new Vector3(0f, 0f, 0f),
                new Vector3(200f, 0f, 200f),
                new Vector3(200f, 0f, 0f)
            );
        };
        // A wall across the middle with a gap at x 80..100; the decoys would close the gap if they were baked.
        Block("wall west", TestLayers.Wall, 0f, 98f, 80f, 102f);
        Block("wall east", TestLayers.Wall, 100f, 98f, 200f, 102f);
        Block("decoy on the default layer", Layers.Default, 80f, 98f, 100f, 102f);
        Block("inactive decoy", TestLayers.Wall, 80f, 98f, 100f, 102f).SetActive(false);

        NavMeshSurface surface = new GameObject("Nav-Baker").AddComponent<NavMeshSurface>();
        surface.LayerMask = TestLayers.GroundAndWall;
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = 2f;
        NavMesh mesh = surface.BuildNavMesh();

        // The build also registers its mesh, so the service hands out the very object that was
        // returned.
        Assert.Same(mesh, NavigationService.Find());
        var path = new NavMeshPath();
        Assert.True(
            NavigationService.CalculatePath(
                new Vector3(20f, 0f, 20f),
                new Vector3(20f, 0f, 180f),
                NavAreas.AllAreas,
                path
            )
        );
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Start and end both have x 20, so a corner between 80 and 100 shows that the path went
        // round through the gap.
        Assert.Contains(path.Corners, c => c.X is > 80f and < 100f);
        Assert.Equal(
            mesh.TriangleCount * 3,
            NavigationService.CalculateTriangulation().Indices.Length
        );

        surface.Enabled = false;
        Assert.Null(NavigationService.Find());
        Assert.False(
            NavigationService.CalculatePath(
                new Vector3(20f, 0f, 20f),
                new Vector3(20f, 0f, 180f),
                NavAreas.AllAreas,
                path
            )
        );
        Assert.Empty(NavigationService.CalculateTriangulation().Indices);
        // Enabling the surface again brings back the same mesh object, so no new bake takes place.
        surface.Enabled = true;
        Assert.Same(mesh, NavigationService.Find());
    }

    [Fact]
    public void Agent_types_carry_their_settings_into_the_bake()
    {
        _ = new EngineLoop();
        NavMeshBuildSettings vehicles = NavigationService.CreateSettings();
        // The radius is set after creation, and the surface is given only the id. The value
        // reaches the bake because the service keeps the object it returned.
        vehicles.AgentRadius = 1f;
        Assert.NotEqual(0, vehicles.AgentTypeId);
        Assert.NotEqual(vehicles.AgentTypeId, NavigationService.CreateSettings().AgentTypeId);

        NavMeshSurface surface = new GameObject("baker").AddComponent<NavMeshSurface>();
        surface.AgentTypeId = vehicles.AgentTypeId;
        surface.OverrideTileSize = true;
        surface.TileSize = 512f;
        NavMeshBuildSettings used = surface.BuildSettings();
        // The radius comes from the agent type and the tile size from the surface's override. The
        // voxel size was not overridden, so it keeps the agent type's value of 2.
        Assert.Equal((1f, 512f, 2f), (used.AgentRadius, used.TileSize, used.VoxelSize));
        Assert.Equal(vehicles.AgentTypeId, surface.BuildNavMesh().Settings.AgentTypeId);

        surface.AgentTypeId = 99;
        // An unknown id is accepted when it is set and refused only when the mesh is built.
        var error = Assert.Throws<InvalidOperationException>(() => surface.BuildNavMesh());
        Assert.Contains("agent type 99", error.Message);
    }

    [Theory]
    [InlineData(nameof(NavMeshBuildSettings.VoxelSize), 0f)]
    [InlineData(nameof(NavMeshBuildSettings.AgentHeight), -1f)]
    [InlineData(nameof(NavMeshBuildSettings.MaxSlopeDegrees), 90f)]
    [InlineData(nameof(NavMeshBuildSettings.TileSize), 4f)]
    [InlineData(nameof(NavMeshBuildSettings.AgentRadius), float.NaN)]
    public void Unusable_settings_are_refused_by_name(string setting, float value)
    {
        var settings = new NavMeshBuildSettings();
        // Setting the property by name lets one test cover them all. An exception from the setter
        // would surface here, outside the assertion, so the refusal has to come from the bake.
        typeof(NavMeshBuildSettings).GetProperty(setting)!.SetValue(settings, value);
        // The geometry is empty, which shows that settings are checked even when there is nothing
        // to bake.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            NavMeshBaker.Bake(new NavGeometry(), settings)
        );
        Assert.Contains(setting, error.Message);
    }
}
