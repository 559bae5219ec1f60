/*
 * Takes the commander mode through the shared road scenario, twice in a row. Road describes the
 * mode to RoadScenarios and hands it Command as the deployment, which first runs
 * CommanderListSteps.Browse and then places units, starts the battle, gives an order, drives the
 * unit and hands it back. The steps press panel buttons through View, click the map by dispatching
 * free camera events, and read the outcome from the live game mode through Mode and Unit. No game
 * object is kept between steps; each one is looked up again when it is needed.
 */
using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Commander;
using Korvane.Ui.Battle.FreeCamera;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The commander on the road: its card and a map, then from the free camera a blue and a red
/// unit placed with the panel's vehicle list and side buttons, a start refused with one side
/// only, the battle started, the blue unit selected by a click and sent to attack the red one,
/// then driven by the player and handed back to its bot, and the battle played to its victory;
/// twice.
/// </summary>
internal static class CommanderScenarios
{
    /// <summary>
    /// The mode is recognised by the type of the running game mode. The vehicle driven here is a
    /// placed unit and not the one from the garage, so DrivesGarageVehicle is off.
    /// </summary>
    internal static readonly RoadScenarios.RoadMode Road = new(
        "commander",
        6,
        [],
        mode => mode is CommanderGameMode,
        [],
        Deploy: Command,
        DrivesGarageVehicle: false,
        Commands: true
    );

    /// <summary>
    /// Yields a single scenario holding both rounds, so the second one runs in the same game and
    /// meets whatever the first left behind.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        var scenario = RoadScenarios.Garage(
            "road-commander",
            "Garage, Battle, the commander card and a map, start, place a blue and a red unit from the free camera, start the battle, select the blue unit and order it to attack the red one, fight to the victory, back to the garage; twice."
        );
        for (int round = 1; round <= 2; round++)
        {
            // The returned scenario is carried into the next turn, which puts round 2 after round
            // 1.
            scenario = RoadScenarios.Round(scenario, Road, round, tour: null);
        }
        yield return scenario;
    }

    /// <summary>
    /// How far apart the two sides are placed at the least: close by, two scouts knock each other
    /// out in the few seconds a slow window takes to select a unit and give it an order.
    /// </summary>
    const float UnitsApart = 60f;

    /// <summary>Seconds the placed units are watched before the battle: a bot let go drives off in less.</summary>
    const float HeldSeconds = 3f;

    /// <summary>Metres a held unit may settle on its suspension and slope without having driven.</summary>
    const float HeldDrift = 1.5f;

    /// <summary>
    /// Null when no mode runs or another kind does, so the waits written with "?." stay false until
    /// the commander mode is there.
    /// </summary>
    static CommanderGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as CommanderGameMode;

    /// <summary>
    /// The panel's bound elements, or null while the panel is not shown.
    /// </summary>
    static CommanderPanel_ViewBinding? View() => CommanderXmlCtrl.Shown?.View;

    /// <summary>A click of the free camera at a share of the screen's width and height.</summary>
    static void ClickScreen(float x, float y)
    {
        // Without a main camera no click is sent; the step itself still passes, and the wait after
        // it is what fails.
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return;
        }
        var click = RecyclableKRVEvent.Get<FreeCameraClickScreenEvent>();
        // The shares become pixels of the current window: on a 1920 by 1080 view, 0.36 and 0.3
        // give the point (691.2, 324).
        click.clickPos = new Vector2(camera.PixelSize.X * x, camera.PixelSize.Y * y);
        KRVEventManager.DispatchEvent(click);
    }

    /// <summary>A click of the free camera on the screen point of a place in the world.</summary>
    static void ClickWorld(Vector3 world)
    {
        // As in ClickScreen, a missing camera means no click.
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return;
        }
        // The place is projected at the moment of the click, so a moving unit is hit where it
        // stands now. It has to be in the camera's view for the point to fall on the screen.
        Vector3 screen = camera.WorldToScreenPoint(world);
        var click = RecyclableKRVEvent.Get<FreeCameraClickScreenEvent>();
        // Only the screen point is passed on; the depth in Z has no part in a click.
        click.clickPos = new Vector2(screen.X, screen.Y);
        KRVEventManager.DispatchEvent(click);
    }

    /// <summary>
    /// Waits use "?." and may run before things exist, while the steps after them use "!" and count
    /// on the wait before. A side is chosen before each placing click, since the click carries only
    /// a point. Blue goes near on the left and red far on the right to keep the sides apart. The
    /// one-sided start must leave the stage at PlaceMode, or red could no longer be placed. Driving
    /// is proved by identity: the HUD's vehicle, the mode's ActVehicle and the blue unit's root
    /// must be one object. The suffix keeps the rounds' screenshots apart.
    /// </summary>
    static Scenario Command(Scenario scenario, string suffix) =>
        CommanderListSteps
            .Browse(scenario, suffix)
            .WaitUntil(
                "the commander panel offers its vehicles",
                _ =>
                    CommanderXmlCtrl.Shown?.Main is { Vehicles.Count: > 0 }
                    && StartScenarios.Clickable(View()?.BeginBattleButton)
                    && Mode()?.freeCamSystem?.pawn is not null,
                120
            )
            .Wait(1)
            .Screenshot("commander" + suffix)
            .Do(
                "pick the first vehicle of the list",
                _ =>
                    StartScenarios.Click(
                        View()!
                            .VehicleList!.Q<Korvane.Engine.Ui.Document.Controls.Button>("card-0")!
                    )
            )
            .Check(
                "the pick names the vehicle",
                _ =>
                    CommanderXmlCtrl.Shown?.Main?.PickedVehicle is { } picked
                    && Mode()?.pickedVehicleInfo == picked
                    && View()?.VehicleName?.Text == picked.GetDisplayName()
            )
            .Do("choose blue", _ => StartScenarios.Click(View()!.BeBlueTeamButton!))
            .Do("place a blue unit near the camera, on the left", _ => ClickScreen(0.36f, 0.3f))
            .WaitUntil("the blue unit stands on the map", _ => Mode()?.previewInfoList.Count == 1)
            .Do(
                "try to start with one side only",
                _ => StartScenarios.Click(View()!.BeginBattleButton!)
            )
            .Check(
                "the start is refused with a notice",
                _ =>
                    Mode()?.curStage.value == ECommanderStage.PlaceMode
                    && CommanderXmlCtrl.Shown?.Main?.IsNoticeShown == true
            )
            .Do("choose red", _ => StartScenarios.Click(View()!.BeRedTeamButton!))
            .Do("place a red unit far off, on the right", _ => ClickScreen(0.72f, 0.55f))
            .WaitUntil(
                "a unit of each side stands on the map, each labelled",
                _ =>
                    Mode() is { previewInfoList.Count: 2 } mode
                    && mode.CanEnterPlayMode()
                    && CommanderXmlCtrl.Shown?.Main?.LabelCount == 2
            )
            .Check(
                "the two sides stand well apart, so that neither falls before its orders",
                context =>
                {
                    // The straight distance, with the difference in height included. Both units
                    // are there, as the wait before has found two units and a start that is
                    // allowed.
                    float apart = Vector3.Distance(
                        Unit(TeamManager.Team.blue)!.GetPosition(),
                        Unit(TeamManager.Team.red)!.GetPosition()
                    );
                    // Noted before the verdict, so that the measured distance is on record when
                    // the check fails too.
                    context.Note(FormattableString.Invariant($"the sides stand {apart:0} m apart"));
                    // Exactly 60 m still passes.
                    return apart >= UnitsApart;
                }
            )
            .WaitUntil(
                "both units are built",
                _ => Mode()?.previewInfoList.TrueForAll(u => u.IsAlive) == true,
                60
            )
            .Wait(HeldSeconds)
            .Check(
                "the placed units stand where they were put until the battle starts",
                context =>
                {
                    // Holds the largest drift so far, so a single unit that drove off is enough to
                    // fail the check.
                    float drift = 0f;
                    foreach (CommanderPreviewInfo unit in Mode()!.previewInfoList)
                    {
                        // Compares where the unit is now with the position stored in its preview
                        // entry.
                        Vector3 off = unit.GetPosition() - unit.position;
                        // Height is left out, so sinking onto the suspension does not count: an
                        // offset of (0.3, -0.8, 0.4) is a drift of 0.5 m.
                        drift = MathF.Max(drift, new Vector2(off.X, off.Z).Length());
                    }
                    // The figure is noted whether or not the check passes.
                    context.Note(FormattableString.Invariant($"the farthest moved {drift:0.0} m"));
                    return drift < HeldDrift;
                }
            )
            .Check(
                "blue is the commander's side: the side the score board counts first",
                _ => BattleRulesSource.Seat.PlayerTeam == TeamManager.Team.blue
            )
            .Screenshot("placed" + suffix)
            .Do("start the battle", _ => StartScenarios.Click(View()!.BeginBattleButton!))
            .WaitUntil(
                "the battle runs with every unit on the field",
                _ => Mode() is { curStage.value: ECommanderStage.PlayMode, IsAwaitingUnits: false },
                60
            )
            .WaitUntil("the battle clock runs", _ => Mode()?.GetPassTime() >= 1f, 10)
            .Do(
                "select the blue unit with a click",
                _ => ClickWorld(Unit(TeamManager.Team.blue)!.GetPosition())
            )
            .WaitUntil(
                "the selection shows the order buttons",
                _ =>
                    Mode()?.curPreviewInfos is [{ ownerTeam: TeamManager.Team.blue }]
                    && StartScenarios.Clickable(View()?.AttackActionButton)
            )
            .Do("press Attack", _ => StartScenarios.Click(View()!.AttackActionButton!))
            .WaitUntil(
                "the order waits for its point, with a way to cancel it",
                _ =>
                    Mode()?.moveDelegate.value is not null
                    && StartScenarios.Clickable(View()?.CancelActionButton)
            )
            .Do(
                "click the red unit as the target",
                _ => ClickWorld(Unit(TeamManager.Team.red)!.GetPosition())
            )
            .Check(
                "the blue unit's bot carries the attack order",
                context =>
                {
                    // Blue has to be in the unit list still; the distance kept at placing serves
                    // to let it live this long.
                    CommanderPreviewInfo blue = Unit(TeamManager.Team.blue)!;
                    // The order is read from the vehicle itself and not from the panel: the unit
                    // needs a vehicle of the expected type with a root, and that root a task. If
                    // any of these is missing the check fails without a note.
                    if (
                        blue.player?.Vehicle is not InitSystemBattleVehicle { Root: { } root }
                        || Korvane.Ui.Battle.Minimap.CommanderOrders.TaskOf(root) is not { } task
                    )
                    {
                        return false;
                    }
                    // The destination is only reported, not compared with the red unit's position.
                    context.Note(
                        FormattableString.Invariant(
                            $"order {task.CommanderTaskType.value} at {task.Destination.value}"
                        )
                    );
                    // Both halves are needed: the bot must hold an Attack task, and moveDelegate
                    // must be empty again, which shows that the click was used up as the order's
                    // point and the panel no longer waits for one.
                    return task.CommanderTaskType.value == ECommanderTaskType.Attack
                        && Mode()?.moveDelegate.value is null;
                }
            )
            .Wait(3)
            .Screenshot("battle" + suffix)
            .Do(
                "select the blue unit again",
                _ => ClickWorld(Unit(TeamManager.Team.blue)!.GetPosition())
            )
            .WaitUntil(
                "the selection offers to drive it",
                _ =>
                    Mode()?.curPreviewInfos is [{ ownerTeam: TeamManager.Team.blue }]
                    && StartScenarios.Clickable(View()?.PickActButton)
            )
            .Do("press Drive", _ => StartScenarios.Click(View()!.PickActButton!))
            .WaitUntil(
                "the player drives the blue unit, with only the way back over the HUD",
                _ =>
                    Mode() is { curPawnController.value: not null, ActVehicle: { } driven } mode
                    && driven.IsLocalPlayer
                    && ReferenceEquals(Korvane.Ui.Hud.VehicleHud.MainPlayer, driven)
                    && Unit(TeamManager.Team.blue)?.player?.Vehicle
                        is InitSystemBattleVehicle { Root: { } root }
                    && ReferenceEquals(root, driven)
                    && mode.curPreviewInfos.Count == 0
                    && Korvane.App.Startup.BattleRulesSource.Seat.PlayerTeam
                        == TeamManager.Team.blue
                    && StartScenarios.Clickable(View()?.StopActButton)
                    && !StartScenarios.Clickable(View()?.BeginBattleButton)
                    && !StartScenarios.Clickable(View()?.ExitModeButton)
            )
            .Wait(1)
            .Screenshot("driving" + suffix)
            .Do("press Back to command", _ => StartScenarios.Click(View()!.StopActButton!))
            .WaitUntil(
                "the unit is its bot's again, or gone if it fell meanwhile, and the commander's controls are back",
                context =>
                    Noted(
                        context,
                        FormattableString.Invariant(
                            $"controller {Mode()?.curPawnController.value is not null}, blue local {(Unit(TeamManager.Team.blue)?.player?.Vehicle as InitSystemBattleVehicle)?.Root?.IsLocalPlayer}, blue alive {Unit(TeamManager.Team.blue)?.IsAlive}"
                        )
                    )
                    && Mode() is { curPawnController.value: null, ActVehicle: null }
                    && (
                        Unit(TeamManager.Team.blue) is not { IsAlive: true }
                        || Unit(TeamManager.Team.blue)?.player?.Vehicle
                            is InitSystemBattleVehicle { Root.IsLocalPlayer: false }
                    )
                    && View()?.NonActBar?.Style.Display != Display.None
                    && View()?.ActBar?.Style.Display == Display.None
            );

    /// <summary>
    /// Returns true whatever the note says, so it can stand at the head of an "&amp;&amp;" chain
    /// and record the state on each try of a wait without deciding it. Placed later in the chain it
    /// would be skipped whenever an earlier condition was false.
    /// </summary>
    static bool Noted(ScenarioContext context, string note)
    {
        context.Note(note);
        return true;
    }

    /// <summary>
    /// Gives the first unit of the side, which is the only one here because one unit is placed for
    /// each. Null means that no commander mode runs or that the side has no unit in the list; the
    /// hand-back wait accepts this for a blue unit that has fallen.
    /// </summary>
    static CommanderPreviewInfo? Unit(TeamManager.Team team) =>
        Mode()?.previewInfoList.Find(u => u.ownerTeam == team);
}
