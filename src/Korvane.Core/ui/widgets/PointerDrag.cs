using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Widgets;

/// <summary>
/// One pointer held on an element: pressing captures it and reports the local position, moving keeps
/// reporting it (past the edges too, since the pointer is captured), releasing lets go. Other
/// pointers are ignored while one is held.
/// </summary>
internal sealed class PointerDrag
{
    private readonly Element _target;
    private readonly Action<Vector2> _update;

    public PointerDrag(Element target, Action<Vector2> update)
    {
        _target = target;
        _update = update;
    }

    /// <summary>The held pointer, or -1.</summary>
    public int PointerId { get; private set; } = -1;

    public void Attach()
    {
        _target.RegisterCallback<PointerDownEvent>(OnDown);
        _target.RegisterCallback<PointerMoveEvent>(OnMove);
        _target.RegisterCallback<PointerUpEvent>(OnUp);
    }

    public void Detach()
    {
        _target.UnregisterCallback<PointerDownEvent>(OnDown);
        _target.UnregisterCallback<PointerMoveEvent>(OnMove);
        _target.UnregisterCallback<PointerUpEvent>(OnUp);
    }

    /// <summary>Lets go of a held pointer.</summary>
    public void Release()
    {
        if (PointerId >= 0)
            _target.ReleasePointer(PointerId);
        PointerId = -1;
    }

    private void OnDown(PointerDownEvent e)
    {
        PointerId = e.PointerId;
        _target.CapturePointer(e.PointerId);
        _update(_target.WorldToLocal(e.Position));
        e.StopPropagation();
    }

    private void OnMove(PointerMoveEvent e)
    {
        if (e.PointerId != PointerId)
            return;
        _update(_target.WorldToLocal(e.Position));
        e.StopPropagation();
    }

    private void OnUp(PointerUpEvent e)
    {
        if (e.PointerId != PointerId)
            return;
        Release();
        e.StopPropagation();
    }
}
