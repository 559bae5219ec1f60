/*
 * Tests missile flight itself: the speed curve, steering toward a destination, the change to the
 * ballistic phase, and the turning maths in MissileGuidanceUtil. Flight tests launch a TestRocket
 * in a ShellRange and play the part of guidance by setting the destination from a per-frame
 * callback. The maths tests call the utility directly and need no missile.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public sealed class MissileTests : IDisposable
{
    readonly ShellRange _range = new();

    public void Dispose() => _range.Dispose();

    /// <summary>300 m/s, 130 m/s² for 12 s, then 30 m/s² down toward 60 m/s; no wobble.</summary>
    static TestRocket Rocket(EMissileGuidanceType guidance, float turnRate = 15f) =>
        new()
        {
            Speed = 300f,
            Gravity = 0f,
            Life = 20f,
            Guidance = guidance,
            TurnRate = turnRate,
        };

    /// <summary>
    /// The pose has to be set before Initialize, which runs the first tick from it. The manager
    /// picks the component from the rocket, and the cast fails if that is not a missile.
    /// </summary>
    RocketBulletComponent Launch(TestRocket rocket, Vector3 from, Vector3 direction)
    {
        var missile = (RocketBulletComponent)_range.Manager.GetBullet(rocket)!;
        missile.Position = from;
        missile.Rotation = Rotations.LookRotation(direction);
        missile.Initialize(1, new TestWeapon(), rocket, Vector3.Zero);
        return missile;
    }

    [Fact]
    public void A_missile_leaves_slowly_speeds_up_while_it_burns_and_slows_after()
    {
        TestRocket rocket = Rocket(EMissileGuidanceType.AutoProNav);
        var start = new Vector3(0f, 100f, 0f);
        RocketBulletComponent missile = Launch(rocket, start, Vector3.UnitZ);
        // The first tick runs at launch: 30 m/s plus one tick of thrust.
        Assert.Equal(30f + 130f * missile.T, missile.CurrentVelocity, 3);

        // Expected speeds use the missile's own clock, so they hold however the run divides into
        // ticks.
        _range.Run(1.0);
        Assert.Equal(30f + 130f * missile.T, missile.CurrentVelocity, 3);
        _range.Run(1.5);
        // Thrust takes (300 - 30) / 130, about 2.1 s, to reach full speed, so at 2.5 s the speed
        // sits exactly on its cap.
        Assert.Equal(300f, missile.CurrentVelocity);
        Assert.Equal(EMissilePhase.Boost, missile.Phase);

        _range.Run(12.0);
        Assert.Equal(EMissilePhase.Coast, missile.Phase);
        float burnt = missile.T - 12f;
        // After about 14.5 s the motor has been out for 2.5 s, giving roughly 300 - 75 = 225 m/s.
        // The extra 5 m/s above allows for slowing that starts up to a sixth of a second late.
        Assert.InRange(missile.CurrentVelocity, 300f - 30f * burnt - 0.1f, 300f - 30f * burnt + 5f);

        // With its destination straight ahead it never turned.
        Assert.Equal(0f, missile.Position.X, 3);
        Assert.Equal(100f, missile.Position.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guided_missile_reaches_a_target_off_its_launch_line_and_an_unguided_one_misses(
        bool guided
    )
    {
        Target target = ShellRange.Target(
            "Target",
            new Vector3(60f, 100f, 260f),
            new Vector3(3f, 2f, 3f)
        );
        TestRocket rocket = Rocket(EMissileGuidanceType.AutoProNav, turnRate: 30f);
        RocketBulletComponent missile = Launch(rocket, new Vector3(0f, 100f, 0f), Vector3.UnitZ);
        missile.IsGuided = guided;
        // Both rows receive the same destination each frame, so IsGuided alone makes the
        // difference. Updates stop once the missile is resetting, as its flight is then over.
        _range.EachFrame = _ =>
        {
            if (!missile.IsReseting)
            {
                missile.SetDestination(target.Root.Transform.Position);
            }
        };

        // The target is about 267 m away, roughly 1.8 s of accelerating flight, so 6 s leaves
        // ample time for a curved path.
        bool hit = _range.RunUntil(() => rocket.DirectHits.Count > 0, 6);

        Assert.Equal(guided, hit);
    }

    [Theory]
    [InlineData(EMissileGuidanceType.AutoProNav, EMissilePhase.Ballistic)]
    [InlineData(EMissileGuidanceType.ManualLOS, EMissilePhase.Boost)]
    public void A_missile_that_leaves_its_destination_behind_goes_ballistic_unless_steered_by_sight(
        EMissileGuidanceType guidance,
        EMissilePhase expected
    )
    {
        // A slow missile and a destination that keeps 20 m behind it, as a target it has
        // flown past and cannot turn back to.
        TestRocket rocket = Rocket(guidance);
        rocket.Speed = 20f;
        RocketBulletComponent missile = Launch(rocket, new Vector3(0f, 100f, 0f), Vector3.UnitZ);
        _range.EachFrame = _ =>
        {
            if (!missile.IsReseting)
            {
                // The point is recomputed from the current heading, so no amount of turning brings
                // it in front.
                missile.SetDestination(missile.Position - 20f * missile.Forward);
            }
        };

        _range.Run(2.0);
        Assert.Equal(expected, missile.Phase);

        // This asks for a real change only in the ballistic row; the sight-steered missile is
        // already in Boost.
        missile.ForcePhase(EMissilePhase.Boost);
        _range.Run(0.2);
        // Ballistic is final.
        Assert.Equal(expected, missile.Phase);
    }

    /// <summary>
    /// The goal heading is 90 degrees away, so 15 and 40 are cut to the limit, while 500 completes
    /// the turn without overshooting. The assertion lowers that row's 180 to 90.
    /// </summary>
    [Theory]
    [InlineData(15f, 15f)]
    [InlineData(40f, 40f)]
    [InlineData(500f, 180f)]
    public void A_turn_is_limited_to_its_rate(float maxDegrees, float turned)
    {
        Quaternion behind = Rotations.LookRotation(-Vector3.UnitX + 0.0001f * Vector3.UnitZ);
        Quaternion after = MissileGuidanceUtil.RotateTowards(
            Quaternion.Identity,
            behind,
            maxDegrees
        );
        // The angle comes from the Z part of the turned forward vector. Clamping keeps a rounding
        // excess above 1 from making Acos return NaN, and 57.29578 converts radians to degrees.
        float angle =
            MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitZ, after).Z, -1f, 1f)) * 57.29578f;
        Assert.Equal(MathF.Min(turned, 90f), angle, 1);
    }

    [Fact]
    public void Steering_at_a_point_straight_ahead_keeps_the_heading()
    {
        // The line already points at the destination, so it has not swung and there is nothing to
        // correct; the heading must come back exactly equal.
        Vector3 line = Vector3.UnitZ;
        Quaternion after = MissileGuidanceUtil.ComputeProNav(
            ref line,
            Vector3.Zero,
            Quaternion.Identity,
            new Vector3(0f, 0f, 500f),
            15f,
            0.16f,
            4f
        );
        Assert.Equal(Quaternion.Identity, after);
    }

    sealed class TestRocket : TestShell, IRocketTpe
    {
        public EMissileGuidanceType Guidance;
        public float TurnRate = 15f;

        /// <summary>
        /// Derived from Guidance so that the two answers a rocket gives about its steering cannot
        /// disagree.
        /// </summary>
        public bool GetIsAutoGuided() => Guidance == EMissileGuidanceType.AutoProNav;

        public float GetMaxRotateDegree() => TurnRate;

        public float GetDisturbRange() => 0f;

        public float GetFuelDuration() => 12f;

        /// <summary>
        /// The speed test has this thrust, the 12 s burn and the 30 m/s² slowing written into its
        /// expected values, so they must change together.
        /// </summary>
        public float GetAcceleration() => 130f;

        public float GetDeceleration() => 30f;

        public bool GetIsTv() => false;

        public EMissileGuidanceType GetGuidanceType() => Guidance;
    }
}
