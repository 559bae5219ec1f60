/*
 * Builds a small aircraft by hand, arms it with FlightTurrets.Arm and checks the turret controller
 * that comes out. One set of ring and gun parts is set against two tuning entries, so only the
 * first can become a turret. Frames are then stepped until the gun bears on a target placed up and
 * behind. The fixture lends the world and the frame loop, and Dispose destroys the model before
 * it.
 */
using System.Numerics;
using Korvane.Core.Tests.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Turret;

namespace Korvane.Core.Tests.Kinds.Flight.Turret;

/// <summary>An aircraft's turrets built from its tuning and its model's turret parts.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightTurretTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly GameObject _model = new("aircraft");

    public void Dispose()
    {
        GameObject.DestroyImmediate(_model);
        _fixture.Dispose();
    }

    [Fact]
    public void A_turret_is_wrapped_aims_at_the_turret_target_and_one_without_parts_is_left_out()
    {
        Transform ring = PawnFixture.Child(_model.Transform, "Turret1");
        ring.LocalPosition = new Vector3(0f, 0.7f, -1.5f);
        Transform gun = PawnFixture.Child(ring, "Gun");
        gun.LocalPosition = new Vector3(0f, 0.25f, 0f);
        Transform point = PawnFixture.Child(gun, "Point");
        point.LocalPosition = new Vector3(0f, 0f, 1.1f);
        var references = _model.AddComponent<FlightReferenceManager>();
        references.flightTurretRefers.Add(new FlightTurretRefer { Turret = ring, Gun = gun });
        var root = _model.AddComponent<FlightInitSystem>();
        root.InstanceMesh = _model;
        root.componentReference.referenceManager = references;
        root.componentReference.turretTarget = new GameObject("TurretTarget").Transform;
        var fast = new Korvane.Data.Vehicle.MainTurretParameter
        {
            turretDegreesPerSecond = 3600f,
            gunDegreesPerSecond = 3600f,
            UpMaxDegree = 80f,
        };
        root.flightTextData.flightTurretDatas.Add(new FlightTurretData { parameter = fast });
        // No FlightTurretRefer stands at this second index, so the single controller expected
        // below shows that the entry was skipped.
        root.flightTextData.flightTurretDatas.Add(new FlightTurretData());
        // WrittenCount is a running total, so it is read before Arm and compared afterwards.
        long warnings = GameLog.WrittenCount;
        GameEntity entity = _fixture.World.CreateEntity(_model.Transform);

        FlightTurrets.Arm(root, entity);

        TurretController turret = Assert.Single(root.componentReference.turretControllers);
        Assert.True(GameLog.WrittenCount > warnings, "the turret without parts is logged");
        // The wrappers carry the parts: ring wrapper under the model, gun wrapper under it.
        Assert.Equal("Wrapper", turret.TurretTransform!.GameObject.Name);
        Assert.Same(_model.Transform, turret.TurretTransform.Parent);
        Assert.Same(turret.TurretTransform, turret.GunTransform!.Parent);
        Assert.Same(gun, Assert.Single(turret.GunTransform.Children));

        // Aimed up and to the right behind, the gun swings round onto it.
        Vector3 aim = new(300f, 200f, -400f);
        root.componentReference.turretTarget.Position = aim;
        // Fifty frames of 0.02 s make one second; at 3600 degrees a second that allows 72 degrees
        // a frame, ample for the whole swing.
        for (int i = 0; i < 50; i++)
        {
            _fixture.Loop.RunFrame(0.02f);
            turret.LateUpdate(0.02f);
        }
        // Measured after the swing, because the point moves with the gun. A dot product over 0.999
        // means within about 2.6 degrees.
        Vector3 toAim = Vector3.Normalize(aim - point.Position);
        Assert.True(
            Vector3.Dot(toAim, point.Forward) > 0.999f,
            $"the gun looks along {point.Forward}"
        );
        // The target at x = 300, z = -400 bears about 143 degrees from the bow, so the ring must
        // have turned past abeam.
        Assert.True(turret.Traverse > 90f);
        GameObject.DestroyImmediate(root.componentReference.turretTarget.GameObject);
    }
}
