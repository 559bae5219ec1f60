/*
 * Plays a damage replay of one hit and checks which pooled effects DamageReplayVFXController
 * borrows, when, and in what state it returns them. The constructor fills a PoolManager with three
 * small effect templates, Hit describes the strike on a copy of the vehicle, and the test runs the
 * engine loop and the controller side by side in 20 ms steps. FindLive looks up the instance in
 * use. A separate theory fixes the size of a blast's dot.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Replays.Damage;
using Korvane.Ui.Replay;

namespace Korvane.Core.Tests.Replays.Damage;

[Collection(StaticStateCollection.Name)]
public sealed class DamageReplayEffectsTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly GameObject _host = new("pools");
    private readonly GameObject _copy = new("copy");
    private readonly GameObject _dotTemplate = new("dot");
    private readonly PoolManager _pools;

    public DamageReplayEffectsTests()
    {
        _pools = _host.AddComponent<PoolManager>();
        Add("Tracer", """{"trailSeconds": 0.1, "additive": true}""");
        Add("KineticShellTrail", """{"beamWidth": 0.03, "additive": true}""");
        Add("ExplosiveShellTrail", """{"beamWidth": 0.03, "additive": true}""");
        // Kept away from the origin, so that mixing up world positions and positions relative to
        // the copy would show.
        _copy.Transform.Position = new Vector3(100f, 0f, 0f);
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_host);
        GameObject.DestroyImmediate(_copy);
        GameObject.DestroyImmediate(_dotTemplate);
    }

    /// <summary>
    /// Registers a pool of two instances under the given name. The template is JSON put together
    /// from text: look must be a complete JSON object, and name goes in without escaping.
    /// </summary>
    private void Add(string name, string look) =>
        _pools.AddSpawnRes(
            new SpawnRes
            {
                spawnName = name,
                instanceCount = 2,
                lifeTime = 20f,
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

    private DamageReplayRecord Hit()
    {
        var info = new InternalModuleDamageInfo
        {
            hitPoint = new Vector3(100f, 1f, 2f),
            bulletDir = -Vector3.UnitZ,
            kernelDistance = 1f,
            bulletUid = 0,
        };
        info.shellPoints.Add((new Vector3(100f, 1f, 2f), new Vector3(100f, 1f, 0f)));
        info.shellPoints.Add((new Vector3(100f, 1f, 2f), new Vector3(101f, 1f, 0f)));
        info.shellPoints.Add((new Vector3(100f, 1f, 2f), new Vector3(99f, 1f, 0f)));
        // The first number is the index of the first fragment in the group, the second how far
        // along the kernel's path it is released. Fragments 0 and 1 thus leave at half way as
        // kinetic ones, and fragment 2 at the end as an explosive one.
        info.kernelPoints.Add((0, 0.5f, EShellPointType.Kinetic));
        info.kernelPoints.Add((2, 1f, EShellPointType.Explosive));
        info.kernelMovePoints.Add((new Vector3(100f, 1f, 2f), new Vector3(100f, 1f, 0f), 1f));
        return DamageReplayRecord.From(info, _copy.Transform, hasShell: true);
    }

    [Fact]
    public void The_kernel_and_fragments_are_borrowed_from_the_effect_pool_on_the_replay_layer_and_given_back()
    {
        var shell = new TestShell
        {
            Effects = new BulletVFX { weaponProjectileEffect = "Tracer" },
            Caliber = 100f,
        };
        var dots = new ShellDotLayer(_dotTemplate, preload: 8);
        var effects = new DamageReplayVFXController(
            Hit(),
            _copy.Transform,
            isMain: true,
            highlight: true,
            shell,
            dots: dots
        );
        var camera = new DamageReplayCameraController(null);
        var f = DamageReplayRecord.FollowBulletMs;
        GameObject? tracer = null;
        var sawFragments = 0;
        // The upper bound keeps a replay that never finishes from hanging the test; normally
        // Update returns false and ends the loop.
        for (var ms = 0f; ms < f + 5000f; ms += 20f)
        {
            _loop.RunFrame(0.02);
            if (!effects.Update(ms, camera))
            {
                break;
            }
            // The window is as wide as one step, so this runs in a single frame. The tracer is
            // kept for the layer check after it has gone back to the pool.
            if (ms is >= 100f and < 120f)
            {
                Assert.Equal(1, _pools.LiveCount("Tracer"));
                tracer = FindLive("Tracer");
                Assert.Equal(GameLayers.InternalReplay, tracer!.Layer);
                // Flying toward the strike on the copy, 2 m out at the start.
                Assert.InRange(tracer.Transform.Position.Z, 2f, 4f);
                Assert.Equal(100f, tracer.Transform.Position.X, 3);
            }
            if (ms is >= 2600f and < 2620f)
            {
                // Fragments 0 and 1, released half way along the kernel, start 1 s after the strike;
                // fragment 2, released at its end, 2 s after it.
                sawFragments = _pools.LiveCount("KineticShellTrail");
                Assert.Equal(0, _pools.LiveCount("ExplosiveShellTrail"));
                Assert.Equal(GameLayers.InternalReplay, FindLive("KineticShellTrail")!.Layer);
            }
        }
        // Also fails if the replay ended before the checking frame, since the count would then
        // still be 0.
        Assert.Equal(2, sawFragments);
        Assert.Equal(0, _pools.LiveCount("Tracer"));
        Assert.Equal(0, _pools.LiveCount("KineticShellTrail"));
        Assert.Equal(0, _pools.LiveCount("ExplosiveShellTrail"));
        // A pooled object is handed out again later, so it must not keep the replay layer of its
        // last use.
        Assert.Equal(Layers.Default, tracer!.Layer);
        // A 100 mm shell leaves a hole at the strike.
        Assert.NotNull(effects.Hole);
        // The controller goes before the dot layer it draws with; the test created that layer and
        // disposes of it itself.
        effects.Dispose();
        dots.Dispose();
    }

    /// <summary>
    /// Finds the first active child of the pool host whose name begins with the given one, or null;
    /// instances lying unused are inactive. A prefix is enough because none of the three effect
    /// names begins with another.
    /// </summary>
    private GameObject? FindLive(string name)
    {
        foreach (var child in _host.Transform.Children)
        {
            if (
                child.GameObject.Name.StartsWith(name, StringComparison.Ordinal)
                && child.GameObject.ActiveSelf
            )
            {
                return child.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// 0.25 m gives 2.5 and rounds to 2, while 0.75 m gives 7.5 and rounds to 8. Always rounding
    /// halves up would make the first 3, and cutting off would make the second 7.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f)]
    [InlineData(0.75f, 8f)]
    public void A_blasts_dot_is_ten_per_metre_of_radius_rounded_half_to_even(
        float radius,
        float size
    ) => Assert.Equal(size, DamageReplayVFXController.BlastDotSize(radius));
}
