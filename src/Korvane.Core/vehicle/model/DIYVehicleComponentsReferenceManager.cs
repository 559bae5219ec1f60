using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// Marks a model as assembled from parts and carries what its parts bring beside the model's
/// layout: for now the Lua behaviours each part names. Its presence alone says the vehicle was
/// built from parts. The vehicle's build reads it once the vehicle has loaded.
/// </summary>
public sealed class DIYVehicleComponentsReferenceManager : Component
{
    /// <summary>One entry per part that names behaviours, in the order of the parts.</summary>
    public List<DIYVehicleLuaBehavior> diyVehicleLuaBehaviors = [];
}

/// <summary>The Lua behaviours one part of an assembled vehicle names, with that part's object.</summary>
public sealed class DIYVehicleLuaBehavior
{
    /// <summary>The part's object in the model.</summary>
    public Transform? Root;

    public InstanceLuaBehaviorConfig[] LuaBehaviors = [];
}
