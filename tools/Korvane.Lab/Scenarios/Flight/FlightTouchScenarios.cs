/*
 * Flies the Falk through two scenarios by feeding pointer events to the UI screen, one for the
 * flight controls and one for the layout editor. LaunchOnTouchAlone unplugs the keyboard and mouse
 * before it spawns the aircraft, and the last step of each scenario plugs them in again. Press,
 * Lift and Tap look a control up by name through Layer, turn a fraction of its box into a screen
 * pixel with Point, and send the event there. A pressed pointer stays down across steps until it
 * is lifted with the same id, and the checks then read the controller, the simulation, the rounds
 * left or the control's place.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Input;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight.Data;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>The Falk flown from a touch screen alone, every control pressed with a finger.</summary>
internal static partial class FlightScenarios
{
    /// <summary>
    /// With no keyboard, mouse or gamepad the aircraft HUD brings its touch controls: the Falk is
    /// started with the engine button, lifted on the throttle slider, held with the hover button,
    /// leaned forward on the stick, turned by a drag and by the rudder, and fires from the gun and
    /// rocket buttons.
    /// </summary>
    static Scenario HelicopterTouch()
    {
        // Readings taken just before an action and compared after it. They are captured by the
        // steps, so a note step has to run before the checks that use its value.
        float headingBefore = 0f;
        int gunsBefore = 0;
        int rocketsBefore = 0;
        return new Scenario(
            "flight-helicopter-touch",
            "The Falk on the field, flown from a touch screen alone: the engine button starts it, the throttle slider lifts it, the hover button holds it, the stick leans it forward, a drag across the view and the rudder buttons turn it, and the gun and rocket buttons fire; there is no bomb button, as it carries none.",
            context =>
            {
                // The UI and its panel manager are in place before the aircraft is launched,
                // because the steps reach the touch controls through the HUD's panel.
                Hud.HudScenarios.InstallUi(context);
                new GameObject("Panels").AddComponent<UXmlUIManager>();
                LaunchOnTouchAlone(context);
            }
        )
            .TakeInHand(lockCursor: false)
            .Check(
                "nothing but the screen counts: it is flown by touch",
                c => InputActionManager.IsTouchScreen && Fighter(c).Controller.IsMobile
            )
            .WaitUntil(
                "the touch controls show",
                _ => Layer() is { } layer && Shown("mobileBar"),
                5
            )
            .Check(
                "a helicopter gets the hover and engine buttons, the gun and rocket buttons and no bomb button",
                _ =>
                    Shown("hover")
                    && Shown("ignition")
                    && Shown("gear")
                    && Shown("mainFire")
                    && Shown("rocket")
                    && !Shown("bomb")
            )
            .Check(
                "started on the field, the throttle slider stands at 0",
                _ => Layer()!.Throttle.Value == 0f
            )
            .Screenshot("flight-touch-field")
            .TakesOff(
                start: s =>
                    s.Do("tap the engine button", _ => Tap("ignition"))
                        .WaitUntil(
                            "the engine button turns green",
                            _ =>
                                Layer()!.Text("ignition")!.Color.G == 255
                                && Layer()!.Text("ignition")!.Color.R == 0,
                            2
                        ),
                open: s =>
                    s.Do(
                        "slide the throttle to 100",
                        _ => Tap("throttle", new Vector2(100f / 120f, 0.5f))
                    ),
                leave: s => s
            )
            .Do("tap the hover button", _ => Tap("hover"))
            .Check("the hover hold is on", c => Fighter(c).Sim.isHovered.value)
            .Do(
                "watch the hover",
                c => c.Set(new FlightHelicopterScenarios.LiftOff(Fighter(c).Body.Position))
            )
            .Wait(6)
            .Check(
                "it holds its hover within a few metres",
                c =>
                {
                    // Offset from the position stored when the hover began. Sideways and vertical
                    // drift are judged separately, each under 5 m: 2 m along X and 4 m along Z
                    // stray 4.5 m and pass, while 3 m and 4 m make exactly 5 m and fail.
                    Vector3 d =
                        Fighter(c).Body.Position - c.Get<FlightHelicopterScenarios.LiftOff>().At;
                    Note(
                        c,
                        $"hovered 6 s: strayed {new Vector2(d.X, d.Z).Length():0.0} m, height {d.Y:+0.0;-0.0} m"
                    );
                    return new Vector2(d.X, d.Z).Length() < 5f && MathF.Abs(d.Y) < 5f;
                }
            )
            .Screenshot("flight-touch-hover")
            .Do("tap the hover button again", _ => Tap("hover"))
            .Check("the hover hold is off", c => !Fighter(c).Sim.isHovered.value)
            .Do("push the stick forward", _ => Press("joystick", new Vector2(0.5f, 0.95f)))
            .Check(
                "the stick reaches the controller",
                c => Fighter(c).Controller.MobileJoystickInput.Y > 0.9f
            )
            .WaitUntil("held, it leans its nose down", c => Fighter(c).Pitch < -5f, 5)
            .Wait(2)
            .Check(
                "and flies forward",
                c =>
                {
                    // Noted before the verdict, so the figures are there when the check fails too.
                    Note(
                        c,
                        $"nose {Fighter(c).Pitch:0.0}°, {Fighter(c).ForwardSpeed:0.0} m/s forward"
                    );
                    return Fighter(c).ForwardSpeed > 2f;
                }
            )
            .Do("let the stick go", _ => Lift("joystick", new Vector2(0.5f, 0.95f)))
            .Check(
                "let go, the stick is centred",
                c => Fighter(c).Controller.MobileJoystickInput == Vector2.Zero
            )
            .Do(
                "drag a finger right across the view",
                c =>
                {
                    // Kept as the reference for the next wait, which uses DeltaAngle instead of
                    // plain subtraction because a heading wraps round: from 355 to 6 degrees is a
                    // turn of 11, not 349.
                    headingBefore = Fighter(c).Heading;
                    // A point just right of the middle and 30% down the screen, given as a share
                    // so that it suits other screen sizes. The drag has to start on the open view,
                    // not on one of the controls.
                    Vector2 from = new(UiSystem.ScreenSize.X * 0.55f, UiSystem.ScreenSize.Y * 0.3f);
                    // The drag uses pointer 1, apart from pointers 2 and 3 that work the controls,
                    // and moves to the start before pressing there.
                    UiSystem.Screen.PointerMove(1, from);
                    UiSystem.Screen.PointerDown(1, from, 0, KeyModifiers.None);
                    // Each position is counted from the start, not from the last one: 6, 12 and so
                    // on up to 60 px. The finger is lifted at the same 60 px, so letting go adds
                    // no movement of its own.
                    for (int step = 1; step <= 10; step++)
                    {
                        UiSystem.Screen.PointerMove(1, from + new Vector2(step * 6f, 0f));
                    }
                    UiSystem.Screen.PointerUp(1, from + new Vector2(60f, 0f), 0, KeyModifiers.None);
                }
            )
            .WaitUntil(
                "the helicopter turns after the aim",
                c =>
                    MathF.Abs(
                        Korvane.Engine.Maths.MathUtil.DeltaAngle(headingBefore, Fighter(c).Heading)
                    ) > 10f,
                15
            )
            .Do("hold the right rudder button", _ => Press("turnRight"))
            .Check("the rudder goes full right", c => Fighter(c).Controller.MobileYawInput == 1f)
            .Do("hold the left one too", _ => Press("turnLeft", pointer: 3))
            .Do("let the left one go", _ => Lift("turnLeft", pointer: 3))
            .Check(
                "letting either go centres the rudder",
                c => Fighter(c).Controller.MobileYawInput == 0f
            )
            .Do("let the right one go", _ => Lift("turnRight"))
            .Do(
                "hold the gun button",
                c =>
                {
                    // Both counts are taken before any firing. The rocket count serves two later
                    // checks: one fewer after the tap, two fewer after the press that follows.
                    gunsBefore = Rounds(c, gun: true);
                    rocketsBefore = Rounds(c, gun: false);
                    // Left down on purpose: the guns go on firing through the one-second wait
                    // until the next step lifts the same pointer.
                    Press("mainFire");
                }
            )
            .Wait(1)
            .Do(
                "let it go",
                c =>
                {
                    Lift("mainFire");
                }
            )
            .Check(
                "the guns fired while it was held",
                c =>
                {
                    Note(c, $"{gunsBefore - Rounds(c, gun: true)} rounds fired");
                    return Rounds(c, gun: true) < gunsBefore;
                }
            )
            .Wait(0.5)
            .Check(
                "let go, every weapon stops",
                c => Fighter(c).Root.componentReference.fireSystems.All(w => !w.isFirePressed.value)
            )
            .Do("tap the rocket button, let go within the frame", _ => Tap("rocket"))
            .Wait(0.5)
            .Check(
                "the tap released exactly one rocket",
                c =>
                {
                    // Compared for equality, so a second rocket fails as surely as none. Press and
                    // lift happen within one call here, so the shot must come from a touch that is
                    // already over by the next frame.
                    Note(c, $"{rocketsBefore - Rounds(c, gun: false)} rocket(s) fired");
                    return Rounds(c, gun: false) == rocketsBefore - 1;
                }
            )
            .Do("press the rocket button", _ => Press("rocket"))
            .Wait(0.1)
            .Do("let it go", _ => Lift("rocket"))
            .Check(
                "a rocket left at once",
                c =>
                {
                    // Still counted from the reading before the gun was fired, so it includes the
                    // tapped rocket: starting with 8, the tap leaves 7 and this press 6. The check
                    // follows the lift directly, with only the 0.1 s hold before it for the rocket
                    // to leave.
                    Note(c, $"{rocketsBefore - Rounds(c, gun: false)} rocket(s) fired");
                    return Rounds(c, gun: false) == rocketsBefore - 2;
                }
            )
            .Screenshot("flight-touch-fired")
            .Do(
                "plug the keyboard and mouse back in",
                _ =>
                {
                    // Undoes what LaunchOnTouchAlone did to the current input system.
                    InputSystem input = InputSystem.Current;
                    input.SetConnected(input.Keyboard, true);
                    input.SetConnected(input.Mouse, true);
                }
            )
            .InOwnProcess();
    }

    /// <summary>The player's Falk on the airfield with the keyboard and mouse unplugged: a touch screen alone flies it.</summary>
    static void LaunchOnTouchAlone(ScenarioContext context)
    {
        // Both devices are disconnected before the field and the aircraft are built, so the Falk
        // is touch-flown from the start and the touch checks need no switch-over.
        InputSystem input = InputSystem.Current;
        input.SetConnected(input.Keyboard, false);
        input.SetConnected(input.Mouse, false);
        context.Set(Airfield.Build());
        // Spawned as the local player's, since the scenarios drive it through its own HUD and
        // controller.
        context.Set(new Sortie(FlightHelicopterScenarios.Spawn(InstanceNetType.LocalPlayer)));
    }

    /// <summary>
    /// The aircraft's touch controls in the layout editor: its button opens it, a control dragged
    /// there moves as one piece, fires nothing and keeps its new place.
    /// </summary>
    static Scenario TouchLayout()
    {
        // Counted before the editor opens; the last check wants exactly this number, which shows
        // that the drag fired nothing.
        int rocketsBefore = 0;
        return new Scenario(
            "flight-touch-layout",
            "The Falk on the field, flown from a touch screen: the Edit layout button opens the layout editor, the rocket button dragged there moves as one piece, fires nothing and keeps its place; Done closes it.",
            context =>
            {
                Hud.HudScenarios.InstallUi(context);
                new GameObject("Panels").AddComponent<UXmlUIManager>();
                // The player's settings, where the layout editor keeps the controls' places.
                if (!Korvane.App.Settings.CommonDataManager.IsValid)
                {
                    // Added only when no valid manager exists, so one already running is kept. The
                    // later steps use its Instance without a null test and depend on this.
                    new GameObject(
                        "Settings"
                    ).AddComponent<Korvane.App.Settings.CommonDataManager>();
                }
                // Comes last, after the UI, the panels and the settings that the touch controls
                // draw on.
                LaunchOnTouchAlone(context);
            }
        )
            .TakeInHand(lockCursor: false)
            .WaitUntil(
                "the touch controls show",
                _ => Layer() is { } layer && Shown("mobileBar"),
                5
            )
            .Do("note the rockets", c => rocketsBefore = Rounds(c, gun: false))
            .Do("open the layout editor", _ => TapAt(EditorButton()))
            .Check("the editor is open", _ => Layer()!.Editor.IsEditing)
            .Do(
                "drag the rocket button 80 px to the left and 60 up",
                c =>
                {
                    // The untouched place is stored before the finger goes down, so the check
                    // measures the whole move.
                    c.Set(new Moved(Anchored("rocket")));
                    Vector2 from = Point("rocket", new Vector2(0.5f, 0.5f));
                    // Pointer 2 goes down at the button's centre and stays down through the next
                    // step, which moves it; the step after that lifts it at the button's centre as
                    // it then stands.
                    UiSystem.Screen.PointerMove(2, from);
                    UiSystem.Screen.PointerDown(2, from, 0, KeyModifiers.None);
                }
            )
            .Do(
                "move the finger",
                _ =>
                    UiSystem.Screen.PointerMove(
                        2,
                        Point("rocket", new Vector2(0.5f, 0.5f))
                            + new Vector2(-80f, -60f) * Layer()!.Canvas.ScaleFactor
                    )
            )
            .Do(
                "let it go",
                _ =>
                    UiSystem.Screen.PointerUp(
                        2,
                        Point("rocket", new Vector2(0.5f, 0.5f)),
                        0,
                        KeyModifiers.None
                    )
            )
            .Screenshot("flight-touch-editor")
            .Check(
                "the button moved, fired nothing and its place is saved",
                c =>
                {
                    // The finger moved by (-80, -60) times the canvas scale in screen pixels,
                    // where y runs down. In canvas units, where y runs up, that is (-80, 60),
                    // whatever the scale. A button going from (-200, 100) to (-280, 160) makes
                    // both differences below 0, within the 1 unit allowed.
                    Vector2 moved = Anchored("rocket") - c.Get<Moved>().From;
                    Note(c, $"moved by ({moved.X:0}, {moved.Y:0})");
                    // Looked up under the layout prefix plus the control's name, the key its place
                    // is saved under. If nothing was saved the result is null and the comparison
                    // of places fails, without an exception.
                    var saved = Korvane.App.Settings.CommonDataManager.Instance!.GetUICustom(
                        FlightTouchLayer.LayoutPrefix + "rocket"
                    );
                    return MathF.Abs(moved.X + 80f) < 1f
                        && MathF.Abs(moved.Y - 60f) < 1f
                        && saved?.pos == Anchored("rocket")
                        && Rounds(c, gun: false) == rocketsBefore;
                }
            )
            .Do("close the editor", _ => Layer()!.Editor.SetEditing(false))
            .Do(
                "put the button back",
                _ => Korvane.App.Settings.CommonDataManager.Instance!.ResetUICustom()
            )
            .Do(
                "plug the keyboard and mouse back in",
                _ =>
                {
                    // Runs after the saved places have been reset, so neither the moved button nor
                    // the unplugged devices outlast the scenario.
                    InputSystem input = InputSystem.Current;
                    input.SetConnected(input.Keyboard, true);
                    input.SetConnected(input.Mouse, true);
                }
            )
            .InOwnProcess();
    }

    /// <summary>
    /// Null until the HUD has its panel. Shown allows for that and can be polled early; the other
    /// helpers dereference the layer outright, so call them only once the wait for the touch
    /// controls has passed.
    /// </summary>
    static FlightTouchLayer? Layer() => FlightHud.Panel?.TouchLayer;

    /// <summary>
    /// The control's place before the drag, held in the context for the check several steps later.
    /// </summary>
    sealed record Moved(Vector2 From);

    /// <summary>
    /// The place in canvas units relative to the control's anchors, which is what the layout editor
    /// saves. It is not a screen position; Point gives that.
    /// </summary>
    static Vector2 Anchored(string name) =>
        Layer()!.Find(name)!.GetComponent<Korvane.Engine.Ui.Canvas.CanvasRect>()!.AnchoredPosition;

    /// <summary>
    /// Found by object name under the canvas itself, not by a control name through the layer's
    /// Find, which is why it is tapped with TapAt and not with Tap.
    /// </summary>
    static GameObject EditorButton() => Layer()!.Canvas.Transform.Find("LayoutEdit")!.GameObject;

    /// <summary>
    /// False for a control that is missing as well as for one that is hidden, so the bomb button's
    /// check accepts either. Asking for the hierarchy means a control under a hidden parent does
    /// not count as shown.
    /// </summary>
    static bool Shown(string name) => Layer()?.Find(name) is { ActiveInHierarchy: true };

    // A point of a control in screen pixels, y down: at a fraction across and up its box.
    static Vector2 Point(string name, Vector2 fraction) => Point(Layer()!.Find(name)!, fraction);

    /// <summary>
    /// Finds a spot in the control's own box, carries it through its transform to the screen, and
    /// flips y. In a box from -50 to 50, fraction 0.95 lies at 45, close to the top, since y runs
    /// up inside the box; a result of 200 up a 1080 px screen becomes 880 down.
    /// </summary>
    static Vector2 Point(GameObject control, Vector2 fraction)
    {
        var rect = control.GetComponent<Korvane.Engine.Ui.Canvas.CanvasRect>()!;
        var box = rect.Rect;
        // The box is in the control's local space, so the transform is needed to bring in the
        // position and scale of the control and its parents.
        Vector3 at = rect.Transform.TransformPoint(
            new Vector3(box.X + fraction.X * box.Width, box.Y + fraction.Y * box.Height, 0f)
        );
        return new Vector2(at.X, UiSystem.ScreenSize.Y - at.Y);
    }

    /// <summary>
    /// Moves the pointer onto the control and presses, without releasing; each call needs a Lift
    /// with the same pointer id. A second finger held at the same time needs an id of its own, as
    /// the left rudder button has with 3. No fraction means the centre.
    /// </summary>
    static void Press(string name, Vector2? fraction = null, int pointer = 2)
    {
        Vector2 at = Point(name, fraction ?? new Vector2(0.5f, 0.5f));
        UiSystem.Screen.PointerMove(pointer, at);
        UiSystem.Screen.PointerDown(pointer, at, 0, KeyModifiers.None);
    }

    /// <summary>
    /// The point is worked out again at the time of lifting, so it follows a control that has
    /// moved. Pass the fraction used for the press, as the stick does with 0.95, or the finger
    /// comes up at the centre instead.
    /// </summary>
    static void Lift(string name, Vector2? fraction = null, int pointer = 2) =>
        UiSystem.Screen.PointerUp(
            pointer,
            Point(name, fraction ?? new Vector2(0.5f, 0.5f)),
            0,
            KeyModifiers.None
        );

    /// <summary>
    /// Takes the object itself, for a button that the layer does not look up by name. The point is
    /// computed once, so down and up land on the same pixel even if the press changes the layout.
    /// </summary>
    static void TapAt(GameObject control)
    {
        Vector2 at = Point(control, new Vector2(0.5f, 0.5f));
        UiSystem.Screen.PointerMove(2, at);
        UiSystem.Screen.PointerDown(2, at, 0, KeyModifiers.None);
        UiSystem.Screen.PointerUp(2, at, 0, KeyModifiers.None);
    }

    /// <summary>
    /// A full press and release in one call, with no frame in between. The fraction goes to both
    /// halves, which matters on the slider: 100/120 taps it 0.833 of the way across to set the
    /// throttle to 100, and lifting at the centre would end the touch elsewhere.
    /// </summary>
    static void Tap(string name, Vector2? fraction = null)
    {
        Press(name, fraction);
        Lift(name, fraction);
    }
}
