using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>
/// A cloud of radar decoys hanging where it was released. Its return fades linearly from full
/// strength at release to nothing at the end of its life.
/// </summary>
public sealed class ChaffCloud
{
    public Vector3 position;

    /// <summary>Game time of release, seconds.</summary>
    public float deployTime;

    /// <summary>Seconds it lasts.</summary>
    public float duration;

    /// <summary>The vehicle that released it; null for a cloud nobody owns.</summary>
    public BaseInitSystem? deployer;

    public float Age => Clock.Time - deployTime;

    public bool IsExpired => Age > duration;

    /// <summary>1 at release, falling to 0 at the end of its life.</summary>
    public float SignalStrength => duration <= 0f ? 0f : Math.Clamp(1f - Age / duration, 0f, 1f);
}

/// <summary>A cloud to release: who releases it, where, for how long and at what speed.</summary>
public struct CreateChaffParameter
{
    public BaseInitSystem? Vehicle;
    public Vector3 Position;

    /// <summary>Seconds.</summary>
    public float Duration;

    /// <summary>The releasing vehicle's velocity; the cloud itself stays where it was released.</summary>
    public Vector3 Velocity;
}
