using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// The root of a canvas: a tree of scene objects with rectangles and graphics, drawn in sibling order
/// into the shared UI screen at its sort order. The root's scale makes canvas units screen pixels for
/// a reference resolution; world positions of canvas objects are screen pixels from the bottom left.
/// </summary>
public sealed class UiCanvas : Behaviour, IUiLayer
{
    [Serialized]
    private int _sortOrder;

    [Serialized]
    private Vector2 _referenceResolution = new(1280, 720);

    [Serialized]
    private float _matchHeight = 1f;

    [Serialized]
    private bool _fitInside = true;

    private readonly CanvasLayoutPass _layout = new();
    private readonly CanvasDrawList _draw = new();
    private readonly CanvasPointerRouter _router;
    private Vector2 _screen;

    // The screen the canvas was added to, so it leaves that one even if the shared screen was replaced.
    private UiScreen? _joined;

    public UiCanvas() => _router = new CanvasPointerRouter(this);

    /// <summary>0..1000, shared with document panels; higher draws over lower.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = Math.Clamp(value, 0, 1000);
            _joined?.SortOrderChanged();
        }
    }

    /// <summary>The resolution at which one canvas unit is one pixel; (0, 0) keeps scale 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>
    /// Scale so that the whole reference resolution fits the screen (the smaller of the width's
    /// and the height's ratio), so a layout made for it is never cut off on a narrower or lower
    /// screen; when false the ratios blend by the match factor.
    /// </summary>
    public bool FitInside
    {
        get => _fitInside;
        set => _fitInside = value;
    }

    /// <summary>Screen pixels per canvas unit, as of the last update.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Screen size in pixels, as of the last update.</summary>
    public Vector2 ScreenSize => _screen;

    /// <summary>Finds pictures by sprite name.</summary>
    public Func<string, UiImage?>? Sprites { get; set; }

    /// <summary>Icons for sprites named "icon:NAME".</summary>
    public UiIconSet? Icons { get; set; }

    private UiScreen? _screenOwner;

    /// <summary>The screen this canvas joins while enabled; the shared one unless set.</summary>
    public UiScreen Screen
    {
        get => _screenOwner ?? UiSystem.Screen;
        set
        {
            bool wasJoined = _joined is not null;
            OnDisable();
            _screenOwner = value;
            if (wasJoined)
                OnEnable();
        }
    }

    public bool IsVisible => IsActiveAndEnabled;

    internal CanvasDrawList DrawList => _draw;

    /// <summary>The canvas an object belongs to, or null.</summary>
    public static UiCanvas? Of(GameObject obj) => obj.GetComponentInParent<UiCanvas>();

    protected override void OnEnable()
    {
        if (_joined is null)
        {
            _joined = Screen;
            _joined.Add(this);
        }
    }

    protected override void OnDisable()
    {
        _joined?.Remove(this);
        _joined = null;
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>Lays out rectangles and layout groups now, rather than at the next update.</summary>
    public void ForceRebuild()
    {
        if (_screen != Vector2.Zero)
            _layout.Run(this, _screen / ScaleFactor);
    }

    public void Update(Vector2 screenSize, double unscaledTime)
    {
        _screen = screenSize;
        ScaleFactor = ScaleFor(screenSize);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        _layout.Run(this, screenSize / ScaleFactor);
        _draw.Build(this, screenSize.Y);
    }

    private float ScaleFor(Vector2 screen)
    {
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0)
            return 1f;
        if (_fitInside)
        {
            return MathF.Max(
                0.01f,
                MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y)
            );
        }
        float logW = MathF.Log2(screen.X / _referenceResolution.X);
        float logH = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Max(
            0.01f,
            MathF.Pow(2, logW + ((logH - logW) * Math.Clamp(_matchHeight, 0, 1)))
        );
    }

    public UiRect TakeDirtyRect() => _draw.TakeDirty();

    public void Paint(UiPainter painter, UiRect dirty) => _draw.Paint(painter, dirty);

    /// <summary>Converts screen pixels (y up) to the y-down pixels the screen routes with, and back.</summary>
    internal Vector2 FlipY(Vector2 p) => new(p.X, _screen.Y - p.Y);

    public bool Blocks(Vector2 screen) => _draw.HitTest(screen) is not null;

    public void PointerMove(int pointerId, Vector2 screen) =>
        _router.Move(pointerId, screen, FlipY(screen));

    public void PointerDown(int pointerId, Vector2 screen, int button, KeyModifiers modifiers) =>
        _router.Down(pointerId, screen, FlipY(screen), button);

    public void PointerUp(int pointerId, Vector2 screen, int button, KeyModifiers modifiers) =>
        _router.Up(pointerId, screen, FlipY(screen), button);

    public void Wheel(int pointerId, Vector2 screen, Vector2 delta) =>
        _router.Wheel(pointerId, screen, FlipY(screen), delta);

    public void PointerLeft(int pointerId) => _router.Left(pointerId);

    public bool HasCapture(int pointerId) => _router.HasPress(pointerId);

    public bool HasKeyboardFocus => _router.Selected is not null;

    public void ReleaseKeyboardFocus() => _router.Select(null);

    public bool KeyDown(UiKey key, KeyModifiers modifiers) =>
        _router.Selected?.OnKey(key, modifiers) ?? false;

    public void KeyUp(UiKey key, KeyModifiers modifiers) { }

    public void TextInput(int codepoint) => _router.Selected?.OnText(codepoint);

    /// <summary>Gives the keyboard to a component (an input field), or takes it away.</summary>
    public void Select(ICanvasKeyHandler? handler) => _router.Select(handler);
}
