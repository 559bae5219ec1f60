/*
 * Builds one lab scenario per battle mode, each a chain of steps in which a battle is fought with
 * recording on and its replay is then watched. Watched adds the battle and the opening of the
 * replay, then hands the chain to Controls, which adds the viewer's actions using the playback
 * scenarios' shared helpers. Each helper appends its steps to the scenario it is given, so in
 * nested calls the innermost steps run first. The steps share a Viewer and, through the scenario
 * context, a PlaybackWatch.
 */
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Modes;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using static Korvane.Lab.Scenarios.Replays.ReplayPlaybackScenarios;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// A battle of each recording mode played from the menus with recording on, then watched again
/// from the replay list as a new viewer would: every control once, then from the start to the end
/// of the recording, where the end is announced and the garage comes back.
/// </summary>
internal static class ReplayModeScenarios
{
    /// <summary>The speed the recording is watched through to its end at.</summary>
    private const float WatchSpeed = 4f;

    /// <summary>Kicks of playback before the controls are tried.</summary>
    private const int SettleKicks = 20;

    public static IEnumerable<Scenario> All()
    {
        // These four are picked by position, so the list needs at least four entries; a shorter
        // one throws only when enumeration gets that far.
        yield return Watched(RoadScenarios.Modes[0]);
        yield return Watched(RoadScenarios.Modes[1]);
        yield return Watched(RoadScenarios.Modes[2]);
        yield return Watched(RoadScenarios.Modes[3]);
        yield return Watched(WarZoneScenarios.Road, WarZoneScenarios.ShortBattles);
        yield return Watched(CommanderScenarios.Road);
        yield return Watched(HistoricalScenarios.Road);
    }

    private static Scenario Watched(
        RoadScenarios.RoadMode mode,
        Func<Scenario, Scenario>? prepare = null
    )
    {
        string name = "replay-mode-" + mode.Name;
        var scenario = ReplayKindScenarios.RecordingOn(
            name,
            $"Recording on, a {mode.Name} battle from the menus to its result; its replay from the list: pause, 8x down to 0.25x, the vehicle bar, the free camera, seeks both ways on the time line with the same camera, then the whole recording to its end, every vehicle played and lost as in the battle, and back to the garage."
        );
        // Runs before the round is added, so what it appends comes ahead of the battle; without a
        // prepare the scenario passes through as it is.
        scenario = prepare?.Invoke(scenario) ?? scenario;
        scenario = ReplayKindScenarios
            .Opened(
                RoadScenarios.Round(scenario, mode, 1, tour: null),
                data => data.tankReplays.Count > 0,
                beforePlay: null,
                listShot: name + "-list"
            )
            .WaitUntil(
                "the controls show and a vehicle is followed",
                _ =>
                    Mode() is { focusVehicle.value: not null } replay
                    && replay.replayKickTime > SettleKicks
                    && StartScenarios.Find<Slider>("gen_TickSlider") is not null,
                LoadSeconds,
                loading: true
            )
            .Screenshot(name + "-follow");
        return Controls(scenario, name);
    }

    private static Scenario Controls(Scenario scenario, string name)
    {
        // One viewer must serve the whole chain: PauseHolds notes the camera that the seeks and
        // GarageBack later compare with, and a press stores the pointer position its release uses.
        var viewer = new Viewer();
        // PauseHolds leaves playback paused; Speeds starts by resuming it and ends at 1x, which
        // the later clicks to 4x count from.
        scenario = Speeds(PauseHolds(scenario, viewer, 30), name);
        scenario = FreeCameraAndBack(
            OtherVehicle(scenario, viewer, name + "-other-vehicle"),
            name + "-free-camera"
        );
        // The target is worked out at the press and capped 10 kicks short of the end: at kick 950
        // of 1000 it is 990, not 1050.
        scenario = TimeLineLetGo(
            TimeLineHeld(
                    scenario,
                    viewer,
                    "press the time line 100 kicks on",
                    () => Math.Min(Mode()!.replayKickTime + 100, (int)Mode()!.GetTotalTick() - 10)
                )
                .Screenshot(name + "-time-line-held"),
            viewer,
            "the forward seek landed where the time line was let go, with the same camera"
        );
        scenario = TimeLineLetGo(
                TimeLineHeld(scenario, viewer, "press the time line at its start", () => 0),
                viewer,
                "the backward seek played again from the start and kept the camera",
                first: context =>
                {
                    // Runs just before the pointer is released. A watch counts only vehicles built
                    // after it is attached, so it has to be in place before the replay starts
                    // over, or AllPlayed would find too few.
                    var watch = new PlaybackWatch();
                    watch.Attach(Mode()!);
                    context.Set(watch);
                }
            )
            .Do("watch faster", _ => Click("gen_PlayNextButton", 2))
            .Check(
                "the speed is 4x and says so",
                _ =>
                    Mode()!.GetReplaySpeed() == WatchSpeed
                    && StartScenarios.Find<Label>("gen_TickRateLabel")?.Text == "4.00x"
            );
        // Playback is watched until 2 kicks past the recording's total, then the end dialog is
        // confirmed, which here takes the place of the exit button.
        return GarageBack(EndConfirmed(WatchedToEnd(scenario, name + "-end")), viewer)
            .Screenshot(name + "-garage");
    }
}
