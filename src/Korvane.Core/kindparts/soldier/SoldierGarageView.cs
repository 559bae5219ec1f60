using Korvane.Data.Vehicle;
using Korvane.Garage;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier;

/// <summary>A foot soldier is seen from near enough to make out his kit.</summary>
public sealed class SoldierGarageView : IKindGarageView
{
    /// <summary>Metres from a foot soldier.</summary>
    public const float SoldierMetres = 4f;

    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public float? ViewMetres(BaseInitSystem vehicle) => SoldierMetres;
}
