/*
 * Checks two small attachments, a turning radar and a trailer joint, on a bare vehicle with a
 * rigid body and an entity. In both tests the record is initialised against the root before the
 * entity is activated, which is when its component starts work. The radar is then stepped by hand,
 * while the joint is checked on activation and again after its record is disposed.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Core.Tests.Vehicle.Attachments;

[Collection(StaticStateCollection.Name)]
public sealed class SimpleAttachmentTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _model = new("tank");
    readonly VehicleInitSystem _root;

    public SimpleAttachmentTests()
    {
        _model.AddComponent<Rigidbody>();
        _root = _model.AddComponent<VehicleInitSystem>();
        _root.Rigidbody = _model.GetComponent<Rigidbody>();
        _root.SetEntity(_world.CreateEntity(_model.Transform));
    }

    public void Dispose() => GameObject.DestroyImmediate(_model);

    GameObject Part(string name)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(_model.Transform, keepWorld: false);
        return part;
    }

    [Fact]
    public void A_radar_of_the_default_rate_turns_once_in_twelve_seconds_about_its_own_axis()
    {
        Transform antenna = Part("Antenna").Transform;
        antenna.LocalRotation = Rotations.FromEuler(0f, 0f, 90f);
        var radar = new VehicleRadarAttachment { radarTransform = antenna };
        radar.Initialize(_root);
        _root.Entity!.Activate();

        // 150 steps of 0.04 s are 6 s, and one turn in twelve seconds is 30 degrees a second, so
        // 180 degrees.
        for (int i = 0; i < 150; i++)
        {
            radar.Component!.Update(0.04f);
        }
        // Half a turn after 6 s, about the antenna's own up axis (which the roll laid sideways).
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, antenna.LocalRotation);
        Assert.Equal(-1f, forward.Z, 3);
        for (int i = 0; i < 150; i++)
        {
            radar.Component!.Update(0.04f);
        }
        // After a full turn the quaternion may come back with its sign flipped, which is the same
        // rotation, so a dot product near 1 or -1 passes.
        Assert.True(
            Quaternion.Dot(antenna.LocalRotation, Rotations.FromEuler(0f, 0f, 90f))
                is > 0.9999f
                    or < -0.9999f
        );
    }

    [Fact]
    public void A_joint_holds_to_the_hull_while_the_vehicle_lives_and_lets_go_when_its_record_is_disposed()
    {
        GameObject trailer = Part("Trailer");
        trailer.AddComponent<Rigidbody>();
        var hinge = trailer.AddComponent<HingeJoint>();
        // Switched off beforehand so that the active state seen below must come from activating
        // the attachment.
        trailer.SetActive(false);
        var record = new VehicleJointAttachment { joint = hinge };
        record.Initialize(_root);
        _root.Entity!.Activate();

        Assert.Same(_root.Rigidbody, hinge.ConnectedBody);
        Assert.True(trailer.ActiveSelf);

        // Disposing the record alone has to undo the link, hide the trailer and clear the
        // component; the entity itself stays.
        record.Dispose();

        Assert.Null(hinge.ConnectedBody);
        Assert.False(trailer.ActiveSelf);
        Assert.Null(record.Component);
    }
}
