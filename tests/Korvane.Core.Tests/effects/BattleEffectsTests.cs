/*
 * Tests battle effects on real pools that are advanced by running engine frames. The constructor
 * registers small made-up templates whose burst sizes differ, so a particle count tells which
 * effect was spawned. Tests then fire guns or knock vehicles out through BattleEffects, run time
 * past an effect's life and ask the pools how many copies are live. Other tests cover the choice
 * of blast, exhaust smoke kept by a vehicle, and allocation once the pools are warm.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Weapons;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Effects;

[Collection(StaticStateCollection.Name)]
public sealed class BattleEffectsTests : IDisposable
{
    const double Frame = 0.04;

    readonly EngineLoop _loop = new();
    readonly GameObject _root = new("pools");
    readonly PoolManager _pools;
    readonly BattleEffects _effects = BattleEffects.Current;
    /// <summary>
    /// The cap is static, so the old value is kept here and put back in Dispose. As a field
    /// initialiser it is read before the constructor sets 50.
    /// </summary>
    readonly int _cap = GraphicsTargets.MaxPooledEffectInstances;

    public BattleEffectsTests()
    {
        GraphicsTargets.MaxPooledEffectInstances = 50;
        _pools = _root.AddComponent<PoolManager>();
        Add("MuzzleFire_Middle", 0.5f, """{"burst": 10, "additive": true}""");
        Add("Muzzle_Smoke", 3f, """{"burst": 22}""");
        Add("BigFlash", 0.5f, """{"burst": 30, "additive": true}""");
        Add("DestroyEffect", 3f, """{"burst": 90, "additive": true}""");
        // Particles are emitted for 4 s and live at most 1 s here and 1.5 s for the smoke, so both
        // have died out before the pool's 6 s are up.
        Add(
            BattleEffects.WreckFire,
            6f,
            """{"emissionRate": 45, "emitSeconds": 4, "lifetimeSeconds": {"x": 0.5, "y": 1}}"""
        );
        Add(
            BattleEffects.WreckSmoke,
            6f,
            """{"emissionRate": 12, "emitSeconds": 4, "lifetimeSeconds": {"x": 1, "y": 1.5}}"""
        );
    }

    public void Dispose()
    {
        GraphicsTargets.MaxPooledEffectInstances = _cap;
        GameObject.DestroyImmediate(_effects.GameObject);
        GameObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// Wraps the look in a template with a single PooledEffect and registers it with an instance
    /// count of 4. The name goes into the JSON as it stands, so it must hold no quotes or
    /// backslashes.
    /// </summary>
    void Add(string name, float lifeTime, string look)
    {
        var json =
            "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \""
            + name
            + "\", \"components\": [{\"type\": \"PooledEffect\", \"fields\": "
            + look
            + "}]}}";
        _pools.AddSpawnRes(
            new SpawnRes
            {
                spawnName = name,
                instanceCount = 4,
                lifeTime = lifeTime,
            },
            Template.Parse(json, name, EffectSets.Types)
        );
    }

    /// <summary>
    /// Runs whole frames until the time is covered, so it may go past it by up to a frame.
    /// </summary>
    void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _loop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Fails the test when nothing was spawned or the object has no PooledEffect, so callers need
    /// no null check.
    /// </summary>
    static PooledEffect Effect(GameObject? spawned) =>
        Assert.IsType<PooledEffect>(spawned?.GetComponent<PooledEffect>());

    [Fact]
    public void Gunfire_shows_the_guns_flash_kind_or_a_known_override_and_its_smoke()
    {
        var muzzle = new Vector3(3f, 2f, 1f);
        var flash = Effect(
            _effects.GunFired(muzzle, Quaternion.Identity, MuzzleFire.MuzzleFire_Middle)
        );
        Assert.Equal(10, flash.Particles!.ParticleCount);
        Assert.Equal(muzzle, flash.Transform.Position);
        Assert.Equal(1, _pools.LiveCount("Muzzle_Smoke"));

        // The first name is not pooled and is passed over; the count of 30 shows that BigFlash
        // took the place of the gun's own kind.
        var overridden = Effect(
            _effects.GunFired(
                muzzle,
                Quaternion.Identity,
                MuzzleFire.MuzzleFire_Middle,
                ["NotInThePool", "BigFlash"]
            )
        );
        Assert.Equal(30, overridden.Particles!.ParticleCount);
        // With no flash kind the shot yields null and makes no smoke, so the count stays at the
        // two from before.
        Assert.Null(_effects.GunFired(muzzle, Quaternion.Identity, MuzzleFire.None));
        Assert.Equal(2, _pools.LiveCount("Muzzle_Smoke"));
    }

    [Fact]
    public void A_pooled_effect_plays_afresh_each_time_and_is_cleared_when_the_pool_takes_it_back()
    {
        var first = _effects.GunFired(
            Vector3.Zero,
            Quaternion.Identity,
            MuzzleFire.MuzzleFire_Middle
        )!;
        Run(0.6);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0, Effect(first).Particles!.ParticleCount);

        var again = _effects.GunFired(
            Vector3.One,
            Quaternion.Identity,
            MuzzleFire.MuzzleFire_Middle
        )!;
        Assert.Equal(10, Effect(again).Particles!.ParticleCount);
        // The burst comes out at once and nothing is emitted after it, so the effect has particles
        // without emitting.
        Assert.False(Effect(again).Particles!.Emitting);
    }

    [Theory]
    // how it died, its own blasts (known, unknown), wanted → the blast shown
    [InlineData(EDeadActionType.Normal, false, "DestroyEffect")]
    [InlineData(EDeadActionType.Normal, true, "BigFlash")]
    [InlineData(EDeadActionType.AmmoShellExploded, true, "ShellExplodeDestroyEffect")]
    [InlineData(EDeadActionType.CrewKnockdown, false, "CrewKnockDestroyEffect")]
    [InlineData(EDeadActionType.Abandon, false, "CrewKnockDestroyEffect")]
    [InlineData(EDeadActionType.Drown, false, null)]
    public void A_knock_out_shows_the_blast_of_how_the_vehicle_died(
        EDeadActionType how,
        bool ownBlast,
        string? expected
    )
    {
        // The custom list is filled in every row; the flag decides whether a normal death uses it.
        // The shell and crew blasts are expected although the constructor pools neither, so for
        // those causes the name is returned without needing a pool.
        var state = new Korvane.Data.Vehicle.PlayerStateParameter
        {
            isCustomExplodeParticle = ownBlast,
            customExplodeParticles = ["NoSuchBlast", "BigFlash"],
        };

        Assert.Equal(expected, VehicleEffects.BlastFor(how, state, PoolManager.HasObject));
    }

    [Fact]
    public void A_vehicle_whose_own_blasts_are_all_unknown_shows_none()
    {
        var state = new Korvane.Data.Vehicle.PlayerStateParameter
        {
            isCustomExplodeParticle = true,
            customExplodeParticles = ["NoSuchBlast"],
        };

        // There is no falling back to DestroyEffect, although that one is pooled.
        Assert.Null(VehicleEffects.BlastFor(EDeadActionType.Normal, state, PoolManager.HasObject));
    }

    [Fact]
    public void A_wreck_burns_where_it_lies_then_dies_down()
    {
        var wreck = new GameObject("wreck");
        _effects.VehicleKnockedOut(wreck.Transform, new Vector3(0f, 1f, 0f));
        Assert.Equal(1, _pools.LiveCount("DestroyEffect"));
        Assert.Equal(1, _effects.BurningCount);

        // The fire follows the wreck and keeps the offset given at the knock-out: (4, 0, 2) plus
        // (0, 1, 0) gives (4, 1, 2).
        wreck.Transform.Position = new Vector3(4f, 0f, 2f);
        Run(1.0);
        var fire = Effect(FindLive(BattleEffects.WreckFire));
        Assert.True(fire.Particles!.Emitting);
        Assert.Equal(new Vector3(4f, 1f, 2f), fire.Transform.Position);

        // 5 s in all is past the 4 s of emission; two more pass the 6 s of life and end the
        // burning.
        Run(4.0);
        Assert.False(fire.Particles!.Emitting);
        Run(2.0);
        Assert.Equal(0, _effects.BurningCount);
        GameObject.DestroyImmediate(wreck);
    }

    [Fact]
    public void A_removed_wreck_stops_burning_at_once()
    {
        var wreck = new GameObject("wreck");
        _effects.VehicleKnockedOut(wreck.Transform, Vector3.Zero);
        Run(0.5);
        GameObject.DestroyImmediate(wreck);
        Run(0.2);
        Assert.Equal(0, _effects.BurningCount);
        Assert.Equal(0, _pools.LiveCount(BattleEffects.WreckFire));
    }

    [Fact]
    public void Each_placed_exhaust_smokes_with_a_copy_of_its_own_that_goes_with_the_vehicle()
    {
        // Emission and life are set so long that neither ends during the test; the smoke must go
        // because the vehicle does.
        Add(
            VehicleInitSystem.EngineSmokeEffect,
            1000000f,
            """{"emissionRate": 14, "emitSeconds": 1000000}"""
        );
        var hull = new GameObject("hull");
        var vehicle = hull.AddComponent<VehicleInitSystem>();
        var pipe = new GameObject("pipe");
        pipe.Transform.SetParent(hull.Transform, keepWorld: false);
        pipe.Transform.LocalPosition = new Vector3(0.6f, 1.2f, -3.3f);
        var unplaced = new GameObject("unplaced");
        unplaced.Transform.SetParent(hull.Transform, keepWorld: false);

        vehicle.AsyncAddEngineSmoke(
            new EngineSmokeInitParams { engineSmokePoint = pipe.Transform }
        );
        vehicle.AsyncAddEngineSmoke(
            new EngineSmokeInitParams { engineSmokePoint = unplaced.Transform }
        );
        Run(1.0);

        // A point left at its parent's origin was never placed: it does not smoke.
        var smoke = Assert.Single(vehicle.EngineSmokes);
        Assert.Same(pipe.Transform, smoke.Transform.Parent);
        Assert.Equal(Vector3.Zero, smoke.Transform.LocalPosition);
        Assert.True(smoke.Particles!.ParticleCount > 0);
        // Held outside the pool, it takes none of the pool's slots and goes with the vehicle.
        Assert.Equal(0, _pools.LiveCount(VehicleInitSystem.EngineSmokeEffect));
        GameObject.DestroyImmediate(hull);
        Assert.False(smoke.GameObject.IsAlive);
        Assert.Null(PoolManager.InstantiateSceneScoped("NoSuchEffect", _root.Transform));
    }

    [Fact]
    public void Playing_effects_allocates_nothing_once_the_pools_are_warm()
    {
        var wreck = new GameObject("wreck");
        void Battle()
        {
            // Sixteen shots exceed the instance count of 4, so any growing of the pools happens in
            // the first round, not the measured one.
            for (var i = 0; i < 16; i++)
            {
                _effects.GunFired(
                    new Vector3(i, 2f, 0f),
                    Quaternion.Identity,
                    MuzzleFire.MuzzleFire_Middle
                );
            }
            _effects.VehicleKnockedOut(wreck.Transform, Vector3.UnitY);
        }
        Battle();
        // Flashes and smoke go back to their pools; the second round takes them from there.
        Run(3.2);
        // The counter covers this thread alone, and it is read again before the assertion so that
        // the assertion's own allocations stay out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Battle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        GameObject.DestroyImmediate(wreck);
    }

    /// <summary>
    /// Inactive objects are skipped, since a copy that the pool has taken back is inactive. The
    /// name is matched by its start, which lets a copy carry a suffix. Null means none is live.
    /// </summary>
    GameObject? FindLive(string name)
    {
        var effects = new List<PooledEffect>();
        _root.GetComponentsInChildren(effects);
        foreach (var effect in effects)
        {
            if (
                effect.GameObject.ActiveSelf
                && effect.GameObject.Name.StartsWith(name, StringComparison.Ordinal)
            )
            {
                return effect.GameObject;
            }
        }
        return null;
    }
}
