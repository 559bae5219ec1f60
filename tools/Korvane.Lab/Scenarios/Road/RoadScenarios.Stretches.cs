/*
 * Builds two scenarios as fluent chains of steps, so the order of the calls is the order in which
 * the steps are declared to run. Each chain first stores a Watch in the context and makes it
 * listen, because the later deploy conditions read its battle and spawn counts. Measurements in
 * the blitz chain work in pairs: one step stores a small record in the context, the scenario then
 * waits or sends input, and a later check fetches the record by its type and compares it with the
 * present state. The two helpers read live state for those steps: one collects the living tanks
 * and the other fetches the overlay's text.
 */
using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Garage;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Blitz;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Road;

/// <summary>Shorter stretches of the road: its first few steps, short enough for a window, and a blitz of one sortie whose free camera takes over once the player's tank is lost.</summary>
internal static partial class RoadScenarios
{
    /// <summary>
    /// A blitz of one sortie each: once the player's tank is lost the free camera takes over with
    /// its overlay, flies on the keys and reads out where it is.
    /// </summary>
    internal static Scenario BlitzFreeCamera() =>
        StartScenarios
            .Offline(
                "blitz-free-camera",
                "A blitz of one sortie: the player's tank is lost, the free camera and its overlay take over and fly on the keys."
            )
            .Do("watch the battles", context => context.Set(new Watch()).Listen())
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                120
            )
            .Do(
                "click Battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_StartBattleButton")!)
            )
            .WaitUntil(
                "the mode choice shows the blitz card",
                _ => StartScenarios.Clickable(Card("gen_CardGrid", 2))
            )
            .Do("click the blitz card", _ => StartScenarios.Click(Card("gen_CardGrid", 2)!))
            .WaitUntil(
                "the set-up shows its rows",
                _ => SetUpControls.Slider("Sorties") is not null
            )
            .Do(
                "two tanks a side, one sortie each",
                _ =>
                {
                    // The sliders are looked up by label key and dereferenced without a null test,
                    // which relies on the preceding wait having seen the set-up's rows. The values
                    // must be in place before the deploy steps that follow.
                    SetUpControls.Slider("FriendTankNum")!.Value = 2;
                    SetUpControls.Slider("EnemyTankNum")!.Value = 2;
                    // With a single sortie the player has no further tank once his is killed,
                    // which is what lets the later Kill step lead to the spectator camera that the
                    // next wait looks for.
                    SetUpControls.Slider("Sorties")!.Value = 1;
                }
            )
            .StartAndDeploy(
                context => context.Get<Watch>().Started == 1,
                context => context.Get<Watch>().MainSpawns > 0,
                MapLoadSeconds
            )
            .Screenshot("blitz-countdown")
            .WaitUntil(
                "the count-down runs with the player and a bot on the field",
                _ =>
                    GameModeManager.Instance?.GetGameMode() is NvsNGameMode { IsCountDown: true }
                    && BlitzTanks().Count >= 2,
                10
            )
            .Do("note where they stand", context => context.Set(new CountDownPoses(BlitzTanks())))
            .Wait(2)
            .Check(
                "the count-down holds every tank still",
                context =>
                {
                    // These positions were taken two seconds earlier. They are Vector3 values, so
                    // they stay as they were while the tanks' own positions go on changing.
                    var before = context.Get<CountDownPoses>().Positions;
                    // Takes the largest ground distance over the noted players, using X and Z
                    // only, so a tank settling on its suspension does not count as moving. A tank
                    // that went 0.3 along X and 0.1 in height gives 0.3. A player whose tank is
                    // gone or dead counts as 0. Max throws on an empty set of floats, so this
                    // leans on the earlier wait for at least two living tanks.
                    float moved = before.Max(p =>
                        p.Key.Vehicle is { IsAlive: true } tank
                            ? System.Numerics.Vector2.Distance(
                                new(tank.Position.X, tank.Position.Z),
                                new(p.Value.X, p.Value.Z)
                            )
                            : 0f
                    );
                    // The note is written before the verdict, so the measured distance is recorded
                    // when the check fails as well as when it passes.
                    context.Note(
                        FormattableString.Invariant(
                            $"{before.Count} tanks moved at most {moved:0.00} m"
                        )
                    );
                    // The count-down must still be running at this point: had it ended during the
                    // wait, the distance would no longer tell whether the count-down holds the
                    // tanks.
                    return GameModeManager.Instance?.GetGameMode()
                            is NvsNGameMode { IsCountDown: true }
                        && moved < 0.5f;
                }
            )
            .Wait(4)
            .Do(
                "the player's tank is knocked out",
                _ => MainVehicle()!.Kill(Korvane.Vehicle.Pawn.EDeadActionType.Normal)
            )
            .WaitUntil(
                "the free camera takes over with its overlay",
                _ =>
                    GameModeManager.Instance?.GetGameMode() is NvsNGameMode { Spectator: { } }
                    && Korvane.Ui.Framework.UIManager.Instance?.IsUIShown(
                        Korvane.Ui.Framework.UIEnum.FREE_CAMERA_UI
                    ) == true,
                60
            )
            .Do(
                "note where it is",
                context =>
                    context.Set(
                        new FreeCameraStart(
                            Korvane.Engine.Rendering.Camera.Main!.Transform.Position
                        )
                    )
            )
            .Hold(Key.W)
            .Hold(Key.E)
            .Wait(2)
            .Release(Key.W)
            .Release(Key.E)
            .Screenshot("free-camera")
            .Check(
                "the main camera flew forward and up, and the overlay reads out its place",
                context =>
                {
                    // The main camera is looked up afresh here, so the comparison uses whichever
                    // camera is main after the flight.
                    var now = Korvane.Engine.Rendering.Camera.Main!.Transform.Position;
                    var start = context.Get<FreeCameraStart>().Position;
                    context.Note(FormattableString.Invariant($"camera from {start} to {now}"));
                    // The two distances test different things: the first asks for overall travel,
                    // the second for a climb, which a level flight would fail. From (0, 10, 0) to
                    // (0, 13, 6) the travel is about 6.7 and the rise 3, so both hold. A null or
                    // empty readout fails the check even if the camera flew.
                    return System.Numerics.Vector3.Distance(now, start) > 5f
                        && now.Y > start.Y + 2f
                        && FreeCameraReadout() is { Length: > 0 };
                }
            )
            .Do(
                "note how far it stands off",
                context =>
                    context.Set(
                        new FreeCameraReach(
                            (GameModeManager.Instance?.GetGameMode() as NvsNGameMode)!
                                .Spectator!
                                .pawn!
                                .freeCamera!
                                .desiredDistance
                        )
                    )
            )
            .Do("turn the wheel towards the view", context => context.Keys.Scroll(2))
            .Wait(0.5)
            .Check(
                "the wheel brings it closer",
                context =>
                    (GameModeManager.Instance?.GetGameMode() as NvsNGameMode)!
                        .Spectator!
                        .pawn!
                        .freeCamera!
                        .desiredDistance
                    < context.Get<FreeCameraReach>().Distance - 1f
            );

    /// <summary>
    /// Holds the desired distance from before the wheel is turned. The closing check wants a drop
    /// of more than 1, so a noted 12 passes only below 11.
    /// </summary>
    private sealed record FreeCameraReach(float Distance);

    /// <summary>
    /// A type of its own gives the position a distinct key in the context, which is read back by
    /// type.
    /// </summary>
    private sealed record FreeCameraStart(System.Numerics.Vector3 Position);

    private static string? FreeCameraReadout()
    {
        // Stays null when there is no UI manager, when the callback does not run, or when the
        // control's view is of another type. The caller treats null like an empty text.
        string? text = null;
        // The text leaves the callback through the captured local, so it reaches the caller only
        // if the callback has run before this call returns.
        Korvane.Ui.Framework.UIManager.Instance?.ShowGameComponentUI<Korvane.Ui.Battle.FreeCamera.FreeCameraUICtrl>(
            Korvane.Ui.Framework.UIEnum.FREE_CAMERA_UI,
            ctrl =>
                text = (
                    ctrl.ViewResource as Korvane.Ui.Battle.FreeCamera.FreeCameraPanel_UIViewResource
                )
                    ?.position
                    ?.Text
        );
        return text;
    }

    /// <summary>
    /// The first stretch of the road, short enough to play in a window on a loaded machine:
    /// boot, Offline, Play, Battle, the skirmish card, Start, Deploy and a few seconds of
    /// driving with the HUD up. Two bots a side keep the field light.
    /// </summary>
    internal static Scenario Stretch() =>
        StartScenarios
            .Offline(
                "road-stretch",
                "Boot, Offline, Play, Battle, the skirmish card with two bots a side, Start, Deploy, a few seconds of driving."
            )
            .Do("watch the battles", context => context.Set(new Watch()).Listen())
            .ToSkirmishSetUp()
            .WaitUntil(
                "the set-up shows its bot rows",
                _ =>
                    SetUpControls.Slider("FriendBotCount") is not null
                    && SetUpControls.Slider("EnemyBotCount") is not null
            )
            .Do(
                "two bots a side",
                _ =>
                {
                    // Both sliders are known to exist here, since the wait just before tested
                    // these same two labels for null.
                    SetUpControls.Slider("FriendBotCount")!.Value = 2;
                    SetUpControls.Slider("EnemyBotCount")!.Value = 2;
                }
            )
            .Screenshot("stretch-setup")
            .StartAndDeploy(
                context => context.Get<Watch>().Started == 1,
                context => context.Get<Watch>().MainSpawns > 0,
                MapLoadSeconds
            )
            .WaitUntil(
                "the pick panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
            )
            .Screenshot("stretch-countdown")
            .Check("the battle's clock runs", _ => Korvane.Engine.Timing.Clock.TimeScale > 0f)
            .Check(
                "the HUD is up over the player's tank",
                _ =>
                    MainVehicle() is not null
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.TANK_UI) == true
            )
            .Hold(Key.W)
            .Wait(3)
            .Release(Key.W)
            .Screenshot("stretch-driving");

    /// <summary>The player's vehicle on the field of the running battle, whatever its mode.</summary>
    /// <summary>The blitz's tanks standing on the field now, each where it stands.</summary>
    private static Dictionary<BattlePlayer, System.Numerics.Vector3> BlitzTanks()
    {
        // Keyed by player rather than by tank, so a later step can ask each player for his current
        // vehicle and compare it with the place noted here.
        var tanks = new Dictionary<BattlePlayer, System.Numerics.Vector3>();
        // Without a manager, without a running mode or in another mode the result is an empty
        // dictionary, never null. The wait for two tanks then simply reads a count of 0 and goes
        // on waiting.
        if (GameModeManager.Instance?.GetGameMode() is NvsNGameMode mode)
        {
            foreach (BattlePlayer player in mode.Players)
            {
                // Players with no vehicle or a destroyed one are left out, so the dictionary's
                // count is the number of living tanks and not the size of the roster.
                if (player.Vehicle is { IsAlive: true } tank)
                {
                    tanks[player] = tank.Position;
                }
            }
        }
        return tanks;
    }

    /// <summary>
    /// Wraps the dictionary so that the context can hold it under its own type between the noting
    /// step and the check.
    /// </summary>
    private sealed record CountDownPoses(
        Dictionary<BattlePlayer, System.Numerics.Vector3> Positions
    );
}
