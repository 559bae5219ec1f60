/*
 * Checks the flames that a vehicle's oil fire takes from the effect pool, from ignition until the
 * fire is removed or the vehicle is destroyed. The constructor registers a small fire template
 * under the name the buff asks for, Ignite puts the buff on a tank's fuel module, and Run steps
 * the engine loop so particles and positions advance. The pool's instance cap is global state, so
 * it is saved, changed and put back around each test.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.Combat;
using Korvane.Effects;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Effects;

/// <summary>
/// Tests in one xUnit collection never run in parallel with each other, which matters because the
/// instance cap changed here is static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class OilFireEffectTests : IDisposable
{
    const double Frame = 0.04;

    readonly EngineLoop _loop = new();
    readonly GameObject _root = new("pools");
    readonly PoolManager _pools;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the cap before it is
    /// overwritten with 50.
    /// </summary>
    readonly int _cap = GraphicsTargets.MaxPooledEffectInstances;

    public OilFireEffectTests()
    {
        GraphicsTargets.MaxPooledEffectInstances = 50;
        _pools = _root.AddComponent<PoolManager>();
        const string json = """
            {"format": 1, "root": {"id": 0, "name": "OilFire", "components": [{"type": "PooledEffect",
             "fields": {"emissionRate": 40, "emitSeconds": 10, "additive": true, "lifetimeSeconds": {"x": 0.3, "y": 0.6}, "heatHaze": 0.005}}]}}
            """;
        // The lifeTime of 11.5 s outlasts 10 s of emission plus the longest particle life of 0.6
        // s.
        _pools.AddSpawnRes(
            new SpawnRes
            {
                spawnName = VehicleOilFireBuff.FireEffectName,
                instanceCount = 4,
                lifeTime = 11.5f,
            },
            Template.Parse(json, VehicleOilFireBuff.FireEffectName, EffectSets.Types)
        );
    }

    public void Dispose()
    {
        GraphicsTargets.MaxPooledEffectInstances = _cap;
        GameObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// Steps whole frames until the time is reached, so it may overshoot: Run(0.1) plays three
    /// frames, 0.12 s.
    /// </summary>
    void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _loop.RunFrame(Frame);
        }
    }

    static (TestVehicle Tank, InternalModule Fuel) Tank()
    {
        var tank = new TestVehicle();
        tank.Root.Transform.Position = new Vector3(10f, 0f, 5f);
        var fuel = tank.AddModule(EInternalModuleType.OilTank, 30, new Vector3(0f, 1f, -2f));
        return (tank, fuel);
    }

    static VehicleOilFireBuff Ignite(TestVehicle tank, InternalModule module)
    {
        var fire = new VehicleOilFireBuff();
        fire.RefreshProperty(10f, module, null);
        tank.GetBuffContainer().AddBuff(fire);
        return fire;
    }

    /// <summary>
    /// IsType fails on null, so a missing effect or component is reported as a failed assertion
    /// here.
    /// </summary>
    static ParticleSystem Flames(GameObject? effect) =>
        Assert.IsType<PooledEffect>(effect?.GetComponent<PooledEffect>()).Particles!;

    [Fact]
    public void Flames_burn_on_the_module_follow_the_vehicle_and_die_down_when_the_fire_is_put_out()
    {
        var (tank, fuel) = Tank();
        var fire = Ignite(tank, fuel);
        var effect = fire.FireEffect;
        Assert.NotNull(effect);
        // Tank root (10, 0, 5) plus the module offset (0, 1, -2) gives (10, 1, 3).
        Assert.Equal(new Vector3(10f, 1f, 3f), effect.Transform.Position);

        Run(0.5);
        Assert.True(Flames(effect).Emitting);
        Assert.True(Flames(effect).ParticleCount > 0);
        // The heat's shimmer rises with the flames.
        var haze = effect.GetComponent<PooledEffect>()!.Haze!;
        Assert.True(haze.Emitting && haze.ParticleCount > 0);
        tank.Root.Transform.Position = new Vector3(20f, 0f, 5f);
        Run(0.1);
        Assert.Equal(new Vector3(20f, 1f, 3f), effect.Transform.Position);

        tank.GetBuffContainer().RemoveBuff(fire, true);
        Assert.False(Flames(effect).Emitting || haze.Emitting);
        Assert.Null(fire.FireEffect);
        // One second exceeds the longest particle life of 0.6 s, so particles already in the air
        // have time to run out.
        Run(1);
        Assert.Equal(0, Flames(effect).ParticleCount);
    }

    [Fact]
    public void Flames_go_out_with_a_removed_vehicle_and_a_fire_does_not_put_out_flames_the_pool_gave_another()
    {
        var (tank, fuel) = Tank();
        var first = Ignite(tank, fuel);
        var effect = first.FireEffect!;
        Run(0.3);
        GameObject.DestroyImmediate(tank.Root);
        Run(0.1);
        // Only about 0.12 s has passed and particles live at least 0.3 s, so zero means they were
        // cleared, not left to age out.
        Assert.Equal(0, Flames(effect).ParticleCount);
        Assert.False(Flames(effect).Emitting);

        // A cap of one makes the second fire take over the very effect that the first fire used.
        GraphicsTargets.MaxPooledEffectInstances = 1;
        var (other, otherFuel) = Tank();
        var second = Ignite(other, otherFuel);
        Assert.Same(effect, second.FireEffect);
        Assert.Null(first.FireEffect);
        // The first fire no longer owns the effect, so ending it late must leave the second fire's
        // flames burning.
        first.RemoveBuff(null, true);
        Assert.True(Flames(effect).Emitting);
    }
}
