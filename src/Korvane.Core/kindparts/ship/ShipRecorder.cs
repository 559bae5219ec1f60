using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>A ship's root is a hull, recorded as a ground vehicle's is.</summary>
public sealed class ShipRecorder : Ground.GroundRecorder
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Ship;
}
