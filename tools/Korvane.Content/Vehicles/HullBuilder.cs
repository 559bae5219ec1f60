using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Lofts the hull through its stations as two convex solids: the lower hull between the
/// tracks and the upper hull spanning them. Their shared face is left out, so the same
/// surface serves as the visible hull, the collision hull and the armour sheet.
/// </summary>
public static class HullBuilder
{
    // Index of the lower ring's top edge and of the upper ring's bottom edge between the tracks.
    private const int LowerHiddenEdge = 2;
    private const int UpperHiddenEdge = 11;

    public static void Build(MeshBuilder mesh, string material, HullDescription hull, float bevel)
    {
        if (hull.Stations.Count < 2)
        {
            throw new InvalidDataException("hull.stations needs at least two stations");
        }
        var lower = new List<Vector3[]>();
        var upper = new List<Vector3[]>();
        foreach (var station in hull.Stations)
        {
            lower.Add(LowerRing(station, bevel));
            upper.Add(UpperRing(station, bevel));
        }
        Shapes.Loft(mesh, material, lower, capEnds: true, skipEdge: LowerHiddenEdge);
        Shapes.Loft(mesh, material, upper, capEnds: true, skipEdge: UpperHiddenEdge);
    }

    /// <summary>Height of the roof at a point along the hull, for placing things on it.</summary>
    public static float RoofY(HullDescription hull, float z) => Interpolate(hull, z, s => s.RoofY);

    public static float RoofHalfWidth(HullDescription hull, float z) =>
        Interpolate(hull, z, s => s.RoofHalfWidth);

    public static float SponsonY(HullDescription hull, float z) =>
        Interpolate(hull, z, s => s.SponsonY);

    public static float SponsonHalfWidth(HullDescription hull, float z) =>
        Interpolate(hull, z, s => s.SponsonHalfWidth);

    public static (float Front, float Rear) Extent(HullDescription hull) =>
        (hull.Stations[0].Z, hull.Stations[^1].Z);

    private static Vector3[] LowerRing(HullStation s, float bevel)
    {
        var b = s.LowerHalfWidth;
        var y0 = s.BellyY;
        var top = s.SponsonY;
        var cut = MathF.Min(bevel, (top - y0) * 0.4f);
        return
        [
            new(b - cut, y0, s.Z),
            new(b, y0 + cut, s.Z),
            new(b, top, s.Z),
            new(-b, top, s.Z),
            new(-b, y0 + cut, s.Z),
            new(-b + cut, y0, s.Z),
        ];
    }

    private static Vector3[] UpperRing(HullStation s, float bevel)
    {
        var b = s.LowerHalfWidth;
        var w = s.SponsonHalfWidth;
        var t = s.RoofHalfWidth;
        var cut = MathF.Min(bevel, MathF.Max(0, (s.RoofY - s.ShoulderY) * 0.5f));
        var sponsonCut = MathF.Min(bevel * 0.6f, MathF.Max(0, (s.ShoulderY - s.SponsonY) * 0.4f));
        return
        [
            new(b, s.SponsonY, s.Z),
            new(w - sponsonCut, s.SponsonY, s.Z),
            new(w, s.SponsonY + sponsonCut, s.Z),
            new(w, s.ShoulderY, s.Z),
            new(t, s.RoofY - cut, s.Z),
            new(t - cut, s.RoofY, s.Z),
            new(-t + cut, s.RoofY, s.Z),
            new(-t, s.RoofY - cut, s.Z),
            new(-w, s.ShoulderY, s.Z),
            new(-w, s.SponsonY + sponsonCut, s.Z),
            new(-w + sponsonCut, s.SponsonY, s.Z),
            new(-b, s.SponsonY, s.Z),
        ];
    }

    private static float Interpolate(HullDescription hull, float z, Func<HullStation, float> value)
    {
        var stations = hull.Stations;
        if (z >= stations[0].Z)
        {
            return value(stations[0]);
        }
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var a = stations[i];
            var b = stations[i + 1];
            if (z <= a.Z && z >= b.Z)
            {
                var t = a.Z == b.Z ? 0 : (a.Z - z) / (a.Z - b.Z);
                return value(a) + (value(b) - value(a)) * t;
            }
        }
        return value(stations[^1]);
    }
}
