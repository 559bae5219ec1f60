using Korvane.Data.Vehicle;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;

namespace Korvane.KindParts.Soldier;

/// <summary>
/// A soldier in the menus: the garage offers no customising and no data sheet, and the battle
/// set-up shows his weapons in place of a vehicle's gun sections; he carries no gun package.
/// </summary>
public sealed class SoldierInMenus : IKindGarage, IKindPickDetail
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public bool HasLooksAndData => false;

    public bool HasGunsAndEquipment => false;

    public bool HasCommander => false;

    public bool ShowsLoadout => true;

    public bool HasGunPackage => false;
}
