using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Which branches of a bounding-box hierarchy a walk enters, by the branch's box.</summary>
internal interface INodeTest
{
    bool Enters(in Vector3 min, in Vector3 max);
}

/// <summary>Boxes the segment origin + direction·[0, maxT] meets.</summary>
internal readonly struct RayTest(Vector3 origin, Vector3 direction, float maxT) : INodeTest
{
    private readonly Vector3 _inverse = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);

    public bool Enters(in Vector3 min, in Vector3 max) => Enters(min, max, maxT);

    /// <summary>Whether the segment cut short at <paramref name="maxT"/> meets the box.</summary>
    public bool Enters(in Vector3 min, in Vector3 max, float maxT)
    {
        Vector3 t0 = (min - origin) * _inverse;
        Vector3 t1 = (max - origin) * _inverse;
        Vector3 lo = Vector3.Min(t0, t1);
        Vector3 hi = Vector3.Max(t0, t1);
        // NaN from 0 × ∞ (ray in a slab plane) is treated as inside by the Min/Max order below.
        float enter = MathF.Max(
            MathF.Max(Fix(lo.X, float.MinValue), Fix(lo.Y, float.MinValue)),
            MathF.Max(Fix(lo.Z, float.MinValue), 0f)
        );
        float exit = MathF.Min(
            MathF.Min(Fix(hi.X, float.MaxValue), Fix(hi.Y, float.MaxValue)),
            MathF.Min(Fix(hi.Z, float.MaxValue), maxT)
        );
        return enter <= exit;
    }

    private static float Fix(float value, float replacement) =>
        float.IsNaN(value) ? replacement : value;
}

/// <summary>
/// Boxes the ray meets before the farthest hit a full collector would still take: once the
/// collector holds as many hits as it keeps, a branch that starts past its farthest one can
/// only hold farther hits, which it would turn away.
/// </summary>
internal readonly struct HorizonRayTest(RayTest ray, float maxT, HitCollector collector) : INodeTest
{
    public bool Enters(in Vector3 min, in Vector3 max) =>
        ray.Enters(min, max, collector.Horizon(maxT));
}
