using Korvane.Data.Vehicle;
using Korvane.Ui.Garage;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ground;

/// <summary>The garage offers a ground vehicle everything: looks, data, gun marks, ammunition, equipment and a commander.</summary>
public class GroundInMenus : IKindGarage
{
    public virtual VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public bool HasLooksAndData => true;

    public virtual bool HasGunsAndEquipment => true;

    public virtual bool HasCommander => true;

    public List<DataSection>? DataSheetOf(BaseInitSystem vehicle) =>
        vehicle is VehicleInitSystem hull ? VehicleDataSheet.ForHull(hull) : null;
}
