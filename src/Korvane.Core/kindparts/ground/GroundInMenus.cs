using Korvane.Data.Vehicle;
using Korvane.Ui.Garage;

namespace Korvane.KindParts.Ground;

/// <summary>The garage offers a ground vehicle everything: looks, data, gun marks, ammunition, equipment and a commander.</summary>
public sealed class GroundInMenus : IKindGarage
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public bool HasLooksAndData => true;

    public bool HasGunsAndEquipment => true;

    public bool HasCommander => true;
}
