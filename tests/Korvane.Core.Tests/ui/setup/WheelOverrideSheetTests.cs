using Korvane.App.Startup;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Setup;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>The road-wheel choice on a vehicle's data sheet.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WheelOverrideSheetTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _tank = new("tank");
    private readonly GameObject _services = new("wheel-choices");
    private readonly bool _supervised = GameDataManager.isDebugSupervisedVersion;

    public WheelOverrideSheetTests() => _services.AddComponent<WheelOverrideManager>();

    public void Dispose()
    {
        VehicleDataInfoUtil.CloseVehicleInfo();
        GameDataManager.isDebugSupervisedVersion = _supervised;
        GameObject.DestroyImmediate(_tank);
        GameObject.DestroyImmediate(_services);
        _road.Dispose();
    }

    private SetUpForm Open(VehicleInitSystem vehicle)
    {
        VehicleDataInfoUtil.ShowDetailedVehicleInfo(vehicle);
        _road.Panels.Frame();
        return new SetUpForm(VehicleDataInfoUtil.OpenSheet!);
    }

    [Fact]
    public void The_sheet_shows_the_stored_choice_and_a_pick_is_kept_for_the_vehicle()
    {
        var vehicle = _tank.AddComponent<VehicleInitSystem>();
        vehicle.vehicleInfo = GarageRoad.Vehicle("Tordal", 5);
        string guid = vehicle.vehicleInfo.GetLoadGUID();

        var dropdown = Open(vehicle).Rows("WheelColliderOverride")[0].Q<DropDown>("row-dropdown")!;
        Assert.Equal(["NoneOverride", "OfficialOverride"], dropdown.Choices);
        Assert.Equal("NoneOverride", dropdown.Value);

        dropdown.Value = "OfficialOverride";
        Assert.Equal(1, WheelOverrideManager.Instance!.GetOverrideInfo(guid));

        VehicleDataInfoUtil.CloseVehicleInfo();
        _road.Panels.Frame();
        var again = Open(vehicle).Rows("WheelColliderOverride")[0].Q<DropDown>("row-dropdown")!;
        Assert.Equal("OfficialOverride", again.Value);
    }

    [Fact]
    public void The_supervised_build_does_not_offer_the_choice()
    {
        GameDataManager.isDebugSupervisedVersion = true;
        var vehicle = _tank.AddComponent<VehicleInitSystem>();
        vehicle.vehicleInfo = GarageRoad.Vehicle("Tordal", 5);

        var form = Open(vehicle);
        Assert.NotEmpty(form.Rows("RepairCost"));
        Assert.Empty(form.Rows("WheelColliderOverride"));
    }
}
