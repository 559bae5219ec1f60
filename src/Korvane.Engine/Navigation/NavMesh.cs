using System.Numerics;
using Korvane.Engine.Navigation.Baking;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: triangles over the walkable ground with an area each and links across shared edges.
/// Corners closer than a centimetre are one corner, so edges shared by neighbouring tiles link up.
/// Queries reuse internal buffers: call them from one thread at a time.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Search distance in metres used by path and ray queries to put their ends on the mesh.</summary>
    public const float DefaultSnapDistance = 10f;

    private const float CentimetresPerMetre = 100f;
    private const float MinTriangleArea = 1e-6f;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _areas;
    private readonly int[] _neighbours;
    private readonly NavSpatialGrid _triangleGrid;
    private readonly NavPathFinder _pathFinder;
    private readonly NavBoundaryQueries _boundary;

    private NavMesh(Vector3[] vertices, int[] indices, int[] areas, NavMeshBuildSettings settings)
    {
        _vertices = vertices;
        _indices = indices;
        _areas = areas;
        Settings = settings;
        _neighbours = LinkNeighbours(indices, vertices.Length);
        Bounds = ComputeBounds(vertices);
        _triangleGrid = BuildGrid();
        _pathFinder = new NavPathFinder(this);
        _boundary = new NavBoundaryQueries(this);
    }

    /// <summary>The settings the mesh was baked with.</summary>
    public NavMeshBuildSettings Settings { get; }

    public int TriangleCount => _areas.Length;

    public int VertexCount => _vertices.Length;

    /// <summary>Lowest and highest corner of the mesh; both zero when it is empty.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Seconds of real time the bake took, or 0 for a mesh made from given triangles.</summary>
    public double BakeSeconds { get; internal set; }

    /// <summary>Whether a bake found this mesh stored from the same triangles and read it rather than baking it.</summary>
    public bool ReadFromStore { get; internal set; }

    internal ReadOnlySpan<Vector3> Vertices => _vertices;

    internal ReadOnlySpan<int> Indices => _indices;

    internal ReadOnlySpan<int> AreaOf => _areas;

    /// <summary>Baked ground heights that returned points follow; null for a mesh made from given triangles.</summary>
    internal NavHeightDetail? Detail { get; set; }

    /// <summary>
    /// Makes a mesh from world-space triangles. Corners are merged at whole centimetres (ties to even), triangles
    /// are turned to one winding and those without area are dropped.
    /// </summary>
    public static NavMesh FromTriangles(
        IReadOnlyList<Vector3> vertices,
        IReadOnlyList<int> indices,
        IReadOnlyList<int> areas,
        NavMeshBuildSettings? settings = null
    )
    {
        if (indices.Count % 3 != 0)
        {
            throw new ArgumentException(
                $"Nav-mesh index count {indices.Count} is not a multiple of three.",
                nameof(indices)
            );
        }
        if (areas.Count != indices.Count / 3)
        {
            throw new ArgumentException(
                $"Nav mesh has {indices.Count / 3} triangles but {areas.Count} areas.",
                nameof(areas)
            );
        }
        var corners = new List<Vector3>();
        var lookup = new Dictionary<(long, long, long), int>();
        var outIndices = new List<int>(indices.Count);
        var outAreas = new List<int>(areas.Count);
        for (int t = 0; t < areas.Count; t++)
        {
            int a = Weld(vertices[indices[t * 3]], corners, lookup);
            int b = Weld(vertices[indices[t * 3 + 1]], corners, lookup);
            int c = Weld(vertices[indices[t * 3 + 2]], corners, lookup);
            if (a == b || b == c || c == a)
            {
                continue;
            }
            float cross = NavPolygonTriangulator.Cross(corners[a], corners[b], corners[c]);
            if (MathF.Abs(cross) < MinTriangleArea)
            {
                continue;
            }
            if (areas[t] is < 0 or > NavAreas.MaxArea)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(areas),
                    $"Nav-mesh area {areas[t]} lies outside 0..{NavAreas.MaxArea}."
                );
            }
            outIndices.Add(a);
            outIndices.Add(cross > 0f ? b : c);
            outIndices.Add(cross > 0f ? c : b);
            outAreas.Add(areas[t]);
        }
        return new NavMesh(
            [.. corners],
            [.. outIndices],
            [.. outAreas],
            settings?.Clone() ?? new NavMeshBuildSettings()
        );
    }

    /// <summary>The triangles of the mesh with their areas, as copies.</summary>
    public NavTriangulation CalculateTriangulation() =>
        new((Vector3[])_vertices.Clone(), (int[])_indices.Clone(), (int[])_areas.Clone());

    /// <summary>Corner <paramref name="corner"/> (0..2) of triangle <paramref name="triangle"/>.</summary>
    public Vector3 Corner(int triangle, int corner) => _vertices[_indices[triangle * 3 + corner]];

    /// <summary>The triangle across edge <paramref name="edge"/> (corner e to corner e+1), or -1 at the boundary.</summary>
    public int Neighbour(int triangle, int edge) => _neighbours[triangle * 3 + edge];

    public int Area(int triangle) => _areas[triangle];

    /// <summary>
    /// Gives area <paramref name="to"/> to every triangle of area <paramref name="from"/> whose centre lies in the
    /// box from <paramref name="min"/> to <paramref name="max"/>, as when ground under a fallen building opens.
    /// Returns how many triangles changed.
    /// </summary>
    public int ReplaceArea(Vector3 min, Vector3 max, int from, int to)
    {
        if (to is < 0 or > NavAreas.MaxArea)
        {
            throw new ArgumentOutOfRangeException(
                nameof(to),
                $"Nav-mesh area {to} lies outside 0..{NavAreas.MaxArea}."
            );
        }
        int changed = 0;
        for (int t = 0; t < _areas.Length; t++)
        {
            if (_areas[t] != from)
            {
                continue;
            }
            Vector3 centre = (Corner(t, 0) + Corner(t, 1) + Corner(t, 2)) / 3f;
            if (centre == Vector3.Clamp(centre, min, max))
            {
                _areas[t] = to;
                changed++;
            }
        }
        return changed;
    }

    /// <summary>Finds the point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/> metres.</summary>
    public bool SamplePosition(
        Vector3 position,
        float maxDistance,
        int areaMask,
        out NavMeshHit hit
    )
    {
        hit = default;
        hit.Triangle = -1;
        if (TriangleCount == 0 || !(maxDistance >= 0f) || !IsFinite(position))
        {
            return false;
        }
        float reach = MathF.Min(maxDistance, MaxReach(position));
        int x0 = _triangleGrid.CellX(position.X - reach);
        int x1 = _triangleGrid.CellX(position.X + reach);
        int z0 = _triangleGrid.CellZ(position.Z - reach);
        int z1 = _triangleGrid.CellZ(position.Z + reach);
        float best = maxDistance * maxDistance;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                foreach (int t in _triangleGrid.Items(x, z))
                {
                    if (!NavAreas.Allows(areaMask, _areas[t]))
                    {
                        continue;
                    }
                    Vector3 point = OnGround(
                        ClosestPointOnTriangle(position, Corner(t, 0), Corner(t, 1), Corner(t, 2))
                    );
                    float distance = Vector3.DistanceSquared(point, position);
                    if (distance <= best && (!hit.Hit || distance < best))
                    {
                        best = distance;
                        hit.Hit = true;
                        hit.Position = point;
                        hit.Triangle = t;
                    }
                }
            }
        }
        if (hit.Hit)
        {
            hit.Distance = MathF.Sqrt(best);
            hit.Area = _areas[hit.Triangle];
        }
        return hit.Hit;
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="end"/> over the areas in <paramref name="areaMask"/>.
    /// Returns false when the start is off the mesh; an unreachable goal gives a partial path.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path) =>
        _pathFinder.Find(start, end, areaMask, path);

    /// <summary>Finds the boundary edge nearest to <paramref name="position"/> in the ground plane.</summary>
    public bool FindClosestEdge(Vector3 position, int areaMask, out NavMeshHit hit) =>
        _boundary.FindClosestEdge(position, areaMask, out hit);

    /// <summary>
    /// Walks the mesh in a straight line from <paramref name="source"/> towards <paramref name="target"/>. Returns
    /// true when a boundary stops it; the hit then holds the stopping point and the boundary's normal.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, int areaMask, out NavMeshHit hit) =>
        _boundary.Raycast(source, target, areaMask, out hit);

    /// <summary>The triangle under <paramref name="position"/> in the ground plane nearest in height, else the nearest within the snap distance, else -1.</summary>
    public int FindTriangle(Vector3 position, int areaMask)
    {
        if (TriangleCount == 0 || !IsFinite(position))
        {
            return -1;
        }
        int best = -1;
        float bestGap = float.MaxValue;
        foreach (
            int t in _triangleGrid.Items(
                _triangleGrid.CellX(position.X),
                _triangleGrid.CellZ(position.Z)
            )
        )
        {
            if (!NavAreas.Allows(areaMask, _areas[t]) || !ContainsXZ(t, position))
            {
                continue;
            }
            float gap = MathF.Abs(HeightOn(t, position) - position.Y);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = t;
            }
        }
        if (best >= 0)
        {
            return best;
        }
        return SamplePosition(position, DefaultSnapDistance, areaMask, out NavMeshHit hit)
            ? hit.Triangle
            : -1;
    }

    /// <summary>Whether a point lies inside a triangle or on its edge, seen from above.</summary>
    public bool ContainsXZ(int triangle, Vector3 p)
    {
        Vector3 a = Corner(triangle, 0);
        Vector3 b = Corner(triangle, 1);
        Vector3 c = Corner(triangle, 2);
        const float Slack = -1e-4f;
        return NavPolygonTriangulator.Cross(a, b, p) >= Slack
            && NavPolygonTriangulator.Cross(b, c, p) >= Slack
            && NavPolygonTriangulator.Cross(c, a, p) >= Slack;
    }

    /// <summary>Height of a triangle's plane under a point.</summary>
    public float HeightOn(int triangle, Vector3 p)
    {
        Vector3 a = Corner(triangle, 0);
        Vector3 b = Corner(triangle, 1);
        Vector3 c = Corner(triangle, 2);
        float area = NavPolygonTriangulator.Cross(a, b, c);
        float u = NavPolygonTriangulator.Cross(b, c, p) / area;
        float v = NavPolygonTriangulator.Cross(c, a, p) / area;
        return a.Y * u + b.Y * v + c.Y * (1f - u - v);
    }

    internal static bool IsFinite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A point on a triangle moved onto the baked ground under it.</summary>
    internal Vector3 OnGround(Vector3 point) =>
        Detail is null ? point : point with { Y = Detail.Height(point.X, point.Z, point.Y) };

    /// <summary>Closest point of triangle abc to p, in three dimensions.</summary>
    internal static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c) =>
        TriangleMath.ClosestPoint(p, a, b, c);

    private float MaxReach(Vector3 position)
    {
        float dx = MathF.Max(
            MathF.Abs(position.X - Bounds.Min.X),
            MathF.Abs(position.X - Bounds.Max.X)
        );
        float dz = MathF.Max(
            MathF.Abs(position.Z - Bounds.Min.Z),
            MathF.Abs(position.Z - Bounds.Max.Z)
        );
        return MathF.Max(dx, dz);
    }

    private static int Weld(
        Vector3 v,
        List<Vector3> corners,
        Dictionary<(long, long, long), int> lookup
    )
    {
        if (!IsFinite(v))
        {
            throw new ArgumentException($"Nav-mesh corner {v} is not finite.", nameof(v));
        }
        var key = (
            (long)Math.Round(v.X * (double)CentimetresPerMetre),
            (long)Math.Round(v.Y * (double)CentimetresPerMetre),
            (long)Math.Round(v.Z * (double)CentimetresPerMetre)
        );
        if (!lookup.TryGetValue(key, out int index))
        {
            index = corners.Count;
            corners.Add(new Vector3(key.Item1, key.Item2, key.Item3) / CentimetresPerMetre);
            lookup.Add(key, index);
        }
        return index;
    }

    private static int[] LinkNeighbours(int[] indices, int vertexCount)
    {
        var neighbours = new int[indices.Length];
        Array.Fill(neighbours, -1);
        var open = new Dictionary<long, int>(indices.Length);
        for (int t = 0; t < indices.Length / 3; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = indices[t * 3 + e];
                int b = indices[t * 3 + (e + 1) % 3];
                long key = (long)Math.Min(a, b) * vertexCount + Math.Max(a, b);
                if (open.Remove(key, out int other))
                {
                    neighbours[t * 3 + e] = other / 3;
                    neighbours[other] = t;
                }
                else
                {
                    open[key] = t * 3 + e;
                }
            }
        }
        return neighbours;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    private NavSpatialGrid BuildGrid()
    {
        int count = TriangleCount;
        var bounds = new float[count * 4];
        for (int t = 0; t < count; t++)
        {
            Vector3 a = Corner(t, 0);
            Vector3 b = Corner(t, 1);
            Vector3 c = Corner(t, 2);
            bounds[t * 4] = MathF.Min(a.X, MathF.Min(b.X, c.X));
            bounds[t * 4 + 1] = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
            bounds[t * 4 + 2] = MathF.Max(a.X, MathF.Max(b.X, c.X));
            bounds[t * 4 + 3] = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        }
        float width = MathF.Max(Bounds.Max.X - Bounds.Min.X, 1f);
        float depth = MathF.Max(Bounds.Max.Z - Bounds.Min.Z, 1f);
        // About two triangles a cell on average.
        float cell = Math.Clamp(MathF.Sqrt(width * depth * 2f / Math.Max(count, 1)), 4f, 256f);
        return new NavSpatialGrid(
            Bounds.Min.X,
            Bounds.Min.Z,
            Bounds.Max.X,
            Bounds.Max.Z,
            cell,
            bounds
        );
    }
}
