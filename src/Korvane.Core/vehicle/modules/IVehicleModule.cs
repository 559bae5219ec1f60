namespace Korvane.Vehicle.Modules;

/// <summary>A part of the vehicle (gun, turret drive, engine) that internal modules serve.</summary>
public interface IVehicleModule;
