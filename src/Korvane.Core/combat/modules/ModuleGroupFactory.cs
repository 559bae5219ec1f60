/*
 * Chooses pooled module groups and the crew roles that staff them. One lookup goes from an
 * internal module type to a single group; the other tests the interfaces of a vehicle module and
 * collects crew groups into the caller's list. The role lookup then takes such a group and lists
 * the crew types for it, which SetUpCrewControlled accepts as its filter. Nothing is kept here: a
 * group comes from RecycleClassManager and watches no modules until it is set up.
 */
using Korvane.Data.Crew;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>Which group serves a module type or a vehicle module, and which crew roles staff it.</summary>
public static class ModuleGroupFactory
{
    /// <summary>
    /// Types without an arm, Crew among them, give null rather than an error, so the result has to
    /// be tested. Radiator shares the sighting group, in line with the default binding, which ties
    /// both types to the pawn.
    /// </summary>
    public static BaseVehicleModuleGroup? GetModuleGroupFromType(EInternalModuleType moduleType) =>
        moduleType switch
        {
            EInternalModuleType.Transmission =>
                RecycleClassManager.Get<VehicleTransmissionModuleGroup>(),
            EInternalModuleType.Engine => RecycleClassManager.Get<VehicleEngineModuleGroup>(),
            EInternalModuleType.Traversing =>
                RecycleClassManager.Get<VehicleTraversingModuleGroup>(),
            EInternalModuleType.Breech => RecycleClassManager.Get<VehicleBreechModuleGroup>(),
            EInternalModuleType.Elevator => RecycleClassManager.Get<VehicleElevatorModuleGroup>(),
            EInternalModuleType.Sighting or EInternalModuleType.Radiator =>
                RecycleClassManager.Get<VehicleSightingModuleGroup>(),
            EInternalModuleType.AmmoShell =>
                RecycleClassManager.Get<VehicleAmmoReloadModuleGroup>(),
            EInternalModuleType.AutoReloader =>
                RecycleClassManager.Get<VehicleAutoReloaderModuleGroup>(),
            EInternalModuleType.SurfaceControlRope =>
                RecycleClassManager.Get<VehicleSurfaceControlModuleGroup>(),
            EInternalModuleType.Barrel => RecycleClassManager.Get<VehicleBarrelModuleGroup>(),
            EInternalModuleType.WheelOrTrack => RecycleClassManager.Get<VehicleTrackModuleGroup>(),
            _ => null,
        };

    /// <summary>One crew group per module interface the vehicle module has, in a fixed order.</summary>
    public static void GetModuleGroupFromType(
        IVehicleModule? vehicleModule,
        List<BaseVehicleModuleGroup> results
    )
    {
        // The tests are separate ifs, so a module with several interfaces gets a group for each:
        // one that both traverses and elevates adds two, traversing first. Null matches none of
        // them. Results are appended, so a reused list has to be emptied beforehand.
        if (vehicleModule is IVehicleEngineModule)
        {
            results.Add(RecycleClassManager.Get<VehicleEngineModuleGroup>());
        }
        if (vehicleModule is IVehicleBreechModule)
        {
            results.Add(RecycleClassManager.Get<VehicleBreechModuleGroup>());
        }
        if (vehicleModule is IVehicleAmmoReloadModule)
        {
            results.Add(RecycleClassManager.Get<VehicleAmmoReloadModuleGroup>());
        }
        if (vehicleModule is IVehicleTraversingModule)
        {
            results.Add(RecycleClassManager.Get<VehicleTraversingModuleGroup>());
        }
        if (vehicleModule is IVehicleElevatorModule)
        {
            results.Add(RecycleClassManager.Get<VehicleElevatorModuleGroup>());
        }
        if (vehicleModule is IVehicleSightingModule)
        {
            results.Add(RecycleClassManager.Get<VehicleSightingModuleGroup>());
        }
    }

    public static void GetModuleGroupCapableCrewTypes(
        BaseVehicleModuleGroup? group,
        List<ECrewType> results
    )
    {
        // The choice goes by the class of the group. Null and groups without a case, such as
        // transmission or track, add no role.
        switch (group)
        {
            case VehicleEngineModuleGroup:
                results.Add(ECrewType.Driver);
                break;
            case VehicleAmmoReloadModuleGroup:
                results.Add(ECrewType.Reloader);
                break;
            case VehicleBreechModuleGroup
            or VehicleTraversingModuleGroup
            or VehicleElevatorModuleGroup:
                results.Add(ECrewType.Gunner);
                break;
            // Two roles share this group, just as BindCrew ties both commander and radio operator
            // to the pawn.
            case VehicleSightingModuleGroup:
                results.Add(ECrewType.Radioman);
                results.Add(ECrewType.Commander);
                break;
        }
    }
}
