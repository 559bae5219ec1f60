/*
 * Names the kinds and damage states of internal modules and fixes, per kind, how a module takes
 * part in combat and repair. InternalModuleTypeRules holds no state: its methods map a kind to an
 * answer, and InternalModuleComponent passes in the type of its module. A new kind gets the
 * default answer of each rule until it is listed there.
 */
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>What an internal module is; the values are stored in vehicle assets and 11 is unused.</summary>
public enum EInternalModuleType
{
    Transmission = 1,
    Engine = 2,
    HeatSink = 3,
    OilTank = 4,
    Traversing = 5,
    Breech = 6,
    Elevator = 7,
    Sighting = 8,
    AmmoShell = 9,
    /// <summary>
    /// Not a main part, so neither manual nor automatic repair revives it; the knock-down rules
    /// count crew apart from other modules.
    /// </summary>
    Crew = 10,
    InternalArmor = 12,
    Radiator = 13,
    AutoReloader = 14,

    // The spelling is the one stored in vehicle assets.
    OilPipline = 15,
    SurfaceControlRope = 16,
    WingSurface = 17,
    Barrel = 18,
    MainStructure = 19,
    WheelOrTrack = 20,
    Bulkhead = 21,
    DriverControl = 22,
    FireControl = 23,
    RadioStation = 24,
    ElectronicSystem = 25,
    /// <summary>
    /// ArmyModuleKnockManager treats Head and Heart as fatal alone, the kinds after them only when
    /// all are destroyed.
    /// </summary>
    Head = 100,
    Heart = 101,
    Torso = 102,
    Leg = 103,
    Arm = 104,
}

/// <summary>Damage states in rising order.</summary>
public enum InternalModuleState
{
    /// <summary>
    /// The order is relied on: manual repair tests for a state above Slight, so a new state must
    /// take its place by severity.
    /// </summary>
    Good = 1,
    Slight = 2,
    Middle = 3,
    Critical = 4,
    Serious = 5,
    Destroyed = 6,
}

public enum EAmmoShellBuffType
{
    /// <summary>Destroying the rack detonates the vehicle's ammunition.</summary>
    ExplosionBuff = 0,
    NoneExplosionBuff = 1,
}

public enum ECrewWearType
{
    None = 0,
    Style1 = 1,
    Style2 = 2,
    Style3 = 3,
}

/// <summary>The fixed rules by module type.</summary>
public static class InternalModuleTypeRules
{
    /// <summary>Main parts count for knock-down and are the ones crews repair.</summary>
    public static bool IsMainPart(EInternalModuleType type) =>
        type
            is EInternalModuleType.Transmission
                or EInternalModuleType.Engine
                or EInternalModuleType.Traversing
                or EInternalModuleType.Breech
                or EInternalModuleType.Elevator
                or EInternalModuleType.AmmoShell
                or EInternalModuleType.AutoReloader
                or EInternalModuleType.Barrel
                or EInternalModuleType.MainStructure
                or EInternalModuleType.WheelOrTrack
                or EInternalModuleType.Head
                or EInternalModuleType.Heart
                or EInternalModuleType.Torso;

    /// <summary>
    /// Lists the kinds that do, so a new kind gives false until it is added.
    /// </summary>
    public static bool CanSpawnFragAuto(EInternalModuleType type) =>
        type
            is EInternalModuleType.Transmission
                or EInternalModuleType.Engine
                or EInternalModuleType.Breech
                or EInternalModuleType.InternalArmor
                or EInternalModuleType.AutoReloader
                or EInternalModuleType.Bulkhead;

    /// <summary>
    /// Lists the exceptions, so a new kind gives true until it is added.
    /// </summary>
    public static bool CanActAsPenetratedAuto(EInternalModuleType type) =>
        type
            is not (
                EInternalModuleType.Breech
                or EInternalModuleType.Elevator
                or EInternalModuleType.Barrel
            );

    /// <summary>Higher is repaired first.</summary>
    public static int GetRepairPriority(EInternalModuleType type) =>
        type switch
        {
            EInternalModuleType.Transmission or EInternalModuleType.Engine => 15,
            EInternalModuleType.Breech or EInternalModuleType.AmmoShell => 10,
            EInternalModuleType.Traversing or EInternalModuleType.Elevator => 8,
            _ => 0,
        };
}
