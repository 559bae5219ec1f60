/*
 * Covers two promises of GarageManager: an entry that throws leaves the garage closed, and
 * ChooseVehicle prefers the stored pick over a random one. The choice is tested with plain
 * delegates for lookup and chance, so it needs no scene or settings.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Garage;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageManagerTests
{
    [Fact]
    public async Task A_failed_entry_leaves_the_garage_closed_so_the_next_try_runs_again()
    {
        var garage = new GameObject("Garage").AddComponent<GarageManager>();
        try
        {
            // Without packages the scene cannot load.
            for (int attempt = 0; attempt < 2; attempt++)
            {
                // A second throw shows that the first failure left no state behind that would turn
                // a later entry into a silent no-op.
                await Assert.ThrowsAsync<InvalidOperationException>(garage.AsyncEnterGarage);
                Assert.False(garage.inGarage.value);
            }
            Assert.Null(garage.GetVehicle());
        }
        finally
        {
            GameObject.DestroyImmediate(garage.GameObject);
        }
    }

    [Fact]
    public void The_stored_pick_opens_the_garage_and_one_that_no_longer_resolves_falls_back_to_a_random_vehicle()
    {
        var kept = new VehicleInfo { vehicleName = "kept" };
        var other = new VehicleInfo { vehicleName = "other" };
        List<VehicleInfo> drivable = [kept, other];
        VehicleInfo? Resolve(string guid) => drivable.Find(v => v.vehicleName == guid);
        // Takes the place of chance: for two vehicles it gives index 1, "other", so a fallback is
        // told apart from "kept" at index 0.
        int Last(int min, int max) => max - 1;

        Assert.Same(kept, GarageManager.ChooseVehicle("kept", Resolve, drivable, Last));
        Assert.Same(other, GarageManager.ChooseVehicle("removed", Resolve, drivable, Last));
        Assert.Same(other, GarageManager.ChooseVehicle("", Resolve, drivable, Last));
        Assert.Null(GarageManager.ChooseVehicle("removed", Resolve, [], Last));
    }
}
