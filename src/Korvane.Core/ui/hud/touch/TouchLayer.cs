using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Input.Touch;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// A vehicle HUD's touch controls, on a canvas of their own over the battle: under every control
/// the drag area that turns the view, and over them the controls themselves, each a movable
/// element kept under its name and saved under the layer's layout prefix. A layer builds its
/// controls, then its layout editor over them.
/// </summary>
public abstract class TouchLayer
{
    /// <summary>Over the vehicle's HUD, under the shared vehicle panel.</summary>
    public const int SortOrder = 1;

    /// <summary>The screen size the controls' places are given for; other sizes scale them.</summary>
    public static readonly Vector2 LayoutResolution =
        Engine.Ui.Document.PanelScaling.Default.ReferenceResolution ?? new Vector2(1280, 720);

    protected static readonly UiColor Pad = new(20, 26, 36, 150);
    protected static readonly UiColor Knob = new(232, 236, 242, 200);
    protected static readonly UiColor FireColor = new(200, 64, 48, 190);
    protected static readonly UiColor ActiveColor = new(64, 150, 220, 210);

    /// <summary>No fill: the element is a bare rectangle.</summary>
    protected static readonly UiColor Clear = default;

    readonly Dictionary<string, GameObject> _named = new(StringComparer.Ordinal);
    readonly string _layoutPrefix;

    /// <param name="canvasName">The canvas's name.</param>
    /// <param name="layoutPrefix">Key prefix of the layer's controls in the saved layouts.</param>
    /// <param name="cameraBarLeft">Where the drag area starts, as a fraction of the screen's width from the left.</param>
    /// <param name="screen">The screen (the shared one when null).</param>
    protected TouchLayer(
        string canvasName,
        string layoutPrefix,
        float cameraBarLeft,
        UiScreen? screen
    )
    {
        _layoutPrefix = layoutPrefix;
        Canvas = CanvasBuilder.Canvas(canvasName, SortOrder, screen);
        // Laid out for 1280x720 and scaled with the HUD's panels, so a smaller window shrinks both
        // alike and the controls keep clear of the HUD's readouts.
        Canvas.ReferenceResolution = LayoutResolution;

        GameObject bar = CanvasBuilder.Box(Canvas.Transform, "cameraBar", default, 0);
        var barRect = bar.GetComponent<CanvasRect>()!;
        barRect.AnchorMin = new Vector2(cameraBarLeft, 0f);
        barRect.AnchorMax = Vector2.One;
        barRect.SizeDelta = Vector2.Zero;
        barRect.AnchoredPosition = Vector2.Zero;
        CameraBar = bar.AddComponent<MobileCameraBar>();
        _named["cameraBar"] = bar;
    }

    public UiCanvas Canvas { get; }

    /// <summary>The drag area that turns the view.</summary>
    public MobileCameraBar CameraBar { get; }

    /// <summary>The layout editor: moves, sizes and fades the controls.</summary>
    public abstract GUI_ScalerManager Editor { get; }

    /// <summary>A named control, or null when the layer has none of that name.</summary>
    public GameObject? Find(string name) => _named.GetValueOrDefault(name);

    /// <summary>The pointer entries of a named control, or null.</summary>
    public CanvasPointerTriggers? Triggers(string name) =>
        Find(name)?.GetComponent<CanvasPointerTriggers>();

    /// <summary>Shows or hides the controls; hiding them also closes the layout editor.</summary>
    public void SetShown(bool shown)
    {
        if (!shown && Editor.IsEditing)
        {
            Editor.SetEditing(false);
        }
        Canvas.GameObject.SetActive(shown);
    }

    public void Destroy()
    {
        if (Editor.PanelCanvas is { } panel)
        {
            GameObject.Destroy(panel.GameObject);
        }
        GameObject.Destroy(Canvas.GameObject);
    }

    /// <summary>A plain rectangle filling its parent that holds other controls, kept under its name.</summary>
    protected GameObject Group(Transform parent, string name)
    {
        GameObject obj = CanvasBuilder.Rect(parent, name, Vector2.Zero);
        obj.GetComponent<CanvasRect>()!.Fill();
        _named[name] = obj;
        return obj;
    }

    /// <summary>
    /// An element placed from its anchor (bottom left unless given), drawn as a rounded box, or a
    /// bare rectangle when <paramref name="color"/> is clear, and kept under its name. All but the
    /// parts centred in a control (a stick's knob, a pair's buttons) are movable.
    /// </summary>
    protected GameObject Element(
        Transform parent,
        string name,
        Vector2 at,
        Vector2 size,
        UiColor? color = null,
        float corner = 10,
        bool centred = false,
        Vector2? anchor = null
    )
    {
        UiColor fill = color ?? Pad;
        GameObject obj =
            fill.A == 0
                ? CanvasBuilder.Rect(parent, name, size)
                : CanvasBuilder.Box(parent, name, fill, corner);
        var r = obj.GetComponent<CanvasRect>()!;
        r.SizeDelta = size;
        r.AnchorMin = r.AnchorMax = centred ? new Vector2(0.5f, 0.5f) : anchor ?? Vector2.Zero;
        r.AnchoredPosition = at;
        if (!centred)
        {
            obj.AddComponent<DragCustom>().prefix = _layoutPrefix;
        }
        _named[name] = obj;
        return obj;
    }

    /// <summary>Makes <paramref name="pad"/> a stick: a round knob in its middle, moved up to 70 units from it.</summary>
    protected Joystick Stick(GameObject pad)
    {
        GameObject handle = Element(
            pad.Transform,
            "Handle",
            Vector2.Zero,
            new Vector2(90, 90),
            Knob,
            45,
            centred: true
        );
        handle.GetComponent<CanvasImage>()!.RaycastTarget = false;
        var stick = pad.AddComponent<Joystick>();
        stick.handle = handle.GetComponent<CanvasRect>();
        stick.radius = 70;
        return stick;
    }

    /// <summary>A button's on look: an "Active" child, hidden until the function is on, kept as the button's name with "Active".</summary>
    protected void ActiveLook(GameObject button, string name)
    {
        GameObject on = CanvasBuilder.Box(button.Transform, "Active", ActiveColor, 6);
        on.GetComponent<CanvasRect>()!.Fill();
        on.GetComponent<CanvasImage>()!.RaycastTarget = false;
        on.SetActive(false);
        _named[name + "Active"] = on;
    }

    /// <summary>A slider along its track, its fill drawn in the knob's colour.</summary>
    protected static CanvasSlider Slider(GameObject track, float min, float max)
    {
        GameObject fill = CanvasBuilder.Box(track.Transform, "Fill", Knob, 6);
        fill.GetComponent<CanvasRect>()!.Fill();
        fill.GetComponent<CanvasImage>()!.RaycastTarget = false;
        var slider = track.AddComponent<CanvasSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillImage = fill.GetComponent<CanvasImage>();
        return slider;
    }

    protected static CanvasText Caption(Transform parent, string text, float size)
    {
        CanvasText label = CanvasBuilder.Label(parent, "Text", text, size, TextAlign.Center);
        label.GameObject.GetComponent<CanvasRect>()!.Fill();
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A caption from the text table, shown again in a language loaded while the HUD is up.</summary>
    protected static void LocalCaption(Transform parent, string key, float size)
    {
        Caption(parent, LocalizationManager.Get(key), size);
        var texts = parent.Find("Text")!.GameObject.AddComponent<uGUI_Localsize>();
        texts.Key = key;
        texts.LocalizeComponent();
    }
}
