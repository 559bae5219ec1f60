using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Input;
using Korvane.Ui.Hud.Touch;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aircraft's touch controls, on a canvas of their own over the aircraft HUD: the flight
/// stick with the turn buttons over it left of the middle, the throttle slider over the flight
/// data, the switches (hover, ignition, gear, flaps, zoom, aim lock, tilt calibration) in a
/// column right of the middle, and the gun, bomb and rocket buttons left of the minimap. A drag
/// anywhere else right of the flight data turns the aim. Every control is a movable element whose
/// saved place, size and opacity it takes on, set in the layout editor its button opens.
/// </summary>
public sealed class FlightTouchLayer : TouchLayer
{
    /// <summary>Key prefix of the aircraft's touch controls in the saved layouts.</summary>
    public const string LayoutPrefix = "Flight_";

    /// <summary>Where the drag area starts, as a fraction of the screen's width from the left.</summary>
    public const float CameraBarLeft = 0.3f;

    public Joystick Joystick { get; }

    public CanvasSlider Throttle { get; }

    public override GUI_ScalerManager Editor { get; }

    private FlightTouchLayer(UiScreen? screen)
        : base("FlightTouchLayer", LayoutPrefix, CameraBarLeft, screen)
    {
        Transform root = Canvas.Transform;
        Transform controls = Group(root, "mobileBar").Transform;

        // The stick: x rolls, y pitches. It stands right of the flight data and the crew, which
        // hold the left edge.
        GameObject stick = Element(controls, "joystick", new Vector2(450, 150), new(200, 200));
        Joystick = Stick(stick);

        // The rudder, held, over the stick.
        Hold(controls, "turnLeft", new Vector2(385, 320), "<");
        Hold(controls, "turnRight", new Vector2(515, 320), ">");

        // The throttle, 0 to its 120 stop, over the flight data.
        GameObject track = Element(controls, "throttle", new Vector2(160, 540), new(280, 32));
        Throttle = Slider(track, 0f, 120f);
        LocalCaption(track.Transform, "TouchThrottle", 14);

        // The switches, in a column left of the fire buttons.
        var column = new Vector2(1, 0);
        Button(controls, "hover", column, new Vector2(-470, 560), "TouchHover");
        Button(controls, "ignition", column, new Vector2(-470, 510), "TouchIgnition");
        Button(controls, "gear", column, new Vector2(-470, 460), "TouchLandingGear");
        Button(controls, "flap", column, new Vector2(-470, 410), "TouchFlap");
        Button(controls, "zoom", column, new Vector2(-470, 360), "TouchZoom");
        Button(controls, "turretLock", column, new Vector2(-470, 310), "TouchAimLock", true);
        Button(controls, "calibrate", column, new Vector2(-470, 260), "TouchCalibrate");

        // Fire: the guns held, bombs and rockets released while held; left of the minimap and
        // under the radar's scope, which hold the right edge.
        Round(controls, "mainFire", new Vector2(-335, 125), 150, "TouchFire");
        Round(controls, "rocket", new Vector2(-335, 290), 100, "TouchRocket");
        Round(controls, "bomb", new Vector2(-490, 90), 100, "TouchBomb");

        // The editor's button above the throttle, its panel at the top middle between the
        // throttle and the switches.
        Editor = GUI_ScalerManager.Build(
            root,
            LayoutPrefix,
            openAt: new Vector2(90, -110),
            panelAt: new Vector2(-110, 600)
        );
    }

    /// <summary>Builds the layer on a screen (the shared one when null).</summary>
    public static FlightTouchLayer Create(UiScreen? screen = null) => new(screen);

    /// <summary>The caption of a named control, or null.</summary>
    public CanvasText? Text(string name) =>
        Find(name)?.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>();

    private void Hold(Transform parent, string name, Vector2 at, string glyph)
    {
        GameObject obj = Element(parent, name, at, new Vector2(120, 84));
        obj.AddComponent<CanvasPointerTriggers>();
        Caption(obj.Transform, glyph, 30);
    }

    // A button; one that toggles gets an "Active" child under its caption, shown while it is on.
    private void Button(
        Transform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        string key,
        bool toggle = false
    )
    {
        GameObject obj = Element(parent, name, at, new Vector2(130, 42), corner: 6, anchor: anchor);
        obj.AddComponent<CanvasButton>().TargetGraphic = obj.GetComponent<CanvasImage>();
        if (toggle)
        {
            ActiveLook(obj, name);
        }
        LocalCaption(obj.Transform, key, 15);
    }

    private void Round(Transform parent, string name, Vector2 at, float size, string key)
    {
        GameObject obj = Element(
            parent,
            name,
            at,
            new Vector2(size, size),
            FireColor,
            size / 2,
            anchor: new Vector2(1, 0)
        );
        obj.AddComponent<CanvasPointerTriggers>();
        LocalCaption(obj.Transform, key, size > 120 ? 20 : 15);
    }
}
