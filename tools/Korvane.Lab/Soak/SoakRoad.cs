using System.Globalization;
using Korvane.Battle;
using Korvane.Battle.Garage;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Lab.Soak;

/// <summary>
/// Battle after battle from the garage, through the real panels: a vehicle from the strip, Battle,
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

    /// <summary>Game seconds the garage settles before its levels are read.</summary>
    private const double SettleSeconds = 2;

    /// <summary>The battle after which the levels are taken as the reference: the first fills the caches.</summary>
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
        public string Battle { get; set; } = "";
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
        var random = new RandomSource(options.Seed);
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
            scenario = Battle(scenario, battle, options, random);
        }
        return scenario.Check(
            "no level grew past its allowance",
            context => context.Get<Watch>().Leaks.Count == 0
        );
    }

    private static Scenario Battle(
        Scenario scenario,
        int battle,
        SoakOptions options,
        RandomSource random
    )
    {
        int modes = Math.Max(1, ModeCard.Offered.Count);
        // Modes and damage models both turn every battle, shifted by one each round of the
        // modes, so that the first few battles already meet every damage model and in
        // modes x damage models battles every pairing comes up.
        int turn = battle - 1;
        int mode = turn % modes;
        int damage = (turn + turn / modes) % DamageButtons.Length;
        int vehicle = random.Range(0, 1000);
        int mapTurn = (battle - 1) / (modes * DamageButtons.Length);
        return scenario
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_VehicleGrid", 0)),
                MapLoadSeconds
            )
            .Do(
                "pick a vehicle from the strip",
                _ =>
                {
                    int count =
                        StartScenarios.Find<Element>("gen_VehicleGrid")?.ContentContainer.ChildCount
                        ?? 1;
                    StartScenarios.Click(RoadScenarios.Card("gen_VehicleGrid", vehicle % count)!);
                }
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
                    StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", mode))
                    && StartScenarios.Clickable(StartScenarios.Find<Button>(DamageButtons[damage]))
            )
            .Do(
                "pick a damage model",
                _ => StartScenarios.Click(StartScenarios.Find<Button>(DamageButtons[damage])!)
            )
            .Do(
                "pick a mode",
                context =>
                {
                    context.Get<Watch>().Battle = FormattableString.Invariant(
                        $"battle {battle}: mode {ModeCard.Offered[mode].TitleKey}, {DamageButtons[damage]["gen_".Length..^"Button".Length]}"
                    );
                    StartScenarios.Click(RoadScenarios.Card("gen_CardGrid", mode)!);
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
                    SetIfOffered("ScoreToWin", 1);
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
                    int maps = MapRows();
                    Element row = SetUpControls.MapRow((battle - 1 + mapTurn) % maps)!;
                    var watch = context.Get<Watch>();
                    watch.Battle += ", map " + row.Q<Label>("map-name")?.Text;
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
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton")),
                MapLoadSeconds
            )
            .Do(
                "take the vehicle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!)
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
            .Wait(SettleSeconds)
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
        if (battle == ReferenceBattle)
        {
            watch.Reference = levels;
            verdict = " (the reference)";
        }
        else if (battle > ReferenceBattle && watch.Reference is { } reference)
        {
            var grown = levels.GrownBeyond(reference);
            foreach (var line in grown)
            {
                watch.Leaks.Add($"after battle {battle}: {line}");
            }
            verdict = grown.Count == 0 ? " (within 10 %)" : " GREW: " + string.Join(", ", grown);
        }
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{watch.Battle}; {context.Time:0} s in; back in the garage with {levels}{verdict}"
            )
        );
        Console.Out.Flush();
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
