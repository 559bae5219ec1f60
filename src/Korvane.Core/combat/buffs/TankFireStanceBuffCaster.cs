using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>A pooled working buff that holds a gun at a stance set by its rule.</summary>
public interface ITankFireStanceWorkingBuff<TConfig> : IRecycleBuffCaster
    where TConfig : class
{
    void Bind(TankFire gun, TConfig config);
}

/// <summary>
/// A gun rule whose work is done by a pooled working buff: applying the rule adds one to the
/// vehicle's buffs for its gun, removing it takes that one away again.
/// </summary>
public abstract class TankFireStanceBuffCaster<TConfig, TWorking> : AbstractTankFireBuffCaster
    where TConfig : TankFireStanceBuffCaster<TConfig, TWorking>
    where TWorking : class, ITankFireStanceWorkingBuff<TConfig>, new()
{
    TWorking? _workingBuff;

    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (
            GetTankFire(buffReceiver) is not { } gun
            || buffReceiver?.GetBuffContainer() is not { } buffs
        )
        {
            return;
        }
        _workingBuff = RecycleClassManager.Get<TWorking>();
        _workingBuff.Bind(gun, (TConfig)this);
        buffs.AddBuff(_workingBuff);
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_workingBuff is not { } working)
        {
            return;
        }
        // The container hands the working buff back to the pool, where it may serve another gun.
        _workingBuff = null;
        buffReceiver?.GetBuffContainer()?.RemoveBuff(working, isInterrupt);
    }

    /// <summary>Every copy keeps its own working state.</summary>
    public override object Clone()
    {
        var copy = (TankFireStanceBuffCaster<TConfig, TWorking>)base.Clone();
        copy._workingBuff = null;
        return copy;
    }
}
