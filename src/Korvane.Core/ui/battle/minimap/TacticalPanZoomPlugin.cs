using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Pans the tactical map by dragging and zooms it with the wheel about the pointer, keeping the
/// map over the whole map area; a press released without dragging is a click on a world point.
/// </summary>
public sealed class TacticalPanZoomPlugin : MinimapPlugin
{
    public const string MapAreaClass = "mm-grid-map-area";
    public const string ColumnLabelClass = "mm-grid-col-label";
    public const string RowLabelClass = "mm-grid-row-label";

    /// <summary>Pixels a grid label may stand beyond the map area's edge and still show.</summary>
    const float LabelMargin = 10f;
    public const float MinZoom = 1f;
    public const float FallbackMaxZoom = 4f;

    /// <summary>World metres the map area spans at the highest zoom on large maps.</summary>
    public const float MinVisibleWorldSize = 150f;

    /// <summary>Pointer travel before a press becomes a drag, pixels.</summary>
    public const float DragThreshold = 5f;

    /// <summary>Share of the zoom changed per unit of wheel turn.</summary>
    public const float WheelZoomStep = 0.15f;

    Element? _mapArea;
    readonly List<Element> _layers = [];
    readonly List<Label> _colLabels = [];
    readonly List<Label> _rowLabels = [];
    float _maxZoom = FallbackMaxZoom;
    float _zoom = MinZoom;
    Vector2 _pan;
    int _dragPointerId = -1;
    Vector2 _dragStart;
    Vector2 _panStart;
    bool _didDrag;

    /// <summary>Raised by wheel zooming with the new zoom.</summary>
    public event Action<float>? OnZoomChanged;

    /// <summary>Raised by a click on the map with the world point under it.</summary>
    public event Action<Vector3>? OnMapClicked;

    public float MaxZoom => _maxZoom;

    public float Zoom => _zoom;

    public Vector2 Pan => _pan;

    public override void Start()
    {
        if (Host is not { } host)
        {
            return;
        }
        _mapArea = host.MinimapRoot.Q<Element>(className: MapAreaClass) ?? host.MinimapRoot;
        _mapArea.PickingMode = PickingMode.Position;
        _layers.Clear();
        foreach (
            string layer in (ReadOnlySpan<string>)
                [MinimapUtil.ImageClass, MinimapUtil.GridLinesClass, MinimapPluginHost.OverlayClass]
        )
        {
            if (host.MinimapRoot.Q<Element>(className: layer) is { } element)
            {
                _layers.Add(element);
            }
        }
        CollectLabels();
        RecalcMaxZoom();
        _mapArea.RegisterCallback<GeometryChangedEvent>(OnGeometryChanged);
        _mapArea.RegisterCallback<PointerDownEvent>(OnPointerDown);
        _mapArea.RegisterCallback<PointerMoveEvent>(OnPointerMove);
        _mapArea.RegisterCallback<PointerUpEvent>(OnPointerUp);
        _mapArea.RegisterCallback<WheelEvent>(OnWheel);
    }

    public override void Stop()
    {
        if (_mapArea is null)
        {
            return;
        }
        _mapArea.UnregisterCallback<GeometryChangedEvent>(OnGeometryChanged);
        _mapArea.UnregisterCallback<PointerDownEvent>(OnPointerDown);
        _mapArea.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
        _mapArea.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        _mapArea.UnregisterCallback<WheelEvent>(OnWheel);
        _mapArea = null;
    }

    /// <summary>The grid's column and row labels, in the order the markup lists them.</summary>
    void CollectLabels()
    {
        _colLabels.Clear();
        _rowLabels.Clear();
        if (Host is not { } host)
        {
            return;
        }
        host.MinimapRoot.Query(_colLabels, className: ColumnLabelClass);
        host.MinimapRoot.Query(_rowLabels, className: RowLabelClass);
    }

    /// <summary>
    /// Keeps each label over the centre of its column or row as the map pans and zooms, hidden
    /// once that centre has left the map area.
    /// </summary>
    public void UpdateGridLabels()
    {
        float w = Width;
        float h = Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }
        for (int i = 0; i < _colLabels.Count; i++)
        {
            float left = w * ((i + 0.5f) / _colLabels.Count) * _zoom + _pan.X;
            PlaceLabel(_colLabels[i], left, w, column: true);
        }
        for (int i = 0; i < _rowLabels.Count; i++)
        {
            float top = h * ((i + 0.5f) / _rowLabels.Count) * _zoom + _pan.Y;
            PlaceLabel(_rowLabels[i], top, h, column: false);
        }
    }

    static void PlaceLabel(Label label, float centre, float extent, bool column)
    {
        bool shown = centre >= -LabelMargin && centre <= extent + LabelMargin;
        label.Style.Display = shown ? Display.Flex : Display.None;
        if (!shown)
        {
            return;
        }
        // The label's own size centres it on the line; before its first layout it has none.
        if (column)
        {
            label.Style.Left = Length.Px(centre - label.ResolvedWidth / 2f);
        }
        else
        {
            label.Style.Top = Length.Px(centre - label.ResolvedHeight / 2f);
        }
    }

    void OnGeometryChanged(GeometryChangedEvent evt) => UpdateGridLabels();

    /// <summary>Large maps may zoom until the area spans <see cref="MinVisibleWorldSize"/> metres.</summary>
    public void RecalcMaxZoom()
    {
        if (Host is { HasBounds: true } host)
        {
            _maxZoom = MathF.Max(
                FallbackMaxZoom,
                MathF.Max(host.WorldBounds.Z, host.WorldBounds.W) / MinVisibleWorldSize
            );
        }
    }

    float Width => _mapArea is { ResolvedWidth: > 0 } area ? area.ResolvedWidth : 0f;

    float Height => _mapArea is { ResolvedHeight: > 0 } area ? area.ResolvedHeight : 0f;

    /// <summary>Keeps the zoomed map over the whole area; at the lowest zoom nothing pans.</summary>
    public void ClampPan()
    {
        if (_zoom <= MinZoom)
        {
            _pan = Vector2.Zero;
            return;
        }
        float w = Width;
        float h = Height;
        if (w > 0 && h > 0)
        {
            _pan = new Vector2(
                Math.Clamp(_pan.X, w - w * _zoom, 0f),
                Math.Clamp(_pan.Y, h - h * _zoom, 0f)
            );
        }
    }

    public void ApplyTransform()
    {
        foreach (Element layer in _layers)
        {
            layer.Style.Scale = _zoom;
            layer.Style.TranslateX = _pan.X;
            layer.Style.TranslateY = _pan.Y;
        }
        UpdateGridLabels();
    }

    /// <summary>After the map shows with its size.</summary>
    public void RefreshLayout()
    {
        ClampPan();
        ApplyTransform();
    }

    public void ResetView()
    {
        _zoom = MinZoom;
        _pan = Vector2.Zero;
        _dragPointerId = -1;
        _didDrag = false;
        ApplyTransform();
    }

    /// <summary>The zoom slider's zoom, about the player's vehicle (or the camera when there is none).</summary>
    public void SetZoom(float zoom, Vector3 centre)
    {
        _zoom = Math.Clamp(zoom, MinZoom, _maxZoom);
        float w = Width;
        float h = Height;
        if (Host is { HasBounds: true } host && w > 0 && h > 0)
        {
            Vector2 view = host.ToView(centre);
            _pan = new Vector2(w / 2 - _zoom * w * view.X, h / 2 - _zoom * h * view.Y);
        }
        ClampPan();
        ApplyTransform();
    }

    /// <summary>Zooms keeping the map point under <paramref name="pivot"/> (map-area pixels) in place.</summary>
    public void ZoomAroundPoint(Vector2 pivot, float newZoom)
    {
        newZoom = Math.Clamp(newZoom, MinZoom, _maxZoom);
        if (MathF.Abs(newZoom - _zoom) < 1e-6f * MathF.Max(newZoom, _zoom))
        {
            return;
        }
        _pan = pivot - (pivot - _pan) / _zoom * newZoom;
        _zoom = newZoom;
        ClampPan();
        ApplyTransform();
        OnZoomChanged?.Invoke(_zoom);
    }

    /// <summary>The world point under a point of the map area, at height 0.</summary>
    public Vector3 ScreenToWorld(Vector2 local)
    {
        float w = Width;
        float h = Height;
        if (Host is not { HasBounds: true } host || w <= 0 || h <= 0)
        {
            return Vector3.Zero;
        }
        Vector4 b = host.WorldBounds;
        return new Vector3(
            b.X + (local.X - _pan.X) / (w * _zoom) * b.Z,
            0f,
            b.Y + (1f - (local.Y - _pan.Y) / (h * _zoom)) * b.W
        );
    }

    void OnPointerDown(PointerDownEvent evt)
    {
        if (_dragPointerId >= 0 || _mapArea is null)
        {
            return;
        }
        _dragPointerId = evt.PointerId;
        _didDrag = false;
        _panStart = _pan;
        _dragStart = evt.Position;
        _mapArea.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (evt.PointerId != _dragPointerId)
        {
            return;
        }
        Vector2 moved = evt.Position - _dragStart;
        if (!_didDrag && moved.Length() <= DragThreshold)
        {
            return;
        }
        _didDrag = true;
        _pan = _panStart + moved;
        ClampPan();
        ApplyTransform();
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        if (evt.PointerId != _dragPointerId || _mapArea is null)
        {
            return;
        }
        _mapArea.ReleasePointer(evt.PointerId);
        _dragPointerId = -1;
        if (!_didDrag)
        {
            OnMapClicked?.Invoke(ScreenToWorld(_mapArea.WorldToLocal(evt.Position)));
        }
        _didDrag = false;
    }

    void OnWheel(WheelEvent evt)
    {
        if (_mapArea is null)
        {
            return;
        }
        // Turning the wheel away from the player zooms in.
        ZoomAroundPoint(
            _mapArea.WorldToLocal(evt.Position),
            _zoom * (1f - evt.Delta.Y * WheelZoomStep)
        );
        evt.StopPropagation();
    }
}
