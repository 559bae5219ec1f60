using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Input;
using Korvane.Input.Touch;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch controls of the ground HUD, on a canvas of their own over the battle: the driving
/// controls bottom left (a stick, four keys, or a wheel with pedals), the gear buttons, the fire
/// buttons bottom right and the button that opens the layout editor. Every control is a movable
/// element whose saved place, size and opacity it takes on.
/// </summary>
public sealed class TankTouchLayer : TouchLayer
{
    /// <summary>Key prefix of the ground HUD's elements in the saved layouts.</summary>
    public const string LayoutPrefix = "Tank_";

    /// <summary>The parent of every movable element.</summary>
    public Transform Root => Canvas.Transform;

    public Joystick MoveJoystick { get; }
    public SteerWheelUIController SteerWheel { get; }
    public PositiveNegativeUIController PowerBrake { get; }
    public PositiveNegativeUIController Turn { get; }
    public override GUI_ScalerManager Editor { get; }

    /// <summary>
    /// Where the camera bar starts, as a fraction of the screen's width from the left: a drag
    /// anywhere right of the driving controls turns the view.
    /// </summary>
    public const float CameraBarLeft = 0.35f;

    /// <summary>Where the pedals stand: right of the wheel, left of the HUD's skill buttons.</summary>
    public static readonly Vector2 PedalsAt = new(345, 380);

    private TankTouchLayer(UiScreen? screen)
        : base("TankTouchLayer", LayoutPrefix, CameraBarLeft, screen)
    {
        Transform root = Canvas.Transform;

        // The stick.
        GameObject stick = Element(
            root,
            "moveJoystick",
            new Vector2(190, 380),
            new Vector2(200, 200),
            Pad,
            110
        );
        MoveJoystick = Stick(stick);

        // Four keys.
        GameObject keys = Group(root, "keyBoardBar");
        Key(keys.Transform, "keyForward", new Vector2(190, 465), "^");
        Key(keys.Transform, "keyBack", new Vector2(190, 295), "v");
        Key(keys.Transform, "keyLeft", new Vector2(105, 380), "<");
        Key(keys.Transform, "keyRight", new Vector2(275, 380), ">");

        // The wheel, the turn buttons and the pedals.
        GameObject car = Group(root, "carControllerBar");
        GameObject wheel = Element(
            car.Transform,
            "SteerWheel",
            new Vector2(190, 380),
            new Vector2(220, 220),
            Pad,
            120
        );
        GameObject spoke = Element(
            wheel.Transform,
            "Spoke",
            Vector2.Zero,
            new Vector2(30, 200),
            Knob,
            8,
            centred: true
        );
        spoke.GetComponent<CanvasImage>()!.RaycastTarget = false;
        SteerWheel = wheel.AddComponent<SteerWheelUIController>();
        SteerWheel.steeringWheelRect = spoke.GetComponent<CanvasRect>();

        GameObject turn = Element(
            car.Transform,
            "Turn",
            new Vector2(190, 380),
            new Vector2(300, 100),
            Clear,
            0
        );
        Turn = turn.AddComponent<PositiveNegativeUIController>();
        Turn.negativeTrigger = HoldButton(
            turn.Transform,
            "Left",
            new Vector2(-90, 0),
            new Vector2(110, 90),
            "<"
        );
        Turn.postiveTrigger = HoldButton(
            turn.Transform,
            "Right",
            new Vector2(90, 0),
            new Vector2(110, 90),
            ">"
        );

        GameObject pedals = Element(
            car.Transform,
            "PowerBrake",
            PedalsAt,
            new Vector2(100, 250),
            Clear,
            0
        );
        PowerBrake = pedals.AddComponent<PositiveNegativeUIController>();
        PowerBrake.postiveTrigger = HoldButton(
            pedals.Transform,
            "Gas",
            new Vector2(0, 62),
            new Vector2(90, 115),
            "^"
        );
        PowerBrake.negativeTrigger = HoldButton(
            pedals.Transform,
            "Brake",
            new Vector2(0, -62),
            new Vector2(90, 115),
            "v"
        );

        // Gears, then fire.
        Button(
            root,
            "addRPM",
            new Vector2(0, 0),
            new Vector2(130, 520),
            new Vector2(100, 40),
            "TouchGearUp"
        );
        Button(
            root,
            "downRPM",
            new Vector2(0, 0),
            new Vector2(240, 520),
            new Vector2(100, 40),
            "TouchGearDown"
        );
        Round(root, "fire01", new Vector2(1, 0), new Vector2(-140, 390), 140, "TouchFire");
        Round(root, "fire02", new Vector2(1, 0), new Vector2(-320, 340), 96, "TouchFire2");
        Round(root, "multiFire", new Vector2(1, 0), new Vector2(-150, 540), 84, "TouchSubFire");

        // The sight, the turret lock and the auto-aim, above the fire buttons.
        Button(
            root,
            "openFireCross",
            new Vector2(1, 0),
            new Vector2(-330, 480),
            new Vector2(120, 44),
            "TouchSight"
        );
        Find("openFireCross")!.AddComponent<CanvasPointerTriggers>();
        Toggle(root, "lockAim", new Vector2(1, 0), new Vector2(-330, 540), "LockTurretButtonInfo");
        Toggle(root, "autoAim", new Vector2(1, 0), new Vector2(-330, 600), "AutoAimButtonInfo");
        // Out of the sight the camera's distance, in it the zoom step, along the top of the screen.
        Slider(root, "camDistanceSlider", DistanceSliderAt, 0f, 1f, false, "TouchDistance");
        Button(
            root,
            "cameraToggle",
            new Vector2(1, 0),
            new Vector2(-330, 658),
            new Vector2(120, 36),
            "TouchCameraToggle"
        );

        // In the sight: the gun raised above the line of sight, or lowered, while a bar is held.
        GameObject elevation = Group(root, "elevation");
        // Below the wheels' row and left of the sight's zoom read-out, the ratio under the reset.
        Bar(elevation.Transform, "gunElevate", new Vector2(-495, 405), "+");
        Bar(elevation.Transform, "gunDepress", new Vector2(-495, 290), "-");
        Button(
            elevation.Transform,
            "gunElevationReset",
            new Vector2(1, 0),
            new Vector2(-495, 210),
            new Vector2(84, 36),
            "TouchGunReset"
        );
        RatioField(elevation.Transform, "gunElvateRatio", new Vector2(-495, 166));
        // The range laid from the aimed point, and the change between sight and binocular.
        Button(
            elevation.Transform,
            "autoChangeFireAngle",
            new Vector2(1, 0),
            new Vector2(-495, 122),
            new Vector2(84, 36),
            "TouchAutoRange"
        );
        Slider(
            elevation.Transform,
            "zoomSlider",
            ZoomSliderAt,
            0f,
            Cameras.VehicleCameraController.ZoomSteps,
            true,
            "TouchZoom"
        );
        // The thermal sight, for a vehicle that has one.
        Button(
            elevation.Transform,
            "thermalVision",
            new Vector2(1, 0),
            new Vector2(-190, 658),
            new Vector2(120, 36),
            "TouchThermal"
        );
        Button(
            elevation.Transform,
            "toggleZoomType",
            new Vector2(1, 0),
            new Vector2(-330, 423),
            new Vector2(120, 36),
            "TouchZoomType"
        );

        Editor = GUI_ScalerManager.Build(root, LayoutPrefix);
    }

    /// <summary>Builds the layer on a screen (the shared one when null).</summary>
    public static TankTouchLayer Create(UiScreen? screen = null) => new(screen);

    private void Key(Transform parent, string name, Vector2 at, string glyph)
    {
        GameObject obj = Element(parent, name, at, new Vector2(84, 84), Pad, 10);
        obj.AddComponent<CanvasPointerTriggers>();
        Caption(obj.Transform, glyph, 28);
    }

    private CanvasPointerTriggers HoldButton(
        Transform parent,
        string name,
        Vector2 at,
        Vector2 size,
        string glyph
    )
    {
        GameObject obj = Element(parent, name, at, size, Pad, 10, centred: true);
        Caption(obj.Transform, glyph, 28);
        return obj.AddComponent<CanvasPointerTriggers>();
    }

    private void Button(
        Transform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        Vector2 size,
        string textKey
    )
    {
        GameObject obj = Element(parent, name, at, size, Pad, 6, anchor: anchor);
        obj.AddComponent<CanvasButton>().TargetGraphic = obj.GetComponent<CanvasImage>();
        LocalCaption(obj.Transform, textKey, 14);
    }

    private void Bar(Transform parent, string name, Vector2 at, string glyph)
    {
        GameObject obj = Element(
            parent,
            name,
            at,
            new Vector2(84, 110),
            Pad,
            10,
            anchor: new Vector2(1, 0)
        );
        obj.AddComponent<UserSightBar>();
        Caption(obj.Transform, glyph, 30);
    }

    /// <summary>Where the distance slider stands, from the bottom right.</summary>
    private static readonly Vector2 DistanceSliderAt = new(-570, 616);

    /// <summary>
    /// The zoom slider stands under the distance slider, over the wheels' buttons: only one shows
    /// in battle, but the layout editor shows both, each to be moved on its own.
    /// </summary>
    private static readonly Vector2 ZoomSliderAt = new(-570, 572);

    private static readonly Vector2 SliderSize = new(300, 28);

    // A slider along the screen with its caption on the left.
    private void Slider(
        Transform parent,
        string name,
        Vector2 at,
        float min,
        float max,
        bool wholeNumbers,
        string textKey
    )
    {
        GameObject track = Element(parent, name, at, SliderSize, Pad, 6, anchor: new Vector2(1, 0));
        Slider(track, min, max).WholeNumbers = wholeNumbers;
        GameObject caption = Element(
            track.Transform,
            "Caption",
            new Vector2(-(SliderSize.X / 2f + 50f), 0f),
            new Vector2(90, SliderSize.Y),
            Clear,
            0,
            centred: true
        );
        LocalCaption(caption.Transform, textKey, 14);
    }

    // The multiplier of the bars' speed, typed by the player; it starts at 1.
    private void RatioField(Transform parent, string name, Vector2 at)
    {
        GameObject obj = Element(
            parent,
            name,
            at,
            new Vector2(84, 36),
            Pad,
            6,
            anchor: new Vector2(1, 0)
        );
        Caption(obj.Transform, "1", 16);
        var field = obj.AddComponent<CanvasInputField>();
        field.TextComponent = obj.Transform.Find("Text")!.GameObject.GetComponent<CanvasText>();
        field.CharacterLimit = 5;
        field.SetWithoutNotify("1");
    }

    // A button with an on look: its "Active" child shows while the function is on.
    private void Toggle(Transform parent, string name, Vector2 anchor, Vector2 at, string textKey)
    {
        var size = new Vector2(120, 44);
        GameObject obj = Element(parent, name, at, size, Pad, 6, anchor: anchor);
        obj.AddComponent<CanvasButton>().TargetGraphic = obj.GetComponent<CanvasImage>();
        ActiveLook(obj, name);
        LocalCaption(obj.Transform, textKey, 14);
    }

    private void Round(
        Transform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        float size,
        string textKey
    )
    {
        GameObject obj = Element(
            parent,
            name,
            at,
            new Vector2(size, size),
            FireColor,
            size / 2,
            anchor: anchor
        );
        obj.AddComponent<PressUIController>();
        LocalCaption(obj.Transform, textKey, size > 100 ? 20 : 15);
    }
}
