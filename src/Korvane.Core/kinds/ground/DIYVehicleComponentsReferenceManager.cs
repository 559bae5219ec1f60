using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ground;

/// <summary>
/// Marks a model as assembled from parts and carries what its parts bring beside the model's
/// layout: the barrels and turrets of its further guns, each paired by place with the module guid
/// it is registered under, its parts' self-destruction charges, and the Lua behaviours each part
/// names. Its presence alone says the
/// vehicle was built from parts. The vehicle's build arms it from these lists and hands the
/// behaviours to the script API once the vehicle has loaded.
/// </summary>
public sealed class DIYVehicleComponentsReferenceManager : Component
{
    /// <summary>Every barrel of the further guns, one gun each, filled on every copy of the model.</summary>
    public List<TankFireInitParams> tankFireInitParamsList = [];

    /// <summary>Every further turret, filled on every copy of the model.</summary>
    public List<TurretInitParams> turretInitParamsList = [];

    /// <summary>The guid of each barrel's gun, at the barrel's place: its rule's for a gun's first barrel, none for the others.</summary>
    public List<VehicleModuleGuid> simpleFireGunGuids = [];

    /// <summary>The guid of each further turret, its rule's, at the turret's place.</summary>
    public List<VehicleModuleGuid> simpleFireTurretGuids = [];

    /// <summary>The charge of every self-destruction part, at the blast centre its reference names.</summary>
    public List<VehicleSelfExplosionInitParams> selfExplosionInitParamsList = [];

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
