using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>Finds the local player's vehicle for the script API.</summary>
public interface IPlayerVehicleSource
{
    /// <summary>The vehicle the local player drives; none outside a battle.</summary>
    BaseInitSystem? PlayerVehicle { get; }
}
