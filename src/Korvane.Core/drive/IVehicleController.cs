using Korvane.Engine.Scenes;

namespace Korvane.Drive;

/// <summary>What every vehicle drive shares with its input, the HUD, the sound and the effects.</summary>
public interface IVehicleController
{
    bool isControllerActive { get; set; }
    VehicleInput? vehicleInput { get; set; }
    VehicleOutput? vehicleOutput { get; set; }
    VehicleState? vehicleState { get; set; }

    Transform? GetTransform();
}
