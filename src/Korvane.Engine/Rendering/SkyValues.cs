using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The inputs of the drawn sky: its gradient (linear RGB), the sun disc's radius in degrees, the
/// glow, the horizon haze, and a sky material's own still clouds and stars (0..1).
/// </summary>
public readonly record struct SkyValues(
    Vector3 Zenith,
    Vector3 Horizon,
    float SunDiscSize,
    float SunGlow,
    float HorizonHaze,
    float PaintedCloudCover,
    float PaintedStars
);
