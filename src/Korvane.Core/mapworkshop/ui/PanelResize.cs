using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// A handle on one edge of a panel that resizes it while dragged with the main button: the size
/// stays between a least size and a share of the window root's size, and is kept as the panel's
/// inline width or height until <see cref="Reset"/> hands it back to the style sheet.
/// </summary>
public sealed class PanelResize(
    Element handle,
    Element panel,
    Func<Element?> root,
    PanelResize.Edge edge,
    float minSize,
    float maxRatio,
    Action<float>? resized = null
)
{
    /// <summary>The edge of the panel the handle lies on.</summary>
    public enum Edge
    {
        Left,
        Right,
        Top,
    }

    bool _isResizing;
    float _start;
    float _startSize;

    public bool IsResizing => _isResizing;

    public void Attach()
    {
        handle.RegisterCallback<PointerDownEvent>(OnDown);
        handle.RegisterCallback<PointerMoveEvent>(OnMove);
        handle.RegisterCallback<PointerUpEvent>(OnUp);
    }

    public void Detach()
    {
        handle.UnregisterCallback<PointerDownEvent>(OnDown);
        handle.UnregisterCallback<PointerMoveEvent>(OnMove);
        handle.UnregisterCallback<PointerUpEvent>(OnUp);
        _isResizing = false;
    }

    /// <summary>The style sheet's size again, as after a change of layout.</summary>
    public void Reset()
    {
        _isResizing = false;
        if (edge == Edge.Top)
        {
            panel.Style.Height = null;
        }
        else
        {
            panel.Style.Width = null;
        }
        resized?.Invoke(edge == Edge.Top ? panel.ResolvedHeight : panel.ResolvedWidth);
    }

    /// <summary>The size a drag from <paramref name="startSize"/> reaches after moving by <paramref name="moved"/>, within the limits.</summary>
    public static float Size(Edge edge, float startSize, float moved, float min, float max)
    {
        float size = edge switch
        {
            Edge.Right => startSize + moved,
            _ => startSize - moved,
        };
        size = MathF.Max(size, min);
        return MathF.Min(size, MathF.Max(max, min));
    }

    void OnDown(PointerDownEvent evt)
    {
        if (evt.Button != 0)
        {
            return;
        }
        _isResizing = true;
        _start = Along(evt);
        _startSize = edge == Edge.Top ? panel.ResolvedHeight : panel.ResolvedWidth;
        handle.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnMove(PointerMoveEvent evt)
    {
        if (!_isResizing || root() is not { } top)
        {
            return;
        }
        float limit = maxRatio * (edge == Edge.Top ? top.ResolvedHeight : top.ResolvedWidth);
        float size = Size(edge, _startSize, Along(evt) - _start, minSize, limit);
        if (edge == Edge.Top)
        {
            panel.Style.Height = size;
        }
        else
        {
            panel.Style.Width = size;
        }
        resized?.Invoke(size);
    }

    void OnUp(PointerUpEvent evt)
    {
        if (!_isResizing)
        {
            return;
        }
        _isResizing = false;
        if (handle.HasPointerCapture(evt.PointerId))
        {
            handle.ReleasePointer(evt.PointerId);
        }
    }

    float Along(PointerEvent evt) => edge == Edge.Top ? evt.Position.Y : evt.Position.X;
}
