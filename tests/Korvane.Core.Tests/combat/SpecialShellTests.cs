/*
 * Covers shells that depart from the common rules: belts, bombs, flames, lasers, placed charges,
 * proximity shells and smoke. The shell tests set a few fields and call the data methods directly,
 * without a running scene. The smoke test instead steps an EngineLoop in 0.04 s frames and asks
 * SmokeAreaManager whether sight lines are blocked as a screen spreads, expires and is replaced.
 */
using System.Numerics;
using Korvane.Battle.Smoke;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Utilities;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class SpecialShellTests
{
    [Fact]
    public void A_belt_cycles_its_rounds_with_the_sixteen_bit_fire_index()
    {
        BulletData[] rounds = [new PenetrateBullet(), new PenetrateBullet(), new PenetrateBullet()];
        var belt = new ChainBulletData { chainBullets = rounds };

        long[] fireIndexes = [0, 1, 2, 3, 65535, 65536];
        int[] members = [0, 1, 2, 0, 65535 % 3, 0];
        // The fire index has 16 bits in the id, so 65536 wraps to 0 and gives the first round;
        // unwrapped, 65536 % 3 would pick the second. The last index before the wrap, 65535,
        // divides evenly by 3 and also gives the first.
        for (int i = 0; i < fireIndexes.Length; i++)
        {
            long uid = ShellId.Encode(12, 1, fireIndexes[i], 0);
            Assert.Same(rounds[members[i]], belt.GetActualBullet(uid));
        }
        // A belt without rounds stands in for itself, so the caller still gets a shell and no
        // division by a zero length takes place.
        var empty = new ChainBulletData();
        Assert.Same(empty, empty.GetActualBullet(1));
    }

    /// <summary>
    /// The one row inside the bounds, 447.2136, is the square root of 2 × 50000 ÷ 0.5 = 200000.
    /// Zero gravity gives the upper bound over a real distance and the lower one when the distance
    /// is zero too, so neither infinity nor NaN gets out.
    /// </summary>
    [Theory]
    [InlineData(5f, 9.81f, 200f)]
    [InlineData(2000f, 9.81f, 200f)]
    [InlineData(1e8f, 9.81f, 600f)]
    [InlineData(50000f, 0.5f, 447.2136f)]
    [InlineData(100f, 0f, 600f)]
    [InlineData(0f, 0f, 200f)]
    public void A_bomb_strikes_at_the_speed_of_its_fall_within_200_to_600(
        float distance,
        float gravity,
        float expected
    ) =>
        Assert.Equal(
            expected,
            new Bomb { gravityDamper = gravity }.GetVelocityAtDistance(distance),
            3
        );

    [Fact]
    public void A_flame_takes_its_heat_from_its_fuel_and_its_strength_from_the_share_of_its_reach()
    {
        var flame = new FireBallBullet
        {
            damage = 100,
            penetration = 40,
            maxFlyDistance = 20f,
            damageCoffByDistanceRatio = Korvane.Engine.Maths.Curve.Linear(0f, 1f, 1f, 0.5f),
        };

        Assert.Equal(139.3667f, flame.GetExplosiveEnergyDamageHP(null), 3);
        // Speed adds nothing to a flame's damage, even at 600.
        Assert.Equal(0f, flame.GetKineticEnergyDamageHP(600f, null));
        Assert.Equal((100, 100), flame.GetDamageRange(null, 0f));
        // 10 m is half of the 20 m reach, where the curve from 1 to 0.5 stands at 0.75. The share
        // is held within 0 to 1, so 500 m counts as full reach and −5 m as none.
        Assert.Equal((75, 75), flame.GetDamageRange(null, 10f));
        Assert.Equal((50, 50), flame.GetDamageRange(null, 500f));
        Assert.Equal((100, 100), flame.GetDamageRange(null, -5f));
        Assert.Equal((40, 40), flame.GetPenetrationRange(null, 10f));
        // With a reach of zero there is no share to compute, and the damage stays whole.
        Assert.Equal(
            (100, 100),
            new FireBallBullet { damage = 100, maxFlyDistance = 0f }.GetDamageRange(null, 10f)
        );
    }

    [Fact]
    public void Flames_lasers_and_placed_charges_never_glance_off()
    {
        BulletData[] shells = [new FireBallBullet(), new LaserBullet(), new SelfExplodeBullet()];
        foreach (BulletData shell in shells)
        {
            // At 89.9° the shell all but skims the plate, so a false here is not owed to a mild
            // angle.
            Assert.False(shell.IsRicochet(89.9f, 500f, new RandomSource(1), out float prob));
            Assert.Equal(0f, prob);
        }
    }

    [Fact]
    public void A_proximity_shell_names_itself_and_spends_its_fragments_faster()
    {
        var vt = new VTExplosionBullet();
        Assert.StartsWith("VT-", vt.GetWarheadLocalizedName(), StringComparison.Ordinal);
        Assert.Equal(0.25f, vt.GetExplosionFragDistanceRatio(0.5f), 5);
        Assert.Equal(0.85f, vt.GetExplosionFragMinArmorRatioForDamage());
        // The proximity fuse changes the name but not the kind: code that asks for the warhead
        // still sees HE.
        Assert.Equal(BulletWarHead.HE, vt.GetWarHead());
    }

    [Fact]
    public void A_smoke_screen_hides_what_lies_behind_it_for_its_duration_and_its_object_is_used_again()
    {
        var loop = new EngineLoop();
        SmokeAreaManager smoke = SmokeAreaManager.GetOrCreate();
        try
        {
            var created = new List<CreateSmokeParameter>();
            smoke.OnSmokeCreated += created.Add;
            smoke.CreateSmoke(
                new CreateSmokeParameter
                {
                    Position = Vector3.Zero,
                    Duration = 2.5f,
                    Scale = new SmokeProfile { radius = 10f }.GetScale(),
                }
            );
            loop.RunFrame(0.04);
            // Remembered so that the second screen can be shown to reuse this very object.
            GameObject first = smoke.SmokeAreaComponents[0].GameObject;
            Vector3 left = new(-40, 1, 0);
            Vector3 right = new(40, 1, 0);

            // At the burst it covers a third of its radius, once spread all of it.
            Assert.True(SmokeAreaManager.BlocksSight(left, right));
            Assert.False(
                SmokeAreaManager.BlocksSight(
                    left + new Vector3(0, 0, 6),
                    right + new Vector3(0, 0, 6)
                )
            );
            // After these frames 56 × 0.04 = 2.24 s have passed, just short of the 2.5 s duration:
            // 6 m off is now covered, 11 m off is not.
            for (int i = 0; i < 55; i++)
            {
                loop.RunFrame(0.04);
            }
            Assert.True(
                SmokeAreaManager.BlocksSight(
                    left + new Vector3(0, 0, 6),
                    right + new Vector3(0, 0, 6)
                )
            );
            Assert.False(
                SmokeAreaManager.BlocksSight(
                    left + new Vector3(0, 0, 11),
                    right + new Vector3(0, 0, 11)
                )
            );
            Assert.True(
                SmokeAreaManager.BlocksSight(new Vector3(0, 1, 1), right),
                "from inside it too"
            );

            // Ten more frames bring the time to 2.64 s, past the duration, so the screen has to be
            // gone.
            for (int i = 0; i < 10; i++)
            {
                loop.RunFrame(0.04);
            }
            Assert.Empty(smoke.SmokeAreaComponents);
            Assert.False(SmokeAreaManager.BlocksSight(left, right));

            smoke.CreateSmoke(
                new CreateSmokeParameter
                {
                    Position = new Vector3(100, 0, 0),
                    Duration = 5f,
                    Scale = 1f,
                }
            );
            Assert.Same(first, smoke.SmokeAreaComponents[0].GameObject);
            // Reusing the object still raises the creation event, once for each screen.
            Assert.Equal(2, created.Count);
        }
        finally
        {
            // The manager's object is destroyed even when an assertion fails, so no screen carries
            // over into another test.
            GameObject.DestroyImmediate(smoke.GameObject);
        }
    }
}
