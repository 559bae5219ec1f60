using System.Numerics;

namespace Korvane.Content.Maps;

/// <summary>
/// Shapes the height field in the order a designer would: rolling ground, ridges to fight
/// over, hills beyond the boundary, then flat ground for villages and roads.
/// </summary>
public static class TerrainShaper
{
    private const float HorizonMargin = 60;

    public static HeightField Shape(MapDescription map)
    {
        var field = new HeightField(map.Resolution, map.TerrainSize);
        var noise = new Noise(map.Seed);
        for (var z = 0; z < field.Resolution; z++)
        {
            for (var x = 0; x < field.Resolution; x++)
            {
                var p = field.WorldOf(x, z);
                var h =
                    map.BaseHeight
                    + noise.Fractal(
                        p.X / map.Noise.Wavelength,
                        p.Y / map.Noise.Wavelength,
                        map.Noise.Octaves
                    ) * map.Noise.Amplitude;
                foreach (var ridge in map.Ridges)
                {
                    var d = Polyline.Distance(ridge.Points, p, out _);
                    var t = d / (ridge.Width * 0.5f);
                    if (t < 1)
                    {
                        var bump = (1 - t * t) * (1 - t * t);
                        h +=
                            ridge.Height
                            * bump
                            * (0.8f + 0.4f * noise.Value(p.X / 60f + 40, p.Y / 60f));
                    }
                }
                var edge =
                    MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))
                    - map.BoundaryHalfSize
                    - HorizonMargin;
                if (edge > 0)
                {
                    var rise = SmoothStep(
                        0,
                        map.TerrainSize * 0.5f - map.BoundaryHalfSize - HorizonMargin * 2,
                        edge
                    );
                    h +=
                        rise
                        * map.HorizonHeight
                        * (
                            0.6f
                            + 0.6f * (noise.Fractal(p.X / 140f - 70, p.Y / 140f, 3) * 0.5f + 0.5f)
                        );
                }
                field[x, z] = h;
            }
        }
        foreach (var village in map.Villages)
        {
            Flatten(field, village);
        }
        foreach (var road in map.Roads)
        {
            Level(field, road, map.SeaLevel);
        }
        return field;
    }

    private static void Flatten(HeightField field, VillageDescription village)
    {
        var centre = new Vector2(village.Centre[0], village.Centre[1]);
        var level = field.Sample(centre.X, centre.Y);
        for (var z = 0; z < field.Resolution; z++)
        {
            for (var x = 0; x < field.Resolution; x++)
            {
                var d = Vector2.Distance(field.WorldOf(x, z), centre);
                var w = 1 - SmoothStep(village.Radius * 0.8f, village.Radius * 1.4f, d);
                field[x, z] += (level - field[x, z]) * w * 0.85f;
            }
        }
    }

    /// <summary>
    /// Steepest rise a road takes along its length, as a slope (about 8°): well inside what a
    /// vehicle's path is laid over, so every road is a way through the hills it crosses.
    /// </summary>
    public const float RoadGrade = 0.14f;

    /// <summary>Metres a road's bank runs out sideways for each metre it is cut or filled.</summary>
    private const float BankRun = 2.5f;

    /// <summary>
    /// Lays a road on the ground: flat across its width, its height along its length graded to
    /// <see cref="RoadGrade"/> by cutting through crests and filling hollows by halves, and the
    /// ground either side eased towards it over a bank that widens with the cut or the fill.
    /// Near the sea the road keeps the ground's height, so the shores stay as they are shaped.
    /// </summary>
    private static void Level(HeightField field, RoadDescription road, float? seaLevel)
    {
        var copy = new HeightField(field.Resolution, field.Size);
        field.Heights.CopyTo(copy.Heights, 0);
        var profile = RoadProfile.Graded(road.Points, copy, field.Cell * 0.5f, RoadGrade, seaLevel);
        var widest = road.Width * 0.5f + road.Shoulder + profile.LargestChange * BankRun;
        for (var z = 0; z < field.Resolution; z++)
        {
            for (var x = 0; x < field.Resolution; x++)
            {
                var p = field.WorldOf(x, z);
                var d = Polyline.Distance(road.Points, p, out var nearest, out var along);
                if (d >= widest)
                {
                    continue;
                }
                var level = profile.At(along);
                var change = MathF.Abs(level - copy.Sample(nearest.X, nearest.Y));
                var reach = road.Width * 0.5f + road.Shoulder + change * BankRun;
                if (d >= reach)
                {
                    continue;
                }
                var w = 1 - SmoothStep(road.Width * 0.5f, reach, d);
                field[x, z] += (level - 0.15f - field[x, z]) * w;
            }
        }
    }

    public static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

/// <summary>Distances to polylines of (x, z) points.</summary>
public static class Polyline
{
    public static float Distance(List<float[]> points, Vector2 p, out Vector2 nearest) =>
        Distance(points, p, out nearest, out _);

    /// <summary>The distance to the line, its nearest point and how far along the line that point lies.</summary>
    public static float Distance(
        List<float[]> points,
        Vector2 p,
        out Vector2 nearest,
        out float along
    )
    {
        var best = float.MaxValue;
        nearest = p;
        along = 0;
        var start = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i][0], points[i][1]);
            var b = new Vector2(points[i + 1][0], points[i + 1][1]);
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            var q = a + ab * t;
            var d = Vector2.Distance(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
                along = start + ab.Length() * t;
            }
            start += ab.Length();
        }
        return best;
    }

    /// <summary>The line's length.</summary>
    public static float Length(List<float[]> points)
    {
        var length = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            length += Vector2.Distance(
                new Vector2(points[i][0], points[i][1]),
                new Vector2(points[i + 1][0], points[i + 1][1])
            );
        }
        return length;
    }

    /// <summary>The point <paramref name="along"/> metres along the line, clamped to its ends.</summary>
    public static Vector2 At(List<float[]> points, float along)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i][0], points[i][1]);
            var b = new Vector2(points[i + 1][0], points[i + 1][1]);
            var length = Vector2.Distance(a, b);
            if (along <= length || i + 2 == points.Count)
            {
                return length > 0 ? a + (b - a) * Math.Clamp(along / length, 0, 1) : a;
            }
            along -= length;
        }
        return points.Count > 0 ? new Vector2(points[0][0], points[0][1]) : Vector2.Zero;
    }

    /// <summary>Points every <paramref name="spacing"/> metres along the line, with the direction there.</summary>
    public static IEnumerable<(Vector2 Point, Vector2 Direction)> Walk(
        List<float[]> points,
        float spacing
    )
    {
        var carried = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i][0], points[i][1]);
            var b = new Vector2(points[i + 1][0], points[i + 1][1]);
            var length = Vector2.Distance(a, b);
            var direction = length > 0 ? (b - a) / length : Vector2.UnitY;
            var s = carried;
            for (; s < length; s += spacing)
            {
                yield return (a + direction * s, direction);
            }
            carried = s - length;
        }
    }
}
