/*
 * Checks how a soldier bot turns world directions into move input, and how its path follower walks
 * a navigation mesh. The controller tests feed ArmyPawnBotController fixed vectors and compare the
 * result. The follower tests build a graph from Walled or give none, hand it over through a
 * delegate, set a destination and then ask for directions. No engine loop runs: the tests move the
 * soldier's position themselves and pass elapsed time to UpdateTick, so each step is repeatable.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Navigation;
using Korvane.KindParts.Soldier.Bots;

namespace Korvane.Core.Tests.KindParts.Soldier.Bots;

public sealed class ArmyBotMovementTests
{
    /// <summary>Open ground 40 m wide along +z, with a wall's gap: cells missing from x = -20 to 10 at z = 20 to 24.</summary>
    static NavMesh Walled()
    {
        const float cell = 2f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var x = -20f; x < 20f; x += cell)
        {
            for (var z = 0f; z < 40f; z += cell)
            {
                // Tested on the cell's lower corner: the cell starting at x = 8 is the last one
                // left out and the one at x = 10 stays, so the open way is 10 m wide.
                if (x < 10f && z >= 20f && z < 24f)
                {
                    continue;
                }
                var i = vertices.Count;
                // Each cell adds its own four corners, so neighbours repeat positions under new
                // indices and can only be joined by position.
                vertices.Add(new Vector3(x, 0, z));
                vertices.Add(new Vector3(x + cell, 0, z));
                vertices.Add(new Vector3(x + cell, 0, z + cell));
                vertices.Add(new Vector3(x, 0, z + cell));
                // Both triangles wind so that their normal points up: for the first, (2, 0, 2) ×
                // (2, 0, 0) = (0, 4, 0).
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        return NavMesh.FromTriangles(vertices, indices, new int[indices.Count / 3]);
    }

    [Theory]
    // world direction, body yaw, expected move input (x sideways, y forward)
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 90f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f, 0f, 1f)]
    [InlineData(0f, 0f, -1f, 45f, 0.7071f, -0.7071f)]
    [InlineData(0f, 1f, 0f, 30f, 0f, 0f)]
    public void A_world_direction_becomes_the_move_input_of_a_body_facing_its_yaw(
        float x,
        float y,
        float z,
        float yaw,
        float side,
        float forward
    )
    {
        // The cases fit a forward of (sin yaw, 0, cos yaw) and a right of (cos yaw, 0, -sin yaw).
        // At 45°, (0, 0, -1) gives 0.7071 sideways and -0.7071 forward; a purely upright direction
        // gives nothing on either axis.
        var move = ArmyPawnBotController.LocalMove(new Vector3(x, y, z), yaw);

        Assert.Equal(side, move.X, 3);
        Assert.Equal(forward, move.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0.05f, 0f, 0.05f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(3f, 9f, 4f, 0.6f, 0f, 0.8f)]
    public void The_walk_direction_is_kept_flat_and_whole_and_too_short_or_upright_ones_stop(
        float x,
        float y,
        float z,
        float ex,
        float ey,
        float ez
    )
    {
        var bot = new ArmyPawnBotController();

        // Height is dropped before scaling: (3, 9, 4) becomes (3, 0, 4), of length 5, hence (0.6,
        // 0, 0.8). The flat length of (0.05, 0, 0.05) is about 0.07, which counts as standing
        // still.
        bot.SetMoveDirection(new Vector3(x, y, z));

        Assert.Equal(new Vector3(ex, ey, ez), bot.MoveDirection, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_soldier_follows_his_path_round_a_wall_and_stops_only_on_its_last_point()
    {
        var graph = NavMeshGraph.Build(Walled());
        var follower = new ArmyPathFollower(() => graph) { Position = new Vector3(-15, 0, 4) };

        follower.SetDestination(new Vector3(-15, 0, 36));

        Assert.True(follower.HasValidPath());
        var points = follower.Waypoints!;
        // The wall shuts the straight way: the path goes through the gap beyond x = 10.
        Assert.Contains(points, p => p.X > 10f && p.Z > 18f && p.Z < 26f);
        Assert.Equal(new Vector3(-15, 0, 36), points[^1]);

        // Walking the path, the direction always points to the way point ahead, flat and whole.
        var at = follower.Position;
        // At 0.05 m a step the bound allows 100 m, well over the roughly 60 m round the wall, so a
        // follower that never stops ends the loop and fails below.
        for (var step = 0; step < 2000; step++)
        {
            var direction = follower.GetDesiredMoveDirection(at);
            if (direction == Vector3.Zero)
            {
                break;
            }
            Assert.Equal(0f, direction.Y);
            Assert.Equal(1f, direction.Length(), 3);
            at += direction * 0.05f;
            // Half a metre inside the hole's edges, so a path that hugs the corner at x = 10 still
            // passes.
            Assert.False(
                at.X < 9.5f && at.Z > 20.5f && at.Z < 23.5f,
                $"walked into the wall at {at}"
            );
        }
        // A zero direction alone could also mean a lost path, so the index and the distance must
        // both show that he arrived.
        Assert.Equal(points.Count - 1, follower.CurrentIndex);
        Assert.True(Horizontal.Distance(at, points[^1]) <= 0.1f);
        Assert.Equal(0f, follower.ComputeRemainingDistance(points[^1]), 3);
    }

    [Fact]
    public void A_stopped_follower_gives_no_direction_and_does_not_search_again()
    {
        var graph = NavMeshGraph.Build(Walled());
        var follower = new ArmyPathFollower(() => graph) { Position = new Vector3(0, 0, 2) };
        follower.SetDestination(new Vector3(0, 0, 12));
        var path = follower.Waypoints;

        follower.IsStopped = true;
        // More than a whole interval passes, so a follower that was not stopped would be due to
        // search.
        follower.UpdateTick(ArmyPathFollower.RecalcInterval + 0.1f, new Vector3(-10, 0, 30));

        Assert.Equal(Vector3.Zero, follower.GetDesiredMoveDirection(new Vector3(0, 0, 2)));
        Assert.Same(path, follower.Waypoints);

        // Following again, the due search starts from where the soldier now stands.
        follower.IsStopped = false;
        follower.UpdateTick(ArmyPathFollower.RecalcInterval, new Vector3(-10, 0, 30));
        // Compared by reference: a new list proves a new search even if the route were the same.
        Assert.NotSame(path, follower.Waypoints);
    }

    [Fact]
    public void Without_a_graph_there_is_no_path_and_no_direction()
    {
        var follower = new ArmyPathFollower(() => null);

        follower.SetDestination(new Vector3(5, 0, 5));

        Assert.False(follower.HasValidPath());
        Assert.Equal(Vector3.Zero, follower.GetDesiredMoveDirection(Vector3.Zero));
        Assert.Equal(0f, follower.ComputeRemainingDistance(Vector3.Zero));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Equality within a tolerance cannot agree with a hash of the components, so the hash is
        /// the same for every vector.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
