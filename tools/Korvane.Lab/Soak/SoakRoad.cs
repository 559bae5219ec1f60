using System.Globalization;
using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Lab.Soak;

/// <summary>
/// Battle after battle from the garage, through the real panels: the strip's first tank, Battle,
/// a damage model and a mode card, a map, Start, the tank, a spell of random driving and
/// shooting, then Leave battle (or the result, when one came first), the report, and the garage
/// again, where what the game still holds is measured. Modes, maps and damage models turn over so
/// that every combination comes up.
/// </summary>
internal static class SoakRoad
{
    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    /// <summary>Game seconds the report and the garage may take to come back after a battle.</summary>
    private const double ReturnSeconds = 300;

    /// <summary>Frames the count of objects must stay the same before the levels are read: the shown vehicle builds over several.</summary>
    private const int SettledFrames = 90;

    /// <summary>Game seconds the garage may take to settle.</summary>
    private const double SettleLimitSeconds = 60;

    private static int s_lastCount = -1;
    private static int s_sameFrames;

    /// <summary>Frames between two clicks on the strip: longer than a double click, which pins a card, and than a vehicle takes to show.</summary>
    private const int ClickEveryFrames = 180;

    /// <summary>
    /// The earliest battle after which the levels are taken as the reference. The first battle on
    /// a map, in a mode or with a damage model fills caches that stay, so the reference waits
    /// until each has been played once as well.
    /// </summary>
    public const int ReferenceBattle = 2;

    /// <summary>The damage models' buttons in the mode choice, in the order the soak turns them over.</summary>
    private static readonly string[] DamageButtons =
    [
        "gen_HybridBasedButton",
        "gen_ModuleBasedButton",
        "gen_HealthBasedButton",
    ];

    /// <summary>What the soak saw, for its steps and its report.</summary>
    internal sealed class Watch
    {
        public int Started { get; private set; }
        public int Results { get; private set; }
        public int MainSpawns { get; private set; }
        public SoakLevels? Reference { get; set; }
        public List<string> Leaks { get; } = [];
        public int Measured { get; set; }
        public string Battle { get; set; } = "";
        public HashSet<string> Played { get; } = new(StringComparer.Ordinal);
        public int Combinations { get; set; }

        /// <summary>Battles fought on a map picked from the map list, and how long that list is.</summary>
        public int MapBattles { get; set; }
        public int Maps { get; set; }
        public double PlayUntil { get; set; }

        public void Listen()
        {
            KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
            KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(_ => Results++);
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(e =>
            {
                if (e.IsMainPlayer)
                {
                    MainSpawns++;
                }
            });
        }
    }

    public static Scenario Build(SoakOptions options)
    {
        var scenario = StartScenarios
            .Offline(
                "soak",
                $"{options.Battles} battles from the garage and back with random input, over every mode, map and damage model."
            )
            .Do("watch the battles", context => context.Set(new Watch()).Listen())
            .Do(
                "take the random hands",
                context => context.Set(new RandomHands(context.Keys, options.Seed))
            );
        for (int battle = 1; battle <= options.Battles; battle++)
        {
            scenario = Battle(scenario, battle, options);
        }
        return scenario
            .Check(
                "a battle after the reference was measured",
                context => context.Get<Watch>().Measured > 0
            )
            .Check(
                "no level grew past its allowance",
                context => context.Get<Watch>().Leaks.Count == 0
            );
    }

    private static Scenario Battle(Scenario scenario, int battle, SoakOptions options)
    {
        // Each choice turns over every battle, so all have come up after the largest count of
        // them; the later ones shift against each other so that the pairs come up in turn too.
        // The modes are counted as the step runs: the catalogues are loaded only after the soak
        // is built.
        int turn = battle - 1;
        int Modes() => Math.Max(1, SoakedModes().Count);
        int Mode() => SoakedModes().Count == 0 ? 0 : SoakedModes()[turn % Modes()];
        int damage = (turn + turn / DamageButtons.Length) % DamageButtons.Length;
        int mapShift = turn / (DamageButtons.Length * DamageButtons.Length);
        return scenario
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_VehicleGrid", 0)),
                MapLoadSeconds
            )
            // Every battle is fought in the strip's first ground vehicle: the garage keeps the parts of each
            // vehicle it showed until it is left, so the levels compare only with the same one on show.
            .WaitUntil(
                "the garage shows the first ground vehicle of the strip",
                _ => ShowFirstVehicle(),
                120
            )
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
                "the mode choice shows its cards and damage models",
                _ =>
                    StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", Mode()))
                    && StartScenarios.Clickable(StartScenarios.Find<Button>(DamageButtons[damage]))
            )
            .Do(
                "pick a damage model",
                _ => StartScenarios.Click(StartScenarios.Find<Button>(DamageButtons[damage])!)
            )
            // Cards past the first row lie below the fold of the choice.
            .Do(
                "scroll the choice to the mode's card",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_CardGrid")
                        ?.ScrollTo(RoadScenarios.Card("gen_CardGrid", Mode())!)
            )
            .Wait(0.5)
            .Do(
                "pick a mode",
                context =>
                {
                    context.Get<Watch>().Battle = FormattableString.Invariant(
                        $"battle {battle}: mode {ModeCard.Offered[Mode()].TitleKey}, {DamageButtons[damage]["gen_".Length..^"Button".Length]}"
                    );
                    StartScenarios.Click(RoadScenarios.Card("gen_CardGrid", Mode())!);
                }
            )
            .WaitUntil(
                "the set-up shows its sections",
                _ => StartScenarios.Clickable(SetUpControls.Section(0))
            )
            .Do(
                $"{options.BotsPerSide} bots a side where the mode has sides, and one knock-out ends it",
                _ =>
                {
                    SetIfOffered("FriendBotCount", options.BotsPerSide);
                    SetIfOffered("EnemyBotCount", options.BotsPerSide);
                    SetIfOffered("FriendScoreToEnd", 1);
                    SetIfOffered("EnemyScoreToEnd", 1);
                }
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(SetUpControls.MapRow(0))
            )
            .Do(
                "pick a map",
                context =>
                {
                    var watch = context.Get<Watch>();
                    int rows = MapRows();
                    // The capture-zone set-up lists its zone layouts instead of the maps: its
                    // battles take a layout in turn, and the maps go round the other battles.
                    bool layouts = SetUpControls.MapRow(0)!.Q<Label>("map-name") is null;
                    int map = (layouts ? turn : watch.MapBattles++) + mapShift;
                    map %= rows;
                    Element row = SetUpControls.MapRow(map)!;
                    watch.Battle +=
                        ", map " + (row.Q<Label>("map-name") ?? row.Q<Label>("radio-label"))?.Text;
                    if (!layouts)
                    {
                        watch.Played.Add("map " + map);
                        watch.Maps = rows;
                    }
                    watch.Played.Add("mode " + Mode());
                    watch.Played.Add("damage " + damage);
                    watch.Combinations = watch.Maps + Modes() + DamageButtons.Length;
                    StartScenarios.Click(row);
                }
            )
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the battle starts",
                context => context.Get<Watch>().Started == battle,
                MapLoadSeconds
            )
            .WaitUntil(
                "the pick panel or the zone panel's pick bar offers the vehicles",
                _ =>
                    StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
                    || RoadScenarios.ZonePanel() is { IsPickBar: true, SelectedPoint: not -1 },
                MapLoadSeconds
            )
            .Do(
                "take the vehicle",
                _ =>
                {
                    if (RoadScenarios.ZonePanel() is { IsPickBar: true })
                    {
                        RoadScenarios.PressZoneBattle();
                        return;
                    }
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!);
                }
            )
            .WaitUntil(
                "the player is in his tank",
                context => context.Get<Watch>().MainSpawns >= battle,
                MapLoadSeconds
            )
            .Do(
                "start the clock of the spell",
                context => context.Get<Watch>().PlayUntil = context.Time + options.Seconds
            )
            .WaitUntil(
                "random driving and shooting has had its spell, or the battle its result",
                context =>
                {
                    var watch = context.Get<Watch>();
                    if (watch.Results >= battle || context.Time >= watch.PlayUntil)
                    {
                        return true;
                    }
                    context.Get<RandomHands>().Play(context.Time);
                    return false;
                },
                options.Seconds + 60
            )
            .Do("let go of everything", context => context.Get<RandomHands>().LetGo())
            .WaitUntil(
                "the battle is left: Escape and Leave battle, unless it has its result",
                context => LeaveOrGoOn(context, battle),
                ReturnSeconds
            )
            .WaitUntil(
                "Next pages through the result and the report to the garage",
                _ =>
                {
                    if (
                        StartScenarios.Find<Button>("gen_NextButton") is { } next
                        && StartScenarios.Clickable(next)
                    )
                    {
                        StartScenarios.Click(next);
                    }
                    return GarageManager.Instance?.inGarage.value == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL)
                            == false
                        && !GameModeManager.HasActiveGameMode;
                },
                ReturnSeconds
            )
            .WaitUntil("the garage has settled", _ => Settled(), SettleLimitSeconds)
            .Do("read the levels the garage holds", context => Measure(context, battle));
    }

    /// <summary>
    /// Presses Escape and then Leave battle while the battle runs; once the mode is left, or it
    /// has a result to page through, the battle is over.
    /// </summary>
    private static bool LeaveOrGoOn(ScenarioContext context, int battle)
    {
        var keys = context.Keys;
        keys.Release(Key.Escape);
        var watch = context.Get<Watch>();
        if (watch.Results >= battle)
        {
            watch.Battle += ", to its result";
            return true;
        }
        if (!GameModeManager.HasActiveGameMode)
        {
            watch.Battle += ", left";
            return true;
        }
        if (
            StartScenarios.Find<Button>("gen_ExitBattleButton") is { } leave
            && StartScenarios.Clickable(leave)
        )
        {
            StartScenarios.Click(leave);
        }
        else if (Clock.FrameCount % 30 == 0)
        {
            keys.Hold(Key.Escape);
        }
        return false;
    }

    private static void Measure(ScenarioContext context, int battle)
    {
        var watch = context.Get<Watch>();
        var levels = SoakLevels.Take();
        string verdict = "";
        if (
            watch.Reference is null
            && battle >= ReferenceBattle
            && watch.Played.Count == watch.Combinations
        )
        {
            watch.Reference = levels;
            verdict = " (the reference; largest: " + SoakLevels.LargestRoots(6) + ")";
        }
        else if (watch.Reference is { } reference)
        {
            var grown = levels.GrownBeyond(reference);
            watch.Measured++;
            foreach (var line in grown)
            {
                watch.Leaks.Add($"after battle {battle}: {line}");
            }
            verdict =
                grown.Count == 0
                    ? " (within 10 %)"
                    : " GREW: "
                        + string.Join(", ", grown)
                        + "; largest: "
                        + SoakLevels.LargestRoots(6);
        }
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{watch.Battle}; {context.Time:0} s in; back in the garage with {levels}{verdict}"
            )
        );
        Console.Out.Flush();
    }

    /// <summary>
    /// Clicks the strip until the garage shows its first ground vehicle. After a battle the strip can
    /// still mark the vehicle it showed before, and a click on a marked card changes nothing, so
    /// the card after it is clicked in between.
    /// </summary>
    /// <summary>
    /// The modes a battle of the soak is fought in: those the player enters through the pick
    /// panel or the zone panel's pick bar and drives a tank in.
    /// </summary>
    private static readonly string[] s_soakedModeTitles =
    [
        "Mode_Skirmish",
        "Mode_FreeForAll",
        "Mode_Blitz",
        "Mode_CaptureZone",
    ];

    /// <summary>The card places, on the mode choice, of the modes the soak turns over.</summary>
    private static List<int> SoakedModes()
    {
        var places = new List<int>();
        for (int i = 0; i < ModeCard.Offered.Count; i++)
        {
            if (Array.IndexOf(s_soakedModeTitles, ModeCard.Offered[i].TitleKey) >= 0)
            {
                places.Add(i);
            }
        }
        return places;
    }

    private static bool ShowFirstVehicle()
    {
        int firstTank = FirstTankCard();
        var first = RoadScenarios.Card("gen_VehicleGrid", firstTank);
        if (
            GarageManager.Instance?.GetVehicle() is { vehicleInfo: { } shown }
            && shown == first?.UserData
        )
        {
            return true;
        }
        if (Clock.FrameCount % ClickEveryFrames == 0)
        {
            int card = firstTank + Clock.FrameCount / ClickEveryFrames % 2;
            if (RoadScenarios.Card("gen_VehicleGrid", card) is { } button)
            {
                // The strip opens on the vehicle on show, which may lie further down.
                StartScenarios.Find<ScrollView>("gen_VehicleScroll")?.ScrollTo(button);
                if (StartScenarios.Clickable(button))
                    StartScenarios.Click(button);
            }
        }
        return false;
    }

    /// <summary>
    /// The strip's first ground vehicle: every mode the soak turns over takes one, while the
    /// strip may open with a soldier or an aircraft of a lower rank.
    /// </summary>
    private static int FirstTankCard()
    {
        for (int i = 0; RoadScenarios.Card("gen_VehicleGrid", i) is { } card; i++)
        {
            if (card.UserData is VehicleInfo { type: VehicleInfo.Type.Ground })
            {
                return i;
            }
        }
        return 0;
    }

    private static bool Settled()
    {
        int count = SoakLevels.CountEntities();
        s_sameFrames = count == s_lastCount ? s_sameFrames + 1 : 0;
        s_lastCount = count;
        return s_sameFrames >= SettledFrames;
    }

    private static void SetIfOffered(string labelKey, int value)
    {
        if (SetUpControls.Slider(labelKey) is { } slider)
        {
            slider.Value = Math.Clamp(value, slider.Low, slider.High);
        }
    }

    private static int MapRows() =>
        StartScenarios
            .Find<Element>("gen_ContentContainer")
            ?.Q<ListView>()
            ?.ContentContainer.ChildCount
            is int n
        && n > 0
            ? n
            : 1;
}
