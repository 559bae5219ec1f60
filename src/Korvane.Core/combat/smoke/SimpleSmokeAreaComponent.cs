using System.Numerics;
using Korvane.Combat.Visibility;
using Korvane.Effects;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Combat.Smoke;

/// <summary>
/// One smoke screen: the pooled "SmokeScreen" cloud of slow grey puffs, sized to the screen and
/// living as long as it stands, that spreads to its radius within a couple of seconds and thins
/// over its life. While it stands, no line of sight passes through it.
/// </summary>
public sealed class SimpleSmokeAreaComponent : Behaviour, ISightBlocker
{
    /// <summary>The effect that draws the cloud.</summary>
    public const string SmokeEffectName = "SmokeScreen";

    /// <summary>Radius of a screen of scale 1, metres.</summary>
    public float defaultRadius = SmokeAreaManager.DefaultRadius;

    /// <summary>Seconds the cloud takes to spread to its full radius.</summary>
    public const float SpreadSeconds = 2f;

    /// <summary>Share of the radius the cloud already covers as it bursts.</summary>
    const float BurstShare = 0.35f;

    /// <summary>Seconds of rolling out the puffs have behind them when the screen is first drawn.</summary>
    const float BurstSeconds = 0.25f;

    /// <summary>Puffs rise and roll out over the ground rather than into it.</summary>
    static readonly Vector3 Upward = new(-90f, 0f, 0f);

    float _scale;
    float _startTime;
    float _endTime;
    GameObject? _cloud;

    /// <summary>The pooled cloud drawn for the screen; none without the effect set.</summary>
    public GameObject? Cloud => _cloud;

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
        ReleaseCloud();
        VehicleVisibility.Register(this);
        _cloud = PoolManager.CreateObject(SmokeEffectName, Transform.Position, Upward, true);
        if (_cloud?.GetComponent<PooledEffect>()?.Particles is not { } puffs)
        {
            return;
        }
        float radius = GetScaledSize();
        puffs.StartLifetime = new Vector2(0.8f * duration, duration);
        // Drag stops the puffs about where they should stand: many smaller billows thrown out
        // across the radius, so that the screen's edge is a row of lumps, not one smooth dome.
        puffs.StartSpeed = new Vector2(0.3f * radius, 1.2f * radius);
        puffs.StartSize = new Vector2(0.26f * radius, 0.46f * radius);
        puffs.Clear();
        puffs.Emit(puffs.MaxParticles);
        // Already a third of the radius as it bursts: the puffs start out from the centre
        // instead of showing there as one ball.
        puffs.Simulate(MathF.Max(time, BurstSeconds));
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
        float radius = PresentRadius();
        Vector3 centre = Transform.Position;
        Vector3 segment = to - from;
        float lengthSquared = segment.LengthSquared();
        float along =
            lengthSquared > 0f
                ? Math.Clamp(Vector3.Dot(centre - from, segment) / lengthSquared, 0f, 1f)
                : 0f;
        return Vector3.DistanceSquared(from + along * segment, centre) < radius * radius;
    }

    /// <summary>Whether the point lies inside the cloud's present radius.</summary>
    public bool Contains(Vector3 point)
    {
        if (!IsStanding)
        {
            return false;
        }
        float radius = PresentRadius();
        return Vector3.DistanceSquared(point, Transform.Position) < radius * radius;
    }

    float PresentRadius()
    {
        float spread = Math.Clamp((Clock.Time - _startTime) / SpreadSeconds, 0f, 1f);
        return GetScaledSize() * (BurstShare + (1f - BurstShare) * spread);
    }

    /// <summary>Back to the pool: the cloud goes and the screen blocks nothing.</summary>
    public void OnRecycled()
    {
        VehicleVisibility.Unregister(this);
        ReleaseCloud();
        _scale = 0f;
        _endTime = 0f;
    }

    void ReleaseCloud()
    {
        if (_cloud is { IsAlive: true } cloud)
        {
            PoolManager.RecycleObject(SmokeEffectName, cloud);
        }
        _cloud = null;
    }

    protected override void OnDestroy()
    {
        VehicleVisibility.Unregister(this);
        ReleaseCloud();
        base.OnDestroy();
    }
}
