/*
 * Drives the tech tree panel as a player would: the constructor adds four vehicles to the road's
 * catalogue and listens for pick events, Open shows the panel and runs frames, and the tests read
 * tabs, rows and cards or send clicks to them. Picks arrive through the static event manager and
 * gather in one list. The vehicles must be in place before Open is called, since the tabs and rows
 * are read straight after it.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.TechTree;

namespace Korvane.Core.Tests.ui.garage.techtree;

/// <summary>
/// The shipped tech tree panel over the road's three vehicles of no nation, two of one nation
/// and two of another (one of them premium), the first nation named first by the catalogue.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TechTreePanelTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);
    /// <summary>
    /// Filled by OnPick in the order the events arrive. An entry may be null, as the event's
    /// vehicle can be.
    /// </summary>
    private readonly List<VehicleInfo?> _picked = [];

    public TechTreePanelTests()
    {
        // Varg comes before Orka so that US is met before DE. Both nations end with two vehicles,
        // so only this order can settle which tab stands first.
        foreach (
            (string name, int rank, NationType nation, bool premium) in new[]
            {
                ("Varg", 2, NationType.US, false),
                ("Orka", 3, NationType.DE, false),
                ("Falk", 4, NationType.US, true),
                ("Stor", 2, NationType.DE, false),
            }
        )
        {
            VehicleInfo vehicle = GarageRoad.Vehicle(name, rank, nation);
            vehicle.isUnlock = !premium;
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(vehicle);
        }
        KRVEventManager.AddListener<GarageVehiclePickEvent>(OnPick);
    }

    public void Dispose()
    {
        // The event manager is static, so a listener left behind would go on filling this list
        // during later tests.
        KRVEventManager.RemoveListener<GarageVehiclePickEvent>(OnPick);
        _road.Dispose();
    }

    private void OnPick(GarageVehiclePickEvent pick) => _picked.Add(pick.VehicleInfo);

    private TechTreeMainXmlComponent Open()
    {
        TechTreeXmlCtrl.Register();
        _road.Panels.Show<TechTreeXmlCtrl>(UXmlUIEnum.TECH_TREE_PANEL);
        // Main is read only after these frames have run, so the panel has had time to build its
        // tabs and rows.
        for (int i = 0; i < 3; i++)
        {
            _road.Panels.Frame();
        }
        return TechTreeXmlCtrl.Current!.Main!;
    }

    /// <summary>The cards the list shows, each naming its vehicle.</summary>
    private static List<Element> Cards()
    {
        // Query adds its matches to the list it is given. The filter then drops hidden cards and
        // those with no vehicle attached.
        var cards = new List<Element>();
        TechTreeXmlCtrl.Current!.ViewResource!.root!.Query(cards, className: "tt-card");
        return cards.FindAll(card =>
            card.UserData is VehicleInfo && card.Style.Display != Display.None
        );
    }

    [Fact]
    public void Tabs_count_every_vehicle_and_follow_the_catalogue_where_nations_are_equal()
    {
        TechTreeMainXmlComponent tree = Open();

        Assert.Equal([NationType.US, NationType.DE, NationType.NONE], tree.NationOrder);
        // Tabs after "All" go by falling count, so None with 3 leads, although NationOrder puts it
        // last. US and DE tie at 2 and keep their places from NationOrder.
        Assert.Equal(
            [
                "All (7)",
                "None (3)",
                NationType.US.GetDisplayName() + " (2)",
                NationType.DE.GetDisplayName() + " (2)",
            ],
            tree.NationTabs.Select(tab => tab.Q<Label>()!.Text)
        );
        // Opened with nothing in the garage: every nation, regulars left and premiums right.
        Assert.Null(tree.CurrentNation);
        Assert.True(tree.NationTabs[0].HasClass(TechTreeMainXmlComponent.TabActiveClass));
        // Each row is flattened to a pair of heading and names. A bar stands before the premiums
        // only where there are some, so "| Falk" means no regulars and one premium.
        Assert.Equal(
            [
                ("Rank II", ""),
                ("", "Lince Varg Stor"),
                ("Rank III", ""),
                ("", "Brann Orka"),
                ("Rank IV", ""),
                ("", "| Falk"),
                ("Rank V", ""),
                ("", "Tordal"),
            ],
            tree.DisplayRows.Select(r =>
                r.Type == DisplayRowType.RankHeader
                    ? (r.HeaderText, "")
                    : (
                        "",
                        string.Join(
                            " ",
                            r.Regulars.Select(v => v.vehicleName)
                                .Concat(r.Premiums.Count > 0 ? ["|"] : [])
                                .Concat(r.Premiums.Select(v => v.vehicleName))
                        )
                    )
            )
        );

        // Tab 1 is "None (3)". Picking it sets CurrentNation to NONE, which is a real filter,
        // unlike the null that shows every nation.
        tree.NationTabs[1].SendEvent(new ClickEvent());
        Assert.Equal(NationType.NONE, tree.CurrentNation);
        Assert.Equal(
            ["Lince", "Brann", "Tordal"],
            tree.DisplayRows.SelectMany(r => r.Regulars).Select(v => v.vehicleName)
        );
    }

    [Fact]
    public void A_card_click_picks_its_vehicle_for_the_garage_and_closes_the_tree()
    {
        Open();
        Element card = Cards().First(c => ((VehicleInfo)c.UserData!).vehicleName == "Orka");

        card.SendEvent(new ClickEvent());
        // The pick and the closing are checked one frame after the click.
        _road.Panels.Frame();

        Assert.Equal(["Orka"], _picked.Select(v => v?.vehicleName));
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.TECH_TREE_PANEL));
    }
}
