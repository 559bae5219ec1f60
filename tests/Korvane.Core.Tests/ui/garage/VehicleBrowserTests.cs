/*
 * Checks the vehicle browser on its own, without opening a garage: Load takes the offer and sets
 * the nation order, and Apply fills a list by nation, rank, keyword and pins. The constructor
 * loads the nation names into the static localisation, and Dispose resets it.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleBrowserTests : IDisposable
{
    public VehicleBrowserTests() =>
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string>
            {
                ["NATION_SPECIAL"] = "Varessa",
                ["NATION_UN"] = "Halden",
            },
            null
        );

    public void Dispose() => LocalizationManager.Reset();

    private static VehicleInfo V(string name, int rank, NationType nation) =>
        GarageRoad.Vehicle(name, rank, nation);

    /// <summary>
    /// Both nations have two vehicles, so only the order of the offer can decide between them.
    /// Swapping it must swap the tabs, which an order by name would not do. Vehicles of no nation
    /// come first although there is just one, and get no tab when there are none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tabs_go_by_size_and_nations_of_equal_size_keep_the_order_the_offer_names_them_in(
        bool varessaFirst
    )
    {
        VehicleInfo[] varessa =
        [
            V("Lince", 2, NationType.SPECIAL),
            V("Corvo", 3, NationType.SPECIAL),
        ];
        VehicleInfo[] halden = [V("Skarv", 2, NationType.UN), V("Brann", 3, NationType.UN)];
        var browser = new VehicleBrowser();
        browser.Load(
            varessaFirst
                ? [.. varessa, .. halden, V("Odd", 1, NationType.NONE)]
                : [.. halden, .. varessa]
        );
        Assert.Equal(
            varessaFirst
                ? [NationType.NONE, NationType.SPECIAL, NationType.UN]
                : [NationType.UN, NationType.SPECIAL],
            browser.NationOrder
        );
    }

    [Fact]
    public void The_filter_keeps_rank_and_name_matches_of_the_chosen_nation_pinned_first()
    {
        var browser = new VehicleBrowser();
        browser.Load([
            V("Tordal", 5, NationType.UN),
            V("Lince", 2, NationType.SPECIAL),
            V("Gravon", 5, NationType.SPECIAL),
            V("Falce", 4, NationType.SPECIAL),
        ]);
        // One list serves every Apply, so each call has to clear what the last one left.
        var shown = new List<VehicleInfo>();
        string Names() => string.Join(",", shown.Select(v => v.GetVehicleName()));

        browser.Apply(["Gravon"], shown);
        // Gravon leads as the pinned one, and the rest follow by rank: 2, 4, 5.
        Assert.Equal("Gravon,Lince,Falce,Tordal", Names());
        browser.ShowAllNations = false;
        browser.CurrentNation = NationType.SPECIAL;
        browser.Rank = VehicleBrowser.ParseRank("5");
        browser.Apply([], shown);
        Assert.Equal("Gravon", Names());
        browser.Rank = VehicleBrowser.ParseRank("All");
        // "LC" is found inside Falce, so the keyword may match anywhere and in any case.
        browser.Keyword = "LC";
        browser.Apply([], shown);
        Assert.Equal("Falce", Names());
        browser.CurrentNation = NationType.GB;
        browser.Apply([], shown);
        Assert.Empty(shown);
        // The choices run from the lowest rank to the highest, so 3 is offered though no vehicle
        // has it. They cover the whole offer, even while the chosen nation shows nothing.
        Assert.Equal(["All", "2", "3", "4", "5"], browser.RankChoices("All"));
    }
}
