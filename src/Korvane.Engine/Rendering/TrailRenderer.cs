using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Rendering;

/// <summary>A strip left behind the moving object; each point fades out after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    private const int MaxPoints = 256;
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private readonly Vector3[] _ordered = new Vector3[MaxPoints];
    private readonly float[] _along = new float[MaxPoints];
    private readonly RibbonBuilder _ribbon = new();
    private int _start;
    private int _count;

    public TrailRenderer()
    {
        CastShadows = false;
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Metres the object must move before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.2f;

    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>While false the trail lays no new points; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>The point <paramref name="index"/> of the trail, the oldest first.</summary>
    public Vector3 GetPoint(int index) =>
        (uint)index < (uint)_count
            ? _points[(_start + index) % MaxPoints]
            : throw new ArgumentOutOfRangeException(nameof(index));

    public override bool FacesCamera => true;

    public override Mesh? DrawMesh => _count >= 2 ? _ribbon.Mesh : null;

    public override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    public override Bounds WorldBounds => _ribbon.Mesh.Bounds;

    /// <summary>Removes every point at once, for example after a teleport.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>
    /// Lays a point at <paramref name="position"/> now, emitting or not: a fast object that starts
    /// and ends between two frames still leaves the stretch it crossed.
    /// </summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == MaxPoints)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        var slot = (_start + _count) % MaxPoints;
        _points[slot] = position;
        _times[slot] = Clock.Time;
        _count++;
    }

    protected override void LateUpdate()
    {
        var now = Clock.Time;
        while (_count > 0 && now - _times[_start] > Time)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (_count >= 2)
        {
            // The newest point follows the object; once it is far enough from the last laid point it
            // stays there and a new head is laid at the same spot.
            var head = (_start + _count - 1) % MaxPoints;
            var laid = (_start + _count - 2) % MaxPoints;
            _points[head] = position;
            _times[head] = now;
            if (
                Vector3.DistanceSquared(_points[laid], position)
                < MinVertexDistance * MinVertexDistance
            )
            {
                return;
            }
        }
        if (_count == MaxPoints)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        var slot = (_start + _count) % MaxPoints;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    protected internal override void PrepareDraw()
    {
        if (_count < 2)
        {
            return;
        }
        var now = Clock.Time;
        // Newest first so the strip starts wide at the object.
        for (var i = 0; i < _count; i++)
        {
            var slot = (_start + _count - 1 - i) % MaxPoints;
            _ordered[i] = _points[slot];
            _along[i] = Time > 0 ? Math.Clamp((now - _times[slot]) / Time, 0f, 1f) : 0f;
        }
        _ribbon.Build(
            _ordered.AsSpan(0, _count),
            false,
            StartWidth,
            EndWidth,
            StartColor,
            EndColor,
            _along.AsSpan(0, _count)
        );
    }
}
