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
