using System.Numerics;
using Korvane.Engine.Navigation;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>Slope, step and head-room limits decide which ground joins up, with the default agent.</summary>
public sealed class NavGroundRulesTests
{
    private const float Width = 60f;

    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "ramp 8", true },
            { "ramp 16", false },
            { "step 0.15", true },
            { "step 0.5", false },
            { "step 1", false },
            { "roof 3", true },
            { "roof 1.5", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ground_joins_only_within_the_agent_limits(string layout, bool reachable)
    {
        var geometry = new NavGeometry();
        string[] parts = layout.Split(' ');
        float value = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        Vector3 goal;
        switch (parts[0])
        {
            case "ramp":
                // Flat to x 100, a ramp 60 m long at the given angle, then a plateau.
                float top = 60f * MathF.Tan(value * MathF.PI / 180f);
                Quad(geometry, new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f));
                Quad(geometry, new Vector3(100f, 0f, 0f), new Vector3(160f, top, 0f));
                Quad(geometry, new Vector3(160f, top, 0f), new Vector3(260f, top, 0f));
                goal = new Vector3(230f, top, Width / 2f);
                break;
            case "step":
                Quad(geometry, new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f));
                geometry.AddBox(
                    new Vector3(150f, (value - 1f) / 2f, Width / 2f),
                    new Vector3(50f, (value + 1f) / 2f, Width / 2f),
                    Quaternion.Identity
                );
                goal = new Vector3(180f, value, Width / 2f);
                break;
            default:
                // A thin slab across the whole way, its underside this high above the ground.
                Quad(geometry, new Vector3(0f, 0f, 0f), new Vector3(200f, 0f, 0f));
                geometry.AddBox(
                    new Vector3(100f, value + 0.1f, Width / 2f),
                    new Vector3(20f, 0.1f, Width / 2f + 10f),
                    Quaternion.Identity
                );
                goal = new Vector3(180f, 0f, Width / 2f);
                break;
        }
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        var path = new NavMeshPath();
        Assert.True(
            mesh.CalculatePath(new Vector3(20f, 0f, Width / 2f), goal, NavAreas.AllAreas, path)
        );

        Assert.Equal(
            reachable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial,
            path.Status
        );
    }

    [Fact]
    public void Ground_under_a_bridge_stays_whole_and_the_deck_is_ground_of_its_own()
    {
        var geometry = new NavGeometry();
        Quad(geometry, new Vector3(0f, 0f, 0f), new Vector3(200f, 0f, 0f));
        // A deck 40 m wide across the corridor (and past its sides), 6 m up.
        geometry.AddBox(
            new Vector3(100f, 6f, Width / 2f),
            new Vector3(20f, 0.3f, Width),
            Quaternion.Identity
        );
        NavMesh mesh = NavMeshBaker.Bake(geometry, new NavMeshBuildSettings());

        var path = new NavMeshPath();
        Assert.True(
            mesh.CalculatePath(
                new Vector3(20f, 0f, Width / 2f),
                new Vector3(180f, 0f, Width / 2f),
                NavAreas.AllAreas,
                path
            )
        );
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(2, path.Corners.Count);
        Assert.All(path.Corners, c => Assert.Equal(0f, c.Y, 0.01f));

        Assert.True(
            mesh.SamplePosition(
                new Vector3(100f, 7f, Width / 2f),
                2f,
                NavAreas.AllAreas,
                out NavMeshHit deck
            )
        );
        Assert.Equal(6.3f, deck.Position.Y, 0.01f);
        Assert.True(
            mesh.SamplePosition(
                new Vector3(100f, 1f, Width / 2f),
                2f,
                NavAreas.AllAreas,
                out NavMeshHit under
            )
        );
        Assert.Equal(0f, under.Position.Y, 0.01f);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        var world = new NavTestWorld(300f);
        world
            .AddBlock(0f, 148f, 140f, 152f)
            .AddBlock(160f, 148f, 300f, 152f)
            .AddBlock(60f, 60f, 90f, 90f);
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        var path = new NavMeshPath();
        var start = new Vector3(30f, 0f, 30f);
        var end = new Vector3(270f, 0f, 270f);
        // Warm as a battle's searches are: the pooled search buffers reach their size.
        for (int i = 0; i < 50; i++)
        {
            RunQueries(mesh, path, start, end);
        }

        // The count is taken over rounds of 50 queries each. A query that allocates does so in every
        // round, while the runtime's own work on this thread (compiling, replacing compiled code) can
        // add bytes to one round on a loaded machine; one clean round proves the queries allocate nothing.
        var rounds = new List<string>();
        for (int round = 0; round < 4; round++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                RunQueries(mesh, path, start, end);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                break;
            }
            rounds.Add(
                $"{allocated} bytes while {System.Runtime.JitInfo.GetCompiledMethodCount() - compiled} methods were compiled"
            );
        }

        Assert.True(rounds.Count < 4, "every round allocated: " + string.Join("; ", rounds));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    private static void RunQueries(NavMesh mesh, NavMeshPath path, Vector3 start, Vector3 end)
    {
        mesh.CalculatePath(start, end, NavAreas.AllAreas, path);
        mesh.SamplePosition(end, 20f, NavAreas.AllAreas, out _);
        mesh.FindClosestEdge(start, NavAreas.AllAreas, out _);
        mesh.Raycast(start, end, NavAreas.AllAreas, out _);
        mesh.FindTriangle(end, NavAreas.AllAreas);
    }

    /// <summary>A strip across the corridor's width from <paramref name="from"/> to <paramref name="to"/> along x.</summary>
    private static void Quad(NavGeometry geometry, Vector3 from, Vector3 to)
    {
        var across = new Vector3(0f, 0f, Width);
        geometry.AddTriangle(from, from + across, to + across);
        geometry.AddTriangle(from, to + across, to);
    }
}
