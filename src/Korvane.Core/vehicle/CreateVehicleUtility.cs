using Korvane.App.Events;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;

namespace Korvane.Vehicle;

/// <summary>The vehicle-loading mask: shown with the vehicle's name while a spawn is under way.</summary>
public static class CreateVehicleUtility
{
    /// <summary>Shows the loading mask naming <paramref name="vehicleInfo"/>.</summary>
    public static void OpenVehicleLoading(VehicleInfo vehicleInfo) =>
        SendLoading(true, vehicleInfo.GetDisplayName());

    /// <summary>Takes the loading mask away.</summary>
    public static void CloseVehicleLoading() => SendLoading(false, string.Empty);

    static void SendLoading(bool isLoading, string vehicleName)
    {
        var evt = RecyclableKRVEvent.Get<GameModeLoadingVehicleEvent>();
        evt.IsLoading = isLoading;
        evt.VehicleName = vehicleName;
        KRVEventManager.DispatchEvent(evt);
    }
}
