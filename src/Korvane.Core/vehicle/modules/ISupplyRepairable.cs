namespace Korvane.Vehicle.Modules;

/// <summary>The armour of a vehicle as a supply point mends it: its modules, then its plates.</summary>
public interface ISupplyRepairable
{
    /// <summary>Brings every internal module back by one supply's repair.</summary>
    void RepairModulesAtSupply();

    /// <summary>Brings every plate back by one supply's repair.</summary>
    void RepairPlatesAtSupply();
}
