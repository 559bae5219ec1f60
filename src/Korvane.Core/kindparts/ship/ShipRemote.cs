using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>A ship on the ground root is left to the network as a ground vehicle is.</summary>
public sealed class ShipRemote : Ground.GroundRemote
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Ship;
}
