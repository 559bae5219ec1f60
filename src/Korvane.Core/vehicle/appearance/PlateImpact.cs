using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// Where a shell from a muzzle most likely met a plate when only the plate is known: the entry
/// of the bore's line into the plate's box, else the point of the box nearest that line.
/// </summary>
public static class PlateImpact
{
    public static Vector3 Estimate(Bounds plate, Vector3 origin, Vector3 direction)
    {
        var length = direction.Length();
        if (length < 1e-6f)
        {
            return plate.Center;
        }
        var dir = direction / length;
        if (TryEnter(plate, origin, dir, out var distance))
        {
            return origin + dir * distance;
        }
        // A shell that dropped or glanced off an edge: the nearest point of the box to the line.
        var along = MathF.Max(0f, Vector3.Dot(plate.Center - origin, dir));
        return Vector3.Clamp(origin + dir * along, plate.Min, plate.Max);
    }

    private static bool TryEnter(Bounds box, Vector3 origin, Vector3 dir, out float distance)
    {
        var near = 0f;
        var far = float.MaxValue;
        var min = box.Min;
        var max = box.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        distance = near;
        return near <= far;
    }
}
