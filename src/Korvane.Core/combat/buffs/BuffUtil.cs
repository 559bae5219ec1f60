using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// Routes a caster of a buff kind to the properties that kind changes on a receiver: engine kinds
/// to the drive, fire kinds to every gun, state kinds to the pawn, turret kinds to every turret.
/// An unsuitable receiver or kind gets nothing, without a log.
/// </summary>
public static class BuffUtil
{
    public static void AddEngineBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eEngineBuff engineBuff
    ) => EngineProperty(buffReceiver, engineBuff)?.AddBuff(buffCaster);

    public static void RemoveEngineBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eEngineBuff engineBuff
    ) => EngineProperty(buffReceiver, engineBuff)?.RemoveBuff(buffCaster);

    public static void AddFireBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eFireBuff fireBuff
    ) => ApplyFireBuff(buffCaster, buffReceiver, fireBuff, add: true);

    public static void RemoveFireBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eFireBuff fireBuff
    ) => ApplyFireBuff(buffCaster, buffReceiver, fireBuff, add: false);

    /// <summary>Adds the buff to, or takes it from, the same property of every gun.</summary>
    static void ApplyFireBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eFireBuff fireBuff,
        bool add
    )
    {
        if (Registry(buffReceiver) is not { } registry)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = registry.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            Apply(FireProperty(guns[i], fireBuff), buffCaster, add);
        }
    }

    public static void AddStateBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eStateBuff stateBuff
    ) => StateProperty(buffReceiver, stateBuff)?.AddBuff(buffCaster);

    public static void RemoveStateBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eStateBuff stateBuff
    ) => StateProperty(buffReceiver, stateBuff)?.RemoveBuff(buffCaster);

    public static void AddTurretBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eTurretBuff turretBuff
    ) => ApplyTurretBuff(buffCaster, buffReceiver, turretBuff, add: true);

    public static void RemoveTurretBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eTurretBuff turretBuff
    ) => ApplyTurretBuff(buffCaster, buffReceiver, turretBuff, add: false);

    /// <summary>Adds the buff to, or takes it from, the same property of every turret.</summary>
    static void ApplyTurretBuff(
        IBuffCaster buffCaster,
        IBuffReceiver? buffReceiver,
        eTurretBuff turretBuff,
        bool add
    )
    {
        if (Registry(buffReceiver) is not { } registry)
        {
            return;
        }
        IReadOnlyList<TurretController> turrets = registry.Turrets;
        for (int i = 0; i < turrets.Count; i++)
        {
            Apply(TurretProperty(turrets[i], turretBuff), buffCaster, add);
        }
    }

    static void Apply(BuffProperty? property, IBuffCaster buffCaster, bool add)
    {
        if (add)
        {
            property?.AddBuff(buffCaster);
        }
        else
        {
            property?.RemoveBuff(buffCaster);
        }
    }

    /// <summary>
    /// The guns and turrets combat registered on the vehicle a receiver stands for, which the
    /// skills that fire, lend or hand over guns work through; none for a vehicle without them,
    /// so those skills never start there.
    /// </summary>
    public static VehicleCombatParts? Registry(IBuffReceiver? receiver) =>
        receiver?.GetInitSystem()?.Part<VehicleCombatParts>();

    static BuffProperty? EngineProperty(IBuffReceiver? receiver, eEngineBuff kind)
    {
        if (receiver?.GetInitSystem()?.Part<TrackController>() is not { } drive)
        {
            return null;
        }
        return kind switch
        {
            eEngineBuff.EnginePowerBuff => drive.EnginePowerBuffedCoff,
            eEngineBuff.MinSpeedBuff => drive.MinSpeedBuffedCoff,
            eEngineBuff.MaxSpeedBuff => drive.MaxSpeedBuffedCoff,
            _ => null,
        };
    }

    static BuffProperty? FireProperty(TankFire gun, eFireBuff kind) =>
        kind switch
        {
            eFireBuff.ReloadTimeBuff => gun.ReloadSpeedBuffedCoff,
            eFireBuff.DamageBuff => gun.DamageBuffedCoff,
            eFireBuff.PenetrationBuff => gun.PenetrateBuffededCoff,
            eFireBuff.DispersionBuff => gun.BreechDispersionBuffedCoff,
            _ => null,
        };

    static BuffProperty? StateProperty(IBuffReceiver? receiver, eStateBuff kind)
    {
        if (receiver?.GetInitSystem()?.basePawn is not { } pawn)
        {
            return null;
        }
        return kind switch
        {
            eStateBuff.ViewRangeBuff => pawn.ViewRangeBuffedCoff,
            eStateBuff.DamageResistanceBuff => pawn.DamageResistanceBuffedCoff,
            eStateBuff.RepairTimeBuff => pawn.RepairSpeedBuffedCoff,
            _ => null,
        };
    }

    static BuffProperty? TurretProperty(TurretController turret, eTurretBuff kind) =>
        kind switch
        {
            eTurretBuff.TraverseSpeedBuff => turret.TurretSpeedBuffedCoff,
            eTurretBuff.ElevationSpeedBuff => turret.GunSpeedBuffedCoff,
            _ => null,
        };
}
