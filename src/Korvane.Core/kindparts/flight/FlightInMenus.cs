using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>
/// An aircraft in the menus: in the garage its looks and its own data sheet, no gun marks,
/// ammunition, equipment or commander; in the battle set-up its weapons' tuning is its own
/// record's, and it has no gun package.
/// </summary>
public sealed class FlightInMenus : IKindPickDetail, IKindGarage
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public bool ShowsLoadout => false;

    public bool HasGunPackage => false;

    public bool HasLooksAndData => true;

    public bool HasGunsAndEquipment => false;

    public bool HasCommander => false;

    public List<DataSection>? DataSheetOf(BaseInitSystem vehicle) =>
        vehicle is FlightInitSystem aircraft ? FlightDataSheet.For(aircraft.flightTextData) : null;
}
