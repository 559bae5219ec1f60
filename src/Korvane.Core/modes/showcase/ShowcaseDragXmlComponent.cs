/*
 * Turns pointer drags on the panel's touch area into rotation of the showcase figure. Pressing
 * captures the pointer, moves count only while that capture lasts, and releasing ends it.
 */
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Modes.Showcase;

/// <summary>The area behind the panel's controls: a horizontal drag across it turns the figure.</summary>
public sealed class ShowcaseDragXmlComponent : ShowcaseXmlComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.Touch is { } area)
        {
            area.RegisterCallback<PointerDownEvent>(OnDown);
            area.RegisterCallback<PointerMoveEvent>(OnMove);
            area.RegisterCallback<PointerUpEvent>(OnUp);
        }
    }

    public override void RemoveListeners()
    {
        if (view?.Touch is { } area)
        {
            area.UnregisterCallback<PointerDownEvent>(OnDown);
            area.UnregisterCallback<PointerMoveEvent>(OnMove);
            area.UnregisterCallback<PointerUpEvent>(OnUp);
        }
        base.RemoveListeners();
    }

    void OnDown(PointerDownEvent evt) => view?.Touch?.CapturePointer(evt.PointerId);

    void OnMove(PointerMoveEvent evt)
    {
        // Plain hovering arrives here too and is ignored for lack of a capture.
        if (view?.Touch?.HasPointerCapture(evt.PointerId) == true)
        {
            // Delta is the step since the last move, and SetDrag adds it up: 40 units add 10
            // degrees at 0.25 per unit.
            CharacterShowcaseXmlCtrl.Mode?.SetDrag(evt.Delta.X);
        }
    }

    void OnUp(PointerUpEvent evt) => view?.Touch?.ReleasePointer(evt.PointerId);
}
