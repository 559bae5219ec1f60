/*
 * Lets the player drag one rectangle for each request of a game mode.
 * GameModeStartBoxSelectionEvent shows the touch area; a press there stores _startPos and shows
 * the box, moves resize it through Size, and the release hides both and dispatches
 * GameModeCompleteBoxSelectionEvent. Positions stay in panel units, measured from the top left,
 * until ToScreen converts them at the end.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// A rectangle dragged over the screen after a mode asks for one; its corners go to the mode in
/// screen pixels with the origin at the bottom left.
/// </summary>
public sealed class GameModeBoxSelectionXmlComponent : GameModeXmlComponent
{
    Vector2 _startPos;

    public override void OnActivate()
    {
        base.OnActivate();
        // Both start hidden, so no drag can begin before a mode asks for one.
        HudDisplay.SetShown(view?.SelectionTouchArea, false);
        HudDisplay.SetShown(view?.SelectionBox, false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GameModeStartBoxSelectionEvent>(OnStart);
        if (view?.SelectionTouchArea is { } area)
        {
            area.RegisterCallback<PointerDownEvent>(OnPointerDown);
            area.RegisterCallback<PointerMoveEvent>(OnPointerMove);
            area.RegisterCallback<PointerUpEvent>(OnPointerUp);
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<GameModeStartBoxSelectionEvent>(OnStart);
        if (view?.SelectionTouchArea is { } area)
        {
            area.UnregisterCallback<PointerDownEvent>(OnPointerDown);
            area.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
            area.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _startPos = Vector2.Zero;
    }

    void OnStart(GameModeStartBoxSelectionEvent evt) =>
        HudDisplay.SetShown(view?.SelectionTouchArea, true);

    void OnPointerDown(PointerDownEvent evt)
    {
        // Capture keeps this pointer's events coming to the area, and OnPointerMove uses it to
        // tell a drag from mere hovering.
        view?.SelectionTouchArea?.CapturePointer(evt.PointerId);
        _startPos = evt.Position;
        HudDisplay.SetShown(view?.SelectionBox, true);
        // The box still has the size of the previous drag; this collapses it to zero at the new
        // corner.
        Size(evt.Position);
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (view?.SelectionTouchArea?.HasPointerCapture(evt.PointerId) == true)
        {
            Size(evt.Position);
        }
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        view?.SelectionTouchArea?.ReleasePointer(evt.PointerId);
        Size(evt.Position);
        HudDisplay.SetShown(view?.SelectionBox, false);
        HudDisplay.SetShown(view?.SelectionTouchArea, false);
        var panel = view?.root?.Panel;
        float scale = panel?.Scale ?? 1f;
        // Panel height times pixels per panel unit gives the screen height: 540 at scale 2 is
        // 1080, and a panel point (100, 50) then becomes the pixel (200, 980). The corners go out
        // in drag order, so the start may lie right of or below the end.
        float screenHeight = (panel?.Size.Y ?? 0f) * scale;
        var done = RecyclableKRVEvent.Get<GameModeCompleteBoxSelectionEvent>();
        (done.StartPoint, done.EndPoint) = ToScreen(_startPos, evt.Position, scale, screenHeight);
        KRVEventManager.DispatchEvent(done);
    }

    /// <summary>
    /// Panel positions as screen pixels: scaled by the panel's pixels per panel pixel, the vertical
    /// axis flipped against the screen height in pixels.
    /// </summary>
    public static (Vector3 Start, Vector3 End) ToScreen(
        Vector2 start,
        Vector2 end,
        float scale,
        float screenHeight
    ) =>
        (
            new(start.X * scale, screenHeight - start.Y * scale, 0),
            new(end.X * scale, screenHeight - end.Y * scale, 0)
        );

    /// <summary>
    /// Works for a drag in any direction by taking the smaller coordinate as the edge and the
    /// absolute difference as the length. From (300, 200) to (100, 260) gives left 100, top 200,
    /// width 200 and height 60.
    /// </summary>
    void Size(Vector2 current)
    {
        if (view?.SelectionBox is not { } box)
        {
            return;
        }
        box.Style.Left = MathF.Min(_startPos.X, current.X);
        box.Style.Top = MathF.Min(_startPos.Y, current.Y);
        box.Style.Width = MathF.Abs(current.X - _startPos.X);
        box.Style.Height = MathF.Abs(current.Y - _startPos.Y);
    }
}
