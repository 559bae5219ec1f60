using System.Numerics;

namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// Columns of solid spans on a square grid, filled by rasterising triangles. A span keeps the height of its top
/// surface, whether that surface is walkable and its area; overlapping spans in a column merge.
/// </summary>
internal sealed class NavSolidField
{
    private const int NoSpan = -1;
    private const int MaxClippedCorners = 12;

    private readonly int[] _columnHead;
    private Span[] _spans;
    private int _spanCount;

    /// <summary>Slots of spans absorbed by a merge, linked through their <see cref="Span.Next"/>.</summary>
    private int _freeSpan = NoSpan;

    public NavSolidField(Vector3 origin, int width, int depth, float cellSize, float mergeHeight)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MergeHeight = mergeHeight;
        _columnHead = new int[width * depth];
        Array.Fill(_columnHead, NoSpan);
        // Ground covers most columns once; merged spans give their slots back, so the store
        // seldom grows past that.
        _spans = new Span[Math.Max(1024, width * depth)];
    }

    /// <summary>World position of the low corner of cell (0, 0).</summary>
    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>Tops closer than this many metres count as one surface when spans merge.</summary>
    public float MergeHeight { get; }

    /// <summary>Span slots ever taken, those given back by merges included.</summary>
    public int SpanCount => _spanCount;

    public int FirstSpan(int x, int z) => _columnHead[x + z * Width];

    public ref readonly Span this[int index] => ref _spans[index];

    /// <summary>Rasterises one triangle; <paramref name="walkable"/> says whether its slope can be driven on.</summary>
    /// <param name="volume">When given, the cells are gathered there instead, to be filled as one closed body.</param>
    public void AddTriangle(
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool walkable,
        byte area,
        Dictionary<int, Span>? volume = null
    ) => Rasterise(a, b, c, walkable, area, volume, null);

    /// <summary>
    /// Works out the spans of one triangle without touching the columns, each cell's in the order
    /// <see cref="AddTriangle"/> would add them: into <paramref name="volume"/> for a closed body,
    /// else onto <paramref name="open"/>. Gatherings into lists and dictionaries of their own may
    /// run side by side; <see cref="AddSpans"/> and <see cref="AddVolume"/> then add them in turn.
    /// </summary>
    public void GatherTriangle(
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool walkable,
        byte area,
        Dictionary<int, Span>? volume,
        List<ColumnSpan> open
    ) => Rasterise(a, b, c, walkable, area, volume, open);

    /// <summary>Adds gathered spans in their order, as <see cref="AddTriangle"/> would have added them.</summary>
    public void AddSpans(List<ColumnSpan> spans)
    {
        foreach ((int column, Span span) in spans)
        {
            AddSpan(column % Width, column / Width, span);
        }
    }

    private void Rasterise(
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool walkable,
        byte area,
        Dictionary<int, Span>? volume,
        List<ColumnSpan>? open
    )
    {
        float inverseCell = 1f / CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        float maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        float maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Z) * inverseCell), 0, Depth - 1);
        int z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Z) * inverseCell), 0, Depth - 1);
        int x0 = Math.Clamp((int)MathF.Floor((minX - Origin.X) * inverseCell), 0, Width - 1);
        int x1 = Math.Clamp((int)MathF.Floor((maxX - Origin.X) * inverseCell), 0, Width - 1);

        Span<Vector3> rest = stackalloc Vector3[MaxClippedCorners];
        Span<Vector3> row = stackalloc Vector3[MaxClippedCorners];
        Span<Vector3> rowRest = stackalloc Vector3[MaxClippedCorners];
        Span<Vector3> cell = stackalloc Vector3[MaxClippedCorners];
        Span<Vector3> scratch = stackalloc Vector3[MaxClippedCorners];
        rest[0] = a;
        rest[1] = b;
        rest[2] = c;
        int restCount = 3;

        for (int z = z0; z <= z1 && restCount >= 3; z++)
        {
            float rowEnd = Origin.Z + (z + 1) * CellSize;
            int rowCount = Split(
                rest[..restCount],
                row,
                scratch,
                rowEnd,
                axisX: false,
                out int remaining
            );
            scratch[..remaining].CopyTo(rest);
            restCount = remaining;
            if (rowCount < 3)
            {
                continue;
            }

            row[..rowCount].CopyTo(rowRest);
            int rowRestCount = rowCount;
            for (int x = x0; x <= x1 && rowRestCount >= 3; x++)
            {
                float cellEnd = Origin.X + (x + 1) * CellSize;
                int cellCount = Split(
                    rowRest[..rowRestCount],
                    cell,
                    scratch,
                    cellEnd,
                    axisX: true,
                    out int rowRemaining
                );
                scratch[..rowRemaining].CopyTo(rowRest);
                rowRestCount = rowRemaining;
                if (cellCount < 3)
                {
                    continue;
                }
                float low = cell[0].Y;
                float high = cell[0].Y;
                for (int i = 1; i < cellCount; i++)
                {
                    low = MathF.Min(low, cell[i].Y);
                    high = MathF.Max(high, cell[i].Y);
                }
                if (volume is not null)
                {
                    Gather(volume, x + z * Width, low, high, walkable, area);
                }
                else if (open is not null)
                {
                    open.Add(new ColumnSpan(x + z * Width, NewSpan(low, high, walkable, area)));
                }
                else
                {
                    AddSpan(x, z, low, high, walkable, area);
                }
            }
        }
    }

    /// <summary>Fills every gathered cell of a closed body from its lowest to its highest point.</summary>
    public void AddVolume(Dictionary<int, Span> volume)
    {
        foreach ((int column, Span span) in volume)
        {
            AddSpan(column % Width, column / Width, span);
        }
        volume.Clear();
    }

    private void Gather(
        Dictionary<int, Span> volume,
        int column,
        float low,
        float high,
        bool walkable,
        byte area
    )
    {
        Span part = NewSpan(low, high, walkable, area);
        if (volume.TryGetValue(column, out Span span))
        {
            Combine(ref span, part);
            part = span;
        }
        volume[column] = part;
    }

    /// <summary>Adds a solid span to a column, merging it with any span it touches.</summary>
    public void AddSpan(int x, int z, float bottom, float top, bool walkable, byte area) =>
        AddSpan(x, z, NewSpan(bottom, top, walkable, area));

    private static Span NewSpan(float bottom, float top, bool walkable, byte area) =>
        new(bottom, top, walkable ? bottom : top, walkable, area, NoSpan);

    private void AddSpan(int x, int z, Span span)
    {
        int column = x + z * Width;
        int previous = NoSpan;
        int current = _columnHead[column];
        while (current != NoSpan && _spans[current].Top < span.Bottom)
        {
            previous = current;
            current = _spans[current].Next;
        }

        // Absorb every span that overlaps the new one; their slots are taken again.
        while (current != NoSpan && _spans[current].Bottom <= span.Top)
        {
            Combine(ref span, _spans[current]);
            int next = _spans[current].Next;
            _spans[current].Next = _freeSpan;
            _freeSpan = current;
            current = next;
        }

        int index = Allocate();
        span.Next = current;
        _spans[index] = span;
        if (previous == NoSpan)
        {
            _columnHead[column] = index;
        }
        else
        {
            _spans[previous].Next = index;
        }
    }

    /// <summary>
    /// Joins an overlapping span into <paramref name="into"/>. Tops within <see cref="MergeHeight"/> are one
    /// surface, walkable if either is; otherwise the higher top decides.
    /// </summary>
    private void Combine(ref Span into, in Span other)
    {
        into.Bottom = MathF.Min(into.Bottom, other.Bottom);
        if (MathF.Abs(into.Top - other.Top) <= MergeHeight)
        {
            float low = MathF.Min(
                into.Walkable ? into.SurfaceLow : float.MaxValue,
                other.Walkable ? other.SurfaceLow : float.MaxValue
            );
            into.Walkable |= other.Walkable;
            into.Area = Math.Max(into.Area, other.Area);
            into.Top = MathF.Max(into.Top, other.Top);
            into.SurfaceLow = into.Walkable ? low : into.Top;
        }
        else if (other.Top > into.Top)
        {
            into.Top = other.Top;
            into.SurfaceLow = other.SurfaceLow;
            into.Walkable = other.Walkable;
            into.Area = other.Area;
        }
    }

    private int Allocate()
    {
        if (_freeSpan != NoSpan)
        {
            int free = _freeSpan;
            _freeSpan = _spans[free].Next;
            return free;
        }
        if (_spanCount == _spans.Length)
        {
            Array.Resize(ref _spans, _spans.Length * 2);
        }
        return _spanCount++;
    }

    /// <summary>
    /// Cuts a convex polygon by the line x = <paramref name="offset"/> (or z =). The part below goes to
    /// <paramref name="below"/>, the part above to <paramref name="above"/>.
    /// </summary>
    private static int Split(
        ReadOnlySpan<Vector3> polygon,
        Span<Vector3> below,
        Span<Vector3> above,
        float offset,
        bool axisX,
        out int aboveCount
    )
    {
        int belowCount = 0;
        aboveCount = 0;
        int n = polygon.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = polygon[i];
            Vector3 q = polygon[(i + 1) % n];
            float dp = (axisX ? p.X : p.Z) - offset;
            float dq = (axisX ? q.X : q.Z) - offset;
            if (dp <= 0f)
            {
                below[belowCount++] = p;
            }
            if (dp >= 0f)
            {
                above[aboveCount++] = p;
            }
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                Vector3 crossing = Vector3.Lerp(p, q, dp / (dp - dq));
                below[belowCount++] = crossing;
                above[aboveCount++] = crossing;
            }
        }
        return belowCount;
    }

    /// <summary>A span worked out for the column at x + z × width, waiting to be added.</summary>
    public readonly record struct ColumnSpan(int Column, Span Span);

    /// <summary>
    /// A solid interval of one column; <see cref="Next"/> links to the span above. The walkable surface on top
    /// reaches down to <see cref="SurfaceLow"/> inside the cell (lower than the top on a slope).
    /// </summary>
    public struct Span(
        float bottom,
        float top,
        float surfaceLow,
        bool walkable,
        byte area,
        int next
    )
    {
        public float Bottom = bottom;
        public float Top = top;
        public float SurfaceLow = surfaceLow;
        public bool Walkable = walkable;
        public byte Area = area;
        public int Next = next;
    }
}
