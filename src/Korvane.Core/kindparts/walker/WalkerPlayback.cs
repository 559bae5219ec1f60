using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>A walker's root is a hull, played back as a ground vehicle's is.</summary>
public sealed class WalkerPlayback : Ground.GroundPlayback
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Walker;
}
