using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using SkiaSharp;

namespace Korvane.Engine.Ui;

/// <summary>
/// The compositor and pointer router that both toolkits share. Layers are painted in sort order into
/// one premultiplied RGBA surface, only where something changed; input goes to the topmost layer that
/// takes it, or to the layer holding a capture or the keyboard focus.
/// </summary>
public sealed class UiScreen : IDisposable
{
    private readonly List<(IUiLayer Layer, int Sequence)> _layers = [];
    private readonly UiPainter _painter = new();
    private readonly Dictionary<int, IUiLayer?> _hovered = [];
    private readonly Dictionary<int, TakenPresses> _taken = [];
    private readonly HashSet<IUiLayer> _shown = [];
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    private int _sequence;
    private bool _orderDirty;
    private int _suspendedUpdates;
    private IUiLayer? _keyboard;
    private UiRect _pendingDirty;

    /// <summary>Surface size in pixels.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The area the last <see cref="Update"/> or <see cref="Layout"/> found changed (empty when nothing changed).</summary>
    public UiRect LastRepaint { get; private set; }

    /// <summary>How many updates repainted something.</summary>
    public int RepaintCount { get; private set; }

    public IReadOnlyList<(IUiLayer Layer, int Sequence)> Layers => _layers;

    /// <summary>
    /// Adds a layer; among equal sort orders, the layer added or shown last draws on top (and takes
    /// the pointer first).
    /// </summary>
    public void Add(IUiLayer layer)
    {
        _layers.Add((layer, _sequence++));
        if (layer.IsVisible)
            _shown.Add(layer);
        _orderDirty = true;
        MarkAllDirty();
    }

    public void Remove(IUiLayer layer)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Layer == layer)
            {
                _layers.RemoveAt(i);
                break;
            }
        }
        _shown.Remove(layer);
        if (_keyboard == layer)
            _keyboard = null;
        foreach (int id in new List<int>(_hovered.Keys))
        {
            if (_hovered[id] == layer)
                _hovered[id] = null;
        }
        MarkAllDirty();
    }

    /// <summary>Call when a layer's sort order changed.</summary>
    public void SortOrderChanged()
    {
        _orderDirty = true;
        MarkAllDirty();
    }

    public void MarkAllDirty() =>
        _pendingDirty = new UiRect(0, 0, MathF.Max(1, Size.X), MathF.Max(1, Size.Y));

    /// <summary>
    /// Drops pointer and keyboard input for the rest of this frame and all of the next (a panel was just
    /// built or shown, and the press that opened it must not reach it).
    /// </summary>
    public void SuspendInputForOneFrame() => _suspendedUpdates = 2;

    public bool IsInputSuspended => _suspendedUpdates > 0;

    /// <summary>Updates every layer and repaints what changed. Returns true when pixels changed.</summary>
    public bool Update(Vector2 screenSize, double unscaledTime)
    {
        if (!Layout(screenSize, unscaledTime))
            return false;
        Paint();
        return true;
    }

    /// <summary>
    /// Updates every layer and notes in <see cref="LastRepaint"/> what changed, without painting it.
    /// Returns true when <see cref="Paint"/> has pixels to change.
    /// </summary>
    public bool Layout(Vector2 screenSize, double unscaledTime)
    {
        if (_suspendedUpdates > 0)
            _suspendedUpdates--;
        ForgetPressesLetGo();
        EnsureSurface(screenSize);
        RestackShownLayers();
        if (_orderDirty)
        {
            _layers.Sort(
                static (a, b) =>
                    a.Layer.SortOrder != b.Layer.SortOrder
                        ? a.Layer.SortOrder.CompareTo(b.Layer.SortOrder)
                        : a.Sequence.CompareTo(b.Sequence)
            );
            _orderDirty = false;
        }
        UiRect dirty = _pendingDirty;
        _pendingDirty = UiRect.Empty;
        for (int i = 0; i < _layers.Count; i++)
        {
            IUiLayer layer = _layers[i].Layer;
            layer.Update(screenSize, unscaledTime);
            dirty = dirty.Union(layer.TakeDirtyRect());
        }
        dirty = dirty.RoundOut().Intersect(new UiRect(0, 0, Size.X, Size.Y));
        LastRepaint = dirty;
        return !dirty.IsEmpty;
    }

    /// <summary>
    /// Paints what the last <see cref="Layout"/> found changed. It reads the layers as that layout
    /// left them and writes the surface alone, so it may run on another thread while nothing
    /// touches the layers or reads the surface, and is done before the next layout.
    /// </summary>
    public void Paint() => Paint(default, 0, 0);

    /// <summary>
    /// Paints as <see cref="Paint()"/>, clearing only the tiles of <paramref name="heldTiles"/>
    /// (<paramref name="tile"/> pixels a side, <paramref name="tilesAcross"/> to a row) that hold
    /// a pixel: the caller vouches that every other tile is empty, so clearing it again would
    /// only write zeros over zeros. An empty span clears the whole repainted area.
    /// </summary>
    public void Paint(ReadOnlySpan<bool> heldTiles, int tile, int tilesAcross)
    {
        if (LastRepaint.IsEmpty)
            return;
        Repaint(LastRepaint, heldTiles, tile, tilesAcross);
        RepaintCount++;
    }

    /// <summary>
    /// A layer that became visible since the last update goes above the others of its sort order,
    /// as though it had just been added: a panel opened over another of equal order covers it.
    /// </summary>
    private void RestackShownLayers()
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            IUiLayer layer = _layers[i].Layer;
            if (!layer.IsVisible)
            {
                _shown.Remove(layer);
                continue;
            }
            if (_shown.Add(layer))
            {
                _layers[i] = (layer, _sequence++);
                _orderDirty = true;
                MarkAllDirty();
            }
        }
    }

    private void EnsureSurface(Vector2 size)
    {
        int w = Math.Max(1, (int)size.X),
            h = Math.Max(1, (int)size.Y);
        if (_bitmap is not null && _bitmap.Width == w && _bitmap.Height == h)
            return;
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
        _freshSurface = true;
        Size = new Vector2(w, h);
        MarkAllDirty();
    }

    // A new surface holds whatever its memory held, so its first paint clears all of it.
    private bool _freshSurface;
    private readonly SKPaint _clear = new() { BlendMode = SKBlendMode.Clear };

    private void Repaint(UiRect dirty, ReadOnlySpan<bool> heldTiles, int tile, int tilesAcross)
    {
        SKCanvas canvas = _canvas!;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(UiPainter.ToSk(dirty), SKClipOperation.Intersect, false);
        if (heldTiles.IsEmpty || _freshSurface)
            canvas.Clear(SKColors.Transparent);
        else
            ClearHeldTiles(canvas, dirty, heldTiles, tile, tilesAcross);
        _freshSurface = false;
        _painter.Bind(canvas);
        for (int i = 0; i < _layers.Count; i++)
        {
            IUiLayer layer = _layers[i].Layer;
            if (!layer.IsVisible)
                continue;
            canvas.Save();
            layer.Paint(_painter, dirty);
            canvas.Restore();
        }
        _painter.Bind(null);
        canvas.Restore();
        canvas.Flush();
    }

    /// <summary>Clears the runs of held tiles along each row of tiles under the clip of the repainted area.</summary>
    private void ClearHeldTiles(
        SKCanvas canvas,
        UiRect dirty,
        ReadOnlySpan<bool> heldTiles,
        int tile,
        int tilesAcross
    )
    {
        int tilesDown = heldTiles.Length / tilesAcross;
        int firstX = (int)dirty.X / tile;
        int lastX = Math.Min(((int)(dirty.X + dirty.Width) - 1) / tile, tilesAcross - 1);
        int lastY = Math.Min(((int)(dirty.Y + dirty.Height) - 1) / tile, tilesDown - 1);
        for (int ty = (int)dirty.Y / tile; ty <= lastY; ty++)
        {
            int tx = firstX;
            while (tx <= lastX)
            {
                if (!heldTiles[(ty * tilesAcross) + tx])
                {
                    tx++;
                    continue;
                }
                int start = tx;
                while (tx <= lastX && heldTiles[(ty * tilesAcross) + tx])
                    tx++;
                canvas.DrawRect(start * tile, ty * tile, (tx - start) * tile, tile, _clear);
            }
        }
    }

    /// <summary>The surface pixels: premultiplied RGBA, top row first, <see cref="Stride"/> bytes a row.</summary>
    public ReadOnlySpan<byte> Pixels => _bitmap is null ? default : _bitmap.GetPixelSpan();

    public int Stride => _bitmap?.RowBytes ?? 0;

    /// <summary>The surface as PNG bytes over a vertical gradient standing in for the scene (headless screenshots).</summary>
    public byte[] EncodePng(UiColor backdropTop, UiColor backdropBottom)
    {
        if (_bitmap is null)
            return [];
        var info = new SKImageInfo(
            _bitmap.Width,
            _bitmap.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Premul
        );
        using SKSurface surface = SKSurface.Create(info);
        using (
            SKShader shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, info.Height),
                [UiPainter.ToSk(backdropTop, 1), UiPainter.ToSk(backdropBottom, 1)],
                SKShaderTileMode.Clamp
            )
        )
        using (var paint = new SKPaint { Shader = shader })
            surface.Canvas.DrawRect(0, 0, info.Width, info.Height, paint);
        using (SKImage ui = SKImage.FromBitmap(_bitmap))
            surface.Canvas.DrawImage(ui, 0, 0, SKSamplingOptions.Default);
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // ---- input ----

    /// <summary>
    /// The layer the pointer at <paramref name="p"/> (screen pixels, y down) lands on: the topmost
    /// shown one that takes it there; null when it passes through every layer.
    /// </summary>
    public IUiLayer? TopAt(Vector2 p)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            IUiLayer layer = _layers[i].Layer;
            if (layer.IsVisible && layer.Blocks(p))
                return layer;
        }
        return null;
    }

    private IUiLayer? CaptureOwner(int pointerId)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].Layer.HasCapture(pointerId))
                return _layers[i].Layer;
        }
        return null;
    }

    /// <summary>
    /// True when the UI was under the pointer at its last move or a shown layer holds it captured,
    /// so a press there belongs to the UI rather than to the game. A hidden layer still gets the
    /// release it waits for, but it is under no pointer.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = 0) =>
        !IsInputSuspended
        && (
            CaptureOwner(pointerId) is { IsVisible: true }
            || _hovered.TryGetValue(pointerId, out IUiLayer? layer) && layer is not null
        );

    /// <summary>
    /// Ends every press and capture the layers hold for the pointer, as a release far off every
    /// layer would: nothing is clicked. For when the pointer has been taken from the panels (the
    /// game holds the cursor), so a release the panels missed cannot leave them holding it. Runs
    /// while input is held back too, since that is when a release goes missing.
    /// </summary>
    public void LetGoOfPointer(int pointerId)
    {
        LetGo(pointerId, ~0);
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            IUiLayer layer = _layers[i].Layer;
            if (layer.HasCapture(pointerId))
                layer.PointerUp(pointerId, FarOff, 0, KeyModifiers.None);
        }
    }

    private static readonly Vector2 FarOff = new(-100000f, -100000f);

    /// <summary>Moves a pointer; true when the UI is under it (the game should not take it).</summary>
    public bool PointerMove(int pointerId, Vector2 screen)
    {
        IUiLayer? target = CaptureOwner(pointerId) ?? TopAt(screen);
        _hovered.TryGetValue(pointerId, out IUiLayer? previous);
        if (previous is not null && previous != target)
            previous.PointerLeft(pointerId);
        _hovered[pointerId] = target;
        // While input is held back the layers see no move, but what the pointer is over is still
        // kept: a pointer parked off the panels while a new screen was being built must not stay
        // counted on the panel it left, or every later press would be taken for a click on it.
        if (IsInputSuspended)
            return false;
        target?.PointerMove(pointerId, screen);
        return target is not null;
    }

    public bool PointerDown(int pointerId, Vector2 screen, int button, KeyModifiers modifiers)
    {
        if (IsInputSuspended)
            return false;
        IUiLayer? target = CaptureOwner(pointerId) ?? TopAt(screen);
        if (_keyboard is not null && _keyboard != target)
        {
            _keyboard.ReleaseKeyboardFocus();
            _keyboard = null;
        }
        target?.PointerDown(pointerId, screen, button, modifiers);
        if (target is not null && target.HasKeyboardFocus)
            _keyboard = target;
        if (target is not null)
            Take(pointerId, button);
        return target is not null;
    }

    /// <summary>
    /// True when the press of <paramref name="button"/> went to a layer: from the press until the
    /// update after its release, so a click shorter than a frame is the interface's for that
    /// frame too. The game leaves such a press alone (a click on a menu's or the HUD's button
    /// fires no gun), while a press that went to no layer stays the game's wherever the pointer
    /// goes after it.
    /// </summary>
    public bool TookPress(int pointerId, int button) =>
        button is >= 0 and < 32
        && _taken.TryGetValue(pointerId, out TakenPresses? taken)
        && ((taken.Held | taken.LetGo) & (1 << button)) != 0;

    // One bit a button: presses a layer took that are still down, and those let go since the
    // last update.
    private sealed class TakenPresses
    {
        public int Held;
        public int LetGo;
    }

    private void Take(int pointerId, int button)
    {
        if (button is < 0 or >= 32)
            return;
        if (!_taken.TryGetValue(pointerId, out TakenPresses? taken))
            _taken[pointerId] = taken = new TakenPresses();
        taken.Held |= 1 << button;
    }

    private void LetGo(int pointerId, int buttons)
    {
        if (!_taken.TryGetValue(pointerId, out TakenPresses? taken))
            return;
        taken.LetGo |= taken.Held & buttons;
        taken.Held &= ~buttons;
    }

    private void ForgetPressesLetGo()
    {
        foreach (TakenPresses taken in _taken.Values)
            taken.LetGo = 0;
    }

    public bool PointerUp(int pointerId, Vector2 screen, int button, KeyModifiers modifiers)
    {
        if (button is >= 0 and < 32)
            LetGo(pointerId, 1 << button);
        if (IsInputSuspended)
            return false;
        IUiLayer? target = CaptureOwner(pointerId) ?? TopAt(screen);
        target?.PointerUp(pointerId, screen, button, modifiers);
        return target is not null;
    }

    public bool Wheel(int pointerId, Vector2 screen, Vector2 delta)
    {
        if (IsInputSuspended)
            return false;
        IUiLayer? target = CaptureOwner(pointerId) ?? TopAt(screen);
        target?.Wheel(pointerId, screen, delta);
        return target is not null;
    }

    /// <summary>
    /// True while a text field has the keyboard: what is typed is text, and the game's own
    /// controls should not see the keys.
    /// </summary>
    public bool IsTextEntryActive => _keyboard is { HasKeyboardFocus: true, HasTextFocus: true };

    /// <summary>A key went down; true when the UI used it.</summary>
    public bool KeyDown(UiKey key, KeyModifiers modifiers)
    {
        if (IsInputSuspended)
            return false;
        IUiLayer? target = KeyboardTarget();
        if (target is null)
            return false;
        bool used = target.KeyDown(key, modifiers);
        if (target.HasKeyboardFocus)
            _keyboard = target;
        return used;
    }

    public void KeyUp(UiKey key, KeyModifiers modifiers) => KeyboardTarget()?.KeyUp(key, modifiers);

    public bool TextInput(int codepoint)
    {
        if (IsInputSuspended)
            return false;
        IUiLayer? target = KeyboardTarget();
        target?.TextInput(codepoint);
        return target is not null && target.HasKeyboardFocus;
    }

    /// <summary>
    /// The topmost layer with focus, so that a dialog which focuses its own button takes the keys from
    /// the panel below (whose focus it ends: there is one focus on the screen). Failing that, Tab and
    /// arrows go to the topmost visible layer.
    /// </summary>
    private IUiLayer? KeyboardTarget()
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            IUiLayer layer = _layers[i].Layer;
            if (!layer.HasKeyboardFocus)
                continue;
            if (_keyboard is not null && _keyboard != layer)
                _keyboard.ReleaseKeyboardFocus();
            _keyboard = layer;
            return layer;
        }
        _keyboard = null;
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].Layer.IsVisible)
                return _layers[i].Layer;
        }
        return null;
    }

    public void Dispose()
    {
        _clear.Dispose();
        _canvas?.Dispose();
        _bitmap?.Dispose();
    }
}
