using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Search;
using Korvane.Engine.Navigation;

namespace Korvane.Core.Tests.Ai;

public sealed class NavGraphTests
{
    const float Cell = 10f;

    /// <summary>A mesh of 10 m cells, two triangles each, from a picture: '#' is ground, rows run along +z.</summary>
    static NavMesh Grid(params string[] rows)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] != '#')
                {
                    continue;
                }
                int i = vertices.Count;
                vertices.Add(new Vector3(x * Cell, 0, z * Cell));
                vertices.Add(new Vector3((x + 1) * Cell, 0, z * Cell));
                vertices.Add(new Vector3((x + 1) * Cell, 0, (z + 1) * Cell));
                vertices.Add(new Vector3(x * Cell, 0, (z + 1) * Cell));
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        return NavMesh.FromTriangles(vertices, indices, new int[indices.Count / 3]);
    }

    [Fact]
    public void Every_triangle_is_found_under_its_own_centre_up_to_the_far_edge_of_the_map()
    {
        NavMeshGraph graph = NavMeshGraph.Build(Grid("#########", "#########"));
        for (int t = 0; t < graph.TriangleCount; t++)
        {
            Assert.Equal(t, graph.FindTriangleAtPosition(graph.Centroids[t]));
        }
        // Off the mesh the nearest triangle answers.
        Assert.InRange(
            graph.FindTriangleAtPosition(new Vector3(500, 0, 500)),
            0,
            graph.TriangleCount - 1
        );
    }

    [Fact]
    public void Shared_edges_link_neighbours_and_a_lone_triangle_has_none()
    {
        NavMeshGraph strip = NavMeshGraph.Build(Grid("##"));
        int links = strip.Neighbors.Count(n => n >= 0);
        Assert.Equal(6, links);
        Assert.Equal(Cell * MathF.Sqrt(2f), strip.MaxSharedEdgeLength, 3);

        NavMeshGraph lone = NavMeshGraph.Build(
            NavMesh.FromTriangles([new(0, 0, 0), new(0, 0, 10), new(10, 0, 0)], [0, 1, 2], [0])
        );
        Assert.All(lone.Neighbors, n => Assert.Equal(-1, n));
        Assert.Equal(1f, lone.MaxSharedEdgeLength);
        Assert.Equal(0, lone.FindTriangleAtPosition(new Vector3(-50, 0, 70)));
    }

    /// <summary>The points without the repeats a path may end with.</summary>
    static List<Vector3> Distinct(List<Vector3> points)
    {
        var distinct = new List<Vector3>();
        foreach (Vector3 p in points)
        {
            if (distinct.Count == 0 || Vector3.Distance(distinct[^1], p) > 1e-3f)
            {
                distinct.Add(p);
            }
        }
        return distinct;
    }

    /// <summary>The default weights with no shaping: bare string-pulled corners.</summary>
    static PathProfile Bare() =>
        new()
        {
            cornerRadius = 0f,
            vehicleRadius = 0f,
            maxSegmentLength = 0f,
        };

    [Fact]
    public void Ground_paths_cross_a_sound_by_its_ford_and_never_through_water_deeper_than_a_vehicle_fords()
    {
        // The sea's surface at level 0 over a sound that runs along z between two shores (x below
        // 10 m and above 40 m), with a ford across it between z = 20 and 30 m.
        NavMeshGraph graph = NavMeshGraph.Build(Grid("#####", "#####", "#####", "#####", "#####"));
        static float Ground(Vector3 p) =>
            p.X is <= 10f or >= 40f ? 0.4f
            : p.Z is >= 20f and <= 30f ? -(DeepWater.FordDepth - 0.3f)
            : -(DeepWater.FordDepth + 2f);

        int closed = DeepWater.Close(graph, seaLevel: 0f, Ground);

        // Three columns of the sound, less their ford cells, two triangles a cell.
        Assert.Equal((3 * 5 - 3) * 2, closed);
        var corners = new List<Vector3>();
        Vector3 from = new(5, 0, 5);
        Vector3 to = new(45, 0, 5);
        Assert.True(
            new PathSearch(graph).FindPath(
                from,
                to,
                Bare(),
                DeepWater.GroundVehicleMask,
                1,
                corners
            )
        );
        for (int i = 1; i < corners.Count; i++)
        {
            for (float s = 0f; s <= 1f; s += 0.05f)
            {
                Vector3 p = Vector3.Lerp(corners[i - 1], corners[i], s);
                Assert.True(
                    Ground(p) > -DeepWater.FordDepth,
                    $"the path runs through deep water at {p}"
                );
            }
        }
        // Open to every area, the way across goes straight through the deep sound.
        Assert.True(
            new PathSearch(graph).FindPath(from, to, Bare(), NavAreas.AllAreas, 1, corners)
        );
        Assert.All(corners, c => Assert.True(c.Z < 20f));
    }

    [Fact]
    public void A_path_round_a_corner_bends_once_at_the_inner_corner()
    {
        // An L: up the left column, then right along the top row.
        NavMeshGraph graph = NavMeshGraph.Build(Grid("#..", "#..", "###"));
        var search = new PathSearch(graph);
        var corners = new List<Vector3>();
        Assert.True(
            search.FindPath(new Vector3(3, 0, 6), new Vector3(24, 0, 27), Bare(), -1, 0, corners)
        );
        Assert.Equal(
            [new Vector3(3, 0, 6), new Vector3(10, 0, 20), new Vector3(24, 0, 27)],
            Distinct(corners)
        );

        // The other way round it bends at the same corner.
        Assert.True(
            search.FindPath(new Vector3(24, 0, 27), new Vector3(3, 0, 6), Bare(), -1, 0, corners)
        );
        Assert.Equal(
            [new Vector3(24, 0, 27), new Vector3(10, 0, 20), new Vector3(3, 0, 6)],
            Distinct(corners)
        );

        // A tank's radius keeps it off the corner, and the corner is rounded.
        Assert.True(
            search.FindPath(
                new Vector3(3, 0, 6),
                new Vector3(24, 0, 27),
                PathProfile.MediumTank,
                -1,
                0,
                corners
            )
        );
        Assert.True(Distinct(corners).Count > 3, "the corner was not rounded");
        Assert.All(corners, c => Assert.True(c.X >= 2.5f - 1e-3f && c.Z <= 27.5f + 1e-3f));

        // In open ground the path is straight.
        NavMeshGraph open = NavMeshGraph.Build(Grid("####", "####", "####"));
        Assert.True(
            new PathSearch(open).FindPath(
                new Vector3(2, 0, 2),
                new Vector3(38, 0, 28),
                Bare(),
                -1,
                0,
                corners
            )
        );
        Assert.Equal([new Vector3(2, 0, 2), new Vector3(38, 0, 28)], Distinct(corners));
    }

    [Fact]
    public void A_long_leg_is_split_with_a_seeded_sideways_bulge_that_repeats_for_the_same_seed()
    {
        NavMeshGraph strip = NavMeshGraph.Build(
            Grid("#", "#", "#", "#", "#", "#", "#", "#", "#", "#", "#", "#", "#")
        );
        var search = new PathSearch(strip);
        var profile = new PathProfile { cornerRadius = 0f, vehicleRadius = 0f };
        var first = new List<Vector3>();
        var again = new List<Vector3>();
        Assert.True(
            search.FindPath(new Vector3(5, 0, 3), new Vector3(5, 0, 123), profile, -1, 7, first)
        );
        Assert.True(
            search.FindPath(new Vector3(5, 0, 3), new Vector3(5, 0, 123), profile, -1, 7, again)
        );
        Assert.Equal(first, again);
        Assert.Equal([new Vector3(5, 0, 3), new Vector3(5, 0, 123)], new[] { first[0], first[^1] });
        // 120 m in pieces of at most 50: three pieces, bulging to one side by the same sine.
        first = Distinct(first);
        Assert.Equal(4, first.Count);
        Assert.Equal(43f, first[1].Z, 3);
        Assert.Equal(83f, first[2].Z, 3);
        float bulge = first[1].X - 5f;
        Assert.InRange(MathF.Abs(bulge), 0f, 10f * MathF.Sin(MathF.PI / 3f) + 1e-3f);
        Assert.Equal(bulge, first[2].X - 5f, 3);
    }

    [Fact]
    public void Seeds_spread_searches_over_two_equal_routes_and_an_unreachable_goal_ends_on_reachable_ground()
    {
        // A block in the middle: one route round each side of it, and an island apart.
        NavMeshGraph graph = NavMeshGraph.Build(
            Grid("#####.#", "#...#..", "#...#..", "#...#..", "#####..")
        );
        var search = new PathSearch(graph);
        var corners = new List<Vector3>();
        var sides = new HashSet<bool>();
        for (uint seed = 1; seed <= 20; seed++)
        {
            Assert.True(
                search.FindPath(
                    new Vector3(6, 0, 3),
                    new Vector3(44, 0, 47),
                    Bare(),
                    -1,
                    seed,
                    corners
                )
            );
            sides.Add(corners[1].X > corners[1].Z);
        }
        Assert.Equal(2, sides.Count);

        Assert.True(
            search.FindPath(new Vector3(3, 0, 6), new Vector3(64, 0, 7), Bare(), -1, 1, corners)
        );
        Assert.True(corners[^1].X < 50f, "the path left the mesh for the island");
        Assert.Contains(search.Corridor[^1], new[] { graph.FindTriangleAtPosition(corners[^1]) });
    }

    [Fact]
    public void A_passage_narrower_than_the_clearance_is_never_crossed()
    {
        var vertices = new List<Vector3>
        {
            new(0, 0, 0),
            new(10, 0, 0),
            new(10, 0, 10),
            new(0, 0, 10),
            new(10, 0, 4),
            new(10, 0, 5.5f),
            new(20, 0, 0),
            new(20, 0, 10),
        };
        // Two squares joined by a 1.5 m gap on the line x = 10.
        int[] indices = [0, 3, 2, 0, 2, 1, 4, 5, 7, 4, 7, 6];
        NavMeshGraph graph = NavMeshGraph.Build(
            NavMesh.FromTriangles(vertices, indices, new int[4])
        );
        var corners = new List<Vector3>();
        new PathSearch(graph).FindPath(
            new Vector3(2, 0, 5),
            new Vector3(18, 0, 5),
            Bare(),
            -1,
            0,
            corners
        );
        Assert.All(corners, c => Assert.True(c.X <= 10f + 1e-3f));
    }

    [Fact]
    public void Vehicles_heat_the_ground_once_a_second_and_a_crowded_route_is_left_for_the_empty_one()
    {
        NavMeshGraph graph = NavMeshGraph.Build(Grid("#####", "#...#", "#...#", "#...#", "#####"));
        Vector3 parked = new(5, 0, 25);
        int under = graph.FindTriangleAtPosition(parked);
        for (int second = 0; second < 20; second++)
        {
            graph.ScheduleHeatmapUpdate(second, [parked]);
            // A second refresh within the same second is refused.
            Assert.True(graph.ScheduleHeatmapUpdate(second + 0.5f, [parked, parked]).IsCompleted);
        }
        graph.CompleteHeatmap();
        // One vehicle standing still: h = h/2 + 2 settles at 4; its snapshot lags one refresh.
        Assert.Equal(4f, graph.TriangleCrowding[under], 3);
        Assert.InRange(graph.CrowdingSnapshot[under], 3.99f, 4f);
        Assert.All(
            Enumerable.Range(0, graph.TriangleCount),
            t => Assert.True(graph.TriangleCrowding[t] <= graph.TriangleCrowding[under])
        );

        // With the west side crowded every seed takes the east side round the block.
        var search = new PathSearch(graph);
        var corners = new List<Vector3>();
        var profile = new PathProfile
        {
            cornerRadius = 0f,
            vehicleRadius = 0f,
            crowdingWeight = 20f,
        };
        for (uint seed = 1; seed <= 10; seed++)
        {
            Assert.True(
                search.FindPath(
                    new Vector3(25, 0, 3),
                    new Vector3(25, 0, 47),
                    profile,
                    -1,
                    seed,
                    corners
                )
            );
            Assert.All(
                corners,
                c => Assert.True(c.X > 15f, $"seed {seed} drove through the crowd at {c}")
            );
        }

        // Once the vehicle has gone the heat halves at every refresh.
        float before = graph.TriangleCrowding[under];
        graph.ScheduleHeatmapUpdate(21f, []);
        graph.CompleteHeatmap();
        Assert.Equal(before / 2f, graph.TriangleCrowding[under], 4);
    }
}
