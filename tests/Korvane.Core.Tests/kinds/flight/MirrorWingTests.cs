/*
 * Sets up a right wing with an aileron, lets a MirrorAeroWingComponent build its counterpart, and
 * then compares pose, data and lift. The mirror plane is the parent's x = 0, so position and span
 * scale change sign in x. Follow must run after the target wing and its control component have
 * their data, because the twin is expected to hold the very same data objects. Forces are computed
 * directly on the body at a set velocity, without stepping physics.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>The left half of a wing made as the mirror of the right.</summary>
public sealed class MirrorWingTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _model = new("aero");

    public void Dispose() => GameObject.DestroyImmediate(_model);

    [Fact]
    public void A_mirror_wing_stands_opposite_its_target_shares_its_data_and_lifts_the_same_way()
    {
        Rigidbody body = _model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var right = new GameObject("WingR");
        right.Transform.SetParent(_model.Transform, false);
        right.Transform.LocalPosition = new Vector3(3f, -0.2f, 0.5f);
        right.Transform.LocalScale = new Vector3(6f, 0.2f, 2f);
        // Nose-up incidence and a little sweep back.
        right.Transform.LocalRotation = Rotations.FromEuler(-5f, 4f, 0f);
        var wing = right.AddComponent<AeroWingComponent>();
        wing.SetData(new AeroWingSurfaceData { airfoil = new AeroAirFoilData(), sectionCount = 6 });
        var aileron = right.AddComponent<AeroWingControlComponent>();
        // One flag for each of the wing's six sections, so the control covers the full span.
        aileron.SetData(
            new AeroWingControlData { affectedSections = [.. Enumerable.Repeat(true, 6)] }
        );

        var left = new GameObject("left");
        left.Transform.SetParent(_model.Transform, false);
        // The test adds nothing else to this object; the wing and control components looked up
        // further down come from the mirror.
        var mirror = left.AddComponent<MirrorAeroWingComponent>();
        mirror.targetWing = wing;
        mirror.Follow();

        Assert.Equal("WingR(Mirror)", left.Name);
        Assert.Equal(new Vector3(-3f, -0.2f, 0.5f), left.Transform.LocalPosition);
        Assert.Equal(new Vector3(-6f, 0.2f, 2f), left.Transform.LocalScale);
        Quaternion turn = right.Transform.LocalRotation;
        // Mirroring in x keeps the x part of the rotation axis and flips y and z. The expected
        // value is that quaternion with all four signs reversed, which is the same rotation, but
        // the comparison is by component, so the signs matter.
        Assert.Equal(
            new Quaternion(-turn.X, turn.Y, turn.Z, -turn.W),
            left.Transform.LocalRotation
        );
        var twin = left.GetComponent<AeroWingComponent>()!;
        Assert.Same(wing.Data, twin.Data);
        Assert.Same(aileron.Data, left.GetComponent<AeroWingControlComponent>()!.Data);
        // The tips sit on either side, mirrored across the middle.
        Vector3 tip = right.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));
        Vector3 twinTip = left.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));
        Assert.Equal(new Vector3(-tip.X, tip.Y, tip.Z), twinTip);

        body.Velocity = new Vector3(0f, 0f, 60f);
        wing.CalculateWingForce(body);
        twin.CalculateWingForce(body);
        float lift = wing.LiftForces.Sum(f => f.Y);
        float twinLift = twin.LiftForces.Sum(f => f.Y);
        // Checked first, since the tolerance on the next line is a fraction of the lift. A
        // negative span scale could also turn the twin's lift downward, which that comparison
        // would catch.
        Assert.True(lift > 0f, $"lift {lift}");
        Assert.Equal(lift, twinLift, lift * 1e-4f);
        Assert.Equal(wing.AngleOfAttack, twin.AngleOfAttack, 1e-3f);
    }
}
