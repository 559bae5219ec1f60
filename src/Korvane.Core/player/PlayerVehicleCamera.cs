using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>
/// The battle camera on the player's vehicle: the scene's main camera when there is one, else a
/// camera of its own, made to follow the vehicle's camera points. Undone when the player leaves
/// the vehicle.
/// </summary>
public sealed class PlayerVehicleCamera
{
    GameObject? _ownObject;
    VehicleCameraBinding? _binding;

    public VehicleCameraController? Camera { get; private set; }

    public static PlayerVehicleCamera? Attach(VehicleInitSystem vehicle)
    {
        if (vehicle.References is not { } parts)
        {
            return null;
        }
        Transform top = parts.MainCameraFollowTarget ?? parts.TurretGameObject ?? vehicle.Transform;
        Transform gunner = parts.MainCameraGunner ?? parts.GunGameObject ?? top;
        var result = new PlayerVehicleCamera();
        GameObject holder;
        if (Engine.Rendering.Camera.Main is { IsAlive: true } main)
        {
            holder = main.GameObject;
        }
        else
        {
            holder = result._ownObject = new GameObject("Player camera");
            holder.AddComponent<Engine.Rendering.Camera>();
        }
        var turret = vehicle.textData.MTParameter;
        result._binding = VehicleCameraBinding.Attach(
            holder,
            vehicle,
            VehicleCameraSettings.FromSaved(),
            new VehicleCameraRig(vehicle.Rigidbody?.Transform ?? vehicle.Transform, top, gunner)
            {
                Muzzle = parts.FFPoint,
                Turret = parts.TurretGameObject,
                MaxElevation = turret.UpMaxDegree,
                MaxDepression = turret.DownMaxDegree,
            }
        );
        result.Camera = result._binding.Camera;
        return result;
    }

    /// <summary>Takes away what was made; a camera the scene had stays.</summary>
    public void Detach()
    {
        if (_ownObject is { IsAlive: true })
        {
            GameObject.Destroy(_ownObject);
        }
        else if (_binding is { IsAlive: true })
        {
            Component.Destroy(_binding);
        }
        _ownObject = null;
        _binding = null;
        Camera = null;
    }
}
