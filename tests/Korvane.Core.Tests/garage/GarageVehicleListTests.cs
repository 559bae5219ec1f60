/*
 * Tests when GarageManager rebuilds its vehicle list and what the list then holds. Vehicles are
 * added to or taken from the manager of GarageRoad, and AdvanceListRefresh is called by hand with
 * seconds, so no real time has to pass. A change made while inGarage is true starts a wait, and
 * the rebuild comes once that wait has run out. The result is compared with the drivable vehicles
 * the road reports.
 */
using Korvane.App.Progress;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.TechTree;
using Korvane.Engine.Scenes;
using Korvane.Garage;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageVehicleListTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GarageManager _garage = new GameObject("Garage").AddComponent<GarageManager>();

    public void Dispose()
    {
        // The garage is closed and destroyed before the road, because its list is drawn from the
        // road's vehicles.
        _garage.inGarage.Set(false);
        GameObject.DestroyImmediate(_garage.GameObject);
        _road.Dispose();
    }

    [Fact]
    public void Vehicles_added_one_second_apart_rebuild_the_list_once_after_the_last()
    {
        int rebuilt = 0;
        _garage.OnVehicleListChanged += () => rebuilt++;
        _garage.inGarage.Set(true);
        // Three seconds go by in this loop without a rebuild, since each added vehicle starts the
        // wait afresh.
        foreach (string name in new[] { "Skarv", "Corvo", "Gravon" })
        {
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle(name, 2));
            _garage.AdvanceListRefresh(1f);
        }
        Assert.Equal(0, rebuilt);
        // Counted from the last vehicle, 1 + 1.4 = 2.4 s is still too early and 2.6 s is enough,
        // so the wait must end between the two.
        _garage.AdvanceListRefresh(1.4f);
        Assert.Equal(0, rebuilt);
        _garage.AdvanceListRefresh(0.2f);
        Assert.Equal(1, rebuilt);
        // Three vehicles that the road starts with and the three added here.
        Assert.Equal(6, _garage.GetVehicleList().Count);
        // Without a new change the wait must not start again, however much time passes.
        _garage.AdvanceListRefresh(10f);
        Assert.Equal(1, rebuilt);
    }

    [Fact]
    public void Every_drivable_vehicle_is_offered_however_the_tech_trees_link_them()
    {
        var root = new GameObject("progress");
        try
        {
            root.AddComponent<AchievementManager>();
            // Lince leads to Brann and Brann to Tordal; nothing was earned on any of them.
            var tree = new TechTreeData { guid = "line" };
            // Each node asks for 5000 experience that nobody has earned, so a list that respected
            // research would come out shorter.
            foreach (string name in new[] { "Lince", "Brann", "Tordal" })
            {
                tree.techTreeNodes.Add(
                    new TechTreeNodeData
                    {
                        nodeGUID = name,
                        vehicleName = name,
                        researchEXP = 5000,
                    }
                );
            }
            tree.nodeLinks.Add(new() { baseNodeGUID = "Lince", targetNodeGUID = "Brann" });
            tree.nodeLinks.Add(new() { baseNodeGUID = "Brann", targetNodeGUID = "Tordal" });
            root.AddComponent<TechTreeManager>().AddTechTree(tree);
            _garage.inGarage.Set(true);
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Skarv", 2));
            _garage.AdvanceListRefresh(3f);

            Assert.Equal(
                _road.Vehicles.GetAllDriveableVehicleList(ignoreModule: true),
                _garage.GetVehicleList()
            );
            // The count guards against both lists losing the same vehicle, which the comparison
            // above would not notice. It is the road's three and Skarv.
            Assert.Equal(4, _garage.GetVehicleList().Count);
        }
        finally
        {
            GameObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void A_vehicle_whose_package_goes_or_is_withdrawn_leaves_the_strip()
    {
        var skarv = GarageRoad.Vehicle("Skarv", 2);
        var corvo = GarageRoad.Vehicle("Corvo", 2);
        _garage.inGarage.Set(true);
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(skarv);
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(corvo);
        _garage.AdvanceListRefresh(3f);
        Assert.Contains(skarv, _garage.GetVehicleList());

        // Removal and withdrawal are separate calls on the vehicle manager, and each must start a
        // refresh of its own.
        _road.Vehicles.RemovePersistentExtraVehicleInfo(skarv);
        _garage.AdvanceListRefresh(3f);
        Assert.DoesNotContain(skarv, _garage.GetVehicleList());

        _road.Vehicles.Withdraw(corvo, "its files are gone");
        _garage.AdvanceListRefresh(3f);
        Assert.DoesNotContain(corvo, _garage.GetVehicleList());
        Assert.Equal(
            _road.Vehicles.GetAllDriveableVehicleList(ignoreModule: true),
            _garage.GetVehicleList()
        );
    }

    [Fact]
    public void Outside_the_garage_new_vehicles_wait_for_the_next_entry()
    {
        int rebuilt = 0;
        _garage.OnVehicleListChanged += () => rebuilt++;
        // Added while inGarage is still false, so no wait is started. Setting the flag afterwards
        // does not make up for it, and even 5 s, about twice the wait, brings no rebuild.
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Skarv", 2));
        _garage.inGarage.Set(true);
        _garage.AdvanceListRefresh(5f);
        Assert.Equal(0, rebuilt);
    }
}
