/*
 * Builds a large synthetic map out of colliders, times the bake and one long path query, and
 * checks that the path is sound. AddBuilding creates each obstacle and records its footprint in a
 * list, which the path check later reads. Only correctness can fail the test; the timings go to
 * the test output.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>Bakes a full-size map from its colliders and prints how long it took; the figure is reported, not checked.</summary>
public sealed class NavMeshBakeBenchmarkTests(ITestOutputHelper output)
{
    private const float MapSize = 1000f;

    [Fact]
    public void One_kilometre_map_bakes_and_crosses_its_ridge_through_the_pass()
    {
        // Created before the first GameObject for what its construction sets up; the loop itself
        // is never run.
        _ = new EngineLoop();
        // A 1 km square of hills on a 2 m grid (half a million triangles), a ridge wall at z 500 with
        // one 16 m pass, and 48 buildings on a 6 by 8 lattice that keeps clear of the pass.
        var terrain = new TerrainData(501, 501, new Vector3(MapSize, 20f, MapSize));
        terrain.Fill((x, z) => 10f + 4f * MathF.Sin(x / 40f) * MathF.Cos(z / 50f));
        // The terrain stays at the origin, so world x and z run from 0 to 1000 and ground heights
        // from 6 to 14.
        new GameObject("terrain") { Layer = TestLayers.Ground }
            .AddComponent<TerrainCollider>()
            .TerrainData = terrain;
        var footprints = new List<(Vector2 Min, Vector2 Max)>();
        // The two ridge halves stop at x 592 and 608, which leaves the pass between them.
        AddBuilding(footprints, 0f, 496f, 592f, 504f);
        AddBuilding(footprints, 608f, 496f, 1000f, 504f);
        for (int row = 0; row < 8; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                // Odd rows shift 40 m sideways, so the buildings do not line up into straight
                // lanes.
                float x = 60f + column * 150f + (row % 2) * 40f;
                // The first four rows end at z 408 and the others start at 560, so both groups
                // stay clear of the ridge at 496 to 504.
                float z = row < 4 ? 60f + row * 110f : 560f + (row - 4) * 110f;
                AddBuilding(footprints, x, z, x + 24f, z + 18f);
            }
        }

        NavMeshSurface surface = new GameObject("Nav-Baker").AddComponent<NavMeshSurface>();
        surface.LayerMask = TestLayers.GroundAndWall;
        surface.OverrideTileSize = true;
        surface.TileSize = 512f;
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = 2f;
        long started = Stopwatch.GetTimestamp();
        NavMesh mesh = surface.BuildNavMesh();
        // Measured around the whole call, so it can be printed beside the time that the mesh
        // itself reports.
        double totalSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;

        var path = new NavMeshPath();
        started = Stopwatch.GetTimestamp();
        Assert.True(
            mesh.CalculatePath(
                new Vector3(20f, 10f, 20f),
                new Vector3(980f, 10f, 980f),
                NavAreas.AllAreas,
                path
            )
        );
        double pathMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        output.WriteLine(
            $"1 km map from colliders: {mesh.BakeSeconds:F2} s to gather and bake (the surface call took {totalSeconds:F2} s), "
                + $"{mesh.TriangleCount} triangles; a corner-to-corner path took {pathMilliseconds:F2} ms"
        );

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        bool crossedInPass = false;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1];
            Vector3 b = path.Corners[i];
            // Legs are sampled at 101 points, since two clear corners do not prove that the line
            // between them is clear.
            for (int k = 0; k <= 100; k++)
            {
                Vector3 p = Vector3.Lerp(a, b, k / 100f);
                foreach ((Vector2 min, Vector2 max) in footprints)
                {
                    // The footprint's Y holds world z. The 3 m margin demands real clearance, not
                    // just a path that avoids the walls.
                    Assert.False(
                        p.X > min.X - 3f
                            && p.X < max.X + 3f
                            && p.Z > min.Y - 3f
                            && p.Z < max.Y + 3f,
                        $"leg {a} -> {b} cuts a building"
                    );
                }
            }
            // The product is zero when a corner lies exactly on the ridge line, and that counts as
            // crossing. The second condition keeps a leg running along z from dividing by zero.
            if ((a.Z - 500f) * (b.Z - 500f) <= 0f && a.Z != b.Z)
            {
                // From (580, 480) to (620, 520) in x and z, x = 580 + 40 × 20 / 40 = 600, inside
                // the pass.
                float x = a.X + (b.X - a.X) * (500f - a.Z) / (b.Z - a.Z);
                crossedInPass |= x is > 592f and < 608f;
            }
        }
        Assert.True(crossedInPass, "the path does not cross the ridge at the pass");
    }

    private static void AddBuilding(
        List<(Vector2, Vector2)> footprints,
        float x0,
        float z0,
        float x1,
        float z1
    )
    {
        var building = new GameObject("building") { Layer = TestLayers.Wall };
        // Centred at y 10 and 40 m tall, a building spans -10 to 30, so it cuts through the
        // terrain wherever it stands.
        building.Transform.LocalPosition = new Vector3((x0 + x1) / 2f, 10f, (z0 + z1) / 2f);
        building.AddComponent<BoxCollider>().Size = new Vector3(x1 - x0, 40f, z1 - z0);
        footprints.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
    }
}
