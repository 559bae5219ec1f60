/*
 * Divides the empty IVehicleModule into one narrow contract per kind, so code holding a plain
 * module can test which statistics it offers. The properties have getters alone: a buff goes onto
 * the BuffProperty returned, which callers cannot swap through the interface. No two contracts
 * share a member name, so one class can implement several without a clash.
 */
using Korvane.Vehicle.Buffs;

namespace Korvane.Vehicle.Modules;

// What each kind of internal module serves: the buffed statistic its damage lowers.

public interface IVehicleAmmoReloadModule : IVehicleModule
{
    BuffProperty AmmoShellReloadDeltaTimeBuffedCoff { get; }
}

public interface IVehicleAutoReloaderModule : IVehicleModule
{
    BuffProperty AutoReloadReloadDeltaTimeBuffedCoff { get; }
}

public interface IVehicleBarrelModule : IVehicleModule
{
    BuffProperty BarrelDamagedBuffedCoff { get; }
}

public interface IVehicleBreechModule : IVehicleModule
{
    BuffProperty BreechDamagedBuffedCoff { get; }

    /// <summary>
    /// Held apart from BreechDamagedBuffedCoff, so a buff on one leaves the other's value alone.
    /// </summary>
    BuffProperty BreechDispersionBuffedCoff { get; }
}

public interface IVehicleElevatorModule : IVehicleModule
{
    BuffProperty GunSpeedBuffedCoff { get; }
}

public interface IVehicleTraversingModule : IVehicleModule
{
    BuffProperty TurretSpeedBuffedCoff { get; }
}

public interface IVehicleEngineModule : IVehicleModule
{
    BuffProperty EnginePowerBuffedCoff { get; }
}

public interface IVehicleTransmissionModule : IVehicleModule
{
    BuffProperty TransmissionPowerBuffedCoff { get; }
}

public interface IVehicleTrackModule : IVehicleModule
{
    BuffProperty TrackDamagedBuffedCoff { get; }
}

public interface IVehicleSightingModule : IVehicleModule
{
    /// <summary>
    /// BasePawn has a property of this name and type; BaseVehiclePawn.GetViewRange passes the
    /// configured range through it, then rounds.
    /// </summary>
    BuffProperty ViewRangeBuffedCoff { get; }
}

public interface IVehicleSurfaceControlModule : IVehicleModule
{
    BuffProperty SurfaceControlBuffedCoff { get; }
}
