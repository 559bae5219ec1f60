using Korvane.Data.Vehicle;
using Korvane.Garage;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>A ship is framed by its size: a long hull seen from the usual 12 m is cut off at both ends.</summary>
public sealed class ShipGarageView : IKindGarageView
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;

    public float? ViewMetres(BaseInitSystem vehicle) => null;
}
