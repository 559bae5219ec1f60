using Korvane.Vehicle.Buffs;

namespace Korvane.Vehicle.Modules;

/// <summary>
/// What a vehicle's pawn asks of its armour: word of damaged modules, stand-ins for lost crew,
/// and the mending at a supply point (its modules, then its plates).
/// </summary>
public interface IVehicleArmour
{
    bool HasInternalModules { get; }

    /// <summary>The buffs acting on the vehicle; none before the armour has made its container.</summary>
    BuffContainer? GetBuffContainer();

    /// <summary>Hears every damage to any internal module, in the order listeners joined.</summary>
    void AddModuleDamagedListener(Action listener);

    void RemoveModuleDamagedListener(Action listener);

    /// <summary>
    /// Puts a living crew member in the place of a lost one: the loader first, then the gunner,
    /// then the driver, each only when none of that role lives and the vehicle has one.
    /// </summary>
    void TryAutoSubstituteCrew();

    /// <summary>Brings every internal module back by one supply's repair.</summary>
    void RepairModulesAtSupply();

    /// <summary>Brings every plate back by one supply's repair.</summary>
    void RepairPlatesAtSupply();
}
