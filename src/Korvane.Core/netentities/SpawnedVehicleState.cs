using Korvane.BattleNet.Conversions;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.NetEntities;

/// <summary>
/// What a battle vehicle's held wire state gives the vehicle spawned for it: its equipment before
/// it binds, and once it has loaded the hit points, module states and looks it already had, so a
/// late joiner sees the damage and camouflage already there.
/// </summary>
public static class SpawnedVehicleState
{
    /// <summary>The equipment the vehicle carries, fitted before it binds; pieces the game does not know are left out.</summary>
    public static void BindEquipment(BaseInitSystem root, VehicleInfoState info)
    {
        if (
            Kinds.Ground.GroundVehicleKind.HullOf(root) is { } ground
            && info.EquipmentGuids.Count > 0
        )
        {
            ground.FitEquipment(info.EquipmentGuids);
        }
    }

    /// <summary>
    /// Held hit points (0 keeps those of the vehicle's data) and each held module state whose id
    /// names a module of the vehicle; the others are skipped.
    /// </summary>
    public static void ApplyHeldDamage(BaseInitSystem vehicle, VehicleDamageState damage)
    {
        if (damage.Hp > 0 && vehicle.basePawn is { } pawn)
        {
            pawn.hp.Set(damage.Hp);
        }
        if (ModulesOf(vehicle) is not { } modules)
        {
            return;
        }
        foreach (VehicleModuleState held in damage.VehicleModuleStates)
        {
            if (FindModule(modules, held.ModuleId) is not { } component)
            {
                continue;
            }
            if (!float.IsFinite(held.HitPoint))
            {
                continue;
            }
            component.CurrentHitPoint = (int)held.HitPoint;
            component.SetModuleState(held.ModuleState.ToGame());
        }
    }

    /// <summary>The camouflage the vehicle wears in the battle, without a season of the map's.</summary>
    public static void ApplyHeldLooks(BaseInitSystem vehicle, VehicleInfoState info)
    {
        if (info.OptVehicleCamouflageState is { } camo)
        {
            vehicle.vehicleCamoData = camo.ToGame();
            VehicleCamoApplier.ApplyCamo(vehicle, Data.Map.MapData.Season.None);
        }
    }

    /// <summary>The module manager of a vehicle with modules; none for one without.</summary>
    public static VehicleModuleManager? ModulesOf(BaseInitSystem vehicle) =>
        vehicle.GameObject.GetComponent<VehicleArmour>()?.ModuleManager;

    /// <summary>The module component whose index is <paramref name="moduleId"/>.</summary>
    public static InternalModuleComponent? FindModule(VehicleModuleManager modules, int moduleId)
    {
        foreach (InternalModule module in modules.InternalModules)
        {
            if (module.Component is { } component && component.GetIndex() == moduleId)
            {
                return component;
            }
        }
        return null;
    }
}
