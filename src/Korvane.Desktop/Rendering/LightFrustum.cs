using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>The box a light's orthographic projection covers, as planes for culling casters.</summary>
internal readonly struct LightFrustum
{
    public LightFrustum(in Matrix4x4 lightViewProjection)
    {
        // The light's projection maps depth to -1..1; shift it to the 0..1 (near = 1) form the culler expects.
        var toReversed = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, -0.5f, 0, 0, 0, 0.5f, 1);
        Frustum = new Frustum(lightViewProjection * toReversed);
    }

    public Frustum Frustum { get; }
}
