using Korvane.Battle.Modes;
using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>An aircraft enters high above its point, already flying.</summary>
public sealed class FlightSpawnLift : IKindSpawnLift
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public float LiftMetres => AircraftSpawn.HeightMetres;
}
