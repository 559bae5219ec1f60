using Korvane.Cameras;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>
/// The battle camera on the player's vehicle: one the scene already points at the vehicle, else
/// a fresh one with every camera mode. Undone when the player leaves the vehicle.
/// </summary>
public sealed class PlayerVehicleCamera
{
    GameObject? _ownObject;

    public VehicleCameraController? Camera { get; private set; }

    public static PlayerVehicleCamera Attach(
        VehicleInitSystem vehicle,
        VehicleCameraSettings settings
    )
    {
        var result = new PlayerVehicleCamera();
        if (
            Engine.Rendering.Camera.Main?.GameObject.GetComponent<VehicleCameraController>()
                is { Rig: { } rig } existing
            && rig.Body.IsChildOf(vehicle.Transform)
        )
        {
            result.Camera = existing;
            return result;
        }
        result.Camera = VehicleCameraBinding.Create(vehicle, settings);
        result._ownObject = result.Camera.GameObject;
        return result;
    }

    /// <summary>Takes away a camera made here; one the scene had stays.</summary>
    public void Detach()
    {
        if (_ownObject is { IsAlive: true })
        {
            GameObject.Destroy(_ownObject);
        }
        _ownObject = null;
        Camera = null;
    }
}
