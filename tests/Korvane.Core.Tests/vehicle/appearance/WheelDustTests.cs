/*
 * Follows one wheel's dust effect from loan to return: activation borrows it from the pool, each
 * fixed step moves it to the wheel, quarter ticks switch its emission by wheel speed, and
 * deactivation hands it back. The constructor registers the effect's template with the pool
 * manager first, because the component borrows by that name. The pool is reached through a static
 * property, so the class sits in the shared static-state collection.
 */
using System.Numerics;
using Korvane.Effects;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class WheelDustTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly GameObject _pools = new("pools");

    public WheelDustTests()
    {
        var manager = _pools.AddComponent<PoolManager>();
        const string json = """
            {"format": 1, "root": {"id": 0, "name": "TrackSlipNormal", "components": [
              {"type": "PooledEffect", "fields": {"emissionRate": 7, "emitSeconds": 86400}}]}}
            """;
        manager.AddSpawnRes(
            new SpawnRes { spawnName = TrackSlipDust.EffectName, instanceCount = 0 },
            Template.Parse(json, TrackSlipDust.EffectName, EffectSets.Types)
        );
    }

    public void Dispose() => GameObject.DestroyImmediate(_pools);

    [Fact]
    public void A_road_wheel_borrows_a_dust_effect_that_follows_it_and_throws_dust_only_while_it_turns_fast()
    {
        var hull = new GameObject("hull");
        var body = hull.AddComponent<Rigidbody>();
        // A kinematic hull does not fall, so the wheel stays 20 units up and torque only has to
        // spin it.
        body.IsKinematic = true;
        var holder = new GameObject("wheel");
        holder.Transform.SetParent(hull.Transform, keepWorld: false);
        holder.Transform.LocalPosition = new Vector3(1.2f, 20f, -0.5f);
        var wheel = holder.AddComponent<WheelCollider>();
        var dust = new WheelParticleComponent();
        dust.Init(new WheelParticleComponentConfig { WheelCollider = wheel });

        dust.OnActivate();
        // Kept in a local because EffectObject is null after deactivation, while the returned
        // object is still checked.
        var effect = Assert.IsType<GameObject>(dust.EffectObject);
        Assert.Equal(TrackSlipDust.PoolSize - 1, TrackSlipDust.Pool!.IdleCount);
        var particles = effect.GetComponent<PooledEffect>()!.Particles!;
        dust.FixedUpdate(0.04f);
        Assert.Equal(wheel.Transform.Position, effect.Transform.Position);

        dust.QuarterTick(0.25f);
        Assert.False(particles.Emitting);
        // Driven in the air, the wheel spins up past the threshold.
        wheel.MotorTorque = 400f;
        // At most 25 frames of 0.04 s, one second in all; the bound ends the loop if the wheel
        // never speeds up, and the assertion after it then fails.
        for (int i = 0; i < 25 && MathF.Abs(wheel.Rpm) <= WheelParticleComponent.DustRpm; i++)
        {
            _loop.RunFrame(0.04);
        }
        Assert.True(MathF.Abs(wheel.Rpm) > WheelParticleComponent.DustRpm);
        dust.QuarterTick(0.25f);
        Assert.True(particles.Emitting);

        dust.OnDeactivate();
        Assert.Null(dust.EffectObject);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(TrackSlipDust.PoolSize, TrackSlipDust.Pool!.IdleCount);
    }
}
