using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Lets the player move a HUD overlay by its handle and keeps the place in the settings under a
/// group of its own; the saved place comes back, pulled inside the current screen, at the first layout
/// after each <see cref="Register"/>. An overlay never moved keeps the place its style sheet gives it.
/// </summary>
public sealed class RadarDragHelper
{
    public const string SaveKeyLeft = "DragLeft";
    public const string SaveKeyTop = "DragTop";

    /// <summary>The stored value of an overlay that was never moved.</summary>
    public const float InvalidPos = -9999f;

    /// <summary>No animation while the overlay follows the pointer.</summary>
    const string ZeroDuration = "0ms";

    readonly string _saveGroup;
    readonly Element _root;
    readonly UIDragHelper _drag;
    bool _positionRestored;

    // The place last given while dragging; layout may not have caught up with it when the pointer lets go.
    float _lastLeft = float.NaN;
    float _lastTop = float.NaN;

    public RadarDragHelper(string saveGroup, Element root, Element handle, Element boundary)
    {
        _saveGroup = saveGroup;
        _root = root;
        handle.PickingMode = PickingMode.Position;
        _drag = new UIDragHelper(handle, root, boundary, DragAxis.Both)
        {
            OnDragged = OnDragged,
            OnDragEnded = OnDragEnded,
        };
    }

    /// <summary>The clamp of the underlying drag, for a place given in code.</summary>
    public UIDragHelper Drag => _drag;

    public void Register()
    {
        _drag.Register();
        _positionRestored = false;
        _root.RegisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    public void Unregister()
    {
        _drag.Unregister();
        _root.UnregisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    void OnGeometryChanged(GeometryChangedEvent evt)
    {
        if (_positionRestored)
            return;
        _positionRestored = true;
        if (!CommonDataManager.IsValid)
            return;
        CommonDataManager settings = CommonDataManager.Instance!;
        float left = settings.GetPropertyValue(_saveGroup, SaveKeyLeft, InvalidPos);
        float top = settings.GetPropertyValue(_saveGroup, SaveKeyTop, InvalidPos);
        if (IsInvalid(left) || IsInvalid(top))
            return;
        var at = _drag.ClampPosition(left, top);
        MoveTo(at.X, at.Y);
    }

    static bool IsInvalid(float value)
    {
        float tolerance = MathF.Max(
            1e-6f * MathF.Max(MathF.Abs(value), MathF.Abs(InvalidPos)),
            float.Epsilon * 8
        );
        return MathF.Abs(value - InvalidPos) < tolerance;
    }

    void OnDragged(float left, float top)
    {
        _lastLeft = left;
        _lastTop = top;
        MoveTo(left, top);
    }

    void MoveTo(float left, float top)
    {
        _root.Style.TrySet("transition-duration", ZeroDuration, out _);
        _root.Style.Left = left;
        _root.Style.Top = top;
        _root.Style.Bottom = Length.Auto;
        // A box placed from the right by its style sheet would otherwise stretch between both edges.
        _root.Style.Right = Length.Auto;
    }

    /// <summary>After a real drag the place is saved, and the settings are asked to write it.</summary>
    void OnDragEnded(bool didDrag)
    {
        if (!didDrag || !CommonDataManager.IsValid)
            return;
        float left = float.IsNaN(_lastLeft) ? _root.LayoutRect.X : _lastLeft;
        float top = float.IsNaN(_lastTop) ? _root.LayoutRect.Y : _lastTop;
        _lastLeft = _lastTop = float.NaN;
        if (float.IsNaN(left) || float.IsNaN(top))
            return;
        CommonDataManager.Instance!.SetPropertyValue(_saveGroup, SaveKeyLeft, left);
        CommonDataManager.Instance.SetPropertyValue(_saveGroup, SaveKeyTop, top);
        CommonDataManager.Instance.SaveStorage();
    }
}
