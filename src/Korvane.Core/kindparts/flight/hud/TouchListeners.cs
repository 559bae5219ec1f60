using Korvane.Engine.Ui.Canvas;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The listeners one panel puts on the touch controls, kept so that they come off together:
/// buttons that act on a click, controls that are held (pressed, then let go) and any other
/// event with its own way of coming off.
/// </summary>
public sealed class TouchListeners
{
    private readonly List<Action> _undo = [];

    /// <summary>Calls <paramref name="action"/> on each click of the button, when there is one.</summary>
    public void Click(CanvasButton? button, Action action)
    {
        if (button is null)
        {
            return;
        }
        button.Clicked += action;
        _undo.Add(() => button.Clicked -= action);
    }

    /// <summary>
    /// Calls <paramref name="pressed"/> with true when a pointer goes down on the control and with
    /// false when it comes up. A claimed press goes no further: the view behind does not turn.
    /// </summary>
    public void Hold(CanvasPointerTriggers? triggers, Action<bool> pressed, bool claim = false)
    {
        if (triggers is null)
        {
            return;
        }
        Action<CanvasPointerEvent> down = e =>
        {
            if (claim)
            {
                e.Used = true;
            }
            pressed(true);
        };
        Action<CanvasPointerEvent> up = _ => pressed(false);
        triggers.PointerDown += down;
        triggers.PointerUp += up;
        _undo.Add(() =>
        {
            triggers.PointerDown -= down;
            triggers.PointerUp -= up;
        });
    }

    /// <summary>Any other listener: <paramref name="undo"/> takes it off again.</summary>
    public void Add(Action undo) => _undo.Add(undo);

    /// <summary>Takes every listener off.</summary>
    public void Clear()
    {
        foreach (Action undo in _undo)
        {
            undo();
        }
        _undo.Clear();
    }
}
