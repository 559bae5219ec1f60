/*
 * Drives one lab scenario that picks entries on a vehicle's action wheel and reads the outcome
 * from the vehicle's own hatch and light attachments, not from the wheel. The set-up step starts
 * the spawn and stores its task in the context, and the first wait holds back the later steps
 * until that task has ended. The HUD is then opened, and Wheel() looks the component up afresh on
 * each call, so a null from it means the HUD is not up yet. Each pick follows a RefreshItems call
 * and is checked only after time has passed.
 */
using System.Numerics;
using Korvane.Combat.Skills;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Hatches;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The Brann's action wheel offers what the vehicle can switch: its hatch entry opens the
/// commander's hatch, and its lights entry puts the headlamps on.
/// </summary>
internal static class HudActionWheelScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return ActionWheel();
    }

    /// <summary>
    /// Holds the task and not the tank, because the set-up step returns before the vehicle is
    /// built. The first wait polls this task, and the later helpers take the tank from it.
    /// </summary>
    private sealed class Spawn(Task<LabTank> player)
    {
        public Task<LabTank> Player { get; } = player;
    }

    private static Scenario ActionWheel() =>
        new Scenario(
            "hud-action-wheel",
            "The Brann's action wheel: the hatch entry opens the hatch and the lights entry puts the headlamps on.",
            context =>
            {
                HudScenarios.InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(new Spawn(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None)));
            }
        )
            .WaitUntil(
                "the Brann is built from its package",
                context => context.Get<Spawn>().Player.IsCompleted,
                600
            )
            .Do("open the HUD behind the player", OpenHudBehindPlayer)
            .WaitUntil("the HUD is up", _ => Wheel() is not null, 10)
            .Wait(1.0)
            .Check(
                "the hatch is shut and the lamps are off",
                context =>
                    Hatches(context) is { IsHatchOpened: false }
                    && Lights(context) is { IsBeamOn: false }
            )
            .Do(
                "open the action wheel",
                context =>
                {
                    // The list is refreshed before Actions is read, so the note and the check
                    // after it describe the same refreshed wheel.
                    Wheel()!.RefreshItems();
                    context.Note("actions: " + string.Join(", ", Wheel()!.Actions));
                }
            )
            .Check(
                "the wheel offers the hatch and the lights",
                _ =>
                    Wheel()!.Actions.Contains(EVehicleAction.ToggleHatch)
                    && Wheel()!.Actions.Contains(EVehicleAction.ToggleBeam)
                    && Wheel()!.MenuItems.Count >= Wheel()!.Actions.Count
            )
            .Do("pick the hatch on the action wheel", _ => Pick(EVehicleAction.ToggleHatch))
            .WaitUntil(
                "the hatch opens",
                context => Hatches(context) is { IsHatchOpened: true, isTransitingHatch: false },
                5
            )
            .Do("open the action wheel again", _ => Wheel()!.RefreshItems())
            .Do("pick the lights on the action wheel", _ => Pick(EVehicleAction.ToggleBeam))
            .Wait(0.3)
            .Check("the headlamps are on", context => Lights(context) is { IsBeamOn: true });

    /// <summary>The entry of <paramref name="action"/>, as the wheel hands a pick on.</summary>
    private static void Pick(EVehicleAction action)
    {
        // A pick is passed on as a position, so the action is first turned into its index in
        // Actions. With the action third in the list, OnMenuPicked gets 2; an action that is not
        // listed leaves the index at -1.
        var wheel = Wheel()!;
        int index = -1;
        for (int i = 0; i < wheel.Actions.Count; i++)
        {
            if (wheel.Actions[i] == action)
            {
                index = i;
            }
        }
        wheel.OnMenuPicked(index);
    }

    private static void OpenHudBehindPlayer(ScenarioContext context)
    {
        // GetResult blocks until the task ends, so this step must follow the wait on IsCompleted.
        // A failed spawn also counts as completed, and its exception surfaces here.
        var player = context.Get<Spawn>().Player.GetAwaiter().GetResult();
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // The camera stands 4.5 units above the hull and 11 behind it along Z, which matches the
        // heading of 0 given at the spawn. The tilt is 0.3 radians, about 17 degrees.
        camera.Transform.Position = player.Body.Position + new Vector3(0f, 4.5f, -11f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        VehicleHud.Open(player.Root);
    }

    private static TankUIActionUIComponent? Wheel() =>
        UXmlUIManager.IsValid && UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.TANK_UI)
            ? VehicleHud.Child<TankUIActionUIComponent>(UXmlUIEnum.TANK_UI)
            : null;

    /// <summary>
    /// Gives null when the root has no entity. The property patterns in the checks do not match
    /// null, so a missing attachment fails them and is not taken for a shut hatch.
    /// </summary>
    private static VehicleHatchManagementAttachment? Hatches(ScenarioContext context) =>
        context
            .Get<Spawn>()
            .Player.GetAwaiter()
            .GetResult()
            .Root.Entity?.Get<VehicleHatchManagementAttachment>();

    private static VehicleLightManagementAttachment? Lights(ScenarioContext context) =>
        context
            .Get<Spawn>()
            .Player.GetAwaiter()
            .GetResult()
            .Root.Entity?.Get<VehicleLightManagementAttachment>();
}
