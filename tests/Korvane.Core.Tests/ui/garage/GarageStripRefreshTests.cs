/*
 * Tests that the open garage gathers several changes of the vehicle offer into one rebuild of the
 * strip. Two delays are involved: the garage manager's own debounce, which the test runs out by
 * hand, and the strip's wait on the screen clock, which is driven with explicit times in seconds.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Garage;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageStripRefreshTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GarageManager _garage = new GameObject("Garage").AddComponent<GarageManager>();

    public void Dispose()
    {
        _garage.inGarage.Set(false);
        GameObject.DestroyImmediate(_garage.GameObject);
        _road.Dispose();
    }

    private void AddAndSettle(string name, double now)
    {
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle(name, 2));
        // Advancing by the whole debounce makes the manager pass the change on now, leaving only
        // the strip's delay to measure.
        _garage.AdvanceListRefresh(GarageManager.NEW_VEHICLE_REFRESH_DEBOUNCE_SEC);
        UiSystem.Screen.Update(UiSystem.ScreenSize, now);
    }

    [Fact]
    public void Two_changes_of_the_offer_three_seconds_apart_rebuild_the_strip_once_five_seconds_after_the_second()
    {
        // The garage is open but has gathered nothing yet: the strip starts empty.
        _garage.inGarage.Set(true);
        var strip = _road.OpenGarage().Entity!.Get<GarageVehicleXmlComponent>()!;
        Assert.Empty(strip.Shown);

        AddAndSettle("Skarv", 100);
        AddAndSettle("Corvo", 103);
        // 4.9 seconds after the second change but 7.9 after the first: the second must have
        // restarted the wait, which would otherwise have ended at 105.
        UiSystem.Screen.Update(UiSystem.ScreenSize, 107.9);
        Assert.Empty(strip.Shown);

        UiSystem.Screen.Update(UiSystem.ScreenSize, 108.1);
        // GarageRoad's three vehicles plus Skarv and Corvo.
        Assert.Equal(5, strip.Shown.Count);
    }
}
