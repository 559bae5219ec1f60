using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>A walker is seen as a ground vehicle is: from its tuning's distance, else the usual one.</summary>
public sealed class WalkerGarageView : Ground.GroundGarageView
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Walker;
}
