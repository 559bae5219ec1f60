/*
 * Answers two questions about where a nav mesh ends for a given area mask: which boundary edge
 * lies nearest a point, and where a straight ray over the ground first leaves the admitted areas.
 * The constructor lists candidate edges once and puts their bounds in a grid, which the
 * nearest-edge search scans in growing square rings. The ray uses neither list nor grid: it snaps
 * its source to the mesh and steps from triangle to triangle through neighbours. Both work in the
 * XZ plane and take heights from the mesh, and both rely on counter-clockwise triangles to tell
 * inside from outside.
 */
using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>Queries against the edges where the mesh ends: nearest boundary edge and rays walked over the mesh.</summary>
internal sealed class NavBoundaryQueries
{
    /// <summary>
    /// Bounds the triangles one ray may cross, so the walk ends even if rounding keeps it from
    /// reaching its target; running out counts as no hit.
    /// </summary>
    private const int MaxRaySteps = 100_000;

    private readonly NavMesh _mesh;

    /// <summary>Triangle edges that are a boundary under some area mask, as triangle * 3 + edge.</summary>
    private readonly int[] _edges;
    /// <summary>
    /// Null when the mesh has no candidate edges; its items are indices into _edges, not edge
    /// numbers.
    /// </summary>
    private readonly NavSpatialGrid? _edgeGrid;

    public NavBoundaryQueries(NavMesh mesh)
    {
        _mesh = mesh;
        var edges = new List<int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int n = mesh.Neighbour(t, e);
                // Two neighbours of equal area are both admitted or both refused by any mask, so
                // their shared edge can be left out. An edge between different areas is listed
                // twice, once from each side.
                if (n < 0 || mesh.Area(n) != mesh.Area(t))
                {
                    edges.Add(t * 3 + e);
                }
            }
        }
        _edges = [.. edges];
        if (_edges.Length == 0)
        {
            return;
        }
        var bounds = new float[_edges.Length * 4];
        for (int i = 0; i < _edges.Length; i++)
        {
            (Vector3 a, Vector3 b) = Ends(_edges[i]);
            bounds[i * 4] = MathF.Min(a.X, b.X);
            bounds[i * 4 + 1] = MathF.Min(a.Z, b.Z);
            bounds[i * 4 + 2] = MathF.Max(a.X, b.X);
            bounds[i * 4 + 3] = MathF.Max(a.Z, b.Z);
        }
        (Vector3 min, Vector3 max) = mesh.Bounds;
        // Aims at about one edge per cell: 1000 by 1000 with 400 edges gives sqrt(1000000 / 400) =
        // 50. The floor of 1 on each side keeps very thin bounds from collapsing the product to
        // zero.
        float cell = Math.Clamp(
            MathF.Sqrt(MathF.Max(max.X - min.X, 1f) * MathF.Max(max.Z - min.Z, 1f) / _edges.Length),
            4f,
            256f
        );
        _edgeGrid = new NavSpatialGrid(min.X, min.Z, max.X, max.Z, cell, bounds);
    }

    /// <summary>
    /// Returns false with Triangle at -1 when the position is not finite or no edge is a boundary
    /// under the mask.
    /// </summary>
    public bool FindClosestEdge(Vector3 position, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (_edgeGrid is null || !NavMesh.IsFinite(position))
        {
            return false;
        }
        int cx = _edgeGrid.CellX(position.X);
        int cz = _edgeGrid.CellZ(position.Z);
        int maxRing = Math.Max(_edgeGrid.Columns, _edgeGrid.Rows);
        float best = float.MaxValue;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every edge not yet seen lies at least (ring - 1) cells away.
            float reach = (ring - 1) * _edgeGrid.CellSize;
            // best is a squared distance, so reach is squared too. Rings 0 and 1 have no positive
            // reach and never stop the search, because a nearer edge may lie just across a cell
            // border.
            if (hit.Hit && reach > 0f && reach * reach > best)
            {
                break;
            }
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= _edgeGrid.Rows)
                {
                    continue;
                }
                bool edgeRow = z == cz - ring || z == cz + ring;
                // The first and last rows of a ring are walked whole; rows between touch only
                // their two end cells, since earlier rings covered the inside. For ring 2 that is
                // a step of 4.
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * Math.Max(ring, 1))
                {
                    if (x < 0 || x >= _edgeGrid.Columns)
                    {
                        continue;
                    }
                    foreach (int item in _edgeGrid.Items(x, z))
                    {
                        int edge = _edges[item];
                        if (!IsBoundary(edge, areaMask))
                        {
                            continue;
                        }
                        (Vector3 a, Vector3 b) = Ends(edge);
                        Vector3 point = ClosestOnSegmentXZ(position, a, b);
                        float dx = point.X - position.X;
                        float dz = point.Z - position.Z;
                        float distance = dx * dx + dz * dz;
                        if (distance < best)
                        {
                            best = distance;
                            hit.Hit = true;
                            hit.Position = point;
                            hit.Triangle = edge / 3;
                            hit.Normal = InwardNormal(a, b);
                        }
                    }
                }
            }
        }
        if (hit.Hit)
        {
            // This distance is horizontal only, unlike the one Raycast reports, which includes
            // height.
            hit.Distance = MathF.Sqrt(best);
            hit.Area = _mesh.Area(hit.Triangle);
        }
        return hit.Hit;
    }

    /// <summary>
    /// True only when a boundary stops the ray. False covers three cases: no start on the mesh
    /// (Triangle is -1), target reached (Position is at the target), and a walk that found no way
    /// on (Position is the snapped start).
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (
            !NavMesh.IsFinite(source)
            || !NavMesh.IsFinite(target)
            || !_mesh.SamplePosition(
                source,
                NavMesh.DefaultSnapDistance,
                areaMask,
                out NavMeshHit start
            )
        )
        {
            return false;
        }
        Vector3 from = start.Position;
        int t = start.Triangle;
        var direction = new Vector2(target.X - from.X, target.Z - from.Z);
        float travelled = 0f;
        for (int step = 0; step < MaxRaySteps; step++)
        {
            if (_mesh.ContainsXZ(t, target))
            {
                hit.Position = _mesh.OnGround(
                    new Vector3(target.X, _mesh.HeightOn(t, target), target.Z)
                );
                hit.Triangle = t;
                hit.Area = _mesh.Area(t);
                hit.Distance = Vector3.Distance(from, hit.Position);
                return false;
            }
            int exitEdge = -1;
            // Starting from the progress so far rejects crossings behind the ray. Equality is
            // allowed because a ray through a corner can leave the next triangle at the same
            // parameter.
            float exitAt = travelled;
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = _mesh.Corner(t, e);
                Vector3 b = _mesh.Corner(t, (e + 1) % 3);
                if (CrossingParameter(from, direction, a, b, out float at) && at >= exitAt)
                {
                    // Leaving means crossing the edge from inside; triangles wind counter-clockwise.
                    float outward = (b.X - a.X) * direction.Y - (b.Z - a.Z) * direction.X;
                    if (outward < 0f)
                    {
                        exitAt = at;
                        exitEdge = e;
                    }
                }
            }
            if (exitEdge < 0)
            {
                break;
            }
            Vector3 ea = _mesh.Corner(t, exitEdge);
            Vector3 eb = _mesh.Corner(t, (exitEdge + 1) % 3);
            int next = _mesh.Neighbour(t, exitEdge);
            travelled = exitAt;
            if (next < 0 || !NavAreas.Allows(areaMask, _mesh.Area(next)))
            {
                var point = new Vector3(
                    from.X + direction.X * exitAt,
                    0f,
                    from.Z + direction.Y * exitAt
                );
                // The height comes from the triangle being left, as there may be no neighbour
                // beyond the edge.
                point.Y = _mesh.HeightOn(t, point);
                point = _mesh.OnGround(point);
                hit.Hit = true;
                hit.Position = point;
                hit.Normal = InwardNormal(ea, eb);
                hit.Triangle = t;
                hit.Area = _mesh.Area(t);
                hit.Distance = Vector3.Distance(from, point);
                return true;
            }
            t = next;
        }
        hit.Position = from;
        hit.Triangle = start.Triangle;
        return false;
    }

    /// <summary>
    /// Only the entry on the admitted side counts, so the reported normal points into usable
    /// ground. With a mask of Walkable alone, a shore edge counts from the ground side and not from
    /// the water side.
    /// </summary>
    private bool IsBoundary(int edge, int areaMask)
    {
        int t = edge / 3;
        if (!NavAreas.Allows(areaMask, _mesh.Area(t)))
        {
            return false;
        }
        int n = _mesh.Neighbour(t, edge % 3);
        return n < 0 || !NavAreas.Allows(areaMask, _mesh.Area(n));
    }

    /// <summary>
    /// Edge 14 is edge 2 of triangle 4 and runs from corner 2 back to corner 0.
    /// </summary>
    private (Vector3, Vector3) Ends(int edge) =>
        (_mesh.Corner(edge / 3, edge % 3), _mesh.Corner(edge / 3, (edge % 3 + 1) % 3));

    /// <summary>Where along the ray (0 at the source, 1 at the target) it crosses segment ab, when it does.</summary>
    private static bool CrossingParameter(
        Vector3 from,
        Vector2 direction,
        Vector3 a,
        Vector3 b,
        out float at
    )
    {
        var edge = new Vector2(b.X - a.X, b.Z - a.Z);
        float denominator = direction.X * edge.Y - direction.Y * edge.X;
        at = 0f;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }
        var offset = new Vector2(a.X - from.X, a.Z - from.Z);
        // From (0, 0) with direction (10, 0), the edge (4, -1) to (4, 1) gives a denominator of
        // 20, at = 8 / 20 = 0.4 and along = 10 / 20 = 0.5. Only along is range-checked here; the
        // caller limits at.
        at = (offset.X * edge.Y - offset.Y * edge.X) / denominator;
        float along = (offset.X * direction.Y - offset.Y * direction.X) / denominator;
        // The small slack keeps a ray through a shared corner from slipping between both edges.
        return along >= -1e-5f && along <= 1f + 1e-5f;
    }

    /// <summary>
    /// Nearness ignores height, but the result takes its height from the same fraction along the
    /// edge. An edge with no horizontal length gives a.
    /// </summary>
    private static Vector3 ClosestOnSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        float t =
            lengthSquared > 0f
                ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lengthSquared, 0f, 1f)
                : 0f;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>Unit vector in the ground plane from edge ab into its counter-clockwise triangle, away from the wall.</summary>
    private static Vector3 InwardNormal(Vector3 a, Vector3 b)
    {
        var normal = new Vector3(-(b.Z - a.Z), 0f, b.X - a.X);
        float length = normal.Length();
        return length > 0f ? normal / length : Vector3.Zero;
    }
}
