using Korvane.Cameras;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using SceneCamera = Korvane.Engine.Rendering.Camera;

namespace Korvane.Player;

/// <summary>
/// The battle camera on the player's vehicle: one the scene already points at the vehicle, else
/// a fresh one with every camera mode, which stands in for the scene's own camera (so the frame
/// is not drawn twice) until the player leaves the vehicle. A killed player's camera stays on the
/// wreck for a few seconds, or until the next vehicle takes over.
/// </summary>
public sealed class PlayerVehicleCamera
{
    /// <summary>Seconds a killed player's camera stays on the wreck.</summary>
    public const float WreckViewSeconds = 5f;

    GameObject? _ownObject;

    public VehicleCameraController? Camera { get; private set; }

    public static PlayerVehicleCamera Attach(
        VehicleInitSystem vehicle,
        VehicleCameraSettings settings
    )
    {
        var result = new PlayerVehicleCamera();
        SceneCamera? main = SceneCamera.Main;
        if (
            main?.GameObject.GetComponent<VehicleCameraController>() is { Rig: { } rig } existing
            && rig.Body.IsChildOf(vehicle.Transform)
        )
        {
            result.Camera = existing;
            return result;
        }
        SceneCamera? hidden = null;
        if (main?.GameObject.GetComponent<StandIn>() is { } previous)
        {
            // The last vehicle's view of its wreck gives way to the new vehicle at once.
            hidden = previous.TakeOver();
            GameObject.Destroy(previous.GameObject);
        }
        else if (main is { Enabled: true })
        {
            main.Enabled = false;
            hidden = main;
        }
        result.Camera = VehicleCameraBinding.Create(vehicle, settings);
        result._ownObject = result.Camera.GameObject;
        result._ownObject.AddComponent<StandIn>().Hidden = hidden;
        return result;
    }

    /// <summary>Takes away a camera made here, after a while when the vehicle was killed.</summary>
    public void Detach(bool vehicleDestroyed)
    {
        if (_ownObject is { IsAlive: true })
        {
            GameObject.Destroy(_ownObject, vehicleDestroyed ? WreckViewSeconds : 0f);
        }
        _ownObject = null;
        Camera = null;
    }

    /// <summary>Gives the scene its own camera back when the player's camera goes.</summary>
    sealed class StandIn : Behaviour
    {
        public SceneCamera? Hidden;

        public SceneCamera? TakeOver()
        {
            SceneCamera? hidden = Hidden;
            Hidden = null;
            return hidden;
        }

        protected override void OnDestroy()
        {
            if (Hidden is { IsAlive: true })
            {
                Hidden.Enabled = true;
            }
        }
    }
}
