using System.Numerics;

namespace Korvane.Effects;

/// <summary>How a pooled particle effect looks: the parameters one emitter is set to.</summary>
public sealed record EffectLook
{
    public required string Name { get; init; }

    /// <summary>Additive looks glow (fire, sparks); the rest are blended over the scene (smoke).</summary>
    public bool Additive { get; init; }

    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Burst { get; init; }

    /// <summary>Particles per second for as long as the effect is held on.</summary>
    public float EmissionRate { get; init; }

    public Vector2 LifetimeSeconds { get; init; } = new(0.5f, 1f);
    public Vector2 SpeedMetresPerSecond { get; init; } = new(1f, 2f);
    public Vector2 SizeMetres { get; init; } = new(0.3f, 0.6f);
    public float EndSizeMultiplier { get; init; } = 1f;
    public Vector4 StartColor { get; init; } = Vector4.One;
    public Vector4 EndColor { get; init; } = new(1, 1, 1, 0);

    /// <summary>Spread around the effect's forward in degrees; 180 throws in all directions.</summary>
    public float ConeDegrees { get; init; } = 25f;

    /// <summary>Multiplies gravity; negative rises like hot gas.</summary>
    public float Gravity { get; init; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; init; }

    /// <summary>Emitters kept for this look; the oldest is taken over when all are busy.</summary>
    public int PoolSize { get; init; } = 8;
}
