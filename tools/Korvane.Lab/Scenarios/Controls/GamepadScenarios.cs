/*
 * Runs the player's tank through simulated keys and a simulated gamepad and checks what the tank,
 * its view and the pad do in response. Both scenarios spawn the tank, wait until it is built, then
 * give it 3 s before the first input. Inputs stay as they were set until a later step releases or
 * zeroes them, so the order of steps decides what is held during a wait. Shot counts come from
 * listeners attached just before the firing input.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Input.Rumble;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Controls;

/// <summary>The player's tank at a gamepad: the right stick turns the view and the turret, the left stick drives, the right trigger fires and the pad rumbles.</summary>
internal static class GamepadScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return Drive();
        yield return Keys();
    }

    /// <summary>I shows the modules through the hull and hides them again; Q fires the machine gun while held.</summary>
    public static Scenario Keys()
    {
        // Raised by the listeners on the secondary guns and read by the last check.
        int mgShots = 0;
        return new Scenario(
            "tank-player-keys",
            "The player's Brann: I shows the x-ray view of its modules and hides it again, and Q fires the coaxial machine gun while held.",
            context =>
            {
                // A global setting, made before the tank is spawned.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Wait(3)
            .Do("press I", c => c.Keys.Hold(Key.I))
            .Wait(0.2)
            .Do("let go of I", c => c.Keys.Release(Key.I))
            .Wait(0.5)
            .Check("the x-ray view shows", c => XRayShown(c))
            .Check(
                "the modules and plates stand on the x-ray layer where the tank's are",
                c => ModuleViewMatches(c)
            )
            .Screenshot("tank-player-xray")
            .Do("press I again", c => c.Keys.Hold(Key.I))
            .Wait(0.2)
            .Do("let go of I", c => c.Keys.Release(Key.I))
            .Wait(0.5)
            .Check("the x-ray view is gone", c => !XRayShown(c))
            .Do(
                "hold Q",
                c =>
                {
                    foreach (var gun in Tank(c).Root.Guns)
                    {
                        // Anything but the main gun counts as a machine gun here, told apart by
                        // reference and not by name.
                        if (!ReferenceEquals(gun, Tank(c).Root.MainGun))
                        {
                            gun.OnBulletFired.AddListener(_ => mgShots++);
                        }
                    }
                    // Pressed after the listeners are in place, so the first round is counted too.
                    c.Keys.Hold(Key.Q);
                }
            )
            .Wait(1.5)
            .Do("let go of Q", c => c.Keys.Release(Key.Q))
            .Check(
                "the machine gun fired while Q was held",
                c =>
                {
                    c.Note($"{mgShots} machine-gun rounds");
                    // More than one round within 1.5 s shows that the gun keeps firing while Q is
                    // held, where a single round would not.
                    return mgShots > 1;
                }
            );
    }

    /// <summary>Every module has a copy on the x-ray layer, standing where the module stands.</summary>
    private static bool ModuleViewMatches(ScenarioContext context)
    {
        // Compares the view with the armour by position for the modules and by number for the
        // plates.
        var root = Tank(context).Root;
        var display = Korvane.Player.VehiclePawnPlayerController.Of(root)?.ModuleDisplay;
        if (display is null || root.Armour is not { } armour)
        {
            context.Note("no module view");
            return false;
        }
        int placed = 0;
        // A module counts as placed only if it has a copy, the copy is on the x-ray layer and it
        // stands within 5 cm of the module.
        foreach (var module in armour.InternalModules)
        {
            if (
                display.GetProxy(module) is { } copy
                && copy.GameObject.Layer == GameLayers.XRay
                && System.Numerics.Vector3.Distance(
                    copy.Transform.Position,
                    module.Transform.Position
                ) < 0.05f
            )
            {
                placed++;
            }
        }
        // The plates are what remains after the placed modules, so the figure is right only when
        // no module is missing: with 34 objects and 14 modules, 13 placed would read as 21 plates.
        context.Note(
            $"{placed} of {armour.InternalModules.Count} modules and {display.DisplayObjects.Count - placed} plates in the module view"
        );
        // With 14 modules and 20 plates the view must hold exactly 34 objects; surplus or missing
        // copies fail the second half.
        return placed == armour.InternalModules.Count
            && display.DisplayObjects.Count == placed + armour.Plates.Count;
    }

    /// <summary>
    /// A missing controller, view or camera breaks the chain to null, which counts as not shown.
    /// </summary>
    private static bool XRayShown(ScenarioContext context) =>
        Korvane
            .Player.VehiclePawnPlayerController.Of(Tank(context).Root)
            ?.Camera?.XrayCamera?.GameObject.ActiveSelf == true;

    public static Scenario Drive()
    {
        // These carry readings between the steps; each is set or raised in one step and compared
        // in a later one.
        float traverseBefore = 0f;
        Vector3 startedAt = Vector3.Zero;
        int shots = 0;
        float strongest = 0f;
        return new Scenario(
            "tank-player-gamepad",
            "The player's Brann at a gamepad: the right stick turns the view and the turret follows, the left stick drives it forward, the right trigger fires and the pad rumbles with the shot.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                // The rumble manager goes into the scene before the tank, because the last steps
                // read the pad's motors.
                new GameObject("Rumble").AddComponent<GamePadMotorManager>();
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Brann));
                // Plugged in during the set-up, so the pad is there before the first stick is
                // moved.
                context.Keys.PlugGamepad();
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            // The camera's opening glide ends first.
            .Wait(3)
            .Do(
                "hold the right stick to the right",
                c =>
                {
                    // Noted before the stick moves, since the check looks at the difference and
                    // not at the absolute traverse.
                    traverseBefore = Tank(c).Root.TurretController!.Traverse;
                    c.Keys.HoldRightStick(new Vector2(1f, 0f));
                }
            )
            .Wait(2)
            .Do("let the right stick go", c => c.Keys.HoldRightStick(Vector2.Zero))
            .Wait(3)
            .Check(
                "the view turned right and the turret followed",
                c =>
                {
                    float turned = Tank(c).Root.TurretController!.Traverse - traverseBefore;
                    c.Note(FormattableString.Invariant($"the turret turned {turned:0}°"));
                    // The difference keeps its sign, so a turret that went left fails however far
                    // it turned. The stick was released 3 s earlier, which gives the turret time
                    // to catch up with the view.
                    return turned > 20f;
                }
            )
            .Do(
                "push the left stick forward",
                c =>
                {
                    // The distance is taken in a straight line from here, after 5 s with the stick
                    // fully forward.
                    startedAt = Tank(c).Body.Position;
                    c.Keys.HoldLeftStick(new Vector2(0f, 1f));
                }
            )
            .Wait(5)
            .Do("let the left stick go", c => c.Keys.HoldLeftStick(Vector2.Zero))
            .Check(
                "the tank drove off",
                c =>
                {
                    float moved = Vector3.Distance(Tank(c).Body.Position, startedAt);
                    c.Note(FormattableString.Invariant($"it drove {moved:0.0} m"));
                    return moved > 3f;
                }
            )
            .Do(
                "pull the right trigger",
                c =>
                {
                    // Attached before the trigger is pulled, so the shot that follows can't be
                    // missed.
                    Tank(c).Root.MainGun!.OnBulletFired.AddListener(_ => shots++);
                    c.Keys.HoldRightTrigger(1f);
                }
            )
            .WaitUntil(
                "the gun fires and the pad rumbles",
                _ =>
                {
                    // The rumble fades, so the strongest value seen is kept: a shot and a rumble
                    // that show up in different frames still satisfy the wait together. The next
                    // wait reads the motor directly, as this peak never falls.
                    strongest = MathF.Max(strongest, InputSystem.Current.Gamepad.LowFrequencyMotor);
                    return shots > 0 && strongest > 0f;
                },
                8
            )
            .Do("let the trigger go", c => c.Keys.HoldRightTrigger(0f))
            .WaitUntil(
                "the rumble ends",
                _ => InputSystem.Current.Gamepad.LowFrequencyMotor == 0f,
                2
            )
            .Do(
                "note the shot and the rumble",
                c =>
                    c.Note(FormattableString.Invariant($"{shots} shot, motors at {strongest:0.00}"))
            );
    }

    /// <summary>
    /// Blocks if the spawn is still running, so it belongs only in steps after the wait for the
    /// built tank.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
