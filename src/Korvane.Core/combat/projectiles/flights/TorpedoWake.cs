using System.Numerics;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Combat.Projectiles.Flights;

/// <summary>
/// The foam a running torpedo leaves on the surface above it: a pooled effect held at the surface
/// over the torpedo from its entry into the water until it ends.
/// </summary>
public struct TorpedoWake
{
    public const string WakeEffectName = "TorpedoWake";

    /// <summary>The wake's width when the shell names none, metres.</summary>
    public const float DefaultSize = 2f;

    /// <summary>The effect's cone points up.</summary>
    static readonly Vector3 Upward = new(-90f, 0f, 0f);

    GameObject? _wake;
    float _surface;

    public readonly bool IsFoaming => _wake is { IsAlive: true };

    /// <summary>Starts foaming at <paramref name="surfacePoint"/>, <paramref name="size"/> metres wide.</summary>
    public void Start(Vector3 surfacePoint, float size)
    {
        Release();
        _surface = surfacePoint.Y;
        _wake = PoolManager.CreateObject(WakeEffectName, surfacePoint, Upward, true);
        if (_wake?.GetComponent<PooledEffect>()?.Particles is { } foam && size > 0f)
        {
            foam.StartSize = new Vector2(0.3f * size, 0.5f * size);
        }
    }

    /// <summary>Keeps the wake on the surface over <paramref name="torpedo"/>.</summary>
    public readonly void Follow(Vector3 torpedo)
    {
        if (_wake is { IsAlive: true } wake)
        {
            wake.Transform.Position = torpedo with { Y = _surface };
        }
    }

    /// <summary>Stops foaming; the foam already laid fades where it lies and the pool takes the effect back in its time.</summary>
    public void Release()
    {
        if (_wake is { IsAlive: true } wake)
        {
            wake.GetComponent<PooledEffect>()?.Stop();
        }
        _wake = null;
    }
}
