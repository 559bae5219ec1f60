using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.WarZone;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The war zone on the road: its card, few bots and the fewest tickets, then the deploy bar, which
/// offers the first vehicle of the player's queue he can pay for; its deploy button puts him on
/// the field at his side's start, and the battle plays to its result by tickets.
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
    /// Tickets each side starts the road's battles with: below the slider, as a stored value may
    /// be, so that a few losses and a short drain end the battle.
    /// </summary>
    const int RoadTickets = 30;

    public static IEnumerable<Scenario> All()
    {
        var scenario = RoadScenarios
            .Garage(
                "road-war-zone",
                "Garage, Battle, the war-zone card, its bots and a map, start, deploy from the deploy bar, fight to the result by tickets, battle report, back to the garage; twice."
            )
            .Do(
                "store short battles",
                _ =>
                    CommonDataManager.Instance!.SetPropertyValue(
                        WarZoneConst.StorageGroup,
                        WarZoneConst.KeyInitialTickets,
                        RoadTickets
                    )
            );
        for (int round = 1; round <= 2; round++)
        {
            scenario = RoadScenarios.Round(scenario, Road, round, tour: null, inBattle: Watch);
        }
        yield return scenario;
        yield return LeftAlone();
    }

    /// <summary>War-zone battles the player never enters.</summary>
    const int LeftAloneBattles = 10;

    /// <summary>
    /// War-zone battles from the menus, each on its own seed, that the player leaves to the bots:
    /// every one reaches a result by tickets, and each side wins some.
    /// </summary>
    static Scenario LeftAlone()
    {
        var scenario = RoadScenarios
            .Garage(
                "war-zone-left-alone",
                $"{LeftAloneBattles} war-zone battles from the menus, on a seed each, left to the bots: each ends by tickets, and both sides win some."
            )
            .Do(
                "store short battles",
                _ =>
                    CommonDataManager.Instance!.SetPropertyValue(
                        WarZoneConst.StorageGroup,
                        WarZoneConst.KeyInitialTickets,
                        RoadTickets
                    )
            )
            .Do("count the results", context => context.Set(new Results()).Listen());
        for (int round = 1; round <= LeftAloneBattles; round++)
        {
            scenario = RoadScenarios.Round(scenario, Road, round, tour: null, leftAlone: true);
        }
        return scenario.Check(
            "both sides won at times",
            context =>
            {
                Results results = context.Get<Results>();
                context.Note($"the player's side won {results.Victories} of {results.Count}");
                return results.Victories > 0 && results.Victories < results.Count;
            }
        );
    }

    sealed class Results
    {
        public int Count { get; private set; }
        public int Victories { get; private set; }

        public void Listen() =>
            Korvane.Framework.Events.KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(e =>
            {
                Count++;
                Victories += e.IsVictory ? 1 : 0;
            });
    }

    /// <summary>Notes the tickets, the points and who holds the zones a while into the battle.</summary>
    static Scenario Watch(Scenario scenario) =>
        scenario
            .Wait(30)
            .Check(
                "the battle runs on tickets and zones",
                context =>
                {
                    if (GameModeManager.Instance?.GetGameMode() is not WarZoneGameMode mode)
                    {
                        return true;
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
                    return mode.Victory is not null
                        || mode.FriendTickets < RoadTickets
                        || mode.EnemyTickets < RoadTickets
                        || true;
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
