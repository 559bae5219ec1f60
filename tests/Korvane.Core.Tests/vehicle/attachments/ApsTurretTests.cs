/*
 * Checks the launcher turret of a vehicle's active protection system and the interceptors it
 * fires. ApsRange builds the vehicle and places still missiles; a scan through Aps.Update sets or
 * clears the launcher's target, turret.Update runs its hold and patrol timing, and
 * ApsTurretSystem.Step does the turning. The tests call these separately, so each stage can be
 * checked alone. The drive is reached through a static Current, so ApsRange has to be disposed to
 * destroy it between tests.
 */
using System.Numerics;
using Korvane.Combat.Aps;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Vehicle.Attachments;

[Collection(StaticStateCollection.Name)]
public sealed class ApsTurretTests
{
    /// <summary>
    /// Heading from +z towards +x, in degrees: a direction along +x gives 90.
    /// </summary>
    static float YawDegrees(Vector3 direction) =>
        MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    [Fact]
    public void A_patrolling_launcher_with_a_limit_of_90_degrees_looks_at_most_72_degrees_aside_and_a_little_down()
    {
        using var range = new ApsRange(launcherTraverse: 90f);
        ApsTurretComponent turret = range.Record.TurretComponent!;

        float widest = 0f;
        // 200 seconds of patrol, long enough for the launcher to pick many look points and come
        // near its widest.
        for (int i = 0; i < 2000; i++)
        {
            turret.Update(0.1f);
            Vector3 look = turret.GetTargetWorldPosition() - range.Root.GetPosition();
            Assert.Equal(ApsTurretComponent.PatrolScanRadius, look.Length(), 2);
            float pitch = MathF.Asin(look.Y / look.Length()) * 180f / MathF.PI;
            // Up to 3 degrees above the horizon and 10 below it.
            Assert.InRange(pitch, -10.01f, 3.01f);
            widest = MathF.Max(widest, MathF.Abs(YawDegrees(look)));
        }
        Assert.True(turret.IsPatrolling);
        // The lower bound matters too: a launcher that hardly moved would pass the upper limit
        // alone.
        Assert.InRange(widest, 60f, 72.01f);
    }

    [Fact]
    public void After_a_shot_the_launcher_holds_its_aim_for_one_to_two_seconds_then_patrols_again()
    {
        using var range = new ApsRange(launcherTraverse: 150f);
        ApsTurretComponent turret = range.Record.TurretComponent!;
        var at = new Vector3(5f, 1f, 30f);
        range.Missile(at);

        // Only the scan runs, not the projectile clock, so the missile is still exactly where it
        // was put.
        range.Aps.Update(0.04f);

        Assert.Single(range.Shots);
        Assert.True(turret.IsTracking);
        Assert.Equal(at, turret.GetTargetWorldPosition());
        // The burst took the missile away: the next scan finds nothing and tracking ends.
        range.Aps.Update(0.04f);
        Assert.False(turret.IsTracking);
        Assert.InRange(
            turret.HoldTimer,
            ApsTurretComponent.HoldDurationMin,
            ApsTurretComponent.HoldDurationMax
        );

        float held = 0f;
        // The hold length varies between runs, so the loop measures it by watching for the aim
        // point to change; the 3 s bound ends it if patrol never resumes.
        while (turret.GetTargetWorldPosition() == at && held < 3f)
        {
            turret.Update(0.05f);
            held += 0.05f;
        }
        // The upper bound is 2.1 and not 2 because time is counted in steps of 0.05 s, which can
        // run past the end of the hold.
        Assert.InRange(held, 1f, 2.1f);
        Assert.True(turret.IsPatrolling);
    }

    [Fact]
    public void The_drive_turns_the_launcher_towards_its_target_at_its_own_speed()
    {
        using var range = new ApsRange(launcherTraverse: 150f);
        ApsTurretComponent turret = range.Record.TurretComponent!;
        // Level with the launcher, which sits at (0, 2.4, -1), and straight along +x, so the
        // wanted yaw is exactly 90 degrees with no tilt.
        range.Missile(new Vector3(30f, 2.4f, -1f));
        range.Aps.Update(0.04f);
        Assert.True(turret.IsTracking);

        ApsTurretSystem drive = ApsTurretSystem.Current!;
        // Half a second at 90 degrees a second gives 45 degrees.
        drive.Step(0.5f);
        Assert.Equal(45f, YawDegrees(turret.TurretTransform!.Forward), 1);
        // The last 45 degrees need only half of this second; a drive that did not stop on target
        // would reach 135.
        drive.Step(1f);
        Assert.Equal(90f, YawDegrees(turret.TurretTransform!.Forward), 1);
    }

    /// <summary>A launcher of no model, joining the drive beside the one under test.</summary>
    sealed class BareLauncher : ITurretJobComponent
    {
        /// <summary>
        /// With no transforms to turn, this launcher serves only to change the set of registered
        /// components.
        /// </summary>
        public Transform? GetTurretTransform() => null;

        public Transform? GetGunTransform() => null;

        public MainTurretParameter GetTurretParams() => new();

        public Korvane.Combat.Aps.TurretJobReadOnly BuildJobReadOnly() => default;

        public Quaternion GetGunRestLocalRotation() => Quaternion.Identity;
    }

    /// <summary>
    /// Two ways of changing the drive: false lets another launcher join and leave, true takes this
    /// one out and puts it back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turned_launcher_turns_on_from_where_it_points_when_the_drive_changes_and_keeps_its_limits_about_the_hull(
        bool switchedOffAndOn
    )
    {
        using var range = new ApsRange(launcherTraverse: 60f);
        ApsTurretComponent turret = range.Record.TurretComponent!;
        Transform tubes = turret.GunTransform!;
        range.Missile(new Vector3(30f, 2.4f, -1f));
        range.Aps.Update(0.04f);
        ApsTurretSystem drive = ApsTurretSystem.Current!;
        drive.Step(0.5f);
        Assert.Equal(45f, YawDegrees(turret.TurretTransform!.Forward), 1);
        if (switchedOffAndOn)
        {
            turret.OnDeactivate();
            // Moved while the drive let go of it.
            tubes.LocalRotation = Rotations.FromEuler(-10f, 0f, 0f);
            turret.OnActivate();
        }
        else
        {
            var other = new BareLauncher();
            drive.RegisterComponent(other);
            drive.UnRegisterComponent(other);
        }
        Vector3 tubesForward = tubes.Forward;
        // A step of no time must move nothing, so any jump seen here comes from the drive having
        // reloaded a pose other than the current one.
        drive.Step(0f);

        Assert.Equal(45f, YawDegrees(turret.TurretTransform!.Forward), 1);
        Assert.True(Vector3.Distance(tubesForward, tubes.Forward) < 1e-3f);
        // The limit is 60 degrees from the hull's forward, not from the pose it turned on from.
        drive.Step(2f);
        // The target is at 90 degrees. Limits counted from the 45-degree pose would allow up to
        // 105 and let it get there; counted from the hull they stop it at 60.
        Assert.Equal(60f, YawDegrees(turret.TurretTransform!.Forward), 1);
    }

    [Fact]
    public void An_interceptor_leaving_from_the_burst_point_itself_arrives_at_once_and_leaves_its_entity()
    {
        using var range = new ApsRange();
        Transform firePoint = range.Record.firePoints[0];
        var flight = RecycleClassManager.Get<ApsProjectileFlightComponent>();
        flight.Init(
            new ApsProjectileFlightComponentConfig
            {
                FirePoint = firePoint,
                TargetPosition = firePoint.Position,
                Speed = 300f,
                HitSpawnName = "ApsBurst",
            }
        );
        range.Root.Entity!.Add(flight);
        Assert.Equal(1, range.Flights());

        // The distance is zero, so there is no direction to fly in; the flight has to count as
        // arrived on its first update and remove itself from the entity.
        flight.Update(0.04f);

        Assert.Equal(0, range.Flights());
    }

    [Fact]
    public void An_interceptor_flies_straight_at_its_speed_and_arrives_when_it_has_covered_the_distance()
    {
        using var range = new ApsRange();
        Transform firePoint = range.Record.firePoints[0];
        var flight = RecycleClassManager.Get<ApsProjectileFlightComponent>();
        flight.Init(
            new ApsProjectileFlightComponentConfig
            {
                FirePoint = firePoint,
                TargetPosition = firePoint.Position + new Vector3(0f, 0f, 30f),
                Speed = 300f,
            }
        );
        range.Root.Entity!.Add(flight);

        // 300 units a second for 0.05 s is 15, half of the 30 to cover; the second update
        // completes it and the component leaves the entity.
        flight.Update(0.05f);
        Assert.Equal(15f, flight.Traveled, 3);
        Assert.Equal(1, range.Flights());
        flight.Update(0.05f);
        Assert.Equal(0, range.Flights());
    }
}
