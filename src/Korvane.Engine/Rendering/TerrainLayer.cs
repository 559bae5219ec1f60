using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>One ground cover of a terrain: a tint, an optional picture repeated every <see cref="Tiling"/> metres.</summary>
public sealed record TerrainLayer(
    Vector3 Color,
    Texture2D? Texture = null,
    float Tiling = 4f,
    float Smoothness = 0.1f
);
