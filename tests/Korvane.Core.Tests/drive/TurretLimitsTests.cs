/*
 * Checks `TurretController` end to end on a small hull, turret and gun hierarchy: which limits,
 * speeds and rest pose it takes from its data, and where the parts come to rest. A test fills a
 * `MainTurretParameter`, binds it, and either reads the result at once or lets `AimLong` run the
 * drives for a minute. Only settled angles are compared after such a run, so the tests do not
 * depend on the path the turret took. The damage mode is static and is put back in `Dispose`.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Drive;

/// <summary>A turret on a level hull at the origin, its gun 0.5 m ahead of the ring.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TurretLimitsTests : IDisposable
{
    readonly GameObject _hull = new("hull");
    readonly Transform _turret;
    readonly Transform _gun;
    readonly TurretController _controller = new();

    public TurretLimitsTests()
    {
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_hull.Transform, false);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        _turret = turret.Transform;
        _gun = gun.Transform;
    }

    public void Dispose()
    {
        // The mode outlives the test instance, so a module mode left here would change the speeds
        // in later tests.
        GameDataManager.DamageMode = default;
        GameObject.DestroyImmediate(_hull);
    }

    /// <summary>
    /// Leaves out the vehicle and the recoiling part, which these tests do without.
    /// </summary>
    void Bind(MainTurretParameter parameter) => _controller.Bind(_turret, _gun, parameter);

    /// <summary>Aims at a point 100 m away at <paramref name="bearing"/> and <paramref name="pitch"/> and lets the drives run 60 s.</summary>
    void AimLong(float bearing, float pitch)
    {
        float b = bearing * MathF.PI / 180f;
        float p = pitch * MathF.PI / 180f;
        // Bearing 0 is +z and 90 is +x; a positive pitch points up. The vector has length 1 before
        // it is scaled to 100 m.
        _controller.SetTarget(
            new Vector3(MathF.Sin(b) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(b) * MathF.Cos(p))
                * 100f
        );
        // 1500 steps of 0.04 s make the 60 s. At 30° per second even a half turn takes only 6 s,
        // so the turret has long settled.
        for (int i = 0; i < 1500; i++)
        {
            _controller.LateUpdate(0.04f);
        }
    }

    [Theory]
    [InlineData(FFPointAlignType.Gun, false, "gun")]
    [InlineData(FFPointAlignType.Dym, false, "gun")]
    [InlineData(FFPointAlignType.Dym, true, "dym")]
    public void The_raise_is_measured_from_the_recoiling_part_only_when_the_data_asks_and_it_exists(
        FFPointAlignType align,
        bool hasDym,
        string from
    )
    {
        // Created in all three cases, but the controller learns of it only through the last
        // argument of `Bind`; that argument decides whether the part exists for it.
        var dym = new GameObject("dym");
        dym.Transform.SetParent(_gun, false);
        _controller.Bind(
            _turret,
            _gun,
            new MainTurretParameter { ffPointAlignType = align },
            null,
            hasDym ? dym.Transform : null
        );
        Assert.Equal(from, _controller.FireAngleFromTransform?.GameObject.Name);
    }

    /// <summary>
    /// The flag tells whether the target itself can be reached, not whether the turret has stopped
    /// moving: at -120 it rests at -90 and the flag is false.
    /// </summary>
    [Theory]
    // Stops at 30 right and 90 left: a target right at 60 holds the turret at 30, one left at 60 is reached.
    [InlineData(60f, 30f, false)]
    [InlineData(-60f, -60f, true)]
    [InlineData(-120f, -90f, false)]
    public void A_non_symmetric_turret_keeps_each_side_s_own_stop(
        float bearing,
        float traverse,
        bool within
    )
    {
        // `maxTurretAngle` is set to a smaller, conflicting 10 on purpose: resting at 30 or -90
        // proves that the signed pair is used instead.
        Bind(
            new MainTurretParameter
            {
                isNonSymmetricTurret = true,
                maxTurretAngle = 10f,
                maxTurretPositiveAngle = 30f,
                maxTurretNegativeAngle = -90f,
                turretDegreesPerSecond = 30f,
            }
        );
        AimLong(bearing, 0f);
        Assert.Equal(traverse, _controller.Traverse, 1);
        Assert.Equal(within, _controller.isTargetWithinRange);
    }

    /// <summary>
    /// The sector is written once as 150 to 180 and must hold on the left as well, as the -170 row
    /// shows.
    /// </summary>
    [Theory]
    // Over the rear deck (150 to 180 either way) the gun may not dip; ahead it dips its full 8.
    [InlineData(0f, -8f)]
    [InlineData(170f, 0f)]
    [InlineData(-170f, 0f)]
    public void A_sector_of_its_own_limits_the_gun_where_the_turret_points(
        float bearing,
        float elevation
    )
    {
        Bind(
            new MainTurretParameter
            {
                DownMaxDegree = 8f,
                turretDegreesPerSecond = 60f,
                overrideRanges =
                [
                    new SymmetricRange
                    {
                        rangeBegin = 150f,
                        rangeEnd = 180f,
                        elevateDegree = 20f,
                        depressDegree = 0f,
                    },
                ],
            }
        );
        // A pitch of -20 is lower than either limit allows, so the gun rests on the limit in
        // force. The limit has to change on the way, as the turret starts ahead, where dipping is
        // allowed, and only then turns into the sector.
        AimLong(bearing, -20f);
        Assert.Equal(elevation, _controller.Elevation, 1);
    }

    [Fact]
    public void The_sector_list_in_force_is_the_one_the_flag_names_even_when_missing()
    {
        // The flag selects the non-symmetric list, which is not set here; the filled symmetric
        // list must not step in for it.
        var parameter = new MainTurretParameter
        {
            isNonSymmetricOverrideRanges = true,
            overrideRanges = [new SymmetricRange { rangeBegin = 1f, rangeEnd = 2f }],
        };
        Assert.Equal(0, parameter.GetOverrideRangeLength());
        // With no sectors the packed array holds one zero instead of being empty, so its length
        // alone does not tell how many sectors there are; `GetOverrideRangeLength` does.
        Assert.Equal([0f], TurretController.PackOverrideRanges(parameter));
        parameter.isNonSymmetricOverrideRanges = false;
        // One sector packs into four floats: begin, end, elevation, depression.
        Assert.Equal([1f, 2f, 0f, 0f], TurretController.PackOverrideRanges(parameter));
        // A parameter with nothing set allows the full half turn to the left.
        Assert.Equal(-180f, new MainTurretParameter().GetMaxTurretNegativeAngle());
    }

    [Fact]
    public void A_locked_turret_holds_where_it_is_and_turns_again_once_freed()
    {
        Bind(new MainTurretParameter { turretDegreesPerSecond = 30f });
        _controller.isLocked = true;
        AimLong(90f, 0f);
        // Compared exactly, since a locked turret must not creep at all during the 60 s.
        Assert.Equal(0f, _controller.Traverse);
        _controller.isLocked = false;
        AimLong(90f, 0f);
        Assert.Equal(90f, _controller.Traverse, 1);
    }

    [Fact]
    public void The_rest_pose_offset_turns_the_turret_once_and_counts_as_straight_ahead()
    {
        Bind(new MainTurretParameter { offset = 90f });
        // An offset of 90 turns the forward direction from +z to +x. Applied twice it would point
        // to -z and the dot product would be 0.
        Assert.Equal(1f, Vector3.Dot(_turret.Forward, Vector3.UnitX), 3);
        // Traverse counts from the pose after the offset, so it reads 0 although the turret has
        // turned by 90°.
        Assert.Equal(0f, _controller.Traverse, 3);
    }

    [Fact]
    public void The_offset_adds_to_the_yaw_of_a_tilted_rest_pose_and_leaves_its_tilt()
    {
        // Set before `Bind`, because the pose found there is the one the offset is added to.
        _turret.LocalRotation = Korvane.Engine.Maths.Rotations.FromEuler(10f, 20f, 0f);
        Bind(new MainTurretParameter { offset = 30f });
        Vector3 euler = Korvane.Engine.Maths.Rotations.ToEuler(_turret.LocalRotation);
        // The pitch of 10 must survive while the yaw becomes 20 + 30 = 50.
        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(50f, euler.Y, 2);
    }

    [Theory]
    [InlineData(EDamageMode.HealthBased, 30f)]
    [InlineData(EDamageMode.ModuleBased, 12f)]
    public void Module_modes_take_the_turret_s_module_speeds(EDamageMode mode, float speed)
    {
        // The mode has to be chosen before `Bind`, since the speed is read right after it with no
        // frame run in between.
        GameDataManager.DamageMode = mode;
        Bind(
            new MainTurretParameter
            {
                turretDegreesPerSecond = 30f,
                moduleData = new TurretModuleData
                {
                    hasOverride = true,
                    turretDegreesPerSecond = 12f,
                    gunDegreesPerSecond = 4f,
                },
            }
        );
        // Both modes get the same data, so the mode alone chooses between the general 30 and the
        // module's 12.
        Assert.Equal(speed, _controller.turretParams.turretDegreesPerSecond);
    }
}
