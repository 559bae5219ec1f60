using Korvane.Combat.Skills;
using Korvane.Framework.Serialization;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>The caster and skill classes data may name, registered under their stored names.</summary>
public static class BuffTypeTable
{
    // Every caller waits until the table is complete: packages are read on several threads at
    // once, and one that returned while another was still registering found classes missing.
    static readonly Lazy<bool> Registered = new(
        RegisterTypes,
        LazyThreadSafetyMode.ExecutionAndPublication
    );

    public static void RegisterAll() => _ = Registered.Value;

    static bool RegisterTypes()
    {
        Register<EquipmentEngineBuff>();
        Register<EquipmentFireBuff>();
        Register<EquipmentStateBuff>();
        Register<EquipmentTurretBuff>();
        Register<BotDedicatedBuff>();
        Register<CrewSkillBuff>();
        Register<AmbushStandbySkillConfig>();
        Register<ArtillerySkillConfig>();
        Register<PositiveResupplySkillConfig>();
        Register<EnergyShieldSkillConfig>();
        Register<TakeControlVehicleSkillConfig>();
        Register<WeaponSupportSkillConfig>();
        Register<TankFireStationaryRestrictionBuff>();
        Register<TankFireSpecificAngleFireBuff>();
        Register<TankFireSpecificAngleReloadBuff>();
        return true;
    }

    static void Register<T>() => ActivatorUtil.Register(typeof(T), typeof(T).Name);
}
