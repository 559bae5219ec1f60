using System.Numerics;

namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// The free spaces above walkable solid spans that an agent fits into, with links to the matching space in each of
/// the four neighbouring columns. Directions: 0 is -x, 1 is +z, 2 is +x, 3 is -z (clockwise seen from above).
/// </summary>
internal sealed class NavOpenField
{
    public const int None = -1;

    private static readonly int[] s_offsetX = [-1, 0, 1, 0];
    private static readonly int[] s_offsetZ = [0, 1, 0, -1];

    private readonly int[] _columnStart;
    private readonly int[] _columnCount;
    private readonly float[] _ceiling;

    private NavOpenField(NavSolidField solid, int spanCount)
    {
        Solid = solid;
        Width = solid.Width;
        Depth = solid.Depth;
        _columnStart = new int[Width * Depth];
        _columnCount = new int[Width * Depth];
        Floor = new float[spanCount];
        FloorLow = new float[spanCount];
        Area = new byte[spanCount];
        Links = new int[spanCount * 4];
        CellX = new int[spanCount];
        CellZ = new int[spanCount];
        Removed = new bool[spanCount];
        _ceiling = new float[spanCount];
    }

    public NavSolidField Solid { get; }
    public int Width { get; }
    public int Depth { get; }
    public int SpanCount => Floor.Length;

    /// <summary>Height of the ground under each open span, in metres.</summary>
    public float[] Floor { get; }

    /// <summary>Lowest point of the ground inside each span's cell, below <see cref="Floor"/> on a slope.</summary>
    public float[] FloorLow { get; }
    public byte[] Area { get; }

    /// <summary>Four entries per span: the linked span in each direction, or <see cref="None"/>.</summary>
    public int[] Links { get; }
    public int[] CellX { get; }
    public int[] CellZ { get; }

    /// <summary>Spans dropped by erosion or as too small an island; they keep their links.</summary>
    public bool[] Removed { get; }

    public int ColumnStart(int x, int z) => _columnStart[x + z * Width];

    public int ColumnCount(int x, int z) => _columnCount[x + z * Width];

    /// <summary>The linked neighbour that is still part of the mesh, or <see cref="None"/>.</summary>
    public int LiveLink(int span, int direction)
    {
        int other = Links[span * 4 + direction];
        return other == None || Removed[other] ? None : other;
    }

    /// <summary>
    /// Collects the open spans over walkable tops with at least <paramref name="agentHeight"/> of room and links
    /// neighbours whose ground is joined by a step of no more than <paramref name="maxClimb"/>.
    /// </summary>
    public static NavOpenField Build(NavSolidField solid, float agentHeight, float maxClimb)
    {
        // Rows are counted, filled and linked side by side; each row's spans follow the rows
        // before it, so the field is laid out as when the columns are walked in turn.
        var rowStart = new int[solid.Depth + 1];
        Parallel.For(
            0,
            solid.Depth,
            z =>
            {
                int count = 0;
                for (int x = 0; x < solid.Width; x++)
                {
                    for (int s = solid.FirstSpan(x, z); s != None; s = solid[s].Next)
                    {
                        if (IsOpen(solid, s, agentHeight))
                        {
                            count++;
                        }
                    }
                }
                rowStart[z + 1] = count;
            }
        );
        for (int z = 0; z < solid.Depth; z++)
        {
            rowStart[z + 1] += rowStart[z];
        }

        var field = new NavOpenField(solid, rowStart[^1]);
        Parallel.For(0, solid.Depth, z => field.FillRow(z, rowStart[z], agentHeight));
        Parallel.For(
            0,
            solid.Depth,
            z => field.LinkNeighbours(rowStart[z], rowStart[z + 1], agentHeight, maxClimb)
        );
        return field;
    }

    private void FillRow(int z, int index, float agentHeight)
    {
        for (int x = 0; x < Width; x++)
        {
            int column = x + z * Width;
            _columnStart[column] = index;
            for (int s = Solid.FirstSpan(x, z); s != None; s = Solid[s].Next)
            {
                if (!IsOpen(Solid, s, agentHeight))
                {
                    continue;
                }
                Floor[index] = Solid[s].Top;
                FloorLow[index] = Solid[s].SurfaceLow;
                Area[index] = Solid[s].Area;
                _ceiling[index] = Ceiling(Solid, s);
                CellX[index] = x;
                CellZ[index] = z;
                index++;
            }
            _columnCount[column] = index - _columnStart[column];
        }
    }

    private static bool IsOpen(NavSolidField solid, int span, float agentHeight)
    {
        ref readonly NavSolidField.Span s = ref solid[span];
        return s.Walkable && Ceiling(solid, span) - s.Top >= agentHeight;
    }

    private static float Ceiling(NavSolidField solid, int span)
    {
        int above = solid[span].Next;
        return above == None ? float.PositiveInfinity : solid[above].Bottom;
    }

    /// <summary>Links the spans from <paramref name="first"/> up to <paramref name="last"/>; each writes its own links only.</summary>
    private void LinkNeighbours(int first, int last, float agentHeight, float maxClimb)
    {
        float[] ceilings = _ceiling;
        Links.AsSpan(first * 4, (last - first) * 4).Fill(None);
        for (int s = first; s < last; s++)
        {
            for (int d = 0; d < 4; d++)
            {
                int nx = CellX[s] + s_offsetX[d];
                int nz = CellZ[s] + s_offsetZ[d];
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                {
                    continue;
                }
                int start = ColumnStart(nx, nz);
                int end = start + ColumnCount(nx, nz);
                float bestStep = float.MaxValue;
                float bestRise = float.MaxValue;
                for (int t = start; t < end; t++)
                {
                    // Ground that slopes through both cells overlaps in height and has no step at all.
                    float step = MathF.Max(
                        0f,
                        MathF.Max(FloorLow[s], FloorLow[t]) - MathF.Min(Floor[s], Floor[t])
                    );
                    float rise = MathF.Abs(Floor[t] - Floor[s]);
                    float room =
                        MathF.Min(ceilings[s], ceilings[t]) - MathF.Max(Floor[s], Floor[t]);
                    if (
                        step <= maxClimb
                        && room >= agentHeight
                        && (step < bestStep || (step == bestStep && rise < bestRise))
                    )
                    {
                        bestStep = step;
                        bestRise = rise;
                        Links[s * 4 + d] = t;
                    }
                }
            }
        }
    }

    /// <summary>Gives <paramref name="area"/> to every span whose cell centre and floor lie inside the box.</summary>
    public void MarkArea(Vector3 min, Vector3 max, byte area)
    {
        float cell = Solid.CellSize;
        Vector3 origin = Solid.Origin;
        int x0 = Math.Max(0, (int)MathF.Ceiling((min.X - origin.X) / cell - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - origin.X) / cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - origin.Z) / cell - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Z - origin.Z) / cell - 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int start = ColumnStart(x, z);
                int end = start + ColumnCount(x, z);
                for (int s = start; s < end; s++)
                {
                    if (Floor[s] >= min.Y && Floor[s] <= max.Y)
                    {
                        Area[s] = area;
                    }
                }
            }
        }
    }

    /// <summary>Removes every span closer than <paramref name="radiusCells"/> cells to a wall or drop.</summary>
    public void Erode(int radiusCells)
    {
        if (radiusCells <= 0)
        {
            return;
        }
        // Chamfer distance in half cells: 2 along an axis, 3 along a diagonal.
        const int Straight = 2;
        const int Diagonal = 3;
        var distance = new int[SpanCount];
        for (int s = 0; s < SpanCount; s++)
        {
            bool border = false;
            for (int d = 0; d < 4; d++)
            {
                border |= LiveLink(s, d) == None;
            }
            distance[s] = border ? 0 : int.MaxValue / 2;
        }

        // Forward pass reaches from -x and -z, backward pass from +x and +z.
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                Relax(x, z, 0, 3, distance, Straight, Diagonal);
            }
        }
        for (int z = Depth - 1; z >= 0; z--)
        {
            for (int x = Width - 1; x >= 0; x--)
            {
                Relax(x, z, 2, 1, distance, Straight, Diagonal);
            }
        }

        int limit = radiusCells * Straight;
        for (int s = 0; s < SpanCount; s++)
        {
            if (distance[s] < limit)
            {
                Removed[s] = true;
            }
        }
    }

    private void Relax(
        int x,
        int z,
        int along,
        int across,
        int[] distance,
        int straight,
        int diagonal
    )
    {
        int start = ColumnStart(x, z);
        int end = start + ColumnCount(x, z);
        for (int s = start; s < end; s++)
        {
            if (Removed[s])
            {
                continue;
            }
            int a = LiveLink(s, along);
            if (a != None)
            {
                distance[s] = Math.Min(distance[s], distance[a] + straight);
                int ad = LiveLink(a, across);
                if (ad != None)
                {
                    distance[s] = Math.Min(distance[s], distance[ad] + diagonal);
                }
            }
            int b = LiveLink(s, across);
            if (b != None)
            {
                distance[s] = Math.Min(distance[s], distance[b] + straight);
                int bd = LiveLink(b, (along + 2) % 4);
                if (bd != None)
                {
                    distance[s] = Math.Min(distance[s], distance[bd] + diagonal);
                }
            }
        }
    }

    /// <summary>Removes connected islands of fewer than <paramref name="minSpans"/> spans.</summary>
    public void RemoveSmallIslands(int minSpans)
    {
        if (minSpans <= 1)
        {
            return;
        }
        // A search stops as soon as it has met enough spans, or one already known to belong to a
        // large island: the open ground is one island of most of the field, walked once in all
        // rather than gathered whole.
        const byte Unknown = 0;
        const byte Searching = 1;
        const byte Large = 2;
        const byte Small = 3;
        var state = new byte[SpanCount];
        var island = new List<int>();
        var stack = new Stack<int>();
        for (int seed = 0; seed < SpanCount; seed++)
        {
            if (state[seed] != Unknown || Removed[seed])
            {
                continue;
            }
            island.Clear();
            stack.Clear();
            state[seed] = Searching;
            island.Add(seed);
            stack.Push(seed);
            bool large = false;
            while (stack.Count > 0 && !large)
            {
                int s = stack.Pop();
                for (int d = 0; d < 4 && !large; d++)
                {
                    int n = LiveLink(s, d);
                    if (n == None || state[n] == Searching)
                    {
                        continue;
                    }
                    if (state[n] == Large)
                    {
                        large = true;
                        continue;
                    }
                    state[n] = Searching;
                    island.Add(n);
                    stack.Push(n);
                    large = island.Count >= minSpans;
                }
            }
            large |= island.Count >= minSpans;
            foreach (int s in island)
            {
                state[s] = large ? Large : Small;
                Removed[s] |= !large;
            }
        }
    }
}
