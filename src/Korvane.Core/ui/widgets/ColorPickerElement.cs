/*
 * Lets the user pick a colour by dragging, by typing hex digits or by going back to the opening
 * colour. Hue, saturation and value are the working state: drags change them and
 * UpdateColorFromHsv turns them into the preview, the hex text and the report to the caller. Typed
 * text goes the other way, through ToHsv, and then moves the cursors. Show must be called to open
 * the picker and set the callback, and Hide drops that callback. Dispose undoes the constructor's
 * subscriptions and frees both textures.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A modal colour picker in hue, saturation and value: a saturation-value square, a hue strip, a hex
/// field, swatches of the current and the opening colour, and cancel and confirm. Every change is
/// reported at once so the caller previews live; cancelling reports the opening colour again.
/// </summary>
public sealed class ColorPickerElement : IDisposable
{
    /// <summary>
    /// RegenerateSquare and MakeHueTexture divide by the literals 127 and 255, one less than these
    /// sizes; change them together, or the last pixel no longer reaches 1.
    /// </summary>
    public const int HueTexWidth = 256;
    public const int SVTexSize = 128;

    /// <summary>
    /// Subtracted from the cursor's left and top, because a style position sets the element's
    /// corner and not the spot it marks.
    /// </summary>
    private const float SvCursorOffset = 8f;
    private const float HueCursorOffset = 4f;

    private readonly Element _container;
    private readonly Element _overlay;
    private readonly Element _svBox;
    private readonly Element _svCursor;
    private readonly Element _hueBar;
    private readonly Element _hueCursor;
    private readonly Element _preview;
    private readonly Element _original;
    private readonly TextField _hexField;
    private readonly Button _cancelBtn;
    private readonly Button _confirmBtn;
    private readonly byte[] _svPixels = new byte[SVTexSize * SVTexSize * 4];

    /// <summary>
    /// All three run from 0 to 1. Drags work on these fields without reading them back from RGB, so
    /// the hue survives a drag through grey or black, where RGB holds no hue.
    /// </summary>
    private float _hue;
    private float _saturation;
    private float _value;
    /// <summary>
    /// The strip doesn't depend on the chosen colour, so it is made at the first Show and kept
    /// until Dispose. The square's texture is replaced whenever the hue is set.
    /// </summary>
    private UiImage? _hueTexture;
    private UiImage? _svTexture;
    /// <summary>
    /// Kept with its alpha, so Cancel can give back exactly what Show received.
    /// </summary>
    private Vector4 _initialColor;
    private Action<Vector4>? _onColorChanged;
    private readonly PointerDrag _svDrag;
    private readonly PointerDrag _hueDrag;

    /// <summary>Clones <paramref name="template"/> of <paramref name="markup"/> to fill <paramref name="parent"/> and builds a picker on it.</summary>
    public static ColorPickerElement Create(MarkupDocument markup, string template, Element parent)
    {
        Element container =
            markup.CloneTemplate(template)
            ?? throw new ArgumentException(
                $"No template '{template}' in {markup.File}.",
                nameof(template)
            );
        container.Style.Position = Engine.Ui.Document.Styling.Position.Absolute;
        container.Style.Left = 0;
        container.Style.Top = 0;
        container.Style.Right = 0;
        container.Style.Bottom = 0;
        // The container spans the whole parent, so it must not take pointer events itself; the
        // overlay inside it does that while displayed.
        container.PickingMode = PickingMode.Ignore;
        parent.Add(container);
        return new ColorPickerElement(container);
    }

    public ColorPickerElement(Element container)
    {
        // This has to be set before the Find calls, which search in it. A missing name throws
        // before any callback is registered.
        _container = container;
        _overlay = Find<Element>("color-picker-overlay");
        _svBox = Find<Element>("color-picker-sv-box");
        _svCursor = Find<Element>("color-picker-sv-cursor");
        _hueBar = Find<Element>("color-picker-hue-bar");
        _hueCursor = Find<Element>("color-picker-hue-cursor");
        _preview = Find<Element>("color-picker-preview");
        _original = Find<Element>("color-picker-original");
        _hexField = Find<TextField>("color-picker-hex-field");
        _cancelBtn = Find<Button>("color-picker-cancel-btn");
        _confirmBtn = Find<Button>("color-picker-confirm-btn");
        _overlay.Displayed = false;

        _svDrag = new PointerDrag(_svBox, UpdateSv);
        _hueDrag = new PointerDrag(_hueBar, p => UpdateHue(p.X));
        _svDrag.Attach();
        _hueDrag.Attach();
        _confirmBtn.RegisterCallback<ClickEvent>(OnConfirm);
        _cancelBtn.RegisterCallback<ClickEvent>(OnCancel);
        // A click on the swatch of the opening colour cancels too: it restores that colour and
        // closes the picker.
        _original.RegisterCallback<ClickEvent>(OnCancel);
        _hexField.ValueChanged += OnHexChanged;
        _overlay.RegisterCallback<ClickEvent>(OnOverlayClicked);
    }

    public Element Overlay => _overlay;

    public bool IsVisible => _overlay.Displayed;

    private T Find<T>(string name)
        where T : Element =>
        _container.Q<T>(name)
        ?? throw new InvalidOperationException($"The colour picker's view lacks '{name}'.");

    public void SetL10n(string title, string cancelText, string confirmText)
    {
        // The title is optional, unlike the parts fetched with Find, so a template without it
        // still works.
        if (_container.Q<Label>("color-picker-title") is Label label)
            label.Text = title;
        _cancelBtn.Text = cancelText;
        _confirmBtn.Text = confirmText;
    }

    /// <summary>Opens on <paramref name="initialColor"/> (RGBA 0..1) and reports each change to <paramref name="onColorChanged"/>.</summary>
    public void Show(Vector4 initialColor, Action<Vector4>? onColorChanged)
    {
        _initialColor = initialColor;
        _onColorChanged = onColorChanged;
        (_hue, _saturation, _value) = ToHsv(initialColor);
        _hueTexture ??= MakeHueTexture();
        RegenerateSquare();
        _hueBar.BackgroundPicture = _hueTexture;
        Fill(_preview, initialColor);
        Fill(_original, initialColor);
        // Set without notifying, or OnHexChanged would run, rebuild the state from rounded digits
        // and report a change the user didn't make. The digits leave out alpha.
        _hexField.SetValueWithoutNotify(Hex(initialColor));
        _overlay.Displayed = true;
        // The box and strip may have no size until layout has run after being displayed, so their
        // cursors are placed again at the first geometry change. The direct calls below cover a
        // picker that already has its size.
        _svBox.RegisterCallback<GeometryChangedEvent>(PlaceSvOnce);
        _hueBar.RegisterCallback<GeometryChangedEvent>(PlaceHueOnce);
        PlaceSvCursor();
        PlaceHueCursor();
    }

    /// <summary>Reports the opening colour, then closes.</summary>
    public void Cancel()
    {
        // The report has to come before Hide, which clears the callback.
        _onColorChanged?.Invoke(_initialColor);
        Hide();
    }

    public void Hide()
    {
        // Ends a drag still in progress before closing. Nothing is reported here, which is why
        // confirming needs no more than this call: the caller already has the last colour.
        _svDrag.Release();
        _hueDrag.Release();
        _onColorChanged = null;
        _overlay.Displayed = false;
    }

    public void Dispose()
    {
        Hide();
        _svDrag.Detach();
        _hueDrag.Detach();
        _confirmBtn.UnregisterCallback<ClickEvent>(OnConfirm);
        _cancelBtn.UnregisterCallback<ClickEvent>(OnCancel);
        _original.UnregisterCallback<ClickEvent>(OnCancel);
        _hexField.ValueChanged -= OnHexChanged;
        _overlay.UnregisterCallback<ClickEvent>(OnOverlayClicked);
        _container.RemoveFromHierarchy();
        _hueTexture?.Dispose();
        _svTexture?.Dispose();
        _hueTexture = _svTexture = null;
    }

    // ---- square and strip ----

    private void UpdateSv(Vector2 local)
    {
        float w = _svBox.ResolvedWidth,
            h = _svBox.ResolvedHeight;
        // Written as a negated comparison so that NaN is refused along with zero, which protects
        // the divisions below.
        if (!(w > 0) || !(h > 0))
            return;
        // Clamping pins a drag outside the box to its edge. Value is flipped because y grows
        // downwards: in a 200 by 200 box the point (50, 50) gives saturation 0.25 and value 0.75.
        _saturation = Math.Clamp(local.X / w, 0, 1);
        _value = 1 - Math.Clamp(local.Y / h, 0, 1);
        UpdateColorFromHsv();
        PlaceSvCursor();
    }

    private void UpdateHue(float x)
    {
        float w = _hueBar.ResolvedWidth;
        if (!(w > 0))
            return;
        _hue = Math.Clamp(x / w, 0, 1);
        // The square shows one hue, so it is redrawn for the new one; saturation and value stay,
        // and the square's cursor needn't move.
        RegenerateSquare();
        UpdateColorFromHsv();
        PlaceHueCursor();
    }

    // ---- colour ----

    private void UpdateColorFromHsv()
    {
        Vector4 color = FromHsv(_hue, _saturation, _value);
        Fill(_preview, color);
        _hexField.SetValueWithoutNotify(Hex(color));
        // FromHsv returns alpha 1, so colours from the square and strip are reported opaque; typed
        // hex is reported with the alpha that was parsed.
        _onColorChanged?.Invoke(color);
    }

    private void OnHexChanged(string text)
    {
        // The field holds digits without the hash sign. Text that doesn't parse or has another
        // length, such as a half-typed colour, is ignored and the last colour stays.
        if (
            !UiColor.TryParse("#" + text, out UiColor parsed)
            || text.Length is not (3 or 4 or 6 or 8)
        )
            return;
        Vector4 color = new(parsed.R / 255f, parsed.G / 255f, parsed.B / 255f, parsed.A / 255f);
        (_hue, _saturation, _value) = ToHsv(color);
        // The hex field itself isn't rewritten here, so the text isn't changed under the user's
        // typing.
        RegenerateSquare();
        Fill(_preview, color);
        PlaceSvCursor();
        PlaceHueCursor();
        _onColorChanged?.Invoke(color);
    }

    private void OnConfirm(ClickEvent e)
    {
        e.StopPropagation();
        Hide();
    }

    private void OnCancel(ClickEvent e)
    {
        e.StopPropagation();
        Cancel();
    }

    private void OnOverlayClicked(ClickEvent e)
    {
        // Clicks that bubble up from inside the panel have another target, so only a click on the
        // backdrop itself cancels.
        if (e.Target == _overlay)
            Cancel();
    }

    // ---- cursors ----

    private void PlaceSvOnce(GeometryChangedEvent e)
    {
        // Unregistering at the first event makes this run once per opening; later moves of the
        // cursor come from drags and typed text.
        _svBox.UnregisterCallback<GeometryChangedEvent>(PlaceSvOnce);
        PlaceSvCursor();
    }

    private void PlaceHueOnce(GeometryChangedEvent e)
    {
        _hueBar.UnregisterCallback<GeometryChangedEvent>(PlaceHueOnce);
        PlaceHueCursor();
    }

    private void PlaceSvCursor()
    {
        float w = _svBox.ResolvedWidth,
            h = _svBox.ResolvedHeight;
        if (!(w > 0) || !(h > 0))
            return;
        // The reverse of UpdateSv: in a 200 by 200 box, saturation 0.25 and value 0.75 put the
        // marked point at (50, 50) and the corner at (42, 42).
        _svCursor.Style.Left = (w * _saturation) - SvCursorOffset;
        _svCursor.Style.Top = (h * (1 - _value)) - SvCursorOffset;
    }

    private void PlaceHueCursor()
    {
        float w = _hueBar.ResolvedWidth;
        if (!(w > 0))
            return;
        _hueCursor.Style.Left = (w * _hue) - HueCursorOffset;
    }

    // ---- textures ----

    private static UiImage MakeHueTexture()
    {
        byte[] pixels = new byte[HueTexWidth * 4];
        for (int i = 0; i < HueTexWidth; i++)
            Put(pixels, i, FromHsv(i / 255f, 1, 1));
        return UiImage.FromPixelsBottomUp(HueTexWidth, 1, pixels);
    }

    /// <summary>The square for the current hue: saturation along x, value up y (row 0 at the bottom).</summary>
    private void RegenerateSquare()
    {
        // Row 0 has value 0 and is the bottom row, which matches UpdateSv, where the lower edge
        // means value 0. A hue change recomputes all 16384 pixels.
        for (int y = 0; y < SVTexSize; y++)
        {
            for (int x = 0; x < SVTexSize; x++)
                Put(_svPixels, (y * SVTexSize) + x, FromHsv(_hue, x / 127f, y / 127f));
        }
        UiImage next = UiImage.FromPixelsBottomUp(SVTexSize, SVTexSize, _svPixels);
        _svTexture?.Dispose();
        _svTexture = next;
        _svBox.BackgroundPicture = next;
    }

    private static void Put(byte[] pixels, int index, Vector4 c)
    {
        pixels[(index * 4) + 0] = ToByte(c.X);
        pixels[(index * 4) + 1] = ToByte(c.Y);
        pixels[(index * 4) + 2] = ToByte(c.Z);
        pixels[(index * 4) + 3] = 255;
    }

    private static byte ToByte(float channel) =>
        (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255f);

    private static void Fill(Element e, Vector4 c) =>
        e.Style.BackgroundColor = new UiColor(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    /// <summary>Six upper-case hexadecimal digits RRGGBB.</summary>
    public static string Hex(Vector4 c) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{ToByte(c.X):X2}{ToByte(c.Y):X2}{ToByte(c.Z):X2}"
        );

    /// <summary>Hue, saturation and value all 0..1; alpha 1.</summary>
    public static Vector4 FromHsv(float h, float s, float v)
    {
        // Taking the fraction wraps hues outside 0..1, so -0.25 acts as 0.75. Hue 0.5 at full
        // saturation and value gives hh = 3, f = 0 and sector 3, hence (0, 1, 1), cyan.
        float hh = (h - MathF.Floor(h)) * 6f;
        // The remainder is needed because a tiny negative hue can round to a fraction of 1, making
        // hh 6; it then falls back to sector 0.
        int sector = (int)hh % 6;
        float f = hh - MathF.Floor(hh);
        float p = v * (1 - s),
            q = v * (1 - (s * f)),
            t = v * (1 - (s * (1 - f)));
        return sector switch
        {
            0 => new Vector4(v, t, p, 1),
            1 => new Vector4(q, v, p, 1),
            2 => new Vector4(p, v, t, 1),
            3 => new Vector4(p, q, v, 1),
            4 => new Vector4(t, p, v, 1),
            _ => new Vector4(v, p, q, 1),
        };
    }

    public static (float H, float S, float V) ToHsv(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)),
            min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        float d = max - min;
        // Grey has no hue and gets 0, which also avoids dividing by zero. Adding 6 before the
        // second remainder lifts negative results: (1, 0, 0.5) gives -0.5, then 5.5, and a hue of
        // about 0.917.
        float h =
            d == 0 ? 0
            : max == c.X ? ((c.Y - c.Z) / d % 6 + 6) % 6
            : max == c.Y ? ((c.Z - c.X) / d) + 2
            : ((c.X - c.Y) / d) + 4;
        // Black has max 0, so its saturation is set to 0 instead of dividing by it. Alpha is not
        // part of the result.
        return (h / 6f, max == 0 ? 0 : d / max, max);
    }
}
