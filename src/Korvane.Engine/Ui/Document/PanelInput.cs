/*
 * Turns pointer, wheel, key and text calls for one panel into events sent to its elements. Pointer
 * moves and buttons pick the frontmost element under the point, step up to an enabled one, let a
 * capture override it, and update hover, press and focus state around the event. That state is
 * kept per pointer id, while focus is one element for the whole panel and receives keys and text.
 * Events are pooled: each is taken, filled, sent and returned within one call, so it must not be
 * read after its return. AfterLayout and OnDetached keep the stored elements in step with the
 * tree.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// Pointer and keyboard state of one panel: hover chains, presses and clicks, captures by pointer id,
/// and keyboard focus with Tab navigation.
/// </summary>
internal sealed class PanelInput
{
    /// <summary>Two clicks this close in time count as a double click.</summary>
    private const double MultiClickSeconds = 0.35;

    private sealed class PointerState
    {
        public Element? Hovered;
        /// <summary>
        /// Set on pointer down and cleared on pointer up; a click is judged against this element,
        /// not against the capture.
        /// </summary>
        public Element? Pressed;
        /// <summary>
        /// While set, it receives this pointer's move, down, up and wheel events wherever the
        /// pointer is.
        /// </summary>
        public Element? Captured;
        public Vector2 Position;
        public Vector2 LastPosition;
        public Element? LastClickTarget;
        /// <summary>
        /// Negative infinity makes the first click fall outside the double-click window whatever
        /// the panel's time is.
        /// </summary>
        public double LastClickTime = double.NegativeInfinity;
        public int ClickCount;
        /// <summary>
        /// False until the first move or press and again after PointerLeft; it decides whether
        /// Position is usable for a delta or for picking after layout.
        /// </summary>
        public bool Inside;
    }

    private readonly Panel _panel;
    private readonly Dictionary<int, PointerState> _pointers = [];
    /// <summary>
    /// Scratch lists reused by UpdateHover for all pointers; their contents mean nothing between
    /// calls.
    /// </summary>
    private readonly List<Element> _oldChain = [];
    private readonly List<Element> _newChain = [];
    private readonly List<Element> _focusables = [];

    public PanelInput(Panel panel) => _panel = panel;

    public Element? Focused { get; private set; }

    private PointerState State(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerState? s))
        {
            s = new PointerState();
            _pointers[id] = s;
        }
        return s;
    }

    public Element? Pick(Vector2 p) => PickIn(_panel.Root, p);

    /// <summary>
    /// Depth-first search that returns the frontmost hit. A child may be hit outside its parent's
    /// box unless the parent hides overflow, so being outside rules out only the element itself in
    /// the other case.
    /// </summary>
    private static Element? PickIn(Element e, Vector2 p)
    {
        StyleValues s = e.Resolved;
        if (s.Display == Display.None || float.IsNaN(e.LayoutRect.Width))
            return null;
        Vector2 local = e.WorldToLocal(p);
        bool inside = e.ContainsLocal(local);
        if (s.Overflow == Overflow.Hidden && !inside)
            return null;
        IReadOnlyList<Element> children = e.Children;
        // Last child first, because PanelPainter paints children in ascending order and the last
        // one ends up on top.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Element? hit = PickIn(children[i], p);
            if (hit is not null)
                return hit;
        }
        // A hidden or ignoring element is only passed over itself: its children have already had
        // their chance above.
        if (inside && e.PickingMode == PickingMode.Position && s.Visibility == Visibility.Visible)
            return e;
        return null;
    }

    /// <summary>Disabled elements do not react: their events go to the nearest enabled ancestor.</summary>
    private static Element? Enabled(Element? e)
    {
        while (e is not null && !e.EnabledInHierarchy)
            e = e.Parent;
        return e;
    }

    public void PointerMove(int id, Vector2 p)
    {
        PointerState st = State(id);
        // The first move after entering uses its own point as the previous one, so its delta is
        // zero and not a jump from where the pointer left.
        st.LastPosition = st.Inside ? st.Position : p;
        st.Position = p;
        st.Inside = true;
        Element? target = st.Captured ?? Enabled(Pick(p));
        // Hover follows what is really under the pointer even during a capture, while the move
        // event goes to the capturing element.
        UpdateHover(id, st, st.Captured is null ? target : Enabled(Pick(p)));
        if (target is null)
            return;
        PointerMoveEvent e = EventPool<PointerMoveEvent>.Take();
        Fill(e, id, p, 0, KeyModifiers.None);
        e.Delta = p - st.LastPosition;
        target.SendEvent(e);
        EventPool<PointerMoveEvent>.Return(e);
    }

    public void PointerDown(int id, Vector2 p, int button, KeyModifiers mods)
    {
        PointerState st = State(id);
        st.Position = p;
        st.Inside = true;
        Element? target = st.Captured ?? Enabled(Pick(p));
        UpdateHover(id, st, target);
        // Focus moves before the down event is sent, so handlers of that event already see the new
        // Focused. A press over nothing clears the focus.
        FocusFromPointer(target);
        st.Pressed = target;
        target?.SetPseudo(PseudoStates.Active, true);
        if (target is null)
            return;
        PointerDownEvent e = EventPool<PointerDownEvent>.Take();
        Fill(e, id, p, button, mods);
        target.SendEvent(e);
        EventPool<PointerDownEvent>.Return(e);
    }

    public void PointerUp(int id, Vector2 p, int button, KeyModifiers mods)
    {
        PointerState st = State(id);
        st.Position = p;
        // Picked once, before any handler runs; the click test and the hover update below both use
        // this result.
        Element? under = Enabled(Pick(p));
        Element? target = st.Captured ?? under;
        Element? pressed = st.Pressed;
        // Cleared before the up event goes out, so handlers find the press already finished; the
        // local copy serves the click test.
        st.Pressed = null;
        pressed?.SetPseudo(PseudoStates.Active, false);
        if (target is not null)
        {
            PointerUpEvent e = EventPool<PointerUpEvent>.Take();
            Fill(e, id, p, button, mods);
            target.SendEvent(e);
            EventPool<PointerUpEvent>.Return(e);
        }
        // Released only after the up event, so the capturing element still receives it and can see
        // its capture. The capture is read again here because a handler may have changed it.
        if (st.Captured is Element captured)
            Release(id, captured);
        // A click needs the release over the element that was pressed (or inside it).
        if (
            pressed is not null
            && pressed.IsAttached
            && under is not null
            && (under == pressed || pressed.IsAncestorOf(under))
        )
            SendClick(st, id, pressed, p, button, mods);
        UpdateHover(id, st, under);
    }

    private void SendClick(
        PointerState st,
        int id,
        Element target,
        Vector2 p,
        int button,
        KeyModifiers mods
    )
    {
        double now = _panel.Time;
        // Each click is timed from the one before it, not from the first. Clicks on one element at
        // 0.0, 0.3 and 0.6 s count 1, 2, 3; another at 1.0 s comes 0.4 s later and starts again at
        // 1.
        st.ClickCount =
            st.LastClickTarget == target && now - st.LastClickTime <= MultiClickSeconds
                ? st.ClickCount + 1
                : 1;
        st.LastClickTarget = target;
        st.LastClickTime = now;
        ClickEvent c = EventPool<ClickEvent>.Take();
        Fill(c, id, p, button, mods);
        c.ClickCount = st.ClickCount;
        target.SendEvent(c);
        EventPool<ClickEvent>.Return(c);
    }

    public void Wheel(int id, Vector2 p, Vector2 delta)
    {
        Element? target = State(id).Captured ?? Enabled(Pick(p));
        if (target is null)
            return;
        WheelEvent e = EventPool<WheelEvent>.Take();
        Fill(e, id, p, 0, KeyModifiers.None);
        e.Delta = delta;
        target.SendEvent(e);
        EventPool<WheelEvent>.Return(e);
    }

    /// <summary>
    /// A captured pointer keeps its hover when it leaves. Clearing Inside also makes AfterLayout
    /// skip this pointer.
    /// </summary>
    public void PointerLeft(int id)
    {
        PointerState st = State(id);
        st.Inside = false;
        if (st.Captured is null)
            UpdateHover(id, st, null);
    }

    private static void Fill(PointerEvent e, int id, Vector2 p, int button, KeyModifiers mods)
    {
        e.PointerId = id;
        e.Position = p;
        e.Button = button;
        e.Modifiers = mods;
        // Pooled events may carry a delta from earlier use, so it is reset here; callers with a
        // real delta must set it after Fill.
        e.Delta = Vector2.Zero;
    }

    /// <summary>
    /// Compares the ancestor chains of the old and new targets and notifies only the difference.
    /// Moving from a button to its sibling sends leave to the first and enter to the second, while
    /// their shared parents stay hovered and hear nothing.
    /// </summary>
    private void UpdateHover(int id, PointerState st, Element? target)
    {
        if (st.Hovered == target)
            return;
        Chain(st.Hovered, _oldChain);
        Chain(target, _newChain);
        // Stored before the events, so it already names the new target when handlers run.
        st.Hovered = target;
        foreach (Element e in _oldChain)
        {
            if (_newChain.Contains(e))
                continue;
            e.SetPseudo(PseudoStates.Hover, false);
            SendSimple<PointerLeaveEvent>(e, id, st.Position);
        }
        foreach (Element e in _newChain)
        {
            if (_oldChain.Contains(e))
                continue;
            e.SetPseudo(PseudoStates.Hover, true);
            SendSimple<PointerEnterEvent>(e, id, st.Position);
        }
    }

    private static void Chain(Element? e, List<Element> into)
    {
        into.Clear();
        for (; e is not null; e = e.Parent)
            into.Add(e);
    }

    private static void SendSimple<T>(Element target, int id, Vector2 p)
        where T : PointerEvent, new()
    {
        // Saves building an event nobody listens to; the hover state itself was already set by the
        // caller.
        if (!target.HasCallbacks)
            return;
        T e = EventPool<T>.Take();
        Fill(e, id, p, 0, KeyModifiers.None);
        target.SendEvent(e);
        EventPool<T>.Return(e);
    }

    /// <summary>Re-evaluates what the pointers are over after layout moved things.</summary>
    public void AfterLayout()
    {
        foreach (KeyValuePair<int, PointerState> pair in _pointers)
        {
            PointerState st = pair.Value;
            if (st.Inside && st.Captured is null)
                UpdateHover(pair.Key, st, Enabled(Pick(st.Position)));
        }
    }

    // ---- capture ----

    public void Capture(int id, Element e) => State(id).Captured = e;

    public void Release(int id, Element e)
    {
        PointerState st = State(id);
        // Only the current holder can let go, so a late release from a former holder leaves a
        // newer capture alone.
        if (st.Captured == e)
            st.Captured = null;
    }

    public Element? CaptureOf(int id) =>
        _pointers.TryGetValue(id, out PointerState? st) ? st.Captured : null;

    /// <summary>
    /// Drops references to this exact element only, so each element of a removed subtree needs its
    /// own call.
    /// </summary>
    public void OnDetached(Element e)
    {
        foreach (PointerState st in _pointers.Values)
        {
            if (st.Captured == e)
                st.Captured = null;
            if (st.Pressed == e)
                st.Pressed = null;
            if (st.Hovered == e)
                st.Hovered = null;
            if (st.LastClickTarget == e)
                st.LastClickTarget = null;
        }
        if (Focused == e)
            SetFocus(null);
    }

    // ---- focus ----

    private void FocusFromPointer(Element? target)
    {
        Element? f = target;
        while (f is not null && !f.Focusable)
            f = f.Parent;
        // The nearest focusable ancestor takes the focus, so pressing a label inside a focusable
        // button focuses the button.
        if (f != Focused)
            SetFocus(f);
    }

    public void SetFocus(Element? next)
    {
        // An element that is detached, disabled or in another panel cannot hold focus; asking for
        // one clears the focus instead of keeping the old one.
        if (
            next is not null
            && (!next.IsAttached || next.Panel != _panel || !next.EnabledInHierarchy)
        )
            next = null;
        Element? previous = Focused;
        if (previous == next)
            return;
        Focused = next;
        if (previous is not null)
        {
            previous.SetPseudo(PseudoStates.Focus, false);
            FocusOutEvent e = EventPool<FocusOutEvent>.Take();
            e.Related = next;
            previous.SendEvent(e);
            EventPool<FocusOutEvent>.Return(e);
        }
        // A focus-out handler may have moved the focus again through a nested call; the check
        // stops this outer call from marking an element that no longer has it.
        if (next is not null && Focused == next)
        {
            next.SetPseudo(PseudoStates.Focus, true);
            FocusInEvent e = EventPool<FocusInEvent>.Take();
            e.Related = previous;
            next.SendEvent(e);
            EventPool<FocusInEvent>.Return(e);
        }
    }

    // ---- keyboard ----

    public bool KeyDown(UiKey key, KeyModifiers mods)
    {
        Element target = Focused ?? _panel.Root;
        KeyDownEvent e = EventPool<KeyDownEvent>.Take();
        e.Key = key;
        e.Modifiers = mods;
        target.SendEvent(e);
        // Read before the event goes back to the pool, where it may be reused.
        bool consumed = e.IsPropagationStopped || e.IsDefaultPrevented;
        EventPool<KeyDownEvent>.Return(e);
        if (!consumed && key == UiKey.Tab)
        {
            MoveFocus((mods & KeyModifiers.Shift) != 0 ? -1 : 1);
            return true;
        }
        // True tells the caller that the UI took the key: a handler consumed it, or something is
        // focused. Tab returns true above even if there was nothing to focus.
        return consumed || Focused is not null;
    }

    public void KeyUp(UiKey key, KeyModifiers mods)
    {
        Element target = Focused ?? _panel.Root;
        KeyUpEvent e = EventPool<KeyUpEvent>.Take();
        e.Key = key;
        e.Modifiers = mods;
        target.SendEvent(e);
        EventPool<KeyUpEvent>.Return(e);
    }

    public void TextInput(int codepoint)
    {
        if (Focused is null)
            return;
        TextInputEvent e = EventPool<TextInputEvent>.Take();
        e.Codepoint = codepoint;
        Focused.SendEvent(e);
        EventPool<TextInputEvent>.Return(e);
    }

    /// <summary>Moves focus to the next (or previous) focusable element in tab order.</summary>
    public void MoveFocus(int direction)
    {
        _focusables.Clear();
        CollectFocusable(_panel.Root, _focusables);
        if (_focusables.Count == 0)
            return;
        // Stable by tab index, keeping tree order among equals.
        var ordered = new List<(int Index, int Order, Element E)>(_focusables.Count);
        for (int i = 0; i < _focusables.Count; i++)
            ordered.Add((_focusables[i].TabIndex, i, _focusables[i]));
        // List.Sort is not stable, so the collection order breaks ties explicitly.
        ordered.Sort(
            static (a, b) =>
                a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Order.CompareTo(b.Order)
        );
        int at = -1;
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].E == Focused)
                at = i;
        }
        // Adding Count before the remainder keeps a step back from going negative: with 3
        // elements, from 0 by -1 gives (0 - 1 + 3) % 3 = 2. If the focused element is not in the
        // list, forward starts at the first and backward at the last.
        int next =
            at < 0
                ? (direction > 0 ? 0 : ordered.Count - 1)
                : (at + direction + ordered.Count) % ordered.Count;
        SetFocus(ordered[next].E);
    }

    private static void CollectFocusable(Element e, List<Element> into)
    {
        // Returning here leaves out the whole subtree, not just this element.
        if (
            e.Resolved.Display == Display.None
            || e.Resolved.Visibility == Visibility.Hidden
            || !e.EnabledInHierarchy
        )
            return;
        // A negative tab index keeps an element out of Tab order, though a press or SetFocus can
        // still focus it.
        if (e.Focusable && e.TabIndex >= 0)
            into.Add(e);
        foreach (Element c in e.Children)
            CollectFocusable(c, into);
    }
}
