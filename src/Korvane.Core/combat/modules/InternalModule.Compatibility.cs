using Korvane.Data.Crew;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

// Which vehicle modules an internal module may serve.
public partial class InternalModule
{
    /// <summary>Scratch list of the compatibility test; the module code runs on the main thread.</summary>
    static readonly List<ECrewType> CapableRoles = [];

    /// <summary>
    /// Whether <paramref name="module"/> may serve <paramref name="vehicleModule"/>: a part by its
    /// type's interface, a crew member by holding a role that works it.
    /// </summary>
    public static bool IsCompatible(InternalModule module, IVehicleModule vehicleModule)
    {
        if (!module.IsCrew)
        {
            return module.moduleType switch
            {
                EInternalModuleType.Transmission => vehicleModule is IVehicleTransmissionModule,
                EInternalModuleType.Engine => vehicleModule is IVehicleEngineModule,
                EInternalModuleType.Traversing => vehicleModule is IVehicleTraversingModule,
                EInternalModuleType.Breech => vehicleModule is IVehicleBreechModule,
                EInternalModuleType.Elevator => vehicleModule is IVehicleElevatorModule,
                EInternalModuleType.Sighting or EInternalModuleType.Radiator => vehicleModule
                    is IVehicleSightingModule,
                EInternalModuleType.AmmoShell => vehicleModule is IVehicleAmmoReloadModule,
                EInternalModuleType.AutoReloader => vehicleModule is IVehicleAutoReloaderModule,
                EInternalModuleType.SurfaceControlRope => vehicleModule
                    is IVehicleSurfaceControlModule,
                EInternalModuleType.Barrel => vehicleModule is IVehicleBarrelModule,
                EInternalModuleType.WheelOrTrack => vehicleModule is IVehicleTrackModule,
                _ => false,
            };
        }
        CapableRoles.Clear();
        GetVehicleModuleCapableCrewTypes(vehicleModule, CapableRoles);
        bool capable = module.HasCrewType(CapableRoles);
        CapableRoles.Clear();
        return capable;
    }

    /// <summary>
    /// Appends the crew roles that may work <paramref name="vehicleModule"/>: a driver the engine,
    /// a loader the racks, a gunner breech, elevation or traverse, the radio operator and then the
    /// commander the sights.
    /// </summary>
    public static void GetVehicleModuleCapableCrewTypes(
        IVehicleModule vehicleModule,
        List<ECrewType> roles
    )
    {
        if (vehicleModule is IVehicleEngineModule)
        {
            roles.Add(ECrewType.Driver);
        }
        if (vehicleModule is IVehicleAmmoReloadModule)
        {
            roles.Add(ECrewType.Reloader);
        }
        if (
            vehicleModule
            is IVehicleBreechModule
                or IVehicleElevatorModule
                or IVehicleTraversingModule
        )
        {
            roles.Add(ECrewType.Gunner);
        }
        if (vehicleModule is IVehicleSightingModule)
        {
            roles.Add(ECrewType.Radioman);
            roles.Add(ECrewType.Commander);
        }
    }
}
