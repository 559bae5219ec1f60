using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Effects;

/// <summary>
/// A pooled effect object as a package describes it: a particle emitter, an optional trail, or
/// both. It plays each time it is activated, so the effect pool only has to place and enable it.
/// Its look is data in the effect's template; nothing here is tuned per effect. A fire can hold
/// it on a moving vehicle and keep it burning for as long as the fire lasts.
/// </summary>
public sealed class PooledEffect : Behaviour, IOilFireComponent
{
    /// <summary>Glowing effects (fire, sparks, tracers) add light; the rest are blended over the scene.</summary>
    public bool additive;

    /// <summary>Thrown water (spray, a bow's wash): drawn as scattered drops, not as puffs of smoke.</summary>
    public bool spray;

    /// <summary>Particles thrown at once when the effect plays.</summary>
    public int burst;

    /// <summary>
    /// Seconds of its own flight the burst has behind it when first drawn: its particles are
    /// born through this span, so a blast shows already thrown open; 0 starts them all together.
    /// </summary>
    public float burstHeadStartSeconds;

    /// <summary>Particles per second while the effect emits.</summary>
    public float emissionRate;

    /// <summary>Seconds the effect keeps emitting after it plays; 0 for a burst alone.</summary>
    public float emitSeconds;

    public Vector2 lifetimeSeconds = new(0.5f, 1f);
    public Vector2 speedMetresPerSecond = new(1f, 2f);
    public Vector2 sizeMetres = new(0.3f, 0.6f);
    public float endSizeMultiplier = 1f;
    public Vector4 startColor = Vector4.One;
    public Vector4 endColor = new(1, 1, 1, 0);

    /// <summary>Spread round the effect's forward in degrees; 180 throws in all directions.</summary>
    public float coneDegrees = 25f;

    /// <summary>Multiplies gravity; negative rises like hot gas.</summary>
    public float gravity;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    /// <summary>Seconds a trail point lives; 0 for no trail.</summary>
    public float trailSeconds;
    public float trailStartWidth = 0.1f;
    public float trailEndWidth;
    public Vector4 trailStartColor = Vector4.One;
    public Vector4 trailEndColor = new(1, 1, 1, 0);

    /// <summary>Width of a beam drawn between two points its user sets, metres; 0 for no beam.</summary>
    public float beamWidth;
    public Vector4 beamColor = Vector4.One;

    /// <summary>Seed of the first copy; every copy draws its own sequence from it.</summary>
    public int seed = 1;

    /// <summary>
    /// How far the heat of the effect bends the picture behind it, as a share of the screen; 0
    /// for none. A second emitter of larger, rising puffs carries the shimmer, which shows only
    /// while the renderer keeps its copy of the opaque scene.
    /// </summary>
    public float heatHaze;

    private static int s_copies;
    private static Material? s_glow;
    private static Material? s_smoke;
    private static Material? s_spray;
    private static Material? s_trail;
    private static readonly Dictionary<float, Material> s_haze = [];

    private ParticleSystem? _particles;
    private ParticleSystem? _haze;
    private TrailRenderer? _trail;
    private float _emitUntil;
    private int _plays;
    private Transform? _anchor;
    private Vector3 _anchorOffset;

    public ParticleSystem? Particles => _particles;

    public TrailRenderer? Trail => _trail;

    /// <summary>The emitter of the heat's shimmer, when the effect has one.</summary>
    public ParticleSystem? Haze => _haze;

    /// <summary>Particles alive or still to come.</summary>
    public bool IsPlaying => _particles is { IsPlaying: true } || _trail is { PointCount: > 0 };

    protected override void Awake()
    {
        if (burst > 0 || emissionRate > 0f)
        {
            _particles =
                GameObject.GetComponent<ParticleSystem>()
                ?? GameObject.AddComponent<ParticleSystem>();
            _particles.SharedMaterial =
                additive ? Glow
                : spray ? Spray
                : Smoke;
            int particleSeed = seed + Interlocked.Increment(ref s_copies) * 7919;
            _particles.Seed = particleSeed;
            Apply(_particles);
            // One full emission now sizes the particle store, so playing in battle never grows it.
            _particles.Emit(_particles.MaxParticles);
            _particles.Clear();
            _particles.Emitting = false;
            if (heatHaze > 0f)
            {
                _haze = BuildHaze(particleSeed);
            }
        }
        if (beamWidth > 0f)
        {
            var beam =
                GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
            beam.SharedMaterial = TrailMaterial;
            beam.StartWidth = beamWidth;
            beam.EndWidth = beamWidth;
            beam.StartColor = beamColor;
            beam.EndColor = beamColor;
            beam.SetPositions([Vector3.Zero, Vector3.Zero]);
        }
        if (trailSeconds > 0f)
        {
            _trail =
                GameObject.GetComponent<TrailRenderer>()
                ?? GameObject.AddComponent<TrailRenderer>();
            _trail.SharedMaterial = TrailMaterial;
            _trail.Time = trailSeconds;
            _trail.StartWidth = trailStartWidth;
            _trail.EndWidth = trailEndWidth;
            _trail.StartColor = trailStartColor;
            _trail.EndColor = trailEndColor;
            _trail.MinVertexDistance = 0.5f;
        }
    }

    protected override void OnEnable() => Play();

    protected override void OnDisable()
    {
        _anchor = null;
        _finishingIn = null;
        Owner = null;
        Stop(clear: true);
    }

    public int Plays => _plays;

    /// <summary>
    /// Frames a trail spans at the least: at a low frame rate a fast shell's streak would
    /// otherwise be shorter than one frame's flight and never be drawn.
    /// </summary>
    public const float MinTrailFrames = 2.5f;

    /// <summary>The longest a trail is stretched to by a slow frame rate, in seconds.</summary>
    public const float MaxStretchedTrailSeconds = 1.5f;

    /// <summary>Who moves this instance now; an instance taken over by another owner is left alone by the old one.</summary>
    public object? Owner { get; set; }

    private string? _finishingIn;

    /// <summary>The trail is fading out where its object stopped, to go back to its pool once gone.</summary>
    public bool IsFinishing => _finishingIn is not null;

    /// <summary>
    /// Seconds a trail keeps its points at a frame of <paramref name="frameSeconds"/>: its own
    /// time, or the last <see cref="MinTrailFrames"/> frames when those are longer.
    /// </summary>
    public static float TrailSecondsAt(float trailSeconds, float frameSeconds) =>
        MathF.Max(
            trailSeconds,
            MathF.Min(MinTrailFrames * MathF.Max(0f, frameSeconds), MaxStretchedTrailSeconds)
        );

    /// <summary>
    /// Ends the trail at <paramref name="end"/>: it stops emitting, lets its streak fade over its
    /// time and then goes back to the pool <paramref name="spawnName"/>. Without a trail the
    /// instance goes back at once.
    /// </summary>
    public void FinishAt(Vector3 end, string spawnName)
    {
        Owner = null;
        if (_trail is not { } trail)
        {
            PoolManager.RecycleObject(spawnName, GameObject);
            return;
        }
        Transform.Position = end;
        trail.AddPosition(end);
        trail.Emitting = false;
        _finishingIn = spawnName;
    }

    public void SetFire(float time, float duration)
    {
        if (_particles is { } particles)
        {
            particles.Emitting = true;
            _haze?.Emitting = true;
            _emitUntil = Clock.Time + MathF.Max(0f, duration - time);
        }
    }

    public void FollowAnchor(Transform anchor)
    {
        _anchor = anchor;
        _anchorOffset = anchor.InverseTransformPoint(Transform.Position);
    }

    public void PutOut()
    {
        _anchor = null;
        Stop();
    }

    /// <summary>Starts the effect afresh where it stands.</summary>
    public void Play()
    {
        _plays++;
        if (_particles is { } particles)
        {
            particles.Clear();
            particles.Emitting = emitSeconds > 0f;
            particles.Emit(burst, burstHeadStartSeconds);
            _emitUntil = Clock.Time + emitSeconds;
            if (_haze is { } haze)
            {
                haze.Clear();
                haze.Emitting = emitSeconds > 0f;
                haze.Emit((burst + 1) / 2, burstHeadStartSeconds);
            }
        }
        if (_trail is { } trail)
        {
            _finishingIn = null;
            trail.Clear();
            trail.Emitting = true;
            // The streak starts where the object appears, even if it is gone before the next frame.
            trail.AddPosition(Transform.Position);
        }
    }

    /// <summary>Stops emitting; what was emitted fades out unless <paramref name="clear"/> removes it.</summary>
    public void Stop(bool clear = false)
    {
        if (_particles is { } particles)
        {
            particles.Emitting = false;
            _haze?.Emitting = false;
            if (clear)
            {
                particles.Clear();
                _haze?.Clear();
            }
        }
        if (_trail is { } trail)
        {
            trail.Emitting = false;
            if (clear)
            {
                trail.Clear();
            }
        }
    }

    protected override void Update()
    {
        if (_trail is { } streak)
        {
            streak.Time = TrailSecondsAt(trailSeconds, Clock.DeltaTime);
            if (_finishingIn is { } pool && streak.PointCount == 0)
            {
                _finishingIn = null;
                PoolManager.RecycleObject(pool, GameObject);
                return;
            }
        }
        if (_particles is { Emitting: true } particles && Clock.Time >= _emitUntil)
        {
            particles.Emitting = false;
            _haze?.Emitting = false;
        }
        if (_anchor is { } anchor)
        {
            if (anchor.GameObject is { IsAlive: true, ActiveInHierarchy: true })
            {
                Transform.Position = anchor.TransformPoint(_anchorOffset);
            }
            else
            {
                _anchor = null;
                Stop(clear: true);
            }
        }
    }

    private void Apply(ParticleSystem emitter)
    {
        emitter.EmissionRate = emissionRate;
        emitter.StartLifetime = lifetimeSeconds;
        emitter.StartSpeed = speedMetresPerSecond;
        emitter.StartSize = sizeMetres;
        emitter.EndSizeMultiplier = endSizeMultiplier;
        emitter.StartColor = startColor;
        emitter.EndColor = endColor;
        emitter.ConeAngle = coneDegrees;
        emitter.GravityModifier = gravity;
        emitter.Drag = drag;
        // The burst and the held rate together, with room to spare for a long lifetime.
        emitter.MaxParticles = Math.Max(
            16,
            burst + (int)MathF.Ceiling(emissionRate * lifetimeSeconds.Y) + 8
        );
    }

    /// <summary>Half as many puffs as the effect, half again as large, living longer, rising and clear at the end.</summary>
    private ParticleSystem BuildHaze(int particleSeed)
    {
        var holder = new GameObject("HeatHaze");
        holder.Transform.SetParent(Transform, false);
        ParticleSystem haze = holder.AddComponent<ParticleSystem>();
        haze.SharedMaterial = HazeMaterial(heatHaze);
        haze.Seed = particleSeed + 104729;
        Apply(haze);
        haze.EmissionRate = emissionRate * 0.5f;
        haze.StartLifetime = lifetimeSeconds * 1.8f;
        haze.StartSize = sizeMetres * 1.5f;
        haze.StartColor = new Vector4(1f, 1f, 1f, 1f);
        haze.EndColor = new Vector4(1f, 1f, 1f, 0f);
        haze.GravityModifier = MathF.Min(gravity, -0.05f);
        haze.Emit(haze.MaxParticles);
        haze.Clear();
        haze.Emitting = false;
        return haze;
    }

    // One material per strength, shared by every copy of the effects that use it.
    private static Material HazeMaterial(float strength)
    {
        if (!s_haze.TryGetValue(strength, out Material? haze))
        {
            haze = ParticleMaterial("effect-heat-haze", BlendMode.AlphaBlend);
            haze.SetFloat("_Haze", strength);
            // Before every other transparent draw: the shimmer bends only the opaque scene it
            // copies, and the flames and smoke are drawn over it.
            haze.RenderQueue = RenderQueue.Transparent - 1;
            s_haze[strength] = haze;
        }
        return haze;
    }

    private static Material Glow => s_glow ??= ParticleMaterial("effect-glow", BlendMode.Additive);

    private static Material Smoke => s_smoke ??= SoftSmoke();

    // With soft particles on, smoke fades where it meets the ground and the hulls it rises from;
    // each puff takes the sun and sky light, so a cloud shows a bright and a shaded side.
    private static Material SoftSmoke()
    {
        Material smoke = ParticleMaterial("effect-smoke", BlendMode.AlphaBlend);
        smoke.SetFloat("_SoftFade", 1.5f);
        smoke.SetFloat("_Lit", 1f);
        return smoke;
    }

    private static Material Spray => s_spray ??= SprayMaterial();

    // Drops over a thin mist, softened where they meet the water, taking the light as they fly
    // apart: no ball to shade.
    private static Material SprayMaterial()
    {
        Material spray = ParticleMaterial("effect-spray", BlendMode.AlphaBlend);
        spray.SetFloat("_Spray", 1f);
        spray.SetFloat("_SoftFade", 0.6f);
        return spray;
    }

    private static Material TrailMaterial =>
        s_trail ??= new Material(ShaderCatalog.Line, "effect-trail")
        {
            Blend = BlendMode.Additive,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };

    private static Material ParticleMaterial(string name, BlendMode blend) =>
        new(ShaderCatalog.Particle, name)
        {
            Blend = blend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
}
