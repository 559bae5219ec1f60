/*
 * Runs a skirmish of eight bots a side and measures whether light tanks mostly flank and tank
 * destroyers mostly snipe. SkirmishScenarios.SetUp stores the LabBotField in the context, and once
 * all 16 tanks are built a TacticsWatch is attached to it and stored there too. The watch counts
 * tactics by vehicle class during FixedUpdate while the scenario waits 240 game seconds. The
 * closing steps read only its totals, so they have to come after that wait.
 */
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Handlers;
using Korvane.Ai.Intents;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Lab.Bots;

namespace Korvane.Lab.Scenarios.Bots;

/// <summary>
/// How bots fight by the kind of vehicle they drive: a light tank mostly drives round the flank
/// of what it fights, a tank destroyer mostly holds off and snipes.
/// </summary>
internal static class BotTacticsScenarios
{
    private const string MapName = "aldergate";
    /// <summary>
    /// The build wait expects twice this number, 16 tanks.
    /// </summary>
    private const int BotsPerSide = 8;

    /// <summary>Two light and scout vehicles, a medium and two tank destroyers for both sides.</summary>
    private static readonly string[] Vehicles =
    [
        "halden_skarv",
        "varessa_lince",
        "halden_brann",
        "varessa_falce",
        "varessa_strale",
    ];

    /// <summary>Headless frames outrun the file reads: the clock is artificial.</summary>
    private const double BuildSeconds = 900;

    /// <summary>Game seconds of fighting watched.</summary>
    private const double FightSeconds = 240;

    public static IEnumerable<Scenario> All()
    {
        yield return ByClass();
    }

    /// <summary>
    /// The watch is added only after the last tank is built, so fighting during the build is not
    /// counted. Both share checks compare a nullable number: a class that never fought gives null,
    /// which matches neither pattern, so its check fails. An even split of exactly 0.5 fails both
    /// as well.
    /// </summary>
    public static Scenario ByClass() =>
        new Scenario(
            "bots-tactics-by-class",
            $"{BotsPerSide} bots a side on {MapName}: while they fight, light tanks mostly flank and tank destroyers mostly hold off and snipe.",
            context =>
                _ = SkirmishScenarios.SetUp(
                    context,
                    MapName,
                    BotsPerSide,
                    99,
                    20261231,
                    vehicles: Vehicles
                )
        )
            .WaitUntil(
                "every tank is built from its package",
                context => context.Get<LabBotField>().Built == 2 * BotsPerSide,
                BuildSeconds
            )
            .Do(
                "watch what every fighting bot does",
                context =>
                {
                    var watch = new GameObject("Tactics watch").AddComponent<TacticsWatch>();
                    // Set after AddComponent, since the watch takes no samples while its Field is
                    // null.
                    watch.Field = context.Get<LabBotField>();
                    context.Set(watch);
                }
            )
            .Wait(FightSeconds)
            .Do("note the tactics", context => context.Note(context.Get<TacticsWatch>().Describe()))
            .Check(
                "some bots fought by a tactic",
                context => context.Get<TacticsWatch>().Samples > 0
            )
            .Check(
                "light tanks flanked more than they sniped",
                context => context.Get<TacticsWatch>().FlankShare(VehicleType.LT) is > 0.5
            )
            .Check(
                "tank destroyers sniped more than they flanked",
                context => context.Get<TacticsWatch>().FlankShare(VehicleType.TD) is < 0.5
            );

    /// <summary>Four times a second, the tactic of every bot in a fight, counted by its vehicle's class.</summary>
    private sealed class TacticsWatch : Behaviour
    {
        private const float SampleSeconds = 0.25f;

        /// <summary>
        /// Samples per class, split by tactic. A light tank count of 30 flank and 10 snipe gives a
        /// flank share of 30 / 40 = 0.75.
        /// </summary>
        private readonly Dictionary<VehicleType, (int Flank, int Snipe)> _counts = [];
        private float _sinceSample;

        public LabBotField? Field { get; set; }

        /// <summary>
        /// Goes up once per fighting bot at each sampling, so it equals the sum of all the counts
        /// and not the number of samplings.
        /// </summary>
        public int Samples { get; private set; }

        /// <summary>The share of a class's fighting time spent flanking; none when no bot of it fought.</summary>
        public double? FlankShare(VehicleType type) =>
            _counts.TryGetValue(type, out var count) && count.Flank + count.Snipe > 0
                ? (double)count.Flank / (count.Flank + count.Snipe)
                : null;

        /// <summary>
        /// Sorted by class, so the note keeps the same order whichever class fought first.
        /// </summary>
        public string Describe() =>
            string.Join(
                "; ",
                _counts
                    .OrderBy(c => c.Key)
                    .Select(c =>
                        FormattableString.Invariant(
                            $"{c.Key}: flank {c.Value.Flank}, snipe {c.Value.Snipe} quarter seconds"
                        )
                    )
            );

        protected override void FixedUpdate()
        {
            _sinceSample += Clock.FixedDeltaTime;
            // Physics steps add up until they reach the interval, so the real spacing is rounded
            // up to a whole step: with steps of 0.02 s, a sample falls on the 13th, at 0.26 s.
            if (_sinceSample < SampleSeconds || Field is null)
            {
                return;
            }
            // Starts again from zero and drops the excess, so a long step never causes two samples
            // in a row.
            _sinceSample = 0f;
            foreach (var record in Field.Records)
            {
                // A bot counts only if it is alive, runs the tank task logic, and its current
                // handler is the attack handler with a pattern chosen. Patrolling or holding bots
                // are skipped, so the shares cover fighting time only.
                if (
                    !record.IsAlive
                    || record.Controller is not { thinkLogic: TankBotTaskLogic logic } controller
                    || controller.Vehicle is not BotVehicle vehicle
                    || logic.GetContainer()?.GetCurrentHandler()
                        is not TankAttackHandler { Pattern: { } pattern }
                )
                {
                    continue;
                }
                // A class not seen before leaves count at (0, 0), which is the right start for the
                // sum below.
                _counts.TryGetValue(vehicle.BotVehicleType, out var count);
                // The tuple is a value, so the raised copy has to be written back. Every pattern
                // other than FlankIntent counts as sniping; a new kind of intent would land there
                // too.
                _counts[vehicle.BotVehicleType] =
                    pattern is FlankIntent
                        ? (count.Flank + 1, count.Snipe)
                        : (count.Flank, count.Snipe + 1);
                Samples++;
            }
        }
    }
}
