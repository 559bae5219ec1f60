using System.Numerics;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Effects;

[Collection(StaticStateCollection.Name)]
public sealed class BattleEffectsTests : IDisposable
{
    const double Frame = 0.04;

    readonly EngineLoop _loop = new();
    readonly BattleEffects _effects = BattleEffects.Current;

    public void Dispose() => GameObject.DestroyImmediate(_effects.GameObject);

    void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _loop.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_pool_never_grows_and_reuses_finished_emitters()
    {
        var sparks = _effects.ArmourSparks;
        for (var i = 0; i < sparks.Capacity + 3; i++)
        {
            sparks.Play(new Vector3(i, 0f, 0f), Quaternion.Identity);
        }
        _loop.RunFrame(Frame);
        Assert.Equal(BattleEffectLooks.ArmourSparks.PoolSize, sparks.Capacity);
        Assert.Equal(sparks.Capacity, sparks.PlayingCount);

        Run(BattleEffectLooks.ArmourSparks.LifetimeSeconds.Y + 0.2);
        Assert.Equal(0, sparks.PlayingCount);

        var again = sparks.Play(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(BattleEffectLooks.ArmourSparks.Burst, again.ParticleCount);
        Assert.False(again.Emitting);
    }

    [Fact]
    public void Gunfire_flashes_and_smokes_at_the_muzzle()
    {
        var muzzle = new Vector3(3f, 2f, 1f);
        _effects.GunFired(muzzle, Quaternion.Identity);
        Assert.Equal(1, _effects.MuzzleFlash.PlayingCount);
        Assert.Equal(1, _effects.MuzzleSmoke.PlayingCount);
        Assert.Equal(0, _effects.ArmourSparks.PlayingCount);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_hit_shows_penetration_or_sparks(bool penetrated, int flashes, int sparks)
    {
        _effects.ShellStruck(new Vector3(0f, 1f, 5f), -Vector3.UnitZ, penetrated);
        Assert.Equal(flashes, _effects.PenetrationFlash.PlayingCount);
        Assert.Equal(sparks, _effects.ArmourSparks.PlayingCount);
    }

    [Fact]
    public void A_wreck_burns_for_a_while_then_dies_down()
    {
        var wreck = new GameObject("wreck");
        var offset = new Vector3(0f, 1f, 0f);
        _effects.VehicleKnockedOut(wreck.Transform, offset);
        Assert.Equal(1, _effects.Explosion.PlayingCount);
        Assert.Equal(1, _effects.BurningCount);

        wreck.Transform.Position = new Vector3(4f, 0f, 2f);
        Run(1.0);
        Assert.Equal(1, _effects.WreckFire.PlayingCount);
        Assert.Equal(1, _effects.WreckSmoke.PlayingCount);

        Run(BattleEffects.WreckBurnSeconds);
        Assert.Equal(0, _effects.BurningCount);
        Run(BattleEffectLooks.WreckSmoke.LifetimeSeconds.Y + 0.5);
        Assert.Equal(0, _effects.WreckSmoke.PlayingCount);
        GameObject.DestroyImmediate(wreck);
    }

    [Fact]
    public void A_removed_wreck_stops_burning()
    {
        var wreck = new GameObject("wreck");
        _effects.VehicleKnockedOut(wreck.Transform, Vector3.Zero);
        Run(0.5);
        GameObject.DestroyImmediate(wreck);
        Run(0.2);
        Assert.Equal(0, _effects.BurningCount);
    }

    [Fact]
    public void Playing_effects_allocates_nothing_once_the_pools_are_warm()
    {
        var wreck = new GameObject("wreck");
        void Battle()
        {
            for (var i = 0; i < 16; i++)
            {
                _effects.GunFired(new Vector3(i, 2f, 0f), Quaternion.Identity);
                _effects.ShellStruck(
                    new Vector3(i, 1f, 20f),
                    -Vector3.UnitZ,
                    penetrated: i % 2 == 0
                );
            }
            _effects.VehicleKnockedOut(wreck.Transform, Vector3.UnitY);
        }
        Battle();
        Run(0.2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Battle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        GameObject.DestroyImmediate(wreck);
    }
}
