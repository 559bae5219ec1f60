/*
 * Takes the garage viewing distance from the camera limit in the aircraft's own text data, and
 * falls back to the shared default for any other root.
 */
using Korvane.Data.Vehicle;
using Korvane.Garage;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>An aircraft is seen from its own chase distance.</summary>
public sealed class FlightGarageView : IKindGarageView
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public float? ViewMetres(BaseInitSystem vehicle) =>
        vehicle is FlightInitSystem aircraft
            ? aircraft.flightTextData.maxCameraDistance
            : GarageViewDistance.DefaultMetres;
}
