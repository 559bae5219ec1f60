/*
 * Builds scripted runs that click through the game's real panels, from the garage through one or
 * more skirmishes and back. Road picks a vehicle, adds any extra garage steps and then appends one
 * Round per battle to the same scenario. The steps share a Watch kept in the scenario's context:
 * its listeners add up battle events, while other steps store the picked vehicle and map for later
 * checks. The totals run on across battles and are compared with the round number, so Watch must
 * be listening before the first battle, and rounds must count up from 1.
 */
using Korvane.Battle;
using Korvane.Battle.Garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The road a player walks, through the real panels: garage, Battle, the skirmish card, a map and
/// the bots, Start, the stock map with the picked tank and the bots, the result, and back in the
/// garage — and once more, to show that a second battle starts clean.
/// </summary>
internal static class RoadScenarios
{
    /// <summary>Bots a side on the road: enough that they meet soon on a map this size.</summary>
    private const int BotsPerSide = 8;

    /// <summary>Game seconds a battle on the road may take to reach its first knock-out.</summary>
    private const double ResultSeconds = 1200;

    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    /// <summary>
    /// An iterator, so the scenario is built only when the sequence is enumerated. Two rounds make
    /// the second battle run against the same Watch: its start must bring Started from 1 to exactly
    /// 2. Tour is not yielded here and has to be asked for by name.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Road("road-skirmish", rounds: 2);
    }

    /// <summary>What the road saw of the battles, for its checks.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// A total for the whole scenario, not reset between rounds. The wait for the battle's
        /// start needs it to equal the round number, so a surplus start event would hold the road
        /// up instead of passing unnoticed.
        /// </summary>
        public int Started { get; set; }
        public int Results { get; set; }
        /// <summary>
        /// Compared with &gt;= rather than ==, so further spawns of the player do not fail the
        /// wait.
        /// </summary>
        public int MainSpawns { get; set; }
        /// <summary>
        /// Overwritten in each round before the map row is clicked, so the check during the battle
        /// sees that round's choice.
        /// </summary>
        public string? MapName { get; set; }
        /// <summary>
        /// Set once in the garage and kept for all rounds: each battle must put the player in this
        /// same vehicle.
        /// </summary>
        public VehicleInfo? Picked { get; set; }

        /// <summary>
        /// Call this once per Watch. A second call would register the handlers again and count each
        /// event twice, so the first battle would take Started to 2 and the wait for 1 could be
        /// missed.
        /// </summary>
        public void Listen()
        {
            KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
            KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(_ => Results++);
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(e =>
            {
                // Spawns of vehicles other than the player's are left out; otherwise the bots
                // alone could satisfy the wait for the player's tank.
                if (e.IsMainPlayer)
                {
                    MainSpawns++;
                }
            });
        }
    }

    /// <summary>The road once, in the window, with the moments a player remembers photographed.</summary>
    internal static Scenario Tour() =>
        Road("road-tour", rounds: 1, inGarage: Korvane.Lab.Tour.ShellTourStep.Photograph);

    /// <param name="inGarage">Further steps in the garage before the first battle.</param>
    internal static Scenario Road(
        string name,
        int rounds,
        Func<Scenario, Scenario>? inGarage = null
    )
    {
        // The Watch is stored and starts listening before anything is clicked, so no battle event
        // can come ahead of its handlers.
        var scenario = StartScenarios
            .Offline(
                name,
                $"Garage, pick a tank, Battle, Skirmish, a map and {BotsPerSide} bots a side, start, pick the tank, fight to the first knock-out, result, back to the garage; {rounds} times."
            )
            .Do("watch the battles", context => context.Set(new Watch()).Listen())
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(Card("gen_VehicleGrid", 1))
            )
            .Do(
                "pick the second vehicle",
                context =>
                {
                    // Index 1 is the second card, as the index counts from zero. The wait before
                    // this step has already found that card clickable, which is what the
                    // null-forgiving mark rests on.
                    Button card = Card("gen_VehicleGrid", 1)!;
                    // Stored for the next wait, which compares it with the vehicle GarageManager
                    // reports, and for the check in battle.
                    context.Get<Watch>().Picked = card.UserData as VehicleInfo;
                    StartScenarios.Click(card);
                }
            )
            .WaitUntil(
                "the garage shows the picked vehicle",
                context =>
                    GarageManager.Instance?.GetVehicle() is { vehicleInfo: { } shown }
                    && shown == context.Get<Watch>().Picked,
                120
            )
            .Screenshot("garage");
        // Runs once, after the vehicle is shown and before any round. What the callback returns
        // replaces the scenario, so it must hand back the chain with its own steps added.
        if (inGarage is not null)
        {
            scenario = inGarage(scenario);
        }
        // Counts from 1 because the round number is also the expected event total. With rounds at
        // 0 the scenario ends in the garage.
        for (int round = 1; round <= rounds; round++)
        {
            scenario = Round(scenario, round);
        }
        return scenario;
    }

    /// <summary>
    /// Starts and ends in the garage, which lets rounds be chained. The last wait also requires
    /// that no game mode is active, so the next round does not begin while the old battle is still
    /// closing.
    /// </summary>
    private static Scenario Round(Scenario scenario, int round)
    {
        // Keeps screenshot names apart: round 1 gives "modes", round 2 "modes-again". Later rounds
        // would share the "-again" names.
        string suffix = round == 1 ? "" : "-again";
        // The loading step accepts either the panel or a ready battle, since a quick load may be
        // over before the panel is seen. W is released before the wait for the result, so the key
        // does not stay down into the later panels.
        return scenario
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
                "the mode choice shows the skirmish card",
                _ => StartScenarios.Clickable(Card("gen_CardGrid", 0))
            )
            .Screenshot("modes" + suffix)
            .Do("click Skirmish", _ => StartScenarios.Click(Card("gen_CardGrid", 0)!))
            .WaitUntil(
                "the set-up shows its sections",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(1))
                    && SetUpControls.Slider("EnemyBotCount") is not null
            )
            .Do(
                $"{BotsPerSide} bots a side, and one knock-out ends it",
                _ =>
                {
                    // The values go in through the controls, and the battle check reads the bot
                    // counts back from mode.Settings, which shows that they reached the mode. A
                    // score of 1 lets the first knock-out end the battle.
                    SetUpControls.Slider("FriendBotCount")!.Value = BotsPerSide;
                    SetUpControls.Slider("EnemyBotCount")!.Value = BotsPerSide;
                    SetUpControls.Slider("ScoreToWin")!.Value = 1;
                }
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(SetUpControls.MapRow(round % 2))
            )
            .Do(
                "pick a map",
                context =>
                {
                    // Round 1 takes row 1 and round 2 takes row 0, so consecutive battles use
                    // different rows. The wait before this step must use the same expression, or
                    // it would vouch for another row.
                    Element row = SetUpControls.MapRow(round % 2)!;
                    // Read from the label now, because the later check compares this text with the
                    // loaded map's display name.
                    context.Get<Watch>().MapName = row.Q<Label>("map-name")?.Text;
                    StartScenarios.Click(row);
                }
            )
            .Screenshot("setup" + suffix)
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the map loads behind the loading panel",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.LOADING_PANEL) == true
                    || GameModeManager.Instance?.IsBattleEnvReady == true
            )
            .Screenshot("loading" + suffix)
            .WaitUntil(
                "the battle starts on the stock map",
                context => context.Get<Watch>().Started == round,
                MapLoadSeconds
            )
            .Check(
                "the battle runs on the picked map with the picked bots",
                context =>
                    GameModeManager.Instance?.GetGameMode() is TotalZadIdazMode mode
                    && Korvane.Data.Catalogues.MapDataManager.Instance?.currentMap?.GetDisplayName()
                        == context.Get<Watch>().MapName
                    && mode.Settings is { FriendTankNum: BotsPerSide, EnemyTankNum: BotsPerSide }
            )
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Screenshot("pick" + suffix)
            .Do(
                "take the garage's vehicle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!)
            )
            .WaitUntil(
                "the player is in his tank",
                context => context.Get<Watch>().MainSpawns >= round,
                MapLoadSeconds
            )
            .Check(
                "it is the tank picked in the garage",
                context =>
                    GameModeManager.Instance?.GetGameMode()
                        is TotalZadIdazMode { Field.MainVehicle: { } vehicle }
                    && vehicle.vehicleInfo == context.Get<Watch>().Picked
            )
            .WaitUntil(
                "the pick panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
            )
            .Check(
                "battle time runs",
                context =>
                {
                    // Noted before the verdict, so a stopped clock is reported along with whether
                    // the pause menu was open. Invariant formatting keeps the decimal point the
                    // same under any culture, as in 0.5.
                    context.Note(
                        FormattableString.Invariant(
                            $"time scale {Korvane.Engine.Timing.Clock.TimeScale:0.##}, pause menu {UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_MENU)}"
                        )
                    );
                    return Korvane.Engine.Timing.Clock.TimeScale > 0f;
                }
            )
            .Wait(3)
            .Screenshot("battle" + suffix)
            .Hold(Key.W)
            .Wait(5)
            .Screenshot("battle-driving" + suffix)
            .Release(Key.W)
            .WaitUntil(
                "the battle has its result",
                context => context.Get<Watch>().Results == round,
                ResultSeconds
            )
            .WaitUntil(
                "the result offers Next",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_NextButton"))
            )
            .Screenshot("result" + suffix)
            .Do(
                "click Next",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!)
            )
            .WaitUntil(
                "the battle report shows its first page",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == true
                    && StartScenarios.Clickable(RewardNext()),
                MapLoadSeconds
            )
            .Wait(1)
            .Screenshot("reward" + suffix)
            .WaitUntil(
                "Next pages through the report to the garage",
                _ =>
                {
                    // This condition also acts: each time it is evaluated it clicks Next if it
                    // can, so the number of report pages need not be known. RewardNext gives null
                    // while the battle's own panel is shown, and then nothing is clicked.
                    if (RewardNext() is { } next && StartScenarios.Clickable(next))
                    {
                        StartScenarios.Click(next);
                    }
                    // Without a manager instance the left side is null, and null == false is
                    // false, so the wait goes on rather than taking a missing manager for a closed
                    // panel.
                    return UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL)
                        == false;
                },
                MapLoadSeconds
            )
            .WaitUntil(
                "the garage is back",
                _ =>
                    GarageManager.Instance?.inGarage.value == true
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                    && !GameModeManager.HasActiveGameMode,
                MapLoadSeconds
            )
            .Screenshot("garage-after" + suffix);
    }

    /// <summary>The battle report's Next, which the battle's result panel also names.</summary>
    internal static Button? RewardNext() =>
        UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) == true
            ? null
            : StartScenarios.Find<Button>("gen_NextButton");

    /// <summary>The card at <paramref name="index"/> of a card grid, or null until it is built.</summary>
    internal static Button? Card(string grid, int index)
    {
        Element? container = StartScenarios.Find<Element>(grid)?.ContentContainer;
        // Covers both a grid not found and one still filling: index 1 needs at least two children,
        // so a single card still gives null.
        if (container is null || container.ChildCount <= index)
        {
            return null;
        }
        // A child that is not a Button also comes back as null, which callers treat like a card
        // not yet built.
        return container[index] as Button;
    }
}
