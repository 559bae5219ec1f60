/*
 * Answers the garage's questions about ships with fixed flags for its sections and a data sheet
 * built anew from the hull's guns, modules and repair cost.
 */
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Kinds.Ship;
using Korvane.Ui.Garage;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ship;

/// <summary>The garage offers a ship its looks and its own data sheet: no gun marks, ammunition, equipment or commander.</summary>
public sealed class ShipInMenus : IKindGarage
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;

    public bool HasLooksAndData => true;

    public bool HasGunsAndEquipment => false;

    public bool HasCommander => false;

    public List<DataSection>? DataSheetOf(BaseInitSystem vehicle)
    {
        // Null, not an empty sheet, for a root that is no VehicleInitSystem or whose Drive is no
        // ShipController.
        if (vehicle is not VehicleInitSystem { Drive: ShipController ship } hull)
        {
            return null;
        }
        var guns = new List<GunFigures>();
        foreach (TankFire gun in hull.Guns)
        {
            guns.Add(GunFigures.From(gun));
        }
        // Without vehicleInfo the repair cost counts as 0 and the sheet is still made.
        int repair = hull.vehicleInfo?.GetRepairCost(false) ?? 0;
        return ShipDataSheet.For(hull.textData, guns, ship.BulkModules.Count, repair);
    }
}
