using System.Numerics;

namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// Traces the outline of each region along cell corners and simplifies it. An edge shared with another region
/// keeps only its two ends, so both regions cut it at the same corners; an edge along a wall is simplified within
/// the allowed error.
/// </summary>
internal sealed class NavContourBuilder(NavOpenField field, int[] regionOfSpan, float maxError)
{
    private readonly List<Corner> _raw = [];
    private readonly List<int> _kept = [];
    private readonly Stack<(int From, int To)> _pending = new();

    // Cells outside these bounds count as walls; the whole field unless narrowed.
    private int _x0;
    private int _z0;
    private int _x1 = int.MaxValue;
    private int _z1 = int.MaxValue;

    /// <summary>Treats spans outside the cells from (x0, z0) up to (x1, z1) as walls from now on.</summary>
    public void KeepTo(int x0, int z0, int x1, int z1)
    {
        (_x0, _z0, _x1, _z1) = (x0, z0, x1, z1);
    }

    /// <summary>Writes the simplified outline of the region that <paramref name="startSpan"/> belongs to.</summary>
    /// <param name="startSpan">A span of the region with a side on the region's border.</param>
    /// <param name="startDirection">That side.</param>
    public void Trace(int startSpan, int startDirection, List<Vector3> outline)
    {
        outline.Clear();
        TraceRaw(startSpan, startDirection);
        Simplify();
        Vector3 origin = field.Solid.Origin;
        float cell = field.Solid.CellSize;
        foreach (int i in _kept)
        {
            Corner c = _raw[i];
            var point = new Vector3(origin.X + c.X * cell, c.Y, origin.Z + c.Z * cell);
            if (outline.Count > 0 && SameColumn(outline[^1], point))
            {
                continue;
            }
            outline.Add(point);
        }
        if (outline.Count > 1 && SameColumn(outline[0], outline[^1]))
        {
            outline.RemoveAt(outline.Count - 1);
        }
    }

    /// <summary>The region across side <paramref name="direction"/> of a span, or none for a wall.</summary>
    public int RegionAcross(int span, int direction)
    {
        int other = field.LiveLink(span, direction);
        if (other == NavOpenField.None)
        {
            return NavRegionBuilder.NoRegion;
        }
        int x = field.CellX[other];
        int z = field.CellZ[other];
        return x < _x0 || z < _z0 || x >= _x1 || z >= _z1
            ? NavRegionBuilder.NoRegion
            : regionOfSpan[other];
    }

    /// <summary>
    /// Walks the outline of a region and counts, for each neighbouring region, the separate stretches of border
    /// shared with it and the cell sides they span.
    /// </summary>
    public void CountSharedBorders(
        int startSpan,
        int startDirection,
        Dictionary<int, (int Stretches, int Sides)> borders
    )
    {
        borders.Clear();
        TraceRaw(startSpan, startDirection);
        int n = _raw.Count;
        for (int i = 0; i < n; i++)
        {
            int across = _raw[i].RegionAcross;
            if (across == NavRegionBuilder.NoRegion)
            {
                continue;
            }
            borders.TryGetValue(across, out (int Stretches, int Sides) border);
            bool startsStretch = _raw[(i + n - 1) % n].RegionAcross != across;
            borders[across] = (border.Stretches + (startsStretch ? 1 : 0), border.Sides + 1);
        }
    }

    private static bool SameColumn(Vector3 a, Vector3 b) => a.X == b.X && a.Z == b.Z;

    private void TraceRaw(int startSpan, int startDirection)
    {
        _raw.Clear();
        int region = regionOfSpan[startSpan];
        int span = startSpan;
        int direction = startDirection;
        int guard = field.SpanCount * 4 + 4;
        do
        {
            int across = RegionAcross(span, direction);
            if (across != region)
            {
                _raw.Add(CornerOf(span, direction, across));
                direction = (direction + 1) & 3;
            }
            else
            {
                span = field.LiveLink(span, direction);
                direction = (direction + 3) & 3;
            }
        } while ((span != startSpan || direction != startDirection) && --guard > 0);
    }

    /// <summary>
    /// The corner that ends side <paramref name="direction"/> of a span when walking the outline clockwise.
    /// Its height is the highest floor of the spans around it, so every region that shares it agrees.
    /// </summary>
    private Corner CornerOf(int span, int direction, int regionAcross)
    {
        int x = field.CellX[span];
        int z = field.CellZ[span];
        // Corner offsets for the sides -x, +z, +x, -z in turn.
        int cornerX = direction is 1 or 2 ? x + 1 : x;
        int cornerZ = direction is 0 or 1 ? z + 1 : z;

        int next = (direction + 1) & 3;
        float height = field.Floor[span];
        int a = field.Links[span * 4 + direction];
        int b = field.Links[span * 4 + next];
        if (a != NavOpenField.None)
        {
            height = MathF.Max(height, field.Floor[a]);
            int diagonal = field.Links[a * 4 + next];
            if (diagonal != NavOpenField.None)
            {
                height = MathF.Max(height, field.Floor[diagonal]);
            }
        }
        if (b != NavOpenField.None)
        {
            height = MathF.Max(height, field.Floor[b]);
            int diagonal = field.Links[b * 4 + direction];
            if (diagonal != NavOpenField.None)
            {
                height = MathF.Max(height, field.Floor[diagonal]);
            }
        }
        return new Corner(cornerX, cornerZ, height, regionAcross);
    }

    private void Simplify()
    {
        _kept.Clear();
        int n = _raw.Count;
        if (n == 0)
        {
            return;
        }
        for (int i = 0; i < n; i++)
        {
            if (_raw[i].RegionAcross != _raw[(i + 1) % n].RegionAcross)
            {
                _kept.Add(i);
            }
        }
        if (_kept.Count == 0)
        {
            AddExtremes();
        }

        int fixedCount = _kept.Count;
        var anchors = new int[fixedCount];
        _kept.CopyTo(anchors);
        _kept.Clear();
        for (int k = 0; k < fixedCount; k++)
        {
            int from = anchors[k];
            int to = anchors[(k + 1) % fixedCount];
            _kept.Add(from);
            bool wall = _raw[(from + 1) % n].RegionAcross == NavRegionBuilder.NoRegion;
            AddSimplifiedStretch(from, to, wall);
        }
    }

    /// <summary>An outline with nothing but walls around it keeps its lowest and its highest corner as anchors.</summary>
    private void AddExtremes()
    {
        int low = 0;
        int high = 0;
        for (int i = 1; i < _raw.Count; i++)
        {
            if (Before(_raw[i], _raw[low]))
            {
                low = i;
            }
            if (Before(_raw[high], _raw[i]))
            {
                high = i;
            }
        }
        _kept.Add(Math.Min(low, high));
        _kept.Add(Math.Max(low, high));
    }

    private static bool Before(Corner a, Corner b) => a.X < b.X || (a.X == b.X && a.Z < b.Z);

    /// <summary>
    /// Adds the corners strictly between two anchors that keep the stretch within the allowed error, in order.
    /// A wall is measured in three dimensions so that the outline keeps to the ground. A stretch shared with another
    /// region is measured on the grid alone, exactly and with ties broken by position, so that the region on the
    /// other side, which walks it the other way, keeps the same corners.
    /// </summary>
    private void AddSimplifiedStretch(int from, int to, bool wall)
    {
        int n = _raw.Count;
        int length = (to - from + n) % n;
        if (length == 0)
        {
            length = n;
        }
        int insertAt = _kept.Count;
        _pending.Clear();
        _pending.Push((0, length));
        while (_pending.Count > 0)
        {
            (int a, int b) = _pending.Pop();
            int worstAt = wall ? FarthestInSpace(from, a, b) : FarthestOnGrid(from, a, b);
            if (worstAt >= 0)
            {
                _kept.Add((from + worstAt) % n);
                _pending.Push((a, worstAt));
                _pending.Push((worstAt, b));
            }
        }
        // Splits were appended out of order; order them along the stretch.
        _kept.Sort(
            insertAt,
            _kept.Count - insertAt,
            Comparer<int>.Create((p, q) => ((p - from + n) % n).CompareTo((q - from + n) % n))
        );
    }

    /// <summary>The corner between a and b farthest from the chord in space, when it strays past the allowed error.</summary>
    private int FarthestInSpace(int from, int a, int b)
    {
        int n = _raw.Count;
        Vector3 pa = Position(_raw[(from + a) % n]);
        Vector3 pb = Position(_raw[(from + b) % n]);
        float worst = maxError;
        int worstAt = -1;
        for (int i = a + 1; i < b; i++)
        {
            float error = DistanceToSegment(Position(_raw[(from + i) % n]), pa, pb);
            if (error > worst)
            {
                worst = error;
                worstAt = i;
            }
        }
        return worstAt;
    }

    /// <summary>
    /// The corner between a and b farthest from the chord's line on the grid, when it strays past the allowed error.
    /// Integer cross products make the choice the same whichever way the stretch is walked.
    /// </summary>
    private int FarthestOnGrid(int from, int a, int b)
    {
        int n = _raw.Count;
        Corner ca = _raw[(from + a) % n];
        Corner cb = _raw[(from + b) % n];
        long dx = cb.X - ca.X;
        long dz = cb.Z - ca.Z;
        double limit = maxError / field.Solid.CellSize;
        double allowed = limit * limit * (dx * dx + dz * dz);
        long worst = -1;
        int worstAt = -1;
        for (int i = a + 1; i < b; i++)
        {
            Corner c = _raw[(from + i) % n];
            long cross = Math.Abs(dx * (c.Z - ca.Z) - dz * (c.X - ca.X));
            if (dx == 0 && dz == 0)
            {
                cross = Math.Abs(c.X - ca.X) + Math.Abs(c.Z - ca.Z);
            }
            if (cross > worst || (cross == worst && Before(c, _raw[(from + worstAt) % n])))
            {
                worst = cross;
                worstAt = i;
            }
        }
        bool strays = dx == 0 && dz == 0 ? worst > 0 : (double)worst * worst > allowed;
        return strays ? worstAt : -1;
    }

    private Vector3 Position(Corner c) =>
        new(c.X * field.Solid.CellSize, c.Y, c.Z * field.Solid.CellSize);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t =
            lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    private readonly record struct Corner(int X, int Z, float Y, int RegionAcross);
}
