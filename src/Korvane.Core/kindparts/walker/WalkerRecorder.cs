using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>A walker's root is a hull, recorded as a ground vehicle's is.</summary>
public sealed class WalkerRecorder : Ground.GroundRecorder
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Walker;
}
