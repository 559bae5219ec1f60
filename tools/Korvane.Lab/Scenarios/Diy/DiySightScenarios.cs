/*
 * Runs one lab scenario that spawns a shipped user vehicle, reads its sight and turret settings
 * back from the built vehicle, then has it turn its hull onto an aim and fire. The steps are
 * chained onto the scenario DiySteps.Assembled returns and pass data through the scenario context:
 * the aim step stores an Aim and the trigger step a Shots. Both must run before the waits and the
 * final check that read them back.
 */
using System.Numerics;
using Korvane.Drive;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A user vehicle's sight and turret-action parts at work: the periscope's view range and thermal
/// view reach the vehicle, and the turret drive turns the hull onto an aim its narrow turret
/// cannot reach, where the gun bears and fires.
/// </summary>
internal static class DiySightScenarios
{
    /// <summary>
    /// Handed to DiySteps.Assembled as the definedName to spawn, so it must match a shipped
    /// vehicle's name.
    /// </summary>
    private const string Lookout = "Brann Lookout";

    /// <summary>The periscope's view range and its rule's thermal resolution.</summary>
    private const float SightViewMetres = 450f;
    private const float ThermalResolution = 0.8f;

    /// <summary>The turret rule's traverse either side, degrees.</summary>
    private const float TraverseDegrees = 20f;

    /// <summary>Where the aim lies: this far off the hull's heading, this far away.</summary>
    private const float AimOffDegrees = 70f;
    private const float AimMetres = 40f;
    private const double TurnSeconds = 30;
    private const double FireSeconds = 12;

    /// <summary>
    /// Held in the context so that later steps aim at one fixed world point; working it out again
    /// from the turning hull would move it. StartYaw is the heading in degrees before the turn.
    /// </summary>
    private sealed record Aim(Vector3 Point, float StartYaw);

    /// <summary>
    /// A class with a mutable field, because the gun's Fired handler and the later steps must share
    /// one counter.
    /// </summary>
    private sealed class Shots
    {
        public int Fired;
    }

    public static IEnumerable<Scenario> All()
    {
        yield return SightAndAction();
    }

    private static Scenario SightAndAction() =>
        DiySteps
            .Assembled(
                "diy-sight-and-action",
                "The shipped Brann Lookout: its periscope sight raises the view range to 450 m and brings thermal vision with its rule's sharper view, and its turret-drive part turns the hull onto an aim 70 degrees off, beyond the turret's 20-degree traverse, until the gun bears and fires.",
                Lookout
            )
            .Check(
                "the sight's view range and thermal view and the turret rule's traverse and stabiliser are the vehicle's",
                c =>
                {
                    var root = TankScenarios.Tank(c).Root;
                    var body = root.textData.PSParameter;
                    var turret = root.TurretController!;
                    var p = turret.turretParams;
                    TankScenarios.Note(
                        c,
                        $"view {body.viewRange} m, thermal {body.hasThermalVision} (own {body.thermalVisionProfile.isCustomize}, resolution {body.thermalVisionProfile.resolution}); traverse {p.maxTurretAngle}, stabiliser {p.isVerticalStabilizer} at {p.verticalStabilizerSpeed}; action {turret.actionData?.GetType().Name}"
                    );
                    // The view range is a floor, so 450 or more passes, while resolution and
                    // traverse are floats compared within a small tolerance.
                    return body.viewRange >= SightViewMetres
                        && body.hasThermalVision
                        && body.thermalVisionProfile.isCustomize
                        && Math.Abs(body.thermalVisionProfile.resolution - ThermalResolution)
                            < 1e-4f
                        && Math.Abs(p.maxTurretAngle - TraverseDegrees) < 1e-3f
                        && p.isVerticalStabilizer
                        && p.verticalStabilizerSpeed > 0f
                        && turret.actionData is TDTurretAction;
                }
            )
            .Do(
                "aim beyond the turret's traverse",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var model = tank.Model;
                    // The right-hand rotation applies first, so the hull's own rotation comes
                    // before the 70 degrees about the world's vertical. A level hull facing +Z
                    // gives about (0.94, 0, 0.34).
                    var heading = Vector3.Transform(
                        Vector3.UnitZ,
                        Quaternion.CreateFromAxisAngle(
                            Vector3.UnitY,
                            AimOffDegrees * MathF.PI / 180f
                        ) * model.Rotation
                    );
                    // With that heading the point lies about 37.6 m along X and 13.7 m along Z
                    // from the model, raised by 1 m.
                    var point = model.Position + heading * AimMetres + Vector3.UnitY;
                    c.Set(new Aim(point, tank.Yaw));
                    tank.Root.TurretController!.SetTargetPosition(point);
                }
            )
            .WaitUntil(
                "the hull turns until the turret bears on the aim",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var turret = tank.Root.TurretController!;
                    turret.SetTargetPosition(c.Get<Aim>().Point);
                    // Being in range is not enough: the hull must also have turned more than 70 -
                    // 20 - 5 = 45 degrees. The turret can cover 20 of the 70 itself, and 5 are
                    // left as a margin.
                    return !turret.isTargetWithinRange
                        ? false
                        : Turned(tank.Yaw, c.Get<Aim>().StartYaw)
                            > AimOffDegrees - TraverseDegrees - 5f;
                },
                TurnSeconds
            )
            .Do(
                "count the gun's shots and pull the trigger",
                c =>
                {
                    // The counter is stored and the handler attached before the button goes down,
                    // so the first shot is counted.
                    var shots = c.Set(new Shots());
                    var gun = TankScenarios.Tank(c).Root.Weapons!.MainGun!;
                    gun.Fired += () => shots.Fired++;
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .WaitUntil(
                "the gun fires on the aim",
                c =>
                {
                    // The aim is given again at each poll while the trigger is held.
                    TankScenarios
                        .Tank(c)
                        .Root.TurretController!.SetTargetPosition(c.Get<Aim>().Point);
                    return c.Get<Shots>().Fired > 0;
                },
                FireSeconds
            )
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the hull turned and the gun fired",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    float turned = Turned(tank.Yaw, c.Get<Aim>().StartYaw);
                    TankScenarios.Note(
                        c,
                        $"hull turned {turned:0} degrees, {c.Get<Shots>().Fired} shot(s)"
                    );
                    return turned > AimOffDegrees - TraverseDegrees - 5f
                        && c.Get<Shots>().Fired > 0;
                }
            )
            .Screenshot("diy-sight-and-action");

    /// <summary>Degrees between two headings, 0 to 180.</summary>
    private static float Turned(float yaw, float from)
    {
        // The remainder drops whole turns and the next line takes the shorter way round: 350
        // against 10 differs by 340, which becomes 20.
        float d = MathF.Abs(yaw - from) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
