using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Effects;

/// <summary>
/// A fixed ring of emitters of one look. Playing takes a finished emitter, or the oldest when all
/// are still busy, so a long fight never grows the pool.
/// </summary>
public sealed class EffectPool
{
    private readonly EffectLook _look;
    private readonly ParticleSystem[] _emitters;
    private int _next;

    public EffectPool(EffectLook look, Transform parent, Material material, int seed)
    {
        _look = look;
        _emitters = new ParticleSystem[Math.Max(1, look.PoolSize)];
        for (var i = 0; i < _emitters.Length; i++)
        {
            var node = new GameObject(look.Name);
            node.Transform.SetParent(parent, keepWorld: false);
            var emitter = node.AddComponent<ParticleSystem>();
            emitter.SharedMaterial = material;
            emitter.Seed = seed + i * 7919;
            Apply(look, emitter);
            // One full emission now sizes the particle store, so playing in battle never grows it.
            emitter.Emit(emitter.MaxParticles);
            emitter.Clear();
            emitter.Emitting = false;
            _emitters[i] = emitter;
        }
    }

    public EffectLook Look => _look;

    public int Capacity => _emitters.Length;

    /// <summary>Emitters with live particles or still emitting.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var emitter in _emitters)
            {
                count += emitter.IsPlaying ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Throws the look's burst from the pose; a held look keeps emitting until released.</summary>
    public ParticleSystem Play(Vector3 position, Quaternion rotation, bool hold = false)
    {
        var emitter = Take();
        emitter.Clear();
        emitter.Transform.Position = position;
        emitter.Transform.Rotation = rotation;
        emitter.Emitting = hold;
        emitter.Emit(_look.Burst);
        return emitter;
    }

    private ParticleSystem Take()
    {
        for (var i = 0; i < _emitters.Length; i++)
        {
            var at = (_next + i) % _emitters.Length;
            if (!_emitters[at].IsPlaying)
            {
                _next = (at + 1) % _emitters.Length;
                return _emitters[at];
            }
        }
        var oldest = _emitters[_next];
        _next = (_next + 1) % _emitters.Length;
        return oldest;
    }

    internal static void Apply(EffectLook look, ParticleSystem emitter)
    {
        emitter.EmissionRate = look.EmissionRate;
        emitter.StartLifetime = look.LifetimeSeconds;
        emitter.StartSpeed = look.SpeedMetresPerSecond;
        emitter.StartSize = look.SizeMetres;
        emitter.EndSizeMultiplier = look.EndSizeMultiplier;
        emitter.StartColor = look.StartColor;
        emitter.EndColor = look.EndColor;
        emitter.ConeAngle = look.ConeDegrees;
        emitter.GravityModifier = look.Gravity;
        emitter.Drag = look.Drag;
        // The burst and the held rate together, with room to spare for a long lifetime.
        emitter.MaxParticles = Math.Max(
            16,
            look.Burst + (int)MathF.Ceiling(look.EmissionRate * look.LifetimeSeconds.Y) + 8
        );
    }
}
