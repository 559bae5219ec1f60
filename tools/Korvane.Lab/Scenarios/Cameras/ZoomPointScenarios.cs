/*
 * Builds one scenario that drives the sight of a spawned Brann through periscope, barrel and
 * periscope again, and checks the camera's position after each move. The setup stores a Spawning
 * in the scenario context, and the later steps reach the tank through it, by way of the small
 * accessors at the end of the class. Those accessors need the tank to be built, so the wait on
 * IsBuilt has to stay ahead of the other steps. The menu entry is driven through VehicleActions
 * rather than by setting the zoom point on the controller.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Skills;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// The sight of the player's tank looks from the gunner's periscope; the action menu's sight entry
/// moves it to the barrel and back, while the player is in the sight.
/// </summary>
internal static class ZoomPointScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return PeriscopeAndBarrel();
    }

    public static Scenario PeriscopeAndBarrel() =>
        new Scenario(
            "sight-periscope-barrel",
            "In the sight of a Brann the view sits at the gunner's periscope with the hull left out; the action menu's sight entry moves it to the barrel and back at once.",
            context =>
            {
                // The ground comes first because the player's tank is spawned onto it. The
                // Spawning goes into the context while its task may still be running, which is why
                // the first step waits.
                var ground = HudScenarios.OpenProvingGround(
                    context,
                    App.Startup.EDamageMode.ModuleBased
                );
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", context => context.Get<Spawning>().IsBuilt, 600)
            .Wait(2)
            .Check(
                "the action menu offers the sight entry",
                context =>
                {
                    // Collect fills a list handed to it, so a fresh one is made here and holds
                    // only what this call adds.
                    var actions = new List<EVehicleAction>();
                    VehicleActions.Collect(Root(context), actions);
                    return actions.Contains(EVehicleAction.ToggleZoomPointType);
                }
            )
            .Do("enter the sight", context => Camera(context).SetSight(true))
            .Wait(1)
            .Check(
                "the sight looks from the periscope and the hull is hidden",
                context =>
                    Near(context, Root(context).References!.MainCameraGunner!.Position)
                    && !Root(context).Entity!.Get<VehicleExteriorManagementAttachment>()!.IsVisible
            )
            .Screenshot("sight-periscope")
            .Do(
                "pick the sight entry in the action menu",
                context => VehicleActions.Perform(Root(context), EVehicleAction.ToggleZoomPointType)
            )
            .Wait(1)
            .Check(
                "the sight has moved to the barrel, still in the sight",
                context =>
                    Controller(context).ZoomPointType == App.Settings.EZoomPointOption.BarrelPoint
                    && Camera(context).InSight
                    && Near(context, Root(context).MainGun!.GetFFPoint()!.Position)
            )
            .Screenshot("sight-barrel")
            .Do(
                "pick it again",
                context => VehicleActions.Perform(Root(context), EVehicleAction.ToggleZoomPointType)
            )
            .Wait(1)
            .Check(
                "back at the periscope",
                context => Near(context, Root(context).References!.MainCameraGunner!.Position)
            );

    /// <summary>
    /// Blocks on the spawn task and rethrows its exception if the spawn failed. After the IsBuilt
    /// wait it returns at once.
    /// </summary>
    private static VehicleInitSystem Root(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult().Root;

    private static VehiclePawnPlayerController Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Root(context))!;

    private static VehicleCameraController Camera(ScenarioContext context) =>
        Controller(context).Camera!;

    /// <summary>The sight's camera is within a hand's breadth of <paramref name="point"/>.</summary>
    private static bool Near(ScenarioContext context, Vector3 point)
    {
        // Both positions are read when the check runs, so the distance follows the tank if it
        // settles or shifts between steps.
        float metres = Vector3.Distance(Camera(context).Transform.Position, point);
        context.Note(FormattableString.Invariant($"sight {metres:0.00} m from the point"));
        // A camera 0.10 m away passes and one exactly 0.25 m away fails. The distance is noted
        // before the comparison, so a failing run still reports it.
        return metres < 0.25f;
    }
}
