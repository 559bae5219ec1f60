/*
 * Plays a Lua game mode from the mods folder through the real screens, in two scenarios that both
 * start by copying the example with CopyExample. HubOpensMode goes from the start screen through
 * the mod hub to the mode choice and stops at the chosen card. ModePlays goes on from the garage
 * through set-up, battle and result, and back to the garage. CardIndex, HillCard and HubRow find
 * interface elements by the text they show, Running and Hill read the live mode and its Lua table,
 * and Watch collects the battle's events, so it has to be listening before the battle starts.
 */
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Lab.Ui;
using Korvane.Scripting.Lua;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// The shipped king-of-the-hill example copied into the player's mods folder, as a modder
/// starts: its card on the mode choice, its own options on the set-up form, a battle on the
/// first map with bots that the script put down, its hold score on the HUD, and a result.
/// </summary>
internal static class LuaModeScenarios
{
    /// <summary>
    /// Compared letter for letter with the labels on the mode cards, so it has to stay the title
    /// the example's script gives its mode.
    /// </summary>
    private const string Title = "King of the Hill";

    /// <summary>The options as the player sets them: a short time limit plays to a result soon.</summary>
    private static readonly (string Label, int Value)[] Options =
    [
        ("Seconds to hold the hill", 20),
        ("Bots a side", 1),
        ("Time limit (seconds)", 60),
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return ModePlays();
        yield return HubOpensMode();
    }

    /// <summary>Copies a folder of the repository's content into the mods folder under <paramref name="name"/>.</summary>
    internal static void CopyExample(string data, string example, string name)
    {
        string source = Path.Combine(ContentFolder.Find(), "lua", example);
        string target = Path.Combine(data, "mods", name);
        // Walks the files and not the folders, so a folder with nothing in it is not copied.
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the file's place below the example: sub/a.lua in the source becomes
            // mods/my-hill/sub/a.lua in the data folder.
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // A copy from before is replaced file by file, but files that are only in the target
            // stay where they are.
            File.Copy(file, to, overwrite: true);
        }
    }

    /// <summary>The index of the mode card showing <paramref name="title"/>; -1 while none does.</summary>
    private static int CardIndex(string title)
    {
        // The cards are children of the scroll view's content container, not of the view itself.
        // While the screen is not there this is null, the loop below does not run and the answer
        // is -1.
        Element? grid = StartScenarios.Find<Element>("gen_CardGrid")?.ContentContainer;
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            var labels = new List<Label>();
            grid[i].Query(labels);
            // One label with exactly this text is enough, whichever it is on the card. The first
            // such card wins if two share a title.
            if (labels.Exists(l => l.Text == title))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Looks the index up again on each call, so it still finds the card if the grid has been
    /// refilled in another order. The pattern lets only an index of 0 or more through; -1 gives
    /// null, which the waits take as not there yet.
    /// </summary>
    private static Button? HillCard() =>
        CardIndex(Title) is var i and >= 0 ? RoadScenarios.Card("gen_CardGrid", i) : null;

    /// <summary>
    /// Null when no mode runs and also when the running mode is not a Lua one.
    /// </summary>
    private static LuaGameMode? Running() => GameModeManager.Instance?.GetGameMode() as LuaGameMode;

    /// <summary>
    /// Reads a number field of the mode's Lua instance. NaN stands for no mode or no such field,
    /// and as NaN &gt; 1 is false, a wait for a hold time goes on instead of passing.
    /// </summary>
    private static double Hill(string field) =>
        Running()?.GetLuaClassInstance()?.GetNumber(field) ?? double.NaN;

    /// <summary>
    /// Adds the mode's result and score events to what BattleWatch gathers. One instance is put in
    /// the scenario's context and read back by the later steps, which also use the MainSpawns and
    /// Feed it inherits.
    /// </summary>
    private sealed class Watch : BattleWatch
    {
        /// <summary>
        /// A count, because the scenario waits for exactly one result; a mode that announced two
        /// would not meet it.
        /// </summary>
        public int Results;
        /// <summary>
        /// Null until a result comes, so that no result can't be taken for a defeat.
        /// </summary>
        public bool? Victory;
        public int Scores;

        public override void Listen()
        {
            // Keeps the base class's own listening going; this override only adds to it.
            base.Listen();
            KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(e =>
            {
                Results++;
                Victory = e.IsVictory;
            });
            KRVEventManager.AddListener<Korvane.Battle.ModeUpdateScoreEvent>(_ => Scores++);
        }
    }

    /// <summary>The hub's row of the script mod named <paramref name="name"/>; none while the list does not show it.</summary>
    private static Element? HubRow(string name)
    {
        var rows = new List<Element>();
        // With the hub closed the list is null, the query is skipped and the method returns null
        // from an empty list.
        StartScenarios.Find<ListView>("gen_ModList")?.Query(rows, className: "mh-item");
        // Matches the name shown in the row. The scenario asks for "hill", not for the folder name
        // "my-hill" the example was copied under.
        return rows.FirstOrDefault(r => r.Q<Label>("mod-item-name")?.Text == name);
    }

    /// <summary>
    /// Comparing with true makes a missing card count as not chosen.
    /// </summary>
    private static bool HillCardChosen() =>
        HillCard()?.HasClass(Korvane.Ui.Setup.ModeSelectCardComponent.SelectedCardClass) == true;

    /// <summary>How much of <paramref name="item"/>'s height shows within <paramref name="view"/>.</summary>
    private static float Seen(Korvane.Engine.Ui.UiRect item, Korvane.Engine.Ui.UiRect view) =>
        MathF.Min(item.Bottom, view.Bottom) - MathF.Max(item.Y, view.Y);

    /// <summary>
    /// The chosen card has to be in view and not merely marked: the grid must have scrolled, and at
    /// least nine tenths of the card's height must show. For a card from 500 to 700 in a view from
    /// 100 to 680, Seen gives 680 - 500 = 180, which is just 0.9 of 200 and passes; for a card
    /// wholly outside the view it is negative. The hub's row is selected through the index kept in
    /// its parent's UserData, after the search has cut the list to one.
    /// </summary>
    private static Scenario HubOpensMode() =>
        StartScenarios
            .LoginPanel(
                "mod-hub-opens-mode",
                "From the start screen's mod hub the player asks for the king-of-the-hill example's mode: the garage opens its mode choice with the hill's card chosen and in view.",
                (_, data) => CopyExample(data, "king-of-the-hill", "my-hill")
            )
            .Do(
                "click Offline",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_OfflineLoginButton")!)
            )
            .WaitUntil(
                "Play takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_PlayButton")),
                BattleWatch.MapLoadSeconds
            )
            .Do(
                "open the mod hub",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ModHubButton")!)
            )
            .WaitUntil(
                "the hub's search takes text",
                _ => StartScenarios.Clickable(StartScenarios.Find<TextField>("gen_SearchField"))
            )
            .Do(
                "click the search field and type hill, without Enter",
                _ =>
                {
                    // The click puts the focus in the field, which the letters sent to the screen
                    // need in order to land there.
                    StartScenarios.Click(StartScenarios.Find<TextField>("gen_SearchField")!);
                    // One letter at a time, as a keyboard gives them, and no Enter, so the list
                    // has to narrow from the typing alone.
                    foreach (char letter in "hill")
                    {
                        Korvane.Engine.Ui.UiSystem.Screen.TextInput(letter);
                    }
                }
            )
            .WaitUntil(
                "the hub lists the hill alone",
                _ =>
                    StartScenarios.Clickable(HubRow("hill"))
                    && StartScenarios.Find<ListView>("gen_ModList")?.ItemCount == 1
            )
            .Do(
                "select the hill",
                _ =>
                    StartScenarios.Find<ListView>("gen_ModList")!.SelectedIndex = (int)
                        HubRow("hill")!.Parent!.UserData!
            )
            .WaitUntil(
                "its details offer to play its mode",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_OpenModeButton"))
            )
            .Screenshot("mod-hub-mode")
            .Do(
                "click Play its mode",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_OpenModeButton")!)
            )
            .WaitUntil(
                "the hub closes back to the start screen",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MOD_HUB) == false
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_PlayButton"))
            )
            .Do(
                "click Play",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_PlayButton")!)
            )
            .WaitUntil(
                "the garage opens the mode choice with the hill's card chosen",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL) == true
                    && HillCardChosen(),
                BattleWatch.MapLoadSeconds
            )
            .WaitUntil(
                "the choice has scrolled the hill's card into view",
                _ =>
                    HillCard() is { WorldBound.IsEmpty: false } card
                    && StartScenarios.Find<ScrollView>("gen_CardGrid") is { ScrollOffset: > 0 } grid
                    && Seen(card.WorldBound, grid.WorldBound) >= 0.9f * card.WorldBound.Height,
                30
            )
            .Screenshot("mod-hub-mode-choice")
            .Check(
                "only the asked-for card stands chosen",
                _ =>
                    StartScenarios.Find<Element>("gen_CardGrid")?.ContentContainer is { } grid
                    && grid.Children.Count(c =>
                        c.HasClass(Korvane.Ui.Setup.ModeSelectCardComponent.SelectedCardClass)
                    ) == 1
            );

    /// <summary>
    /// The watch is set before the first click, so no spawn or result is missed. Of the options,
    /// one bot a side makes two bots, and with the player that is the 3 vehicles waited for; the 60
    /// second limit leaves the 240 second wait for a result ample room. The player's tank is moved
    /// onto the hill by hand, so the hold counted after that comes from the script's own look at
    /// the field and not from driving.
    /// </summary>
    private static Scenario ModePlays() =>
        StartScenarios
            .Offline(
                "lua-mode-plays",
                "The king-of-the-hill example in the mods folder: its card on the mode choice, its options on the set-up, a battle with the script's bots and hold score, and a result.",
                (_, data) => CopyExample(data, "king-of-the-hill", "my-hill")
            )
            .Do("watch the battle", context => context.Set(new Watch()).Listen())
            .ClickBattle()
            .WaitUntil(
                "the mode choice shows the hill's card",
                _ => StartScenarios.Clickable(HillCard())
            )
            .Do(
                "scroll the choice to the hill's card",
                _ => StartScenarios.Find<ScrollView>("gen_CardGrid")?.ScrollTo(HillCard()!)
            )
            .WaitUntil(
                "the hill's card shows the picture its script names",
                _ => HillCard()?.Q("card-bg")?.BackgroundPicture is not null,
                10
            )
            .Wait(0.5)
            .Screenshot("lua-mode-choice")
            .Do("click the hill's card", _ => StartScenarios.Click(HillCard()!))
            .WaitUntil(
                "the set-up shows the script's options",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(1))
                    && Array.TrueForAll(
                        Options,
                        option => SetUpControls.Slider(option.Label) is not null
                    )
            )
            .Do(
                "set the options",
                _ =>
                {
                    // The wait before this step has seen a slider for each label in Options, which
                    // is what allows the lookup below to be taken as not null.
                    foreach ((string label, int value) in Options)
                    {
                        SetUpControls.Slider(label)!.Value = value;
                    }
                }
            )
            .Screenshot("lua-mode-setup")
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(SetUpControls.MapRow(0))
            )
            .Do("pick the first map", _ => StartScenarios.Click(SetUpControls.MapRow(0)!))
            .StartAndDeploy(
                _ => Running() is not null && GameModeManager.Instance?.IsBattleEnvReady == true,
                context => context.Get<Watch>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds,
                "King of the Hill"
            )
            .Check(
                "the script runs the battle with the options set",
                context =>
                {
                    var table = Running()?.GetLuaClassInstance()?.GetTable("options");
                    // Written before the verdict, so the values the script really had are on
                    // record when the check fails.
                    context.Note(
                        $"hold {table?.GetNumber("holdSeconds")}, bots {table?.GetNumber("bots")}, limit {table?.GetNumber("timeLimit")}, field vehicles {Running()?.Field?.VehicleCount}"
                    );
                    // The figures repeat those in Options and have to change with them. If the
                    // table is missing the first comparison is false and the others are not tried.
                    return table?.GetNumber("holdSeconds") == 20
                        && table.GetNumber("bots") == 1
                        && table.GetNumber("timeLimit") == 60;
                }
            )
            .WaitUntil(
                "the script's bots are on the field beside the player",
                _ => Running()?.Field?.VehicleCount >= 3,
                BattleWatch.MapLoadSeconds
            )
            .Wait(3)
            .Screenshot("lua-mode-battle")
            // The player's tank is set down on the hill; the script sees it there on its own.
            .Do(
                "set the player's tank down on the hill",
                _ =>
                {
                    // The hill's centre comes from the script's own table, so the step follows the
                    // script wherever it puts the hill. The reference is disposed when the step
                    // ends; the three numbers have been copied out by then.
                    using var centre = Running()!.GetLuaClassInstance()!.GetTable("centre")!;
                    var at = Korvane.Battle.Field.BattleField.SetDown(
                        new System.Numerics.Vector3(
                            (float)centre.GetNumber("x")!.Value,
                            (float)centre.GetNumber("y")!.Value,
                            (float)centre.GetNumber("z")!.Value
                        )
                    );
                    // The field gives its main vehicle under a wider type, and the cast is needed
                    // to reach the rigid body. It throws if the vehicle is of another kind, which
                    // fails the step at once.
                    var body = (
                        (Korvane.Vehicle.VehicleInitSystem)Running()!.Field!.MainVehicle!
                    ).Rigidbody!;
                    body.Position = at;
                    // The tank may have been rolling when it was moved; without this it would keep
                    // that speed and could leave the hill.
                    body.Velocity = System.Numerics.Vector3.Zero;
                }
            )
            .WaitUntil("the script counts the player's hold", _ => Hill("friendHold") > 1, 60)
            .Screenshot("lua-mode-on-the-hill")
            .WaitUntil(
                "the battle has its result",
                context => context.Get<Watch>().Results == 1,
                240
            )
            .Check(
                "the side that held the hill wins, its score on the HUD all along",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    double friend = Hill("friendHold");
                    double enemy = Hill("enemyHold");
                    context.Note(
                        $"victory {watch.Victory}, held {friend:0.#} s against {enemy:0.#} s, {watch.Scores} score updates, feed: {string.Join(" | ", watch.Feed)}"
                    );
                    // Works out the winner from the hold times, with 20 being the seconds to hold
                    // set in Options. Held 20.1 against 3 expects a win, and 4 against 20 a
                    // defeat. If the time ran out first the longer hold decides: 12 against 5 is a
                    // win, while a tie of 8 against 8 is expected as a defeat.
                    bool expected =
                        friend >= 20 ? true
                        : enemy >= 20 ? false
                        : friend > enemy;
                    // The last condition also turns away hold times that could not be read: they
                    // are NaN, for which every comparison above is false and a defeat would be
                    // expected.
                    return watch.Victory == expected && watch.Scores > 10 && friend > 1;
                }
            )
            .WaitUntil(
                "the result offers Next",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_NextButton"))
            )
            .Screenshot("lua-mode-result")
            .WaitUntil(
                "Next on the result leaves for the garage",
                _ =>
                {
                    // This condition acts as well as looks. It is tried again and again, so Next
                    // is clicked whenever the mode's panel is up and the button takes clicks, and
                    // a click that had no effect is made once more on a later try.
                    if (
                        UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) == true
                        && StartScenarios.Find<Button>("gen_NextButton") is { } next
                        && StartScenarios.Clickable(next)
                    )
                    {
                        StartScenarios.Click(next);
                    }
                    // Both have to hold: the player is in the garage, and no game mode is left
                    // active behind it.
                    return GarageManager.Instance?.inGarage.value == true
                        && !GameModeManager.HasActiveGameMode;
                },
                BattleWatch.MapLoadSeconds
            )
            .Screenshot("lua-mode-garage");
}
