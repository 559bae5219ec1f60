using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Drive;

/// <summary>A hull gun on three road wheels a side, each with 0.15 m of travel.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class StrvTurretActionTests : IDisposable
{
    const float RestTravel = 0.15f;

    readonly GameObject _hull = new("hull");
    readonly TrackController _tracks = new() { vehicleInput = new VehicleInput() };
    readonly TurretController _controller = new();

    public StrvTurretActionTests()
    {
        var vehicle = _hull.AddComponent<VehicleInitSystem>();
        vehicle.netType = InstanceNetType.LocalPlayer;
        vehicle.TrackController = _tracks;
        _tracks.leftWheelInfos = Side(-1f);
        _tracks.rightWheelInfos = Side(1f);
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_hull.Transform, false);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        _controller.Bind(
            turret.Transform,
            gun.Transform,
            new MainTurretParameter
            {
                maxTurretAngle = 0f,
                actionData = new TurretActionDataRef
                {
                    className = nameof(StrvTurretAction),
                    // A tilt limit above the attack height is brought down to it.
                    json = """{"attackingSuspension": -0.2, "wheelElevateClamp": 0.3}""",
                },
            },
            vehicle
        );
        vehicle.Loaded();
        // Manual input works on the frame time.
        new EngineLoop().RunFrame(0.04);
    }

    RoadWheelRuntimeInfo[] Side(float x)
    {
        var wheels = new RoadWheelRuntimeInfo[3];
        for (int i = 0; i < wheels.Length; i++)
        {
            var holder = new GameObject("wheel");
            holder.Transform.SetParent(_hull.Transform, false);
            holder.Transform.LocalPosition = new Vector3(x, 0f, 1f - i);
            var collider = holder.AddComponent<WheelCollider>();
            collider.SuspensionDistance = RestTravel;
            _tracks.allWheelColliders.Add(collider);
            wheels[i] = new RoadWheelRuntimeInfo(holder.Transform, collider);
        }
        return wheels;
    }

    public void Dispose() => GameObject.DestroyImmediate(_hull);

    StrvTurretAction Action => (StrvTurretAction)_controller.actionData!;

    float[] Travel(RoadWheelRuntimeInfo[] side) => [.. side.Select(w => w.col.SuspensionDistance)];

    [Fact]
    public void Attack_mode_lowers_every_wheel_tilts_the_hull_within_its_limit_and_normal_mode_restores_it()
    {
        Action.OnSwitchToAttackingMode();
        Assert.Equal([0.2f, 0.2f, 0.2f], Travel(_tracks.leftWheelInfos));
        // The player holds "raise" for a long while: the tilt stops at its limit, the attack height.
        for (int i = 0; i < 1000; i++)
        {
            Action.ProcessPlayerManualInput(1f);
        }
        Assert.Equal(0.2f, Action.SuspensionTilt, 4);
        float[] left = Travel(_tracks.leftWheelInfos);
        Assert.Equal(left, Travel(_tracks.rightWheelInfos));
        // Front to back, each wheel reaches less: the nose lifts, the tail sinks to no travel.
        Assert.True(left[0] > left[1] && left[1] > left[2]);
        Assert.Equal(0f, left[2], 4);
        Action.SwitchMode();
        Assert.False(Action.IsAttackingMode);
        Assert.All(_tracks.allWheelColliders, w => Assert.Equal(RestTravel, w.SuspensionDistance));
    }

    [Fact]
    public void Raise_or_lower_input_enters_attack_mode_and_no_input_changes_nothing()
    {
        Action.ProcessPlayerManualInput(0f);
        Action.ProcessPlayerManualInput(float.NaN);
        Assert.False(Action.IsAttackingMode);
        Action.ProcessPlayerManualInput(-1f);
        Assert.True(Action.IsAttackingMode);
    }

    [Theory]
    // A wide window: only what lies beyond it counts, sine less tangent of its edge.
    [InlineData(18f, 15f, 6f, 2.353f)]
    [InlineData(10f, 15f, 6f, 0f)]
    [InlineData(-9f, 15f, 6f, -2.942f)]
    // A window of 5° or less: the whole angle is corrected.
    [InlineData(3f, 3f, 2f, 3f)]
    [InlineData(-4f, 3f, 2f, -4f)]
    public void The_tilt_follows_the_aim_beyond_the_guns_window(
        float aimDegrees,
        float elevation,
        float depression,
        float error
    )
    {
        float radians = aimDegrees * MathF.PI / 180f;
        var toTarget = new Vector3(0f, MathF.Sin(radians), MathF.Cos(radians)) * 80f;
        Assert.Equal(
            error,
            StrvTurretAction.ElevationError(toTarget, Vector3.UnitY, elevation, depression),
            2
        );
    }
}
