using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Data;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.WarZone;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The war zone on the road: its card, few bots and few tickets, then the deploy bar, which
/// offers the first vehicle of the player's queue he can pay for; its deploy button puts him on
/// the field at his side's start, and the battle plays to its result by tickets. Ten more battles
/// are left to the bots, and each side wins some.
/// </summary>
internal static class WarZoneScenarios
{
    internal static readonly RoadScenarios.RoadMode Road = new(
        "war-zone",
        4,
        [("FriendNumber", 4), ("EnemyNumber", 4)],
        mode =>
            mode
                is WarZoneGameMode
                {
                    Settings: { FriendNum: 4, EnemyNum: 4 },
                    CurConfig: not null,
                    MainPlayerList.Count: > 0,
                },
        [("FriendNumber", 1), ("EnemyNumber", 2)],
        Deploy: DeployFromBar,
        DrivesGarageVehicle: false
    );

    /// <summary>
    /// Tickets each side starts these battles with: below the slider, as a stored value may be, so
    /// that a few losses and a short drain end the battle.
    /// </summary>
    const int RoadTickets = 30;

    /// <summary>
    /// Tickets each side starts the battles left to the bots with. On the road's few tickets the
    /// side that takes the first middle zone has won before any zone changes hands again; on these
    /// a battle lasts long enough for zones to be lost and taken back, and for losses to weigh.
    /// </summary>
    const int LeftAloneTickets = 150;

    /// <summary>War-zone battles the player never enters.</summary>
    const int LeftAloneBattles = 10;

    /// <summary>Battles of the series each of its parts plays, in a process of its own.</summary>
    const int PartBattles = 2;

    const string LeftAloneName = "war-zone-left-alone";

    public static IEnumerable<Scenario> All()
    {
        var scenario = ShortBattles(
            RoadScenarios.Garage(
                "road-war-zone",
                "Garage, Battle, the war-zone card, its bots and a map, start, deploy from the deploy bar, fight to the result by tickets, battle report, back to the garage; twice."
            )
        );
        for (int round = 1; round <= 2; round++)
        {
            scenario = RoadScenarios.Round(scenario, Road, round, tour: null, inBattle: Watch);
        }
        yield return scenario;

        var parts = new List<string>();
        for (int first = 1; first <= LeftAloneBattles; first += PartBattles)
        {
            parts.Add(PartName(first));
            yield return LeftAlonePart(first);
        }
        yield return LeftAlone(
                LeftAloneName,
                $"{LeftAloneBattles} war-zone battles from the menus, on a seed each, left to the bots: each ends by tickets, and both sides win some.",
                1,
                LeftAloneBattles
            )
            .Check(
                "both sides won at times",
                context =>
                {
                    Results results = context.Get<Results>();
                    context.Note(RoadScenarios.Tally(results.Victories, results.Count));
                    return results.Victories > 0 && results.Victories < results.Count;
                }
            )
            .PlayedInParts(parts, RoadScenarios.BothSidesWon);
    }

    internal static Scenario ShortBattles(Scenario scenario) => Tickets(scenario, RoadTickets);

    /// <summary>Stores the tickets each side starts with, as the set-up's slider would.</summary>
    static Scenario Tickets(Scenario scenario, int tickets) =>
        scenario.Do(
            $"store {tickets} tickets a side",
            _ =>
                CommonDataManager.Instance!.SetPropertyValue(
                    WarZoneConst.StorageGroup,
                    WarZoneConst.KeyInitialTickets,
                    tickets
                )
        );

    static string PartName(int first) =>
        FormattableString.Invariant(
            $"{LeftAloneName}-{first}-{Math.Min(first + PartBattles - 1, LeftAloneBattles)}"
        );

    /// <summary>The battles of the series from <paramref name="first"/> on, each on its own seed: each ends, and the part notes who won.</summary>
    static Scenario LeftAlonePart(int first)
    {
        int last = Math.Min(first + PartBattles - 1, LeftAloneBattles);
        return LeftAlone(
                PartName(first),
                $"War-zone battles {first} to {last} of {LeftAloneBattles} from the menus, on their own seeds, left to the bots: each ends by tickets.",
                first,
                last - first + 1
            )
            .Check(
                "the part's battles all ended",
                context =>
                {
                    Results results = context.Get<Results>();
                    context.Note(RoadScenarios.Tally(results.Victories, results.Count));
                    context.Note(string.Join("; ", results.Battles));
                    return results.Count == last - first + 1;
                }
            );
    }

    /// <summary>War-zone battles from the menus, each on the seed it has in the whole series, that the player leaves to the bots.</summary>
    static Scenario LeftAlone(string name, string summary, int first, int count)
    {
        var scenario = Tickets(RoadScenarios.Garage(name, summary), LeftAloneTickets)
            .Do("count the results", context => context.Set(new Results()).Listen())
            // The battles before the first are counted as launched, so that each takes its own seed.
            .Do(
                "count the series' earlier battles",
                _ => Korvane.Battle.Flow.BattleFlow.BattlesLaunched = first - 1
            );
        for (int round = 1; round <= count; round++)
        {
            scenario = RoadScenarios.Round(
                scenario,
                Road,
                round,
                tour: null,
                leftAlone: true,
                battle: first + round - 1
            );
        }
        return scenario;
    }

    /// <summary>
    /// The results of the series so far, and for each battle its map, the player's side, the
    /// tickets left, when it ended, and the order of its captures and losses: which side took which
    /// zone, and which side lost a vehicle, each at its second of battle.
    /// </summary>
    sealed class Results
    {
        readonly Dictionary<long, TeamManager.Team> _owners = [];
        readonly List<string> _timeline = [];

        public int Count { get; private set; }
        public int Victories { get; private set; }
        public List<string> Battles { get; } = [];

        static WarZoneGameMode? Mode => GameModeManager.Instance?.GetGameMode() as WarZoneGameMode;

        public void Listen()
        {
            Korvane.Framework.Events.KRVEventManager.AddListener<RefreshCaptureFlagStatusEvent>(e =>
            {
                // A zone is held by the side that owns it whole, and by nobody while it is taken
                // or lost; its first owner is set before the fight begins, and is not noted.
                if (
                    Mode is not { } mode
                    || Korvane.Scripting.CaptureZoneAPI.GetCaptureZone(e.Index) is not { } zone
                    || (zone.IsComplete() ? zone.capturingTeam : TeamManager.Team.none)
                        is var holder
                        && _owners.GetValueOrDefault(e.Index, TeamManager.Team.none) == holder
                )
                {
                    return;
                }
                _owners[e.Index] = holder;
                if (!mode.IsGameLogic)
                {
                    return;
                }
                _timeline.Add(
                    FormattableString.Invariant(
                        $"{mode.GetPassTime():0} {zone.zoneName}>{(holder == TeamManager.Team.none ? "nobody" : Side(mode, holder))}"
                    )
                );
            });
            Korvane.Framework.Events.KRVEventManager.AddListener<BattleVehicleKnockedOutEvent>(e =>
            {
                if (Mode is { IsGameLogic: true } mode && e.Victim is { } victim)
                {
                    _timeline.Add(
                        FormattableString.Invariant(
                            $"{mode.GetPassTime():0} lost:{Side(mode, (TeamManager.Team)victim.team)}"
                        )
                    );
                }
            });
            Korvane.Framework.Events.KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(e =>
            {
                if (Mode is { IsGameLogic: true } mode && e.Vehicle is { } vehicle)
                {
                    _timeline.Add(
                        FormattableString.Invariant(
                            $"{mode.GetPassTime():0} out:{Side(mode, (TeamManager.Team)vehicle.team)}:{vehicle.vehicleInfo?.GetDisplayName()}"
                        )
                    );
                }
            });
            Korvane.Framework.Events.KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(e =>
            {
                if (Mode is { } ended)
                {
                    foreach (BattlePlayer bot in ended.Players)
                    {
                        _timeline.Add(
                            FormattableString.Invariant(
                                $"end {Side(ended, bot.Team)} {(bot.Vehicle is { IsAlive: true } v ? $"alive at {v.Position.X:0},{v.Position.Z:0}" : "out")} SP {ended.BotSP(bot):0} queue {ended.BotQueue(bot).Count}"
                            )
                        );
                    }
                }
                Count++;
                Victories += e.IsVictory ? 1 : 0;
                if (Mode is { } mode)
                {
                    Battles.Add(
                        FormattableString.Invariant(
                            $"{Korvane.Data.Catalogues.MapDataManager.Instance?.currentMap?.GetDisplayName()} as {mode.PlayerTeam}: {(e.IsVictory ? "won" : "lost")} {mode.FriendTickets:0}-{mode.EnemyTickets:0} at {mode.GetPassTime():0} s ({string.Join(", ", _timeline)})"
                        )
                    );
                }
                _owners.Clear();
                _timeline.Clear();
            });
        }

        /// <summary>"us" for the player's side, "them" for the other.</summary>
        static string Side(WarZoneGameMode mode, TeamManager.Team team) =>
            team == mode.PlayerTeam ? "us" : "them";
    }

    /// <summary>Notes the tickets, the points and who holds the zones half a minute into the battle.</summary>
    static Scenario Watch(Scenario scenario) =>
        scenario
            .Wait(30)
            .Do(
                "note the tickets and the zones",
                context =>
                {
                    if (GameModeManager.Instance?.GetGameMode() is not WarZoneGameMode mode)
                    {
                        return;
                    }
                    var zones = new System.Text.StringBuilder();
                    foreach (var zone in Korvane.Scripting.CaptureZoneAPI.GetCaptureZoneInfos())
                    {
                        zones.Append(
                            FormattableString.Invariant(
                                $"{zone.zoneName}:{zone.capturingTeam}:{zone.currentCaptureProgress:0.00} "
                            )
                        );
                    }
                    context.Note(
                        FormattableString.Invariant(
                            $"tickets {mode.FriendTickets:0}-{mode.EnemyTickets:0}, SP {mode.PlayerSP}, zones {zones}"
                        )
                    );
                }
            );

    static WarZoneMainXmlComponent? Panel() => WarZoneXmlCtrl.Shown?.Main;

    /// <summary>The deploy bar shows a vehicle the player can pay for; its deploy button spends the points and deploys it.</summary>
    static Scenario DeployFromBar(Scenario scenario, string suffix) =>
        scenario
            .WaitUntil(
                "the deploy bar offers a vehicle the player can pay for",
                _ =>
                    Panel() is { IsPickBarShown: true, SelectedVehicle: not null, CanDeploy: true }
                    && StartScenarios.Clickable(WarZoneXmlCtrl.Shown?.View?.SpawnButton)
            )
            .Screenshot("pick" + suffix)
            .Do("press Deploy", _ => StartScenarios.Click(WarZoneXmlCtrl.Shown!.View!.SpawnButton!))
            .Check(
                "the deploy cost its supply points and left the queue",
                _ =>
                    GameModeManager.Instance?.GetGameMode() is WarZoneGameMode mode
                    && mode.PlayerSP < WarZoneConst.InitialSP
                    && !mode.IsPickBarVisible
            );
}
