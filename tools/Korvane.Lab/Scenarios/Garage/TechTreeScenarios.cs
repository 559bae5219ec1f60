using System.Globalization;
using Korvane.App.Progress;
using Korvane.App.Storage;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.TechTree;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A new player opens the tech tree from the garage: both nations' lines show, rank by rank. With
/// the experience of a battle on his first vehicle he researches the next one, buys it for its
/// price, and finds it in the strip and in the saved progress; a click on its card shows it in
/// the garage.
/// </summary>
internal static class TechTreeScenarios
{
    private const string First = "halden_skarv";
    private const string Next = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return TechTree();
    }

    private sealed class Wallet
    {
        public int Coins;
        public int Price;
        public int Cost;
    }

    private static VehicleInfo? Vehicle(string name) =>
        VehicleInfoManager.Instance?.GetVehicleInfoByName(name, checkKey: true);

    private static TechTreeMainXmlComponent? Tree() => TechTreeXmlCtrl.Current?.Main;

    /// <summary>The tree's card that shows <paramref name="name"/>, while its row is on screen.</summary>
    private static Element? Card(string name)
    {
        var cards = new List<Element>();
        StartScenarios.Find<Element>("gen_TreeList")?.Query(cards, className: "tt-card");
        return cards.Find(card =>
            card.UserData is VehicleInfo shown && shown.GetVehicleName() == name
        );
    }

    private static Button? Action(string name) => Card(name)?.Q<Button>("action");

    private static bool InStrip(string name)
    {
        Element? grid = StartScenarios.Find<Element>("gen_VehicleGrid")?.ContentContainer;
        if (grid is null)
        {
            return false;
        }
        for (int i = 0; i < grid.ChildCount; i++)
        {
            if (grid[i].UserData is VehicleInfo shown && shown.GetVehicleName() == name)
            {
                return true;
            }
        }
        return false;
    }

    private static Button? NationTab(NationType nation) =>
        Tree()
            ?.NationTabs.FirstOrDefault(tab =>
                tab.Q<Label>()?.Text.StartsWith(nation.GetDisplayName(), StringComparison.Ordinal)
                == true
            );

    private static Scenario TechTree() =>
        StartScenarios
            .Offline(
                "garage-tech-tree",
                "The tech tree shows both nations' lines; researching and buying the next vehicle takes its price and puts it in the strip.",
                newPlayer: true
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_VehicleGrid", 0)),
                120
            )
            .Check(
                "a new player's strip holds the first vehicle of each line and not the next",
                context =>
                {
                    var names = GarageManager
                        .Instance!.GetVehicleList()
                        .Select(v => v.GetVehicleName())
                        .ToList();
                    context.Note("strip: " + string.Join(", ", names));
                    return names.Contains(First)
                        && names.Contains("varessa_lince")
                        && !names.Contains(Next);
                }
            )
            .Do(
                "earn the experience of a battle on the first vehicle",
                context =>
                {
                    VehicleInfo next = Vehicle(Next)!;
                    var wallet = context.Set(
                        new Wallet
                        {
                            Coins = AchievementManager.Instance!.GetEco().Coin,
                            Price = VehicleResearch.Price(next),
                            Cost = VehicleResearch.ResearchCost(next),
                        }
                    );
                    AchievementManager.Instance.AddVehicleExp(
                        wallet.Cost,
                        Vehicle(First)!.GetLoadGUID()
                    );
                }
            )
            .WaitUntil(
                "the tech tree button takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_TechTreeButton"))
            )
            .Do(
                "open the tech tree",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_TechTreeButton")!)
            )
            .WaitUntil("the tree is open", _ => Tree() is not null, 30)
            .WaitUntil(
                "the All tab takes clicks",
                _ => StartScenarios.Clickable(Tree()?.NationTabs.FirstOrDefault()),
                30
            )
            .Do("show every nation", _ => StartScenarios.Click(Tree()!.NationTabs[0]))
            .WaitUntil("every nation's rows are laid out", _ => Tree()!.CurrentNation is null, 30)
            .Do(
                "scroll to the first vehicle's row",
                _ =>
                {
                    int row = Tree()!
                        .DisplayRows.ToList()
                        .FindIndex(r =>
                            r.Regulars.Concat(r.Premiums).Any(v => v.GetVehicleName() == First)
                        );
                    StartScenarios.Find<ListView>("gen_TreeList")?.ScrollToItem(row);
                }
            )
            .WaitUntil("the first card shows", _ => StartScenarios.Clickable(Card(First)), 30)
            .Wait(1)
            .Check(
                "both nations' lines show, rank by rank",
                context =>
                {
                    var rows = Tree()!.DisplayRows;
                    var nations = rows.SelectMany(r => r.Regulars.Concat(r.Premiums))
                        .Select(v => v.GetNationType())
                        .Distinct()
                        .ToList();
                    var ranks = rows.Where(r => r.Type == DisplayRowType.RankHeader)
                        .Select(r => r.HeaderText)
                        .ToList();
                    context.Note(
                        $"nations {string.Join(", ", nations)}; headings {string.Join(", ", ranks)}"
                    );
                    return nations.Count == 2 && ranks.Count >= 5 && Tree()!.CurrentNation is null;
                }
            )
            .Screenshot("garage-tech-tree")
            .Do(
                "choose the first vehicle's nation",
                _ => StartScenarios.Click(NationTab(Vehicle(First)!.GetNationType())!)
            )
            .WaitUntil(
                "the next vehicle offers its research",
                _ =>
                    StartScenarios.Clickable(Action(Next))
                    && Tree()!.CurrentNation == Vehicle(First)!.GetNationType(),
                30
            )
            // The rows of the other tab are laid aside in the next layout.
            .Wait(0.5)
            .Do("research it", _ => StartScenarios.Click(Action(Next)!))
            .WaitUntil(
                "it is researched and offered for its price",
                _ => VehicleResearch.StateOf(Vehicle(Next)!) == EResearchState.Researched,
                10
            )
            .Check(
                "the research took the first vehicle's experience",
                context =>
                    AchievementManager.Instance!.GetVehicleExp(Vehicle(First)!.GetLoadGUID()) == 0
                    && context.Get<Wallet>().Cost > 0
            )
            .Wait(0.5)
            .Do("buy it", _ => StartScenarios.Click(Action(Next)!))
            .WaitUntil(
                "it is bought",
                _ => VehicleResearch.StateOf(Vehicle(Next)!) == EResearchState.Owned,
                10
            )
            .Check(
                "its price was taken",
                context =>
                {
                    Wallet wallet = context.Get<Wallet>();
                    int now = AchievementManager.Instance!.GetEco().Coin;
                    context.Note($"coins {wallet.Coins} -> {now}, price {wallet.Price}");
                    return wallet.Price > 0 && now == wallet.Coins - wallet.Price;
                }
            )
            .Wait(0.5)
            .Screenshot("garage-tech-tree-bought")
            .Do("click its card", _ => StartScenarios.Click(Card(Next)!))
            .WaitUntil(
                "the tree closes and the garage shows the vehicle",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.TECH_TREE_PANEL) == false
                    && GarageManager.Instance?.GetVehicle()?.vehicleInfo?.GetVehicleName() == Next,
                120
            )
            .WaitUntil("the strip holds the bought vehicle", _ => InStrip(Next), 30)
            .Check(
                "the garage names the vehicle on show and the new coin balance",
                context =>
                {
                    string? name = StartScenarios.Find<Label>("gen_VehicleNameLabel")?.Text;
                    string? coins = StartScenarios.Find<Label>("gen_CoinLabel")?.Text;
                    context.Note($"garage label {name}, coin bar {coins}");
                    return name == Vehicle(Next)!.GetDisplayName()
                        && coins
                            == AchievementManager
                                .Instance!.GetEco()
                                .Coin.ToString("N0", CultureInfo.InvariantCulture);
                }
            )
            .Screenshot("garage-tech-tree-strip")
            .WaitUntil(
                "the progress is written",
                _ => AchievementManager.Instance is { IsSaveRequested: false },
                10
            )
            .Check(
                "the saved progress keeps the purchase for the next start",
                _ =>
                    new EncryptedDocumentFile<AchievementData>(AchievementManager.Instance!.Storage)
                        .Load()
                        .ownedVehicles.Contains(Next)
            );
}
