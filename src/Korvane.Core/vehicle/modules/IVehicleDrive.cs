namespace Korvane.Vehicle.Modules;

/// <summary>What a vehicle's pawn asks of its drive.</summary>
public interface IVehicleDrive
{
    /// <summary>Lets go of throttle and steering, stops the engine and brakes from this frame on.</summary>
    void StopAtOnce();

    /// <summary>The speed, km/h, negative backwards; 0 before the drive has run.</summary>
    float CurrentSpeed { get; }

    /// <summary>The throttle asked for, -1 (full reverse) to 1.</summary>
    float Throttle { get; }

    /// <summary>The steering asked for, -1 (left) to 1.</summary>
    float Steering { get; }

    bool IsReversing { get; }

    /// <summary>Shows or hides the tracks with the vehicle's outer look.</summary>
    void ShowWithExterior(bool visible);
}
