/*
 * Follows one tech tree line from owned to researchable to researched to bought, using
 * VehicleResearch on top of the achievement and tech tree managers. The constructor builds three
 * linked nodes with rising prices, and the tests then change experience and coins and read the
 * state again. Progress lives on the components of one root object, which is destroyed after each
 * test.
 */
using Korvane.App.Progress;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.TechTree;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Garage;

namespace Korvane.Core.Tests.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleResearchTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _root = new("progress");
    private readonly AchievementManager _progress;

    public VehicleResearchTests()
    {
        _progress = _root.AddComponent<AchievementManager>();
        TechTreeManager trees = _root.AddComponent<TechTreeManager>();
        // Lince leads to Brann, Brann to Tordal, and a package's careless link back from Tordal.
        var tree = new TechTreeData { guid = "line" };
        // Lince costs nothing and is owned from the start, which gives the line a place to begin.
        foreach (
            (string name, int exp, int price) in new[]
            {
                ("Lince", 0, 0),
                ("Brann", 500, 9000),
                ("Tordal", 800, 20000),
            }
        )
        {
            tree.techTreeNodes.Add(
                new TechTreeNodeData
                {
                    nodeGUID = name,
                    vehicleName = name,
                    researchEXP = exp,
                    price = price,
                }
            );
        }
        // The last link closes a loop between Brann and Tordal. Brann must still be researchable
        // through Lince alone, although Tordal, which also leads to it, is not owned.
        foreach (
            (string from, string to) in new[]
            {
                ("Lince", "Brann"),
                ("Brann", "Tordal"),
                ("Tordal", "Brann"),
            }
        )
        {
            tree.nodeLinks.Add(
                new TechTreeNodeLinkData { baseNodeGUID = from, targetNodeGUID = to }
            );
        }
        trees.AddTechTree(tree);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _road.Dispose();
    }

    /// <summary>
    /// The null check is waived because the names used here are ones the road knows.
    /// </summary>
    private VehicleInfo V(string name) =>
        _road.Vehicles.GetVehicleInfoByName(name, checkKey: true)!;

    [Fact]
    public void A_line_is_researched_with_the_experience_before_it_and_bought_for_its_price()
    {
        Assert.Equal(
            [EResearchState.Owned, EResearchState.Researchable, EResearchState.Locked],
            new[] { "Lince", "Brann", "Tordal" }.Select(n => VehicleResearch.StateOf(V(n)))
        );
        // Steps cannot be skipped: Brann has to be researched before it is bought, and Tordal is
        // locked while Brann is not owned.
        Assert.Equal(EResearchResult.NotAvailable, VehicleResearch.Buy(V("Brann")));
        Assert.Equal(EResearchResult.NotAvailable, VehicleResearch.Research(V("Tordal")));

        // One short of the 500 Brann asks for. The next 101 make 600, and research takes 500 of
        // them from Lince, the vehicle before it, which leaves 100.
        _progress.AddVehicleExp(499, V("Lince").GetLoadGUID());
        Assert.Equal(EResearchResult.NotEnoughExperience, VehicleResearch.Research(V("Brann")));
        _progress.AddVehicleExp(101, V("Lince").GetLoadGUID());
        Assert.Equal(EResearchResult.Done, VehicleResearch.Research(V("Brann")));
        Assert.Equal(100, _progress.GetVehicleExp(V("Lince").GetLoadGUID()));
        Assert.Equal(EResearchState.Researched, VehicleResearch.StateOf(V("Brann")));
        // Research alone does not open the next vehicle: Tordal stays locked until Brann is
        // bought.
        Assert.Equal(EResearchState.Locked, VehicleResearch.StateOf(V("Tordal")));

        // Read just before the purchase, so the check does not depend on how many coins a new
        // profile holds.
        int coins = _progress.GetEco().Coin;
        Assert.Equal(EResearchResult.Done, VehicleResearch.Buy(V("Brann")));
        Assert.Equal(coins - 9000, _progress.GetEco().Coin);
        Assert.True(VehicleResearch.IsOwned(V("Brann")));
        Assert.Equal(EResearchState.Researchable, VehicleResearch.StateOf(V("Tordal")));
    }

    [Fact]
    public void A_purchase_the_coins_do_not_cover_takes_nothing()
    {
        // Written straight into the saved data to skip the research step, so that only the price
        // can stop the purchase.
        _progress.achievementData.researchedVehicles.Add("Brann");
        // One coin below the price of 9000. A refusal must leave both the coins and the ownership
        // as they were.
        _progress.achievementData.coin = 8999;
        Assert.Equal(EResearchResult.NotEnoughCoins, VehicleResearch.Buy(V("Brann")));
        Assert.Equal(8999, _progress.GetEco().Coin);
        Assert.False(VehicleResearch.IsOwned(V("Brann")));
    }
}
