using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>How far the garage's view stands from the vehicle on show, by its kind.</summary>
public static class GarageViewDistance
{
    /// <summary>Metres from a foot soldier: near enough to see his kit.</summary>
    public const float SoldierMetres = 4f;

    /// <summary>Metres from a vehicle that sets no distance of its own.</summary>
    public const float DefaultMetres = 12f;

    /// <summary>
    /// The distance, metres, the view of <paramref name="vehicle"/> stands at: an aircraft's own
    /// chase distance, a soldier's close view, a ground vehicle's own camera distance when its
    /// tuning sets one, else <see cref="DefaultMetres"/>. None for a ship, which is framed by its
    /// size: a long hull seen from 12 m is cut off at both ends.
    /// </summary>
    public static float? For(BaseInitSystem? vehicle) =>
        vehicle switch
        {
            FlightInitSystem aircraft => aircraft.flightTextData.maxCameraDistance,
            ArmyInitSystem => SoldierMetres,
            VehicleInitSystem { vehicleInfo.type: VehicleInfo.Type.Ship } => null,
            VehicleInitSystem { textData.PSParameter: { isOverrideCameraDistance: true } tuning } =>
                tuning.overrideCameraDistance,
            _ => DefaultMetres,
        };
}
