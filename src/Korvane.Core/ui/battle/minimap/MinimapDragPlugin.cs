using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Lets the player drag the minimap box by its head and keeps its place in the settings; the
/// saved place comes back at the first layout of each battle.
/// </summary>
public sealed class MinimapDragPlugin : MinimapPlugin
{
    public const string SaveGroup = "Minimap";
    public const string SaveKeyLeft = "DragLeft";
    public const string SaveKeyTop = "DragTop";

    /// <summary>The stored value of a box that was never dragged.</summary>
    public const float InvalidPos = -9999f;

    readonly Element _wrap;
    readonly UIDragHelper _drag;
    bool _restored;

    public MinimapDragPlugin(Element root, Element wrap, Element dragHandle)
    {
        _wrap = wrap;
        _drag = new UIDragHelper(dragHandle, wrap, root, OnDragged, OnDragEnded);
    }

    public override void Start()
    {
        _drag.Register();
        _restored = false;
        _wrap.RegisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    public override void Stop()
    {
        _drag.Unregister();
        _wrap.UnregisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    void OnGeometryChanged(GeometryChangedEvent evt)
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        if (!CommonDataManager.IsValid)
        {
            return;
        }
        float left = CommonDataManager.Instance!.GetPropertyValue(
            SaveGroup,
            SaveKeyLeft,
            InvalidPos
        );
        float top = CommonDataManager.Instance.GetPropertyValue(SaveGroup, SaveKeyTop, InvalidPos);
        if (IsInvalid(left) || IsInvalid(top))
        {
            return;
        }
        var at = _drag.ClampPosition(left, top);
        MoveTo(at.X, at.Y);
    }

    static bool IsInvalid(float value) => MathF.Abs(value - InvalidPos) < 0.5f;

    void OnDragged(float left, float top) => MoveTo(left, top);

    void MoveTo(float left, float top)
    {
        _wrap.Style.Left = left;
        _wrap.Style.Top = top;
        _wrap.Style.Right = Length.Auto;
        _wrap.Style.Bottom = Length.Auto;
    }

    /// <summary>After a real drag the box's place is saved, and the settings are asked to write it.</summary>
    void OnDragEnded(bool didDrag)
    {
        if (!didDrag || !CommonDataManager.IsValid)
        {
            return;
        }
        float left = _wrap.LayoutRect.X;
        float top = _wrap.LayoutRect.Y;
        if (float.IsNaN(left) || float.IsNaN(top))
        {
            return;
        }
        CommonDataManager.Instance!.SetPropertyValue(SaveGroup, SaveKeyLeft, left);
        CommonDataManager.Instance.SetPropertyValue(SaveGroup, SaveKeyTop, top);
        CommonDataManager.Instance.SaveStorage();
    }
}
