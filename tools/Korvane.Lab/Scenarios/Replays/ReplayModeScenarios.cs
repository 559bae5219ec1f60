using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Cameras.Free;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Modes;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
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
            $"Recording on, a {mode.Name} battle from the menus to its result; its replay from the list: pause, 8x down to 0.25x, the vehicle bar, the free camera, seeks both ways with the same camera, then the whole recording to its end, every vehicle played and lost as in the battle, and back to the garage."
        );
        scenario = prepare?.Invoke(scenario) ?? scenario;
        scenario = RoadScenarios
            .Round(scenario, mode, 1, tour: null)
            .WaitUntil(
                "the replay is written",
                _ => ReplayManager.GetReplayFiles().Length == 1,
                ReplayScenarios.WriteSeconds,
                loading: true
            );
        return Controls(Opened(scenario, name), name);
    }

    /// <summary>The replay list, and the first replay played from it.</summary>
    private static Scenario Opened(Scenario scenario, string name) =>
        scenario
            .Do(
                "open the replay list",
                _ => UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.REPLAY_PANEL)
            )
            .WaitUntil(
                "the list shows the replay's play button",
                _ => StartScenarios.Clickable(PlayButton(0))
            )
            .Screenshot(name + "-list")
            .Do("click play", _ => StartScenarios.Click(PlayButton(0)!))
            .WaitUntil(
                "the replay plays with the controls shown and a vehicle followed",
                _ =>
                    Mode() is { isReplaying: true, focusVehicle.value: not null } mode
                    && mode.replayKickTime > SettleKicks
                    && StartScenarios.Find<Slider>("gen_TickSlider") is not null,
                LoadSeconds,
                loading: true
            )
            .Screenshot(name + "-follow");

    private static Scenario Controls(Scenario scenario, string name)
    {
        var viewer = new Viewer();
        scenario = PauseHolds(scenario, viewer, 30)
            .Do(
                "play again and faster to the top",
                _ =>
                {
                    Click("gen_PlayPauseButton");
                    for (int i = 0; i < 4; i++)
                    {
                        Click("gen_PlayNextButton");
                    }
                }
            )
            .Check(
                "the speed is 8x and says so",
                _ =>
                    Mode()!.GetReplaySpeed() == 8f
                    && StartScenarios.Find<Label>("gen_TickRateLabel")?.Text == "8.00x"
            )
            .Screenshot(name + "-fastest")
            .Do(
                "slower to the bottom",
                _ =>
                {
                    for (int i = 0; i < 6; i++)
                    {
                        Click("gen_PlayReverseButton");
                    }
                }
            )
            .Check(
                "the speed is 0.25x and says so",
                _ =>
                    Mode()!.GetReplaySpeed() == 0.25f
                    && StartScenarios.Find<Label>("gen_TickRateLabel")?.Text == "0.25x"
            )
            .Wait(1)
            .Screenshot(name + "-slowest")
            .Do(
                "faster twice",
                _ =>
                {
                    for (int i = 0; i < 2; i++)
                    {
                        Click("gen_PlayNextButton");
                    }
                }
            )
            .Check("the speed is 1x", _ => Mode()!.GetReplaySpeed() == 1f);
        scenario = FreeCameraAndBack(
            OtherVehicle(scenario, viewer, name + "-other-vehicle"),
            name + "-free-camera"
        );
        scenario = SeekLands(
                scenario,
                viewer,
                "seek 100 kicks on",
                () => Math.Min(Mode()!.replayKickTime + 100, (int)Mode()!.GetTotalTick() - 10),
                "the forward seek landed on its kick with the same camera"
            )
            .Do(
                "watch every vehicle and seek back to the start",
                context =>
                {
                    var watch = new PlaybackWatch();
                    watch.Attach(Mode()!);
                    context.Set(watch);
                    Mode()!.AsyncJumpToTick(0);
                }
            )
            .WaitUntil(
                "the seek is over",
                _ =>
                {
                    viewer.Landed = Mode()!.replayKickTime;
                    return !Mode()!.isOpReplaying.value;
                },
                LoadSeconds,
                loading: true
            )
            .Check(
                "the backward seek kept the camera",
                _ =>
                    viewer.Landed < 20
                    && ReferenceEquals(Mode()!.FreeCam, viewer.Camera)
                    && viewer.Camera is { IsAlive: true }
            )
            .Do("watch faster", _ => Mode()!.ChangeReplaySpeed(WatchSpeed, true))
            .WaitUntil(
                "playback reaches the end of the recording",
                context =>
                {
                    context.Get<PlaybackWatch>().Observe(Mode()!);
                    return Mode()!.replayKickTime >= Mode()!.GetTotalTick() + 2;
                },
                LoadSeconds,
                loading: true
            )
            .Screenshot(name + "-end")
            .Do("note the figures", context => context.Note(context.Get<PlaybackWatch>().Figures()))
            .Check(
                "every vehicle of the record was played, and lost where the battle lost it",
                context =>
                    context.Get<PlaybackWatch>().AllPlayed(Mode()!)
                    && context.Get<PlaybackWatch>().LossesMatch(Mode()!)
            )
            .Check(
                "each second every vehicle stood on its recorded path",
                context => context.Get<PlaybackWatch>() is { WorstMetres: < PathMetres }
            )
            .WaitUntil("the end of the recording is announced", _ => GameDialog.IsShown)
            .Do("confirm the end", _ => Click("gen_ConfirmButton"));
        return GarageBack(scenario, viewer).Screenshot(name + "-garage");
    }
}
