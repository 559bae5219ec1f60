/*
 * Checks how the last garage vehicle is remembered, through the settings that GarageRoad holds. A
 * new GarageLastPick stands for a new run of the game, while an instance used again stands for the
 * run still going on. The tests read or plant the stored value directly, then ask Resolve or Guid
 * what the pick makes of it.
 */
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Garage;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageLastPickTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The fallback "absent" differs from the empty text a cleared pick leaves, so a key that was
    /// never written cannot pass for a cleared one.
    /// </summary>
    private string Stored() =>
        _road.Settings.GetPropertyValue(
            GarageLastPick.GARAGE_GROUP,
            GarageLastPick.LAST_VEHICLE,
            "absent"
        );

    [Fact]
    public void A_cleared_pick_stays_for_this_run_and_is_not_written_again_by_the_same_vehicle()
    {
        VehicleInfo tordal = _road.Vehicles.GetVehicleInfoByName("Tordal", false)!;
        var pick = new GarageLastPick();
        Assert.Equal("", pick.Guid);

        pick.Remember(tordal);
        Assert.Equal("tordal", Stored());

        GarageLastPick.ClearStored();
        Assert.Equal("", Stored());
        Assert.Same(tordal, pick.Resolve());

        // Leaving again with the same vehicle writes nothing, so the next run starts without one.
        pick.Remember(tordal);
        Assert.Equal("", Stored());
        Assert.Null(new GarageLastPick().Resolve());
    }

    [Fact]
    public void A_pick_kept_by_an_earlier_build_is_read_until_the_garage_group_holds_one()
    {
        _road.Settings.SetPropertyValue(
            GarageLastPick.FormerGroup,
            GarageLastPick.LAST_VEHICLE,
            "lince"
        );
        Assert.Equal("lince", new GarageLastPick().Resolve()?.GetLoadGUID());

        // Clearing must also silence the former group: "lince" is still planted there, yet a new
        // pick reads empty instead of falling back to it.
        GarageLastPick.ClearStored();
        Assert.Equal("", new GarageLastPick().Guid);
    }

    [Fact]
    public void A_stored_vehicle_that_is_gone_resolves_to_none()
    {
        _road.Settings.SetPropertyValue(
            GarageLastPick.GARAGE_GROUP,
            GarageLastPick.LAST_VEHICLE,
            "gone"
        );
        Assert.Null(new GarageLastPick().Resolve());
    }
}
