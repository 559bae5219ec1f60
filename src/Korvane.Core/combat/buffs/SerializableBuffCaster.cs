using Korvane.Data.Buffs;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A caster whose settings are stored in data: a coefficient and whether it multiplies or adds.
/// Each resolution of its stored reference makes a new caster, so vehicles never share one.
/// </summary>
public abstract class SerializableBuffCaster : IBuffCaster, ICloneable
{
    public bool isMultipleCoff = true;
    public float buffValue;

    public virtual string GetBuffDisplayName() => string.Empty;

    public virtual bool IsMultipleCoff => isMultipleCoff;

    public virtual bool IsZeroBuff => false;

    public virtual float CoffValue => buffValue;

    public virtual float ConstValue => 0f;

    public abstract void ApplyBuff(IBuffReceiver? buffReceiver);

    public abstract void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt);

    /// <summary>A member-wise copy: a different object, so a container accepts both.</summary>
    public virtual object Clone() => MemberwiseClone();

    public T Clone<T>()
        where T : SerializableBuffCaster => (T)Clone();
}

/// <summary>
/// Gives the caster it wraps only to vehicles the local player does not control. The wrapped
/// caster is a member of the same container, so it shows in the container's lists.
/// </summary>
public sealed class BotDedicatedBuff : SerializableBuffCaster
{
    public SerializableBuffCasterRef? buffRef;

    SerializableBuffCaster? _buff;

    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (
            buffReceiver is null
            || buffReceiver.GetInitSystem() is null
            || buffReceiver.IsLocalPlayer()
            || buffRef is null
            || !buffRef.TryGetInstance(out SerializableBuffCaster? wrapped)
            || wrapped is null
        )
        {
            return;
        }
        _buff = wrapped;
        buffReceiver.GetBuffContainer()?.AddBuff(wrapped);
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_buff is null)
        {
            return;
        }
        buffReceiver?.GetBuffContainer()?.RemoveBuff(_buff, isInterrupt);
        _buff = null;
    }
}
