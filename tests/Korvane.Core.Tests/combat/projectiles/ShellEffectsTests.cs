/*
 * Checks the effects a shell shows in flight and on impact, taken from pools that the constructor
 * fills. xUnit builds a new instance for each test case, so the pools, the firing range and the
 * changed pool cap last for one case and Dispose undoes them. A test fires through ShellRange,
 * advances its frame loop, then reads the pools' live counts or the PooledEffect itself. The cap
 * is static, so the class joins the static state collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Flights;
using Korvane.Effects;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public sealed class ShellEffectsTests : IDisposable
{
    readonly ShellRange _range = new();
    readonly GameObject _root = new("pools");
    readonly PoolManager _pools;
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body overwrites the static
    /// cap; moving this read below that assignment would make Dispose restore 50.
    /// </summary>
    readonly int _cap = GraphicsTargets.MaxPooledEffectInstances;

    /// <summary>
    /// The override name has no pool registered under it, while the four other names match the
    /// pools added in the constructor. A plate strike is still expected to show Flash.
    /// </summary>
    readonly BulletVFX _effects = new()
    {
        weaponProjectileEffect = "Tracer",
        hitGround = "Dust",
        hitArmor = "Flash",
        hitArmorRicochet = "Sparks",
        overrideHitArmors = ["NotInThePool"],
    };

    public ShellEffectsTests()
    {
        GraphicsTargets.MaxPooledEffectInstances = 50;
        _pools = _root.AddComponent<PoolManager>();
        Add("Tracer", 12f, """{"trailSeconds": 0.1, "additive": true}""");
        Add("Dust", 3f, """{"burst": 20}""");
        Add("Flash", 1f, """{"burst": 30, "additive": true}""");
        Add("Sparks", 1f, """{"burst": 10, "additive": true}""");
    }

    public void Dispose()
    {
        GraphicsTargets.MaxPooledEffectInstances = _cap;
        _range.Dispose();
        GameObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// The name and look are pasted into the JSON unescaped, so look must be a complete JSON object
    /// and name must hold no quotes. The same name keys the pool and the template root, which Live
    /// relies on when it searches by name.
    /// </summary>
    void Add(string name, float lifeTime, string look) =>
        _pools.AddSpawnRes(
            new SpawnRes
            {
                spawnName = name,
                instanceCount = 2,
                lifeTime = lifeTime,
            },
            Template.Parse(
                "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \""
                    + name
                    + "\", \"components\": [{\"type\": \"PooledEffect\", \"fields\": "
                    + look
                    + "}]}}",
                name,
                EffectSets.Types
            )
        );

    [Fact]
    public void A_shell_flies_with_its_tracer_and_shows_its_armour_effect_where_it_strikes()
    {
        // At 500 m/s without gravity the plate is about 0.5 s away, so the first 0.2 s run leaves
        // the shell in mid-flight, nominally near 100 m. The wide range in the position check
        // allows for the drawing delay.
        ShellRange.Target("Plate", new Vector3(0, 1, 250), new Vector3(2, 2, 0.1f));
        var shell = new TestShell
        {
            Gravity = 0f,
            Speed = 500f,
            Effects = _effects,
        };

        var bullet = _range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon());
        // Shells are stepped every few physics steps, and the tracer is drawn a step behind.
        _range.Run(0.2);
        Assert.Equal(1, _pools.LiveCount("Tracer"));
        var tracer = Assert.IsType<GameObject>(bullet.WeaponProjectileEffect);
        Assert.True(tracer.GetComponent<PooledEffect>()!.Trail!.Emitting);
        Assert.InRange(tracer.Transform.Position.Z, 20f, 250f);

        _range.RunUntil(() => shell.DirectHits.Count > 0, 1.0);
        _range.Run(0.08);
        // Flash has a lifetime of 1 s, so it is still live two frames after the hit. TestShell
        // does not ricochet unless told to, which is why the plain armour effect is expected and
        // not Sparks.
        Assert.Equal(1, _pools.LiveCount("Flash"));
        Assert.Equal(0, _pools.LiveCount("Dust"));
        // The streak stops at the plate and fades there, then its tracer goes back to the pool.
        var fading = tracer.GetComponent<PooledEffect>()!;
        Assert.True(fading.IsFinishing);
        Assert.False(fading.Trail!.Emitting);
        Assert.Equal(250f, tracer.Transform.Position.Z, 0);
        _range.Run(0.3);
        // The tracer's pool lifetime is 12 s, so a count of zero this early shows that the end of
        // the trail returned it, not the pool's timer.
        Assert.Equal(0, _pools.LiveCount("Tracer"));
    }

    [Fact]
    public void A_shell_that_strikes_within_one_slow_frame_still_leaves_its_streak_from_muzzle_to_plate()
    {
        // 250 m at 2500 m/s takes 0.1 s, half of the single 0.2 s frame run below, so launch and
        // strike fall inside one frame.
        ShellRange.Target("Plate", new Vector3(0, 1, 250), new Vector3(2, 2, 0.1f));
        var shell = new TestShell
        {
            Gravity = 0f,
            Speed = 2500f,
            Effects = _effects,
        };
        var bullet = _range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon());
        // The effect is fetched before the frame runs, because the shell's flight is over by the
        // time the trail is examined.
        var tracer = bullet.WeaponProjectileEffect!.GetComponent<PooledEffect>()!;

        // Five frames a second, the slowest the clock runs: fired and struck between two pictures.
        _range.Loop.RunFrame(0.2);
        Assert.Single(shell.DirectHits);
        var trail = tracer.Trail!;
        Assert.True(trail.PointCount >= 2, "the streak has both its ends");
        Assert.InRange(trail.GetPoint(0).Z, -1f, 1f);
        Assert.InRange(trail.GetPoint(trail.PointCount - 1).Z, 249f, 251f);
        // It is still there in the next picture, and gone a little later.
        _range.Loop.RunFrame(0.2);
        Assert.Equal(1, _pools.LiveCount("Tracer"));
        _range.Run(2);
        Assert.Equal(0, _pools.LiveCount("Tracer"));
    }

    /// <summary>
    /// The expected values follow the larger of the trail's own time and 2.5 frames, the latter
    /// capped at 1.5 s. A 2 s frame would give 5 s and is cut to 1.5; in the last row 2.5 frames
    /// come to 0.25 s, so the trail's own 0.5 s wins.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.016f, 0.1f)] // a fast frame rate keeps the trail's own time
    [InlineData(0.1f, 0.2f, 0.5f)] // five frames a second: the last two and a half frames
    [InlineData(0.1f, 2f, 1.5f)] // a stalled frame stretches it no further than the cap
    [InlineData(0.5f, 0.1f, 0.5f)]
    public void A_trail_spans_its_own_time_or_the_last_frames_whichever_is_longer(
        float own,
        float frame,
        float expected
    ) => Assert.Equal(expected, PooledEffect.TrailSecondsAt(own, frame), 4);

    [Fact]
    public void A_shell_into_the_ground_throws_up_dust_and_one_without_effects_shows_nothing()
    {
        // The box is 1 m thick and centred at -0.5, which puts its top face at height 0. A shell
        // falling at 45 degrees from 20 m lands about 20 m ahead, well inside the 200 m square.
        var ground = new GameObject("Ground") { Layer = GameLayers.Terrain };
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var down = Vector3.Normalize(new Vector3(0, -1, 1));

        _range.Fire(
            new Vector3(0, 20, 0),
            down,
            new TestShell { Gravity = 0f, Effects = _effects }
        );
        _range.Fire(new Vector3(5, 20, 0), down, new TestShell { Gravity = 0f });
        _range.Run(0.5);

        // Both shells have landed, so one live Dust means the shell with no Effects added none.
        // Dust lives 3 s and cannot have expired within this run.
        Assert.Equal(1, _pools.LiveCount("Dust"));
        Assert.Equal(0, _pools.LiveCount("Tracer"));
        GameObject.DestroyImmediate(ground);
    }

    sealed class TorpedoShell : TestShell, ITorpedoType;

    [Fact]
    public void A_running_torpedo_foams_on_the_surface_above_it_until_its_run_ends()
    {
        // The pool lifetime and the emission time are both 130 s, far longer than this test, so
        // neither can be what stops the wake at the end.
        Add("TorpedoWake", 130f, """{"emissionRate": 30, "emitSeconds": 130}""");
        // A sea whose surface is at 0, and a hull standing in it 120 m ahead.
        var sea = new GameObject("Sea") { Layer = GameLayers.Water };
        sea.Transform.Position = new Vector3(0, -50, 0);
        sea.AddComponent<BoxCollider>().Size = new Vector3(400, 100, 400);
        // The plate is 4 m high around -1, spanning -3 to 1, so it covers the depth at which the
        // torpedo runs. At 20 m/s the torpedo needs about 6 s to reach it, within the 3 s and 10 s
        // runs below.
        var hull = ShellRange.Target("Hull", new Vector3(0, -1, 120), new Vector3(4, 4, 1));
        var shell = new TorpedoShell
        {
            Speed = 20f,
            Gravity = 9.8f,
            Life = 60f,
        };
        // The manager must be given the shell to pick the torpedo flight, so the launch is spelled
        // out here; ShellRange.Fire asks for a bullet without naming a shell.
        var torpedo = (TorpedoBulletComponent)_range.Manager.GetBullet(shell)!;
        torpedo.Position = new Vector3(0, 4, 0);
        torpedo.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(Vector3.UnitZ);
        torpedo.Initialize(1, new TestWeapon(), shell, Vector3.Zero);
        torpedo.Execute();

        _range.Run(3);
        Assert.True(torpedo.IsInWater && torpedo.HasWake);
        PooledEffect wake = Live("TorpedoWake");
        // The wake lies at the surface height while the torpedo runs below it, and follows the
        // torpedo's smoothed position along Z.
        Assert.Equal(0f, wake.Transform.Position.Y, 3);
        Assert.Equal(torpedo.SmoothedPosition.Z, wake.Transform.Position.Z, 1);
        Assert.True(wake.Particles!.Emitting);

        Assert.True(_range.RunUntil(() => shell.DirectHits.Count > 0, 10));
        _range.Run(0.2);
        Assert.False(wake.Particles.Emitting, "the wake stops with the torpedo");
        GameObject.DestroyImmediate(sea);
        GameObject.DestroyImmediate(hull.Root);
    }

    /// <summary>
    /// Returns the first active child of the pool root whose name starts with the given text and
    /// which carries a PooledEffect. With several live instances the child order decides; with none
    /// it throws, so the test stops here naming the missing effect.
    /// </summary>
    PooledEffect Live(string name)
    {
        foreach (Transform child in _root.Transform.Children)
        {
            if (
                child.GameObject.ActiveSelf
                && child.GameObject.GetComponent<PooledEffect>() is { } effect
                && child.GameObject.Name.StartsWith(name, StringComparison.Ordinal)
            )
            {
                return effect;
            }
        }
        throw new InvalidOperationException("No live " + name);
    }
}
