using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Navigation;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>Bakes a full-size map and prints how long it took; the figure is reported, not checked.</summary>
public sealed class NavMeshBakeBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void One_kilometre_map_bakes_and_crosses_its_ridge_through_the_pass()
    {
        // A 1 km square of hills on a 2 m grid (half a million triangles), a ridge wall at z 500 with
        // one 16 m pass, and 48 buildings on a 6 by 8 lattice that keeps clear of the pass.
        var world = new NavTestWorld(1000f);
        world.AddBlock(0f, 496f, 592f, 504f).AddBlock(608f, 496f, 1000f, 504f);
        for (int row = 0; row < 8; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                float x = 60f + column * 150f + (row % 2) * 40f;
                float z = row < 4 ? 60f + row * 110f : 560f + (row - 4) * 110f;
                world.AddBlock(x, z, x + 24f, z + 18f);
            }
        }

        long started = Stopwatch.GetTimestamp();
        var geometry = new NavGeometry();
        world.Collect(geometry, NavMeshBuildSettings.DefaultLayerMask);
        double collectSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        var path = new NavMeshPath();
        started = Stopwatch.GetTimestamp();
        Assert.True(
            mesh.CalculatePath(
                new Vector3(20f, 0f, 20f),
                new Vector3(980f, 0f, 980f),
                NavAreas.AllAreas,
                path
            )
        );
        double pathMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        output.WriteLine(
            $"1 km map: {geometry.TriangleCount} source triangles gathered in {collectSeconds:F2} s, baked in {mesh.BakeSeconds:F2} s "
                + $"to {mesh.TriangleCount} triangles; a corner-to-corner path took {pathMilliseconds:F2} ms"
        );

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        bool crossedInPass = false;
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1];
            Vector3 b = path.Corners[i];
            Assert.False(world.SegmentTouchesBlock(a, b, 3f), $"leg {a} -> {b} cuts a building");
            if ((a.Z - 500f) * (b.Z - 500f) <= 0f && a.Z != b.Z)
            {
                float x = a.X + (b.X - a.X) * (500f - a.Z) / (b.Z - a.Z);
                crossedInPass |= x is > 592f and < 608f;
            }
        }
        Assert.True(crossedInPass, "the path does not cross the ridge at the pass");
    }
}
