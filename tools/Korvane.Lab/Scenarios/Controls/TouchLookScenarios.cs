/*
 * Builds one lab scenario that plays a tank by touch alone, from spawning it to handing the
 * keyboard and mouse back. The set-up lambda unplugs both devices and starts the spawn; a chain of
 * steps then acts on the tank and checks what came of it. Input reaches the game by several
 * routes: raw pointer events for the drag, clicks and slider values on the touch layer's controls,
 * and direct calls to the tank's input wrappers for the stick. The steps depend on their order,
 * since each one starts from the camera, sight and stick state the last one left. The small
 * lookups at the end find the tank, its controller, the touch layer and the ground arrow afresh
 * each time a step asks.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Lab.Scenarios.Controls;

/// <summary>
/// A touch screen alone: a finger dragged across the right of the screen turns the view and the
/// turret follows; the turret-hold button keeps the turret while the view looks round.
/// </summary>
internal static class TouchLookScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>
    /// An iterator, so the scenario is built while the caller enumerates, and each enumeration
    /// builds a new one with its own captured state.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return TouchLook();
    }

    /// <summary>
    /// The fluent calls only describe the run; the lambdas passed to them do the work when the
    /// steps are played. A new step must therefore fit the state at its place in the chain: the
    /// elevation bars, for example, are waited for only after the sight is switched on.
    /// </summary>
    public static Scenario TouchLook()
    {
        // Captured by two lambdas: the step that puts the finger down writes it, and the check
        // after the drag reads it. It carries the turret's starting traverse between them.
        float before = 0f;
        var scenario = new Scenario(
            "tank-touch-look",
            "With no keyboard or mouse the touch controls drive: a finger dragged right across the screen turns the view and the turret follows; Hold turret keeps the turret while the view looks round; in the sight the bars lay the gun and a button swaps to the binocular and back; the stick drives with an arrow on the ground showing where, and keys plugged back in drive at once.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                HudScenarios.InstallUi(context);
                InputSystem input = InputSystem.Current;
                // With both devices disconnected the first check expects IsTouchScreen to be true.
                // They stay disconnected through all the touch steps, until the step near the end
                // connects them again.
                input.SetConnected(input.Keyboard, false);
                input.SetConnected(input.Mouse, false);
                var ground = context.Set(ProvingGround.Build());
                // Stores the spawn while it may still be running. The first WaitUntil polls
                // IsBuilt, and only after that do steps ask for the tank itself.
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Check(
                "neither keyboard nor mouse counts: the touch screen drives",
                _ => InputActionManager.IsTouchScreen
            )
            .Do(
                "open the HUD",
                c =>
                {
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    // Opening the HUD needs the tank's root, so this step comes after the wait for
                    // the build.
                    VehicleHud.Open(Tank(c).Root);
                }
            )
            .WaitUntil("the touch controls show", _ => Layer() is not null, 5)
            // The camera's opening glide ends first.
            .Wait(3)
            .Do(
                "put a finger on the right of the screen",
                c =>
                {
                    // Read before the finger touches the screen, so that the whole drag counts
                    // towards the turn measured later.
                    before = Tank(c).Root.TurretController!.Traverse;
                    // Moves pointer 0 to the starting place before pressing, so the press and the
                    // drag begin at the same point. The drag and the lift use the same pointer
                    // number.
                    UiSystem.Screen.PointerMove(0, Finger(0));
                    UiSystem.Screen.PointerDown(0, Finger(0), 0, KeyModifiers.None);
                }
            );
        // Thirty moves of 12 pixels make a drag of 360. On a screen 1920 by 1080 the finger goes
        // from (1152, 270) to (1512, 270). The short waits between them spread the movement out
        // instead of making it one jump.
        for (int step = 1; step <= 30; step++)
        {
            // A for loop has a single variable shared by the lambdas that capture it. Without this
            // copy, steps played after the loop would each read 31 and the finger would not
            // travel.
            int at = step;
            scenario = scenario
                .Do("drag the finger right", _ => UiSystem.Screen.PointerMove(0, Finger(at)))
                .Wait(0.04);
        }
        // The finger lifts at Finger(30), where the last move left it, so the release adds no
        // movement. The wait that follows gives the turret time to catch up with the view before
        // it is measured.
        return scenario
            .Do(
                "lift the finger",
                _ => UiSystem.Screen.PointerUp(0, Finger(30), 0, KeyModifiers.None)
            )
            .Wait(3)
            .Screenshot("tank-touch-look")
            .Check(
                "the view turned right and the turret followed",
                c =>
                {
                    // Signed, so a turn to the left fails as well as one that is too small: from 5
                    // to 30 gives 25 and passes, from 5 to 12 gives 7 and does not.
                    float turned = Tank(c).Root.TurretController!.Traverse - before;
                    c.Note(FormattableString.Invariant($"the turret turned {turned:0}°"));
                    return turned > 10f;
                }
            )
            .Do(
                "tap Hold turret",
                _ => Layer()!.Find("lockAim")!.GetComponent<CanvasButton>()!.Click()
            )
            .Wait(0.5)
            .Check(
                "the turret is held and the button shows it",
                c =>
                    Controller(c)?.Camera is { IsViewLocked: true }
                    && Layer()!.Find("lockAimActive")!.ActiveSelf
            )
            .Do(
                "tap Hold turret again",
                _ => Layer()!.Find("lockAim")!.GetComponent<CanvasButton>()!.Click()
            )
            .Check(
                "the View button shows exactly when the camera has other modes",
                c =>
                {
                    bool shown = Layer()!.Find("cameraToggle")!.ActiveSelf;
                    c.Note("View button " + (shown ? "shown" : "hidden"));
                    // Compares two truths, so the check passes with the button hidden as long as
                    // the camera has no other modes. Only a mismatch fails.
                    return shown == Controller(c)!.Camera!.HasExtraCameraController();
                }
            )
            .Do(
                "slide the distance to its top end",
                _ => Layer()!.Find("camDistanceSlider")!.GetComponent<CanvasSlider>()!.Value = 1f
            )
            .Check(
                "the camera comes in to its nearest orbit",
                c =>
                    Controller(c)!.Camera! is { } camera
                    && MathF.Abs(camera.CommonInput.distance - camera.MinDistance) < 0.01f
            )
            .Do("look through the sight", c => Controller(c)!.Camera!.SetSight(true))
            .WaitUntil(
                "the elevation bars show in the sight",
                _ => Layer()!.Find("elevation")!.ActiveSelf,
                3
            )
            .Do(
                "hold the raise bar",
                _ =>
                    Layer()!
                        .Find("gunElevate")!
                        .GetComponent<Korvane.Input.Touch.UserSightBar>()!
                        .isPressing = true
            )
            .Wait(1)
            .Do(
                "let the bar go",
                _ =>
                    Layer()!
                        .Find("gunElevate")!
                        .GetComponent<Korvane.Input.Touch.UserSightBar>()!
                        .isPressing = false
            )
            .Check(
                "the gun stands above the line of sight",
                c =>
                {
                    // Read after the bar has been let go, so it is the angle that remains once the
                    // press has ended.
                    float angle = Tank(c).Root.TurretController!.fireAngle;
                    c.Note(FormattableString.Invariant($"raised {angle:0.00}°"));
                    return angle > 0f;
                }
            )
            .Check(
                "the Thermal button shows exactly when the sight has a thermal view",
                c =>
                {
                    bool shown = Layer()!.Find("thermalVision")!.ActiveSelf;
                    c.Note("Thermal button " + (shown ? "shown" : "hidden"));
                    // The pattern binds tighter than ==, so this reads as shown == (Rig is {
                    // HasThermalVision: true }). A null rig counts as having no thermal view, and
                    // the button must then be hidden.
                    return shown == Controller(c)!.Camera!.Rig is { HasThermalVision: true };
                }
            )
            .Do(
                "slide the zoom to its third step",
                _ => Layer()!.Find("zoomSlider")!.GetComponent<CanvasSlider>()!.Value = 3f
            )
            .Check("the sight zooms to that step", c => Controller(c)!.Camera!.ZoomLevel == 3)
            .Screenshot("tank-touch-sight")
            .Do(
                "tap Binocular beside the bars",
                _ => Layer()!.Find("toggleZoomType")!.GetComponent<CanvasButton>()!.Click()
            )
            .Wait(0.3)
            .Check(
                "the view is through the binocular",
                c => Controller(c)?.Camera is { InBinocular: true }
            )
            .Do(
                "tap it again",
                _ => Layer()!.Find("toggleZoomType")!.GetComponent<CanvasButton>()!.Click()
            )
            .Wait(0.3)
            .Check("the view is back in the sight", c => Controller(c)?.Camera is { InSight: true })
            .Do(
                "push the stick straight ahead",
                c =>
                    Tank(c).Root.InputWrappers!.OnJoystickMove(Layer()!.MoveJoystick, Vector2.UnitY)
            )
            .Wait(4)
            .Check(
                "the stick drives the tank",
                c =>
                {
                    // The note rounds but the check does not: 4.6 is noted as 5 km/h and still
                    // fails.
                    c.Note(FormattableString.Invariant($"{Tank(c).SpeedKmh:0} km/h on the stick"));
                    return Tank(c).SpeedKmh > 5f;
                }
            )
            .Check(
                "the arrow on the ground points ahead",
                c =>
                {
                    // A missing indicator gives null, which equals no direction, so the check
                    // fails instead of throwing. The later check for None works the same way: an
                    // arrow that cannot be found does not pass as one that is gone.
                    return Indicator(c)?.Shown == Korvane.Input.Touch.IndicatorDirection.Forward;
                }
            )
            .Do("look round from the sight", c => Controller(c)!.Camera!.SetSight(false))
            .Do(
                "push the stick fully right",
                c =>
                    Tank(c).Root.InputWrappers!.OnJoystickMove(Layer()!.MoveJoystick, Vector2.UnitX)
            )
            .Wait(1)
            .Screenshot("tank-touch-turn-arrow")
            .Check(
                "the arrow shows a turn on the spot to the right",
                c => Indicator(c)?.Shown == Korvane.Input.Touch.IndicatorDirection.ForwardRightTurn
            )
            .Do(
                "lift the finger off the stick",
                c => Tank(c).Root.InputWrappers!.OnJoystickMoveEnd(Layer()!.MoveJoystick)
            )
            .Wait(0.1)
            .Check("the throttle is let go", c => Tank(c).Drive.vehicleInput!.accelG == 0f)
            .Check(
                "the arrow is gone",
                c => Indicator(c)?.Shown == Korvane.Input.Touch.IndicatorDirection.None
            )
            .Do(
                "give keyboard and mouse back",
                _ =>
                {
                    // The throttle was just checked to be zero, so the negative value expected
                    // once S is held comes from the key and not from the stick.
                    InputSystem input = InputSystem.Current;
                    input.SetConnected(input.Keyboard, true);
                    input.SetConnected(input.Mouse, true);
                }
            )
            .Hold(Key.S)
            .Wait(1)
            .Check("the keys drive again at once", c => Tank(c).Drive.vehicleInput!.accelG < 0f)
            .Release(Key.S);
    }

    // Screen pixels, y down: from two thirds across and a quarter down, rightwards.
    private static Vector2 Finger(int step) =>
        new(UiSystem.ScreenSize.X * 0.6f + step * 12f, UiSystem.ScreenSize.Y * 0.25f);

    /// <summary>
    /// Null until the tank panel exists and has its touch layer, which is what the wait after
    /// opening the HUD polls for. Later steps rely on that wait when they use the result without a
    /// null test.
    /// </summary>
    private static Korvane.Ui.Hud.Touch.TankTouchLayer? Layer() =>
        (VehicleHud.Panel(UXmlUIEnum.TANK_UI) as TankUICtrl)?.TouchLayer;

    /// <summary>
    /// Null when the tank's base wrapper is not the ground vehicle kind, or when that wrapper holds
    /// no indicator.
    /// </summary>
    private static Korvane.Input.Touch.RotationIndicatorReference? Indicator(
        ScenarioContext context
    ) =>
        (
            Tank(context).Root.InputWrappers!.baseInputWrapper
            as Korvane.Drive.Input.GroundVehicleInputWrapper
        )?.rotationIndicator;

    private static VehiclePawnPlayerController? Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Tank(context).Root);

    /// <summary>
    /// Blocks if the spawn has not finished, so call it only after the wait for IsBuilt. If the
    /// spawn failed, its own exception is thrown here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
