using Korvane.App.Events;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Vehicle.FreeCamera;

namespace Korvane.Vehicle;

/// <summary>The vehicle-loading mask: shown with the vehicle's name while a spawn is under way.</summary>
public static class CreateVehicleUtility
{
    /// <summary>Shows the loading mask naming <paramref name="vehicleInfo"/>.</summary>
    public static void OpenVehicleLoading(VehicleInfo vehicleInfo) =>
        SendLoading(true, vehicleInfo.GetDisplayName());

    /// <summary>Takes the loading mask away.</summary>
    public static void CloseVehicleLoading() => SendLoading(false, string.Empty);

    /// <summary>
    /// A spectator camera for the local player at <paramref name="pos"/>; it sets itself up a frame
    /// later. <paramref name="onPreBind"/> may change the root before that.
    /// </summary>
    public static FreeCameraInitSystem CreateFreeCamera(
        System.Numerics.Vector3 pos,
        System.Numerics.Quaternion rot,
        Action<FreeCameraInitSystem>? onPreBind = null
    )
    {
        var go = new GameObject("FreeCamera");
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        var root = go.AddComponent<FreeCameraInitSystem>();
        root.netType = InstanceNetType.LocalPlayer;
        root.team = (int)App.Battle.TeamManager.Team.none;
        onPreBind?.Invoke(root);
        root.Initialize();
        return root;
    }

    static void SendLoading(bool isLoading, string vehicleName)
    {
        var evt = RecyclableKRVEvent.Get<GameModeLoadingVehicleEvent>();
        evt.IsLoading = isLoading;
        evt.VehicleName = vehicleName;
        KRVEventManager.DispatchEvent(evt);
    }
}
