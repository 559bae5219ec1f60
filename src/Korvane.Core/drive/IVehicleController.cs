using Korvane.Engine.Scenes;

namespace Korvane.Drive;

/// <summary>What every vehicle drive shares with its input, the HUD, the sound and the effects.</summary>
public interface IVehicleController
{
    bool isControllerActive { get; set; }
    VehicleInput? vehicleInput { get; set; }
    VehicleOutput? vehicleOutput { get; set; }
    VehicleState? vehicleState { get; set; }

    /// <summary>The hand-brake key went down or up.</summary>
    void OnSpacePressChanged(bool isPressed) { }

    /// <summary>The boost key went down or up.</summary>
    void OnNitrogenChanged(bool isPressed) { }

    /// <summary>The drive's records are in place; called once before it is first driven.</summary>
    void Initialize() { }

    /// <summary>The drive is no longer the one being steered.</summary>
    void Stop() { }

    Transform? GetTransform();
}
