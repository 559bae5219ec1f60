using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>A ship's root is a hull, played back as a ground vehicle's is.</summary>
public sealed class ShipPlayback : Ground.GroundPlayback
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Ship;
}
