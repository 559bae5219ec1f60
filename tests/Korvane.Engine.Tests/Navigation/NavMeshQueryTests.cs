/*
 * Checks mesh queries on flat geometry, where distances, hit points and normals can be worked out
 * by hand. Several tests share one large mesh that is baked on first use and only queried
 * afterwards, so they can run in any order. The tests of water areas bake small geometries of
 * their own, built from quads or marked by an area volume. The edge cases of a start off the mesh,
 * a point that is not a number and an empty mesh come last.
 */
using System.Numerics;
using Korvane.Engine.Navigation;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavMeshQueryTests
{
    /// <summary>Flat ground 1100 m across, so that it spans three tiles each way, with one block in it.</summary>
    private static readonly Lazy<(NavTestWorld World, NavMesh Mesh)> s_flat = new(() =>
    {
        // With no hills the ground lies at y 0, which lets the tests write their points and
        // expected results without asking the world for a height.
        var world = new NavTestWorld(1100f, hillHeight: 0f);
        world.AddBlock(500f, 500f, 540f, 530f);
        return (world, NavMeshBaker.Bake(world, new NavMeshBuildSettings()));
    });

    [Fact]
    public void Tiles_meet_edge_to_edge_and_only_walls_are_boundary()
    {
        (NavTestWorld _, NavMesh mesh) = s_flat.Value;
        NavTriangulation export = mesh.CalculateTriangulation();
        Assert.Equal(mesh.TriangleCount * 3, export.Indices.Length);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                // Tiles that fail to join would leave open edges along their shared border, so
                // every open edge must be accounted for below.
                if (mesh.Neighbour(t, e) >= 0)
                {
                    continue;
                }
                Vector3 middle = (mesh.Corner(t, e) + mesh.Corner(t, (e + 1) % 3)) * 0.5f;
                // The mesh stops the 4 m agent radius short of the ground's sides at 0 and 1100,
                // hence 4 and 1096.
                bool onMapEdge =
                    Near(middle.X, 4f)
                    || Near(middle.X, 1096f)
                    || Near(middle.Z, 4f)
                    || Near(middle.Z, 1096f);
                // The block's outline lies the radius out from its sides, give or take the simplification error.
                bool onBlock = middle.X is >= 494f and <= 546f && middle.Z is >= 494f and <= 536f;
                // The block counts as a filled rectangle: its sides moved out by 4 m, plus 2 m for
                // simplification. On the west that is 500 - 4 - 2 = 494.
                Assert.True(
                    onMapEdge || onBlock,
                    $"open edge at {middle}: the triangles there do not meet"
                );
            }
        }
        // Open ground stays coarse: a few triangles per 64 m square, not per voxel.
        Assert.InRange(mesh.TriangleCount, 200, 1200);
    }

    [Theory]
    [InlineData(100f, 300f, 96f)] // nearest is the map's west side, eroded to x = 4
    [InlineData(520f, 490f, 6f)] // south of the block, whose eroded side lies at z = 496
    [InlineData(1090f, 1090f, 6f)]
    public void Closest_edge_is_the_nearest_boundary_in_the_ground_plane(
        float x,
        float z,
        float expected
    )
    {
        NavMesh mesh = s_flat.Value.Mesh;
        Assert.True(
            mesh.FindClosestEdge(new Vector3(x, 0f, z), NavAreas.AllAreas, out NavMeshHit hit)
        );
        // For the point at (1090, 1090) two sides are equally near, 1096 - 1090 = 6 each, so only
        // the distance is checked and not which side was hit.
        Assert.Equal(expected, hit.Distance, 0.05f);
        Assert.Equal(1f, hit.Normal.Length(), 0.001f);
    }

    [Fact]
    public void Ray_stops_at_the_block_and_passes_beside_it()
    {
        NavMesh mesh = s_flat.Value.Mesh;

        // Raycast returns true when something stops the ray. At z 515 the ray runs straight at the
        // block, which spans z 500 to 530.
        Assert.True(
            mesh.Raycast(
                new Vector3(400f, 0f, 515f),
                new Vector3(700f, 0f, 515f),
                NavAreas.AllAreas,
                out NavMeshHit hit
            )
        );
        // The ray ends at the eroded outline, 4 m before the block's side at x 500, having gone
        // 496 - 400 = 96 m. The normal points back towards the start.
        Assert.Equal(496f, hit.Position.X, 0.05f);
        Assert.Equal(96f, hit.Distance, 0.05f);
        Assert.Equal(-1f, hit.Normal.X, 0.001f);

        // At z 560 the ray clears the outline, which ends near z 534, so nothing stops it and the
        // hit holds the ray's end point.
        Assert.False(
            mesh.Raycast(
                new Vector3(400f, 0f, 560f),
                new Vector3(700f, 0f, 560f),
                NavAreas.AllAreas,
                out hit
            )
        );
        Assert.Equal(new Vector3(700f, 0f, 560f), hit.Position);
    }

    [Fact]
    public void Water_is_its_own_area_and_a_mask_can_keep_paths_out_of_it()
    {
        // A flat strip of land cut by a water band from x 100 to 140, with a land bridge at z 80..120.
        var geometry = new NavGeometry();
        // The quads meet exactly at x 100 and 140 and at z 80 and 120, so land and water form one
        // connected surface.
        AddQuad(geometry, 0f, 0f, 100f, 200f, NavAreas.Walkable);
        AddQuad(geometry, 140f, 0f, 240f, 200f, NavAreas.Walkable);
        AddQuad(geometry, 100f, 80f, 140f, 120f, NavAreas.Walkable);
        AddQuad(geometry, 100f, 0f, 140f, 80f, NavAreas.Water);
        AddQuad(geometry, 100f, 120f, 140f, 200f, NavAreas.Water);
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        int[] areas = mesh.CalculateTriangulation().Areas;
        Assert.Contains(NavAreas.Water, areas);
        Assert.Contains(NavAreas.Walkable, areas);

        var path = new NavMeshPath();
        var start = new Vector3(50f, 0f, 20f);
        var end = new Vector3(190f, 0f, 20f);
        Assert.True(mesh.CalculatePath(start, end, NavAreas.AllAreas, path));
        // Two corners mean a straight line, which at z 20 leads through the water band: with all
        // areas allowed, water does not turn the path aside.
        Assert.Equal(2, path.Corners.Count);

        // The mask now leaves only land, so the same trip has to go round by the bridge.
        Assert.True(mesh.CalculatePath(start, end, NavAreas.Mask(NavAreas.Walkable), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1];
            Vector3 b = path.Corners[i];
            for (float f = 0f; f <= 1f; f += 0.01f)
            {
                Vector3 p = Vector3.Lerp(a, b, f);
                // The "or" belongs to the pattern on p.Z, so both halves also need x to be inside
                // the band. The one metre margin allows for a path that runs along the water's
                // border.
                Assert.False(
                    p.X is > 101f and < 139f && p.Z is < 79f or > 121f,
                    $"dry path enters water at {p}"
                );
            }
        }
    }

    [Fact]
    public void Area_volume_marks_the_ground_under_it_as_water()
    {
        var geometry = new NavGeometry();
        AddQuad(geometry, 0f, 0f, 200f, 200f, NavAreas.Walkable);
        // The volume has no lower limit and reaches up to 0.5, so the ground at y 0 lies inside
        // it.
        geometry.AddAreaVolume(
            new Vector3(80f, float.NegativeInfinity, 80f),
            new Vector3(120f, 0.5f, 120f),
            NavAreas.Water
        );
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        int waterMask = NavAreas.Mask(NavAreas.Water);
        // Pins the number itself, so giving water another place among the areas fails here.
        Assert.Equal(8, waterMask);
        Assert.True(
            mesh.SamplePosition(new Vector3(100f, 0f, 100f), 1f, waterMask, out NavMeshHit hit)
        );
        Assert.Equal(NavAreas.Water, hit.Area);
        // The nearest corner of the water is about 57 m away, at (80, 80), so 15 m cannot reach
        // it, although other ground lies right at the point.
        Assert.False(mesh.SamplePosition(new Vector3(40f, 0f, 40f), 15f, waterMask, out _));
        Assert.True(
            mesh.SamplePosition(
                new Vector3(40f, 0f, 40f),
                1f,
                NavAreas.Mask(NavAreas.Walkable),
                out hit
            )
        );
        Assert.Equal(NavAreas.Walkable, hit.Area);
    }

    [Fact]
    public void Start_off_the_mesh_finds_no_path_an_unlimited_search_finds_the_mesh_and_an_empty_mesh_answers_nothing()
    {
        NavMesh mesh = s_flat.Value.Mesh;
        var path = new NavMeshPath();
        Assert.False(
            mesh.CalculatePath(
                new Vector3(-500f, 0f, -500f),
                new Vector3(100f, 0f, 100f),
                NavAreas.AllAreas,
                path
            )
        );
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        // A goal that is not a number must give a plain false, not an exception or a search that
        // never ends.
        Assert.False(
            mesh.CalculatePath(
                new Vector3(100f, 0f, 100f),
                new Vector3(float.NaN, 0f, 0f),
                NavAreas.AllAreas,
                path
            )
        );

        // Without a distance limit the nearest point is found from anywhere: here the mesh's corner at (4, 4).
        Assert.True(
            mesh.SamplePosition(
                new Vector3(-500f, 0f, -500f),
                float.PositiveInfinity,
                NavAreas.AllAreas,
                out NavMeshHit nearest
            )
        );
        Assert.Equal(new Vector3(4f, 0f, 4f), nearest.Position);

        // Geometry without triangles still bakes into a usable mesh object, whose queries answer
        // false and whose export is empty.
        NavMesh empty = NavMeshBaker.Bake(new NavGeometry(), new NavMeshBuildSettings());
        Assert.Equal(0, empty.TriangleCount);
        Assert.False(empty.SamplePosition(Vector3.Zero, 100f, NavAreas.AllAreas, out _));
        Assert.False(empty.FindClosestEdge(Vector3.Zero, NavAreas.AllAreas, out _));
        Assert.False(empty.CalculatePath(Vector3.Zero, Vector3.One, NavAreas.AllAreas, path));
        Assert.Empty(empty.CalculateTriangulation().Vertices);
    }

    private static bool Near(float value, float target) => MathF.Abs(value - target) < 0.05f;

    private static void AddQuad(
        NavGeometry geometry,
        float x0,
        float z0,
        float x1,
        float z1,
        int area
    )
    {
        // Both triangles share the diagonal from (x0, z0) to (x1, z1) and, when x0 < x1 and z0 <
        // z1, are wound so that they face up. Swapped limits would turn them over.
        geometry.AddTriangle(
            new Vector3(x0, 0f, z0),
            new Vector3(x0, 0f, z1),
            new Vector3(x1, 0f, z1),
            area
        );
        geometry.AddTriangle(
            new Vector3(x0, 0f, z0),
            new Vector3(x1, 0f, z1),
            new Vector3(x1, 0f, z0),
            area
        );
    }
}
