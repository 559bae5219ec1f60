/*
 * Turns a list of points into a ribbon mesh that faces the camera. The setters only store points
 * and raise a dirty flag; PrepareDraw later rebuilds the mesh through the ribbon builder, and
 * DrawMesh and WorldBounds read that result. Bounds therefore describe the last build, not points
 * set since.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering;

/// <summary>A camera-facing strip through points, in world space or the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];
    private readonly RibbonBuilder _ribbon = new();
    private Vector3[] _scratch = [];
    private bool _dirty = true;

    /// <summary>
    /// Picks only the matrix and the bounds' space, so switching it needs no rebuild.
    /// </summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>
    /// Read only during a rebuild, so a change shows after MarkChanged or new points.
    /// </summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;

    public int PositionCount => _points.Count;

    public LineRenderer()
    {
        CastShadows = false;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            _points.Add(p);
        }
        _dirty = true;
    }

    public void SetPosition(int index, Vector3 point)
    {
        _points[index] = point;
        _dirty = true;
    }

    public Vector3 GetPosition(int index) => _points[index];

    public override bool FacesCamera => true;

    public override Mesh? DrawMesh => _points.Count >= 2 ? _ribbon.Mesh : null;

    public override Matrix4x4 DrawMatrix =>
        UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    public override Bounds WorldBounds =>
        UseWorldSpace
            ? _ribbon.Mesh.Bounds
            : _ribbon.Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void PrepareDraw()
    {
        // With fewer than two points the flag stays raised, so the build happens once enough
        // arrive.
        if (!_dirty || _points.Count < 2)
        {
            return;
        }
        _dirty = false;
        if (_scratch.Length < _points.Count)
        {
            // Doubling spares reallocation as the line grows: 3 points allocate 6 slots, which
            // still serve 5 points; the span below hides the unused tail.
            _scratch = new Vector3[_points.Count * 2];
        }
        _points.CopyTo(_scratch);
        _ribbon.Build(
            _scratch.AsSpan(0, _points.Count),
            Loop,
            StartWidth,
            EndWidth,
            StartColor,
            EndColor,
            default
        );
    }

    /// <summary>Call after changing widths or colours so the strip is rebuilt.</summary>
    public void MarkChanged() => _dirty = true;
}
