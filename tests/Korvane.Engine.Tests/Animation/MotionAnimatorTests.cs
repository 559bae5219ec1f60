/*
 * Drives a figure with one leg through blended motion states and checks root movement, leg pose
 * and state changes. Build loads the Motions text and sets the parameters to the standing point;
 * tests then change a parameter or trigger and advance time through Evaluate, directly or through
 * Run. Curves with an empty path describe the figure itself, and their change over time moves or
 * turns it instead of being written as a pose. Parameters, triggers and the current state live in
 * the animator between calls, so the order of steps in a test matters.
 */
using System.Numerics;
using Korvane.Engine.Animation;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Tests.Animation;

/// <summary>
/// No EngineLoop is involved: the tests step the animator by hand, which keeps the amount of time
/// exact.
/// </summary>
public class MotionAnimatorTests
{
    // A stride of 2 m a second with the leg swinging ±30°, a quarter turn a second on the spot,
    // and a stand with the leg straight; a short hop that goes on to the stand.
    private const string Motions = """
        {
          "clips": [
            { "name": "Stand", "wrap": "Loop", "curves": [
              { "path": "Leg", "property": "localEulerAngles.x", "keys": [[0, 0], [1, 0]] } ] },
            { "name": "Stride", "wrap": "Loop", "curves": [
              { "path": "", "property": "localPosition.z", "keys": [[0, 0, 2, 2], [1, 2, 2, 2]] },
              { "path": "Leg", "property": "localEulerAngles.x", "keys": [[0, 30], [0.5, -30], [1, 30]] } ] },
            { "name": "TurnRight", "wrap": "Loop", "curves": [
              { "path": "", "property": "localEulerAngles.y", "keys": [[0, 0, 90, 90], [1, 90, 90, 90]] } ] },
            { "name": "Hop", "wrap": "Once", "curves": [
              { "path": "Leg", "property": "localEulerAngles.x", "keys": [[0, 0], [0.5, 60]] } ] }
          ],
          "states": [
            { "name": "Move", "x": "Walk", "y": "Turn", "motions": [
              { "clip": "Stand", "x": 0, "y": 0.5 },
              { "clip": "Stride", "x": 1, "y": 0.5 },
              { "clip": "TurnRight", "x": 0, "y": 1 } ] },
            { "name": "Hop", "next": "Move", "motions": [ { "clip": "Hop" } ] }
          ],
          "transitions": [ { "trigger": "Jump", "to": "Hop", "from": "Move" } ]
        }
        """;

    /// <summary>
    /// Turn must be 0.5 because Stand and Stride both sit at y 0.5 in the Move state, with
    /// TurnRight at 1. Walk is left unset and reads as standing. The yaw, in degrees, sets the
    /// facing before the first step.
    /// </summary>
    private static (MotionAnimator Animator, Transform Leg) Build(float yaw = 0f)
    {
        var figure = new GameObject("figure");
        figure.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        var leg = new GameObject("Leg");
        leg.Transform.SetParent(figure.Transform, false);
        var animator = figure.AddComponent<MotionAnimator>();
        animator.Load(Motions);
        animator.SetFloat("Turn", 0.5f);
        return (animator, leg.Transform);
    }

    private static void Run(MotionAnimator animator, float seconds)
    {
        // Rounds before the cast, since a quotient a hair under a whole number would otherwise
        // lose a step.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            animator.Evaluate(0.05f);
        }
    }

    /// <summary>
    /// 2.5 s at 2 m a second is 5 m. Facing yaw 0 that goes along z, and facing yaw 90 along x.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(90f, 5f, 0f)]
    public void The_stride_moves_the_figure_along_its_facing_by_its_root_curve_across_the_seam(
        float yaw,
        float x,
        float z
    )
    {
        var (animator, leg) = Build(yaw);
        animator.SetFloat("Walk", 1f);
        // 2.5 s crosses the end of the 1 s loop twice. The root curve falls from 2 back to 0
        // there, and the figure must not be pulled back with it.
        Run(animator, 2.5f);
        var at = animator.Transform.Position;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(z, at.Z, 3);
        // Half way through a stride the leg is swung back; the root curve itself is never written.
        Assert.Equal(-30f, Normal(leg.LocalEulerAngles.X), 2);
        Assert.Equal(0f, animator.Transform.Position.Y, 4);
    }

    [Fact]
    public void Blends_weigh_by_the_parameters_and_stay_within_the_points()
    {
        var (animator, _) = Build();
        Run(animator, 1f);
        Assert.Equal(Vector3.Zero, animator.Transform.Position); // standing
        animator.SetFloat("Walk", 3f); // beyond the stride's point: held at it
        Run(animator, 1f);
        // One second at the stride's full 2 m a second; a weight of 3 would have given 6 m.
        Assert.Equal(2f, animator.Transform.Position.Z, 3);
        animator.SetFloat("Walk", 0f);
        animator.SetFloat("Turn", 1f);
        // The parameters now sit on TurnRight's point: a 90 degree turn in the second, with z
        // still at 2 because that clip has no position curve.
        Run(animator, 1f);
        Assert.Equal(90f, animator.Transform.Rotation.ToEuler().Y, 1);
        Assert.Equal(2f, animator.Transform.Position.Z, 3);
        // Half way between stand and stride: part of the stride's speed, no turn.
        animator.SetFloat("Turn", 0.5f);
        animator.SetFloat("Walk", 0.5f);
        animator.Evaluate(0.05f);
        // Midway between the two points the stride has half the weight: 2 m a second * 0.5 * 0.05
        // s = 0.05 m.
        Assert.Equal(0.05f, animator.DeltaPosition.Length(), 3);
        Assert.Equal(0f, animator.DeltaYaw, 4);
    }

    [Fact]
    public void A_trigger_switches_state_and_a_state_played_once_goes_on_to_its_next()
    {
        var (animator, leg) = Build();
        animator.SetTrigger("Jump");
        // The trigger is acted on in this step and used up by it, so one SetTrigger gives one
        // switch.
        animator.Evaluate(0.05f);
        Assert.Equal("Hop", animator.Current!.Name);
        Assert.False(animator.IsTriggerSet("Jump"));
        // With the step above this makes 0.5 s, the whole of Hop. The leg still shows Hop's last
        // key, 60, although the current state is already Move; the next step poses it from Stand.
        Run(animator, 0.45f);
        Assert.Equal(60f, leg.LocalEulerAngles.X, 1);
        Assert.Equal("Move", animator.Current!.Name);
        animator.Evaluate(0.05f);
        Assert.Equal(0f, leg.LocalEulerAngles.X, 1);
        // An unknown state name is reported by the return value and leaves the current state as it
        // was.
        Assert.False(animator.Play("Nowhere"));
        Assert.Equal("Move", animator.Current!.Name);
    }

    [Fact]
    public void A_state_naming_a_clip_the_file_lacks_is_refused()
    {
        var animator = new GameObject("figure").AddComponent<MotionAnimator>();
        // Load itself throws, so the fault shows up before any motion is played, and the message
        // carries the missing clip's name.
        var error = Assert.Throws<FormatException>(() =>
            animator.Load(
                """{ "states": [ { "name": "Move", "motions": [ { "clip": "Gone" } ] } ] }"""
            )
        );
        Assert.Contains("Gone", error.Message);
    }

    /// <summary>
    /// Angles read back from 0 to 360, so a leg at -30 comes out as 330; this maps the upper half
    /// to negative values for comparison.
    /// </summary>
    private static float Normal(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
