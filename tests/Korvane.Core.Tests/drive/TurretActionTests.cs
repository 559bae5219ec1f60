/*
 * Checks the turret action that steers the hull when the aim lies beyond a narrow gun traverse.
 * The constructor builds a hull, turret and gun, names the action class in the turret data, and
 * binds a `TurretController` to them. `SteerFor` then sets a target, runs two frames and returns
 * the extra steer that the action left in the shared `VehicleInput`. That input object is the
 * channel both ways: tests write the driver's own steer and throttle into it and read the assist
 * from it.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Drive;

/// <summary>A hull-aimed gun of 1° traverse whose action turns the hull towards the aim.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TurretActionTests : IDisposable
{
    readonly GameObject _hull = new("hull");
    readonly VehicleInitSystem _vehicle;
    readonly VehicleInput _input = new() { canControl = true };
    /// <summary>
    /// Kept so that a test can show binding left the caller's limit at 1.
    /// </summary>
    readonly MainTurretParameter _stored;
    readonly TurretController _controller = new();

    public TurretActionTests()
    {
        _vehicle = _hull.AddComponent<VehicleInitSystem>();
        _vehicle.netType = InstanceNetType.LocalPlayer;
        // Gives the vehicle the very input object the tests hold, so what the action writes
        // becomes visible in `_input`.
        _vehicle.TrackController = new TrackController { vehicleInput = _input };
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_hull.Transform, false);
        // Targets in these tests are also at height 2, so the aim is level with the turret and
        // only the bearing varies.
        turret.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        _stored = new MainTurretParameter
        {
            maxTurretAngle = 1f,
            actionData = new TurretActionDataRef
            {
                className = nameof(TDTurretAction),
                json = "{}",
            },
        };
        _controller.Bind(turret.Transform, gun.Transform, _stored, _vehicle);
        _vehicle.Loaded();
    }

    public void Dispose() => GameObject.DestroyImmediate(_hull);

    /// <summary>
    /// State carries over between calls within a test, so a later call starts from the turret pose
    /// and input left by the earlier one.
    /// </summary>
    float SteerFor(Vector3 target)
    {
        _controller.SetTarget(target);
        // The first frame learns where the aim lies, the second acts on it.
        _controller.LateUpdate(0.04f);
        _controller.LateUpdate(0.04f);
        return _input.extraSteerG;
    }

    [Fact]
    public void The_turret_works_on_its_own_widened_copy_of_the_data_and_action()
    {
        Assert.IsType<TDTurretAction>(_controller.actionData);
        Assert.Equal(TDTurretAction.MinimumTraverse, _controller.turretParams.maxTurretAngle);
        Assert.Equal(1f, _stored.maxTurretAngle);
        // The widened limit is the one in force: an aim 1.5° off is now within it.
        SteerFor(new Vector3(100f * MathF.Tan(1.5f * MathF.PI / 180f), 2f, 100f));
        Assert.True(_controller.isTargetWithinRange);
    }

    /// <summary>
    /// The steer is full and only its sign follows the side of the aim. Even nearly straight
    /// behind, (-1, -100) lies at about -179° and turns left, while (40, -100) lies at about 158°
    /// and turns right.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f)]
    [InlineData(-100f, 100f, -1f)]
    [InlineData(40f, -100f, 1f)]
    [InlineData(-1f, -100f, -1f)]
    public void An_idle_driver_gets_the_hull_turned_towards_an_aim_beyond_the_traverse(
        float x,
        float z,
        float steer
    ) => Assert.Equal(steer, SteerFor(new Vector3(x, 2f, z)));

    [Fact]
    public void The_assist_stops_for_a_driver_at_work_an_aim_within_reach_and_a_bot()
    {
        // A bearing of 45°, far beyond the traverse, so a zero below comes from the driver's input
        // and not from the aim.
        var aside = new Vector3(100f, 2f, 100f);
        _input.steerG = -0.5f;
        Assert.Equal(0f, SteerFor(aside));
        _input.steerG = 0f;
        _input.accelG = 1f;
        Assert.Equal(0f, SteerFor(aside));
        _input.accelG = 0f;
        Assert.Equal(0f, SteerFor(new Vector3(0f, 2f, 100f)));
        _vehicle.netType = InstanceNetType.Bot;
        // A preset value tells "writes zero" from "does not write": for a bot the 0.25 must
        // survive, whereas a driver at work gets 0.
        _input.extraSteerG = 0.25f;
        SteerFor(aside);
        Assert.Equal(0.25f, _input.extraSteerG);
    }
}
