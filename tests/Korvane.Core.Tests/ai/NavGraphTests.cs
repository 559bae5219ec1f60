using System.Numerics;
using Korvane.Ai;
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

    [Fact]
    public void A_path_round_a_corner_bends_once_at_the_inner_corner()
    {
        // An L: up the left column, then right along the top row.
        NavMeshGraph graph = NavMeshGraph.Build(Grid("#..", "#..", "###"));
        var finder = new NavGraphPathFinder(graph);
        var corners = new List<Vector3>();
        Assert.True(finder.FindPath(new Vector3(3, 0, 6), new Vector3(24, 0, 27), 0, corners));
        Assert.Equal(
            [new Vector3(3, 0, 6), new Vector3(10, 0, 20), new Vector3(24, 0, 27)],
            corners
        );

        // The other way round it bends at the same corner.
        Assert.True(finder.FindPath(new Vector3(24, 0, 27), new Vector3(3, 0, 6), 0, corners));
        Assert.Equal(
            [new Vector3(24, 0, 27), new Vector3(10, 0, 20), new Vector3(3, 0, 6)],
            corners
        );

        // In open ground the path is straight.
        NavMeshGraph open = NavMeshGraph.Build(Grid("####", "####", "####"));
        Assert.True(
            new NavGraphPathFinder(open).FindPath(
                new Vector3(2, 0, 2),
                new Vector3(38, 0, 28),
                0,
                corners
            )
        );
        // Straight but for the corridor's own corners, never more than a couple of metres off.
        Vector3 line = Vector3.Normalize(new Vector3(36, 0, 26));
        Assert.All(
            corners,
            c => Assert.InRange(Vector3.Cross(c - new Vector3(2, 0, 2), line).Length(), 0f, 2.5f)
        );
    }

    [Fact]
    public void Seeds_spread_searches_over_two_equal_routes_and_an_island_is_unreachable()
    {
        // A block in the middle: one route round each side of it, and an island apart.
        NavMeshGraph graph = NavMeshGraph.Build(
            Grid("#####.#", "#...#..", "#...#..", "#...#..", "#####..")
        );
        var finder = new NavGraphPathFinder(graph);
        var corners = new List<Vector3>();
        var sides = new HashSet<bool>();
        for (uint seed = 1; seed <= 20; seed++)
        {
            Assert.True(
                finder.FindPath(new Vector3(6, 0, 3), new Vector3(44, 0, 47), seed, corners)
            );
            sides.Add(corners[1].X > corners[1].Z);
        }
        Assert.Equal(2, sides.Count);
        Assert.False(finder.FindPath(new Vector3(3, 0, 6), new Vector3(64, 0, 7), 1, corners));
    }
}
