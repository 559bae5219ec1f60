using Korvane.Core.Tests.ui.garage;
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
        foreach (string name in new[] { "Skarv", "Corvo", "Gravon" })
        {
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle(name, 2));
            _garage.AdvanceListRefresh(1f);
        }
        Assert.Equal(0, rebuilt);
        _garage.AdvanceListRefresh(1.4f);
        Assert.Equal(0, rebuilt);
        _garage.AdvanceListRefresh(0.2f);
        Assert.Equal(1, rebuilt);
        Assert.Equal(6, _garage.GetVehicleList().Count);
        _garage.AdvanceListRefresh(10f);
        Assert.Equal(1, rebuilt);
    }

    [Fact]
    public void Outside_the_garage_new_vehicles_wait_for_the_next_entry()
    {
        int rebuilt = 0;
        _garage.OnVehicleListChanged += () => rebuilt++;
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Skarv", 2));
        _garage.inGarage.Set(true);
        _garage.AdvanceListRefresh(5f);
        Assert.Equal(0, rebuilt);
    }
}
