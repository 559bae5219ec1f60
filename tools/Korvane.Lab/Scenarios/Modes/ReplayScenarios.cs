using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Replays;
using Korvane.Replays.Records;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// A battle recorded from its start to its result: the replay file is in the replays folder when
/// the garage is back, reads back with every vehicle of the battle, and the replay list shows it
/// with its map, length and vehicles.
/// </summary>
internal static class ReplayScenarios
{
    /// <summary>
    /// Seconds the file may take to be written after the battle, in game time and on the wall
    /// clock both: the writer waits a second of real time and then writes on a thread of its own.
    /// </summary>
    internal const double WriteSeconds = 30;

    public static IEnumerable<Scenario> All()
    {
        yield return Recorded();
    }

    /// <summary>
    /// From the garage with recording on, a short skirmish to its result and back, until its
    /// replay file is written.
    /// </summary>
    internal static Scenario RecordOneSkirmish(string name, string summary)
    {
        RoadScenarios.RoadMode skirmish = RoadScenarios.Modes[0];
        var scenario = RoadScenarios
            .Garage(name, summary)
            .Do(
                "turn recording on",
                _ =>
                    CommonDataManager.Instance!.GetMiscSetting().replay_v2 =
                        EReplayOption.replay_quality
            );
        return RoadScenarios
            .Round(scenario, skirmish, 1, tour: null)
            .WaitUntil(
                "the replay is written",
                _ => ReplayManager.GetReplayFiles().Length == 1,
                WriteSeconds,
                loading: true
            );
    }

    /// <summary>The one replay written so far, read back; an unreadable one is noted and gives null.</summary>
    internal static ReplayData? ReadTheReplay(ScenarioContext context, out FileInfo file)
    {
        file = ReplayManager.GetReplayFiles()[0];
        ReplayData? data = ReplayData.Load(file.Name, out string error);
        if (data is null)
        {
            context.Note("unreadable: " + error);
        }
        return data;
    }

    private static Scenario Recorded()
    {
        return RecordOneSkirmish(
                "replay-recorded",
                "Recording on, a short skirmish to its result and back to the garage; the replay file holds the battle's vehicles with their samples and the replay list shows it."
            )
            .Check(
                "it reads back with the player's tank and the bots of both sides, each with samples",
                context =>
                {
                    if (ReadTheReplay(context, out FileInfo file) is not { } data)
                    {
                        return false;
                    }
                    context.Note(
                        FormattableString.Invariant(
                            $"{file.Name}: {data.tankReplays.Count} vehicles, {data.endTime} samples, {file.Length} bytes"
                        )
                    );
                    return data.tankReplays.Count(t => t.isPlayer) == 1
                        && data.tankReplays.Select(t => t.team).Distinct().Count() == 2
                        && data.tankReplays.Count >= 17
                        && data.tankReplays.All(t => t.replayInfos.Count > 0)
                        && data.endTime > 0;
                }
            )
            .Do(
                "open the replay list",
                _ => UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.REPLAY_PANEL)
            )
            .WaitUntil(
                "the list shows the replay with what it holds",
                _ =>
                    StartScenarios.Find<Element>("gen_ReplayContainer") is { ChildCount: 1 } list
                    && list[0].Q<Label>("replay-details") is { Text.Length: > 0 }
            )
            .Screenshot("replay-list");
    }
}
