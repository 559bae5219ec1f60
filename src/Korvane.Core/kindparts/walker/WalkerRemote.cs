using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>A walker on the ground root is left to the network as a ground vehicle is.</summary>
public sealed class WalkerRemote : Ground.GroundRemote
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Walker;
}
