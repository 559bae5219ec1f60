using Korvane.Battle.Reward;
using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>A long hull (a gunboat) on the battle report's stage is framed by its size, as in the garage.</summary>
public sealed class ShipRewardFraming : IKindRewardFraming
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;
}
