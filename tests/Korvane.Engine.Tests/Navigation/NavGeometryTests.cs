/*
 * Checks the geometry collector that feeds the baker: terrain must keep its placement and heights
 * through a bake, and bad input must be refused without leaving anything behind. The second test
 * reuses one collector throughout, so leftovers from any refused call would show up in the later
 * emptiness checks.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavGeometryTests
{
    [Fact]
    public void Terrain_bakes_where_it_is_placed_and_follows_its_heights()
    {
        var terrain = new TerrainData(101, 101, new Vector3(200f, 20f, 200f));
        terrain.Fill((x, z) => 10f + 3f * MathF.Sin(x / 30f) * MathF.Cos(z / 25f));
        var geometry = new NavGeometry();
        var offset = new Vector3(-100f, 5f, 300f);
        geometry.AddTerrain(terrain, Matrix4x4.CreateTranslation(offset));
        Assert.Equal(terrain.TriangleCount, geometry.TriangleCount);

        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        // The walkable edge is pulled in by the default 4 m agent radius, so x starts at -96 and z
        // ends at 300 + 196 = 496.
        Assert.Equal(offset.X + 4f, mesh.Bounds.Min.X, 0.01f);
        Assert.Equal(offset.Z + 196f, mesh.Bounds.Max.Z, 0.01f);
        foreach ((float x, float z) in new[] { (20f, 20f), (100f, 140f), (170f, 60f) })
        {
            var above = new Vector3(offset.X + x, 100f, offset.Z + z);
            Assert.True(mesh.SamplePosition(above, 200f, NavAreas.AllAreas, out NavMeshHit hit));
            Vector3 local = hit.Position - offset;
            // The nearest point to one high above a slope is not straight below it, so x and z get
            // a wide tolerance.
            Assert.Equal(x, local.X, 10f);
            Assert.Equal(z, local.Z, 10f);
            // The height is compared at the hit's own x and z, which keeps that sideways shift out
            // of the result.
            Assert.Equal(offset.Y + terrain.SampleHeight(local.X, local.Z), hit.Position.Y, 0.5f);
        }
    }

    [Fact]
    public void Bad_input_is_refused_whole_with_a_reason()
    {
        var geometry = new NavGeometry();
        Vector3[] corners = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];

        // The first triangle is valid and only the second names a missing corner, so an empty
        // collector proves that nothing is added before the whole list is checked.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            geometry.AddMesh(corners, [0, 1, 2, 0, 1, 7], Matrix4x4.Identity, closed: true)
        );
        Assert.Contains("index 7", error.Message);
        Assert.Equal(0, geometry.TriangleCount);
        Assert.Empty(geometry.Vertices);

        Assert.Throws<ArgumentException>(() => geometry.AddVertex(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            geometry.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, area: 32)
        );
        Assert.Empty(geometry.Vertices);
        // Two indices cannot form a triangle.
        Assert.Throws<ArgumentException>(() => NavMesh.FromTriangles(corners, [0, 1], []));
        // Corners that a placement throws past the largest number leave no corner and no open body behind.
        Assert.Throws<ArgumentException>(() =>
            geometry.AddMesh(
                corners,
                [0, 1, 2],
                Matrix4x4.CreateScale(1e38f) * Matrix4x4.CreateScale(100f),
                closed: true
            )
        );
        // 1e38 × 100 exceeds the float maximum of about 3.4e38 and becomes infinity.
        Assert.Empty(geometry.Vertices);

        // The same corners are accepted once the input is good, and the single volume shows that
        // the refused closed meshes left none.
        geometry.AddMesh(corners, [0, 1, 2], Matrix4x4.Identity, closed: true);
        Assert.Equal(1, geometry.TriangleCount);
        Assert.Single(geometry.Volumes);
    }
}
