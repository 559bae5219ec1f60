/*
 * Hitches a free trailer to a kinematic tractor with a ConfigurableJoint, first spinning the
 * trailer to see which turns the joint holds back, then towing it to see that the hitch points
 * stay together.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

public class ConfigurableJointTests
{
    [Fact]
    public void Hitched_trailer_follows_yaws_freely_and_keeps_pitch_and_roll_within_limits()
    {
        var loop = new EngineLoop();
        // Nothing here stands on ground, so without gravity the trailer moves only by its spin and
        // the joint.
        PhysicsWorld.Current.Gravity = Vector3.Zero;
        var tractor = new GameObject("Tractor");
        tractor.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);
        var tractorBody = tractor.AddComponent<Rigidbody>();
        tractorBody.IsKinematic = true;

        var trailer = new GameObject("Trailer");
        trailer.Transform.Position = new Vector3(0, 0, -3.6f);
        trailer.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);
        var trailerBody = trailer.AddComponent<Rigidbody>();
        trailerBody.Mass = 2000f;
        var hitch = trailer.AddComponent<ConfigurableJoint>();
        // The trailer's centre is at z = -3.6, which puts this anchor at -1.8 in the world, the
        // point measured from the tractor at the end.
        hitch.Anchor = new Vector3(0, 0, 1.8f);
        hitch.AngularXMotion = JointMotion.Limited;
        hitch.LowAngularXLimit = -10f;
        hitch.HighAngularXLimit = 10f;
        hitch.AngularZMotion = JointMotion.Limited;
        hitch.AngularZLimit = 5f;
        hitch.ConnectedBody = tractorBody;

        // Spin the trailer about every axis: only yaw may run on.
        trailerBody.AngularVelocity = new Vector3(1f, 1f, 1f);
        // 25 frames of 0.04 s make one second. A free spin of 1 rad/s would cover about 57 degrees
        // in that time.
        for (int i = 0; i < 25; i++)
        {
            loop.RunFrame(0.04);
        }
        Vector3 forward = trailer.Transform.Forward;
        Vector3 right = trailer.Transform.Right;
        float yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        float roll = MathF.Asin(right.Y) * 180f / MathF.PI;
        Assert.True(MathF.Abs(yaw) > 40f, $"yaw {yaw}° should swing freely");
        // Limits are soft: a spin that slams into one overshoots by a degree or two.
        Assert.InRange(MathF.Abs(pitch), 0f, 12.5f);
        // The limit of 5 degrees is given 2 more for overshoot, as pitch gets 2.5 beyond its 10.
        Assert.InRange(MathF.Abs(roll), 0f, 7f);

        // Towing: the trailer's hitch stays on the tractor's.
        for (int i = 0; i < 50; i++)
        {
            // Each frame asks for 0.1 m more, a speed of 2.5 m/s, and the tractor ends at z = 5.
            tractorBody.MovePosition(new Vector3(0, 0, 0.1f * (i + 1)));
            loop.RunFrame(0.04);
        }
        Vector3 hitchOnTrailer = trailer.Transform.TransformPoint(new Vector3(0, 0, 1.8f));
        // The tractor never turns, so a plain offset finds its hitch point, while the trailer's
        // must go through its transform.
        Vector3 hitchOnTractor = tractor.Transform.Position + new Vector3(0, 0, -1.8f);
        Assert.InRange(Vector3.Distance(hitchOnTrailer, hitchOnTractor), 0f, 0.05f);
        // Joined bodies do not collide by default, so the overlapping boxes never pushed apart.
        Assert.False(hitch.EnableCollision);
    }
}
