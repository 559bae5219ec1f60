/*
 * Plays keyframe clips on a small tank and checks the pose they leave on its transforms, its
 * lamp's active flag and its material overrides. Build makes a fresh scene for a test, with one
 * EngineLoop, one animator on the root and the clip parsed from HatchJson. Tests that need time to
 * pass call Play or CrossFade, step the loop through Run and then read the rig, while Sample poses
 * the rig at once without the loop. The last test leaves the scene out and checks reading, writing
 * and refusing clip text.
 */
using System.Numerics;
using Korvane.Engine.Animation;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Animation;

public class ClipAnimatorTests
{
    /// <summary>
    /// A key is [time, value, in tangent, out tangent]. Keys of two numbers get tangents from their
    /// neighbours, so localPosition.y rises in a straight line at 0.5 a second. An "inf" out
    /// tangent makes a step: the lamp stays inactive until 0.5 s and then switches on. Paths are
    /// relative to the object that holds the animator.
    /// </summary>
    private const string HatchJson = """
        {
          "name": "open",
          "wrap": "Once",
          "curves": [
            { "path": "Turret/Hatch", "property": "localEulerAngles.x", "keys": [[0, 0, 0, 0], [1, -90, 0, 0]] },
            { "path": "Turret/Hatch", "property": "localPosition.y", "keys": [[0, 1], [1, 1.5]] },
            { "path": "Turret/Lamp", "property": "material._BaseColor.a", "keys": [[0, 0], [1, 1]] },
            { "path": "Turret/Lamp", "property": "active", "keys": [[0, 0, 0, "inf"], [0.5, 1, "inf", 0]] }
          ]
        }
        """;

    /// <summary>
    /// Holds what the tests drive and read back, so that they need not look objects up by path.
    /// </summary>
    private sealed record Rig(
        EngineLoop Loop,
        ClipAnimator Animator,
        Transform Hatch,
        MeshRenderer Lamp
    );

    /// <summary>
    /// The start values show what a clip leaves alone: the hatch's x of 0.3 has no curve, and the
    /// lamp's red, green and blue have none either. The shared material's alpha starts at 1, so an
    /// animated alpha that leaked into it would show.
    /// </summary>
    private static Rig Build()
    {
        var loop = new EngineLoop();
        var tank = new GameObject("tank");
        var turret = new GameObject("Turret");
        turret.Transform.SetParent(tank.Transform, false);
        var hatch = new GameObject("Hatch");
        hatch.Transform.SetParent(turret.Transform, false);
        hatch.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
        var lamp = new GameObject("Lamp");
        lamp.Transform.SetParent(turret.Transform, false);
        var renderer = lamp.AddComponent<MeshRenderer>();
        var shared = new Material("lit");
        shared.SetColor("_BaseColor", new Vector4(1f, 0.5f, 0.25f, 1f));
        renderer.SharedMaterial = shared;
        var animator = tank.AddComponent<ClipAnimator>();
        animator.AddClip(AnimationClip.FromJson(HatchJson));
        return new Rig(loop, animator, hatch.Transform, renderer);
    }

    /// <summary>Runs frames of 50 ms, under the clock's cap on one frame's time.</summary>
    private static void Run(EngineLoop loop, double seconds)
    {
        // The small tolerance absorbs rounding in the running sum. Ten additions of 0.05 give
        // slightly less than 0.5, which would otherwise let an eleventh frame through and shift
        // the expected values.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.05)
        {
            loop.RunFrame(0.05);
        }
    }

    /// <summary>
    /// Reads the renderer's own override and not the shared material. A missing colour entry gives
    /// a zero vector, which fails the colour checks.
    /// </summary>
    private static Vector4 LampColor(MeshRenderer lamp) =>
        lamp.PropertyOverrides!.TryGet(ShaderProperty.Id("_BaseColor"), out var value)
            ? value.Vector
            : default;

    [Fact]
    public void A_clip_plays_once_over_transforms_and_material_then_holds_its_end()
    {
        var rig = Build();
        Assert.True(rig.Animator.Play("open"));
        // At 0.25 s the y curve gives 1 + 0.5 * 0.25 = 1.125, and the active curve has not reached
        // its step.
        Run(rig.Loop, 0.25);
        Assert.Equal(new Vector3(0.3f, 1.125f, 0f), rig.Hatch.LocalPosition); // x is not animated and stays
        Assert.False(rig.Lamp.GameObject.ActiveSelf);
        // Now 0.75 s in, so the alpha curve gives 0.75. The override is a whole vector, so its
        // other three parts must be filled from the shared material.
        Run(rig.Loop, 0.5);
        Assert.True(rig.Lamp.GameObject.ActiveSelf); // the step at 0.5 s
        var color = LampColor(rig.Lamp);
        Assert.Equal(new Vector3(1f, 0.5f, 0.25f), new Vector3(color.X, color.Y, color.Z));
        Assert.Equal(0.75f, color.W, 4);
        Assert.Equal(1f, rig.Lamp.SharedMaterial!.GetVector("_BaseColor").W); // the shared material is left alone
        // This brings the total to 1.25 s, past the clip's 1 s. Once stops playing and holds the
        // time at 1, not at 1.25.
        Run(rig.Loop, 0.5);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Equal(1f, rig.Animator.Time);
        // The curve ends at -90, which reads back as 270.
        Assert.Equal(270f, rig.Hatch.LocalEulerAngles.X, 3);
        Assert.Equal(1.5f, rig.Hatch.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_negative_speed_plays_backwards_from_the_end()
    {
        var rig = Build();
        // Set before Play, because the sign of the speed decides which end the clip starts from.
        rig.Animator.Speed = -2f;
        rig.Animator.Play("open");
        Assert.Equal(1.5f, rig.Hatch.LocalPosition.Y, 5); // posed at once
        // 0.25 s at speed -2 takes the clip from 1 back to 0.5, where y is 1.25.
        Run(rig.Loop, 0.25);
        Assert.Equal(0.5f, rig.Animator.Time, 5);
        Assert.Equal(1.25f, rig.Hatch.LocalPosition.Y, 2);
        // 0.3 s would go back another 0.6, more than the 0.5 left, so the clip stops at exactly 0.
        Run(rig.Loop, 0.3);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Equal(0f, rig.Animator.Time);
        Assert.Equal(1f, rig.Hatch.LocalPosition.Y, 5);
    }

    /// <summary>
    /// With a clip of 1 s, Loop turns 2.25 into 0.25, PingPong turns 1.25 into 0.75 on the way
    /// back, ClampForever holds 7 at 1, and Once holds -1 at 0. The expected y is 1 plus half the
    /// wrapped time.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Loop, 2.25f, 1.125f)]
    [InlineData(ClipWrapMode.PingPong, 1.25f, 1.375f)]
    [InlineData(ClipWrapMode.ClampForever, 7f, 1.5f)]
    [InlineData(ClipWrapMode.Once, -1f, 1f)]
    public void Sampling_wraps_time_by_the_clips_mode(
        ClipWrapMode mode,
        float seconds,
        float expectedY
    )
    {
        var rig = Build();
        rig.Animator.FindClip("open")!.WrapMode = mode;
        Assert.True(rig.Animator.Sample("open", seconds));
        Assert.Equal(expectedY, rig.Hatch.LocalPosition.Y, 4);
        Assert.False(rig.Animator.IsPlaying);
    }

    [Fact]
    public void Cross_fading_blends_the_clips_and_angles_take_the_short_way()
    {
        var rig = Build();
        // Holds x at 10 throughout and has no y curve, so the fade has one property that both
        // clips drive and one that the new clip lacks.
        var closed = new AnimationClip("shut", 1f, ClipWrapMode.ClampForever);
        closed.AddCurve("Turret/Hatch", "localEulerAngles.x", Curve.Linear(0, 10, 1, 10));
        rig.Animator.AddClip(closed);
        rig.Animator.Sample("open", 1f); // hatch at -90, read back as 270
        rig.Animator.Play("open");
        Run(rig.Loop, 1.0);
        Assert.True(rig.Animator.CrossFade("shut", 0.5f));
        // Half of the 0.5 s fade. Y lies midway between the 1.5 that "open" ends on and the rest
        // value of 1, which is the hatch's y from before any clip posed it.
        Run(rig.Loop, 0.25);
        // Half way from 270 to 10 the short way (through 320 = -40) at 0.5 s of fade.
        Assert.Equal(320f, rig.Hatch.LocalEulerAngles.X, 1);
        Assert.Equal(1.25f, rig.Hatch.LocalPosition.Y, 2); // only the old clip moves y: it fades to rest
        // 0.55 s in total, so the fade is over and "shut" has full weight.
        Run(rig.Loop, 0.3);
        Assert.Equal(10f, rig.Hatch.LocalEulerAngles.X, 2);
        Assert.Equal(1f, rig.Hatch.LocalPosition.Y, 4);
        Assert.False(rig.Animator.CrossFade("missing", 1f));
    }

    [Fact]
    public void Clip_files_round_trip_and_faults_are_named()
    {
        var clip = AnimationClip.FromJson(HatchJson);
        Assert.Equal(1f, clip.Length);
        // Comparing the text of two writes covers names, wrap mode, paths and keys together,
        // without comparing objects field by field.
        var again = AnimationClip.FromJson(clip.ToJson());
        Assert.Equal(clip.ToJson(), again.ToJson());
        Assert.Equal(float.PositiveInfinity, again.Curves[3].Curve.Keys[0].OutTangent);
        Assert.Equal(0.5f, again.Curves[1].Curve.Keys[0].OutTangent, 5); // smoothed towards its neighbour

        // The curve stays well formed apart from its property name, so the error has to come from
        // the name check.
        var bad = Assert.Throws<FormatException>(() =>
            AnimationClip.FromJson(
                HatchJson.Replace("localPosition.y", "position.y", StringComparison.Ordinal)
            )
        );
        Assert.Contains(
            "'position.y' is not an animatable property",
            bad.Message,
            StringComparison.Ordinal
        );
        Assert.Throws<FormatException>(() =>
            AnimationClip.FromJson("""{"name":"x","wrap":"Sometimes"}""")
        );
        // The curve has no path and its key holds a single number, a time without a value.
        Assert.Throws<FormatException>(() =>
            AnimationClip.FromJson("""{"name":"x","curves":[{"property":"active","keys":[[0]]}]}""")
        );
    }
}
