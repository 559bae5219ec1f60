/*
 * Tests the parts a soldier is built on, mostly without a whole soldier: the trigger state
 * machine, the press buffer, activities with their approvers, the body's turning and the
 * third-person camera. The camera tests share a pattern: `Tick` feeds look input,
 * `HandleRecoilImpulse` or `ApplyRecoilPunch` adds a kick, and `Place` moves the camera by one
 * time step, after which its distance, angles or the body's alpha are read. Where time or physics
 * counts, an `EngineLoop` is created first, since timers and colliders work against it.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Fsm;
using Korvane.Kinds.Soldier.State;
using Korvane.Kinds.Soldier.View;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>The trigger machine's queueing and priorities, the press buffer and the camera's recoil and framing.</summary>
public sealed class SoldierMachineryTests
{
    private enum S
    {
        A,
        B,
        C,
    }

    private enum T
    {
        Go,
        Back,
        Any,
    }

    [Fact]
    public void Triggers_fired_during_a_switch_are_queued_and_global_transitions_win()
    {
        var fsm = new TriggerFSM<S, T>();
        var log = new List<string>();
        var a = fsm.AddState(S.A);
        var b = fsm.AddState(S.B);
        fsm.AddState(S.C);
        a.TransitionTo(S.B).On(T.Go);
        b.TransitionTo(S.A).On(T.Back);
        // Two transitions leave B on the same trigger. The one declared first wins, so the log
        // below expects a return to A.
        b.TransitionTo(S.C).On(T.Back);
        var guarded = false;
        // Conditions are asked in order and stop at the first refusal, so the second one must not
        // run and `guarded` stays false.
        a.TransitionTo(S.C).On(T.Any).If(() => false).If(() => guarded = true);
        b.EnterAction = from =>
        {
            log.Add($"enter B from {from}");
            // Fired in the middle of the switch to B, this is accepted but put off: `Fire` returns
            // true at once, and B is left only after the change from A has been announced. That is
            // why "queued" stands before "A->B by Go" in the log.
            Assert.True(fsm.Fire(T.Back));
            log.Add("queued");
        };
        fsm.OnStateChanged += (from, to, trigger) => log.Add($"{from}->{to} by {trigger}");
        fsm.Start(S.A);
        Assert.False(fsm.Fire(T.Any));
        Assert.False(guarded);
        Assert.True(fsm.Fire(T.Go));
        Assert.Equal(["enter B from A", "queued", "A->B by Go", "B->A by Back"], log);
        Assert.Equal(S.A, fsm.CurrentStateId);

        // A already has its own transition to B on this trigger; the global one must beat it.
        fsm.AddGlobalTransition(S.C).On(T.Go).WithPriority(5);
        Assert.True(fsm.Fire(T.Go));
        Assert.Equal(S.C, fsm.CurrentStateId);
        Assert.Throws<KeyNotFoundException>(() => new TriggerFSM<S, T>().Start(S.A));
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, false)]
    public void A_press_is_kept_for_its_buffer_time_and_used_once(float later, bool used)
    {
        var loop = new EngineLoop();
        var buffer = new BufferedInput(0.15f);
        // Nothing has been pressed yet, so even at the very start of the clock there is nothing to
        // use.
        Assert.False(buffer.Consume());
        loop.RunFrame(0.5);
        buffer.Press();
        loop.RunFrame(later);
        Assert.Equal(used, buffer.Consume());
        // Matters for the press that was used: a second `Consume` must find nothing.
        Assert.False(buffer.Consume() && used);
    }

    [Fact]
    public void An_activity_starts_once_and_its_approvers_are_asked_in_order()
    {
        _ = new EngineLoop();
        var activity = new FPSActivity();
        var starts = 0;
        activity.AddStartListener(() => starts++);
        // An activity with no approver refuses to start by request.
        Assert.False(activity.TryStart());
        var asked = new List<int>();
        activity.AddStartTryer(() =>
        {
            asked.Add(1);
            return false;
        });
        // The approvers are one combined delegate, asked link by link until one refuses. The first
        // agrees, the second notes 2 and refuses, so the third is not reached. The approver added
        // earlier, which would note 1, is not asked in this attempt either.
        activity.AddStartTryer(
            (TryerDelegate)(() => true)
                + (
                    () =>
                    {
                        asked.Add(2);
                        return false;
                    }
                )
                + (
                    () =>
                    {
                        asked.Add(3);
                        return true;
                    }
                )
        );
        Assert.False(activity.TryStart());
        Assert.Equal([2], asked);
        // A forced start does not need the approvers, which would still refuse. The second call
        // finds the activity running and tells the listeners nothing.
        activity.ForceStart();
        activity.ForceStart();
        Assert.Equal(1, starts);
        var attempt = new FPSAttempt();
        // Unlike an activity, an attempt without approvers goes through. It is stamped with time 0
        // because no frame has been run.
        Assert.True(attempt.Try());
        Assert.Equal(0f, attempt.LastExecutionTime);
    }

    /// <summary>
    /// Shots count from 1 and pattern points from 0, so shot 5 uses point 4. Numbers outside the
    /// pattern are held to its ends: shot 12 takes the last of ten points and shot 0 the first.
    /// </summary>
    public static TheoryData<int, int, float> PatternCases =>
        new()
        {
            // shot of the series, pattern point used, aim multiplier
            { 1, 0, 1f },
            { 5, 4, 1f },
            { 12, 9, 0.75f },
            { 0, 0, 0.75f },
        };

    [Theory]
    [MemberData(nameof(PatternCases))]
    public void A_shot_kicks_the_view_by_its_pattern_point_scaled_by_a_tenth_and_the_aim(
        int shot,
        int point,
        float aim
    )
    {
        _ = new EngineLoop();
        // Each point differs from the others in both parts, so a wrong index shows up in pitch and
        // in yaw.
        var pattern = Enumerable.Range(0, 10).Select(i => new Vector2(-1f - i, 0.5f * i)).ToArray();
        var data = new WeaponData
        {
            fpRecoilData = new FPWeaponRecoilData
            {
                fpCameraRecoil = new FPCameraRecoilModule
                {
                    RecoilPattern = pattern,
                    RecoilPatternMultiplier = 2f,
                },
            },
        };
        var weapon = new WeaponController(
            data,
            new ArmyPlayerData(),
            new GameObject("rifle").Transform
        )
        {
            ContinuouslyUsedTimes = shot,
        };
        var camera = new TPSCameraController();
        var force = new RecoilForce { RotForce = new Vector3(-3f, 0f, 0f) };
        camera.HandleRecoilImpulse(weapon, force, aim, new RandomSource(7));
        // The weapon's own force is added to the pattern before scaling. For shot 5 the point is
        // (-5, 2), which gives a pitch of 0.1 × (-3 - 10) = -1.3 and a yaw of 0.1 × 4 = 0.4.
        Assert.Equal(aim * 0.1f * (-3f + 2f * pattern[point].X), camera.RecoilTargetPitch, 4);
        Assert.Equal(aim * 0.1f * 2f * pattern[point].Y, camera.RecoilTargetYaw, 4);
    }

    /// <summary>
    /// The move is read relative to the camera, x to its right and y ahead. The move (1, -0.5)
    /// points about 117° off, past the limit, and leaves the body facing as the camera does. So
    /// does (0.05, 0.05), which is too small to count as walking.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(1f, -0.5f, 0f, 0f)]
    [InlineData(0.7f, 0.7f, 0f, 45f)]
    [InlineData(0.05f, 0.05f, 30f, 30f)]
    // Walking left with the camera at 170°: 80°; walking right, 260° by way of the wrap.
    [InlineData(-1f, 0f, 170f, 80f)]
    [InlineData(1f, 0f, 170f, 260f)]
    public void The_players_body_turns_to_where_he_walks_within_90_degrees_of_the_camera(
        float x,
        float y,
        float cameraYaw,
        float heading
    ) => Assert.Equal(heading, ArmySoldier.BodyHeading(new Vector2(x, y), cameraYaw), 3);

    [Fact]
    public void The_players_body_turns_at_720_degrees_a_second()
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        soldier.AttachCamera(new GameObject("camera").Transform);
        float Yaw() => soldier.Transform.EulerAngles.Y;
        // One frame at 720° a second is 720 / 60 = 12°.
        field.Run(1f / 60f, () => soldier.Input.Move = new Vector2(1f, 0f));
        Assert.Equal(12f, Yaw(), 1);
        // Twelve more frames would allow another 144°, so the body has to stop at its goal of 90°
        // and not turn past it.
        field.Run(0.2f, () => soldier.Input.Move = new Vector2(1f, 0f));
        Assert.Equal(90f, Yaw(), 1);
        // He walks the camera's right all the while: the move turns by the camera, not the body.
        Assert.True(soldier.PlayerData.Velocity.value.X > 0.5f);
        Assert.Equal(0f, soldier.PlayerData.Velocity.value.Z, 1);
    }

    /// <summary>
    /// Alpha rises in a straight line from 0.3 at no distance to 1 at 0.3 m: at 0.15 m it is 0.3 +
    /// 0.7 × 0.5 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.15f, 0.65f)]
    [InlineData(0.3f, 1f)]
    [InlineData(2f, 1f)]
    public void The_body_fades_only_when_the_camera_comes_within_0_3_m(
        float distance,
        float alpha
    ) => Assert.Equal(alpha, TPSCameraController.FadeAt(distance), 4);

    [Fact]
    public void A_wall_at_the_soldiers_back_fades_his_body_and_it_comes_back_when_the_wall_goes()
    {
        var loop = new EngineLoop();
        var soldier = new GameObject("soldier");
        var body = soldier.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        var cameraObject = new GameObject("camera");
        var camera = new TPSCameraController();
        camera.Initialize(soldier.Transform, 1.5f, null, cameraObject.Transform, null);
        camera.SetCharacterRenderers([body]);
        // A body without an alpha override counts as fully opaque.
        float Alpha() =>
            body.PropertyOverrides?.TryGet(
                Korvane.Engine.Rendering.ShaderProperty.Alpha,
                out var value
            ) == true
                ? value.Float
                : 1f;
        camera.Place(0.02f);
        Assert.Null(body.PropertyOverrides);
        // Right behind the pivot: the camera is pressed against the back of the head.
        var wall = new GameObject("wall");
        // The near face lies 0.2 m behind the pivot at height 1.5, which is inside the fading
        // distance.
        wall.Transform.Position = new Vector3(0f, 1.5f, -0.3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        camera.Place(0.02f);
        Assert.InRange(Alpha(), 0.3f, 0.99f);
        Assert.Equal(TPSCameraController.FadeAt(camera.Distance), Alpha(), 1);
        GameObject.DestroyImmediate(wall);
        // The camera glides back, so it gets two seconds of steps to leave the fading range.
        for (var i = 0; i < 100; i++)
        {
            camera.Place(0.02f);
        }
        Assert.Equal(1f, Alpha());
        loop.RunFrame(0.02);
    }

    [Fact]
    public void Pulling_against_the_kick_cancels_it_without_overshooting_and_a_wall_pulls_the_camera_in()
    {
        var loop = new EngineLoop();
        var soldier = new GameObject("soldier");
        var cameraObject = new GameObject("camera");
        var camera = new TPSCameraController();
        camera.Initialize(soldier.Transform, 1.5f, null, cameraObject.Transform, null);
        camera.ApplyRecoilPunch(-2f, 0f);
        // Pulling down by 0.5 takes that much off the kick of -2.
        camera.Tick(new Vector2(0f, -0.5f));
        Assert.Equal(-1.5f, camera.RecoilTargetPitch, 4);
        // The pull of 3 is more than the 1.5 still left, so the kick must end at exactly 0 and not
        // turn positive.
        camera.Tick(new Vector2(0f, -3f));
        Assert.Equal(0f, camera.RecoilTargetPitch);
        // Large pulls both ways find the limits of the pitch, -60° up and 75° down. The last
        // `Tick` brings it back to level, so that the camera lies straight behind the pivot for
        // the wall test.
        camera.Tick(new Vector2(0f, 200f));
        Assert.Equal(-60f, camera.Pitch);
        camera.Tick(new Vector2(0f, -200f));
        Assert.Equal(75f, camera.Pitch);
        camera.Tick(new Vector2(0f, 75f));

        // A wall 1 m behind the pivot: the camera comes in at once, then glides back once it is gone.
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -1.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        camera.Place(0.02f);
        Assert.InRange(camera.Distance, 0.7f, 1f);
        GameObject.DestroyImmediate(wall);
        camera.Place(0.02f);
        Assert.True(camera.Distance < 1.1f, "the way back is smoothed");
        // Three seconds of steps are enough for the smoothed way back to its full 2 m.
        for (var i = 0; i < 150; i++)
        {
            camera.Place(0.02f);
        }
        Assert.Equal(2f, camera.Distance, 1);
        loop.RunFrame(0.02);
    }

    [Fact]
    public void A_shot_shakes_the_view_within_its_amplitudes_for_its_time_and_leaves_the_look_alone()
    {
        var loop = new EngineLoop();
        var soldier = new GameObject("soldier");
        var cameraObject = new GameObject("camera");
        var camera = new TPSCameraController();
        camera.Initialize(soldier.Transform, 1.5f, null, cameraObject.Transform, null);
        camera.Tick(new Vector2(30f, -10f));
        var shake = new CameraShakeSettings
        {
            RotationAmplitude = new Vector3(2f, 1f, 0f),
            Duration = 0.5f,
            Speed = 2f,
        };
        var data = new WeaponData
        {
            fpRecoilData = new FPWeaponRecoilData
            {
                fpCameraRecoil = new FPCameraRecoilModule { ShootShake = shake },
            },
        };
        var weapon = new WeaponController(data, new ArmyPlayerData(), soldier.Transform);
        camera.HandleRecoilImpulse(weapon, new RecoilForce(), 1f, new RandomSource(3));
        // The undisturbed view, built from pitch and yaw, which the shake must not change. The
        // shake is measured as the angle between this and the camera's real rotation.
        var look = Rotations.FromEuler(camera.Pitch, camera.Yaw, 0f);
        var widest = 0f;
        // These steps cover 0.4 s of the shake's 0.5 s. The ten that follow bring it to 0.6 s,
        // when it must be gone.
        for (var i = 0; i < 20; i++)
        {
            camera.Place(0.02f);
            widest = MathF.Max(widest, Angle(cameraObject.Transform.Rotation, look));
        }
        // Amplitudes of 2° and 1° together can turn the view by about √5, or 2.24°. The lower
        // bound proves that it shook at all.
        Assert.InRange(widest, 0.2f, MathF.Sqrt(5f) + 0.01f);
        Assert.Equal(30f, camera.Yaw);
        Assert.Equal(10f, camera.Pitch);
        for (var i = 0; i < 10; i++)
        {
            camera.Place(0.02f);
        }
        Assert.True(Angle(cameraObject.Transform.Rotation, look) < 1e-3f, "the shake is over");
        loop.RunFrame(0.02);
    }

    /// <summary>
    /// The angle in degrees between two rotations. A quaternion and its negative mean the same
    /// rotation, hence the absolute value; the clamp keeps rounding from pushing the dot product
    /// over 1, where `Acos` would give NaN.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
