/*
 * Checks that opening the garage with no remembered vehicle selects the first card and announces
 * that same vehicle through GarageVehiclePickEvent. GarageRoad clears the remembered selection
 * beforehand.
 */
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageFirstVehicleTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private string? _picked;

    public void Dispose()
    {
        // The event manager is static, so a listener left behind would outlive this test.
        KRVEventManager.RemoveListener<GarageVehiclePickEvent>(OnPicked);
        _road.Dispose();
    }

    private void OnPicked(GarageVehiclePickEvent picked) =>
        _picked = picked.VehicleInfo?.GetVehicleName();

    [Fact]
    public void With_nothing_remembered_the_scene_is_told_to_show_the_card_the_panel_describes()
    {
        // Listens before the garage opens, because the pick is sent during opening.
        KRVEventManager.AddListener<GarageVehiclePickEvent>(OnPicked);
        GarageXmlCtrl garage = _road.OpenGarage();
        var strip = garage.Entity!.Get<GarageVehicleXmlComponent>()!;

        Assert.NotNull(strip.Selected);
        Assert.Equal(strip.Shown[0], strip.Selected);
        Assert.Equal(strip.Selected!.GetVehicleName(), _picked);
    }
}
