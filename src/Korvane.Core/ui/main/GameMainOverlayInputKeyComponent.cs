using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Scripting;

namespace Korvane.Ui.Main;

/// <summary>
/// An on-screen button for every key a script has bound, so the same inputs work without a
/// keyboard. The bar can be dragged anywhere on the screen; where it was left is stored and
/// restored at the next start.
/// </summary>
public sealed class GameMainOverlayInputKeyComponent : GameMainOverlayComponent
{
    public const string ItemTemplate = "tpl-input-key-item";
    public const string KeyLabelClass = "gmo-key-label";
    public const string KeyButtonClass = "gmo-key-btn";

    /// <summary>Pixels a press must move before it drags the bar.</summary>
    public const float DragThreshold = 5f;

    /// <summary>Pixels kept between the bar and every edge of the screen.</summary>
    public const float EdgeMargin = 8f;

    public const string SaveGroup = "InputKeyBar";
    public const string SaveKeyLeft = "DragLeft";
    public const string SaveKeyTop = "DragTop";

    /// <summary>The stored value that means no position was saved.</summary>
    public const float InvalidPos = -9999f;

    readonly List<(string Name, InputAPICache Cache)> _bindings = [];
    readonly Action<string, string> _onKeyRegistered;
    readonly Action<string> _onKeyUnregistered;
    readonly Action<PointerDownEvent> _onPointerDown;
    readonly Action<PointerMoveEvent> _onPointerMove;
    readonly Action<PointerUpEvent> _onPointerUp;
    readonly Action<GeometryChangedEvent> _onGeometryChanged;

    bool _isDragging;
    int _dragPointerId = -1;
    Vector2 _dragStartPos;
    Vector2 _dragOffset;
    bool _didDrag;
    bool _posRestored;

    /// <summary>The key whose on-screen button is held, and the pointer holding it.</summary>
    InputAPICache? _heldKey;
    int _heldPointerId = -1;

    public GameMainOverlayInputKeyComponent()
    {
        _onKeyRegistered = (_, _) => Refresh();
        _onKeyUnregistered = _ => Refresh();
        _onPointerDown = OnBarPointerDown;
        _onPointerMove = OnBarPointerMove;
        _onPointerUp = OnBarPointerUp;
        _onGeometryChanged = OnBarGeometryChanged;
    }

    /// <summary>The actions that have a button on the bar now, in the bar's order.</summary>
    public IReadOnlyList<(string Name, InputAPICache Cache)> Bindings => _bindings;

    public override void OnActivate()
    {
        base.OnActivate();
        _posRestored = false;
        Refresh();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        CancelHeldKey();
        _bindings.Clear();
        _isDragging = false;
        _didDrag = false;
        _dragPointerId = -1;
        _posRestored = false;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        InputAPI.RegisterAddKeyInput(_onKeyRegistered);
        InputAPI.RegisterRemoveKeyInput(_onKeyUnregistered);
        if (view?.InputKeyBar is { } bar)
        {
            bar.RegisterCallback(_onPointerDown);
            bar.RegisterCallback(_onPointerMove);
            bar.RegisterCallback(_onPointerUp);
            bar.RegisterCallback(_onGeometryChanged);
        }
    }

    public override void RemoveListeners()
    {
        InputAPI.UnregisterAddKeyInput(_onKeyRegistered);
        InputAPI.UnregisterRemoveKeyInput(_onKeyUnregistered);
        if (view?.InputKeyBar is { } bar)
        {
            bar.UnregisterCallback(_onPointerDown);
            bar.UnregisterCallback(_onPointerMove);
            bar.UnregisterCallback(_onPointerUp);
            bar.UnregisterCallback(_onGeometryChanged);
        }
        CancelHeldKey();
        base.RemoveListeners();
    }

    /// <summary>Rebuilds the buttons from the keys scripts have bound; no key, no bar.</summary>
    public void Refresh()
    {
        // A button that goes away while held still lets its key go.
        CancelHeldKey();
        _bindings.Clear();
        foreach (KeyValuePair<string, InputAPICache> binding in InputAPI.GetBindings())
            _bindings.Add((binding.Key, binding.Value));
        if (view?.InputKeyBar is not { } bar || view.InputKeyContainer is not { } container)
            return;
        bar.Style.Display = _bindings.Count == 0 ? Display.None : Display.Flex;
        container.Clear();
        foreach ((string name, InputAPICache cache) in _bindings)
        {
            if (RootUI?.GetTemplate(ItemTemplate) is not { } item)
                continue;
            if (item.Q<Label>(className: KeyLabelClass) is { } label)
                label.Text = name;
            if (item.Q<Button>(className: KeyButtonClass) is { } button)
            {
                button.RegisterCallback<PointerDownEvent>(e => OnKeyDown(button, cache, e), true);
                button.RegisterCallback<PointerUpEvent>(e => OnKeyUp(button, e), true);
            }
            container.Add(item);
        }
    }

    /// <summary>
    /// A key's press is its own: it holds the pointer on the button, so the release always comes
    /// back here, and it never starts a drag of the bar.
    /// </summary>
    void OnKeyDown(Button button, InputAPICache cache, PointerDownEvent evt)
    {
        CancelHeldKey();
        _heldKey = cache;
        _heldPointerId = evt.PointerId;
        button.CapturePointer(evt.PointerId);
        evt.StopPropagation();
        cache.KeyPerformed(default);
    }

    void OnKeyUp(Button button, PointerUpEvent evt)
    {
        if (evt.PointerId != _heldPointerId)
            return;
        button.ReleasePointer(evt.PointerId);
        evt.StopPropagation();
        CancelHeldKey();
    }

    /// <summary>Ends the press of a held key with its release callback; nothing when none is held.</summary>
    void CancelHeldKey()
    {
        if (_heldKey is not { } held)
            return;
        _heldKey = null;
        _heldPointerId = -1;
        held.KeyCanceled(default);
    }

    void OnBarGeometryChanged(GeometryChangedEvent evt)
    {
        if (_posRestored)
            return;
        _posRestored = true;
        RestorePosition();
    }

    /// <summary>Puts the bar where it was left, kept inside the screen; the document's place without a stored one.</summary>
    public void RestorePosition()
    {
        if (view?.InputKeyBar is not { Parent: { } parent } bar || Settings is not { } settings)
            return;
        float left = settings.GetPropertyValue(SaveGroup, SaveKeyLeft, InvalidPos);
        float top = settings.GetPropertyValue(SaveGroup, SaveKeyTop, InvalidPos);
        if (IsInvalid(left) || IsInvalid(top))
            return;
        Vector2 area = new(parent.ResolvedWidth, parent.ResolvedHeight);
        Vector2 size = new(bar.ResolvedWidth, bar.ResolvedHeight);
        if (area.X <= 0f || area.Y <= 0f || size.X <= 0f || size.Y <= 0f)
            return;
        Place(bar, ClampedPosition(new Vector2(left, top), area, size));
    }

    /// <summary>Whether a stored coordinate is the mark for no stored position, within float tolerance.</summary>
    public static bool IsInvalid(float value)
    {
        float difference = MathF.Abs(value - InvalidPos);
        float largest = MathF.Max(MathF.Abs(value), MathF.Abs(InvalidPos));
        return difference < MathF.Max(largest * 1e-6f, float.Epsilon * 8f);
    }

    /// <summary>
    /// Keeps the bar's top left <see cref="EdgeMargin"/> inside the area on every side; the lower
    /// bound is applied first, so an area too small for the bar yields the upper bound.
    /// </summary>
    public static Vector2 ClampedPosition(Vector2 wanted, Vector2 area, Vector2 size) =>
        new(
            MathF.Min(MathF.Max(wanted.X, EdgeMargin), area.X - size.X - EdgeMargin),
            MathF.Min(MathF.Max(wanted.Y, EdgeMargin), area.Y - size.Y - EdgeMargin)
        );

    static void Place(Element bar, Vector2 position)
    {
        bar.Style.Right = Length.Auto;
        bar.Style.Bottom = Length.Auto;
        bar.Style.Left = position.X;
        bar.Style.Top = position.Y;
    }

    void OnBarPointerDown(PointerDownEvent evt)
    {
        if (view?.InputKeyBar is not { } bar || view.InputKeyDragHandle is not { } handle)
            return;
        _isDragging = true;
        _didDrag = false;
        _dragPointerId = evt.PointerId;
        _dragStartPos = evt.Position;
        _dragOffset = evt.Position - new Vector2(bar.LayoutRect.X, bar.LayoutRect.Y);
        handle.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnBarPointerMove(PointerMoveEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId)
            return;
        if (view?.InputKeyBar is not { Parent: { } parent } bar)
            return;
        if (!_didDrag)
        {
            if (Vector2.Distance(evt.Position, _dragStartPos) <= DragThreshold)
                return;
            _didDrag = true;
        }
        Place(
            bar,
            ClampedPosition(
                evt.Position - _dragOffset,
                new Vector2(parent.ResolvedWidth, parent.ResolvedHeight),
                new Vector2(bar.ResolvedWidth, bar.ResolvedHeight)
            )
        );
        evt.StopPropagation();
    }

    void OnBarPointerUp(PointerUpEvent evt)
    {
        if (evt.PointerId != _dragPointerId)
            return;
        view?.InputKeyDragHandle?.ReleasePointer(evt.PointerId);
        _isDragging = false;
        _dragPointerId = -1;
        if (_didDrag && view?.InputKeyBar is { } bar && Settings is { } settings)
        {
            settings.SetPropertyValue(SaveGroup, SaveKeyLeft, bar.Style.Left?.Value ?? 0f);
            settings.SetPropertyValue(SaveGroup, SaveKeyTop, bar.Style.Top?.Value ?? 0f);
        }
        evt.StopPropagation();
    }

    static CommonDataManager? Settings =>
        CommonDataManager.IsValid ? CommonDataManager.Instance : null;
}
