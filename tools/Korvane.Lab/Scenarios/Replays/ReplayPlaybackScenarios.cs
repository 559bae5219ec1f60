using System.IO.Compression;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Cameras.Free;
using Korvane.Combat;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Replay.Playback;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// Recorded battles watched again from the replay list: the playback puts every vehicle where the
/// battle had it, fires its shots and takes its hits at their kicks and ends as the battle did;
/// the controls pause, change speed, seek both ways and switch vehicles and cameras; and files of
/// another version or damaged ones are refused with one line.
/// </summary>
internal static class ReplayPlaybackScenarios
{
    /// <summary>Game seconds the replay's map and vehicles may take to load.</summary>
    internal const double LoadSeconds = 600;

    /// <summary>
    /// How far a replayed body may stand from its recorded path, metres. The record holds a pose
    /// every sample; between them the body eases along, so it is compared with the path through
    /// the samples around the current kick, not with one sample.
    /// </summary>
    internal const float PathMetres = 0.75f;

    /// <summary>Samples either side of the current kick the path is taken over.</summary>
    private const int PathSamplesBefore = 4;
    private const int PathSamplesAfter = 1;

    public static IEnumerable<Scenario> All()
    {
        yield return PlaysBack();
        yield return Controls();
        yield return SeekBackWhileLoading();
        yield return OldFile();
    }

    /// <summary>A short skirmish recorded from the garage, then opened with the list's play button.</summary>
    internal static Scenario RecordedAndOpened(string name, string summary) =>
        PlayedFromList(
                Modes.ReplayScenarios.RecordOneSkirmish(name, summary),
                name + "-list",
                context => context.Set(new PlaybackWatch())
            )
            .WaitUntil(
                "the replay plays with the controls shown",
                context =>
                {
                    if (Mode() is not { } mode)
                    {
                        return false;
                    }
                    context.Get<PlaybackWatch>().Attach(mode);
                    return mode.isReplaying
                        && StartScenarios.Find<Slider>("gen_TickSlider") is not null;
                },
                LoadSeconds,
                loading: true
            );

    /// <summary>
    /// The replay list opened, screenshot <paramref name="listShot"/> of it when named, and the
    /// first replay's play button clicked once <paramref name="beforePlay"/> has run.
    /// </summary>
    internal static Scenario PlayedFromList(
        Scenario scenario,
        string? listShot,
        Action<ScenarioContext>? beforePlay = null
    )
    {
        scenario = scenario
            .Do(
                "open the replay list",
                _ => UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.REPLAY_PANEL)
            )
            .WaitUntil(
                "the list shows the replay's play button",
                _ => StartScenarios.Clickable(PlayButton(0))
            );
        if (listShot is not null)
        {
            scenario = scenario.Screenshot(listShot);
        }
        if (beforePlay is not null)
        {
            scenario = scenario.Do("get ready to watch", beforePlay);
        }
        return scenario.Do("click play", _ => StartScenarios.Click(PlayButton(0)!));
    }

    internal static Button? PlayButton(int row) =>
        StartScenarios.Find<Element>("gen_ReplayContainer") is { ChildCount: > 0 } list
        && row < list.ChildCount
            ? list[row].Q<Button>("play-btn")
            : null;

    internal static ReplayGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as ReplayGameMode;

    private static Scenario PlaysBack() =>
        GarageBack(
            EndConfirmed(
                WatchedToEnd(
                        RecordedAndOpened(
                            "replay-plays-back",
                            "A recorded skirmish played back from the replay list: every vehicle stays on its recorded path at each second, shots and hits come at their kicks, and the same vehicles are lost at the same kicks."
                        ),
                        "replay-plays-back-end"
                    )
                    .Check(
                        "every recorded shot and hit came at its kick and no other",
                        context =>
                        {
                            bool match = context
                                .Get<PlaybackWatch>()
                                .EventsMatch(Mode()!, out string mismatch);
                            context.Note(mismatch);
                            return match;
                        }
                    )
            ),
            viewer: null
        );

    /// <summary>
    /// The playback watched to the end of the recording, screenshot <paramref name="endShot"/>
    /// there: every vehicle of the record was built and played, stood on its recorded path each
    /// second and was lost at the kick the battle lost it.
    /// </summary>
    internal static Scenario WatchedToEnd(Scenario scenario, string endShot) =>
        scenario
            .WaitUntil(
                "playback reaches the end of the recording",
                context =>
                {
                    if (Mode() is not { } mode)
                    {
                        return false;
                    }
                    context.Get<PlaybackWatch>().Observe(mode);
                    return mode.replayKickTime >= mode.GetTotalTick() + 2;
                },
                LoadSeconds,
                loading: true
            )
            .Screenshot(endShot)
            .Do("note the figures", context => context.Note(context.Get<PlaybackWatch>().Figures()))
            .Check(
                "every vehicle of the record was built and played",
                context => context.Get<PlaybackWatch>().AllPlayed(Mode()!)
            )
            .Check(
                "each second every vehicle stood on its recorded path",
                context =>
                    context.Get<PlaybackWatch>() is { Seconds: > 0, WorstMetres: < PathMetres }
            )
            .Check(
                "the same vehicles were lost at the same kicks",
                context => context.Get<PlaybackWatch>().LossesMatch(Mode()!)
            );

    /// <summary>The end of the recording is announced, and the viewer confirms it.</summary>
    internal static Scenario EndConfirmed(Scenario scenario) =>
        scenario
            .WaitUntil("the end of the recording is announced", _ => GameDialog.IsShown)
            .Do("confirm the end", _ => Click("gen_ConfirmButton"));

    private static Scenario Controls()
    {
        var viewer = new Viewer();
        Scenario scenario = RecordedAndOpened(
                "replay-controls",
                "The replay controls: pause holds the playback, faster and slower double and halve the speed within 0.25x to 8x, a seek forwards and back, asked straight or by pressing the time line and letting go, lands on its kick and keeps the viewer's camera, and the viewer switches vehicles and to the free camera."
            )
            .WaitUntil(
                "the followed vehicle shows",
                _ => Mode() is { focusVehicle.value: not null } mode && mode.replayKickTime > 20,
                LoadSeconds,
                loading: true
            )
            .Screenshot("replay-controls-follow");
        scenario = Speeds(PauseHolds(scenario, viewer, 60), shots: null);
        scenario = SeekLands(
                scenario,
                viewer,
                "seek 200 kicks on",
                () => Mode()!.replayKickTime + 200,
                "the forward seek landed on its kick, at the speed from before, with the same camera",
                () => Mode()!.GetReplaySpeed() == 1f
            )
            .Screenshot("replay-controls-seek-forward");
        scenario = SeekLands(
                scenario,
                viewer,
                "seek back to kick 30",
                () => 30,
                "the backward seek played again from the start to its kick and kept the camera"
            )
            .WaitUntil(
                "the vehicles are back and one is followed",
                _ => Mode()!.CameraTargets.Count > 1 && Mode()!.focusVehicle.value is not null,
                LoadSeconds,
                loading: true
            )
            .Screenshot("replay-controls-seek-back");
        scenario = TimeLineLetGo(
            TimeLineHeld(
                scenario,
                viewer,
                "press the time line 150 kicks on",
                () => Mode()!.replayKickTime + 150
            ),
            viewer,
            "the time line's seek forward landed where it was let go, with the same camera"
        );
        scenario = TimeLineLetGo(
            TimeLineHeld(scenario, viewer, "press the time line at its start", () => 0),
            viewer,
            "the time line's seek back to the start landed there and kept the camera"
        );
        scenario = FreeCameraAndBack(
            OtherVehicle(scenario, viewer, "replay-controls-other-vehicle"),
            "replay-controls-free-camera"
        );
        return Leave(scenario, viewer);
    }

    /// <summary>
    /// A seek back in the very frame the first vehicles appear, while their models are still
    /// being read: played again from the start, each of them is built all the same.
    /// </summary>
    private static Scenario SeekBackWhileLoading()
    {
        int seekKick = 0;
        Scenario scenario = RecordedAndOpened(
                "replay-seek-back-while-loading",
                "A seek back to the start while the first replayed vehicles' models are still being read: played again from the start, every one of them is built and played."
            )
            .WaitUntil(
                "a vehicle has appeared and its model is still being read",
                _ =>
                    Mode() is { } mode
                    && mode.Replayed<ReplayBotLogic>().Any()
                    && mode.ModelsLoading > 0
                    && mode.Replayed<ReplayBotLogic>().All(logic => logic.Vehicle is null),
                LoadSeconds,
                loading: true
            )
            .Do(
                "seek back to the start",
                _ =>
                {
                    seekKick = Mode()!.replayKickTime;
                    Mode()!.AsyncJumpToTick(0);
                }
            )
            .WaitUntil(
                "the vehicles that had appeared are built again and played",
                _ =>
                    Mode() is { } mode
                    && mode.replayKickTime > seekKick
                    && mode.Replayed<ReplayBotLogic>()
                        .Count(logic => logic.spawnKickTime <= seekKick) > 0
                    && mode.Replayed<ReplayBotLogic>()
                        .Where(logic => logic.spawnKickTime <= seekKick)
                        .All(logic => logic.FirstPlayedKick >= 0),
                LoadSeconds,
                loading: true
            )
            .Check(
                "every vehicle of the record due by then was built",
                _ =>
                    Mode()!.Record!.tankReplays.Count(r => r.spawnKickTime <= seekKick)
                    == Mode()!
                        .Replayed<ReplayBotLogic>()
                        .Count(logic => logic.spawnKickTime <= seekKick)
            );
        var viewer = new Viewer();
        return Leave(scenario.Do("note the camera", _ => viewer.Camera = Mode()!.FreeCam), viewer);
    }

    /// <summary>What the control steps keep between them: the viewer's camera, a kick to land on, the vehicle followed before.</summary>
    internal sealed class Viewer
    {
        public FreeCamera? Camera;
        public int Kick;

        /// <summary>The kick the last seek landed on, read in the frame it ended.</summary>
        public int Landed;
        public int Frames;
        public BaseInitSystem? Followed;

        /// <summary>Where the pointer holds the time line, on the screen, and the kick playback stood at when it was pressed.</summary>
        public Vector2 Held;
        public int HeldFrom;
    }

    internal static void Click(string button) =>
        StartScenarios.Click(StartScenarios.Find<Button>(button)!);

    internal static void Click(string button, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Click(button);
        }
    }

    /// <summary>Pause, and for <paramref name="frames"/> frames the playback holds its kick.</summary>
    internal static Scenario PauseHolds(Scenario scenario, Viewer viewer, int frames) =>
        scenario
            .Do(
                "pause",
                _ =>
                {
                    viewer.Camera = Mode()!.FreeCam;
                    Click("gen_PlayPauseButton");
                    viewer.Kick = Mode()!.replayKickTime;
                    viewer.Frames = 0;
                }
            )
            .WaitUntil(
                FormattableString.Invariant($"{frames} frames pass"),
                _ => ++viewer.Frames > frames
            )
            .Check(
                "paused, the playback holds its kick",
                _ => Mode()!.GetReplaySpeed() == 0 && Mode()!.replayKickTime == viewer.Kick
            );

    /// <summary>
    /// From the pause, play again at 1x; faster to the top, 8x, and slower to the bottom, 0.25x,
    /// each stopping there and shown; then faster twice, back to 1x. Screenshots at the top and
    /// the bottom are named from <paramref name="shots"/> when it is given.
    /// </summary>
    internal static Scenario Speeds(Scenario scenario, string? shots)
    {
        scenario = scenario
            .Do("play again", _ => Click("gen_PlayPauseButton"))
            .Check("the speed is back to 1x", _ => Mode()!.GetReplaySpeed() == 1f)
            .Do("faster four times", _ => Click("gen_PlayNextButton", 4))
            .Check("the speed stops at 8x and says so", _ => SpeedShown(8f, "8.00x"));
        if (shots is not null)
        {
            scenario = scenario.Screenshot(shots + "-fastest");
        }
        scenario = scenario
            .Do("slower six times", _ => Click("gen_PlayReverseButton", 6))
            .Check("the speed stops at 0.25x and says so", _ => SpeedShown(0.25f, "0.25x"));
        if (shots is not null)
        {
            scenario = scenario.Wait(1).Screenshot(shots + "-slowest");
        }
        return scenario
            .Do("faster twice", _ => Click("gen_PlayNextButton", 2))
            .Check("the speed is 1x", _ => Mode()!.GetReplaySpeed() == 1f);
    }

    private static bool SpeedShown(float speed, string label) =>
        Mode()!.GetReplaySpeed() == speed
        && StartScenarios.Find<Label>("gen_TickRateLabel")?.Text == label;

    /// <summary>
    /// A seek to the kick <paramref name="target"/> gives, in the step after <paramref name="first"/>
    /// runs, asked by <paramref name="seekBy"/> (else straight from the playback): it lands there,
    /// or a little after, with the viewer's camera kept, and <paramref name="also"/> holds.
    /// </summary>
    internal static Scenario SeekLands(
        Scenario scenario,
        Viewer viewer,
        string seek,
        Func<int> target,
        string landed,
        Func<bool>? also = null,
        Action<ScenarioContext>? first = null,
        Action? seekBy = null
    ) =>
        scenario
            .Do(
                seek,
                context =>
                {
                    first?.Invoke(context);
                    viewer.Kick = target();
                    if (seekBy is not null)
                    {
                        seekBy();
                    }
                    else
                    {
                        Mode()!.AsyncJumpToTick(viewer.Kick);
                    }
                }
            )
            // Read where it landed in the frame it ends: on the wall clock a slow frame after it
            // plays on a long way.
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
                landed,
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"seek to kick {viewer.Kick} landed on {viewer.Landed}"
                        )
                    );
                    return viewer.Landed >= viewer.Kick
                        && viewer.Landed < viewer.Kick + 20
                        && ReferenceEquals(Mode()!.FreeCam, viewer.Camera)
                        && viewer.Camera is { IsAlive: true }
                        && (also?.Invoke() ?? true);
                }
            );

    /// <summary>
    /// The viewer presses the time line, as a mouse would, where the kick <paramref name="kick"/>
    /// gives stands, and holds it there: playback plays on, the line stays where it was pressed,
    /// and no seek starts.
    /// </summary>
    internal static Scenario TimeLineHeld(
        Scenario scenario,
        Viewer viewer,
        string press,
        Func<int> kick
    ) =>
        scenario
            .Do(
                press,
                _ =>
                {
                    Slider line = TimeLine()!;
                    float scale = line.Panel?.Scale ?? 1f;
                    var bound = line.WorldBound;
                    float fraction = Math.Clamp(kick() / Math.Max(1f, line.High), 0f, 1f);
                    viewer.Held =
                        new Vector2(
                            bound.X + (bound.Width * fraction),
                            bound.Y + (bound.Height / 2)
                        ) * scale;
                    viewer.HeldFrom = Mode()!.replayKickTime;
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, viewer.Held);
                    UiSystem.Screen.PointerDown(
                        StartScenarios.MousePointer,
                        viewer.Held,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                    viewer.Kick = (int)line.Value;
                }
            )
            .WaitUntil(
                "playback plays on while the time line is held",
                _ => Mode()!.replayKickTime >= viewer.HeldFrom + 5,
                LoadSeconds
            )
            .Check(
                "the held time line stays where it was pressed and no seek runs",
                _ => (int)TimeLine()!.Value == viewer.Kick && !Mode()!.isOpReplaying.value
            );

    /// <summary>The held time line let go where it is held: playback seeks to its kick.</summary>
    internal static Scenario TimeLineLetGo(
        Scenario scenario,
        Viewer viewer,
        string landed,
        Action<ScenarioContext>? first = null
    ) =>
        SeekLands(
            scenario,
            viewer,
            "let go of the time line",
            () => (int)TimeLine()!.Value,
            landed,
            first: first,
            seekBy: () =>
                UiSystem.Screen.PointerUp(
                    StartScenarios.MousePointer,
                    viewer.Held,
                    StartScenarios.LeftButton,
                    KeyModifiers.None
                )
        );

    private static Slider? TimeLine() => StartScenarios.Find<Slider>("gen_TickSlider");

    /// <summary>The vehicle bar's next vehicle, or the one before the last: another is followed and named.</summary>
    internal static Scenario OtherVehicle(Scenario scenario, Viewer viewer, string screenshot) =>
        scenario
            .Do(
                "another vehicle",
                _ =>
                {
                    viewer.Followed = Mode()!.focusVehicle.value;
                    Click(
                        Mode()!.CameraTargetIndex < Mode()!.CameraTargets.Count - 1
                            ? "gen_NextVehicleButton"
                            : "gen_PreVehicleButton"
                    );
                }
            )
            .WaitUntil(
                "another vehicle is followed and its name and picture show",
                _ =>
                    Mode()!.focusVehicle.value is { } now
                    && !ReferenceEquals(now, viewer.Followed)
                    && StartScenarios.Find<Label>("gen_VehicleNameLabel") is { Text.Length: > 0 }
                    && StartScenarios.Find<Element>("gen_VehicleIconImage")
                        is { BackgroundPicture: not null }
            )
            .Screenshot(screenshot);

    /// <summary>The free camera, in which the vehicle bar hides, and back to following a vehicle.</summary>
    internal static Scenario FreeCameraAndBack(Scenario scenario, string screenshot) =>
        scenario
            .Do("free camera", _ => Click("gen_FreeCameraButton"))
            .WaitUntil(
                "no vehicle is followed and the vehicle bar hides",
                _ =>
                    Mode()!.focusVehicle.value is null
                    && !StartScenarios.Clickable(
                        StartScenarios.Find<Button>("gen_NextVehicleButton")
                    )
            )
            .Screenshot(screenshot)
            .Do("follow again", _ => Click("gen_PlayerFollowCameraButton"))
            .WaitUntil("a vehicle is followed again", _ => Mode()!.focusVehicle.value is not null);

    /// <summary>The viewer leaves the playback with its exit button, and the garage is back.</summary>
    internal static Scenario Leave(Scenario scenario, Viewer? viewer) =>
        GarageBack(scenario.Do("leave", _ => Click("gen_ExitButton")), viewer);

    /// <summary>
    /// The garage is back once the playback is left: nothing replays and, when the
    /// <paramref name="viewer"/> noted its camera, that camera is gone.
    /// </summary>
    internal static Scenario GarageBack(Scenario scenario, Viewer? viewer) =>
        scenario.WaitUntil(
            "the garage is back, the camera gone and nothing replays",
            _ =>
                GameModeManager.Instance?.GetGameMode() is null
                && viewer?.Camera is null or { IsAlive: false }
                && ReplayManager.Instance?.isReplayingMode == false
                && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
            LoadSeconds,
            loading: true
        );

    private static Scenario OldFile() =>
        RoadScenarios
            .Garage(
                "replay-old-file",
                "A replay of an older recording version and a damaged one: the list says of each in one line why it cannot be read, and playing either is refused in one line (for the old one \"Failed to initialize replay due to Version violation\") without leaving the garage."
            )
            .Do(
                "put an old and a damaged replay in the folder",
                _ =>
                {
                    Directory.CreateDirectory(GamePaths.ReplaysFolder);
                    WriteVersion(Path.Combine(GamePaths.ReplaysFolder, "old.replay"), 5);
                    File.SetLastWriteTimeUtc(
                        Path.Combine(GamePaths.ReplaysFolder, "old.replay"),
                        DateTime.UtcNow.AddMinutes(-5)
                    );
                    byte[] whole = File.ReadAllBytes(
                        Path.Combine(GamePaths.ReplaysFolder, "old.replay")
                    );
                    File.WriteAllBytes(
                        Path.Combine(GamePaths.ReplaysFolder, "damaged.replay"),
                        whole[..(whole.Length / 2)]
                    );
                }
            )
            .Do(
                "open the replay list",
                _ => UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.REPLAY_PANEL)
            )
            .WaitUntil(
                "each row says in one line why it cannot be read",
                _ =>
                    StartScenarios.Find<Element>("gen_ReplayContainer") is { ChildCount: 2 } list
                    && Enumerable
                        .Range(0, 2)
                        .All(i =>
                            list[i].Q<Label>("replay-details") is { Text: { Length: > 0 } text }
                            && !text.Contains('\n')
                            && !text.Contains(" at ", StringComparison.Ordinal)
                        )
                    && list[1]
                        .Q<Label>("replay-details")!
                        .Text.Contains("Version violation", StringComparison.Ordinal)
            )
            .Screenshot("replay-old-file-list")
            .WaitUntil(
                "the old one's play button takes clicks",
                _ => StartScenarios.Clickable(PlayButton(1))
            )
            // The buttons' own press: in this garage a click through the screen does not reach the list.
            .Do("play the old one", _ => PlayButton(1)!.Click())
            .WaitUntil(
                "the game says the version does not fit",
                context =>
                    Said(context)
                    && StartScenarios.Find<Label>("gen_MessageLabel")?.Text
                        == "Failed to initialize replay due to Version violation"
            )
            .Screenshot("replay-old-file-refused")
            .Do("confirm", _ => StartScenarios.Find<Button>("gen_ConfirmButton")!.Click())
            .WaitUntil(
                "no replay runs and the list is still there",
                context =>
                {
                    string state = FormattableString.Invariant(
                        $"after: mode {GameModeManager.Instance?.GetGameMode()?.GetModeName()}, dialog {GameDialog.IsShown}, row {PlayButton(0) is not null}, clickable {StartScenarios.Clickable(PlayButton(0))}"
                    );
                    if (!context.Notes.Contains(state))
                    {
                        context.Note(state);
                    }
                    return GameModeManager.Instance?.GetGameMode() is null
                        && !GameDialog.IsShown
                        && StartScenarios.Clickable(PlayButton(0));
                }
            )
            .Do("play the damaged one", _ => PlayButton(0)!.Click())
            .WaitUntil(
                "the game refuses it in one line",
                context =>
                    Said(context)
                    && StartScenarios.Find<Label>("gen_MessageLabel")?.Text is { } text
                    && text.StartsWith(
                        "Failed to initialize replay due to ",
                        StringComparison.Ordinal
                    )
                    && !text.Contains('\n')
                    && !text.Contains(" at ", StringComparison.Ordinal)
            )
            .Do("confirm", _ => StartScenarios.Find<Button>("gen_ConfirmButton")!.Click())
            .WaitUntil(
                "no replay runs and the garage stays",
                _ =>
                    GameModeManager.Instance?.GetGameMode() is null
                    && !GameDialog.IsShown
                    && StartScenarios.Clickable(PlayButton(0))
            );

    /// <summary>Whether a dialog shows; its message goes into the notes once.</summary>
    private static bool Said(ScenarioContext context)
    {
        if (!GameDialog.IsShown)
        {
            string state =
                "mode: "
                + (GameModeManager.Instance?.GetGameMode()?.GetModeName() ?? "none")
                + (StartScenarios.Clickable(PlayButton(0)) ? ", the list takes clicks" : "");
            if (!context.Notes.Contains(state))
            {
                context.Note(state);
            }
            return false;
        }
        string text = StartScenarios.Find<Label>("gen_MessageLabel")?.Text ?? "(no message)";
        if (!context.Notes.Contains("dialog: " + text))
        {
            context.Note("dialog: " + text);
        }
        return true;
    }

    /// <summary>A small well-formed replay that says it was written by another version.</summary>
    private static void WriteVersion(string path, int version)
    {
        var data = new ReplayData
        {
            mapName = "aldergate",
            title = "old",
            endTime = 10,
            currentReplayVersion = version,
        };
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionLevel.Optimal);
        NrbfWriter.Write(ReplayData.Types, zip, data);
    }

    /// <summary>What the playback did, vehicle by vehicle, beside what the record says it should.</summary>
    /// <summary>How far <paramref name="at"/> stands from the path through samples <paramref name="from"/> to <paramref name="to"/>, metres.</summary>
    internal static float DistanceToPath(Vector3 at, Func<int, Vector3> sample, int from, int to)
    {
        float best = float.MaxValue;
        for (int j = from; j < to; j++)
        {
            Vector3 a = sample(j);
            Vector3 ab = sample(j + 1) - a;
            float t =
                ab.LengthSquared() < 1e-8f
                    ? 0f
                    : Math.Clamp(Vector3.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(at, a + (ab * t)));
        }
        return best;
    }

    internal sealed class PlaybackWatch : ReplayKindScenarios.IWatch
    {
        private readonly Dictionary<ReplayBotLogic, Played> _played = [];

        public int Seconds { get; private set; }

        public float WorstMetres { get; private set; }

        private string _worst = "";
        private int _lastSecond = -1;

        private sealed class Played
        {
            public readonly Dictionary<int, int> Fires = [];
            public readonly Dictionary<int, int> Hits = [];
            public int? LostAt;
        }

        private ReplayGameMode? _mode;

        /// <summary>Hooks every vehicle the mode builds from now on: its shots, hits and loss by kick.</summary>
        public void Attach(ReplayGameMode mode)
        {
            if (ReferenceEquals(_mode, mode))
            {
                return;
            }
            _mode = mode;
            mode.UnitBuilt += unit =>
            {
                if (unit is not ReplayBotLogic logic)
                {
                    return;
                }
                var played = new Played();
                _played[logic] = played;
                if (logic.Vehicle is not { } root)
                {
                    return;
                }
                foreach (var gun in root.Guns)
                {
                    gun.OnFired.AddListener(_ => Count(played.Fires, mode.replayKickTime));
                }
                root.basePawn?.OnDamaged.AddListener(_ => Count(played.Hits, mode.replayKickTime));
                root.OnVehicleDestroyed += _ => played.LostAt = mode.replayKickTime;
            };
        }

        /// <summary>Once per second of the recording, measures every vehicle against its recorded path.</summary>
        public void Observe(ReplayGameMode mode)
        {
            Attach(mode);
            int kick = mode.replayKickTime;
            int interval = Math.Max(1, mode.Record?.updateInterval ?? 1);
            int second = (int)(kick * interval * 0.04);
            if (second == _lastSecond)
            {
                return;
            }
            _lastSecond = second;
            bool measured = false;
            foreach (ReplayBotLogic logic in mode.Replayed<ReplayBotLogic>())
            {
                if (
                    logic.Vehicle is not { IsAlive: true, IsDestroyed: false, Rigidbody: { } body }
                    || logic.FirstPlayedKick < 0
                    || kick < logic.FirstPlayedKick + PathSamplesBefore
                )
                {
                    continue;
                }
                List<TankReplayInfo> samples = logic.tankReplay.replayInfos;
                int i = kick - logic.spawnKickTime;
                if (i < PathSamplesBefore || i > samples.Count - 1 - PathSamplesAfter)
                {
                    continue;
                }
                float metres = DistanceToPath(
                    body.Position,
                    j => samples[j].pos.ToVector3(),
                    i - PathSamplesBefore,
                    i + PathSamplesAfter
                );
                measured = true;
                if (metres > WorstMetres)
                {
                    WorstMetres = metres;
                    // How near the closest other vehicle stood tells a push in a crowd
                    // from a body that lost its path on its own.
                    float nearest = mode.Replayed<ReplayBotLogic>()
                        .Where(other =>
                            !ReferenceEquals(other, logic)
                            && other.Vehicle is { IsAlive: true, Rigidbody: not null }
                        )
                        .Select(other =>
                            Vector3.Distance(other.Vehicle!.Rigidbody!.Position, body.Position)
                        )
                        .DefaultIfEmpty(float.PositiveInfinity)
                        .Min();
                    _worst = FormattableString.Invariant(
                        $"{logic.tankReplay.vehicleName} at kick {kick}: {metres:0.00} m, nearest other {nearest:0.0} m, spawned at kick {logic.spawnKickTime}, played from kick {logic.FirstPlayedKick}, {Vector3.Distance(body.Position, samples[i].pos.ToVector3()):0.00} m from this kick's sample and {Vector3.Distance(samples[i].pos.ToVector3(), samples[i + 1].pos.ToVector3()):0.00} m from it to the next"
                    );
                }
            }
            if (measured)
            {
                Seconds++;
            }
        }

        private static void Count(Dictionary<int, int> counts, int kick) =>
            counts[kick] = counts.GetValueOrDefault(kick) + 1;

        public bool AllPlayed(ReplayGameMode mode) =>
            mode.Record is { } record
            && _played.Count == record.tankReplays.Count
            && _played.Keys.All(l => l.FirstPlayedKick >= 0);

        /// <summary>Shots and hits per kick, from each vehicle's first played kick to its loss, as the record has them.</summary>
        public bool EventsMatch(ReplayGameMode mode, out string mismatch)
        {
            mismatch = "";
            foreach ((ReplayBotLogic logic, Played played) in _played)
            {
                TankReplay replay = logic.tankReplay;
                int last = replay.destroyKickTime != 0 ? replay.destroyKickTime : int.MaxValue;
                bool InPlay(int k) => k >= logic.FirstPlayedKick && k <= last;
                var fires = replay
                    .fakeFireInfos.Where(e => InPlay(e.Key))
                    .ToDictionary(e => e.Key, e => e.Value.Length);
                var hits = replay
                    .damageInfos.Where(e => InPlay(e.Key))
                    .ToDictionary(e => e.Key, e => e.Value.Count(d => d > 0));
                if (
                    !Same(fires, played.Fires)
                    || !Same(hits.Where(e => e.Value > 0).ToDictionary(), played.Hits)
                )
                {
                    mismatch = FormattableString.Invariant(
                        $"recording ends at kick {mode.GetTotalTick()}; {replay.vehicleName}: shots {Describe(fires)} against {Describe(played.Fires)}, hits {Describe(hits)} against {Describe(played.Hits)}, lost at {played.LostAt?.ToString() ?? "-"} against {(replay.destroyKickTime != 0 ? replay.destroyKickTime.ToString() : "-")}"
                    );
                    return false;
                }
            }
            return true;
        }

        private static bool Same(Dictionary<int, int> a, Dictionary<int, int> b) =>
            a.Count == b.Count && a.All(e => b.GetValueOrDefault(e.Key) == e.Value);

        private static string Describe(Dictionary<int, int> events) =>
            string.Join(",", events.OrderBy(e => e.Key).Select(e => $"{e.Key}x{e.Value}"));

        public bool LossesMatch(ReplayGameMode mode) =>
            _played.All(p =>
                p.Key.tankReplay.destroyKickTime == 0
                    ? p.Value.LostAt is null
                    : p.Value.LostAt == p.Key.tankReplay.destroyKickTime
            );

        public string Figures()
        {
            int shots = _played.Values.Sum(p => p.Fires.Values.Sum());
            int hits = _played.Values.Sum(p => p.Hits.Values.Sum());
            int lost = _played.Values.Count(p => p.LostAt is not null);
            return FormattableString.Invariant(
                $"{_played.Count} vehicles, {Seconds} seconds measured, worst {WorstMetres:0.00} m ({_worst}); {shots} shots, {hits} hits, {lost} lost replayed"
            );
        }
    }
}
