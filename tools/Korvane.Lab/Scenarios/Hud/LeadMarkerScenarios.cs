/*
 * Plays one engagement from start to finish: an enemy drives across the player's front, is marked
 * with X, and is hit by a shell aimed at the HUD's lead marker. Setup starts both spawns and
 * stores them in the context with a hit counter, and the later steps fetch them from there. While
 * the gun is being laid, each poll keeps the enemy driving, turns the view to the marker's newest
 * point and then tests the bore against it. The handler that counts hits is attached before the
 * shot, and its count decides the result.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Targeting;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The lead marker: the player marks an enemy driving across his front with X, the HUD puts the
/// marker ahead of it, and a shell fired at the marker strikes the moving tank.
/// </summary>
internal static class LeadMarkerScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres north of the player the enemy crosses.</summary>
    private const float RangeMetres = 260f;

    /// <summary>Cosine of the largest angle between the bore and the marker's point at which the gun counts as laid.</summary>
    private const float LaidCos = 0.999995f;

    /// <summary>
    /// The sequence is lazy, so a scenario is built only when the caller reaches it. Another
    /// scenario in this class must be yielded here to be part of the sequence.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return LeadOnAMovingTank();
    }

    /// <summary>
    /// Holds tasks because setup starts the spawns without waiting for them; the first step polls
    /// for completion. A failed task also counts as completed, so a spawn error surfaces at the
    /// first call that takes its result.
    /// </summary>
    private sealed record Spawns(Task<LabTank> Player, Task<LabTank> Enemy);

    /// <summary>
    /// A class and not a record of values, because the hit handler and the steps change the one
    /// instance kept in the context.
    /// </summary>
    private sealed class Hits
    {
        /// <summary>
        /// Raised by the enemy's Hit event from the moment the handler is attached; above zero
        /// means the shot struck.
        /// </summary>
        public int Count;
        /// <summary>
        /// Rounds of the current shell left just before firing. It only feeds the note and does not
        /// decide a check.
        /// </summary>
        public int RoundsBefore;
    }

    /// <summary>
    /// The steps build on one another: the marker is awaited only after the enemy moves and is
    /// marked, and the trigger is pressed only after the gun is laid on it.
    /// </summary>
    public static Scenario LeadOnAMovingTank()
    {
        return new Scenario(
            "hud-lead",
            "X marks an enemy driving across the player's front; the lead marker stands ahead of it, and a shell laid on the marker hits the moving tank.",
            context =>
            {
                // The helper sets the damage mode, installs the interface, adds the panel manager
                // and tick services and builds the ground, so none of that is repeated here.
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.HealthBased);
                context.Set(new Hits());
                // The player stands at (0, -60) facing north and the enemy at (-70, 200), 260 m
                // further north and 70 m to the left. A yaw of 90 points it to the right, so it
                // crosses the player's front, and the later check expects the lead on that side.
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(-70f, -60f + RangeMetres),
                            90f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both tanks are built",
                c => c.Get<Spawns>().Player.IsCompleted && c.Get<Spawns>().Enemy.IsCompleted,
                600
            )
            .Do(
                "the enemy drives across the player's front, and the player looks at it",
                c =>
                {
                    var enemy = Enemy(c);
                    // Attached once, after the tank is built and before any shell is fired, so
                    // that no hit is missed.
                    enemy.Root.GameObject.GetComponent<VehicleHitPoints>()!.Hit += _ =>
                        c.Get<Hits>().Count++;
                    Drive(enemy);
                    // The view is turned to the enemy before X is held, because the check after
                    // the key press expects this very tank as the lock target.
                    Controller(c)
                        .Camera!.SetCameraDirection(
                            Korvane.Combat.Visibility.VehicleVisibility.AimPoint(enemy.Root)
                        );
                }
            )
            .WaitUntil(
                "the enemy is under way",
                c =>
                {
                    // The drive input is written again on each poll, so the throttle stays on
                    // until the tank passes 4 m/s. The lead check needs a tank that is really
                    // moving, as one at rest has no lead to show.
                    Drive(Enemy(c));
                    return Enemy(c).Body.Velocity.Length() > 4f;
                },
                15
            )
            .Hold(Key.X)
            .Wait(0.2)
            .Release(Key.X)
            .Check(
                "the enemy is marked",
                c => ReferenceEquals(Controller(c).FireLock?.lockTarget, Enemy(c).Root)
            )
            .Check(
                "the HUD's lock button wears its locked badge",
                _ =>
                    VehicleHud.Child<TankUIFireTargetComponet>(UXmlUIEnum.TANK_UI)
                        is { IsActiveShown: true }
            )
            .WaitUntil(
                "the lead marker stands on the screen",
                _ => Lead() is { LeadOnPanel: not null, TargetOnPanel: not null },
                5
            )
            .Do(
                "note the marker and the target",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"enemy at {Enemy(c).Body.Velocity.Length():0.0} m/s; lead {Lead()!.LeadOnPanel}, target {Lead()!.TargetOnPanel}"
                        )
                    )
            )
            .Screenshot("hud-lead")
            .Check(
                "the marker leads the target in the way it drives, to the right",
                _ =>
                    Lead() is { LeadOnPanel: { } lead, TargetOnPanel: { } target }
                    && lead.X > target.X + 2f
            )
            .WaitUntil(
                "the player holds his sight on the marker until the gun is laid on it",
                c => FollowLead(c) && GunOnLead(c),
                20
            )
            .Do(
                "fire",
                c =>
                {
                    var gun = Player(c).Root.MainGun!;
                    // Read before the trigger is pressed, so the later note can show the drop in
                    // rounds, for instance from 20 to 19 after one shot.
                    c.Get<Hits>().RoundsBefore = gun.bulletCountList[gun.CurrentBulletId];
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.1)
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Wait(2)
            .Do(
                "note the shot",
                c =>
                {
                    // The list is indexed by the current shell's id, as before the shot, so both
                    // counts in the note belong to the same shell while the selection is
                    // unchanged.
                    var gun = Player(c).Root.MainGun!;
                    c.Note(
                        FormattableString.Invariant(
                            $"rounds {c.Get<Hits>().RoundsBefore} → {gun.bulletCountList[gun.CurrentBulletId]}, hits {c.Get<Hits>().Count}"
                        )
                    );
                }
            )
            .Check("the shell struck the moving enemy", c => c.Get<Hits>().Count > 0)
            .Screenshot("hud-lead-hit");
    }

    /// <summary>Turns the player's view on the lead marker's point; false while there is none.</summary>
    private static bool FollowLead(ScenarioContext context)
    {
        // The wait calls this on each poll, which keeps the enemy driving while the gun swings
        // round.
        Drive(Enemy(context));
        if (Lead()?.LeadPoint is not { } point)
        {
            // With no marker the wait's && stops here, so the gun is not tested and polling goes
            // on until the time limit.
            return false;
        }
        Controller(context).Camera!.SetCameraDirection(point);
        return true;
    }

    /// <summary>
    /// Changes nothing and only tests, so it must run after FollowLead has turned the view.
    /// </summary>
    private static bool GunOnLead(ScenarioContext context)
    {
        // A gun that is missing, still reloading or without a firing point, or a marker without a
        // point, counts as not laid. Firing therefore follows only when a round is ready.
        if (
            Player(context).Root.MainGun is not { } gun
            || !gun.IsReloaded()
            || gun.GetFFPoint() is not { } bore
            || Lead()?.LeadPoint is not { } point
        )
        {
            return false;
        }
        // The dot product of two unit vectors is the cosine of the angle between them. A cosine of
        // 0.999995 is about 0.0032 radians, or roughly 0.8 m at 260 m, so the bore must point very
        // near the marker.
        return Vector3.Dot(bore.Forward, Vector3.Normalize(point - bore.Position)) > LaidCos;
    }

    /// <summary>
    /// Sets the throttle to 1 with no steering, so the tank holds a straight course. Does nothing
    /// when the tank has no input object.
    /// </summary>
    private static void Drive(LabTank tank)
    {
        if (tank.Drive.vehicleInput is { } input)
        {
            input.accelG = 1f;
            input.steerG = 0f;
        }
    }

    /// <summary>
    /// Null while the HUD does not show this component, so the waiting steps test for it before
    /// using its points.
    /// </summary>
    private static VehicleBasePredictPointComponent? Lead() =>
        VehicleHud.Child<VehicleBasePredictPointComponent>(UXmlUIEnum.VEHICLE_BASE_UI);

    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Player(context).Root)!;

    /// <summary>
    /// Takes the task's result, which would block if the spawn were unfinished; the first wait
    /// makes sure that it is complete.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawns>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Spawns>().Enemy.GetAwaiter().GetResult();
}
