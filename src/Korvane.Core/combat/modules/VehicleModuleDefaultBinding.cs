/*
 * Fills ControlledVehicleModule on the internal modules of a vehicle, which records what each one
 * serves. BindVehicle passes over modules that are already bound, tries the guids of the rest, and
 * falls back on BindByType when no guid gave a compatible match. The fallback collects into a
 * static list that is copied to the component, while a static set carries guid hits from one
 * module to the next so that aircraft engines are not bound again by type. Because of this shared
 * state, bindings have to run one after another, not on several threads.
 */
using Korvane.Framework.Logging;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>Ties each internal module to the vehicle modules it serves: by the asset's guids, else by type.</summary>
public static class VehicleModuleDefaultBinding
{
    /// <summary>
    /// Holds the result for one module at a time. It is cleared before each type binding and copied
    /// out with ToArray, so no component keeps a reference to it.
    /// </summary>
    static readonly List<IVehicleModule> TemporarilyVehicleModuleList = [];

    /// <summary>Vehicle modules reached by guid during the current binding; emptied per vehicle.</summary>
    static readonly HashSet<IVehicleModule> ConnectedVehicleModules = new(
        ReferenceEqualityComparer.Instance
    );

    public static void BindVehicle(IModuleVehicle vehicle)
    {
        // Pooled vehicle modules come back for other vehicles: what one binding connected must not
        // leave another's engines unbound.
        ConnectedVehicleModules.Clear();
        // Order matters for aircraft, as only engines reached by guid earlier in the loop are left
        // out. With engines E1 and E2, a module bound by guid to E1 leaves E2 alone for a later
        // engine module without guids; in the reverse order that module gets both.
        foreach (InternalModule module in vehicle.InternalModules)
        {
            if (
                module.Component is not { } component
                || component.ControlledVehicleModule.Length > 0
            )
            {
                continue;
            }
            if (TryConnectModuleToVehicleModule(vehicle, module))
            {
                continue;
            }
            TemporarilyVehicleModuleList.Clear();
            BindByType(vehicle, module);
            // The array may be empty, for instance when the type has no case or the controller is
            // null. Its zero length lets a later BindVehicle try the module again.
            component.ControlledVehicleModule = TemporarilyVehicleModuleList.ToArray();
        }
        TemporarilyVehicleModuleList.Clear();
        ConnectedVehicleModules.Clear();
    }

    /// <summary>
    /// True when at least one guid led to a compatible vehicle module. The module must have a
    /// component, since a match is stored through it; BindVehicle checks this beforehand.
    /// </summary>
    public static bool TryConnectModuleToVehicleModule(
        IModuleVehicle vehicle,
        InternalModule module
    )
    {
        bool connected = false;
        foreach (string guid in module.connectedModuleGuids)
        {
            IVehicleModule? found = vehicle.GetVehicleModuleByGuid(guid);
            if (found is null)
            {
                // An unknown guid is logged and passed over, so the remaining guids still get
                // their turn.
                GameLog.Error(LogModule.Vehicle, "Failed to find connected module guid: " + guid);
                continue;
            }
            if (vehicle.IsCompatible(module, found))
            {
                module.Component!.ControlledVehicleModule = [found];
                connected = true;
            }
            else
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    "Failed to bind: ("
                        + module.GetIndex()
                        + ") "
                        + module.GetDisplayName()
                        + " to "
                        + found.GetType().Name
                        + " because type is miss-match"
                );
            }
            ConnectedVehicleModules.Add(found);
        }
        return connected;
    }

    static void BindByType(IModuleVehicle vehicle, InternalModule module)
    {
        bool ground = vehicle.ModuleVehicleKind == EModuleVehicleKind.Ground;
        bool aircraft = vehicle.ModuleVehicleKind == EModuleVehicleKind.Aircraft;
        // A vehicle of neither kind binds its sighting and radiator modules to the pawn, and its
        // other types to nothing.
        if (!ground && !aircraft)
        {
            if (module.moduleType is EInternalModuleType.Sighting or EInternalModuleType.Radiator)
            {
                Add(vehicle.Pawn);
            }
            return;
        }
        switch (module.moduleType)
        {
            // On aircraft the guard fails and no later case takes these types, so they stay
            // unbound; the same holds for crew.
            case EInternalModuleType.Transmission or EInternalModuleType.WheelOrTrack when ground:
                Add(vehicle.VehicleController);
                break;
            case EInternalModuleType.Engine when ground:
                Add(vehicle.VehicleController);
                break;
            // Only aircraft arrive here: ground engines are taken by the guarded case above, and
            // other kinds have already returned.
            case EInternalModuleType.Engine:
                BindAircraftEngines(vehicle);
                break;
            case EInternalModuleType.Traversing or EInternalModuleType.Elevator:
                Add(vehicle.MainTurretController);
                break;
            case EInternalModuleType.Breech
            or EInternalModuleType.AmmoShell
            or EInternalModuleType.AutoReloader
            or EInternalModuleType.Barrel:
                Add(vehicle.MainFireSystem);
                break;
            case EInternalModuleType.Sighting or EInternalModuleType.Radiator:
                Add(vehicle.Pawn);
                break;
            case EInternalModuleType.Crew when ground:
                BindCrew(vehicle, module);
                break;
        }
    }

    static void BindAircraftEngines(IModuleVehicle vehicle)
    {
        var engines = new List<IVehicleModule>();
        vehicle.GetAircraftEngines(engines);
        foreach (IVehicleModule engine in engines)
        {
            // Skips engines already reached by guid. All that remain are added, so one engine
            // module can serve several engines.
            if (!ConnectedVehicleModules.Contains(engine))
            {
                TemporarilyVehicleModuleList.Add(engine);
            }
        }
    }

    static void BindCrew(IModuleVehicle vehicle, InternalModule crew)
    {
        // Separate ifs, because one member may hold several roles: a driver who is also commander
        // serves the vehicle controller and the pawn.
        if (crew.isDriver)
        {
            Add(vehicle.VehicleController);
        }
        if (crew.isGunner)
        {
            Add(vehicle.MainFireSystem);
            Add(vehicle.MainTurretController);
        }
        if (crew.isReloader)
        {
            Add(vehicle.MainFireSystem);
        }
        if (crew.isCommander || crew.isRadioer)
        {
            Add(vehicle.Pawn);
        }
    }

    /// <summary>
    /// Drops null here, so a vehicle that lacks, say, a turret controller gives a shorter list and
    /// the callers need no test.
    /// </summary>
    static void Add(IVehicleModule? vehicleModule)
    {
        if (vehicleModule is not null)
        {
            TemporarilyVehicleModuleList.Add(vehicleModule);
        }
    }
}
