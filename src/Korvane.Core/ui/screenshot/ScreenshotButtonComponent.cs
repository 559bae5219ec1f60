using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Screenshots;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Screenshot;

/// <summary>
/// The screenshot button: a tap switches the screenshot mode, which hides the rest of the
/// interface; a drag moves the button, and let go it glides to the nearest screen edge. The
/// button saves no picture itself (F12 does).
/// </summary>
public sealed class ScreenshotButtonComponent : UIChildComponent
{
    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public const float DragThreshold = 5.0f;

    public const double SnapDurationMs = 150.0;

    /// <summary>Closest the button comes to a screen edge, pixels.</summary>
    public const float EdgeMargin = 15.0f;

    /// <summary>Where the button first stands from the top, pixels.</summary>
    public const float StartTop = 315f;

    public const string ActiveClass = "ss-btn--active";

    const long StartPlaceDelayMs = 500;

    Element? _root;
    Label? _button;
    bool _isDragging;
    int _dragPointerId = -1;
    Vector2 _dragStartPos;
    Vector2 _dragOffset;
    bool _didDrag;

    ScreenshotButton_ViewBinding? View => RootUI?.ViewResource as ScreenshotButton_ViewBinding;

    public Label? Button => _button;

    public override void OnActivate()
    {
        base.OnActivate();
        _root = View?.root;
        _button = View?.ScreenshotBtn;
        // The layout is settled by then.
        _root?.Schedule(PlaceAtStart).StartingIn(StartPlaceDelayMs);
        SetActiveState(ScreenshotModeManager.Instance?.IsScreenshotMode == true);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_button is { } button)
        {
            button.RegisterCallback<PointerDownEvent>(OnPointerDown);
            button.RegisterCallback<PointerMoveEvent>(OnPointerMove);
            button.RegisterCallback<PointerUpEvent>(OnPointerUp);
        }
    }

    public override void RemoveListeners()
    {
        if (_button is { } button)
        {
            button.UnregisterCallback<PointerDownEvent>(OnPointerDown);
            button.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
            button.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (_button is { } button)
        {
            button.Text = LocalizationManager.Get("Screenshot");
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _root = null;
        _button = null;
        _isDragging = false;
        _didDrag = false;
        _dragPointerId = -1;
    }

    /// <summary>Marks the button while the screenshot mode is on.</summary>
    public void SetActiveState(bool active) => _button?.EnableClass(ActiveClass, active);

    void PlaceAtStart()
    {
        if (_root is null || _button is null)
        {
            return;
        }
        SetTransition(_button, false);
        Place(_button, _root.ResolvedWidth - _button.ResolvedWidth - EdgeMargin, StartTop);
    }

    void OnPointerDown(PointerDownEvent evt)
    {
        if (_button is null)
        {
            return;
        }
        _isDragging = true;
        _didDrag = false;
        _dragPointerId = evt.PointerId;
        _dragStartPos = evt.Position;
        _dragOffset = evt.Position - new Vector2(_button.LayoutRect.X, _button.LayoutRect.Y);
        _button.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId || _button is null || _root is null)
        {
            return;
        }
        if (!_didDrag)
        {
            if (Vector2.Distance(evt.Position, _dragStartPos) <= DragThreshold)
            {
                return;
            }
            _didDrag = true;
        }
        Vector2 wanted = evt.Position - _dragOffset;
        float left = Math.Max(
            EdgeMargin,
            Math.Min(wanted.X, _root.ResolvedWidth - _button.ResolvedWidth - EdgeMargin)
        );
        float top = Math.Max(
            EdgeMargin,
            Math.Min(wanted.Y, _root.ResolvedHeight - _button.ResolvedHeight - EdgeMargin)
        );
        SetTransition(_button, false);
        Place(_button, left, top);
        evt.StopPropagation();
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        if (evt.PointerId != _dragPointerId)
        {
            return;
        }
        _button?.ReleasePointer(evt.PointerId);
        _isDragging = false;
        _dragPointerId = -1;
        if (_didDrag)
        {
            SnapToNearestEdge();
        }
        else
        {
            ScreenshotModeManager.Instance?.ToggleScreenshotMode();
        }
        evt.StopPropagation();
    }

    void SnapToNearestEdge()
    {
        if (_root is null || _button is null)
        {
            return;
        }
        // The same glide as the debug overlay's button, with the same margin.
        (float left, float top) = GameLogOverlayComponent.SnapTarget(
            new Vector2(_root.ResolvedWidth, _root.ResolvedHeight),
            new Vector2(_button.ResolvedWidth, _button.ResolvedHeight),
            new Vector2(_button.LayoutRect.X, _button.LayoutRect.Y)
        );
        SetTransition(_button, true);
        Place(_button, left, top);
    }

    static void SetTransition(Element element, bool glide) =>
        element.Style.TrySet(
            "transition",
            glide
                ? string.Format(
                    CultureInfo.InvariantCulture,
                    "left {0}ms ease-out, top {0}ms ease-out",
                    SnapDurationMs
                )
                : "left 0ms, top 0ms",
            out _
        );

    static void Place(Element element, float left, float top)
    {
        element.Style.Left = left;
        element.Style.Top = top;
        element.Style.Right = null;
    }
}
