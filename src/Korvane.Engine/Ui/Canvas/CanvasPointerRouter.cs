/*
 * Turns raw pointer input for one canvas into handler calls on its objects. Each pointer id has a
 * State that remembers what it is over and what it pressed, so drags and the release go to the
 * pressed object wherever the pointer is now. Move, Down, Up, Wheel and Left hit-test or read that
 * state, fill the one shared event and pass it to Send, which climbs the parents. Down also
 * decides which component has the keyboard.
 */
using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// Pointer state of one canvas: what each pointer is over, what it pressed (which then receives drags
/// and the release), clicks, and the component that has the keyboard.
/// </summary>
internal sealed class CanvasPointerRouter
{
    /// <summary>
    /// Longest gap between two clicks on the same object that still raises the click count.
    /// </summary>
    private const double MultiClickSeconds = 0.35;

    private sealed class State
    {
        public GameObject? Over;
        public GameObject? Pressed;
        public Vector2 PressPosition;
        public Vector2 Last;
        public GameObject? LastClick;
        public double LastClickTime = double.NegativeInfinity;
        public int Clicks;
    }

    private readonly UiCanvas _canvas;
    private readonly Dictionary<int, State> _states = [];
    /// <summary>
    /// Reused for every call, so a handler that keeps the reference will see later values in it.
    /// </summary>
    private readonly CanvasPointerEvent _event = new();
    private readonly List<ICanvasPointerHandler> _handlers = [];

    public CanvasPointerRouter(UiCanvas canvas) => _canvas = canvas;

    public ICanvasKeyHandler? Selected { get; private set; }

    private State Get(int id)
    {
        if (!_states.TryGetValue(id, out State? s))
        {
            s = new State();
            _states[id] = s;
        }
        return s;
    }

    public bool HasPress(int id) => _states.TryGetValue(id, out State? s) && s.Pressed is not null;

    public void Select(ICanvasKeyHandler? handler)
    {
        if (Selected == handler)
            return;
        ICanvasKeyHandler? old = Selected;
        // Replaced before the old handler is told, so a listener that clears or repeats the
        // selection during OnDeselect sees the new state and does not notify the old handler
        // twice.
        Selected = handler;
        old?.OnDeselect();
    }

    /// <summary>
    /// Hit testing takes y-down positions, while events and State use y-up ones; callers pass both.
    /// </summary>
    private GameObject? HitObject(Vector2 yDown) => _canvas.DrawList.HitTest(yDown)?.GameObject;

    public void Move(int id, Vector2 yDown, Vector2 yUp)
    {
        State s = Get(id);
        GameObject? over = HitObject(yDown);
        Fill(id, yUp, s, 0);
        // Must follow Fill, which zeroes Delta, and precede the update of Last.
        _event.Delta = yUp - s.Last;
        s.Last = yUp;
        if (over != s.Over)
        {
            // Enter and exit go to the whole parent chain, so a parent hears an exit and then an
            // enter when the pointer crosses between two of its children.
            if (s.Over is not null)
                Send(s.Over, static (h, e) => h.OnPointerExit(e), all: true);
            s.Over = over;
            if (over is not null)
                Send(over, static (h, e) => h.OnPointerEnter(e), all: true);
        }
        if (s.Pressed is not null)
            Send(s.Pressed, static (h, e) => h.OnDrag(e));
    }

    public void Down(int id, Vector2 yDown, Vector2 yUp, int button)
    {
        State s = Get(id);
        GameObject? over = HitObject(yDown);
        s.Over = over;
        s.Pressed = over;
        s.PressPosition = yUp;
        s.Last = yUp;
        ICanvasKeyHandler? keys = over is null
            ? null
            : over.GetComponentInParent<ICanvasKeyHandler>();
        // Runs before the interaction check: a press on empty space or on an object with no key
        // handler above it takes the keyboard away.
        Select(keys);
        if (over is null || !Interactable(over))
            return;
        Fill(id, yUp, s, button);
        Send(over, static (h, e) => h.OnPointerDown(e));
    }

    public void Up(int id, Vector2 yDown, Vector2 yUp, int button)
    {
        State s = Get(id);
        GameObject? pressed = s.Pressed;
        // Cleared first, so HasPress is already false while the handlers run.
        s.Pressed = null;
        if (pressed is null)
            return;
        Fill(id, yUp, s, button);
        Send(pressed, static (h, e) => h.OnPointerUp(e));
        GameObject? over = HitObject(yDown);
        // The release must land on the pressed object or inside it: pressing a panel and releasing
        // on its label is a click, the reverse is not.
        if (
            over is not null
            && (over == pressed || over.Transform.IsChildOf(pressed.Transform))
            && Interactable(pressed)
        )
        {
            double now = Engine.Timing.Clock.UnscaledTime;
            // Clicks on one object at 0, 0.2 and 0.8 seconds count 1, 2 and 1, since the last gap
            // exceeds the limit.
            s.Clicks =
                s.LastClick == pressed && now - s.LastClickTime <= MultiClickSeconds
                    ? s.Clicks + 1
                    : 1;
            s.LastClick = pressed;
            s.LastClickTime = now;
            _event.ClickCount = s.Clicks;
            Send(pressed, static (h, e) => h.OnPointerClick(e));
        }
    }

    public void Wheel(int id, Vector2 yDown, Vector2 yUp, Vector2 delta)
    {
        GameObject? over = HitObject(yDown);
        if (over is null)
            return;
        Fill(id, yUp, Get(id), 0);
        _event.Delta = delta;
        Send(over, static (h, e) => h.OnScroll(e));
    }

    public void Left(int id)
    {
        State s = Get(id);
        // A pressed pointer keeps its object when it leaves, so no exit is sent in the middle of a
        // drag.
        if (s.Over is not null && s.Pressed is null)
        {
            Send(s.Over, static (h, e) => h.OnPointerExit(e), all: true);
            s.Over = null;
        }
    }

    private void Fill(int id, Vector2 yUp, State s, int button)
    {
        _event.PointerId = id;
        _event.Position = yUp;
        _event.PressPosition = s.PressPosition;
        _event.Button = button;
        _event.Delta = Vector2.Zero;
        _event.Used = false;
        _event.Target = s.Over;
    }

    /// <summary>Offers the event to handlers from the object up its parents until one uses it.</summary>
    private void Send(
        GameObject from,
        Action<ICanvasPointerHandler, CanvasPointerEvent> call,
        bool all = false
    )
    {
        // Unless all is set, the climb ends at the first object with a handler that is switched
        // on, whether or not that handler sets Used; every such handler on that object is called.
        for (Transform? t = from.Transform; t is not null; t = t.Parent)
        {
            _handlers.Clear();
            t.GameObject.GetComponents(_handlers);
            // A switched-off handler neither answers nor keeps the event from the parents.
            bool answered = false;
            foreach (ICanvasPointerHandler h in _handlers)
            {
                if (h is Behaviour { IsActiveAndEnabled: false })
                    continue;
                answered = true;
                call(h, _event);
            }
            if (answered && !all)
                return;
            // The canvas object is the last one offered the event; scene parents above it are not.
            if (t.GameObject == _canvas.GameObject)
                return;
        }
    }

    /// <summary>False when a canvas group above switches interaction off.</summary>
    private static bool Interactable(GameObject obj)
    {
        // Climbs to the scene root, past the canvas, and one disabled group anywhere on the way is
        // enough.
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                return false;
        }
        return true;
    }
}
