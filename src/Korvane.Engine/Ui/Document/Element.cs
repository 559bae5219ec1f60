using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// The base of every document element: a box in a tree, styled by the panel's sheets and laid out by
/// flex rules. Coordinates are panel pixels with y down.
/// </summary>
public class Element
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<
        Type,
        HashSet<string>
    > KindNames = new();

    private readonly List<Element> _children = [];
    private readonly List<string> _classes = [];
    private readonly CallbackRegistry _callbacks = new();
    private List<ScheduledItem>? _scheduled;
    private PseudoStates _pseudo;
    private bool _enabledSelf = true;
    private string? _name;

    internal Matrix3x2 WorldMatrix = Matrix3x2.Identity;
    internal Matrix3x2 InverseWorld = Matrix3x2.Identity;
    internal bool StyleDirty = true;

    // Set while the only change waiting is to inline values that no child inherits: the rules
    // this element matched still hold, and its children keep their styles.
    internal bool StyleInlineOnly;

    // The rules this element matched when last resolved, lowest precedence first.
    internal List<Styling.StyleRule>? MatchedRules;
    internal bool ChildStyleDirty = true;
    internal Vector2 ChildOffset;
    internal bool LayoutDirty = true;
    internal bool ChildLayoutDirty = true;
    internal List<Transition>? Transitions;

    // Last input and output of layout, so an unchanged subtree is skipped.
    internal float MeasuredForWidth = float.NaN;
    internal float MeasuredForHeight = float.NaN;
    internal float MeasureKeyW = float.NaN;
    internal float MeasureKeyH = float.NaN;
    internal Vector2 MeasuredSize;
    internal bool MeasureValid;

    public Element()
    {
        Style = new InlineStyle(this);
    }

    /// <summary>The name lookups and "#name" selectors use.</summary>
    public string? Name
    {
        get => _name;
        set
        {
            if (_name == value)
                return;
            _name = value;
            MarkStyleDirty();
        }
    }

    private UiImage? _backgroundPicture;

    /// <summary>A picture made in code (a generated texture, downloaded bytes) drawn as the background, tinted; wins over the style's image.</summary>
    public UiImage? BackgroundPicture
    {
        get => _backgroundPicture;
        set
        {
            _backgroundPicture = value;
            MarkDirtyRepaint();
        }
    }

    /// <summary>Free slot for the code that owns the element.</summary>
    public object? UserData { get; set; }

    /// <summary>Values set in code; they win over the style sheets.</summary>
    public InlineStyle Style { get; }

    /// <summary>The style in effect after the cascade, inline values and transitions.</summary>
    public StyleValues Resolved { get; } = new();

    public Element? Parent { get; private set; }

    /// <summary>The panel the element is attached to, or null.</summary>
    public Panel? Panel { get; private set; }

    public bool IsAttached => Panel is not null;

    public IReadOnlyList<Element> Children => _children;

    public int ChildCount => _children.Count;

    public Element this[int index] => _children[index];

    /// <summary>Where <see cref="Add"/> puts children; controls with inner parts answer their content box.</summary>
    public virtual Element ContentContainer => this;

    public PickingMode PickingMode { get; set; }

    /// <summary>Whether the element takes keyboard focus when clicked or tabbed to.</summary>
    public bool Focusable { get; set; }

    /// <summary>Order of the Tab key among focusable elements; ties keep tree order, negative is skipped.</summary>
    public int TabIndex { get; set; }

    /// <summary>Rectangle relative to the parent's top left, set by layout.</summary>
    public UiRect LayoutRect { get; internal set; } =
        new(float.NaN, float.NaN, float.NaN, float.NaN);

    /// <summary>Laid-out width; not a number before the first layout.</summary>
    public float ResolvedWidth => LayoutRect.Width;

    /// <summary>Laid-out height; not a number before the first layout.</summary>
    public float ResolvedHeight => LayoutRect.Height;

    /// <summary>Bounds in panel coordinates, transforms included.</summary>
    public UiRect WorldBound { get; internal set; }

    public PseudoStates PseudoStates => _pseudo;

    public bool EnabledSelf => _enabledSelf;

    public bool EnabledInHierarchy => (_pseudo & PseudoStates.Disabled) == 0;

    /// <summary>A disabled element and everything under it ignores the pointer and keyboard and shows its disabled look.</summary>
    public void SetEnabled(bool enabled)
    {
        if (_enabledSelf == enabled)
            return;
        _enabledSelf = enabled;
        RefreshDisabled();
    }

    private void RefreshDisabled()
    {
        bool disabled = !_enabledSelf || (Parent is not null && !Parent.EnabledInHierarchy);
        SetPseudo(PseudoStates.Disabled, disabled);
        foreach (Element child in _children)
            child.RefreshDisabled();
        if (disabled && Panel?.Focused is Element f && (f == this || IsAncestorOf(f)))
            Panel.SetFocus(null);
    }

    /// <summary>Shown and taking room (display), as opposed to <see cref="Visible"/>.</summary>
    public bool Displayed
    {
        get => Resolved.Display != Display.None;
        set => Style.Display = value ? null : Display.None;
    }

    /// <summary>Drawn; an invisible element still takes its room.</summary>
    public bool Visible
    {
        get => Resolved.Visibility == Visibility.Visible;
        set => Style.Visibility = value ? null : Visibility.Hidden;
    }

    // ---- kinds and classes ----

    /// <summary>True when the element is of the kind named (its class or a base class, by simple name).</summary>
    public bool IsOfKind(string kind)
    {
        Type type = GetType();
        if (!KindNames.TryGetValue(type, out HashSet<string>? names))
        {
            names = new HashSet<string>(StringComparer.Ordinal);
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
                names.Add(t.Name);
            KindNames.TryAdd(type, names);
        }
        return names.Contains(kind);
    }

    public IReadOnlyList<string> Classes => _classes;

    public bool HasClass(string name)
    {
        foreach (string c in _classes)
        {
            if (c == name)
                return true;
        }
        return false;
    }

    public void AddClass(string name)
    {
        if (HasClass(name))
            return;
        _classes.Add(name);
        MarkStyleDirty();
    }

    public void RemoveClass(string name)
    {
        if (_classes.Remove(name))
            MarkStyleDirty();
    }

    public void ToggleClass(string name) => EnableClass(name, !HasClass(name));

    public void EnableClass(string name, bool on)
    {
        if (on)
            AddClass(name);
        else
            RemoveClass(name);
    }

    internal void SetPseudo(PseudoStates state, bool on)
    {
        PseudoStates next = on ? _pseudo | state : _pseudo & ~state;
        if (next == _pseudo)
            return;
        _pseudo = next;
        // Restyle only when some sheet tests this state; hover over a plain box costs nothing.
        if (Panel is null || (Panel.TestedStates & state) != 0)
            MarkStyleDirty();
        if (DrawsOwnStates)
            MarkDirtyRepaint();
    }

    /// <summary>True for controls whose own drawing shows hover, press or focus (beyond what styles do).</summary>
    protected virtual bool DrawsOwnStates => false;

    // ---- tree ----

    /// <summary>Adds to the end of <see cref="ContentContainer"/>.</summary>
    public void Add(Element child) =>
        ContentContainer.InsertPart(ContentContainer._children.Count, child);

    public void Insert(int index, Element child) => ContentContainer.InsertPart(index, child);

    public void Remove(Element child)
    {
        if (child.Parent is null || child.Parent != ContentContainer && child.Parent != this)
            throw new ArgumentException("The element is not a child of this one.", nameof(child));
        child.Parent.RemovePart(child);
    }

    public void RemoveAt(int index) =>
        ContentContainer.RemovePart(ContentContainer._children[index]);

    /// <summary>Removes every child of <see cref="ContentContainer"/>.</summary>
    public void Clear()
    {
        Element c = ContentContainer;
        while (c._children.Count > 0)
            c.RemovePart(c._children[^1]);
    }

    public void RemoveFromHierarchy() => Parent?.RemovePart(this);

    public int IndexOf(Element child) => ContentContainer._children.IndexOf(child);

    /// <summary>Moves to the end of the parent's children, so it draws over its siblings.</summary>
    public void BringToFront() => MoveTo(Parent is null ? 0 : Parent._children.Count - 1);

    /// <summary>Moves to the start of the parent's children, so it draws under its siblings.</summary>
    public void SendToBack() => MoveTo(0);

    private void MoveTo(int index)
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent.MarkLayoutDirty();
        MarkStyleDirty();
    }

    /// <summary>Adds directly to this element, bypassing <see cref="ContentContainer"/> (for a control's own parts).</summary>
    protected internal void InsertPart(int index, Element child)
    {
        if (child == this || child.IsAncestorOf(this))
            throw new ArgumentException("An element cannot contain itself.", nameof(child));
        child.Parent?.RemovePart(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.Parent = this;
        child.RefreshDisabled();
        child.MarkStyleDirty();
        MarkLayoutDirty();
        if (Panel is not null)
            child.Attach(Panel);
    }

    protected internal void RemovePart(Element child)
    {
        if (!_children.Remove(child))
            return;
        Panel?.AddDirtyRect(child.WorldBound);
        child.Parent = null;
        if (child.Panel is not null)
            child.Detach();
        child.RefreshDisabled();
        MarkLayoutDirty();
    }

    public bool IsAncestorOf(Element other)
    {
        for (Element? p = other.Parent; p is not null; p = p.Parent)
        {
            if (p == this)
                return true;
        }
        return false;
    }

    internal void Attach(Panel panel)
    {
        Panel = panel;
        if (_scheduled is not null)
        {
            foreach (ScheduledItem item in _scheduled)
                panel.Scheduler.Add(item);
        }
        StyleDirty = true;
        LayoutDirty = true;
        panel.RequestStyle();
        panel.RequestLayout();
        // An attach handler may add or remove siblings: walk the children as they were.
        foreach (Element child in _children.ToArray())
        {
            if (child.Parent == this)
                child.Attach(panel);
        }
        SendAttach(true);
    }

    internal void Detach()
    {
        Panel? panel = Panel;
        if (panel is null)
            return;
        foreach (Element child in _children.ToArray())
            child.Detach();
        panel.OnDetached(this);
        Transitions?.Clear();
        SendAttach(false);
        Panel = null;
    }

    private void SendAttach(bool attached)
    {
        if (!_callbacks.Has(typeof(AttachEvent)))
            return;
        AttachEvent e = EventPool<AttachEvent>.Take();
        e.Attached = attached;
        e.Target = this;
        e.CurrentTarget = this;
        e.Phase = PropagationPhase.AtTarget;
        _callbacks.Invoke(e, false);
        EventPool<AttachEvent>.Return(e);
    }

    // ---- queries ----

    /// <summary>The first element at or under this one of kind <typeparamref name="T"/> with the name and class given (either may be null).</summary>
    public T? Q<T>(string? name = null, string? className = null)
        where T : Element
    {
        if (this is T self && Fits(self, name, className))
            return self;
        foreach (Element child in _children)
        {
            T? found = child.Q<T>(name, className);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Any element with the name given.</summary>
    public Element? Q(string name) => Q<Element>(name);

    /// <summary>Adds every match at or under this element to <paramref name="into"/>, in tree order.</summary>
    public void Query<T>(List<T> into, string? name = null, string? className = null)
        where T : Element
    {
        if (this is T self && Fits(self, name, className))
            into.Add(self);
        foreach (Element child in _children)
            child.Query(into, name, className);
    }

    private static bool Fits(Element e, string? name, string? className) =>
        (name is null || e.Name == name) && (className is null || e.HasClass(className));

    // ---- events ----

    public void RegisterCallback<T>(Action<T> handler, bool trickleDown = false)
        where T : UiEvent => _callbacks.Add(handler, trickleDown);

    public void UnregisterCallback<T>(Action<T> handler, bool trickleDown = false)
        where T : UiEvent => _callbacks.Remove(handler, trickleDown);

    internal bool HasCallbacks => !_callbacks.IsEmpty;

    internal void InvokeCallbacks<T>(T e, bool trickleDown)
        where T : UiEvent => _callbacks.Invoke(e, trickleDown);

    /// <summary>Sends an event to this element through the panel's propagation rules.</summary>
    public void SendEvent<T>(T e)
        where T : UiEvent
    {
        e.Target ??= this;
        EventDispatcher.Dispatch(this, e);
    }

    /// <summary>The element's own response, run after the handlers unless one prevented it.</summary>
    protected internal virtual void HandleDefault(UiEvent e) { }

    // ---- focus ----

    public bool IsFocused => Panel?.Focused == this;

    public void Focus()
    {
        if (Panel is not null && Focusable && EnabledInHierarchy)
            Panel.SetFocus(this);
    }

    public void Blur()
    {
        if (IsFocused)
            Panel!.SetFocus(null);
    }

    /// <summary>Routes further events of this pointer to this element until released.</summary>
    public void CapturePointer(int pointerId) => Panel?.Capture(pointerId, this);

    public void ReleasePointer(int pointerId) => Panel?.Release(pointerId, this);

    public bool HasPointerCapture(int pointerId) => Panel?.CaptureOf(pointerId) == this;

    // ---- scheduling ----

    /// <summary>Schedules <paramref name="action"/> for the next update; chain StartingIn, Every, Until.</summary>
    public ScheduledItem Schedule(Action action)
    {
        var item = new ScheduledItem(this, action);
        _scheduled ??= [];
        _scheduled.Add(item);
        Panel?.Scheduler.Add(item);
        return item;
    }

    internal void ForgetScheduled(ScheduledItem item) => _scheduled?.Remove(item);

    // ---- painting and layout hooks ----

    /// <summary>Extra drawing after the element's background and border, in local coordinates.</summary>
    public event Action<Element, UiPainter>? CustomPaint;

    /// <summary>
    /// The size of the element's own content (text, an image) for the available width and height,
    /// or null when the size comes from its children.
    /// </summary>
    protected internal virtual Vector2? MeasureContent(
        float? availableWidth,
        float? availableHeight
    ) => null;

    /// <summary>The narrowest the element's own content can be laid out (the longest word of a wrapping text), or null.</summary>
    protected internal virtual float? MinContentWidth() =>
        ChildCount == 0 ? MeasureContent(null, null)?.X : null;

    /// <summary>Draws the element's own content; the background and border are already drawn.</summary>
    protected internal virtual void PaintContent(UiPainter painter, UiRect contentRect) { }

    internal void RunCustomPaint(UiPainter painter) => CustomPaint?.Invoke(this, painter);

    /// <summary>The content box in local coordinates (inside border and padding).</summary>
    public UiRect ContentRect
    {
        get
        {
            StyleValues s = Resolved;
            float w = LayoutRect.Width,
                h = LayoutRect.Height;
            float l = s.BorderLeft + (s.PaddingLeft.Resolve(w) ?? 0);
            float t = s.BorderTop + (s.PaddingTop.Resolve(w) ?? 0);
            float r = s.BorderRight + (s.PaddingRight.Resolve(w) ?? 0);
            float b = s.BorderBottom + (s.PaddingBottom.Resolve(w) ?? 0);
            return new UiRect(0, 0, w, h).Inset(l, t, r, b);
        }
    }

    /// <summary>Converts a panel position to this element's local coordinates (transforms included).</summary>
    public Vector2 WorldToLocal(Vector2 world) => Vector2.Transform(world, InverseWorld);

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>Whether the local point is inside the element's box.</summary>
    public virtual bool ContainsLocal(Vector2 local) =>
        local.X >= 0 && local.Y >= 0 && local.X < LayoutRect.Width && local.Y < LayoutRect.Height;

    // ---- dirty marking ----

    public void MarkDirtyRepaint() => Panel?.AddDirtyRect(WorldBound);

    /// <summary>The element's size may have changed: lay it and its ancestors out again.</summary>
    public void MarkLayoutDirty()
    {
        LayoutDirty = true;
        MeasureValid = false;
        for (Element? p = Parent; p is not null && !p.ChildLayoutDirty; p = p.Parent)
        {
            p.ChildLayoutDirty = true;
            p.MeasureValid = false;
        }
        Panel?.RequestLayout();
    }

    internal void MarkStyleDirty()
    {
        StyleDirty = true;
        StyleInlineOnly = false;
        for (Element? p = Parent; p is not null && !p.ChildStyleDirty; p = p.Parent)
            p.ChildStyleDirty = true;
        Panel?.RequestStyle();
    }

    internal void OnInlineStyleChanged(StyleProperty property)
    {
        // An inline value changes no selector's match; unless children inherit it, only this
        // element is restyled, from the rules it matched before.
        if (StyleValues.IsInherited(property))
            MarkStyleDirty();
        else if (!StyleDirty)
        {
            MarkStyleDirty();
            StyleInlineOnly = true;
        }
        if (!StyleValues.IsPaintOnly(property))
            MarkLayoutDirty();
    }

    public override string ToString() => $"{GetType().Name}{(Name is null ? "" : "#" + Name)}";
}
