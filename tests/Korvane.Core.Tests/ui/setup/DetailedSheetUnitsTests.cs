/*
 * Checks that the figures on a vehicle's detailed data sheet carry their units. One test fills in
 * the parameters of a spawned vehicle, opens the sheet and reads its rows by name; the other calls
 * the formatting helper directly. The open sheet is reached through the static
 * VehicleDataInfoUtil, so Dispose closes it before the vehicle and the garage go away.
 */
using Korvane.App.Startup;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Ui.Setup;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>The figures of a spawned vehicle's data sheet carry their units.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DetailedSheetUnitsTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GameObject _tank = new("tank");
    private readonly GameObject _services = new("wheel-choices");

    /// <summary>
    /// Added in the constructor so that the component exists before a test opens the sheet.
    /// </summary>
    public DetailedSheetUnitsTests() => _services.AddComponent<WheelOverrideManager>();

    public void Dispose()
    {
        VehicleDataInfoUtil.CloseVehicleInfo();
        GameObject.DestroyImmediate(_tank);
        GameObject.DestroyImmediate(_services);
        _road.Dispose();
    }

    [Fact]
    public void Mobility_and_sight_figures_read_with_their_units()
    {
        var vehicle = _tank.AddComponent<VehicleInitSystem>();
        vehicle.vehicleInfo = GarageRoad.Vehicle("Tordal", 5);
        TankControllerParameter drive = vehicle.textData.PTCParameter;
        // The values show the number format too: 31250 gains a thousands separator, 52.5 keeps its
        // decimal and 14 shows none.
        drive.Mass = 31250f;
        drive.maxSpeed = 52.5f;
        drive.minSpeed = 14f;
        drive.maxAngularVelocity = 28f;
        vehicle.textData.PSParameter.viewRange = 1400f;

        VehicleDataInfoUtil.ShowDetailedVehicleInfo(vehicle);
        _road.Panels.Frame();
        var form = new SetUpForm(VehicleDataInfoUtil.OpenSheet!);

        Assert.Equal("31,250 kg", form.Stat("Mass"));
        Assert.Equal("52.5 km/h", form.Stat("MaxSpeed"));
        Assert.Equal("14 km/h", form.Stat("MinSpeed"));
        Assert.Equal("28°/s", form.Stat("AngularVelocity"));
        Assert.Equal("1,400 m", form.Stat("ViewRange"));
    }

    /// <summary>
    /// A figure of several parts gets the unit once, at its end. An empty figure stays empty, so no
    /// lone "s" appears.
    /// </summary>
    [Theory]
    [InlineData("2.5/2.5/8.0", "2.5/2.5/8.0 s")]
    [InlineData("", "")]
    public void A_figure_takes_its_unit_and_an_empty_one_stays_empty(string number, string shown) =>
        Assert.Equal(shown, VehicleDataInfoUtil.Measured(number, "s"));
}
