namespace Korvane.Data.Vehicle;

/// <summary>Names one gun or turret module.</summary>
public struct VehicleModuleGuid
{
    public string guid;
}

/// <summary>GUIDs of a vehicle's guns and turrets, in the order of their parameter lists.</summary>
public class TankModuleGuid
{
    public VehicleModuleGuid mainFireGunGuid;
    public VehicleModuleGuid mainTurretGuid;
    public VehicleModuleGuid[] multiFireGunGuids = [];
    public VehicleModuleGuid[] multiFireTurretGuids = [];
    public VehicleModuleGuid[] simpleFireGunGuids = [];
    public VehicleModuleGuid[] simpleFireTurretGuids = [];
}

public class FlightModuleGuid
{
    public VehicleModuleGuid[] gunGuids = [];
    public VehicleModuleGuid[] turretGuids = [];
}
