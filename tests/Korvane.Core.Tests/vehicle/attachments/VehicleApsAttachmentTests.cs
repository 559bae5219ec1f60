/*
 * Puts missiles in front of a vehicle's active protection component and checks which it lists as
 * threats, which it fires at and what a shot costs. A test builds its own ApsRange, adds missiles
 * through Missile, then steps either the system alone with Aps.Update or the whole range with
 * Frame. Results are read back from Shots, DetectedThreats, the ammo count and the missile's
 * IsReseting. The expectations rest on a sensor reach of 80 m, a fire radius of 40 m and a load of
 * four charges.
 */
using System.Numerics;
using Korvane.Combat.Aps;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles.Missiles;

namespace Korvane.Core.Tests.Vehicle.Attachments;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters for classes that work on
/// static state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleApsAttachmentTests
{
    /// <summary>
    /// The outcomes build on one another: an Engaged missile must be listed as well, so the test
    /// checks the list for both Listed and Engaged.
    /// </summary>
    public enum Seen
    {
        Ignored,
        Listed,
        Engaged,
    }

    /// <summary>One missile: how far ahead (negative behind), and what sets it apart.</summary>
    public sealed record Case(string Name, float Distance, Seen Expected)
    {
        /// <summary>
        /// When null, the range picks the heading; the cases named "heading in" rely on that
        /// default.
        /// </summary>
        public Vector3? Heading { get; init; }
        public BulletWarHead WarHead { get; init; } = BulletWarHead.ATGM;
        public float Velocity { get; init; }
        public bool OwnShot { get; init; }

        /// <summary>
        /// A record's generated ToString would print all its properties; the name alone keeps the
        /// theory cases readable in test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The distances sit on either side of the limits: 90 is beyond the 80 m reach, 60 lies between
    /// 80 and 40, and 35 is inside the fire radius. A missile at 5 m is too near, while other tests
    /// here engage one at 30 m. A 270 degree sector reaches 135 degrees to either side, so straight
    /// behind, at 180, falls outside it. The remaining cases stay at 35 m, where a plain missile is
    /// engaged, so only the changed property can explain the result.
    /// </summary>
    public static TheoryData<Case> Cases =>
        new(
            new Case("90 m out, heading in", 90f, Seen.Ignored),
            new Case("60 m out, heading in", 60f, Seen.Listed),
            new Case("35 m out, heading in", 35f, Seen.Engaged),
            new Case("5 m out, heading in", 5f, Seen.Ignored),
            new Case("fired by the vehicle itself", 35f, Seen.Ignored) { OwnShot = true },
            new Case("an armour-piercing shell", 35f, Seen.Ignored)
            {
                WarHead = BulletWarHead.APFSDS,
            },
            new Case("straight behind a 270 degree sector", -35f, Seen.Ignored),
            new Case("flying past", 35f, Seen.Ignored) { Heading = Vector3.UnitX },
            new Case("launched faster than the sensor follows", 35f, Seen.Ignored)
            {
                Velocity = 800f,
            }
        );

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_sensor_lists_and_what_it_engages(Case setting)
    {
        using var range = new ApsRange();
        var at = new Vector3(0f, 1f, setting.Distance);
        RocketBulletComponent missile = range.Missile(
            at,
            heading: setting.Heading,
            warHead: setting.WarHead,
            velocity: setting.Velocity,
            owner: setting.OwnShot
                ? new Combat.Projectiles.TestWeapon { OwnerVehicle = range.Model }
                : null
        );

        // Steps the system once by itself, without range.Frame(), so the outcome belongs to a
        // single look at the missile.
        range.Aps.Update(0.04f);

        Seen expected = setting.Expected;
        // With one missile in the range, a count of one means that it was listed.
        Assert.Equal(expected != Seen.Ignored, range.Aps.DetectedThreats.Count == 1);
        Assert.Equal(expected != Seen.Ignored, range.Aps.HasPriorityTarget);
        Assert.Equal(expected == Seen.Engaged ? 1 : 0, range.Shots.Count);
        // One shot takes the load from 4 to 3; a threat that is only listed costs nothing.
        Assert.Equal(expected == Seen.Engaged ? 3 : 4, range.Aps.GetAmmoRemaining());
        Assert.Equal(expected == Seen.Engaged, missile.IsReseting);
        // An ignored missile leaves no entry, and indexing the list would then throw.
        if (expected != Seen.Ignored)
        {
            APSThreatInfo threat = range.Aps.DetectedThreats[0];
            // Distance is given as a share of the 80 m reach: 35 / 80 = 0.4375. Counting the one
            // metre of height gives 0.4377, and both round to 0.44 at two decimals.
            Assert.Equal(MathF.Abs(setting.Distance) / 80f, threat.normalizedDistance, 2);
            Assert.Equal(1f, threat.direction.Length(), 3);
        }
    }

    [Fact]
    public void A_shot_bursts_the_missile_where_it_is_and_sends_an_interceptor_from_the_fire_point()
    {
        using var range = new ApsRange();
        var at = new Vector3(3f, 2f, 30f);
        RocketBulletComponent missile = range.Missile(at);
        // Read before the shot, because the hit resets the missile.
        long uid = missile.GetBulletUid();

        range.Aps.Update(0.04f);

        APSInterceptInfo shot = Assert.Single(range.Shots);
        Assert.True(shot.isSuccessful);
        Assert.Equal(uid, shot.bulletUid);
        Assert.Equal(at, shot.interceptPoint);
        // The direction is measured from the origin, so normalising the missile's own position
        // gives the expected value.
        Assert.Equal(Vector3.Normalize(at), shot.interceptDirection);
        Assert.Equal(range.Enemy.OwnerVehicle!.Id, shot.attackerVehicleIndex);
        Assert.Equal(range.Model.Id, shot.vehicleId);
        Assert.True(missile.IsReseting);
        // A stopped missile must also leave the manager's list of destructible bullets, or the
        // next scan could find it again.
        Assert.Empty(range.Range.Manager.GetDestructibleBullets());
        Assert.Equal(1, range.Flights());
        // Reload progress starts again from zero as soon as the shot is fired.
        Assert.Equal(0f, range.Aps.GetReloadProgress(), 3);
    }

    /// <summary>
    /// A missile heading in at <paramref name="speed"/> m/s, looked at once it is nearer than
    /// <paramref name="seenWithin"/> m: its flight step (0.16 s) may carry it across the band
    /// between two looks, in which case it is stopped where its path enters the fire radius.
    /// </summary>
    [Theory]
    [InlineData(600f, 100f, true)] // 96 m a step: from about 54 m straight past the hull
    [InlineData(450f, 100f, true)] // 72 m a step: ends 24 m out, but on the far side of the hull
    [InlineData(200f, 60f, false)] // 32 m a step: ends inside the band, seen there next
    public void A_missile_that_would_leap_the_band_in_one_step_is_stopped_as_it_enters_it(
        float speed,
        float seenWithin,
        bool stoppedNow
    )
    {
        using var range = new ApsRange();
        // At 1e6 m/s² even 600 m/s is reached in under a millisecond, so the steps cover their
        // full length from the start.
        RocketBulletComponent missile = range.Missile(
            new Vector3(0f, 1f, 150f),
            velocity: speed,
            acceleration: 1e6f
        );
        // Flies the missile until the wanted look. At 200 m/s it passes 118 and 86 m before 54 m,
        // so that row needs the limit of 60; with 100 it would be looked at from 86 m, out of
        // reach.
        Assert.True(range.Range.RunUntil(() => missile.Position.Z < seenWithin, 2.0));
        // Confirms the missile is within reach but still outside the fire radius, so a shot now
        // can only come from looking ahead along its path.
        Assert.InRange(missile.Position.Z, 41f, 79f);

        range.Aps.Update(0.04f);

        Assert.Equal(stoppedNow, missile.IsReseting);
        if (stoppedNow)
        {
            APSInterceptInfo shot = Assert.Single(range.Shots);
            // The intercept point lies on the 40 m radius rather than at the missile's present
            // position.
            Assert.Equal(40f, shot.interceptPoint.Length(), 1);
        }
        else
        {
            Assert.Empty(range.Shots);
        }
    }

    [Fact]
    public void A_missile_too_heavy_to_stop_costs_a_charge_and_flies_on()
    {
        using var range = new ApsRange();
        // A mass of 25 is over the profile's limit, so the interceptor flies and the charge is
        // spent, but the shot is reported as unsuccessful.
        RocketBulletComponent missile = range.Missile(new Vector3(0f, 1f, 30f), mass: 25f);

        range.Aps.Update(0.04f);

        Assert.False(Assert.Single(range.Shots).isSuccessful);
        Assert.Equal(3, range.Aps.GetAmmoRemaining());
        Assert.Equal(1, range.Flights());
        Assert.False(missile.IsReseting);
    }

    [Fact]
    public void Charges_wait_out_the_cool_down_and_an_empty_system_only_watches()
    {
        // A mass limit of zero makes the missile below too heavy without changing the missile
        // itself.
        using var range = new ApsRange(aps => aps.apsProfile!.maxInterceptMass = 0f);
        // Too heavy to stop, so the same missile stays and is shot at again and again.
        range.Missile(new Vector3(0f, 1f, 30f));

        var shotTimes = new List<double>();
        // 200 frames of 0.04 s make 8 s. Four shots at most 1.6 s apart need under 5 s, so there
        // is time left in which a fifth would show.
        for (int frame = 0; frame < 200; frame++)
        {
            // Comparing the count around the frame tells in which frame a shot was fired.
            int before = range.Shots.Count;
            range.Frame();
            if (range.Shots.Count > before)
            {
                shotTimes.Add(frame * 0.04);
            }
        }

        Assert.Equal(4, shotTimes.Count);
        for (int i = 1; i < shotTimes.Count; i++)
        {
            // Shots can only fall on whole frames, so the gap is a range: a wait of 1.5 s, for
            // example, ends in the 38th frame, after 1.52 s.
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], 1.5, 1.6);
        }
        Assert.Equal(0, range.Aps.GetAmmoRemaining());
        // An empty system reports no reload progress, yet it goes on listing the threat.
        Assert.Equal(0f, range.Aps.GetReloadProgress());
        Assert.Single(range.Aps.DetectedThreats);
        Assert.True(range.Aps.HasPriorityTarget);
    }

    [Fact]
    public void The_threat_heading_more_directly_in_is_engaged_first_and_a_tie_keeps_the_one_found_first()
    {
        // Full coverage lets the missile behind the vehicle count too. Both are 30 m away, so
        // distance cannot decide between them.
        using (var range = new ApsRange(aps => aps.apsProfile!.coverageAngle = 360f))
        {
            // This heading has a cosine of about 0.86 to the straight line in (1 / √1.36), against
            // 1 for the other missile.
            RocketBulletComponent oblique = range.Missile(
                new Vector3(0f, 1f, 30f),
                heading: Vector3.Normalize(new Vector3(0.6f, 0f, -1f))
            );
            long direct = range.Missile(new Vector3(0f, 1f, -30f)).GetBulletUid();

            range.Aps.Update(0.04f);

            Assert.Equal(direct, Assert.Single(range.Shots).bulletUid);
            Assert.False(oblique.IsReseting);
        }
        using (var tie = new ApsRange(aps => aps.apsProfile!.coverageAngle = 360f))
        {
            // Distance and directness are equal here, which leaves only the order of the scan to
            // decide.
            tie.Missile(new Vector3(0f, 1f, 30f));
            // The scan walks the list from its end, so the later missile is found first.
            long later = tie.Missile(new Vector3(0f, 1f, -30f)).GetBulletUid();

            tie.Aps.Update(0.04f);

            Assert.Equal(later, Assert.Single(tie.Shots).bulletUid);
        }
    }
}
