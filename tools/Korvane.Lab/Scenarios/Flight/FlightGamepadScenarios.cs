/*
 * Builds two lab scenarios that fly an aircraft by simulated gamepad input and check how it
 * answers: one for a fighter already in the air, one for a helicopter standing on the field. Each
 * is a chain of steps in which the set-up spawns the aircraft and plugs in the pad, then steps
 * move a control, wait for the reaction and check it. A stick, trigger or button stays as set
 * until a later step lets it go, so the order of the steps matters. Readings needed by later steps
 * live in locals that the steps' lambdas share. Ammunition is counted before and after firing to
 * show what was shot.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Sparv and the Falk flown at a gamepad alone, through the game's own input actions: the
/// sticks, triggers, shoulders and the d-pad as a player holds them.
/// </summary>
internal static partial class FlightScenarios
{
    /// <summary>
    /// In the air at a gamepad: the left stick opens and closes the throttle and rolls, the right
    /// stick swings the aim round and the fighter turns after it, the right trigger fires the guns,
    /// the east button drops a bomb and the left stick's press lowers the gear.
    /// </summary>
    static Scenario FighterGamepad()
    {
        // Throttle before the left stick is touched; both the wait for it to close and the check
        // that it stays there measure against this reading.
        float throttleBefore = 0f;
        float headingBefore = 0f;
        // Largest bank to the right so far, in degrees. Right is positive and left negative, so
        // starting from 0 a left bank never raises it. It only feeds the note and decides no
        // check.
        float bankSeen = 0f;
        int gunsBefore = 0;
        // The chain is only put together here; the lambdas run when the scenario does. The
        // throttle is closed and then opened to 100 again before the turn, so that the turn, the
        // roll and the firing are not flown with the power cut.
        return new Scenario(
            "flight-fighter-gamepad",
            "The Sparv in the air, flown at a gamepad: the left stick opens and closes the throttle and rolls it, the right stick turns it onto a new heading, the right trigger fires the guns, the east button drops a bomb, a press of the left stick lowers the gear.",
            context =>
            {
                context.Set(Airfield.Build());
                // Starts 3,000 m short of the field's middle, flying along +z towards it. Spawn
                // hands back a task that is not awaited here, so the first step has to wait for
                // the build before anything asks for the fighter.
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f)));
                context.Keys.PlugGamepad();
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do("the player takes the controls", _ => InputSystem.Current.Mouse.CursorLocked = true)
            .Wait(2)
            .Do(
                "push the left stick forward",
                context =>
                {
                    // Read before the stick moves, in the same step, or the reading would already
                    // include some of the push.
                    throttleBefore = Fighter(context).Controller.Throttle;
                    context.Keys.HoldLeftStick(new Vector2(0f, 1f));
                }
            )
            .WaitUntil(
                "the throttle opens up to its stop",
                context => Fighter(context).Controller.Throttle >= 120f,
                10
            )
            .Do(
                "pull the left stick back",
                context => context.Keys.HoldLeftStick(new Vector2(0f, -1f))
            )
            .WaitUntil(
                "the throttle closes again",
                context => Fighter(context).Controller.Throttle < throttleBefore,
                10
            )
            .Do(
                "let the stick go with the throttle back at 100",
                context => context.Keys.HoldLeftStick(Vector2.Zero)
            )
            .Check(
                "the throttle stays where the stick left it",
                context =>
                {
                    // The wait before this ended on the first throttle below the starting one, and
                    // the stick has since been centred. A throttle that sprang back to where it
                    // began would therefore fail here.
                    float left = Fighter(context).Controller.Throttle;
                    // The 120 is fixed text, the stop the earlier wait required, while the values
                    // on either side of it are readings.
                    Note(context, $"throttle {throttleBefore:0} → 120 → {left:0}");
                    // The second half compares exactly, without a tolerance: the simulation must
                    // hold the very number the controller shows, not one still catching up.
                    return left < throttleBefore && Fighter(context).Sim.throttle == left;
                }
            )
            .Do(
                "open the throttle to 100 again",
                context => context.Keys.HoldLeftStick(new Vector2(0f, 1f))
            )
            .WaitUntil(
                "it is back at 100",
                context => Fighter(context).Controller.Throttle >= 100f,
                10
            )
            .Do("let the left stick go", context => context.Keys.HoldLeftStick(Vector2.Zero))
            .Do(
                "hold the right stick to the right",
                context =>
                {
                    // Taken before the aim swings. The stick is held for only half a second, and
                    // the fighter goes on turning after it is let go because it follows the aim,
                    // so the turn is measured from here.
                    headingBefore = Fighter(context).Heading;
                    context.Keys.HoldRightStick(new Vector2(1f, 0f));
                }
            )
            .Wait(0.5)
            .Do("let the right stick go", context => context.Keys.HoldRightStick(Vector2.Zero))
            .WaitUntil(
                "the fighter banks right into the turn",
                context =>
                {
                    bankSeen = MathF.Max(bankSeen, Fighter(context).Bank);
                    // The sign matters: a bank of 25° to the left reads -25 and does not pass.
                    return Fighter(context).Bank > 20f;
                },
                10
            )
            .Screenshot("flight-gamepad-turn")
            .WaitUntil(
                "it comes round onto the new aim and levels its wings",
                context =>
                {
                    // The wait before this ends just past 20°, so the peak has to be followed here
                    // too, or the note would give about 20° however steep the turn became.
                    bankSeen = MathF.Max(bankSeen, Fighter(context).Bank);
                    // Both halves are needed: the heading alone would pass in mid-turn, and level
                    // wings alone would pass for a fighter that rolled back without turning.
                    // DeltaAngle takes the short way round, so from 350° to 10° counts as 20°, not
                    // 340°.
                    return MathF.Abs(MathUtil.DeltaAngle(headingBefore, Fighter(context).Heading))
                            > 15f
                        && MathF.Abs(Fighter(context).Bank) < 8f;
                },
                30
            )
            .Do(
                "note the turn",
                context =>
                    Note(
                        context,
                        $"turned from {headingBefore:0}° to {Fighter(context).Heading:0}°, banked up to {bankSeen:0}°, at {Fighter(context).Altitude:0} m"
                    )
            )
            .Do(
                "hold the left stick to the left",
                context => context.Keys.HoldLeftStick(new Vector2(-1f, 0f))
            )
            .WaitUntil("it rolls left on the stick", context => Fighter(context).Bank < -30f, 5)
            .Do("let the left stick go", context => context.Keys.HoldLeftStick(Vector2.Zero))
            .WaitUntil(
                "the aim takes it back to wings level",
                context => MathF.Abs(Fighter(context).Bank) < 10f,
                20
            )
            .Do(
                "pull the right trigger",
                context =>
                {
                    // Counted before the trigger is pulled, since the rounds fired are found by
                    // subtraction.
                    gunsBefore = Rounds(context, gun: true);
                    context.Keys.HoldRightTrigger(1f);
                }
            )
            .Wait(1)
            .Do("let the trigger go", context => context.Keys.HoldRightTrigger(0f))
            .Check(
                "the trigger fired the guns",
                context =>
                {
                    // The count falls as the guns fire, so 500 before and 440 now means 60 rounds
                    // fired.
                    Note(context, $"{gunsBefore - Rounds(context, gun: true)} rounds fired");
                    return Rounds(context, gun: true) < gunsBefore;
                }
            )
            .Wait(0.5)
            .Check(
                "with the trigger let go they stop",
                context =>
                    Fighter(context)
                        .Root.componentReference.fireSystems.All(w => !w.isFirePressed.value)
            )
            .Do("press the east button", context => context.Keys.HoldPad(GamepadButton.East))
            .Wait(0.2)
            .Do("let it go", context => context.Keys.ReleasePad(GamepadButton.East))
            .Check(
                "one bomb fell",
                context =>
                    Fighter(context)
                        .Root.componentReference.fireSystems.Where(w =>
                            w.FireData.keyType == FlightFireData.KeyType.Bomb
                        )
                        .Sum(w => w.FireData.capacity - w.GetCurrentCapacity()) == 1
            )
            .Do(
                "press the left stick in",
                context => context.Keys.HoldPad(GamepadButton.LeftStickPress)
            )
            .Wait(0.2)
            .Do("let it go", context => context.Keys.ReleasePad(GamepadButton.LeftStickPress))
            .WaitUntil("the gear comes down", context => Fighter(context).Gear is { Fold: 0f }, 15)
            .Screenshot("flight-gamepad-gear")
            .InOwnProcess();
    }

    /// <summary>
    /// On the field at a gamepad: a press of the right stick starts the engine, the left stick
    /// raises the collective and the Falk lifts off, the d-pad's up holds a hover, and the right
    /// stick pushed forward leans the nose down into forward flight.
    /// </summary>
    static Scenario HelicopterGamepad()
    {
        // Where the helicopter was when the hover watch began, not where it left the ground; the
        // drift is measured from here.
        Vector3 liftOff = Vector3.Zero;
        // Pitch in degrees, negative with the nose down. Left at 0 it fails the last check, so the
        // step that notes the flight must run before it.
        float noseSeen = 0f;
        // TakesOff is given this pad's own steps for starting the engine, raising the collective
        // and letting go. The last one must centre the left stick, or the collective would still
        // be raised when the hover is tested.
        return new Scenario(
            "flight-helicopter-gamepad",
            "The Falk on the field, flown at a gamepad: a press of the right stick starts it, the left stick raises the collective and it climbs, up on the d-pad holds a hover, and the right stick pushed forward leans it into forward flight.",
            context =>
            {
                context.Set(Airfield.Build());
                // The helicopter has its own Spawn but is kept in the same Sortie as the fighter,
                // so Fighter and the helpers built on it work for both aircraft.
                context.Set(
                    new Sortie(
                        FlightHelicopterScenarios.Spawn(Korvane.Vehicle.InstanceNetType.LocalPlayer)
                    )
                );
                context.Keys.PlugGamepad();
            }
        )
            .TakeInHand()
            .TakesOff(
                start: s =>
                    s.Do(
                            "press the right stick in",
                            context => context.Keys.HoldPad(GamepadButton.RightStickPress)
                        )
                        .Wait(0.2)
                        .Do(
                            "let it go",
                            context => context.Keys.ReleasePad(GamepadButton.RightStickPress)
                        ),
                open: s =>
                    s.Do(
                        "push the left stick forward",
                        context => context.Keys.HoldLeftStick(new Vector2(0f, 1f))
                    ),
                leave: s =>
                    s.Do(
                        "let the left stick go",
                        context => context.Keys.HoldLeftStick(Vector2.Zero)
                    )
            )
            .Do("press up on the d-pad", context => context.Keys.HoldPad(GamepadButton.DpadUp))
            .Wait(0.2)
            .Do("let it go", context => context.Keys.ReleasePad(GamepadButton.DpadUp))
            .Check("the hover hold is on", context => Fighter(context).Sim.isHovered.value)
            .Do("watch the hover", context => liftOff = Fighter(context).Body.Position)
            .Wait(8)
            .Check(
                "it holds its hover within a few metres",
                context =>
                {
                    // Compares only the start and end of the eight seconds; a swing out and back
                    // in between does not show.
                    Vector3 d = Fighter(context).Body.Position - liftOff;
                    Note(
                        context,
                        $"hovered 8 s: strayed {new Vector2(d.X, d.Z).Length():0.0} m, height {d.Y:+0.0;-0.0} m"
                    );
                    // Drift over the ground and change of height are judged apart: 4 m aside and 4
                    // m up passes, while 3 m along x with 4 m along z makes exactly 5 m and fails.
                    return new Vector2(d.X, d.Z).Length() < 5f && MathF.Abs(d.Y) < 5f;
                }
            )
            .Screenshot("flight-gamepad-hover")
            .Do(
                "press up on the d-pad again",
                context => context.Keys.HoldPad(GamepadButton.DpadUp)
            )
            .Wait(0.2)
            .Do("let it go", context => context.Keys.ReleasePad(GamepadButton.DpadUp))
            .Check("the hover hold is off", context => !Fighter(context).Sim.isHovered.value)
            .Do(
                "push the right stick forward a moment",
                context => context.Keys.HoldRightStick(new Vector2(0f, -1f))
            )
            .Wait(0.15)
            .Do("let it go", context => context.Keys.HoldRightStick(Vector2.Zero))
            .Wait(8)
            .Do(
                "note the forward flight",
                context =>
                {
                    // Kept so that the note and the check use the same pitch; the check reads the
                    // forward speed afresh.
                    noseSeen = Fighter(context).Pitch;
                    // The field's level is taken off the altitude to give the height above the
                    // field.
                    Note(
                        context,
                        $"nose {noseSeen:0.0}°, {Fighter(context).ForwardSpeed:0.0} m/s forward, at {Fighter(context).Altitude - Airfield.Ground:0} m"
                    );
                }
            )
            .Check(
                "it leans its nose down and flies forward",
                context => noseSeen < -3f && Fighter(context).ForwardSpeed > 3f
            )
            .InOwnProcess();
    }

    /// <summary>Rounds left in the fighter's guns, or in its other weapons.</summary>
    static int Rounds(ScenarioContext context, bool gun) =>
        Fighter(context)
            .Root.componentReference.fireSystems.Where(w => w.FireData.IsGun == gun)
            .Sum(w => w.GetCurrentCapacity());
}
