/*
 * Turns a run of points into arrays of paired vertices that one reused mesh draws. Build first
 * lets EnsureCapacity grow the arrays, triangle list and capacity together, then rewrites each
 * pair through SetPair and marks the mesh changed. The triangles depend only on capacity, so a
 * build that fits the present arrays touches vertex data and bounds alone.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Fills a mesh with a camera-facing strip through points. Each point gives two vertices: the point
/// itself, its direction along the strip in the normal, and (side, width) in the second UV set; the
/// line shader moves each vertex sideways to face whichever camera draws it.
/// </summary>
internal sealed class RibbonBuilder
{
    private Vector3[] _positions = [];
    private Vector3[] _directions = [];
    private Vector2[] _uv = [];
    private Vector2[] _sideWidth = [];
    private Vector4[] _colors = [];
    private int[] _indices = [];
    /// <summary>
    /// Counted in points, not vertices. Starting below zero makes even an empty first build
    /// allocate.
    /// </summary>
    private int _capacity = -1;

    public Mesh Mesh { get; } = new("ribbon");

    /// <summary>Point count of the last build.</summary>
    public int PointCount { get; private set; }

    /// <summary>Builds the strip; <paramref name="widthAt"/> and <paramref name="colorAt"/> take 0..1 along it.</summary>
    public void Build(
        ReadOnlySpan<Vector3> points,
        bool loop,
        float startWidth,
        float endWidth,
        Vector4 startColor,
        Vector4 endColor,
        ReadOnlySpan<float> along
    )
    {
        var count = points.Length;
        PointCount = count;
        EnsureCapacity(count + (loop ? 1 : 0));
        // A closed strip repeats its first point as a last pair: 4 looped points give 5 pairs, and
        // i % count brings index 4 back to point 0.
        var total = count + (loop && count > 2 ? 1 : 0);
        var bounds = new Bounds(count > 0 ? points[0] : Vector3.Zero, default);
        // Runs over the whole capacity because the triangles do too; stopping at total would leave
        // pairs of an earlier, longer build in place.
        for (var i = 0; i < _capacity; i++)
        {
            var v = i * 2;
            if (i >= total)
            {
                // Unused capacity collapses to zero width on the last point.
                var last = count > 0 ? points[count - 1] : Vector3.Zero;
                SetPair(v, last, Vector3.UnitZ, 0f, 0f, default);
                continue;
            }
            var index = i % count;
            var p = points[index];
            // The direction spans both neighbours, which smooths corners. At the ends of an open
            // strip the missing neighbour is the point itself.
            var previous = points[index == 0 ? (loop ? count - 1 : 0) : index - 1];
            var next = points[index == count - 1 ? (loop ? 0 : count - 1) : index + 1];
            var direction = next - previous;
            // Coincident neighbours have no direction, and normalising a zero vector would give
            // NaN.
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector3.UnitZ;
            }
            var t =
                along.Length == count ? along[index] : (count > 1 ? (float)i / (total - 1) : 0f);
            var width = startWidth + (endWidth - startWidth) * t;
            SetPair(
                v,
                p,
                Vector3.Normalize(direction),
                t,
                width,
                Vector4.Lerp(startColor, endColor, t)
            );
            bounds.Encapsulate(p);
        }
        // The stored vertices lie on the centre line, so the box grows by half the greater width
        // to hold the sideways shift.
        bounds.Extents += new Vector3(MathF.Max(startWidth, endWidth) * 0.5f);
        Mesh.Bounds = bounds;
        Mesh.MarkChanged();
    }

    private void SetPair(int v, Vector3 p, Vector3 direction, float t, float width, Vector4 color)
    {
        for (var side = 0; side < 2; side++)
        {
            _positions[v + side] = p;
            _directions[v + side] = direction;
            _uv[v + side] = new Vector2(t, side);
            _sideWidth[v + side] = new Vector2(side == 0 ? -1f : 1f, width);
            _colors[v + side] = color;
        }
    }

    private void EnsureCapacity(int points)
    {
        if (points <= _capacity)
        {
            return;
        }
        // Rounding to a power of two keeps a slowly growing strip from reallocating each time: 9
        // points give capacity 16, 32 vertices and 90 indices.
        _capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)points));
        var vertices = _capacity * 2;
        _positions = new Vector3[vertices];
        _directions = new Vector3[vertices];
        _uv = new Vector2[vertices];
        _sideWidth = new Vector2[vertices];
        _colors = new Vector4[vertices];
        _indices = new int[(_capacity - 1) * 6];
        for (var i = 0; i < _capacity - 1; i++)
        {
            var v = i * 2;
            // Two triangles join pair i to the next one, sharing the edge v + 1 to v + 2.
            _indices[i * 6] = v;
            _indices[i * 6 + 1] = v + 2;
            _indices[i * 6 + 2] = v + 1;
            _indices[i * 6 + 3] = v + 1;
            _indices[i * 6 + 4] = v + 2;
            _indices[i * 6 + 5] = v + 3;
        }
        Mesh.Vertices = _positions;
        Mesh.Normals = _directions;
        Mesh.Uv = _uv;
        Mesh.Uv2 = _sideWidth;
        Mesh.Colors = _colors;
        Mesh.SetTriangles(_indices);
    }
}
