/*
 * Drives the touch layout through simulated mouse input and checks what the panels, the camera and
 * the map report. Mobile() builds one long chain whose lambdas run later, step by step, so values
 * needed across steps sit in captured locals that one step writes and a later one reads. Centre,
 * the joystick push and the scene taps turn panel units into the screen pixels that
 * UiSystem.Screen is given, by multiplying with the panel's scale. Each wait leaves the layout in
 * the state the next step relies on, so the order of steps matters.
 */
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The workshop's touch layout worked with the mouse: the toggle brings the joystick, the
/// height buttons and the drawer toolbar; each drawer opens and closes on its own and the
/// joystick moves aside for the hierarchy; held up, the joystick flies the camera forward; a
/// tapped card is placed by the next tap on the scene and selected, a tap on empty ground clears
/// the selection; back on the desktop the panels stand where they were.
/// </summary>
internal static class MapMobileScenarios
{
    /// <summary>
    /// Matched against the display name of the pending card and of the placed item, and looked for
    /// inside the selection label's text, so it has to be the name the catalogue shows.
    /// </summary>
    const string OakName = "Oak";
    /// <summary>
    /// In panel units, multiplied by the panel's scale before use: at a scale of 1.5 the pointer
    /// travels 90 pixels.
    /// </summary>
    const float JoystickPush = 60f;
    /// <summary>
    /// Counted in evaluations of the wait's condition, which raises the counter by one each time it
    /// is asked.
    /// </summary>
    const int HeldFrames = 60;

    /// <summary>Where the taps on the scene land from the top, panel units: clear of the bars and controls.</summary>
    const float MiddleTapY = 260f;
    /// <summary>
    /// Smaller than MiddleTapY, so nearer the top of the screen. Both taps share the same X, and
    /// this difference in height alone keeps the second one off the oak placed by the first.
    /// </summary>
    const float FarTapY = 70f;

    /// <summary>
    /// An iterator: the scenario is built when the sequence is enumerated, and a second enumeration
    /// builds another with its own captured locals.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Mobile();
    }

    /// <summary>
    /// Display.None on an ancestor hides the whole subtree while the child's own style still reads
    /// as displayed, so the walk goes from the element up to the root. Only Display is looked at,
    /// not size, clipping or opacity.
    /// </summary>
    static bool Shown(Element? element)
    {
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Resolved.Display == Display.None)
            {
                return false;
            }
        }
        // A null element skips the loop and ends here as not shown, so callers can pass view
        // members that may be missing.
        return element is not null;
    }

    /// <summary>
    /// Gives screen pixels, not panel units: a box at X 100 with width 40 under a scale of 2 has
    /// its centre at (100 + 20) * 2 = 240.
    /// </summary>
    static Vector2 Centre(Element element)
    {
        var bound = element.WorldBound;
        // An element attached to no panel has no scale to read and is taken at 1.
        float scale = element.Panel?.Scale ?? 1f;
        return new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2) * scale;
    }

    /// <summary>A press and release at the screen point in one frame, as a quick tap of the mouse.</summary>
    static void Tap(Vector2 at)
    {
        // The pointer is brought to the point first, so that the press begins where the pointer
        // already is.
        UiSystem.Screen.PointerMove(StartScenarios.MousePointer, at);
        UiSystem.Screen.PointerDown(
            StartScenarios.MousePointer,
            at,
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
        UiSystem.Screen.PointerUp(
            StartScenarios.MousePointer,
            at,
            StartScenarios.LeftButton,
            KeyModifiers.None
        );
    }

    static Scenario Mobile()
    {
        // These four locals are shared by the steps below. Their starting values are placeholders:
        // the step that needs a baseline sets it at run time, just before it acts.
        Vector3 cameraBefore = Vector3.Zero;
        Vector2 stick = Vector2.Zero;
        int frames = 0;
        int itemsBefore = 0;
        return RoadScenarios
            .Garage(
                "map-workshop-mobile",
                "The workshop's touch layout with the mouse: drawers from its toolbar, the joystick flying the camera, a tapped card placed by the next tap and selected, a tap on empty ground clearing the selection, and back to the desktop layout.",
                (context, data) => context.Set(data)
            )
            .OpenWorkshop()
            .Do("switch to the touch layout", _ => StartScenarios.Click(View().MobileModeToggle!))
            .WaitUntil(
                "the joystick, the height buttons and the drawer toolbar show, the drawers shut",
                _ =>
                    StartScenarios.Clickable(View().MobileHierarchyButton)
                    && Shown(View().MobileJoystick)
                    && Shown(View().MobileElevation)
                    && !Shown(View().Hierarchy)
                    && !Shown(View().Inspector)
            )
            .Do("open the hierarchy", _ => StartScenarios.Click(View().MobileHierarchyButton!))
            .Do("open the inspector", _ => StartScenarios.Click(View().MobileInspectorButton!))
            .WaitUntil(
                "both drawers are open and the joystick moved aside",
                _ =>
                    Shown(View().Hierarchy)
                    && Shown(View().Inspector)
                    && View()
                        .MobileJoystick!.HasClass(
                            MapWorkshopMobileInputUIComponent.JoystickShiftedClass
                        )
            )
            .Screenshot("map-workshop-mobile-drawers")
            .Do(
                "shut the hierarchy alone",
                _ => StartScenarios.Click(View().MobileHierarchyButton!)
            )
            .WaitUntil(
                "the hierarchy is shut, the inspector still open, the joystick back",
                _ =>
                    !Shown(View().Hierarchy)
                    && Shown(View().Inspector)
                    && !View()
                        .MobileJoystick!.HasClass(
                            MapWorkshopMobileInputUIComponent.JoystickShiftedClass
                        )
            )
            .Do(
                "press the joystick and push it up",
                _ =>
                {
                    // Taken before the press, since the camera may start to move as soon as the
                    // joystick is pushed.
                    cameraBefore = Mode()!.FreeCamera!.Transform.Position;
                    Element disc = View()
                        .MobileJoystick!.Q<Element>(
                            className: MapWorkshopJoystickElement.BackgroundClass
                        )!;
                    // The push distance is in panel units and the pointer in pixels, so the scale
                    // is needed again besides the one Centre applies.
                    float scale = disc.Panel?.Scale ?? 1f;
                    stick = Centre(disc);
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, stick);
                    UiSystem.Screen.PointerDown(
                        StartScenarios.MousePointer,
                        stick,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                    // Screen Y grows downwards, so up is a subtraction. The result is stored back
                    // in stick because the later release has to happen where the pointer was left,
                    // not at the disc's centre.
                    stick -= new Vector2(0, JoystickPush * scale);
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, stick);
                    // Starts the count for the next wait, whose condition becomes true on its 60th
                    // evaluation.
                    frames = 0;
                }
            )
            .WaitUntil("the joystick has been held up a while", _ => ++frames >= HeldFrames, 30)
            .Check(
                "the joystick points up and the camera flew forward",
                context =>
                {
                    // Read while the pointer is still down; up on the joystick is positive Y, the
                    // reverse of the screen's axis.
                    Vector2 direction =
                        Panel<MapWorkshopMobileInputUIComponent>().Joystick!.Direction;
                    var camera = Mode()!.FreeCamera!.Transform;
                    Vector3 moved = camera.Position - cameraBefore;
                    // Flattened and normalised, so a camera tilted towards the ground still gives
                    // a unit heading: (0, -0.6, 0.8) becomes (0, 0, 1). A camera looking straight
                    // down would have no heading, and the check would fail on NaN.
                    Vector3 ahead = Vector3.Normalize(camera.Forward with { Y = 0 });
                    // The signed distance along the heading. With heading (0, 0, 1), a move of (3,
                    // -2, 5) counts as 5 m: the sideways and vertical parts add nothing, and
                    // flying backwards gives a negative number.
                    float forward = Vector3.Dot(moved with { Y = 0 }, ahead);
                    context.Note(
                        FormattableString.Invariant(
                            $"joystick ({direction.X:0.00}, {direction.Y:0.00}), camera {forward:0.0} m forward"
                        )
                    );
                    return direction.Y > 0.5f && forward > 1f;
                }
            )
            .Do(
                "let go of the joystick",
                _ =>
                    UiSystem.Screen.PointerUp(
                        StartScenarios.MousePointer,
                        stick,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    )
            )
            .Wait(0.2)
            .Check(
                "the joystick is centred again",
                _ =>
                    Panel<MapWorkshopMobileInputUIComponent>().Joystick!.Direction == Vector2.Zero
                    && Panel<MapWorkshopMobileInputUIComponent>().MoveDirection == Vector3.Zero
            )
            .WaitUntil("the oak's card takes clicks", _ => StartScenarios.Clickable(Card(OakName)))
            .Do(
                "tap the oak's card",
                _ =>
                {
                    // Counted before the card is clicked, so that the wait after the tap on the
                    // scene can ask for exactly one more item.
                    itemsBefore = Items();
                    StartScenarios.Click(Card(OakName)!);
                }
            )
            .Check(
                "the card waits for a tap and the bar says so",
                _ =>
                    Panel<MapWorkshopProjectUIComponent>().Pending?.GetDisplayName() == OakName
                    && View().SelectionLabel!.Text.Contains(OakName, StringComparison.Ordinal)
            )
            .Do(
                "tap the ground in the middle of the scene",
                _ =>
                {
                    Element scene = View().SceneView!;
                    float scale = scene.Panel?.Scale ?? 1f;
                    // MiddleTapY counts from the top of the panel, and the whole point is scaled
                    // to pixels together.
                    Tap(new Vector2(scene.WorldBound.Width / 2, MiddleTapY) * scale);
                }
            )
            .WaitUntil(
                "an oak stands there, selected, and the card waits no more",
                _ =>
                    Items() == itemsBefore + 1
                    && Panel<MapWorkshopSelectionUIComponent>().Selected
                        is DIYMapPropItemComponent { } oak
                    && oak.GetDisplayName() == OakName
                    && Panel<MapWorkshopProjectUIComponent>().Pending is null,
                30,
                loading: true
            )
            .Screenshot("map-workshop-mobile-placed")
            .Do(
                "tap the far ground, where nothing stands",
                _ =>
                {
                    Element scene = View().SceneView!;
                    float scale = scene.Panel?.Scale ?? 1f;
                    // The oak is still selected from the step before, which is what gives the
                    // following check something to see cleared.
                    Tap(new Vector2(scene.WorldBound.Width / 2, FarTapY) * scale);
                }
            )
            .Check(
                "the tap on empty ground cleared the selection",
                _ => Panel<MapWorkshopSelectionUIComponent>().Selected is null
            )
            .Do(
                "switch back with the toolbar's toggle",
                _ => StartScenarios.Click(View().MobileModeToggleMobile!)
            )
            .WaitUntil(
                "the desktop layout is back: panels shown, no joystick",
                _ =>
                    !Window()!.IsMobileMode
                    && Shown(View().Hierarchy)
                    && Shown(View().Inspector)
                    && !Shown(View().MobileJoystick)
                    && !Shown(View().MobileToolbar)
            );
    }
}
