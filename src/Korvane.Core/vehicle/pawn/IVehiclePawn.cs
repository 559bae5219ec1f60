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

    /// <summary>
    /// Lays a smoke screen around the vehicle from one of its smoke rounds; answers whether it did.
    /// Only battles that count module damage alone have smoke screens.
    /// </summary>
    bool CreateSmoke();

    /// <summary>Puts out every fire if a charge is ready; with no fire burning no charge is spent.</summary>
    void UseFireExtinguisher();

    bool CanUserControlGun();
}
