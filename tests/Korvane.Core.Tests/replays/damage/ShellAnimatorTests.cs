/*
 * Drives a ShellAnimator and a ShellHole by hand, without a frame loop, and checks where they end
 * up in world space. The animator is advanced in time steps and draws a streak between two points;
 * the hole is placed again by a further RegisterComponent call. Both take their points in the
 * frame of a root, so moving the root must move the result.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Replays.Damage;

namespace Korvane.Core.Tests.Replays.Damage;

public sealed class ShellAnimatorTests
{
    [Fact]
    public void The_streak_runs_its_share_of_the_flight_behind_the_head_and_ends_once()
    {
        var root = new GameObject("copy").Transform;
        root.Position = new Vector3(0f, 0f, 5f);
        var animator = new GameObject("trail").AddComponent<ShellAnimator>();
        animator.root = root;
        animator.points = (Vector3.Zero, new Vector3(10f, 0f, 0f));
        animator.duration = 1f;
        // A share of the flight, not metres. The tail is the time played minus 0.35, not below 0,
        // and the head stops at 1: at 1.2 s the head rests at 1 while the tail has reached 0.85.
        animator.length = 0.35f;
        animator.lineRenderer = animator.GameObject.AddComponent<LineRenderer>();
        var heads = new List<Vector3>();
        var ends = 0;
        animator.OnPlaying = heads.Add;
        animator.OnEndPlayed = () => ends++;

        // (time played, tail, head) as shares of the flight.
        (float At, float Tail, float Head)[] cases =
        [
            (0.2f, 0f, 0.2f),
            (0.5f, 0.15f, 0.5f),
            (1.2f, 0.85f, 1f),
        ];
        var played = 0f;
        foreach (var (at, tail, head) in cases)
        {
            // Advance takes the time since the last call, so the table's absolute times become
            // steps of 0.2, 0.3 and 0.7.
            animator.Advance(at - played);
            played = at;
            var line = animator.lineRenderer;
            Assert.Equal(tail * 10f, line.GetPosition(0).X, 3);
            Assert.Equal(head * 10f, line.GetPosition(1).X, 3);
            Assert.Equal(5f, line.GetPosition(1).Z, 3); // world space through the copy
        }
        // At 1.7 s the tail is past the end as well, so the end must have been reported by now.
        animator.Advance(0.5f);
        Assert.Equal(1, ends);
        Assert.Equal(2, heads.Count); // reported in the copy's frame while in flight only
        Assert.Equal(new Vector3(5f, 0f, 0f), heads[1]);

        animator.OnRecycled();
        Assert.Equal(0f, animator.Played);
        animator.Advance(1.1f); // callbacks dropped with the recycle
        Assert.Equal(1, ends);
    }
}

public sealed class ShellHoleTests
{
    /// <summary>
    /// The scales lie on 0.02 + 0.0002 × calibre. Strength gains 1 per 180 of calibre, so 500 would
    /// reach 3.67 without the limit.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.024f, 1f)]
    [InlineData(200f, 0.06f, 2f)]
    [InlineData(380f, 0.096f, 3f)]
    [InlineData(500f, 0.12f, 3f)] // strength stops at 3
    public void The_hole_grows_with_the_calibre_and_glows_up_to_three_times(
        float caliber,
        float scale,
        float strength
    )
    {
        Assert.Equal(scale, ShellHole.ScaleFor(caliber), 4);
        Assert.Equal(strength, ShellHole.StrengthFor(caliber), 4);
    }

    [Fact]
    public void The_hole_stays_on_the_moving_copy_and_faces_back_along_the_shell()
    {
        var root = new GameObject("copy").Transform;
        var hole = new GameObject("hole").AddComponent<ShellHole>();
        hole.root = root;
        hole.hitPoint = new Vector3(0f, 1f, 2f);
        hole.hitDir = Vector3.UnitZ;
        hole.RegisterComponent(1f);
        root.Position = new Vector3(5f, 0f, 0f);
        hole.RegisterComponent(2f);
        Assert.Equal(new Vector3(5f, 1f, 2f), hole.Transform.Position);
        var axis = Vector3.Transform(Vector3.UnitY, hole.Transform.Rotation);
        // The absolute value accepts the hole's Y axis pointing either way along the shell's
        // direction.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(axis, Vector3.UnitZ)), 3);
        Assert.Equal(2f, hole.Strength);
    }
}
