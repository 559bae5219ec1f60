using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// A catalogue card dragged with the mouse: a label with the kind's name follows the pointer, and
/// a release over the scene view places the kind there. A release anywhere else drops the drag,
/// so a plain click on a card still only chooses it. The drop is handed the release in panel units.
/// </summary>
public sealed class CatalogueCardDrag(
    Func<Element?> root,
    Func<Element?> sceneView,
    Action<DIYMapBaseData, Vector2> drop
)
{
    public const string PreviewClass = "mw-drag-preview";

    DIYMapBaseData? _draggedData;
    bool _isDragging;
    Label? _dragPreview;

    public bool IsDragging => _isDragging;

    public void Begin(DIYMapBaseData data)
    {
        _draggedData = data;
        _isDragging = true;
    }

    public void OnPointerMove(PointerMoveEvent evt)
    {
        if (!_isDragging || _draggedData is null || root() is not { } top)
        {
            return;
        }
        if (_dragPreview is null)
        {
            _dragPreview = new Label(_draggedData.GetDisplayName())
            {
                PickingMode = PickingMode.Ignore,
            };
            _dragPreview.AddClass(PreviewClass);
            _dragPreview.Style.Position = Position.Absolute;
            top.Add(_dragPreview);
        }
        float width = _dragPreview.ResolvedWidth;
        float height = _dragPreview.ResolvedHeight;
        _dragPreview.Style.Left = evt.Position.X - width / 2f;
        _dragPreview.Style.Top = evt.Position.Y - height / 2f;
    }

    /// <summary>Ends the drag; over the scene view the kind is placed and the release goes no further.</summary>
    public void OnPointerUp(PointerUpEvent evt)
    {
        if (!_isDragging)
        {
            return;
        }
        DIYMapBaseData? data = _draggedData;
        bool overScene = _dragPreview is not null && IsOverScene(evt);
        Cancel();
        if (data is not null && overScene)
        {
            evt.StopPropagation();
            drop(data, evt.Position);
        }
    }

    /// <summary>Drops the drag without placing anything.</summary>
    public void Cancel()
    {
        _dragPreview?.RemoveFromHierarchy();
        _dragPreview = null;
        _isDragging = false;
        _draggedData = null;
    }

    bool IsOverScene(PointerUpEvent evt)
    {
        if (sceneView() is not { Panel: { } panel } scene)
        {
            return false;
        }
        for (Element? e = panel.Pick(evt.Position); e is not null; e = e.Parent)
        {
            if (e == scene)
            {
                return true;
            }
        }
        return false;
    }
}
