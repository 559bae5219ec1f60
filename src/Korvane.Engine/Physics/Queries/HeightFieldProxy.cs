using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Physics.Queries;

/// <summary>A terrain height grid as one query shape; rays walk the cells they pass over.</summary>
internal sealed class HeightFieldProxy : QueryProxy
{
    private const float HeightMargin = 0.01f;

    /// <summary>Room past the farthest kept hit, relative, before later cells are given up.</summary>
    private const float HorizonSlack = 1e-3f;

    public HeightFieldProxy(IPoseSource pose, TerrainData data)
        : base(pose)
    {
        Data = data;
    }

    public TerrainData Data { get; }

    protected override Aabb LocalBounds =>
        new(new Vector3(0f, -HeightMargin, 0f), Data.Size + new Vector3(0f, HeightMargin, 0f));

    public override void Raycast(
        in Vector3 origin,
        in Vector3 direction,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    )
    {
        if (!IsQueryable)
        {
            return;
        }
        Vector3 o = Vector3.Transform(origin, ToLocal);
        Vector3 d = Vector3.TransformNormal(direction, ToLocal);
        Aabb box = LocalBounds;
        Vector3 half = box.Extents;
        if (
            !PrimitiveMath.RayBox(
                o - box.Center,
                d,
                half,
                out float enter,
                out _,
                out float exit,
                out _
            )
        )
        {
            return;
        }
        float t = MathF.Max(enter, 0f);
        float end = MathF.Min(exit, maxDistance);
        if (t > end)
        {
            return;
        }
        TerrainData data = Data;
        float cx = data.CellSizeX;
        float cz = data.CellSizeZ;
        int cellsX = data.SamplesX - 1;
        int cellsZ = data.SamplesZ - 1;
        Vector3 start = o + d * t;
        int i = Math.Clamp((int)MathF.Floor(start.X / cx), 0, cellsX - 1);
        int j = Math.Clamp((int)MathF.Floor(start.Z / cz), 0, cellsZ - 1);
        int stepX = d.X > 0f ? 1 : -1;
        int stepZ = d.Z > 0f ? 1 : -1;
        float tDeltaX = d.X != 0f ? cx / MathF.Abs(d.X) : float.MaxValue;
        float tDeltaZ = d.Z != 0f ? cz / MathF.Abs(d.Z) : float.MaxValue;
        float tMaxX = d.X != 0f ? ((i + (stepX > 0 ? 1 : 0)) * cx - o.X) / d.X : float.MaxValue;
        float tMaxZ = d.Z != 0f ? ((j + (stepZ > 0 ? 1 : 0)) * cz - o.Z) / d.Z : float.MaxValue;
        while (true)
        {
            data.GetCellCorners(
                i,
                j,
                out Vector3 p00,
                out Vector3 p10,
                out Vector3 p01,
                out Vector3 p11
            );
            for (int half01 = 0; half01 < 2; half01++)
            {
                Vector3 a = p00;
                Vector3 b = half01 == 0 ? p01 : p11;
                Vector3 c = half01 == 0 ? p11 : p10;
                if (
                    TriangleMath.Ray(o, d, a, b, c, out float hitT, out bool front)
                    && hitT <= maxDistance
                    && (front || backFaces)
                )
                {
                    Vector3 normal = NormalToWorld(Vector3.Cross(b - a, c - a));
                    hits.AddFace(
                        FaceHit(
                            origin,
                            direction,
                            hitT,
                            normal,
                            !front,
                            data.TriangleIndex(i, j, half01)
                        )
                    );
                }
            }
            // Once the caller's buffer is full, a cell entered beyond its farthest hit can add
            // nothing: a line of sight ends at the first hill it meets.
            float reach = hits.Horizon(end);
            if (reach < end)
            {
                reach = MathF.Min(end, reach + HorizonSlack * MathF.Max(1f, reach));
            }
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > reach)
                {
                    return;
                }
                i += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > reach)
                {
                    return;
                }
                j += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (i < 0 || j < 0 || i >= cellsX || j >= cellsZ)
            {
                return;
            }
        }
    }

    public override bool SphereCast(
        in Vector3 origin,
        in Vector3 direction,
        float radius,
        float maxDistance,
        out RaycastHit hit
    )
    {
        hit = default;
        if (!IsQueryable)
        {
            return false;
        }
        Aabb local = Aabb.Segment(origin, origin + direction * maxDistance, radius)
            .Transformed(ToLocal);
        GetCellRange(local, out int i0, out int j0, out int i1, out int j1);
        float best = maxDistance;
        int bestTriangle = -1;
        Vector3 bestPoint = default;
        Vector3 bestNormal = default;
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                for (int half01 = 0; half01 < 2; half01++)
                {
                    WorldTriangle(i, j, half01, out Vector3 a, out Vector3 b, out Vector3 c);
                    if (
                        Vector3.DistanceSquared(TriangleMath.ClosestPoint(origin, a, b, c), origin)
                        <= radius * radius
                    )
                    {
                        hit = StartedInside(direction, Data.TriangleIndex(i, j, half01));
                        return true;
                    }
                    if (
                        TriangleMath.SphereSweep(
                            origin,
                            direction,
                            radius,
                            best,
                            a,
                            b,
                            c,
                            out float dist,
                            out Vector3 p,
                            out Vector3 n
                        )
                        && dist < best
                    )
                    {
                        best = dist;
                        bestTriangle = Data.TriangleIndex(i, j, half01);
                        bestPoint = p;
                        bestNormal = n;
                    }
                }
            }
        }
        if (bestTriangle < 0)
        {
            return false;
        }
        hit = ContactHit(bestPoint, bestNormal, best, bestTriangle);
        return true;
    }

    public override bool OverlapCapsule(in Vector3 a, in Vector3 b, float radius)
    {
        if (!IsQueryable)
        {
            return false;
        }
        Aabb local = Aabb.Segment(a, b, radius).Transformed(ToLocal);
        GetCellRange(local, out int i0, out int j0, out int i1, out int j1);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                for (int half01 = 0; half01 < 2; half01++)
                {
                    WorldTriangle(i, j, half01, out Vector3 ta, out Vector3 tb, out Vector3 tc);
                    if (
                        TriangleMath.SegmentDistanceSquared(a, b, ta, tb, tc, out _, out _)
                        <= radius * radius
                    )
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Cells under a local box, clamped to the grid (empty when the box is off the grid).</summary>
    internal void GetCellRange(in Aabb local, out int i0, out int j0, out int i1, out int j1)
    {
        int cellsX = Data.SamplesX - 1;
        int cellsZ = Data.SamplesZ - 1;
        i0 = Math.Max(0, (int)MathF.Floor(local.Min.X / Data.CellSizeX));
        j0 = Math.Max(0, (int)MathF.Floor(local.Min.Z / Data.CellSizeZ));
        i1 = Math.Min(cellsX - 1, (int)MathF.Floor(local.Max.X / Data.CellSizeX));
        j1 = Math.Min(cellsZ - 1, (int)MathF.Floor(local.Max.Z / Data.CellSizeZ));
    }

    internal void WorldTriangle(
        int i,
        int j,
        int half01,
        out Vector3 a,
        out Vector3 b,
        out Vector3 c
    )
    {
        Data.GetCellTriangle(i, j, half01, out a, out b, out c);
        a = Vector3.Transform(a, ToWorld);
        b = Vector3.Transform(b, ToWorld);
        c = Vector3.Transform(c, ToWorld);
    }
}
