/*
 * Tests that a commander, her skill and her look survive a restart, using two scenarios.
 * ChooseAndLeave makes the choices in the crew panel, waits for the progress to be saved and
 * copies its data folder to a place named by an environment variable. Restart has that first half
 * run for its own data folder, then checks the bar, hatch, panel and finally the tank in battle.
 * Both go through OpenPanel and find controls through small lookups that give null until the
 * control exists, so waits can poll them. Brenna, Row and OpenPanel also serve the character
 * showcase scenario.
 */
using Korvane.App.Progress;
using Korvane.Combat;
using Korvane.Combat.Skills;
using Korvane.Data.Crew;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.Crew;
using Korvane.Vehicle.Buffs;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A commander put in the garage tank through the crew bar, with the resupply skill picked for his
/// first skill tier and his field dress chosen; after a restart the bar still shows him, the
/// panel marks him and his picks, and in battle the tank carries the resupply skill, which works.
/// </summary>
internal static class CrewScenarios
{
    /// <summary>
    /// Both the name under which ChooseAndLeave is listed and the one Restart asks for, so the two
    /// cannot drift apart.
    /// </summary>
    private const string FirstRun = "garage-crew-first-run";
    /// <summary>
    /// The key for the crew lookup and the stored picks; in battle it is also compared with the
    /// commander's guid.
    /// </summary>
    private const string Commander = "crew-brenna-holt";

    /// <summary>The resupply skill's place among the first tier's candidates.</summary>
    private const int ResupplyCandidate = 1;

    /// <summary>The field dress, the first look after the default one.</summary>
    private const int FieldDress = 0;

    /// <summary>The parade dress, which needs more friendship than a new player has.</summary>
    private const int ParadeDress = 1;

    /// <summary>
    /// The first half is listed as a scenario too, so it can be run by its name, alone or on behalf
    /// of Restart.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return ChooseAndLeave();
        yield return Restart();
    }

    /// <summary>
    /// Null until the crew manager exists and knows the commander.
    /// </summary>
    internal static CrewData? Brenna() =>
        CrewManager.Instance is { } crews && crews.TryGetCrew(Commander, out CrewData? crew)
            ? crew
            : null;

    /// <summary>
    /// Null while the crew panel or its list is absent, and then Card and SkillIcon are null too.
    /// </summary>
    internal static Element? Row() =>
        Brenna() is { } crew ? CrewXmlCtrl.Current?.List?.RowOf(crew) : null;

    private static Button? Card() => Row()?.Q<Button>(className: "cw-card");

    private static Button? SkillIcon() =>
        Row()?.Q<Element>("crew-skills") is { } skills
            ? skills.Q<Button>(className: "cw-skill-icon")
            : null;

    /// <summary>The chooser's candidate cards, top to bottom.</summary>
    private static List<Button> SkillCards()
    {
        // Empty while the chooser is not on screen, so a wait for three cards simply goes on. The
        // sort by height makes a card's place in the list its candidate number: 0 is the skill in
        // effect at first, 1 the resupply skill and 2 the locked one.
        var cards = new List<Button>();
        StartScenarios.Find<Element>("gen_SkillList")?.Query(cards, className: "cw-skill-card");
        cards.Sort((a, b) => a.WorldBound.Y.CompareTo(b.WorldBound.Y));
        return cards;
    }

    /// <summary>
    /// Matches on the look's own index, not on the card's position. The chooser has three cards,
    /// but the two dresses are 0 and 1, and the stored index is -1 while nothing has been chosen.
    /// </summary>
    private static Button? LookCard(int index) =>
        CrewXmlCtrl.Current?.Skins?.Cards is { } cards
            ? cards
                .FirstOrDefault(c => c.Look.index == index)
                .Card?.Q<Button>(className: "cw-skin-card")
            : null;

    /// <summary>
    /// Needs a scenario that is in the garage, and leaves it with the commander's card ready for
    /// clicks. The card is awaited, not just the panel, because the steps that follow work on her
    /// row.
    /// </summary>
    internal static Scenario OpenPanel(Scenario scenario) =>
        scenario
            .WaitUntil(
                "the crew bar takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Element>("gen_CrewBar")),
                60
            )
            .Do(
                "click the crew bar",
                _ => StartScenarios.Click(StartScenarios.Find<Element>("gen_CrewBar")!)
            )
            .WaitUntil("the panel lists the commander", _ => StartScenarios.Clickable(Card()), 60)
            .Wait(0.5);

    private static Scenario ChooseAndLeave()
    {
        // The data folder is put in the context here, and the last step takes it out again to copy
        // it.
        Scenario scenario = RoadScenarios.Garage(
            FirstRun,
            "The first half of garage-crew: a commander assigned, a skill picked and a look chosen.",
            (context, data) => context.Set(data)
        );
        // The skill and the look are chosen before she is made commander, because clicking her
        // card closes the panel. Each locked choice is clicked first and must leave both the open
        // chooser and the stored index as they were (0 for the skill, -1 for the look); only then
        // is the allowed one picked. The picks are read from the achievement manager, so the
        // checks cover what is stored and not just what the panel shows.
        scenario = OpenPanel(scenario)
            .Check(
                "the bar invites an assignment",
                _ =>
                    StartScenarios.Find<Label>("gen_CrewNameLabel")?.Text
                    == Korvane.Framework.Localisation.LocalizationManager.Get("AssignAnyCommander")
            )
            .Screenshot("garage-crew")
            .Do("open the first skill tier", _ => StartScenarios.Click(SkillIcon()!))
            .WaitUntil(
                "the chooser lists the tier's three skills",
                _ => SkillCards().Count == 3 && StartScenarios.Clickable(SkillCards()[2]),
                10
            )
            .Check(
                "the first skill is in effect and the last is locked",
                _ =>
                    SkillCards()[0].HasClass(CrewSkillXmlComponent.ActiveClass)
                    && SkillCards()[2].Q<Element>("skill-locked")?.Style.Display
                        != Korvane.Engine.Ui.Document.Styling.Display.None
            )
            .Screenshot("garage-crew-skills")
            .Do("click the locked skill", _ => StartScenarios.Click(SkillCards()[2]))
            .Wait(0.5)
            .Check(
                "a locked skill changes nothing",
                _ =>
                    CrewXmlCtrl.Current?.Skills?.IsOpen == true
                    && AchievementManager.Instance!.GetCommanderSkillIndex(Commander, 0) == 0
            )
            .Do(
                "pick the resupply skill",
                _ => StartScenarios.Click(SkillCards()[ResupplyCandidate])
            )
            .WaitUntil(
                "the pick is stored and the list is back",
                _ =>
                    AchievementManager.Instance!.GetCommanderSkillIndex(Commander, 0)
                        == ResupplyCandidate
                    && StartScenarios.Clickable(Card()),
                10
            )
            // The chooser has gone from the screen once the next frame is laid out.
            .Wait(0.5)
            .Do("open the looks", _ => StartScenarios.Click(Row()!.Q<Button>("crew-skin-btn")!))
            .WaitUntil(
                "the chooser shows the default look and two dresses",
                _ =>
                    CrewXmlCtrl.Current?.Skins?.Cards.Count == 3
                    && StartScenarios.Clickable(LookCard(ParadeDress)),
                10
            )
            .Screenshot("garage-crew-looks")
            .Do("click the parade dress", _ => StartScenarios.Click(LookCard(ParadeDress)!))
            .Wait(0.5)
            .Check(
                "the parade dress stays out of reach",
                _ =>
                    CrewXmlCtrl.Current?.Skins?.IsOpen == true
                    && AchievementManager.Instance!.GetCommanderSkinIndex(Commander) == -1
            )
            .Do("choose the field dress", _ => StartScenarios.Click(LookCard(FieldDress)!))
            .WaitUntil(
                "the look is stored and the list is back",
                _ =>
                    AchievementManager.Instance!.GetCommanderSkinIndex(Commander) == FieldDress
                    && StartScenarios.Clickable(Card()),
                10
            )
            .Wait(0.5)
            .Do("make her the commander", _ => StartScenarios.Click(Card()!))
            .WaitUntil(
                "the panel closes and the bar shows her",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.CREW_PANEL) == false
                    && StartScenarios.Find<Label>("gen_CrewNameLabel")?.Text
                        == Brenna()!.crewName.GetDisplayName(),
                10
            )
            .Check(
                "the garage tank has her in command",
                _ => GarageManager.Instance?.GetVehicle()?.commanderCrewData.value == Brenna()
            )
            .Wait(0.5)
            .Screenshot("garage-crew-bar");
        // A save still pending would leave the latest picks out of the folder copied next. A
        // missing manager does not match the pattern either, so the wait goes on.
        return scenario
            .WaitUntil(
                "the progress is written",
                _ => AchievementManager.Instance is { IsSaveRequested: false },
                10
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    // The variable names the target folder when another run wants the result.
                    // Unset or empty, nothing is copied and the scenario just ends.
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                    {
                        ScenarioChild.CopyFolder(context.Get<string>(), target);
                    }
                }
            );
    }

    private static Scenario Restart()
    {
        // The first half is run from this callback with this scenario's data folder, so everything
        // checked below comes from stored progress and not from clicks made in this run.
        Scenario scenario = RoadScenarios.Garage(
            "garage-crew",
            "A commander, his skill and his look chosen in the garage are there after a restart, and in battle the tank carries the skill, which works.",
            (_, data) => ScenarioChild.RunFirstHalf(FirstRun, data)
        );
        // The commander must be found before the names are compared; otherwise a missing label and
        // a missing commander could pass as equal nulls.
        scenario = scenario.WaitUntil(
            "the bar shows the commander again",
            _ =>
                Brenna() is { } crew
                && StartScenarios.Find<Label>("gen_CrewNameLabel")?.Text
                    == crew.crewName.GetDisplayName(),
            30
        );
        // The wait above has already found the commander, so the figure is compared with a real
        // crew entry here.
        scenario = scenario
            .WaitUntil(
                "her figure stands in the garage tank's hatch",
                _ => HatchFigure()?.characterData?.guid == Brenna()?.vrmCharacterGuid,
                30
            )
            .Check(
                "the garage tank has her in command",
                context =>
                {
                    // Noted before the comparison, so the report names the figure even if the
                    // check fails.
                    context.Note($"figure {HatchFigure()?.characterData?.guid}");
                    return GarageManager.Instance?.GetVehicle()?.commanderCrewData.value
                        == Brenna();
                }
            )
            .Wait(1)
            .Screenshot("garage-crew-restart-hatch");
        // This run makes no picks, so the mark on the card and both stored indices must come from
        // the first half. The close button is looked up in the document that holds the crew list,
        // because its name alone does not single it out: the showcase has a button of the same
        // name. The panel is closed before the round begins.
        scenario = OpenPanel(scenario)
            .Check(
                "the panel marks her as the commander",
                _ => Card()!.HasClass(CrewBaseXmlComponent.ActiveClass)
            )
            .Check(
                "her picks are kept",
                _ =>
                    AchievementManager.Instance!.GetCommanderSkillIndex(Commander, 0)
                        == ResupplyCandidate
                    && AchievementManager.Instance.GetCommanderSkinIndex(Commander) == FieldDress
            )
            .Screenshot("garage-crew-restart")
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        GarageMenuScenarios.InDocumentOf("gen_CrewList", "gen_CloseButton")!
                    )
            )
            .WaitUntil(
                "the panel is closed",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.CREW_PANEL) == false,
                10
            )
            .Wait(1);
        // The skill is first shown to be on the tank, then released, and the resupply buff that
        // appears within five seconds proves that it works. The release step can do without a null
        // check because the check before it has found the skill.
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[0],
            1,
            tour: null,
            inBattle: battle =>
                battle
                    .Check(
                        "the tank in battle has her in command with the resupply skill",
                        context =>
                        {
                            var tank = RoadScenarios.MainVehicle();
                            // A missing commander or skill is printed as blank, which tells the
                            // report which half of the check failed.
                            context.Note(
                                $"commander {tank?.commanderCrewData.value?.guid}, skill {Resupply()?.GetType().Name}"
                            );
                            // Compares guids, where the garage checks compare the crew entry
                            // itself.
                            return tank?.commanderCrewData.value?.guid == Commander
                                && Resupply() is not null;
                        }
                    )
                    .Screenshot("garage-crew-battle")
                    .Do("release the skill", _ => ((IPositiveSkill)Resupply()!).TryReleaseSkill())
                    .WaitUntil(
                        "the tank is resupplied",
                        _ => Buffs()?.GetBuff<PositiveResupplyBuff>() is not null,
                        5
                    )
        );
    }

    /// <summary>
    /// Null while the garage has no vehicle or the vehicle has no crew attachment or figure.
    /// </summary>
    private static Korvane.Data.Characters.CharacterMonoComponent? HatchFigure() =>
        GarageManager
            .Instance?.GetVehicle()
            ?.Entity?.Get<Korvane.Vehicle.Appearance.Hatches.VehicleCrewAttachment>()
            ?.Character;

    /// <summary>
    /// The crew's skills are reached through the buffs on the armour of the battle tank, so this is
    /// null until that tank and its armour exist.
    /// </summary>
    private static BuffContainer? Buffs() =>
        RoadScenarios.MainVehicle()?.Armour?.GetBuffContainer();

    private static PositiveResupplySkill? Resupply()
    {
        // No tank or container means no skill to report, so callers see the same null as when the
        // skill is not carried.
        if (Buffs() is not { } buffs)
        {
            return null;
        }
        foreach (IBuffCaster buff in buffs.GetAllBuffs())
        {
            // The skill is wrapped in a buff, so three things must hold in turn: the buff comes
            // from a crew skill, it already has a skill instance, and that instance is the
            // resupply skill. Other buffs and other crew skills are passed over.
            if (
                buff is CrewSkillBuff crew
                && crew.TryGetSkillInstance(out AbstractSkill? skill)
                && skill is PositiveResupplySkill found
            )
            {
                return found;
            }
        }
        return null;
    }
}
