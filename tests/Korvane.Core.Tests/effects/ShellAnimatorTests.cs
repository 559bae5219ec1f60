/*
 * Plays a shell's streak by hand through Advance and checks the line's two ends, the reported head
 * positions and the single end callback. The flight is 10 units long and lasts 1 s, so shares of
 * the flight convert directly to positions and times.
 */
using System.Numerics;
using Korvane.Effects.Replay;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Effects;

public sealed class ShellAnimatorTests
{
    [Fact]
    public void The_streak_runs_its_share_of_the_flight_behind_the_head_and_ends_once()
    {
        var root = new GameObject("copy").Transform;
        // The offset of 5 on Z tells the two frames apart: line positions must include it,
        // reported heads must not.
        root.Position = new Vector3(0f, 0f, 5f);
        var animator = new GameObject("trail").AddComponent<ShellAnimator>();
        animator.root = root;
        animator.points = (Vector3.Zero, new Vector3(10f, 0f, 0f));
        animator.duration = 1f;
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
            // Advance takes elapsed time, not a point in time, so the steps are 0.2, 0.3 and 0.7.
            animator.Advance(at - played);
            played = at;
            var line = animator.lineRenderer;
            Assert.Equal(tail * 10f, line.GetPosition(0).X, 3);
            Assert.Equal(head * 10f, line.GetPosition(1).X, 3);
            Assert.Equal(5f, line.GetPosition(1).Z, 3); // world space through the copy
        }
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
