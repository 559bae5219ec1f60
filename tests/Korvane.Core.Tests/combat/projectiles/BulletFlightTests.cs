/*
 * Flies test shells down a simulated range and checks their paths, hits and endings. ShellRange
 * fires and advances fixed time, targets and weapons count what reaches them, and each test shell
 * records its direct hits, splashes, craters and buildings. Most tests place a target, fire along
 * a simple axis and run long enough for the flight; gravity is switched off where the drop would
 * only blur the expected point. The flight formula is also called directly and held against a
 * step-by-step integration.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Maps;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public class BulletFlightTests
{
    const float Gravity = 9.81f;

    [Fact]
    public void A_distant_shot_drops_on_its_ballistic_path_and_arrives_after_its_flight_time()
    {
        using var range = new ShellRange();
        // 800 m at 800 m/s: one second of flight, 4.9 m of drop.
        float drop = Gravity / 2f;
        // The plate is centred where the shell should be: 9.81 / 2 = 4.905 m below the muzzle
        // height of 10, so at y = 5.095. Its front face is at z = 799.975.
        Target low = ShellRange.Target(
            "Low",
            new Vector3(0, 10 - drop, 800),
            new Vector3(3, 1.2f, 0.05f)
        );
        // This plate spans heights 10 to 11. After 0.75 s the shell has dropped about 2.76 m and
        // passes 600 m at roughly y = 7.24, well below it.
        Target level = ShellRange.Target(
            "Level",
            new Vector3(0, 10.5f, 600),
            new Vector3(3, 1f, 0.05f)
        );
        var shell = new TestShell { Speed = 800f, Gravity = Gravity };
        var weapon = new TestWeapon();

        range.Fire(new Vector3(0, 10, 0), Vector3.UnitZ, shell, weapon);
        float fired = Clock.FixedTime;
        Assert.True(
            range.RunUntil(() => shell.DirectHits.Count > 0, 3),
            "the dropping shell never met the low plate"
        );

        DirectHitContext hit = shell.DirectHits[0];
        Assert.Same(low.Armour, hit.hitBaseArmor);
        Assert.InRange(hit.HitPoint.Y, 10 - drop - 0.3f, 10 - drop + 0.3f);
        Assert.InRange(hit.HitPoint.Z, 799.5f, 800f);
        // Guards against a hit settled at the moment of firing; the 0.05 s of slack leaves room
        // for the clock moving in steps.
        Assert.True(Clock.FixedTime - fired >= 0.95f, $"arrived after {Clock.FixedTime - fired} s");
        // The level plate at 600 m sat above the path: its volume woke nothing.
        Assert.Equal(0, level.Detection.Wakes);
        Assert.Single(weapon.Reports);
        Assert.Equal(3, weapon.Reports[0].hitBoxIndex);
        // A spent shell must also leave the manager's list of live ones.
        Assert.Empty(range.Manager.GetBulletComponents());
    }

    /// <summary>
    /// At 6000 m/s a shell covers 60 m in a hundredth of a second, so a plate 0.02 m thick can lie
    /// wholly between two positions. Only a test of the path between them finds it.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(1700f)]
    [InlineData(6000f)]
    public void A_thin_plate_is_never_skipped_whatever_the_speed(float speed)
    {
        using var range = new ShellRange();
        ShellRange.Target("Plate", new Vector3(0, 1, 390), new Vector3(2, 2, 0.02f));
        var shell = new TestShell { Speed = speed, Gravity = 0f };

        range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon());
        // The limit grows with the flight time: at 150 m/s the plate is 2.6 s away and about 3.7 s
        // are allowed. The Assert.Single below reports a miss.
        range.RunUntil(() => shell.DirectHits.Count > 0, 400f / speed + 1f);

        DirectHitContext hit = Assert.Single(shell.DirectHits);
        // The front face is at 390 - 0.01 = 389.99, in the middle of the accepted range.
        Assert.InRange(hit.HitPoint.Z, 389.98f, 390.0f);
    }

    [Fact]
    public void A_shell_passes_its_own_vehicle_and_a_repeated_uid_flies_on_without_damage()
    {
        using var range = new ShellRange();
        // The shell's own vehicle reaches to z = 3 and the shot starts at 3.5, just ahead of its
        // nose.
        Target own = ShellRange.Target("Own", new Vector3(0, 1, 0), new Vector3(3, 2, 6));
        Target enemy = ShellRange.Target("Enemy", new Vector3(0, 1, 100), new Vector3(3, 2, 0.1f));
        var weapon = new TestWeapon { OwnerVehicle = own.Root };
        var shell = new TestShell { Gravity = 0f };

        range.Fire(new Vector3(0, 1, 3.5f), Vector3.UnitZ, shell, weapon, uid: 5);
        range.Run(0.5);
        Assert.Equal(0, own.Detection.Wakes);
        Assert.Same(enemy.Armour, Assert.Single(shell.DirectHits).hitBaseArmor);

        // The same uid again: the plate is met, refused, and the shell carries on past it.
        BulletComponent again = range.Fire(
            new Vector3(0, 1, 3.5f),
            Vector3.UnitZ,
            shell,
            weapon,
            uid: 5
        );
        range.Run(0.5);
        // Still the one hit and one report of the first shot. The enemy stands at z = 100, so a
        // position beyond 200 shows that the second shell was not stopped there.
        Assert.Single(shell.DirectHits);
        Assert.Single(weapon.Reports);
        Assert.False(again.IsReseting);
        Assert.True(again.Position.Z > 200f, $"the refused shell stopped at {again.Position}");
    }

    [Fact]
    public void An_expired_shell_ends_without_damage_and_terrain_takes_a_crater_and_a_splash()
    {
        using var range = new ShellRange();
        // Centred at -0.5 and 1 m thick, so the ground's surface is y = 0.
        var ground = new GameObject("Ground") { Layer = GameLayers.Terrain };
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        ground.AddComponent<TestTerrain>();
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var lost = new TestShell { Life = 1f, Gravity = 0f };
        range.Fire(new Vector3(0, 50, 0), Vector3.UnitZ, lost);
        var steep = new TestShell { Gravity = 0f };
        // Falling at 45 degrees from a height of 50, this shell lands at z = 50, where the crater
        // is expected.
        range.Fire(new Vector3(0, 50, 0), Vector3.Normalize(new Vector3(0, -1, 1)), steep);
        range.Run(1.5);

        // Running out of life counts as an explosion but brings neither a splash nor a direct hit,
        // since the level shell met nothing.
        Assert.Equal(1, lost.Exploded);
        Assert.Empty(lost.Splashes);
        Assert.Empty(lost.DirectHits);
        Vector3 crater = Assert.Single(steep.Craters);
        Assert.InRange(crater.Y, -0.01f, 0.01f);
        Assert.InRange(crater.Z, 49.5f, 50.5f);
        Assert.Single(steep.Splashes);
        Assert.Empty(range.Manager.GetBulletComponents());
    }

    [Fact]
    public void Dispersion_scatters_in_the_muzzle_frame_within_its_clamp_whatever_the_heading()
    {
        using var range = new ShellRange();
        const float dispersion = 2f;
        // For a dispersion of 2 this is atan(6.4 / 196), about 0.0326 rad or 1.87 degrees, with a
        // little slack for float rounding.
        float limit = MathF.Atan(3.2f * dispersion / (1.96f * 100f)) + 1e-4f;
        var shell = new TestShell();
        float upSpread = 0f;
        float sideSpread = 0f;
        for (int i = 0; i < 400; i++)
        {
            // Along +x, where scatter applied in world space would have no vertical part.
            BulletComponent b = range.Fire(
                new Vector3(0, 500, 0),
                Vector3.UnitX,
                shell,
                dispersion: dispersion,
                uid: 100 + i
            );
            Vector3 v = Vector3.Normalize(b.Velocity);
            // With the shot fired along +X, the arc cosine of v.X is its angle off the bore. The
            // clamp is needed because rounding can push v.X past 1, where Acos gives NaN.
            Assert.True(
                MathF.Acos(Math.Clamp(v.X, -1f, 1f)) <= limit,
                $"shot {i} left the clamp: {v}"
            );
            upSpread = MathF.Max(upSpread, MathF.Abs(v.Y));
            sideSpread = MathF.Max(sideSpread, MathF.Abs(v.Z));
        }
        // The limit alone would also pass for shots that never scatter, so the widest deviation
        // upwards and sideways must both be noticeable.
        Assert.True(
            upSpread > 0.005f && sideSpread > 0.005f,
            $"spread up {upSpread}, sideways {sideSpread}"
        );

        BulletComponent straight = range.Fire(new Vector3(0, 500, 0), Vector3.UnitX, shell);
        Assert.True(
            Vector3.Distance(straight.Velocity, Vector3.UnitX * shell.Speed) < 1e-3f,
            $"undispersed shot left along {straight.Velocity}"
        );
        Assert.Equal(Vector3.Zero, straight.DispersionDir);
    }

    [Fact]
    public void Flight_is_closed_form_and_matches_a_fine_integration_with_drag()
    {
        var velocity = new Vector3(30, 400, 700);
        const float drag = 0.3f;
        const float g = 9.81f;
        Vector3 p = Vector3.Zero;
        Vector3 v = velocity;
        const float dt = 1e-4f;
        // 20000 steps of 1e-4 s make the same 2 s passed to the closed form below; the half metre
        // of tolerance absorbs the error of stepping.
        for (int i = 0; i < 20000; i++)
        {
            v += (-drag * v - new Vector3(0, g, 0)) * dt;
            p += v * dt;
        }
        Vector3 closed = ProjectileJob.Offset(velocity, g, drag, 2f);
        Assert.True(Vector3.Distance(closed, p) < 0.5f, $"closed {closed}, integrated {p}");

        // At the threshold the drag-free path is used; at t = 0 the shell is at its launch point.
        Assert.Equal(
            ProjectileJob.Offset(velocity, g, 0f, 3f),
            ProjectileJob.Offset(velocity, g, ProjectileJob.MinimumDrag, 3f)
        );
        var launch = new ProjectileCommand
        {
            p0 = new Vector3(1, 2, 3),
            velocity = velocity,
            gravity = g,
            drag = drag,
        };
        // The command leaves t at its default of zero, so the result must be p0 untouched.
        Assert.Equal(launch.p0, ProjectileJob.Evaluate(launch).position);

        // With everything else zero the shell stays at the origin, and coming from -Z it has moved
        // along +Z, the forward axis, so no rotation is due.
        ProjectileJobResult zero = ProjectileJob.Evaluate(
            new ProjectileCommand { lastPosition = -Vector3.UnitZ }
        );
        Assert.Equal(Vector3.Zero, zero.position);
        Assert.Equal(Quaternion.Identity, zero.rotation);
        // The shell is at x = 100 after 1 s and was last at 50, so its rotation must take forward
        // to +X.
        ProjectileJobResult moving = ProjectileJob.Evaluate(
            new ProjectileCommand
            {
                t = 1f,
                velocity = new Vector3(100, 0, 0),
                lastPosition = new Vector3(50, 0, 0),
            }
        );
        Assert.True(
            Vector3.Distance(Vector3.Transform(Vector3.UnitZ, moving.rotation), Vector3.UnitX)
                < 1e-4f
        );
    }

    [Fact]
    public void A_glancing_shell_turns_off_the_plate_and_flies_on_straight_without_damage()
    {
        using var range = new ShellRange();
        var target = ShellRange.Target("Sloped", new Vector3(0, 1, 100), new Vector3(3, 3, 0.1f));
        // Turned 60 degrees, the plate is met 60 degrees off its normal. A mirror reflection would
        // leave a heading of 0.5 along Z and about 0.87 along X; the bounds below are looser than
        // that.
        target.Root.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 60, 0));
        var shell = new TestShell { Gravity = 0f, Ricochets = true };
        var weapon = new TestWeapon();

        BulletComponent bullet = range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, weapon);
        range.RunUntil(() => bullet.RicochetTimer > 0, 1);
        // Flies on after the bounce, so the asserts also show that no damage comes later and that
        // one ricochet stays counted as one.
        range.Run(0.32);

        Assert.Empty(shell.DirectHits);
        Assert.Empty(weapon.Reports);
        Assert.Equal(1, bullet.RicochetTimer);
        Assert.False(bullet.IsReseting);
        Vector3 heading = bullet.Forward;
        Assert.True(heading.Z < 0.9f && MathF.Abs(heading.X) > 0.5f, $"still heading {heading}");
        // After the bounce the shell is no longer driven by the projectile command that carried it
        // from the muzzle.
        Assert.False(bullet.IsEnableProjectileCommand());
    }

    [Fact]
    public void A_shell_striking_a_wall_reports_the_house_the_wall_belongs_to()
    {
        using var range = new ShellRange();
        var house = new GameObject("House");
        var building = house.AddComponent<Korvane.Battle.Buildings.Building>();
        var wall = new GameObject("Wall") { Layer = GameLayers.Building };
        // The collider is on the child and the Building component on the parent, so the hit has to
        // be traced up from the wall to the house.
        wall.Transform.SetParent(house.Transform, keepWorld: false);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        house.Transform.Position = new Vector3(0, 50, 60);

        var shell = new TestShell { Gravity = 0f };
        range.Fire(new Vector3(0, 50, 0), Vector3.UnitZ, shell);
        range.Run(1.5);

        Assert.Same(house, Assert.Single(shell.BuildingsHit));
        Assert.Single(shell.Splashes);
        GameObject.DestroyImmediate(house);
    }

    /// <summary>
    /// Has no behaviour of its own: the interface alone marks the ground object as a terrain
    /// surface.
    /// </summary>
    sealed class TestTerrain : Component, ITerrainSurface { }
}
