/*
 * Checks two track parts on real scene objects: the `TrackIK` arm that turns to face its wheel,
 * and the `TrackSpring` that ties a part to the hull body. A test hangs its parts under a shared
 * hull through `Child`, calls the component's methods by hand in place of a running engine loop,
 * and reads back rotations or attached components. The order of those calls matters, since an arm
 * needs its frame before it can be wrapped and a spring needs `Init` before `OnActivate`.
 */
using System.Numerics;
using Korvane.Drive.Tracks;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Drive;

[Collection(StaticStateCollection.Name)]
public sealed class TrackPartsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases do not share a hull.
    /// </summary>
    readonly GameObject _hull = new("hull");

    public void Dispose() => GameObject.DestroyImmediate(_hull);

    /// <summary>
    /// Parents before placing, so `at` is a position relative to the hull.
    /// </summary>
    Transform Child(string name, Vector3 at)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(_hull.Transform, keepWorld: false);
        child.LocalPosition = at;
        return child;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void An_arm_points_at_its_wheel_in_its_frame_and_a_flip_turns_it_over(int flip)
    {
        var arm = Child("arm", Vector3.Zero).GameObject.AddComponent<TrackIK>();
        // With the wrapper off the arm's own transform is turned, which is why the asserts read
        // `arm.Transform`.
        arm.useTransformWrapper = false;
        arm.standardUCS = Child("frame", Vector3.Zero);
        // Off to the side as well: the hinge plane takes that away.
        arm.target = Child("wheel", new Vector3(0.5f, -1f, 1f));
        arm.isFlip = flip;
        arm.UpdateIK();
        var forward = arm.Transform.Forward;
        // The 0.5 sideways part of the wheel position drops out, leaving (0, -1, 1) normalised,
        // about (0, -0.707, 0.707).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, 1f)), forward) < 1e-4f);
        // Flipping keeps the aim and only reverses which way the arm's up side faces.
        Assert.Equal(flip, MathF.Sign(arm.Transform.Up.Y));
    }

    [Fact]
    public void An_arm_without_a_frame_neither_wraps_nor_aims_and_a_hidden_one_holds_its_pose()
    {
        var arm = Child("arm", Vector3.Zero).GameObject.AddComponent<TrackIK>();
        arm.target = Child("wheel", new Vector3(0f, -1f, 1f));
        arm.CreateTransformWrapper();
        arm.UpdateIK();
        Assert.Null(arm.transformWrapper);
        Assert.Equal(Quaternion.Identity, arm.Transform.Rotation);

        // Once the frame is set, the same call succeeds: the wrapper is inserted as the arm's
        // parent and takes over the turning.
        arm.standardUCS = Child("frame", Vector3.Zero);
        arm.CreateTransformWrapper();
        Assert.Equal("arm_Wrapper", arm.transformWrapper!.GameObject.Name);
        Assert.Same(arm.transformWrapper, arm.Transform.Parent);
        arm.isVisible.Set(false);
        arm.UpdateIK();
        // The hidden update must leave the pose alone; the same update turns the wrapper after
        // `isVisible` is set again, so visibility alone decides.
        Assert.Equal(Quaternion.Identity, arm.transformWrapper.Rotation);
        arm.isVisible.Set(true);
        arm.UpdateIK();
        Assert.NotEqual(Quaternion.Identity, arm.transformWrapper.Rotation);
    }

    [Fact]
    public void A_spring_adds_its_body_and_joint_only_where_there_is_none_and_takes_only_its_own_away()
    {
        var body = _hull.AddComponent<Rigidbody>();
        var free = Child("free", Vector3.UnitY).GameObject;
        var carried = Child("carried", Vector3.UnitY).GameObject;
        // This body exists before the spring is activated, so the spring may neither joint it nor
        // remove it later.
        var own = carried.AddComponent<Rigidbody>();
        var springs = new[] { new TrackSpring(), new TrackSpring() };
        springs[0].Init(new TrackSpringConfig { TargetGo = free, ConnectedBody = body });
        springs[1].Init(new TrackSpringConfig { TargetGo = carried, ConnectedBody = body });
        foreach (var spring in springs)
        {
            spring.OnActivate();
        }
        Assert.NotNull(free.GetComponent<Rigidbody>());
        var joint = Assert.IsType<SpringJoint>(free.GetComponent<SpringJoint>());
        Assert.Equal(TrackSpring.SpringStrength, joint.Spring);
        Assert.Equal(TrackSpring.MaxStretch, joint.MaxDistance);
        Assert.Same(body, joint.ConnectedBody);
        // A null `Body` records that this spring added nothing, in contrast to the one on `free`.
        Assert.Null(springs[1].Body);
        Assert.Null(carried.GetComponent<SpringJoint>());

        foreach (var spring in springs)
        {
            spring.OnDeactivate();
        }
        Assert.Null(free.GetComponent<Rigidbody>());
        Assert.Null(free.GetComponent<SpringJoint>());
        // `Same` rather than `NotNull`, so removing the body and adding a new one would fail too.
        Assert.Same(own, carried.GetComponent<Rigidbody>());
    }
}
