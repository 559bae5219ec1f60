using Korvane.Data.Vehicle;

namespace Korvane.Battle.Capture;

/// <summary>A running mode that locks a lost vehicle for a while: the seconds left, 0 when none.</summary>
public interface ICaptureZoneCoolDown
{
    float GetVehicleCoolDownRemaining(VehicleInfo vehicleInfo);
}
