using Korvane.Effects;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct WheelParticleComponentConfig
{
    public WheelCollider? WheelCollider;
}

/// <summary>
/// A puff of dust under one road wheel of the player's own vehicle, thrown while the wheel turns
/// fast. The effect object is borrowed from the track dust pool for as long as the vehicle lives.
/// </summary>
public sealed class WheelParticleComponent
    : GameComponent<WheelParticleComponentConfig>,
        IFixedUpdatable,
        IQuarterTickable
{
    /// <summary>Revolutions a minute above which a wheel throws dust.</summary>
    public const float DustRpm = 100f;

    private GameObject? _vfxGo;
    private ParticleSystem? _emission;

    public GameObject? EffectObject => _vfxGo;

    public override void OnActivate()
    {
        base.OnActivate();
        _vfxGo = TrackSlipDust.Pool?.InstantiateObject();
        _emission = _vfxGo is { } effect ? FirstParticles(effect) : null;
        if (_emission is { } particles)
        {
            particles.Emitting = false;
        }
    }

    public void FixedUpdate(float fixedDt)
    {
        if (_vfxGo is { } effect && Config.WheelCollider is { } wheel)
        {
            effect.Transform.SetPositionAndRotation(
                wheel.Transform.Position,
                wheel.Transform.Rotation
            );
        }
    }

    public void QuarterTick(float dt)
    {
        if (_vfxGo is not null && _emission is { } particles && Config.WheelCollider is { } wheel)
        {
            particles.Emitting = MathF.Abs(wheel.Rpm) > DustRpm;
        }
    }

    public override void OnDeactivate()
    {
        if (_vfxGo is { } effect)
        {
            TrackSlipDust.Pool?.DestroyObject(effect);
        }
        _vfxGo = null;
        _emission = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        _vfxGo = null;
        _emission = null;
        base.OnRecycled();
    }

    private static ParticleSystem? FirstParticles(GameObject effect)
    {
        var found = new List<ParticleSystem>(1);
        effect.GetComponentsInChildren(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }
}

/// <summary>
/// The pool of wheel dust effects, fifty copies of the effect set's "TrackSlipNormal" made when
/// first needed and kept across scene loads.
/// </summary>
public static class TrackSlipDust
{
    public const string EffectName = "TrackSlipNormal";
    public const int PoolSize = 50;

    private static GameObjectPool? s_pool;
    private static GameObject? s_template;

    /// <summary>The pool, or nothing while the effect set lacks the effect.</summary>
    public static GameObjectPool? Pool
    {
        get
        {
            if (s_pool is not null && s_template is { IsAlive: true })
            {
                return s_pool;
            }
            if (PoolManager.CopyTemplate(EffectName) is not { } template)
            {
                return null;
            }
            SceneManager.DontDestroyOnLoad(template);
            s_template = template;
            s_pool = new GameObjectPool(keepAcrossLoads: true);
            s_pool.Init(template, PoolSize);
            return s_pool;
        }
    }
}
