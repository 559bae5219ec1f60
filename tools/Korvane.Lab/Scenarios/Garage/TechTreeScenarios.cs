/*
 * Builds one scenario that runs the tech tree from the garage button to a chosen vehicle on show.
 * TechTree starts from the offline garage, compares the vehicle strip with the catalogue, opens
 * the tree, checks its tabs and rows, narrows it to one nation and clicks a card. The steps rely
 * on their order: a wait confirms that a button, tab or card takes clicks before the step that
 * clicks it. The small lookups above the chain hold no state. They read the managers and the open
 * document anew on each call, so a step sees the user interface as it is when the step runs.
 */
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
/// A new player's garage offers every drivable vehicle. The tech tree lays them out by nation and
/// rank, regular vehicles on the left and premium ones on the right; a nation's tab shows that
/// nation alone, and a click on a card shows the vehicle in the garage and closes the tree.
/// </summary>
internal static class TechTreeScenarios
{
    /// <summary>A rank-3 tank well down its nation's line.</summary>
    private const string Picked = "halden_brann";

    /// <summary>
    /// An iterator, so the chain of steps is built only when the sequence is enumerated.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return TechTree();
    }

    /// <summary>
    /// Null while the catalogue manager has no instance. The later steps dereference the result
    /// without a test, which the strip check prepares for by requiring the picked vehicle among
    /// those offered.
    /// </summary>
    private static VehicleInfo? Vehicle(string name) =>
        VehicleInfoManager.Instance?.GetVehicleInfoByName(name, checkKey: true);

    /// <summary>
    /// Null while no controller is current or it has no main component; the scenario takes a
    /// non-null result as the sign that the tree is open.
    /// </summary>
    private static TechTreeMainXmlComponent? Tree() => TechTreeXmlCtrl.Current?.Main;

    /// <summary>
    /// Flattens the rows without removing duplicates, so a vehicle laid out twice counts twice and
    /// upsets the total compared in the All check.
    /// </summary>
    private static IEnumerable<VehicleInfo> Shown(TechTreeMainXmlComponent tree) =>
        tree.DisplayRows.SelectMany(r => r.Regulars.Concat(r.Premiums));

    /// <summary>The tree's card that shows <paramref name="name"/>, while its row is on screen.</summary>
    private static Element? Card(string name)
    {
        // Query adds its matches to this list. When the tree's list is not in the document the
        // call is skipped, the list stays empty and Find gives null, which the waits treat as not
        // there yet.
        var cards = new List<Element>();
        StartScenarios.Find<Element>("gen_TreeList")?.Query(cards, className: "tt-card");
        return cards.Find(card =>
            card.UserData is VehicleInfo shown && shown.GetVehicleName() == name
        );
    }

    /// <summary>
    /// A tab's text goes on after the name with a count, as in "None (3)", so only the start is
    /// compared, by ordinal rules. The first match wins; a tab without a label never matches, and a
    /// closed tree gives null.
    /// </summary>
    private static Button? NationTab(NationType nation) =>
        Tree()
            ?.NationTabs.FirstOrDefault(tab =>
                tab.Q<Label>()?.Text.StartsWith(nation.GetDisplayName(), StringComparison.Ordinal)
                == true
            );

    private static string TabTexts(TechTreeMainXmlComponent tree) =>
        string.Join(", ", tree.NationTabs.Select(tab => tab.Q<Label>()?.Text));

    private static Scenario TechTree() =>
        StartScenarios
            .Offline(
                "garage-tech-tree",
                "A new player's strip offers every drivable vehicle; the tech tree shows them by nation and rank, and a card click brings that vehicle into the garage."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_VehicleGrid", 0)),
                120
            )
            .Check(
                "the strip offers every drivable vehicle of the catalogue",
                context =>
                {
                    // Equal counts together with every catalogue entry being offered rule out both
                    // a missing vehicle and an extra one, as long as neither list repeats itself.
                    // The last condition makes sure the vehicle that the later steps click is
                    // there at all.
                    var offered = GarageManager.Instance!.GetVehicleList();
                    var all = VehicleInfoManager.Instance!.GetAllDriveableVehicleList(true);
                    context.Note($"strip {offered.Count} of {all.Count} drivable vehicles");
                    return offered.Count == all.Count
                        && all.All(offered.Contains)
                        && offered.Any(v => v.GetVehicleName() == Picked);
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
            .Wait(1)
            .Check(
                "All, None and a tab per nation, and every drivable vehicle by rank",
                context =>
                {
                    TechTreeMainXmlComponent tree = Tree()!;
                    var drivable = VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false);
                    int all = drivable.Count;
                    // Vehicles without a nation, such as user-built ones, go under None.
                    int none = drivable.Count(v => v.GetNationType() == NationType.NONE);
                    // Only the heading rows, in display order. They go into the note, and at least
                    // five of them must be there for the check to pass.
                    var ranks = tree
                        .DisplayRows.Where(r => r.Type == DisplayRowType.RankHeader)
                        .Select(r => r.HeaderText)
                        .ToList();
                    context.Note($"tabs {TabTexts(tree)}; headings {string.Join(", ", ranks)}");
                    // The two extra tabs are All at index 0 and None at index 1, so NONE is left
                    // out of the nation count to avoid counting it twice: eight real nations need
                    // ten tabs. With 120 drivable vehicles, three of them without a nation, the
                    // captions must read "All (120)" and "None (3)", and the rows must hold 120
                    // vehicles in total.
                    return tree.NationTabs.Count
                            == tree.NationOrder.Count(n => n != NationType.NONE) + 2
                        && tree.NationTabs[0].Q<Label>()?.Text == $"All ({all})"
                        && tree.NationTabs[1].Q<Label>()?.Text == $"None ({none})"
                        && Shown(tree).Count() == all
                        && ranks.Count >= 5;
                }
            )
            .Screenshot("garage-tech-tree")
            .Do(
                "choose the picked vehicle's nation",
                _ => StartScenarios.Click(NationTab(Vehicle(Picked)!.GetNationType())!)
            )
            .WaitUntil(
                "the tree shows that nation alone",
                _ =>
                    Tree()!.CurrentNation == Vehicle(Picked)!.GetNationType()
                    && Shown(Tree()!).All(v => v.GetNationType() == Tree()!.CurrentNation),
                30
            )
            .Do(
                "scroll to the picked vehicle's row",
                _ =>
                {
                    // The index counts all display rows, headings included: with a heading at 0
                    // and the vehicle in the third row below it, the result is 3. The scroll has
                    // to come before the wait for the card, since Card finds only a card whose row
                    // is on screen.
                    int row = Tree()!
                        .DisplayRows.ToList()
                        .FindIndex(r =>
                            r.Regulars.Concat(r.Premiums).Any(v => v.GetVehicleName() == Picked)
                        );
                    StartScenarios.Find<ListView>("gen_TreeList")?.ScrollToItem(row);
                }
            )
            .WaitUntil("its card shows", _ => StartScenarios.Clickable(Card(Picked)), 30)
            .Wait(1)
            .Screenshot("garage-tech-tree-nation")
            .Do("click its card", _ => StartScenarios.Click(Card(Picked)!))
            .WaitUntil(
                "the tree closes and the garage shows the vehicle",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.TECH_TREE_PANEL) == false
                    && GarageManager.Instance?.GetVehicle()?.vehicleInfo?.GetVehicleName()
                        == Picked,
                120
            )
            .Check(
                "the garage names the vehicle on show",
                context =>
                {
                    // The label is compared with the display name, whereas the wait before it
                    // compared the internal name held in Picked.
                    string? name = StartScenarios.Find<Label>("gen_VehicleNameLabel")?.Text;
                    context.Note($"garage label {name}");
                    return name == Vehicle(Picked)!.GetDisplayName();
                }
            )
            .Wait(1)
            .Screenshot("garage-tech-tree-picked");
}
