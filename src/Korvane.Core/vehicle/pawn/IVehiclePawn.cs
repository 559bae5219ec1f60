using Korvane.Vehicle.Camera;

namespace Korvane.Vehicle.Pawn;

/// <summary>The configuration record of a ground vehicle's pawn names the vehicle it belongs to.</summary>
public interface IVehiclePawnConfig
{
    VehicleInitSystem? VehicleInitSystem { get; }
}

/// <summary>What a ground vehicle's pawn offers beyond every pawn's: consumables, view range and gun control.</summary>
public interface IVehiclePawn : IPawn
{
    VehicleInitSystem? vehicleSystem { get; }

    VehicleConsumeItem SmokeConsumeItem { get; }

    VehicleConsumeItem FireExtinguisherItem { get; }

    /// <summary>View range after buffs, metres.</summary>
    int GetViewRange();

    /// <summary>The magnification range of the zoomed view of <paramref name="cameraZoomType"/>.</summary>
    (float min, float max) GetZoomRatio(ECameraZoomType cameraZoomType = ECameraZoomType.Sight);

    /// <summary>Whether the zoomed view of <paramref name="cameraZoomType"/> has thermal vision.</summary>
    bool HasThermalVision(ECameraZoomType cameraZoomType);

    bool CanUserControlGun();
}
