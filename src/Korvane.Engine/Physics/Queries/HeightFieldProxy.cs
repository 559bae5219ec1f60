using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// A terrain height grid as one query shape. A short ray (a wheel's probe) reads the surface
/// under it: the planes of the few triangles below its span are solved for the crossing. A
/// longer ray walks the cells it passes over.
/// </summary>
internal sealed class HeightFieldProxy : QueryProxy
{
    private const float HeightMargin = 0.01f;

    /// <summary>Room past the farthest kept hit, relative, before later cells are given up.</summary>
    private const float HorizonSlack = 1e-3f;

    /// <summary>
    /// How far outside its triangle, as a share of a cell, a short ray's crossing is still taken:
    /// a crossing on a shared edge must not slip between the two triangles by rounding.
    /// </summary>
    private const float EdgeSlack = 1e-5f;

    /// <summary>Below this squared cosine between the ray and the plane's normal, the ray runs along the plane.</summary>
    private const float ParallelSlack = 1e-12f;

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
        if (RaycastShort(origin, direction, o, d, maxDistance, backFaces, hits))
        {
            return;
        }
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
            CrossCell(i, j, origin, direction, o, d, maxDistance, backFaces, hits);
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

    /// <summary>
    /// A ray whose span lies over at most two cells each way reads the heights there: each
    /// triangle below the span is met where the ray's height above it falls to nothing, if that
    /// point lies on the triangle. Returns false, having added nothing, for a longer ray or one
    /// that leaves the grid, which the cell walk then takes.
    /// </summary>
    private bool RaycastShort(
        in Vector3 origin,
        in Vector3 direction,
        Vector3 o,
        Vector3 d,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    )
    {
        TerrainData data = Data;
        float cx = data.CellSizeX;
        float cz = data.CellSizeZ;
        // Both ends in cells, and the ray's run in cells for each unit of its length.
        float sx = o.X / cx;
        float sz = o.Z / cz;
        float ux = d.X / cx;
        float uz = d.Z / cz;
        float ex = sx + ux * maxDistance;
        float ez = sz + uz * maxDistance;
        float gx0 = MathF.Min(sx, ex);
        float gz0 = MathF.Min(sz, ez);
        float gx1 = MathF.Max(sx, ex);
        float gz1 = MathF.Max(sz, ez);
        // The comparisons are false for a NaN, which goes to the walk.
        if (
            !(gx0 >= 0f && gz0 >= 0f && gx1 < data.SamplesX - 1 && gz1 < data.SamplesZ - 1)
            || gx1 - gx0 >= 1f
            || gz1 - gz0 >= 1f
        )
        {
            return false;
        }
        int i1 = (int)gx1;
        int j1 = (int)gz1;
        for (int j = (int)gz0; j <= j1; j++)
        {
            for (int i = (int)gx0; i <= i1; i++)
            {
                CrossCell(i, j, origin, direction, o, d, maxDistance, backFaces, hits);
            }
        }
        return true;
    }

    /// <summary>
    /// Adds where the ray meets the two triangles of cell (<paramref name="i"/>, <paramref name="j"/>):
    /// each is met where the ray's height above its plane falls to nothing, if that point lies on
    /// the triangle, a hair past its edges taken too, so that a ray running on an edge two cells
    /// or two triangles share cannot slip between them by rounding.
    /// </summary>
    private void CrossCell(
        int i,
        int j,
        in Vector3 origin,
        in Vector3 direction,
        Vector3 o,
        Vector3 d,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    )
    {
        TerrainData data = Data;
        float cx = data.CellSizeX;
        float cz = data.CellSizeZ;
        float ux = d.X / cx;
        float uz = d.Z / cz;
        float dd = d.LengthSquared();
        float h00 = data.GetHeight(i, j);
        float h10 = data.GetHeight(i + 1, j);
        float h01 = data.GetHeight(i, j + 1);
        float h11 = data.GetHeight(i + 1, j + 1);
        float fx0 = o.X / cx - i;
        float fz0 = o.Z / cz - j;
        for (int half01 = 0; half01 < 2; half01++)
        {
            // The triangle's rise per cell across and along: (p00, p01, p11) above the
            // diagonal, (p00, p11, p10) below it, as the sampled height has them.
            float rx = half01 == 0 ? h11 - h01 : h10 - h00;
            float rz = half01 == 0 ? h01 - h00 : h11 - h10;
            float above = o.Y - (h00 + rx * fx0 + rz * fz0);
            // How fast the ray comes down onto the plane: its direction against the
            // plane's upward normal (-rx / cx, 1, -rz / cz).
            float rate = d.Y - rx * ux - rz * uz;
            bool front = rate < 0f;
            float nx = rx / cx;
            float nz = rz / cz;
            if (
                rate * rate <= ParallelSlack * (1f + nx * nx + nz * nz) * dd
                || !(front || backFaces)
            )
            {
                continue;
            }
            float t = -above / rate;
            if (!(t >= 0f && t <= maxDistance))
            {
                continue;
            }
            float fx = fx0 + ux * t;
            float fz = fz0 + uz * t;
            bool inside =
                half01 == 0
                    ? fx >= -EdgeSlack && fz <= 1f + EdgeSlack && fz - fx >= -EdgeSlack
                    : fz >= -EdgeSlack && fx <= 1f + EdgeSlack && fx - fz >= -EdgeSlack;
            if (inside)
            {
                hits.AddFace(
                    FaceHit(
                        origin,
                        direction,
                        t,
                        NormalToWorld(new Vector3(-nx, 1f, -nz)),
                        !front,
                        data.TriangleIndex(i, j, half01)
                    )
                );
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
