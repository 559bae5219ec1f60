namespace Korvane.Vehicle.Modules;

/// <summary>What a vehicle's pawn asks of its drive.</summary>
public interface IVehicleDrive
{
    /// <summary>Lets go of throttle and steering, stops the engine and brakes from this frame on.</summary>
    void StopAtOnce();
}
