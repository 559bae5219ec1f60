using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Garage;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Lab.Tour;
using Korvane.Modes;
using Korvane.Modes.Blitz;
using Korvane.Modes.CaptureZone;
using Korvane.Modes.FreeForAll;
using Korvane.Modes.Skirmish;
using Korvane.Modes.WarZone;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Road;

/// <summary>
/// The road a player walks, through the real panels, in each offline mode: garage, Battle, the
/// mode's card, its set-up and a map, Start, the stock map with the picked tank and the bots,
/// the result, the battle report, and back in the garage — and once more, to show that a second
/// battle starts clean.
/// </summary>
internal static partial class RoadScenarios
{
    /// <summary>
    /// One mode on the road: its card, the set-up rows the road moves (by label key) and how the
    /// running battle shows that it took them. The values keep each battle short. The tour, which
    /// hunts with the player's tank, moves its own rows: few bots and none on the player's side,
    /// so that the knock-outs are the player's, and a score that outlasts one knock-out.
    /// </summary>
    internal sealed record RoadMode(
        string Name,
        int Card,
        (string Label, int Value)[] Rows,
        Func<BaseGameMode?, bool> TookTheSetUp,
        (string Label, int Value)[] TourRows,
        bool ZonePanel = false,
        Func<Scenario, string, Scenario>? Deploy = null,
        bool DrivesGarageVehicle = true,
        bool Commands = false,
        Func<Scenario, string, Scenario>? BeforeSetUp = null
    );

    internal static readonly RoadMode[] Modes =
    [
        new(
            "skirmish",
            0,
            [
                ("FriendBotCount", 8),
                ("EnemyBotCount", 8),
                ("FriendScoreToEnd", 1),
                ("EnemyScoreToEnd", 1),
            ],
            mode => mode is TotalZadIdazMode { Settings: { FriendTankNum: 8, EnemyTankNum: 8 } },
            [
                ("FriendBotCount", 0),
                ("EnemyBotCount", 2),
                ("FriendScoreToEnd", 2),
                ("EnemyScoreToEnd", 2),
            ]
        ),
        new(
            "free-for-all",
            1,
            [("BotNumber", 6), ("DestroyNumber", 3)],
            mode => mode is FreeForAllGameMode { Settings: { BotCount: 6, KillTarget: 3 } },
            [("BotNumber", 2), ("DestroyNumber", 3)]
        ),
        new(
            "blitz",
            2,
            [("FriendTankNum", 4), ("EnemyTankNum", 4), ("Sorties", 1)],
            mode =>
                mode
                    is NvsNGameMode { Settings: { FriendTankNum: 4, EnemyTankNum: 4, Sorties: 1 } },
            [("FriendTankNum", 1), ("EnemyTankNum", 2), ("Sorties", 1)]
        ),
        // The score target stays at its default, below the slider. Two enemy bots and none on
        // the player's side, as a player who wants a short battle sets it: the bots take the
        // open zones, their score runs up by the zones they hold more, and the rules end the
        // battle within minutes while the window, with three vehicles, draws briskly. The tour
        // plays it so too: with a bot at the player's side the two teams hold zones alike and
        // the target takes the better part of an hour to reach.
        new(
            "capture-zone",
            3,
            [("FriendBotCount", 0), ("EnemyBotCount", 2)],
            mode =>
                mode
                    is CaptureZoneGameMode
                    {
                        Settings: { FriendTankNum: 0, EnemyTankNum: 2 },
                        Layout: not null,
                    },
            [("FriendBotCount", 0), ("EnemyBotCount", 2)],
            ZonePanel: true
        ),
    ];

    /// <summary>
    /// A skirmish of the player alone against one bot, whose first knock-out ends it: declared
    /// after <see cref="Modes"/>, whose first it varies.
    /// </summary>
    internal static readonly RoadMode LoneSkirmish = Modes[0] with
    {
        Rows =
        [
            ("FriendBotCount", 0),
            ("EnemyBotCount", 1),
            ("FriendScoreToEnd", 1),
            ("EnemyScoreToEnd", 1),
        ],
        TookTheSetUp = mode =>
            mode is TotalZadIdazMode { Settings: { FriendTankNum: 0, EnemyTankNum: 1 } },
    };

    /// <summary>Whether <paramref name="name"/> names none of the road's modes.</summary>
    internal static bool IsNoMode(string name) => !Array.Exists(Modes, m => m.Name == name);

    /// <summary>
    /// Game seconds a battle on the road may take to reach its result: beyond the war zone's
    /// time limit, which ends a battle its tickets leave undecided.
    /// </summary>
    private const double ResultSeconds = WarZoneGameMode.TimeLimitSeconds + 100;

    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    public static IEnumerable<Scenario> All()
    {
        foreach (RoadMode mode in Modes)
        {
            yield return Road("road-" + mode.Name, mode, rounds: 2);
        }
        yield return Stretch();
        yield return BlitzFreeCamera();
        yield return ZonesLeftAlone();
        for (int first = 1; first <= LeftAloneBattles; first += LeftAlonePartBattles)
        {
            yield return ZonesLeftAlonePart(first);
        }
    }

    internal static Korvane.Vehicle.VehicleInitSystem? MainVehicle() =>
        MainRoot() as Korvane.Vehicle.VehicleInitSystem;

    /// <summary>The player's vehicle in battle, of any kind.</summary>
    internal static Korvane.Vehicle.BaseInitSystem? MainRoot() =>
        GameModeManager.Instance?.GetGameMode() switch
        {
            TotalZadIdazMode skirmish => skirmish.Field?.MainVehicle,
            CaptureZoneGameMode zones => zones.Field?.MainVehicle,
            OfflineBattleMode battle => battle.Field?.MainVehicle,
            RosterBattleMode roster => roster.Field?.MainVehicle,
            _ => null,
        };

    /// <summary>What the road saw of the battles, for its checks.</summary>
    /// <summary>Game seconds between clicks on a card the garage has not answered yet.</summary>
    private const double RepickSeconds = 5;

    private sealed class Watch
    {
        public int Started { get; set; }
        public int Results { get; set; }

        /// <summary>Results that were the player's side's victory.</summary>
        public int Victories { get; set; }

        /// <summary>Score changes since the last result: none may come while it shows.</summary>
        public int ScoresAfterResult { get; set; }
        public int MainSpawns { get; set; }

        /// <summary>The player's spawns before this battle's deploy: a free-for-all respawns him.</summary>
        public int SpawnsBeforeDeploy { get; set; }
        public string? MapName { get; set; }
        public VehicleInfo? Picked { get; set; }

        /// <summary>Game time of the next click on the vehicle's card while the garage has not answered.</summary>
        public double NextPick { get; set; }

        /// <summary>The kills the last result's card counted, and those the player's own tally held then.</summary>
        public int ResultKills { get; set; }
        public int PlayerKills { get; set; }

        /// <summary>The report's pages seen so far ("1/2" ...) and the kills they listed together.</summary>
        public string? ReportPage { get; set; }
        public int ReportKills { get; set; }

        /// <summary>The experience each page of the last report showed.</summary>
        public List<string> ReportExperience { get; } = [];

        public void Listen()
        {
            KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
            KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(e =>
            {
                Results++;
                Victories += e.IsVictory ? 1 : 0;
                ScoresAfterResult = 0;
                ResultKills = e.Kills;
                PlayerKills =
                    GameModeManager.Instance?.TryGetMainPlayer(out BattlePlayer? main) == true
                        ? main!.GetTotalDestroyed()
                        : 0;
                ReportPage = null;
                ReportKills = 0;
                ReportExperience.Clear();
            });
            KRVEventManager.AddListener<GameModeUpdateGameScoreEvent>(_ => ScoresAfterResult++);
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(e =>
            {
                if (e.IsMainPlayer)
                {
                    MainSpawns++;
                }
            });
        }
    }

    /// <summary>The player takes the garage's vehicle in the pick panel.</summary>
    private static Scenario Pick(
        Scenario scenario,
        string suffix,
        Func<Scenario, Scenario>? atPick = null
    )
    {
        scenario = scenario
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Screenshot("pick" + suffix);
        return (atPick?.Invoke(scenario) ?? scenario).Do(
            "take the garage's vehicle",
            context =>
            {
                context.Get<Watch>().SpawnsBeforeDeploy = context.Get<Watch>().MainSpawns;
                StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!);
            }
        );
    }

    /// <summary>The body of the capture-zone panel, once it is open.</summary>
    internal static Korvane.Modes.CaptureZone.CaptureZoneMainUIComponent? ZonePanel() =>
        UIManager.Instance?.GetShownUI(UIEnum.CAPTURE_ZONE_UI)
            is Korvane.Modes.CaptureZone.CaptureZoneUICtrl { Main: { } main }
            ? main
            : null;

    /// <summary>
    /// The zone panel's pick bar chooses the garage's vehicle and a zone the side holds; its
    /// battle button deploys there.
    /// </summary>
    private static Scenario DeployAtZone(Scenario scenario, string suffix) =>
        scenario
            .WaitUntil(
                "the zone panel's pick bar offers the garage's vehicle at a zone",
                context =>
                    ZonePanel() is { IsPickBar: true, SelectedPoint: not -1 } panel
                    && panel.SelectedVehicle == context.Get<Watch>().Picked
            )
            .Screenshot("pick" + suffix)
            .Do(
                "press the battle button",
                context =>
                {
                    context.Get<Watch>().SpawnsBeforeDeploy = context.Get<Watch>().MainSpawns;
                    PressZoneBattle();
                }
            );

    /// <summary>Presses the zone panel's battle button.</summary>
    internal static void PressZoneBattle() =>
        UIManager
            .Instance!.GetShownUI(UIEnum.CAPTURE_ZONE_UI)!
            .RootObject!.Transform.Find("#obj_CapturePickBar/#btn_Battle")!
            .GameObject.GetComponent<Korvane.Engine.Ui.Canvas.CanvasButton>()!
            .Click();

    internal static Scenario Road(string name, RoadMode mode, int rounds)
    {
        var scenario = Garage(
            name,
            $"Garage, pick a tank, Battle, the {mode.Name} card, its bots and a map, start, pick the tank, fight to the result, battle report, back to the garage; {rounds} times."
        );
        for (int round = 1; round <= rounds; round++)
        {
            scenario = Round(scenario, mode, round, tour: null);
        }
        return scenario;
    }

    /// <summary>Capture-zone battles the player never enters: the bots alone decide them.</summary>
    private const int LeftAloneBattles = 10;

    /// <summary>Battles of the series each of its parts plays, in a process of its own.</summary>
    private const int LeftAlonePartBattles = 2;

    private const string LeftAloneName = "capture-zone-left-alone";

    /// <summary>
    /// Capture-zone battles from the menus, each on its own seed, that the player leaves to the
    /// bots: every one reaches a result, and each side wins some. Played whole here; the tests
    /// play it as its parts side by side and give the same verdict over all of them.
    /// </summary>
    internal static Scenario ZonesLeftAlone()
    {
        var parts = new List<string>();
        for (int first = 1; first <= LeftAloneBattles; first += LeftAlonePartBattles)
        {
            parts.Add(PartName(first));
        }
        return LeftAlone(
                LeftAloneName,
                $"{LeftAloneBattles} capture-zone battles from the menus, on a seed each, left to the bots: each ends, and both sides win some.",
                1,
                LeftAloneBattles
            )
            .Check(
                "both sides won at times",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    context.Note(Tally(watch.Victories, watch.Results));
                    return watch.Victories > 0 && watch.Victories < watch.Results;
                }
            )
            .PlayedInParts(parts, BothSidesWon)
            .Unreliable(ZonesLeftAloneUnreliable);
    }

    /// <summary>
    /// The battles of the series from <paramref name="first"/> on, each on the seed it has in the
    /// whole series and on the same map: each ends, and the part notes who won.
    /// </summary>
    internal static Scenario ZonesLeftAlonePart(int first)
    {
        int last = Math.Min(first + LeftAlonePartBattles - 1, LeftAloneBattles);
        return LeftAlone(
                PartName(first),
                $"Capture-zone battles {first} to {last} of {LeftAloneBattles} from the menus, on their own seeds, left to the bots: each ends.",
                first,
                last - first + 1
            )
            .Check(
                "the part's battles all ended",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    context.Note(Tally(watch.Victories, watch.Results));
                    return watch.Results == last - first + 1;
                }
            )
            .Unreliable(ZonesLeftAloneUnreliable);
    }

    /// <summary>Why the capture-zone series is left out of the test suite for now.</summary>
    const string ZonesLeftAloneUnreliable =
        "a battle of the ninth and tenth seeds ran past 1,200 s of game time in one full run on a loaded machine and ended in 340 s alone: the battles do not yet repeat from run to run";

    static string PartName(int first) =>
        FormattableString.Invariant(
            $"{LeftAloneName}-{first}-{Math.Min(first + LeftAlonePartBattles - 1, LeftAloneBattles)}"
        );

    static Scenario LeftAlone(string name, string summary, int first, int count)
    {
        // Left alone, the battles keep the set-up's five bots a side.
        RoadMode mode = Array.Find(Modes, m => m.Name == "capture-zone")! with
        {
            Rows = [("FriendBotCount", 5), ("EnemyBotCount", 5)],
            TookTheSetUp = mode =>
                mode
                    is CaptureZoneGameMode
                    {
                        Settings: { FriendTankNum: 5, EnemyTankNum: 5 },
                        Layout: not null,
                    },
        };
        // The battles before the first are counted as launched, so that each takes its own seed.
        var scenario = Garage(name, summary)
            .Do(
                "count the series' earlier battles",
                _ => Korvane.Battle.Flow.BattleFlow.BattlesLaunched = first - 1
            );
        for (int round = 1; round <= count; round++)
        {
            scenario = Round(
                scenario,
                mode,
                round,
                tour: null,
                leftAlone: true,
                battle: first + round - 1
            );
        }
        return scenario;
    }

    internal static string Tally(int victories, int results) =>
        FormattableString.Invariant($"the player's side won {victories} of {results}");

    /// <summary>The series' verdict over its parts' tallies: both sides won some battles.</summary>
    internal static string? BothSidesWon(IReadOnlyList<string> said)
    {
        int victories = 0;
        int results = 0;
        foreach (string text in said)
        {
            var match = System.Text.RegularExpressions.Regex.Match(
                text,
                "the player's side won ([0-9]+) of ([0-9]+)"
            );
            if (!match.Success)
            {
                return "a part said nothing of who won: " + text;
            }
            victories += int.Parse(
                match.Groups[1].Value,
                System.Globalization.CultureInfo.InvariantCulture
            );
            results += int.Parse(
                match.Groups[2].Value,
                System.Globalization.CultureInfo.InvariantCulture
            );
        }
        return victories > 0 && victories < results
            ? null
            : $"both sides won at times: {Tally(victories, results)}";
    }

    /// <summary>
    /// The road in the window through every mode once, with each screen and the battle's main
    /// moments photographed under names that say the mode.
    /// </summary>
    /// <param name="modes">The modes to play, by name; all of them when null. Each keeps the map it has in the whole tour.</param>
    internal static Scenario Tour(IReadOnlyCollection<string>? modes = null)
    {
        // The strongest stock tank, last in the strip, whose shells knock out what they reach.
        var scenario = Garage(
            "road-tour",
            "Garage, its settings pages and console, its menus and their panels, then a battle of every mode: set-up, pick, deploy, pause menu, tactical map, firing, a hit, a kill, result, battle report, garage; no screen cuts a button off.",
            card: -1
        );
        scenario = Korvane.Lab.Tour.ScreenFit.Watch(scenario);
        scenario = Korvane.Lab.Tour.ShellTourStep.Photograph(scenario);
        scenario = GarageMenuScenarios.Photograph(scenario);
        int round = 0;
        for (int i = 0; i < Modes.Length; i++)
        {
            if (modes is null || modes.Contains(Modes[i].Name))
            {
                scenario = Round(scenario, Modes[i], ++round, tour: Modes[i].Name, battle: i + 1);
            }
        }
        return Korvane.Lab.Tour.ScreenFit.Verdict(scenario);
    }

    /// <summary>
    /// The start, offline, up to the garage with a vehicle of the strip picked: the road's tank,
    /// the one at <paramref name="card"/> (the last for -1), or the first <paramref name="wants"/>
    /// takes.
    /// </summary>
    internal static Scenario Garage(
        string name,
        string summary,
        Action<ScenarioContext, string>? prepareData = null,
        int? card = null,
        Func<VehicleInfo, bool>? wants = null
    )
    {
        // The strip's places shift with every vehicle the catalogue gains, so the road names its tank.
        if (card is null)
        {
            wants ??= info => info.vehicleName == RoadTank;
        }
        return Garage(name, summary, prepareData, card ?? 1, wants);
    }

    /// <summary>
    /// Takes the user-built vehicles off the bots, as the garage's bot toggle does: the road's
    /// battles are fought against the stock roster it knows, whatever user vehicles ship.
    /// </summary>
    internal static void StockBots()
    {
        if (
            Korvane.App.Settings.CommonDataManager.Instance?.GetCommonData() is not { } data
            || Korvane.Data.Catalogues.VehicleInfoManager.Instance is not { } catalogue
        )
        {
            return;
        }
        foreach (VehicleInfo info in catalogue.GetAllDriveableVehicleList(true))
        {
            if (
                info is Korvane.DiyBuild.DIYVehicleInfo
                && !data.bpVehicleList.Contains(info.GetLoadGUID())
            )
            {
                data.bpVehicleList.Add(info.GetLoadGUID());
            }
        }
    }

    /// <summary>The tank the road drives unless a scenario asks for another.</summary>
    internal const string RoadTank = "varessa_lince";

    static Scenario Garage(
        string name,
        string summary,
        Action<ScenarioContext, string>? prepareData,
        int card,
        Func<VehicleInfo, bool>? wants
    ) =>
        StartScenarios
            .Offline(name, summary, prepareData)
            .Do("watch the battles", context => context.Set(new Watch()).Listen())
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ =>
                {
                    if (wants is not null && CardOf("gen_VehicleGrid", wants) is { } wanted)
                    {
                        card = wanted;
                    }
                    return StartScenarios.Clickable(Card("gen_VehicleGrid", card));
                },
                // The garage's packages are read from disk, which a busy machine slows.
                loading: true
            )
            .Do("the bots drive stock vehicles", _ => StockBots())
            // The strip opens on the vehicle on show, which may lie further down.
            .Wait(0.5)
            .Do(
                "scroll the strip to the vehicle",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_VehicleScroll")
                        ?.ScrollTo(Card("gen_VehicleGrid", card)!)
            )
            .Wait(0.5)
            .WaitUntil(
                "the garage shows the vehicle picked",
                context =>
                {
                    var watch = context.Get<Watch>();
                    if (
                        watch.Picked is not null
                        && GarageManager.Instance?.GetShownVehicle() is { vehicleInfo: { } shown }
                        && shown == watch.Picked
                    )
                    {
                        return true;
                    }
                    // While the vehicle on show still loads its panel takes no clicks: the pick
                    // is made again until the garage answers it.
                    if (context.Time >= watch.NextPick)
                    {
                        Button pick = Card("gen_VehicleGrid", card)!;
                        watch.Picked = pick.UserData as VehicleInfo;
                        StartScenarios.Click(pick);
                        watch.NextPick = context.Time + RepickSeconds;
                    }
                    return false;
                },
                120
            )
            .Screenshot("garage");

    /// <summary>
    /// One battle of the road. With a <paramref name="tour"/> name the screenshots are named after
    /// the mode and the battle's main moments are staged and photographed on the way.
    /// </summary>
    /// <param name="inBattle">Further steps taken once the player's tank is out and driving.</param>
    /// <param name="atPick">Further steps taken in the pick panel before the garage's vehicle is taken.</param>
    /// <param name="drive">Whether the player drives forward a few seconds once out.</param>
    /// <param name="battle">The battle's place in its series, which picks its map; the round's by default.</param>
    internal static Scenario Round(
        Scenario scenario,
        RoadMode mode,
        int round,
        string? tour,
        Func<Scenario, Scenario>? inBattle = null,
        bool leftAlone = false,
        Func<Scenario, Scenario>? atPick = null,
        bool drive = true,
        string? map = null,
        int? battle = null
    )
    {
        string suffix =
            tour is not null ? "-" + tour
            : round == 1 ? ""
            : "-again";
        (string Label, int Value)[] rows = tour is null ? mode.Rows : mode.TourRows;
        scenario = scenario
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
                $"the mode choice shows the {mode.Name} card",
                _ => StartScenarios.Clickable(Card("gen_CardGrid", mode.Card))
            )
            // Cards past the first row lie below the fold of the choice.
            .Do(
                $"scroll the choice to the {mode.Name} card",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_CardGrid")
                        ?.ScrollTo(Card("gen_CardGrid", mode.Card)!)
            )
            .Wait(0.5)
            .Screenshot("modes" + suffix)
            .Do(
                $"click the {mode.Name} card",
                _ => StartScenarios.Click(Card("gen_CardGrid", mode.Card)!)
            );
        // A mode with a screen of its own before the set-up passes it first.
        scenario = (mode.BeforeSetUp?.Invoke(scenario, suffix) ?? scenario)
            .WaitUntil(
                "the set-up shows its sections and rows",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(1))
                    && Array.TrueForAll(rows, row => SetUpControls.Slider(row.Label) is not null)
            )
            .Do(
                "set the rows that keep the battle short",
                _ =>
                {
                    foreach ((string label, int value) in rows)
                    {
                        SetUpControls.Slider(label)!.Value = value;
                    }
                }
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(MapRow(battle ?? round, map))
            )
            .Do(
                "pick a map",
                context =>
                {
                    Element row = MapRow(battle ?? round, map)!;
                    context.Get<Watch>().MapName = (
                        row.Q<Label>("map-name") ?? row.Q<Label>("radio-label")
                    )?.Text;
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
                    (tour is not null || mode.TookTheSetUp(GameModeManager.Instance?.GetGameMode()))
                    && Korvane.Data.Catalogues.MapDataManager.Instance?.currentMap?.GetDisplayName()
                        == context.Get<Watch>().MapName
            );
        if (leftAlone)
        {
            return Result(scenario, round, suffix, report: false);
        }
        // A mode the player commands from above puts him in no vehicle: its own steps play the
        // battle, and with no vehicle of his there is no report.
        if (mode.Commands)
        {
            scenario = mode.Deploy?.Invoke(scenario, suffix) ?? scenario;
            return Result(inBattle?.Invoke(scenario) ?? scenario, round, suffix, report: false);
        }
        scenario =
            mode.Deploy is { } deploy
                ? deploy(
                    scenario.Do(
                        "count the player's spawns so far",
                        context =>
                            context.Get<Watch>().SpawnsBeforeDeploy = context
                                .Get<Watch>()
                                .MainSpawns
                    ),
                    suffix
                )
            : mode.ZonePanel ? DeployAtZone(scenario, suffix)
            : Pick(scenario, suffix, atPick);
        scenario = scenario
            .WaitUntil(
                "the player is in his tank",
                context =>
                    context.Get<Watch>() is var watch
                    && watch.MainSpawns > watch.SpawnsBeforeDeploy,
                MapLoadSeconds
            )
            .Check(
                "it is the tank picked in the garage",
                context =>
                    MainRoot() is { } vehicle
                    && (
                        !mode.DrivesGarageVehicle
                        || vehicle.vehicleInfo == context.Get<Watch>().Picked
                    )
            )
            .WaitUntil(
                "the pick panel is gone",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
                    && ZonePanel()?.IsPickBar != true
            )
            .Check(
                "battle time runs",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"time scale {Korvane.Engine.Timing.Clock.TimeScale:0.##}, pause menu {UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_MENU)}"
                        )
                    );
                    return Korvane.Engine.Timing.Clock.TimeScale > 0f;
                }
            )
            .Wait(3)
            .Screenshot("deploy" + suffix);
        if (drive)
        {
            scenario = scenario
                .Hold(Key.W)
                .Wait(5)
                .Screenshot("battle-driving" + suffix)
                .Release(Key.W);
        }
        if (tour is not null)
        {
            scenario = TourMoments.Stage(scenario, suffix, leaveAfterKill: mode.ZonePanel);
        }
        if (inBattle is not null)
        {
            scenario = inBattle(scenario);
        }
        return Result(scenario, round, suffix);
    }

    /// <summary>
    /// The battle's result, its report and the way back to the garage; a battle the player never
    /// entered has no report.
    /// </summary>
    private static Scenario Result(Scenario scenario, int round, string suffix, bool report = true)
    {
        scenario = scenario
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
            .Wait(3)
            .Check(
                "nothing fights on or scores under the result",
                context => context.Get<Watch>().ScoresAfterResult == 0
            )
            // The player's last tank knocked out gives the result and its death replay at once:
            // the replay hides the HUD, result and all, for its few seconds, and a click made
            // then meets nothing. So Next is clicked whenever it shows, until the battle is left.
            .WaitUntil(
                "Next on the result leaves the battle",
                _ =>
                {
                    if (UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) != true)
                    {
                        return true;
                    }
                    if (
                        StartScenarios.Find<Button>("gen_NextButton") is { } next
                        && StartScenarios.Clickable(next)
                    )
                    {
                        StartScenarios.Click(next);
                    }
                    return false;
                }
            );
        if (report)
        {
            scenario = Report(scenario, suffix);
        }
        return scenario
            .WaitUntil(
                "the garage is back",
                _ =>
                    GarageManager.Instance?.inGarage.value == true
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                    && !GameModeManager.HasActiveGameMode,
                MapLoadSeconds
            )
            .WaitUntil(
                "the garage shows the vehicle taken to battle again",
                context =>
                    GarageManager.Instance?.GetShownVehicle() is { vehicleInfo: { } shown }
                    && shown == context.Get<Watch>().Picked,
                120
            )
            // The strip's pictures are drawn a moment after the vehicle stands.
            .Wait(2)
            .Screenshot("garage-after" + suffix);
    }

    /// <summary>The battle report, paged through to its end.</summary>
    private static Scenario Report(Scenario scenario, string suffix) =>
        scenario
            .WaitUntil(
                "the battle report shows its first page",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == true
                    && StartScenarios.Clickable(RewardNext()),
                MapLoadSeconds
            )
            .WaitUntil(
                "an aircraft fought in stands on the report's stage too",
                _ =>
                    PlayerGameData.SelectedVehicleInfo?.type != VehicleInfo.Type.Aviation
                    || ReportStage()?.Vehicle
                        is Korvane.Kinds.Flight.FlightInitSystem { IsAlive: true },
                MapLoadSeconds
            )
            // A large window builds the stage's vehicle slowly: its loading notice, dimming the
            // report, would otherwise be the report's picture.
            .Do(
                "note when the report showed",
                context => context.Set(new ReportShown(context.Time))
            )
            .WaitUntil(
                "the vehicle stands on the report's stage, or the stage has had its time",
                context =>
                    ReportStage()?.Vehicle is { IsAlive: true }
                    || context.Time - context.Get<ReportShown>().At > ReportStageSeconds
            )
            .Wait(1)
            .Check(
                "an aircraft on the stage is seen from 25 m ahead of it, 5 m above and 10 m to its right",
                _ =>
                    PlayerGameData.SelectedVehicleInfo?.type != VehicleInfo.Type.Aviation
                    || ReportStage()?.Vehicle
                        is not Korvane.Kinds.Flight.FlightInitSystem { IsAlive: true } aircraft
                    || SeenAsTheStageGives(aircraft)
            )
            .Check(
                "the stage's ground set is hidden while an aircraft is shown, and shown otherwise",
                _ =>
                    ReportStage() is not { Vehicle.IsAlive: true } stage
                    || stage.groundObject is { } ground
                        && ground.ActiveSelf
                            == (
                                PlayerGameData.SelectedVehicleInfo?.type
                                != VehicleInfo.Type.Aviation
                            )
            )
            .Screenshot("report" + suffix)
            .Wait(2)
            .Screenshot("reward" + suffix)
            .WaitUntil(
                "Next pages through the report to the garage",
                context =>
                {
                    CountReportPage(context.Get<Watch>());
                    if (RewardNext() is { } next && StartScenarios.Clickable(next))
                    {
                        StartScenarios.Click(next);
                    }
                    return UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL)
                        == false;
                },
                MapLoadSeconds
            )
            .Check(
                "the report's pages list together the kills the result counted, and the player's tally",
                context =>
                {
                    Watch watch = context.Get<Watch>();
                    context.Note(
                        FormattableString.Invariant(
                            $"kills: report pages {watch.ReportKills}, result {watch.ResultKills}, player {watch.PlayerKills}; experience {string.Join(" + ", watch.ReportExperience)}"
                        )
                    );
                    return watch.ReportKills == watch.ResultKills
                        && watch.ResultKills == watch.PlayerKills;
                }
            );

    /// <summary>Adds the kills of the report's page on show, once for each page.</summary>
    static void CountReportPage(Watch watch)
    {
        if (
            UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) != true
            || StartScenarios.Find<Label>("gen_CountLabel") is not { } count
            || count.Text == watch.ReportPage
            || StartScenarios.Find<Label>("gen_DestroyVehicleLabel") is not { } kills
        )
        {
            return;
        }
        watch.ReportPage = count.Text;
        if (StartScenarios.Find<Label>("gen_ExpLabel") is { } exp)
        {
            watch.ReportExperience.Add(exp.Text);
        }
        watch.ReportKills += int.Parse(
            kills.Text,
            System.Globalization.NumberStyles.AllowThousands,
            System.Globalization.CultureInfo.InvariantCulture
        );
    }

    /// <summary>Game seconds the report's stage may take to stand the vehicle before its picture.</summary>
    private const double ReportStageSeconds = 20;

    private sealed record ReportShown(double At);

    /// <summary>Whether the stage's camera stands ahead of, above and to the right of the aircraft's body and looks at it.</summary>
    static bool SeenAsTheStageGives(Korvane.Kinds.Flight.FlightInitSystem aircraft)
    {
        if (Korvane.Engine.Rendering.Camera.Main is not { } camera)
        {
            return false;
        }
        var body =
            aircraft
                .GameObject.GetComponentInChildren<Korvane.Engine.Physics.Rigidbody>()
                ?.Transform
            ?? aircraft.Transform;
        var offset = camera.Transform.Position - body.Position;
        var toBody = System.Numerics.Vector3.Normalize(-offset);
        return MathF.Abs(System.Numerics.Vector3.Dot(offset, body.Forward) - 25f) < 0.5f
            && MathF.Abs(System.Numerics.Vector3.Dot(offset, body.Up) - 5f) < 0.5f
            && MathF.Abs(System.Numerics.Vector3.Dot(offset, body.Right) - 10f) < 0.5f
            && System.Numerics.Vector3.Dot(camera.Transform.Forward, toBody) > 0.999f;
    }

    /// <summary>The stage the battle report stands the player's vehicle on; none outside it.</summary>
    static Korvane.Battle.Reward.BattleRewardSceneBehavior? ReportStage()
    {
        var found = new List<Korvane.Battle.Reward.BattleRewardSceneBehavior>();
        Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(found);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>The battle report's Next, which the battle's result panel also names.</summary>
    internal static Button? RewardNext() =>
        UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) == true
            ? null
            : StartScenarios.Find<Button>("gen_NextButton");

    /// <summary>The card at <paramref name="index"/> of a card grid, or null until it is built.</summary>
    /// <summary>The card at <paramref name="index"/> of a grid, the last for -1.</summary>
    /// <summary>The set-up's row of the map named <paramref name="map"/>, or by the round the maps in turn.</summary>
    internal static Element? MapRow(int round, string? map)
    {
        if (map is null)
        {
            return SetUpControls.MapRow(round % 2);
        }
        for (int i = 0; SetUpControls.MapRow(i) is { } row; i++)
        {
            if ((row.Q<Label>("map-name") ?? row.Q<Label>("radio-label"))?.Text == map)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The index of the first card whose vehicle <paramref name="wants"/> takes, or none.</summary>
    internal static int? CardOf(string grid, Func<VehicleInfo, bool> wants)
    {
        Element? container = StartScenarios.Find<Element>(grid)?.ContentContainer;
        for (int i = 0; i < (container?.ChildCount ?? 0); i++)
        {
            if (container![i] is Button { UserData: VehicleInfo info } && wants(info))
            {
                return i;
            }
        }
        return null;
    }

    internal static Button? Card(string grid, int index)
    {
        Element? container = StartScenarios.Find<Element>(grid)?.ContentContainer;
        if (container is null || container.ChildCount == 0)
        {
            return null;
        }
        if (index < 0)
        {
            index = container.ChildCount - 1;
        }
        return container.ChildCount > index ? container[index] as Button : null;
    }
}
