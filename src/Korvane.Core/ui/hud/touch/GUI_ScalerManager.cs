using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Input.Touch;
using Korvane.Ui.Hud.Wheels;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The layout editor of the touch controls: while open, each control is dragged as one piece, a
/// press selects it, and the sliders set its size and opacity. Every change is saved at once; the
/// reset button puts every control back where it started.
/// </summary>
public sealed class GUI_ScalerManager : Behaviour
{
    public Transform? editRect;
    public CanvasSlider? scaleSlider;
    public CanvasSlider? alphaSlider;
    public CanvasText? editText;
    public readonly List<DragCustom> dragCustoms = [];
    public DragCustom? activeDragCustom;

    /// <summary>
    /// The editor's panel lies on a canvas of its own over every other battle control, the
    /// wheels' buttons included, so nothing covers its sliders or its Done button.
    /// </summary>
    public const int PanelSortOrder = HudPieWheel.SortOrder + 1;

    /// <summary>
    /// The panel's centre from the bottom middle of the screen: left of the sight's gun-laying
    /// bars and right of the pedals, under the wheels' buttons, so it covers no control it edits.
    /// </summary>
    public static readonly Vector2 PanelAt = new(-70, 358);

    public static readonly Vector2 PanelSize = new(330, 176);

    private GameObject? _panel;
    private UiCanvas? _panelCanvas;

    public bool IsEditing => _panel?.ActiveSelf ?? false;

    /// <summary>The canvas the panel lies on; it goes with the layer.</summary>
    public UiCanvas? PanelCanvas => _panelCanvas;

    /// <summary>Where the editor's button stands, from the top left of the screen.</summary>
    public static readonly Vector2 OpenButtonAt = new(90, -150);

    /// <summary>
    /// The editor's button under the layer's root, and its panel on top of the screen. A layer
    /// whose controls lie elsewhere gives its own places for the button (from the top left) and
    /// the panel's centre (from the bottom middle).
    /// </summary>
    public static GUI_ScalerManager Build(
        Transform root,
        string prefix,
        Vector2? openAt = null,
        Vector2? panelAt = null
    )
    {
        GameObject open = CanvasBuilder.Button(
            root,
            "LayoutEdit",
            LocalizationManager.Get("TouchLayoutEdit")
        );
        Place(open, new Vector2(0, 1), openAt ?? OpenButtonAt, new Vector2(150, 34));

        UiCanvas panelCanvas = CanvasBuilder.Canvas(
            "TouchLayoutEditor",
            PanelSortOrder,
            root.GameObject.GetComponentInParent<UiCanvas>()?.Screen
        );
        panelCanvas.ReferenceResolution = TouchLayer.LayoutResolution;
        GameObject panel = CanvasBuilder.Box(
            panelCanvas.Transform,
            "LayoutPanel",
            CanvasBuilder.PanelColor,
            6
        );
        Place(panel, new Vector2(0.5f, 0), panelAt ?? PanelAt, PanelSize);
        var editor = panel.AddComponent<GUI_ScalerManager>();
        editor._panel = panel;
        editor._panelCanvas = panelCanvas;
        editor.editRect = root;
        editor.editText = CanvasBuilder.Label(
            panel.Transform,
            "Selected",
            "",
            15,
            TextAlign.Center
        );
        Place(
            editor.editText.GameObject,
            new Vector2(0.5f, 1),
            new Vector2(0, -20),
            new Vector2(PanelSize.X - 20, 24)
        );
        editor.scaleSlider = Slider(
            panel.Transform,
            "Scale",
            LocalizationManager.Get("TouchLayoutScale"),
            -58,
            0.5f,
            2f
        );
        editor.alphaSlider = Slider(
            panel.Transform,
            "Alpha",
            LocalizationManager.Get("TouchLayoutAlpha"),
            -94,
            0.1f,
            1f
        );
        GameObject reset = CanvasBuilder.Button(
            panel.Transform,
            "Reset",
            LocalizationManager.Get("TouchLayoutReset"),
            _ => editor.ResetLayout()
        );
        Place(reset, new Vector2(0.5f, 1), new Vector2(-78, -140), new Vector2(140, 32));
        GameObject done = CanvasBuilder.Button(
            panel.Transform,
            "Done",
            LocalizationManager.Get("TouchLayoutDone"),
            _ => editor.SetEditing(false)
        );
        Place(done, new Vector2(0.5f, 1), new Vector2(78, -140), new Vector2(140, 32));
        open.GetComponent<CanvasButton>()!.Clicked += () => editor.SetEditing(!editor.IsEditing);
        editor.scaleSlider.Changed += editor.OnScaleChanged;
        editor.alphaSlider.Changed += editor.OnAlphaChanged;
        panel.SetActive(false);
        return editor;
    }

    /// <summary>Opens or closes the editor: the controls are movable exactly while it is open.</summary>
    public void SetEditing(bool on)
    {
        if (on)
            Collect();
        activeDragCustom = null;
        editText?.Text = "";
        foreach (DragCustom d in dragCustoms)
        {
            if (d.IsAlive)
                d.SetCustomizing(on);
        }
        _panel?.SetActive(on);
    }

    // Every movable control under the edited root, hidden ones too; the editor's own button stays a button.
    private void Collect()
    {
        foreach (DragCustom d in dragCustoms)
            d.OnClicked -= Handlers(d);
        dragCustoms.Clear();
        _handlers.Clear();
        var found = new List<DragCustom>();
        editRect?.GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (DragCustom d in found)
        {
            if (d.GameObject.Name == "LayoutEdit")
                continue;
            dragCustoms.Add(d);
            d.OnClicked += Handlers(d);
        }
    }

    private readonly Dictionary<DragCustom, Action> _handlers = [];

    private Action Handlers(DragCustom d)
    {
        if (!_handlers.TryGetValue(d, out Action? a))
        {
            a = () => Select(d);
            _handlers[d] = a;
        }
        return a;
    }

    /// <summary>Makes a control the one the sliders act on.</summary>
    public void Select(DragCustom d)
    {
        if (!d.IsCustomizing)
            return;
        activeDragCustom = d;
        editText?.Text = d.GameObject.Name;
        scaleSlider?.SetWithoutNotify(d.GetUIScale());
        alphaSlider?.SetWithoutNotify(d.GetUIAlpha());
    }

    /// <summary>Scales the selected control and saves it; nothing while none is selected.</summary>
    public void OnScaleChanged(float v)
    {
        if (activeDragCustom is not { IsAlive: true } d)
            return;
        d.ApplyUIScale(v);
        d.SaveUICustom();
    }

    /// <summary>Fades the selected control and saves it; nothing while none is selected.</summary>
    public void OnAlphaChanged(float v)
    {
        if (activeDragCustom is not { IsAlive: true } d)
            return;
        d.ApplyUIAlpha(v);
        d.SaveUICustom();
    }

    public void ResetLayout()
    {
        if (CommonDataManager.IsValid)
            CommonDataManager.Instance!.ResetUICustom();
        if (activeDragCustom is { } d)
            Select(d);
    }

    protected override void OnDestroy()
    {
        foreach (DragCustom d in dragCustoms)
            d.OnClicked -= Handlers(d);
    }

    private static CanvasSlider Slider(
        Transform parent,
        string name,
        string caption,
        float y,
        float min,
        float max
    )
    {
        CanvasText label = CanvasBuilder.Label(parent, name + "Label", caption, 14);
        Place(label.GameObject, new Vector2(0.5f, 1), new Vector2(-105, y), new Vector2(100, 24));
        GameObject track = CanvasBuilder.Box(parent, name, CanvasBuilder.RaisedColor, 4);
        Place(track, new Vector2(0.5f, 1), new Vector2(50, y), new Vector2(200, 20));
        GameObject fill = CanvasBuilder.Box(track.Transform, "Fill", CanvasBuilder.AccentColor, 4);
        fill.GetComponent<CanvasRect>()!.Fill();
        fill.GetComponent<CanvasImage>()!.RaycastTarget = false;
        var slider = track.AddComponent<CanvasSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillImage = fill.GetComponent<CanvasImage>();
        slider.SetWithoutNotify(1f);
        return slider;
    }

    private static void Place(GameObject obj, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var r = obj.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = at;
        r.SizeDelta = size;
    }
}
