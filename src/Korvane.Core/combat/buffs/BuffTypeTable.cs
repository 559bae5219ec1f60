using Korvane.Combat.Skills;
using Korvane.Framework.Serialization;

namespace Korvane.Combat.Buffs;

/// <summary>The caster and skill classes data may name, registered under their stored names.</summary>
public static class BuffTypeTable
{
    static int _registered;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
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
    }

    static void Register<T>() => ActivatorUtil.Register(typeof(T), typeof(T).Name);
}
