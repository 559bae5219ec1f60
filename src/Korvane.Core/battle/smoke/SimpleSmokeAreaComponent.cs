using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Battle.Smoke;

/// <summary>
/// One smoke screen: a cloud of slow grey puffs that spreads to its radius within a couple of
/// seconds and thins over its life. While it stands, no line of sight passes through it.
/// </summary>
public sealed class SimpleSmokeAreaComponent : Behaviour
{
    /// <summary>Radius of a screen of scale 1, metres.</summary>
    public float defaultRadius = SmokeAreaManager.DefaultRadius;

    /// <summary>Seconds the cloud takes to spread to its full radius.</summary>
    public const float SpreadSeconds = 2f;

    /// <summary>Share of the radius the cloud already covers as it bursts.</summary>
    const float BurstShare = 0.35f;

    const int Puffs = 140;

    static Material? s_material;

    float _scale;
    float _startTime;
    float _endTime;
    ParticleSystem? _cloud;

    /// <summary>The screen's radius, metres.</summary>
    public float GetScaledSize() => _scale * defaultRadius;

    /// <summary>Whether the screen is still standing.</summary>
    public bool IsStanding => IsAlive && GameObject.ActiveInHierarchy && Clock.Time < _endTime;

    /// <summary>
    /// Raises the screen <paramref name="time"/> seconds into a life of <paramref name="duration"/>
    /// at <paramref name="scale"/> times the standard size.
    /// </summary>
    public void SetSmoke(float time, float duration, float scale)
    {
        _scale = MathF.Max(0f, scale);
        _startTime = Clock.Time - MathF.Max(0f, time);
        _endTime = _startTime + MathF.Max(0f, duration);
        ParticleSystem cloud = Cloud();
        float radius = GetScaledSize();
        cloud.StartLifetime = new Vector2(0.8f * duration, duration);
        // Drag stops the puffs about where they should stand.
        cloud.StartSpeed = new Vector2(0.3f * radius, 0.9f * radius);
        cloud.StartSize = new Vector2(0.45f * radius, 0.7f * radius);
        // Puffs rise and roll out over the ground rather than into it.
        Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        cloud.Clear();
        cloud.Emit(Puffs);
        if (time > 0f)
        {
            cloud.Simulate(time);
        }
    }

    /// <summary>
    /// Whether the segment passes within the cloud's present radius: from a third of it at the
    /// burst to all of it once spread.
    /// </summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        if (!IsStanding)
        {
            return false;
        }
        float spread = Math.Clamp((Clock.Time - _startTime) / SpreadSeconds, 0f, 1f);
        float radius = GetScaledSize() * (BurstShare + (1f - BurstShare) * spread);
        Vector3 centre = Transform.Position;
        Vector3 segment = to - from;
        float lengthSquared = segment.LengthSquared();
        float along =
            lengthSquared > 0f
                ? Math.Clamp(Vector3.Dot(centre - from, segment) / lengthSquared, 0f, 1f)
                : 0f;
        return Vector3.DistanceSquared(from + along * segment, centre) < radius * radius;
    }

    /// <summary>Back to the pool: the cloud goes and the screen blocks nothing.</summary>
    public void OnRecycled()
    {
        _cloud?.Clear();
        _scale = 0f;
        _endTime = 0f;
    }

    ParticleSystem Cloud()
    {
        if (_cloud is not null)
        {
            return _cloud;
        }
        ParticleSystem cloud = GameObject.AddComponent<ParticleSystem>();
        cloud.SharedMaterial = s_material ??= new Material(ShaderCatalog.Particle, "smoke-screen")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
        cloud.Emitting = false;
        cloud.MaxParticles = Puffs;
        cloud.ConeAngle = 95f;
        cloud.Drag = 1.6f;
        cloud.GravityModifier = -0.004f;
        cloud.EndSizeMultiplier = 1.5f;
        cloud.StartColor = new Vector4(0.72f, 0.72f, 0.7f, 0.9f);
        cloud.EndColor = new Vector4(0.8f, 0.8f, 0.78f, 0.05f);
        _cloud = cloud;
        return cloud;
    }
}
