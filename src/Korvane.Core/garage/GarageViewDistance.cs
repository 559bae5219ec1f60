using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>How far the garage's view stands from the vehicle on show, by its kind.</summary>
public static class GarageViewDistance
{
    /// <summary>Metres from a foot soldier: near enough to see his kit.</summary>
    public const float SoldierMetres = 4f;

    /// <summary>
    /// The distance, metres, the view of <paramref name="vehicle"/> stands at: an aircraft's own
    /// chase distance, a soldier's close view. None for ground vehicles and ships, which are
    /// framed by their size so that a tank keeps its place on the turntable and a long hull is
    /// seen whole.
    /// </summary>
    public static float? For(BaseInitSystem? vehicle) =>
        vehicle switch
        {
            FlightInitSystem aircraft => aircraft.flightTextData.maxCameraDistance,
            ArmyInitSystem => SoldierMetres,
            _ => null,
        };
}
