/*
 * Holds shared, init-only parameter sets that EffectPool copies into emitters when a pool is
 * built. The burst looks throw their Burst particles once on each Play. The two wreck looks set an
 * EmissionRate and leave Burst at zero, so they show nothing unless played with hold. Two-part
 * values are ranges, lowest first, and Apply sizes an emitter's particle store from Burst,
 * EmissionRate and the longest lifetime: WreckSmoke gets 0 + 12 × 6.5 + 8 = 86.
 */
using System.Numerics;

namespace Korvane.Effects;

/// <summary>The stock looks of gunfire, shell impacts and knocked-out vehicles.</summary>
public static class BattleEffectLooks
{
    /// <summary>
    /// Gravity keeps its default of zero, so the flash neither rises nor falls during its 0.12
    /// seconds at most. Particles swell to 1.8 times their size, the largest from 0.9 to 1.62
    /// metres, while alpha falls to zero, so they fade out instead of vanishing at full brightness.
    /// </summary>
    public static readonly EffectLook MuzzleFlash = new()
    {
        Name = "MuzzleFlash",
        Additive = true,
        Burst = 18,
        LifetimeSeconds = new(0.05f, 0.12f),
        SpeedMetresPerSecond = new(4f, 16f),
        SizeMetres = new(0.45f, 0.9f),
        EndSizeMultiplier = 1.8f,
        StartColor = new(2.2f, 1.1f, 0.3f, 1f),
        EndColor = new(1.4f, 0.35f, 0.05f, 0f),
        ConeDegrees = 18f,
        Drag = 8f,
    };

    /// <summary>
    /// Additive stays false, so this is blended over the scene. Its shortest particle lives 1.2
    /// seconds, ten times the flash's longest, so the smoke is still there after the flash has
    /// gone. PoolSize stays at 8: a ninth play while all are busy clears and reuses the oldest
    /// emitter.
    /// </summary>
    public static readonly EffectLook MuzzleSmoke = new()
    {
        Name = "MuzzleSmoke",
        Burst = 22,
        LifetimeSeconds = new(1.2f, 2.4f),
        SpeedMetresPerSecond = new(1f, 6f),
        SizeMetres = new(0.5f, 0.9f),
        EndSizeMultiplier = 4.5f,
        StartColor = new(0.62f, 0.6f, 0.56f, 0.55f),
        EndColor = new(0.7f, 0.7f, 0.68f, 0f),
        ConeDegrees = 40f,
        Gravity = -0.04f,
        Drag = 2.2f,
    };

    /// <summary>A shell that glanced off or failed to get through.</summary>
    public static readonly EffectLook ArmourSparks = new()
    {
        Name = "ArmourSparks",
        Additive = true,
        Burst = 28,
        LifetimeSeconds = new(0.15f, 0.45f),
        SpeedMetresPerSecond = new(5f, 15f),
        SizeMetres = new(0.06f, 0.14f),
        EndSizeMultiplier = 0.4f,
        StartColor = new(6f, 4.5f, 2.2f, 1f),
        EndColor = new(2.5f, 0.7f, 0.1f, 0f),
        ConeDegrees = 65f,
        Gravity = 1f,
        Drag = 1.5f,
        PoolSize = 12,
    };

    /// <summary>A shell that went through: a hot flash thrown out of the hole.</summary>
    public static readonly EffectLook PenetrationFlash = new()
    {
        Name = "PenetrationFlash",
        Additive = true,
        Burst = 30,
        LifetimeSeconds = new(0.1f, 0.3f),
        SpeedMetresPerSecond = new(2f, 9f),
        SizeMetres = new(0.3f, 0.8f),
        EndSizeMultiplier = 1.6f,
        StartColor = new(5f, 2.2f, 0.6f, 1f),
        EndColor = new(1.5f, 0.3f, 0.05f, 0f),
        ConeDegrees = 80f,
        Drag = 4f,
        PoolSize = 12,
    };

    /// <summary>
    /// Starts dark and lightens as its alpha falls from 0.6 to zero, growing 3.5 times, so 0.4 to
    /// 0.7 metres becomes 1.4 to 2.45. The slightly negative gravity makes it drift upwards.
    /// </summary>
    public static readonly EffectLook ImpactSmoke = new()
    {
        Name = "ImpactSmoke",
        Burst = 12,
        LifetimeSeconds = new(0.8f, 1.6f),
        SpeedMetresPerSecond = new(0.5f, 2.5f),
        SizeMetres = new(0.4f, 0.7f),
        EndSizeMultiplier = 3.5f,
        StartColor = new(0.25f, 0.23f, 0.21f, 0.6f),
        EndColor = new(0.45f, 0.44f, 0.42f, 0f),
        ConeDegrees = 70f,
        Gravity = -0.05f,
        Drag = 2f,
        PoolSize = 12,
    };

    /// <summary>The blast of a vehicle knocked out.</summary>
    public static readonly EffectLook Explosion = new()
    {
        Name = "Explosion",
        Additive = true,
        Burst = 90,
        LifetimeSeconds = new(0.35f, 0.9f),
        SpeedMetresPerSecond = new(3f, 14f),
        SizeMetres = new(0.9f, 2.2f),
        EndSizeMultiplier = 1.8f,
        StartColor = new(6f, 2.8f, 0.7f, 1f),
        EndColor = new(1.2f, 0.2f, 0.02f, 0f),
        ConeDegrees = 180f,
        Gravity = -0.15f,
        Drag = 3f,
        PoolSize = 4,
    };

    /// <summary>Flames over a wreck, held on while it burns.</summary>
    public static readonly EffectLook WreckFire = new()
    {
        Name = "WreckFire",
        Additive = true,
        EmissionRate = 40f,
        LifetimeSeconds = new(0.4f, 0.9f),
        SpeedMetresPerSecond = new(1f, 3f),
        SizeMetres = new(0.6f, 1.3f),
        EndSizeMultiplier = 0.35f,
        StartColor = new(4.5f, 1.9f, 0.45f, 0.9f),
        EndColor = new(1.5f, 0.25f, 0.02f, 0f),
        ConeDegrees = 20f,
        Gravity = -0.3f,
        Drag = 0.5f,
        PoolSize = 8,
    };

    /// <summary>The column of black smoke from a burning wreck.</summary>
    public static readonly EffectLook WreckSmoke = new()
    {
        Name = "WreckSmoke",
        EmissionRate = 12f,
        LifetimeSeconds = new(4f, 6.5f),
        SpeedMetresPerSecond = new(2f, 3.5f),
        SizeMetres = new(1f, 1.7f),
        EndSizeMultiplier = 5f,
        StartColor = new(0.07f, 0.065f, 0.06f, 0.75f),
        EndColor = new(0.32f, 0.31f, 0.3f, 0f),
        ConeDegrees = 14f,
        Gravity = -0.02f,
        Drag = 0.15f,
        PoolSize = 8,
    };
}
