using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Layout;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// A document UI surface: a root element, its style sheets, scheduler, focus and pointer state. Panel
/// coordinates have y down and are screen pixels divided by the panel's scale. Work happens only for
/// what changed: an unchanged panel styles, lays out and paints nothing.
/// </summary>
public sealed class Panel : IUiLayer
{
    private readonly List<StyleSheet> _sheets = [];
    private readonly StyleResolver _styles;
    private readonly FlexLayout _layout = new();
    private readonly PanelPainter _painter;
    private readonly List<Element> _animating = [];
    private readonly List<Element> _animatingScratch = [];
    private readonly List<(Element Element, UiRect Old)> _geometryScratch = [];
    private bool _styleRequested = true;
    private bool _layoutRequested = true;
    private bool _transformsRequested = true;
    private UiRect _dirty;
    private Vector2 _size = new(float.NaN, float.NaN);
    private double _now;
    private int _sortOrder;

    public Panel(PanelScaling? scaling = null)
    {
        Scaling = scaling ?? PanelScaling.Default;
        _styles = new StyleResolver(this);
        _painter = new PanelPainter(this);
        Input = new PanelInput(this);
        Scheduler = new PanelScheduler();
        // The root lets the pointer through, so a full-screen panel does not block what lies below it.
        Root = new Element { Name = "root", PickingMode = PickingMode.Ignore };
        Root.SetPseudo(PseudoStates.Root, true);
        Root.Attach(this);
    }

    /// <summary>The top of the element tree; fills the panel.</summary>
    public Element Root { get; }

    public PanelScaling Scaling { get; set; }

    /// <summary>Screen pixels per panel pixel, as of the last update.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Panel size in panel pixels, as of the last update.</summary>
    public Vector2 Size => _size;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = Math.Clamp(value, 0, 1000);
    }

    public bool IsVisible { get; set; } = true;

    /// <summary>Finds background images by the name a style gives ("icon:NAME" draws from <see cref="Icons"/>).</summary>
    public Func<string, UiImage?>? ImageSource { get; set; }

    public UiIconSet? Icons { get; set; }

    public IClipboard Clipboard { get; set; } = UiSystem.Clipboard;

    /// <summary>Seconds of unscaled time at the last update.</summary>
    public double Time => _now;

    internal PanelScheduler Scheduler { get; }
    internal PanelInput Input { get; }
    internal PseudoStates TestedStates { get; private set; }
    public IReadOnlyList<StyleSheet> StyleSheets => _sheets;

    /// <summary>Counts of work done, for benchmarks and tests.</summary>
    public PanelStats Stats { get; } = new();

    /// <summary>The element with keyboard focus, or null.</summary>
    public Element? Focused => Input.Focused;

    public void AddStyleSheet(StyleSheet sheet)
    {
        _sheets.Add(sheet);
        TestedStates |= sheet.TestedStates;
        Root.MarkStyleDirty();
    }

    public void SetFocus(Element? element) => Input.SetFocus(element);

    internal void Capture(int pointerId, Element element) => Input.Capture(pointerId, element);

    internal void Release(int pointerId, Element element) => Input.Release(pointerId, element);

    internal Element? CaptureOf(int pointerId) => Input.CaptureOf(pointerId);

    /// <summary>The topmost element that takes the pointer at a panel position, or null.</summary>
    public Element? Pick(Vector2 panelPosition) => Input.Pick(panelPosition);

    internal void RequestStyle() => _styleRequested = true;

    internal void RequestLayout() => _layoutRequested = true;

    internal void RequestTransforms() => _transformsRequested = true;

    internal void Animate(Element e)
    {
        if (!_animating.Contains(e))
            _animating.Add(e);
    }

    internal void AddDirtyRect(UiRect panelRect)
    {
        if (panelRect.IsEmpty || float.IsNaN(panelRect.X))
            return;
        // Room for text shadows and antialiasing at the edges.
        const float MarginPixels = 4f;
        UiRect screen = new(
            (panelRect.X - MarginPixels) * Scale,
            (panelRect.Y - MarginPixels) * Scale,
            (panelRect.Width + (2 * MarginPixels)) * Scale,
            (panelRect.Height + (2 * MarginPixels)) * Scale
        );
        _dirty = _dirty.Union(screen.Intersect(new UiRect(0, 0, _size.X * Scale, _size.Y * Scale)));
    }

    /// <summary>Repaints the whole panel on the next frame.</summary>
    public void MarkAllDirty() => _dirty = new UiRect(0, 0, _size.X * Scale, _size.Y * Scale);

    internal void OnDetached(Element e)
    {
        Input.OnDetached(e);
        Scheduler.RemoveOwner(e);
        _animating.Remove(e);
    }

    /// <summary>Runs the frame's timers, transitions, styling, layout and transforms.</summary>
    public void Update(Vector2 screenSize, double unscaledTime)
    {
        double delta = double.IsNaN(_now) || _now == 0 ? 0 : unscaledTime - _now;
        _now = unscaledTime;
        float scale = Scaling.ScaleFor(screenSize);
        Vector2 size = screenSize / scale;
        if (size != _size || scale != Scale)
        {
            Scale = scale;
            _size = size;
            Root.MarkLayoutDirty();
            MarkAllDirty();
        }
        Scheduler.Run(unscaledTime, delta);
        StepTransitions();
        if (_styleRequested)
        {
            _styleRequested = false;
            Stats.StylePasses++;
            _styles.Resolve(Root, false, _now);
        }
        if (_layoutRequested)
        {
            _layoutRequested = false;
            RunLayout();
        }
        if (_transformsRequested)
        {
            _transformsRequested = false;
            Stats.TransformPasses++;
            TransformPass.Run(this, Root);
        }
        Input.AfterLayout();
    }

    private void RunLayout()
    {
        Stats.LayoutPasses++;
        _layout.Run(Root, _size);
        if (_layout.Changed.Count == 0)
            return;
        _transformsRequested = true;
        _geometryScratch.Clear();
        _geometryScratch.AddRange(_layout.Changed);
        foreach ((Element e, UiRect old) in _geometryScratch)
        {
            AddDirtyRect(e.WorldBound);
            if (!e.HasCallbacks)
                continue;
            GeometryChangedEvent evt = EventPool<GeometryChangedEvent>.Take();
            evt.OldRect = old;
            evt.NewRect = e.LayoutRect;
            e.SendEvent(evt);
            EventPool<GeometryChangedEvent>.Return(evt);
        }
    }

    private void StepTransitions()
    {
        if (_animating.Count == 0)
            return;
        _animatingScratch.Clear();
        _animatingScratch.AddRange(_animating);
        foreach (Element e in _animatingScratch)
        {
            List<Transition>? list = e.Transitions;
            if (list is null || list.Count == 0)
            {
                _animating.Remove(e);
                continue;
            }
            bool layout = false;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                Transition t = list[i];
                if (_now < t.Start)
                    continue;
                e.Resolved.Set(t.Property, t.ValueAt(_now));
                layout |= !StyleValues.IsPaintOnly(t.Property);
                if (
                    t.Property
                    is StyleProperty.Rotate
                        or StyleProperty.Scale
                        or StyleProperty.TranslateX
                        or StyleProperty.TranslateY
                )
                    _transformsRequested = true;
                if (t.IsDone(_now))
                    list.RemoveAt(i);
            }
            if (layout)
                e.MarkLayoutDirty();
            e.MarkDirtyRepaint();
        }
    }

    public UiRect TakeDirtyRect()
    {
        UiRect d = _dirty;
        _dirty = UiRect.Empty;
        return d;
    }

    public void Paint(UiPainter painter, UiRect dirty)
    {
        Stats.Repaints++;
        _painter.Paint(painter, Root, dirty);
    }

    private Vector2 ToPanel(Vector2 screen) => screen / Scale;

    public bool Blocks(Vector2 screen) => IsVisible && Input.Pick(ToPanel(screen)) is not null;

    public void PointerMove(int pointerId, Vector2 screen) =>
        Input.PointerMove(pointerId, ToPanel(screen));

    public void PointerDown(int pointerId, Vector2 screen, int button, KeyModifiers modifiers) =>
        Input.PointerDown(pointerId, ToPanel(screen), button, modifiers);

    public void PointerUp(int pointerId, Vector2 screen, int button, KeyModifiers modifiers) =>
        Input.PointerUp(pointerId, ToPanel(screen), button, modifiers);

    public void Wheel(int pointerId, Vector2 screen, Vector2 delta) =>
        Input.Wheel(pointerId, ToPanel(screen), delta);

    public void PointerLeft(int pointerId) => Input.PointerLeft(pointerId);

    public bool HasCapture(int pointerId) => Input.CaptureOf(pointerId) is not null;

    public bool HasKeyboardFocus => Input.Focused is not null;

    /// <summary>A shown text field has the focus; one inside a hidden part of the panel no longer counts.</summary>
    public bool HasTextFocus => Input.Focused is Controls.ITextEntry && IsShown(Input.Focused);

    private static bool IsShown(Element element)
    {
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Resolved.Display == Styling.Display.None)
                return false;
        }
        return true;
    }

    public void ReleaseKeyboardFocus() => Input.SetFocus(null);

    public bool KeyDown(UiKey key, KeyModifiers modifiers) => Input.KeyDown(key, modifiers);

    public void KeyUp(UiKey key, KeyModifiers modifiers) => Input.KeyUp(key, modifiers);

    public void TextInput(int codepoint) => Input.TextInput(codepoint);
}

/// <summary>Counters of the work a panel did; they only grow.</summary>
public sealed class PanelStats
{
    public int StylePasses { get; internal set; }

    /// <summary>Elements whose matching rules were looked up again in the sheets.</summary>
    public int ElementsMatched { get; internal set; }
    public int LayoutPasses { get; internal set; }
    public int TransformPasses { get; internal set; }
    public int Repaints { get; internal set; }
}
