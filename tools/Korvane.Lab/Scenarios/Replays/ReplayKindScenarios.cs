using System.Numerics;
using Korvane.App.Settings;
using Korvane.KindParts.Flight;
using Korvane.Kinds.Flight;
using Korvane.Lab.Scenarios.Modes;
using Korvane.Lab.Scenarios.Road;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// A skirmish with aircraft on both sides, recorded and watched again: the file holds the
/// aircraft with their samples, and in the playback each flies its recorded path and can be
/// followed.
/// </summary>
internal static class ReplayKindScenarios
{
    /// <summary>
    /// How far a replayed aircraft may stand from its recorded position at a sample, metres. The
    /// record puts the body there at each sample with its speed; between two samples the flight
    /// model carries it on under the recorded controls.
    /// </summary>
    internal const float SampleMetres = 12f;

    /// <summary>Game seconds of playback the aircraft are measured over.</summary>
    internal const double WatchSeconds = 40;

    public static IEnumerable<Scenario> All()
    {
        yield return AirPlaysBack();
        yield return SeaPlaysBack();
    }

    /// <summary>
    /// A skirmish on the sound with an enemy ship, recorded and watched again: the ships are
    /// recorded as every hull is and follow their recorded paths.
    /// </summary>
    private static Scenario SeaPlaysBack() =>
        ReplayPlaybackScenarios.Leave(
            Watched<ReplayPlaybackScenarios.PlaybackWatch>(
                    RoadScenarios.Round(
                        RecordingOn(
                            "replay-sea",
                            "Recording on, the torpedo boat in a skirmish on the sound with an enemy ship; the replay list plays it back, the ships are built and stay on their recorded paths, and the follow camera shows one afloat.",
                            wants: info => info.type == Data.Vehicle.VehicleInfo.Type.Ship
                        ),
                        Ships.SeaRoadScenarios.Skirmish,
                        round: 1,
                        tour: null,
                        map: Ships.SeaRoadScenarios.SeaMap
                    ),
                    "ships",
                    data => data.tankReplays.Count(IsShip) >= 2,
                    startBuilt: null
                )
                .Check(
                    "both ships are built and played",
                    _ =>
                        ReplayPlaybackScenarios
                            .Mode()!
                            .Replayed<ReplayBotLogic>()
                            .Count(l =>
                                l.Vehicle is { Drive: Kinds.Ship.ShipController }
                                && l.FirstPlayedKick >= 0
                            ) >= 2
                )
                .Check(
                    "each second every hull stood on its recorded path",
                    context =>
                        context.Get<ReplayPlaybackScenarios.PlaybackWatch>()
                            is { Seconds: > 0, WorstMetres: < ReplayPlaybackScenarios.PathMetres }
                )
                .Do(
                    "follow a ship",
                    _ =>
                        Follow(root =>
                            root is VehicleInitSystem { Drive: Kinds.Ship.ShipController }
                        )
                )
                .Wait(1)
                .Check(
                    "the follow camera shows a ship",
                    _ =>
                        ReplayPlaybackScenarios.Mode()!.focusVehicle.value
                            is VehicleInitSystem { Drive: Kinds.Ship.ShipController }
                )
                .Screenshot("replay-sea-follow"),
            viewer: null
        );

    /// <summary>The garage, with replays recorded from now on.</summary>
    internal static Scenario RecordingOn(
        string name,
        string summary,
        Func<Data.Vehicle.VehicleInfo, bool>? wants = null
    ) =>
        RoadScenarios
            .Garage(name, summary, wants: wants)
            .Do(
                "turn recording on",
                _ =>
                    CommonDataManager.Instance!.GetMiscSetting().replay_v2 =
                        EReplayOption.replay_quality
            );

    /// <summary>What a scenario measures of a playback as it runs, and says of it at the end.</summary>
    internal interface IWatch
    {
        void Observe(ReplayGameMode mode);

        string Figures();
    }

    /// <summary>
    /// The battle's replay, written and holding what <paramref name="holds"/> wants, played from
    /// the list; once the <paramref name="kind"/> of the start are built (when
    /// <paramref name="startBuilt"/> asks), a <typeparamref name="TWatch"/> measures every frame of
    /// <see cref="WatchSeconds"/> of playback, or to the recording's end, and its figures are noted.
    /// </summary>
    internal static Scenario Watched<TWatch>(
        Scenario battle,
        string kind,
        Func<ReplayData, bool> holds,
        Func<ReplayGameMode, bool>? startBuilt
    )
        where TWatch : class, IWatch, new()
    {
        Scenario scenario = Opened(battle, holds, context => context.Set(new TWatch()));
        if (startBuilt is not null)
        {
            scenario = scenario.WaitUntil(
                $"the {kind} of the start are built",
                _ => ReplayPlaybackScenarios.Mode() is { } mode && startBuilt(mode),
                ReplayPlaybackScenarios.LoadSeconds,
                loading: true
            );
        }
        return scenario
            .Do("note the start", context => context.Set(new Started(context.Time)))
            .WaitUntil(
                $"the {kind} are watched for a while",
                context =>
                {
                    if (ReplayPlaybackScenarios.Mode() is not { } mode)
                    {
                        return false;
                    }
                    context.Get<TWatch>().Observe(mode);
                    return context.Time - context.Get<Started>().At > WatchSeconds
                        || mode.replayKickTime >= mode.GetTotalTick();
                },
                WatchSeconds + 60
            )
            .Do("note the figures", context => context.Note(context.Get<TWatch>().Figures()));
    }

    internal sealed record Started(double At);

    private static bool IsShip(TankReplay replay) =>
        Data.Catalogues.VehicleInfoManager.Instance?.GetVehicleInfoByName(
            replay.vehicleName ?? "",
            false
        )
            is { type: Data.Vehicle.VehicleInfo.Type.Ship };

    /// <summary>
    /// The replay written, checked, and opened from the list's play button (screenshot
    /// <paramref name="listShot"/> of the list when named) once <paramref name="beforePlay"/> has run.
    /// </summary>
    internal static Scenario Opened(
        Scenario battle,
        Func<ReplayData, bool> holds,
        Action<ScenarioContext>? beforePlay,
        string? listShot = null
    ) =>
        ReplayPlaybackScenarios
            .PlayedFromList(
                battle
                    .WaitUntil(
                        "the replay is written",
                        _ => ReplayManager.GetReplayFiles().Length == 1,
                        ReplayScenarios.WriteSeconds,
                        loading: true
                    )
                    .Check(
                        "the file holds what the battle had",
                        context =>
                        {
                            if (
                                ReplayScenarios.ReadTheReplay(context, out FileInfo file)
                                is not { } data
                            )
                            {
                                return false;
                            }
                            context.Note(
                                FormattableString.Invariant(
                                    $"{file.Name}: {data.tankReplays.Count} hulls, {data.flightReplays.Count} aircraft, {data.armyReplays.Count} soldiers, {data.endTime} kicks, {file.Length} bytes"
                                )
                            );
                            return holds(data);
                        }
                    ),
                listShot,
                beforePlay
            )
            .WaitUntil(
                "the replay plays",
                _ => ReplayPlaybackScenarios.Mode() is { isReplaying: true },
                ReplayPlaybackScenarios.LoadSeconds,
                loading: true
            );

    /// <summary>Moves the follow camera to the first living vehicle that <paramref name="wanted"/> takes.</summary>
    internal static void Follow(Func<BaseInitSystem, bool> wanted)
    {
        ReplayGameMode mode = ReplayPlaybackScenarios.Mode()!;
        for (int i = 0; i < mode.CameraTargets.Count; i++)
        {
            if (mode.OwnerOf(mode.CameraTargets[i]) is { IsDestroyed: false } root && wanted(root))
            {
                while (mode.CameraTargetIndex < i)
                {
                    mode.ToNextVehicle();
                }
                while (mode.CameraTargetIndex > i)
                {
                    mode.ToPreVehicle();
                }
                return;
            }
        }
    }

    private sealed class AirWatch : IWatch
    {
        public int Measured;
        public float WorstMetres;
        public string Worst = "";
        public readonly HashSet<FlightReplay> Flown = [];
        private int _lastKick = -1;

        public string Figures() =>
            FormattableString.Invariant(
                $"{Flown.Count} aircraft measured {Measured} times; worst {Worst}"
            );

        public void Observe(ReplayGameMode mode)
        {
            int kick = mode.replayKickTime;
            if (kick == _lastKick)
            {
                return;
            }
            _lastKick = kick;
            foreach (ReplayFlightBotLogic logic in mode.Replayed<ReplayFlightBotLogic>())
            {
                if (
                    logic.Vehicle is not { IsAlive: true, IsDestroyed: false } root
                    || root.componentReference.rigid is not { } body
                    || logic.FirstPlayedKick < 0
                )
                {
                    continue;
                }
                List<FlightReplayInfo> samples = logic.flightReplay.replayInfos;
                int i = kick - logic.spawnKickTime;
                if (i < 1 || i > samples.Count - 1)
                {
                    continue;
                }
                // The sample of this kick was applied on its step; the body has flown on since
                // by less than one interval, so compare with the samples either side.
                float metres = MathF.Min(
                    Vector3.Distance(body.Position, samples[i].pos.ToVector3()),
                    Vector3.Distance(
                        body.Position,
                        samples[Math.Min(i + 1, samples.Count - 1)].pos.ToVector3()
                    )
                );
                Flown.Add(logic.flightReplay);
                Measured++;
                if (metres > WorstMetres)
                {
                    WorstMetres = metres;
                    Worst = FormattableString.Invariant(
                        $"{logic.flightReplay.vehicleName} at kick {kick}: {metres:0.0} m"
                    );
                }
            }
        }
    }

    private static Scenario AirPlaysBack() =>
        ReplayPlaybackScenarios.Leave(
            Watched<AirWatch>(
                    RoadScenarios.Round(
                        RecordingOn(
                            "replay-air",
                            "Recording on, a skirmish with aircraft on both sides to its result; the replay list plays it back, every recorded aircraft is built and flies its recorded path, and the follow camera shows one in the air."
                        ),
                        Flight.FlightScenarios.AirSkirmish,
                        1,
                        tour: null
                    ),
                    "aircraft",
                    data =>
                        data.flightReplays.Select(f => f.team).Distinct().Count() == 2
                        && data.flightReplays.All(f => f.replayInfos.Count > 0),
                    mode =>
                        mode.Replayed<ReplayFlightBotLogic>().Count(l => l.Vehicle is not null)
                        == mode.Record!.flightReplays.Count(f => f.spawnKickTime == 0)
                )
                .Check(
                    "every aircraft flown stood where its record had it",
                    context =>
                        context.Get<AirWatch>()
                            is { Measured: > 20, WorstMetres: < SampleMetres } watch
                        && watch.Flown.Count >= 2
                )
                .Do("follow a flying aircraft", _ => Follow(root => root is FlightInitSystem))
                .Wait(1)
                .Check(
                    "the follow camera shows an aircraft",
                    _ => ReplayPlaybackScenarios.Mode()!.focusVehicle.value is FlightInitSystem
                )
                .Screenshot("replay-air-follow"),
            viewer: null
        );
}
