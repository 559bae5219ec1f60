/*
 * Plays one scripted session at the controls of a player's tank and checks it after each input.
 * The start action builds the ground and begins the spawn, and the Spawning task kept in the
 * context is how later steps reach the tank, its controller and its input wrapper. Inputs are
 * simulated through the context's Keys, each followed by a wait so the game can react before a
 * check reads the result. The steps depend on one another: the shot count and the keys held carry
 * over from step to step.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The player at the controls of a Brann, with the battle camera the game gives him: the cursor
/// is captured, the turret follows the mouse, holding Alt frees the cursor and stops the gun,
/// and the gear keys set a cruise speed that holds without a key pressed.
/// </summary>
internal static class PlayerScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return Controls();
    }

    /// <summary>
    /// The two locals are captured by the step lambdas and act as the scenario's memory; each call
    /// gets its own pair.
    /// </summary>
    public static Scenario Controls()
    {
        var shots = 0;
        var traverseBefore = 0f;
        return new Scenario(
            "tank-player-controls",
            "The player's tank: the turret follows the mouse, Alt frees the cursor and holds the gun, and R sets a cruise gear.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                // Sets the tank down 0.6 above the ground's height at that spot, so it starts
                // clear of the surface.
                var at = new Vector3(0f, ground.HeightAt(0f, -60f) + 0.6f, -60f);
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            at,
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Check(
                "the player drives it through the battle camera with the cursor captured",
                c => Controller(c)?.Camera is not null && MouseLockManager.GetIsLock()
            )
            .Do(
                "count the shots and note the traverse",
                c =>
                {
                    // Counting begins before any fire input, so the later checks for 0 and then 1
                    // cover every shot of the main gun in the scenario.
                    Tank(c).Root.MainGun!.OnBulletFired.AddListener(_ => shots++);
                    traverseBefore = Tank(c).Root.TurretController!.Traverse;
                }
            )
            // The camera's opening glide ends first.
            .Wait(3)
            .Do("turn the mouse right", c => c.Keys.MoveMouse(new Vector2(500f, 0f)))
            .Wait(4)
            .Screenshot("tank-player-turret-follows")
            .Check(
                "the turret followed the view to the right",
                c =>
                {
                    // The difference is signed: a turret going from 5° to 40° gives 35 and passes,
                    // while one that turned left gives a negative value and fails.
                    var turned = Tank(c).Root.TurretController!.Traverse - traverseBefore;
                    c.Note(FormattableString.Invariant($"the turret turned {turned:0}°"));
                    return turned > 20f;
                }
            )
            .Wait(4)
            .Do(
                "hold Alt and the fire button",
                c =>
                {
                    // Alt goes down before the fire button, so there is no moment when the button
                    // alone could fire the gun. The button stays held when Alt is released, and
                    // the single shot expected then comes from that same press.
                    c.Keys.Hold(Key.LeftAlt);
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(1)
            .Check(
                "the cursor is free and the gun holds its fire",
                c => !MouseLockManager.GetIsLock() && shots == 0
            )
            .Do("let go of Alt", c => c.Keys.Release(Key.LeftAlt))
            .Wait(1)
            .Check("the gun fires once the cursor is captured again", _ => shots == 1)
            .Do("let go of the fire button", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Do("press R", c => c.Keys.Hold(Key.R))
            .Wait(0.1)
            .Do("let go of R", c => c.Keys.Release(Key.R))
            .Wait(0.1)
            .Do("press R again", c => c.Keys.Hold(Key.R))
            .Wait(0.1)
            .Do("let go of R", c => c.Keys.Release(Key.R))
            .Wait(8)
            .Check(
                "the second cruise gear holds two thirds of the throttle with no key held",
                c =>
                {
                    c.Note(FormattableString.Invariant($"cruising at {Tank(c).SpeedKmh:0} km/h"));
                    // R was tapped twice, hence gear 2. The throttle must lie within 0.001 of
                    // 0.66, so 0.6595 passes and 0.65 does not, and the speed shows that the tank
                    // really moves.
                    return Wrapper(c)?.gearState == 2
                        && MathF.Abs(Tank(c).Drive.vehicleInput!.accelG - 0.66f) < 0.001f
                        && Tank(c).SpeedKmh > 10f;
                }
            )
            .Do("tap S", c => c.Keys.Hold(Key.S))
            .Wait(0.2)
            .Do("let go of S", c => c.Keys.Release(Key.S))
            .Check("touching the throttle ends the cruise", c => Wrapper(c)?.gearState == 0);
    }

    /// <summary>
    /// Null when the tank has no pawn or is driven by another kind of controller, which makes the
    /// check fail and not throw.
    /// </summary>
    private static VehiclePawnPlayerController? Controller(ScenarioContext context) =>
        Tank(context).Root.BattlePawn?.Controller as VehiclePawnPlayerController;

    /// <summary>
    /// A missing wrapper yields null, and null equals neither gear 2 nor gear 0, so both gear
    /// checks fail in that case.
    /// </summary>
    private static GroundVehicleInputWrapper? Wrapper(ScenarioContext context) =>
        Tank(context).Root.Entity?.Get<GroundVehicleInputWrapper>();

    /// <summary>
    /// To be called only after the wait for the build, or it would block. That wait also ends on a
    /// failed spawn, and the spawn's own exception is then thrown from here at the first check.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// Gives the spawn task a type of its own to be stored and fetched by. It is private and
    /// separate from the Spawning that ParkedTanks uses, which offers IsBuilt.
    /// </summary>
    private sealed record Spawning(Task<LabTank> Task);
}
