using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// A triangle mesh prepared for queries: vertices in the mesh's own space and a bounding-volume
/// hierarchy over its triangles. Front faces wind so that (b − a) × (c − a) points outwards.
/// An empty mesh is valid and is never hit.
/// </summary>
public sealed class QueryMesh
{
    private const int LeafTriangles = 4;
    private const int MaxDepth = 48;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly Vector3[] _normals;
    private Node[] _nodes;
    private int[] _order;
    private int _nodeCount;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        // Leaf: first index into the triangle order; inner: index of the left child (right is +1).
        public int Start;
        public int Count;
    }

    /// <summary>Builds from triangle-list indices (three per triangle).</summary>
    public QueryMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"A triangle list needs a multiple of 3 indices, got {indices.Length}.",
                nameof(indices)
            );
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException(
                    $"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.",
                    nameof(indices)
                );
            }
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        int triangles = _indices.Length / 3;
        _normals = new Vector3[triangles];
        _order = new int[triangles];
        var centroids = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
        {
            GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c);
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            _normals[t] = length > 0f ? n / length : Vector3.Zero;
            centroids[t] = (a + b + c) / 3f;
            _order[t] = t;
        }
        _nodes = new Node[Math.Max(1, 2 * triangles)];
        _nodeCount = 1;
        if (triangles > 0)
        {
            Build(0, 0, triangles, centroids, 0);
        }
        LocalBounds = triangles > 0 ? new Aabb(_nodes[0].Min, _nodes[0].Max) : default;
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _normals.Length;

    /// <summary>Bounds in mesh space.</summary>
    internal Aabb LocalBounds { get; }

    /// <summary>Vertices in mesh space.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Triangle-list indices.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Corners of triangle <paramref name="triangle"/> in mesh space.</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = _vertices[_indices[i]];
        b = _vertices[_indices[i + 1]];
        c = _vertices[_indices[i + 2]];
    }

    /// <summary>Unit front-face normal of a triangle in mesh space (zero for a degenerate one).</summary>
    public Vector3 GetNormal(int triangle) => _normals[triangle];

    private void Build(int nodeIndex, int start, int count, Vector3[] centroids, int depth)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        ref Node node = ref _nodes[nodeIndex];
        node.Min = min;
        node.Max = max;
        if (count <= LeafTriangles || depth >= MaxDepth)
        {
            node.Start = start;
            node.Count = count;
            return;
        }
        Vector3 extent = cmax - cmin;
        int axis =
            extent.X > extent.Y ? (extent.X > extent.Z ? 0 : 2) : (extent.Y > extent.Z ? 1 : 2);
        float split = axis switch
        {
            0 => (cmin.X + cmax.X) * 0.5f,
            1 => (cmin.Y + cmax.Y) * 0.5f,
            _ => (cmin.Z + cmax.Z) * 0.5f,
        };
        int mid = start;
        for (int i = start; i < start + count; i++)
        {
            Vector3 centroid = centroids[_order[i]];
            float value = axis switch
            {
                0 => centroid.X,
                1 => centroid.Y,
                _ => centroid.Z,
            };
            if (value < split)
            {
                (_order[i], _order[mid]) = (_order[mid], _order[i]);
                mid++;
            }
        }
        if (mid == start || mid == start + count)
        {
            // All centroids coincide along the axis: halve the range instead.
            mid = start + count / 2;
        }
        int left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Build(left, start, mid - start, centroids, depth + 1);
        Build(left + 1, mid, start + count - mid, centroids, depth + 1);
    }

    /// <summary>
    /// Calls <paramref name="visitor"/> for every triangle the segment origin + direction·[0, maxT]
    /// crosses, in no particular order.
    /// </summary>
    internal void Raycast<TVisitor>(
        in Vector3 origin,
        in Vector3 direction,
        float maxT,
        ref TVisitor visitor
    )
        where TVisitor : struct, IRayTriangleVisitor
    {
        if (TriangleCount == 0)
        {
            return;
        }
        var test = new RayTest(origin, direction, maxT);
        var crossings = new RayCrossings<TVisitor>(this, origin, direction, maxT, visitor);
        Walk(test, ref crossings);
        visitor = crossings.Visitor;
    }

    /// <summary>Calls <paramref name="visitor"/> for every triangle whose bounds overlap the box.</summary>
    internal void Overlap<TVisitor>(in Vector3 min, in Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, ITriangleVisitor => Walk(new BoxTest(min, max), ref visitor);

    /// <summary>
    /// Like <see cref="Overlap"/>, but also passes over every branch whose bounds, grown by
    /// <paramref name="grow"/> on each side, the segment origin + direction·[0, maxT] misses:
    /// a swept sphere's walk, without the triangles its box takes in only by its diagonal. The
    /// triangles visited are those <see cref="Overlap"/> visits, in its order, less those.
    /// </summary>
    internal void OverlapSegment<TVisitor>(
        in Vector3 min,
        in Vector3 max,
        in Vector3 origin,
        in Vector3 direction,
        float maxT,
        float grow,
        ref TVisitor visitor
    )
        where TVisitor : struct, ITriangleVisitor
    {
        if (TriangleCount == 0)
        {
            return;
        }
        var test = new SweptBoxTest(
            new BoxTest(min, max),
            new RayTest(origin, direction, maxT),
            new Vector3(grow)
        );
        Walk(test, ref visitor);
    }

    /// <summary>
    /// Walks the hierarchy depth first, right branch before left, entering the nodes
    /// <paramref name="test"/> lets through and handing each of their triangles to
    /// <paramref name="visitor"/> until it declines the next.
    /// </summary>
    private void Walk<TTest, TVisitor>(in TTest test, ref TVisitor visitor)
        where TTest : struct, INodeTest
        where TVisitor : struct, ITriangleVisitor
    {
        if (TriangleCount == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[MaxDepth * 2 + 2];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if (!test.Enters(node.Min, node.Max))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = node.Start + 1;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                if (!visitor.Visit(_order[i]))
                {
                    return;
                }
            }
        }
    }

    private readonly struct BoxTest(Vector3 min, Vector3 max) : INodeTest
    {
        public bool Enters(in Vector3 nodeMin, in Vector3 nodeMax) =>
            !(
                nodeMin.X > max.X
                || nodeMax.X < min.X
                || nodeMin.Y > max.Y
                || nodeMax.Y < min.Y
                || nodeMin.Z > max.Z
                || nodeMax.Z < min.Z
            );
    }

    /// <summary>Inside the box, and on the segment once the node is grown by the margin.</summary>
    private readonly struct SweptBoxTest(BoxTest box, RayTest ray, Vector3 margin) : INodeTest
    {
        public bool Enters(in Vector3 nodeMin, in Vector3 nodeMax) =>
            box.Enters(nodeMin, nodeMax) && ray.Enters(nodeMin - margin, nodeMax + margin);
    }

    /// <summary>Tests each triangle the ray's walk reaches and passes the crossings on.</summary>
    private struct RayCrossings<TVisitor>(
        QueryMesh mesh,
        Vector3 origin,
        Vector3 direction,
        float maxT,
        TVisitor visitor
    ) : ITriangleVisitor
        where TVisitor : struct, IRayTriangleVisitor
    {
        public TVisitor Visitor = visitor;

        public bool Visit(int triangle)
        {
            mesh.GetTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            if (
                TriangleMath.Ray(origin, direction, a, b, c, out float hit, out bool front)
                && hit <= maxT
            )
            {
                Visitor.Visit(triangle, hit, front);
            }
            return true;
        }
    }
}

internal interface IRayTriangleVisitor
{
    void Visit(int triangle, float t, bool frontFace);
}

internal interface ITriangleVisitor
{
    /// <summary>Returns false to stop the walk.</summary>
    bool Visit(int triangle);
}
