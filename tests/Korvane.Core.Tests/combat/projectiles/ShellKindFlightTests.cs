/*
 * Checks that the shell's interfaces decide which flight component the bullet manager hands out,
 * and how those flights move and strike. Small TestShell subclasses add one interface or two;
 * Launch obtains the matching bullet, aims it and executes it, and Duel sets up a shooter and an
 * enemy on different teams. Results are read from the journals kept by the shell and the weapon.
 * Tests that fire twice reuse one shell object, so its lists hold the results of both shots.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public class ShellKindFlightTests
{
    sealed class ProximityShell : TestShell, IVariableTimeType
    {
        /// <summary>
        /// Fuse distance in metres, handed to DamageUtil, which does the actual search between the
        /// last and the current position.
        /// </summary>
        public float Range = 3f;

        public bool TryDetectVTExplosion(
            BulletComponent bullet,
            Vector3 lastPosition,
            Vector3 currentPosition,
            out IArmourPiece? beHitBox,
            out Vector3 explosionPoint,
            out Vector3 explosionNormal
        ) =>
            DamageUtil.TryDetectVTExplosion(
                Range,
                bullet,
                lastPosition,
                currentPosition,
                out beHitBox,
                out explosionPoint,
                out explosionNormal
            );
    }

    sealed class RocketProximityShell : TestShell, IVariableTimeType, IRocketTpe
    {
        /// <summary>
        /// The fuse does not fire here: the shell exists to carry the proximity and the rocket
        /// interface together, and it is used for the choice of flight, not flown.
        /// </summary>
        public bool TryDetectVTExplosion(
            BulletComponent bullet,
            Vector3 lastPosition,
            Vector3 currentPosition,
            out IArmourPiece? beHitBox,
            out Vector3 explosionPoint,
            out Vector3 explosionNormal
        )
        {
            beHitBox = null;
            explosionPoint = explosionNormal = Vector3.Zero;
            return false;
        }

        public bool GetIsAutoGuided() => false;

        public float GetMaxRotateDegree() => 0f;

        public float GetDisturbRange() => 0f;

        public float GetFuelDuration() => 1f;

        public float GetAcceleration() => 1f;

        public float GetDeceleration() => 1f;

        public bool GetIsTv() => false;
    }

    sealed class FlameShell : TestShell, IFireBallType
    {
        public float GetStartRadius() => 0.5f;

        public float GetEndRadius() => 2.5f;

        public bool HasProjectile() => false;
    }

    sealed class LaserShell : TestShell, ILaser
    {
        public float GetLaserDistance() => 300f;
    }

    sealed class BombShell : TestShell, IBombType;

    sealed class TorpedoShell : TestShell, ITorpedoType;

    /// <summary>
    /// Each row pairs a kind understood by ShellOf with the exact component type expected. The
    /// missile row implements two interfaces and must get the combined flight, not the plain
    /// proximity one.
    /// </summary>
    public static TheoryData<string, Type> Kinds =>
        new()
        {
            { "proximity shell", typeof(VTBulletComponent) },
            { "proximity missile", typeof(RocketVTBulletComponent) },
            { "flame", typeof(FireballBulletComponent) },
            { "laser", typeof(LaserBulletComponent) },
            { "bomb", typeof(BombBulletComponent) },
            { "torpedo", typeof(TorpedoBulletComponent) },
            { "gun shell", typeof(BulletComponent) },
        };

    /// <summary>
    /// An unknown name falls through to a plain TestShell, as "gun shell" does on purpose. A
    /// misspelt kind therefore shows up as a wrong flight type in the test, not as an exception
    /// here.
    /// </summary>
    static TestShell ShellOf(string kind) =>
        kind switch
        {
            "proximity shell" => new ProximityShell(),
            "proximity missile" => new RocketProximityShell(),
            "flame" => new FlameShell(),
            "laser" => new LaserShell(),
            "bomb" => new BombShell(),
            "torpedo" => new TorpedoShell(),
            _ => new TestShell(),
        };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_shell_kind_flies_as_its_own_projectile(string kind, Type flight)
    {
        using var range = new ShellRange();
        // IsType demands the exact type, so a specialised flight does not pass for the plain
        // BulletComponent expected of a gun shell.
        Assert.IsType(flight, range.Manager.GetBullet(ShellOf(kind)));
    }

    /// <summary>
    /// Differs from ShellRange.Fire in passing the shell to GetBullet, so the flight fits the kind,
    /// and in normalising the direction. Position and rotation are set before Initialize and
    /// Execute because the launch starts from them; a laser even finishes inside Execute.
    /// </summary>
    static BulletComponent Launch(
        ShellRange range,
        TestShell shell,
        Vector3 from,
        Vector3 direction,
        TestWeapon owner,
        long uid = 1
    )
    {
        BulletComponent bullet = range.Manager.GetBullet(shell)!;
        bullet.Position = from;
        bullet.Rotation = Rotations.LookRotation(Vector3.Normalize(direction));
        bullet.Initialize(uid, owner, shell, Vector3.Zero);
        bullet.Execute();
        return bullet;
    }

    /// <summary>
    /// Gives both sides a TestVehicle with a team, since a splash is meant for an enemy. The
    /// shooter becomes the weapon's OwnerVehicle and stays at the origin, where the shots start.
    /// </summary>
    static (TestWeapon Owner, Target Enemy) Duel(Vector3 enemyAt)
    {
        var shooter = new GameObject("Shooter");
        shooter.AddComponent<TestVehicle>().Team = 1;
        Target enemy = ShellRange.Target("Enemy", enemyAt, new Vector3(2, 2, 2));
        enemy.Root.AddComponent<TestVehicle>().Team = 2;
        return (new TestWeapon { OwnerVehicle = shooter }, enemy);
    }

    [Fact]
    public void A_proximity_shell_bursts_beside_what_it_passes_and_a_spent_uid_bursts_harmlessly()
    {
        using var range = new ShellRange();
        (TestWeapon owner, Target enemy) = Duel(new Vector3(2.5f, 0, 120));
        var shell = new ProximityShell { Gravity = 0f };

        BulletComponent bullet = Launch(range, shell, Vector3.Zero, Vector3.UnitZ, owner, uid: 5);
        range.RunUntil(() => bullet.IsReseting, 2);

        HitContext splash = Assert.Single(shell.Splashes);
        Assert.Equal(0f, splash.HitPoint.X, 2);
        Assert.InRange(splash.HitPoint.Z, 110f, 121f);
        Assert.Empty(shell.DirectHits);
        BulletApplyDamageInfo report = Assert.Single(owner.Reports);
        Assert.Equal(BulletDamageType.SplashDamage, report.damageType);
        Assert.Equal(enemy.Armour.Index, report.hitBoxIndex);

        // The same uid again: it still bursts where the fuse fires, but does nothing.
        BulletComponent again = Launch(range, shell, Vector3.Zero, Vector3.UnitZ, owner, uid: 5);
        // The weapon has already recorded uid 5 and refuses it a second time. The explosion count
        // rises to 2 while splashes and reports stay at one.
        range.RunUntil(() => again.IsReseting, 2);
        Assert.Single(shell.Splashes);
        Assert.Single(owner.Reports);
        Assert.Equal(2, shell.Exploded);
    }

    [Fact]
    public void A_bomb_without_a_carrier_falls_straight_down_turning_nose_down()
    {
        using var range = new ShellRange();
        var shell = new BombShell { Gravity = 10f };
        BulletComponent bomb = Launch(
            range,
            shell,
            new Vector3(0, 500, 0),
            Vector3.UnitX,
            new TestWeapon()
        );
        // Kept to compare the nose with its launch attitude, which is level along X and so has no
        // downward part.
        Quaternion start = bomb.Rotation;
        range.Run(2);

        Assert.False(bomb.IsReseting);
        // The expected drop uses the bomb's own flight time, not the 2 s run, so it holds however
        // many steps the bomb has taken. At t = 2 the drop would be 20 m, giving a height of 480.
        float t = bomb.T;
        Assert.Equal(0f, bomb.Position.X, 3);
        Assert.Equal(500f - 0.5f * 10f * t * t, bomb.Position.Y, 1);
        Assert.True(
            Vector3.Dot(bomb.Forward, -Vector3.UnitY)
                > Vector3.Dot(Vector3.Transform(Vector3.UnitZ, start), -Vector3.UnitY),
            "the nose swings down"
        );
    }

    [Fact]
    public void A_torpedo_runs_level_at_its_depth_under_water_and_without_water_only_falls()
    {
        using var range = new ShellRange();
        var sea = new GameObject("Sea") { Layer = GameLayers.Water };
        // A box 100 m high centred at -50 has its top, the water surface, at height 0. It reaches
        // 200 m to each side, more than the 100 m the torpedo can cover in 5 s.
        sea.Transform.Position = new Vector3(0, -50, 0);
        sea.AddComponent<BoxCollider>().Size = new Vector3(400, 100, 400);
        var shell = new TorpedoShell
        {
            Speed = 20f,
            Gravity = 9.8f,
            Life = 60f,
        };
        // Launched upward and to the side: it runs where the level part of its launch pointed.
        BulletComponent torpedo = Launch(
            range,
            shell,
            new Vector3(0, 4, 0),
            new Vector3(1, 1, 0),
            new TestWeapon()
        );
        range.Run(4);

        var running = Assert.IsType<TorpedoBulletComponent>(torpedo);
        Assert.True(running.IsInWater);
        Assert.Equal(-1f, torpedo.Position.Y, 2);
        Vector3 before = torpedo.Position;
        range.Run(1);
        Assert.Equal(-1f, torpedo.Position.Y, 2);
        // The launch direction has X and Y parts but no Z, so sideways drift must be nil and one
        // second at 20 m/s must show along X.
        Assert.Equal(0f, torpedo.Position.Z - before.Z, 2);
        Assert.InRange(torpedo.Position.X - before.X, 15f, 25f);

        // Removing the water before the second launch leaves the same shell with nothing to enter.
        // Free fall for 3 s at 9.8 is about 44 m, comfortably past the 30 m asked for.
        GameObject.DestroyImmediate(sea);
        BulletComponent dry = Launch(
            range,
            shell,
            new Vector3(0, 200, 0),
            Vector3.UnitX,
            new TestWeapon()
        );
        range.Run(3);
        Assert.False(((TorpedoBulletComponent)dry).IsInWater);
        Assert.True(dry.Position.Y < 200f - 30f, "without water it falls");
    }

    [Fact]
    public void A_flame_grows_and_burns_the_first_enemy_plate_it_touches_once_per_uid()
    {
        using var range = new ShellRange();
        (TestWeapon owner, Target enemy) = Duel(new Vector3(1.8f, 0, 30));
        var shell = new FlameShell
        {
            Speed = 20f,
            Gravity = 0f,
            Life = 3f,
        };

        var flame = (FireballBulletComponent)Launch(
            range,
            shell,
            Vector3.Zero,
            Vector3.UnitZ,
            owner,
            uid: 9
        );
        range.Run(0.3);
        Assert.InRange(flame.Radius, 0.5f, 2.5f);
        range.RunUntil(() => flame.IsReseting, 3);

        HitContext splash = Assert.Single(shell.Splashes);
        // The burn point is where the flame's line passes nearest the plate's centre.
        Assert.Equal(0f, splash.HitPoint.X, 2);
        Assert.Equal(30f, splash.HitPoint.Z, 1);
        Assert.Equal(BulletDamageType.SplashDamage, Assert.Single(owner.Reports).damageType);

        var again = (FireballBulletComponent)Launch(
            range,
            shell,
            Vector3.Zero,
            Vector3.UnitZ,
            owner,
            uid: 9
        );
        // Four seconds outlast the 3 s life, so the flame ends even though its spent uid keeps it
        // from burning the plate again.
        range.RunUntil(() => again.IsReseting, 4);
        Assert.Single(shell.Splashes);
    }

    [Fact]
    public void A_laser_strikes_within_the_shot_and_is_stopped_by_a_wall()
    {
        using var range = new ShellRange();
        (TestWeapon owner, Target enemy) = Duel(new Vector3(0, 0, 150));
        var shell = new LaserShell();

        BulletComponent beam = Launch(range, shell, Vector3.Zero, Vector3.UnitZ, owner, uid: 3);
        // No frame is run between launch and check, so the hit has to come from within Execute.
        // The enemy at 150 m lies inside the 300 m laser distance.
        Assert.True(beam.IsReseting, "the laser is gone before the shot returns");
        DirectHitContext hit = Assert.Single(shell.DirectHits);
        Assert.Same(enemy.Armour, hit.hitBaseArmor);

        var wall = new GameObject("Wall") { Layer = GameLayers.Building };
        wall.Transform.Position = new Vector3(0, 0, 80);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        // A new uid is used on purpose: with uid 3 the missing second hit could be put down to the
        // weapon refusing a used uid, not to the wall at 80 m.
        Launch(range, shell, Vector3.Zero, Vector3.UnitZ, owner, uid: 4);
        Assert.Single(shell.DirectHits);
    }
}
