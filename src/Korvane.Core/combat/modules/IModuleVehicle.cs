using Korvane.Combat.Armour;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

public enum EModuleVehicleKind
{
    Other = 0,
    Ground = 1,
    Aircraft = 2,
    Soldier = 3,
}

/// <summary>
/// A vehicle root as the module manager binds it: which vehicle modules its internal modules
/// serve when the asset names none.
/// </summary>
public interface IModuleVehicle : IArmorOwner
{
    EModuleVehicleKind ModuleVehicleKind { get; }

    /// <summary>A bot of an offline battle: slower crews.</summary>
    bool IsOfflineBot { get; }

    /// <summary>The pawn's repair speed, applied to repair and substitution times; null without a pawn.</summary>
    Korvane.Vehicle.Buffs.BuffProperty? RepairSpeedBuffedCoff { get; }

    /// <summary>The drive controller (engine, transmission, tracks); null when there is none.</summary>
    IVehicleModule? VehicleController { get; }

    /// <summary>The main gun, or an aircraft's first weapon.</summary>
    IVehicleModule? MainFireSystem { get; }

    /// <summary>The main turret controller, or an aircraft's first.</summary>
    IVehicleModule? MainTurretController { get; }

    /// <summary>The pawn: view range and the crew's senses.</summary>
    IVehicleModule? Pawn { get; }

    /// <summary>An aircraft's engines.</summary>
    void GetAircraftEngines(List<IVehicleModule> results);

    IVehicleModule? GetVehicleModuleByGuid(string guid);

    /// <summary>Whether the internal module can serve that vehicle module.</summary>
    bool IsCompatible(InternalModule module, IVehicleModule vehicleModule);
}
