using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios;

/// <summary>Finds the controls of the battle set-up form the way a player sees them: by row label.</summary>
internal static class SetUpControls
{
    /// <summary>
    /// Starts the set-up's battle and deploys in the garage's vehicle: Start, the map's load
    /// until <paramref name="started"/>, the pick panel's Confirm, and the spawn until
    /// <paramref name="inTank"/>. With <paramref name="modeTitle"/>, the pick panel must name
    /// the battle's mode so.
    /// </summary>
    public static Scenario StartAndDeploy(
        this Scenario scenario,
        Func<ScenarioContext, bool> started,
        Func<ScenarioContext, bool> inTank,
        double loadSeconds,
        string? modeTitle = null
    ) =>
        scenario
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil("the battle starts", started, loadSeconds)
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Check(
                "the pick panel names the battle's mode",
                context =>
                {
                    if (modeTitle is null)
                    {
                        return true;
                    }
                    string? shown = StartScenarios.Find<Label>("gen_VPModeNameLabel")?.Text;
                    context.Note("the pick panel's mode: " + shown);
                    return shown == modeTitle;
                }
            )
            .Do(
                "take the garage's vehicle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VPConfirmButton")!)
            )
            .WaitUntil("the player is in his tank", inTank, loadSeconds);

    /// <summary>
    /// On the skirmish set-up: one bot a side, so a scripted vehicle stands out, then the dry map
    /// Aldergate (the lake map would drown a vehicle the script sets down beside the player).
    /// </summary>
    public static Scenario OneBotASideOnFirstMap(this Scenario scenario) =>
        scenario.BotsOnFirstMap(friends: 1, enemies: 1);

    /// <summary>The same with <paramref name="friends"/> bots beside the player and <paramref name="enemies"/> against him.</summary>
    public static Scenario BotsOnFirstMap(this Scenario scenario, int friends, int enemies) =>
        scenario.BotsASide(friends, enemies).PickMapNamed(DryMap);

    /// <summary>On the skirmish set-up: the bot counts of both sides, on the map it offers first.</summary>
    public static Scenario BotsASide(this Scenario scenario, int friends, int enemies) =>
        scenario
            .WaitUntil(
                "the set-up shows its rows",
                _ =>
                    StartScenarios.Clickable(Section(1))
                    && Slider("FriendBotCount") is not null
                    && Slider("EnemyBotCount") is not null
            )
            .Do(
                $"{friends} bots beside the player, {enemies} against him",
                _ =>
                {
                    Slider("FriendBotCount")!.Value = friends;
                    Slider("EnemyBotCount")!.Value = enemies;
                }
            );

    /// <summary>
    /// On a set-up: opens its map section and picks the row that shows <paramref name="name"/>,
    /// waiting up to <paramref name="seconds"/> for it (a map a mod or the workshop adds may be
    /// offered a little later than the stock ones).
    /// </summary>
    public static Scenario PickMapNamed(this Scenario scenario, string name, double seconds = 30) =>
        scenario
            .WaitUntil("the set-up shows its rows", _ => StartScenarios.Clickable(Section(1)))
            .Do("open the map section", _ => StartScenarios.Click(Section(1)!))
            .WaitUntil(
                "the set-up offers " + name,
                _ => StartScenarios.Clickable(MapRowNamed(name)),
                seconds
            )
            .Do("pick " + name, _ => StartScenarios.Click(MapRowNamed(name)!));

    /// <summary>A stock map without water.</summary>
    const string DryMap = "Aldergate";

    /// <summary>The row of the map section that shows <paramref name="name"/>.</summary>
    public static Element? MapRowNamed(string name)
    {
        if (StartScenarios.Find<Element>("gen_ContentContainer")?.Q<ListView>() is not { } list)
        {
            return null;
        }
        Element rows = list.ContentContainer;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var labels = new List<Label>();
            rows[i].Query(labels);
            if (labels.Exists(label => label.Text == name))
            {
                return rows[i];
            }
        }
        return null;
    }

    /// <summary>The slider of the set-up row labelled with the text of <paramref name="labelKey"/>.</summary>
    public static Slider? Slider(string labelKey)
    {
        var labels = new List<Label>();
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "row-label");
        foreach (Label label in labels)
        {
            if (label.Text == LocalizationManager.Get(labelKey))
            {
                return label.Parent?.Q<Slider>("row-slider");
            }
        }
        return null;
    }

    /// <summary>The "&gt;" (or with <paramref name="next"/> false the "&lt;") arrow of the option row labelled with <paramref name="labelKey"/>.</summary>
    public static Button? Arrow(string labelKey, bool next = true)
    {
        var labels = new List<Label>();
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "row-label");
        foreach (Label label in labels)
        {
            if (label.Text == LocalizationManager.Get(labelKey) && label.Parent is { } row)
            {
                var arrows = new List<Button>();
                row.Query(arrows, className: "g-picker-arrow");
                return arrows.Count == 2 ? arrows[next ? 1 : 0] : null;
            }
        }
        return null;
    }

    /// <summary>The radio item that shows the text of <paramref name="labelKey"/>.</summary>
    public static Element? Radio(string labelKey)
    {
        var labels = new List<Label>();
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "radio-label");
        foreach (Label label in labels)
        {
            if (label.Text == LocalizationManager.Get(labelKey))
            {
                return label.Parent;
            }
        }
        return null;
    }

    /// <summary>Scrolls the form so that <paramref name="element"/> is in view.</summary>
    public static void Reveal(Element element) =>
        StartScenarios.Find<ScrollArea>("gen_ContentScroll")?.ScrollTo(element);

    /// <summary>The navigation item of set-up section <paramref name="index"/>.</summary>
    public static Element? Section(int index) =>
        StartScenarios.Find<Element>("gen_SidebarNav") is { } nav && nav.ChildCount > index
            ? nav[index]
            : null;

    /// <summary>The row of the map list that shows map <paramref name="index"/>, once it is realised.</summary>
    public static Element? MapRow(int index)
    {
        if (StartScenarios.Find<Element>("gen_ContentContainer") is not { } content)
        {
            return null;
        }
        if (content.Q<ListView>() is not { } list)
        {
            // A mode that picks its map its own way offers a radio group of its layouts.
            var items = new List<Element>();
            content.Query(
                items,
                className: Korvane.Ui.Setup.Config.ContentBuilderComponent.RadioItemClass
            );
            return items.Count > index ? items[index] : null;
        }
        Element rows = list.ContentContainer;
        return rows.ChildCount > index ? rows[index] : null;
    }
}
