using Korvane.Data.Vehicle;
using Korvane.Ui.Setup;

namespace Korvane.KindParts.Flight;

/// <summary>An aircraft in the battle set-up: its weapons' tuning is its own record's, it has no gun package.</summary>
public sealed class FlightInMenus : IKindPickDetail
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public bool ShowsLoadout => false;

    public bool HasGunPackage => false;
}
