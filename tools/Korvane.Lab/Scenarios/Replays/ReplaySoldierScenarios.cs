/*
 * Records a short skirmish with soldiers on both sides, plays the file back and judges how closely
 * the soldiers keep to their recorded paths. The scenario is one chain: the round is recorded, the
 * record is checked for its soldiers, and during playback a SoldierWatch gathers distances that a
 * later check reads back from the context. The last steps turn the follow camera to a living
 * soldier. The watch keeps its totals across calls, so the check must come after the playback it
 * has observed.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.KindParts.Soldier;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Scenarios.Road;
using Korvane.Modes.Skirmish;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using static Korvane.Lab.Scenarios.Replays.ReplayKindScenarios;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// A skirmish with soldiers on both sides, recorded and watched again: the file holds every
/// soldier with his samples, and in the playback each walks his recorded path, falls where he
/// fell and can be followed.
/// </summary>
internal static class ReplaySoldierScenarios
{
    /// <summary>
    /// How far a replayed soldier's feet may stand from his recorded path, metres: he walks on
    /// the recorded input and is eased toward the next recorded pose.
    /// </summary>
    internal const float PathMetres = 0.75f;

    /// <summary>A skirmish of a few tanks and soldiers a side, kept short: three knock-outs end it.</summary>
    internal static readonly RoadScenarios.RoadMode SoldierSkirmish = new(
        "skirmish",
        0,
        [
            ("FriendBotCount", 2),
            ("EnemyBotCount", 2),
            ("FriendArmyNum", 3),
            ("EnemyArmyNum", 3),
            ("FriendScoreToEnd", 3),
            ("EnemyScoreToEnd", 3),
        ],
        mode =>
            mode is TotalZadIdazMode { Settings: { FriendTankNum: 2, KindBots: var bots } }
            && bots.Friend(Korvane.Data.Vehicle.VehicleInfo.Type.Army) == 3
            && bots.Enemy(Korvane.Data.Vehicle.VehicleInfo.Type.Army) == 3,
        []
    );

    public static IEnumerable<Scenario> All()
    {
        yield return SoldiersPlayBack();
    }

    /// <summary>Measures every living replayed soldier against his recorded path at each kick.</summary>
    private sealed class SoldierWatch : IWatch
    {
        /// <summary>
        /// Counts single measurements, one per soldier and kick, while Walked counts distinct
        /// records; the final check needs both, as WorstMetres starts at 0 and would pass with
        /// nothing measured.
        /// </summary>
        public int Measured;
        public float WorstMetres;
        public string Worst = "";
        public readonly HashSet<ArmyReplay> Walked = [];
        /// <summary>
        /// Starts below any real kick, so that kick 0 is not taken for one already seen.
        /// </summary>
        private int _lastKick = -1;

        public string Figures() =>
            FormattableString.Invariant(
                $"{Walked.Count} soldiers measured {Measured} times; worst {Worst}"
            );

        /// <summary>
        /// Adds to the totals at most once per kick. A soldier is skipped, not failed, when he
        /// can't be compared fairly: no vehicle, dead, or too near either end of his samples.
        /// </summary>
        public void Observe(ReplayGameMode mode)
        {
            int kick = mode.replayKickTime;
            if (kick == _lastKick)
            {
                return;
            }
            _lastKick = kick;
            foreach (ReplayArmyBotLogic logic in mode.Replayed<ReplayArmyBotLogic>())
            {
                // The soldier must have been played for four kicks before he counts, because the
                // path he is compared with reaches four samples back. A FirstPlayedKick below zero
                // is ruled out first, or the sum after it would let him through early.
                if (
                    logic.Vehicle is not { IsAlive: true, IsDestroyed: false, Soldier: { } soldier }
                    || soldier.IsDead
                    || logic.FirstPlayedKick < 0
                    || kick < logic.FirstPlayedKick + 4
                )
                {
                    continue;
                }
                List<ArmyReplayInfo> samples = logic.armyReplay.replayInfos;
                // Samples are indexed from the soldier's own spawn, not from the start of the
                // replay: spawned at kick 20, he has sample 5 at kick 25.
                int i = kick - logic.spawnKickTime;
                // Keeps i - 4 and i + 1 inside the list. With 10 samples i may run from 4 to 8, so
                // the indices asked for stay within 0 to 9.
                if (i < 4 || i > samples.Count - 2)
                {
                    continue;
                }
                // The distance is taken to a stretch of path rather than to one sample, so a
                // soldier a little behind or ahead in time but on his line is not counted as
                // astray.
                float metres = ReplayPlaybackScenarios.DistanceToPath(
                    soldier.Transform.Position,
                    j => samples[j].pos.ToVector3(),
                    i - 4,
                    i + 1
                );
                Walked.Add(logic.armyReplay);
                Measured++;
                // Worst is rewritten together with WorstMetres, so the figures name the soldier
                // and kick the largest distance belongs to.
                if (metres > WorstMetres)
                {
                    WorstMetres = metres;
                    Worst = FormattableString.Invariant(
                        $"{logic.armyReplay.vehicleName} at kick {kick}: {metres:0.00} m"
                    );
                }
            }
        }
    }

    /// <summary>
    /// The record must hold exactly two distinct soldier teams and at least one sample for each
    /// soldier. Playback then compares the number of soldiers with a vehicle to the number recorded
    /// as spawning at kick 0, so later spawns don't enter that count.
    /// </summary>
    private static Scenario SoldiersPlayBack() =>
        ReplayPlaybackScenarios.Leave(
            Watched<SoldierWatch>(
                    RoadScenarios.Round(
                        RecordingOn(
                            "replay-soldiers",
                            "Recording on, a skirmish with soldiers on both sides to its result; the replay list plays it back, every recorded soldier is built and walks his recorded path, and the follow camera shows one on foot."
                        ),
                        SoldierSkirmish,
                        1,
                        tour: null
                    ),
                    "soldiers",
                    data =>
                        data.armyReplays.Select(a => a.team).Distinct().Count() == 2
                        && data.armyReplays.All(a => a.replayInfos.Count > 0),
                    mode =>
                        mode.Replayed<ReplayArmyBotLogic>().Count(l => l.Vehicle is not null)
                        == mode.Record!.armyReplays.Count(a => a.spawnKickTime == 0)
                )
                .Check(
                    "every soldier walked where his record had him",
                    context =>
                        context.Get<SoldierWatch>()
                            is { Measured: > 20, WorstMetres: < PathMetres } watch
                        && watch.Walked.Count >= 2
                )
                .Do(
                    "follow a living soldier",
                    _ => Follow(root => root is ArmyInitSystem { Soldier.IsDead: false })
                )
                .Wait(1)
                .Check(
                    "the follow camera shows a soldier",
                    _ => ReplayPlaybackScenarios.Mode()!.focusVehicle.value is ArmyInitSystem
                )
                .Screenshot("replay-soldiers-follow"),
            viewer: null
        );
}
