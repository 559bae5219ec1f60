/*
 * Turns fitted equipment into buffs on a vehicle: BuffTypeTable registers these four classes under
 * their type names, and a kind field picks the statistic. Applying and removing both pass the
 * caster itself to BuffUtil, which looks up the target property anew on each call. The kind must
 * therefore not change in between, or removal goes to another property and the first keeps its
 * buff.
 */
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

// Equipment fitted in the garage: each caster changes one statistic of its kind, by default
// multiplying it by (1 + buffValue).

public sealed class EquipmentEngineBuff : SerializableBuffCaster
{
    public eEngineBuff engineBuff = eEngineBuff.EnginePowerBuff;

    public override string GetBuffDisplayName() => LocalizationManager.Get(engineBuff.ToString());

    public override void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddEngineBuff(this, buffReceiver, engineBuff);

    /// <summary>
    /// The interrupt flag is ignored, so an interrupted buff is taken off like an expired one.
    /// </summary>
    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveEngineBuff(this, buffReceiver, engineBuff);
}

public sealed class EquipmentFireBuff : SerializableBuffCaster
{
    public eFireBuff fireBuff = eFireBuff.DamageBuff;

    public override string GetBuffDisplayName() => LocalizationManager.Get(fireBuff.ToString());

    /// <summary>
    /// Reaches the guns registered at the moment of the call; one registered later gets nothing
    /// from it.
    /// </summary>
    public override void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddFireBuff(this, buffReceiver, fireBuff);

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveFireBuff(this, buffReceiver, fireBuff);
}

public sealed class EquipmentStateBuff : SerializableBuffCaster
{
    public eStateBuff stateBuff = eStateBuff.DamageResistanceBuff;

    public override string GetBuffDisplayName() => LocalizationManager.Get(stateBuff.ToString());

    /// <summary>
    /// Does nothing when the receiver has no pawn.
    /// </summary>
    public override void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddStateBuff(this, buffReceiver, stateBuff);

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveStateBuff(this, buffReceiver, stateBuff);
}

public sealed class EquipmentTurretBuff : SerializableBuffCaster
{
    /// <summary>
    /// A value outside the enum matches no turret property, so applying it changes nothing.
    /// </summary>
    public eTurretBuff turretBuff = eTurretBuff.TraverseSpeedBuff;

    public override string GetBuffDisplayName() => LocalizationManager.Get(turretBuff.ToString());

    public override void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddTurretBuff(this, buffReceiver, turretBuff);

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveTurretBuff(this, buffReceiver, turretBuff);
}
