using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// A module inside a vehicle model (engine, ammunition, crew, ...) as the package gives it. Its
/// volume is the convex mesh collider on the same object, on the internal-module layer.
/// </summary>
public sealed class InternalModule : Component
{
    public int moduleType;

    public int HitPoint;

    /// <summary>For crew: "Driver", "Gunner", "Commander", "Loader"; empty otherwise.</summary>
    public string crewRole = "";

    /// <summary>
    /// For crew filling several roles (as a user vehicle's part may be told to): every role, of
    /// the same names and "Radioman"; empty keeps <see cref="crewRole"/> alone.
    /// </summary>
    public List<string> crewRoles = [];

    /// <summary>Armour of the module itself, millimetres.</summary>
    public int internalArmor;

    /// <summary>Order among the vehicle's racks; 0 keeps the order they come in.</summary>
    public int moduleSortPriority;

    /// <summary>The guids of the guns and turrets the module serves, before any found by type.</summary>
    public List<string> connectedModuleGuids = [];

    /// <summary>For a rack: the crew loads from it quickly and restocks it shell by shell.</summary>
    public bool isReadyRack;

    /// <summary>For a rack: shells it holds; 0 shares the gun's shells among its racks.</summary>
    public int maxAmmoCapacity;

    /// <summary>For a rack: a reload-time coefficient of its own while the gun loads from it.</summary>
    public bool isCustomAmmoRackInUseReloadTimeCoff;
    public float customAmmoRackInUseReloadTimeCoff;

    /// <summary>For a rack: a box round each row of its shells, in its own space.</summary>
    public List<Bounds> bounds = [];
}
