/*
 * Bakes randomly laid out worlds and checks properties that must hold for any layout, with no
 * expected figures. A seed fixes the hills, the boxes and the query points, so a failing case can
 * be repeated. The mesh is first checked triangle by triangle for winding and for links that agree
 * from both sides. Random paths are then sampled along their legs, and each sample must lie over
 * the mesh.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>Random hilly worlds scattered with turned boxes: whatever the layout, the mesh holds together.</summary>
public sealed class NavMeshInvariantTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Links_are_mutual_and_complete_paths_never_leave_the_mesh(int seed)
    {
        // All values come from this one source in order, so adding or moving a draw changes
        // everything after it for every seed.
        var random = new RandomSource(seed);
        var world = new NavTestWorld(300f, random.Range(0f, 6f));
        var geometry = new NavGeometry();
        // Only the terrain layer is collected from the world; the boxes go straight into the
        // geometry, as they are turned.
        world.Collect(geometry, 1 << NavTestWorld.TerrainLayer);
        int boxes = random.Range(5, 40);
        for (int i = 0; i < boxes; i++)
        {
            var center = new Vector3(random.Range(0f, 300f), 0f, random.Range(0f, 300f));
            var half = new Vector3(random.Range(2f, 22f), 15f, random.Range(2f, 22f));
            geometry.AddBox(
                center,
                half,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 3f))
            );
        }
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Corner(t, 0);
            Vector3 b = mesh.Corner(t, 1);
            Vector3 c = mesh.Corner(t, 2);
            // Twice the triangle's signed area seen from above. Corners (0, 0), (1, 0), (0, 1) in
            // x and z give 1; swapping the last two gives -1, and corners in one line give 0, so
            // both are refused.
            Assert.True(
                (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) > 0f,
                $"triangle {t} is flat or wound backwards"
            );
            for (int e = 0; e < 3; e++)
            {
                int n = mesh.Neighbour(t, e);
                if (n >= 0)
                {
                    Assert.True(
                        LinksBack(mesh, n, t, mesh.Corner(t, e), mesh.Corner(t, (e + 1) % 3)),
                        $"triangle {n} does not link back to {t}"
                    );
                }
            }
        }

        var path = new NavMeshPath();
        for (int query = 0; query < 20; query++)
        {
            Vector3 from = OnGround(world, random.Range(0f, 300f), random.Range(0f, 300f));
            Vector3 to = OnGround(world, random.Range(0f, 300f), random.Range(0f, 300f));
            // Random points can fall inside a box or in a closed pocket, so a missing or partial
            // path is no failure and is passed over.
            if (
                !mesh.CalculatePath(from, to, NavAreas.AllAreas, path)
                || path.Status != NavMeshPathStatus.Complete
            )
            {
                continue;
            }
            for (int i = 1; i < path.Corners.Count; i++)
            {
                // Samples 21 points per leg, both ends included.
                for (int k = 0; k <= 20; k++)
                {
                    Vector3 p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], k / 20f);
                    Assert.True(
                        UnderMesh(mesh, p),
                        $"path leg {path.Corners[i - 1]} -> {path.Corners[i]} leaves the mesh at {p}"
                    );
                }
            }
        }
    }

    private static Vector3 OnGround(NavTestWorld world, float x, float z) =>
        new(x, world.Height(x, z), z);

    private static bool LinksBack(NavMesh mesh, int triangle, int other, Vector3 a, Vector3 b)
    {
        for (int e = 0; e < 3; e++)
        {
            // Two triangles wound the same way run along their shared edge in opposite directions,
            // so the neighbour must hold it as b to a. The corners are compared exactly, so even a
            // tiny gap counts as a broken link.
            if (
                mesh.Neighbour(triangle, e) == other
                && mesh.Corner(triangle, e) == b
                && mesh.Corner(triangle, (e + 1) % 3) == a
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a point lies over some triangle, seen from above, to the centimetre (legs run along the boundary).</summary>
    private static bool UnderMesh(NavMesh mesh, Vector3 p)
    {
        // Point and corners are all flattened to y 0, so only the distance in the ground plane
        // counts and a leg may pass above or below the surface.
        var flat = new Vector3(p.X, 0f, p.Z);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Corner(t, 0) with { Y = 0f };
            Vector3 b = mesh.Corner(t, 1) with { Y = 0f };
            Vector3 c = mesh.Corner(t, 2) with { Y = 0f };
            if (Vector3.Distance(NavMesh.ClosestPointOnTriangle(flat, a, b, c), flat) < 0.01f)
            {
                return true;
            }
        }
        return false;
    }
}
