using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Lab.Ui;

/// <summary>
/// The lab's small canvas widgets in the bottom corners: a rotating tip whose box fits its text, a
/// tab bar and an on-screen stick; a ripple marks every left click, and a radar box on the overlay
/// panel drags by its head.
/// </summary>
internal sealed class LabWidgets
{
    private static readonly string[] TabNames = ["Armour", "Modules", "Crew"];

    private readonly Ripple _ripple;
    private readonly CanvasRect _rippleRect;
    private readonly UiCanvas _canvas;

    public LabWidgets(string contentFolder, UiScreen screen, Panel overlay)
    {
        LoadTexts(contentFolder);
        _canvas = CanvasBuilder.Canvas("Widgets", 20, screen);
        BuildTip(_canvas.Transform);
        BuildTabs(_canvas.Transform);
        BuildStick(_canvas.Transform);
        GameObject ripple = CanvasBuilder.Box(
            _canvas.Transform,
            "Ripple",
            UiColor.White,
            cornerRadius: 24
        );
        _rippleRect = ripple.GetComponent<CanvasRect>()!;
        _rippleRect.SizeDelta = new Vector2(48, 48);
        _rippleRect.AnchorMin = _rippleRect.AnchorMax = Vector2.Zero;
        _ripple = ripple.AddComponent<Ripple>();
        _ripple.gradient = [new(240, 160, 48, 170), new(240, 160, 48, 0)];
        BuildRadar(overlay);
    }

    /// <summary>A ripple where the left button went down, unless one still runs.</summary>
    public void Tick(InputSystem input, InputAction click)
    {
        if (!click.WasPressedThisFrame() || _ripple.IsRippling)
            return;
        if (input.CurrentMouse is not { } mouse)
            return;
        Vector2 at = mouse.Position.ReadValue();
        _rippleRect.AnchoredPosition = at / MathF.Max(_canvas.ScaleFactor, 1e-3f);
        _rippleRect.AcceptTransform();
        _ripple.StartRipple(1.4f, 2, 0.5f);
    }

    // The game's own tips, from its English texts.
    private static void LoadTexts(string contentFolder)
    {
        string file = Path.Combine(contentFolder, "texts", "EN.lang");
        if (!File.Exists(file))
            return;
        Dictionary<string, string>? table = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(file),
            new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip }
        );
        if (table is not null)
            LocalizationManager.Load("EN", table, null);
    }

    private static CanvasRect Corner(GameObject obj, Vector2 anchor, Vector2 at, Vector2 size)
    {
        CanvasRect rect = obj.GetComponent<CanvasRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    private static void BuildTip(Transform parent)
    {
        GameObject box = CanvasBuilder.Box(parent, "Tip", CanvasBuilder.PanelColor, 8);
        CanvasRect boxRect = Corner(box, Vector2.Zero, new Vector2(24, 10), new Vector2(230, 40));
        CanvasText text = CanvasBuilder.Label(box.Transform, "Text", "", 12);
        text.Wrap = true;
        CanvasRect textRect = text.GameObject.GetComponent<CanvasRect>()!;
        textRect.Fill();
        textRect.SizeDelta = new Vector2(-20, -10);
        ContentFitSizeText fit = box.AddComponent<ContentFitSizeText>();
        fit.textRectTransform = textRect;
        fit.backgroundRectTransform = boxRect;
        fit.padding = 14;
        GameAdviceComponent advice = box.AddComponent<GameAdviceComponent>();
        advice.adviceTxt = text;
        advice.RefreshAdvice();
    }

    private static void BuildTabs(Transform parent)
    {
        GameObject bar = CanvasBuilder.Rect(parent, "Tabs", Vector2.Zero);
        Corner(bar, Vector2.One, new Vector2(-96, -14), new Vector2(170, 28));
        bar.GetComponent<CanvasRect>()!.AnchorMin = bar.GetComponent<CanvasRect>()!.AnchorMax =
            new Vector2(1, 0);
        bar.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(-92, 62);
        var tabs = new GameObject?[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            GameObject tab = CanvasBuilder.Button(bar.Transform, TabNames[i], TabNames[i]);
            CanvasRect r = tab.GetComponent<CanvasRect>()!;
            r.SizeDelta = new Vector2(54, 24);
            r.AnchoredPosition = new Vector2((i - 1) * 57, 0);
            tab.Transform.Find("Text")!.GameObject.GetComponent<CanvasText>()!.FontSize = 11;
            tabs[i] = tab;
        }
        // The button tints its own box by hover and press, so the chosen tab shows in its caption.
        static CanvasText Caption(GameObject? tab) =>
            tab!.Transform.Find("Text")!.GameObject.GetComponent<CanvasText>()!;
        var tabBar = new TabComponent(
            tabs,
            (_, chosen) => Caption(chosen).Color = CanvasBuilder.AccentColor,
            others =>
            {
                foreach (GameObject? o in others)
                    Caption(o).Color = CanvasBuilder.TextColor;
            }
        );
        tabBar.SelectOption(0);
    }

    private static void BuildStick(Transform parent)
    {
        GameObject pad = CanvasBuilder.Box(parent, "Stick", CanvasBuilder.PanelColor, 30);
        Corner(pad, new Vector2(1, 0), new Vector2(-24, 10), new Vector2(60, 60));
        pad.GetComponent<CanvasRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        pad.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(-54, 40);
        GameObject knob = CanvasBuilder.Box(pad.Transform, "Handle", CanvasBuilder.AccentColor, 12);
        knob.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(24, 24);
        knob.GetComponent<CanvasImage>()!.RaycastTarget = false;
        CanvasText readout = CanvasBuilder.Label(parent, "StickText", "Stick 0.0, 0.0", 11);
        Corner(readout.GameObject, new Vector2(1, 0), new Vector2(-96, 14), new Vector2(170, 20));
        readout.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(-96, 14);
        readout.Alignment = TextAlign.Right;
        readout.GameObject.GetComponent<CanvasRect>()!.Pivot = new Vector2(0.5f, 0);
        readout.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(-150, 14);
        Joystick stick = pad.AddComponent<Joystick>();
        stick.handle = knob.GetComponent<CanvasRect>();
        stick.radius = 22;
        void Show(Vector2 v) =>
            readout.Text = string.Create(CultureInfo.InvariantCulture, $"Stick {v.X:F1}, {v.Y:F1}");
        stick.OnStartJoystickMovement += (_, v) => Show(v);
        stick.OnJoystickMovement += (_, v) => Show(v);
        stick.OnEndJoystickMovement += _ => Show(Vector2.Zero);
    }

    /// <summary>The settings group that keeps where the radar box was left.</summary>
    public const string RadarSaveGroup = "LabRadar";

    // A box on the overlay panel that drags by its head and stays 30 pixels inside the screen; where
    // it was left is kept in the player's settings, when the host has them, for the next run.
    private static void BuildRadar(Panel overlay)
    {
        var radar = new Element { Name = "radar" };
        radar.AddClass("lab-radar");
        var head = new Label { Text = "Radar: drag me" };
        head.AddClass("lab-radar__head");
        radar.Add(head);
        overlay.Root.Add(radar);
        new RadarDragHelper(RadarSaveGroup, radar, head, overlay.Root).Register();
    }
}
