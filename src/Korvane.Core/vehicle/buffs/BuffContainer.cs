/*
 * Keeps each active caster both in a list, which holds the order of addition, and in a set, which
 * answers membership by identity. AddBuff and RemoveBuff change the two together, then call the
 * caster, then raise the specific event before the general one. Expiry in QuarterTick and the
 * clearing on deactivation both end in RemoveBuff, so undoing, events and pooling happen in one
 * place. Activation must come first, since it supplies the receiver handed to the casters.
 * Callbacks may re-enter the container, so the loops recheck indices and membership as they go.
 */
using System.Globalization;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Buffs;

/// <summary>
/// A null receiver is accepted and passed on as it is to each caster's ApplyBuff and RemoveBuff.
/// </summary>
public readonly record struct BuffContainerConfig(IBuffReceiver? BuffReceiver);

/// <summary>
/// The active buffs of one vehicle or soldier: the only way casters enter and leave it. Applies
/// each caster on addition, counts timed ones down every quarter second, and announces changes.
/// </summary>
public sealed class BuffContainer : GameComponent<BuffContainerConfig>, IQuarterTickable
{
    /// <summary>
    /// The three events are created when their property is first read; raising goes through the
    /// fields, so an event nobody asked for is never allocated.
    /// </summary>
    BuffEvent? _onBuffChanged;
    BuffEvent? _onBuffAdded;
    BuffEvent? _onBuffRemoved;
    IBuffReceiver? _buffReceiver;
    readonly List<IBuffCaster> _buffs = [];
    /// <summary>
    /// Compares by reference, so two casters that are equal by value still count as two buffs.
    /// </summary>
    readonly HashSet<IBuffCaster> _buffSet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list shared by RemoveAllBuffs and QuarterTick. Whichever finds it non-empty is
    /// running inside the other's pass and takes a fresh list instead.
    /// </summary>
    readonly List<IBuffCaster> _buffsToRemove = [];

    /// <summary>Raised after every addition and every removal.</summary>
    public BuffEvent OnBuffChanged => _onBuffChanged ??= new BuffEvent();

    public BuffEvent OnBuffAdded => _onBuffAdded ??= new BuffEvent();

    /// <summary>Listeners must not keep a pooled caster after they return: it is recycled next.</summary>
    public BuffEvent OnBuffRemoved => _onBuffRemoved ??= new BuffEvent();

    public IBuffReceiver? Receiver => _buffReceiver;

    public override void OnActivate() => _buffReceiver = Config.BuffReceiver;

    public override void AddListeners() { }

    public override void RemoveListeners() { }

    /// <summary>
    /// Buffs go while the receiver is still set, so casters can undo their work on it; the field is
    /// cleared only in OnRecycled.
    /// </summary>
    public override void OnDeactivate()
    {
        RemoveAllBuffs();
        base.OnDeactivate();
    }

    /// <summary>
    /// Drops what is left without calling casters or raising events, and discards the events so
    /// that old listeners do not follow the pooled object into its next use.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _buffReceiver = null;
        _buffs.Clear();
        _buffSet.Clear();
        _buffsToRemove.Clear();
        _onBuffChanged = null;
        _onBuffAdded = null;
        _onBuffRemoved = null;
    }

    public void AddBuff(IBuffCaster? buffCaster)
    {
        if (buffCaster is null)
        {
            return;
        }
        if (_buffSet.Contains(buffCaster))
        {
            GameLog.Error(LogModule.Battle, "Can not add same buff twice: " + Describe(buffCaster));
            return;
        }
        // Registered before ApplyBuff runs, so a caster that queries the container or removes
        // itself from inside that call is found.
        _buffs.Add(buffCaster);
        _buffSet.Add(buffCaster);
        try
        {
            buffCaster.ApplyBuff(_buffReceiver);
        }
        catch (Exception failure)
        {
            // A caster that throws stays in the container and is still announced; only the failure
            // is logged.
            GameLog.Error(
                LogModule.Battle,
                "Failed to run add buff logic due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
        }
        _onBuffAdded?.Invoke(buffCaster);
        _onBuffChanged?.Invoke(buffCaster);
    }

    public void RemoveBuff(IBuffCaster? buffCaster, bool isInterrupt)
    {
        if (buffCaster is null)
        {
            return;
        }
        if (!_buffSet.Contains(buffCaster))
        {
            GameLog.Error(
                LogModule.Battle,
                "Can not remove a non contained buff: " + Describe(buffCaster)
            );
            return;
        }
        // Taken out before its own RemoveBuff runs, so a nested attempt to remove the same caster
        // stops at the check above instead of undoing it twice.
        _buffs.Remove(buffCaster);
        _buffSet.Remove(buffCaster);
        try
        {
            buffCaster.RemoveBuff(_buffReceiver, isInterrupt);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Battle,
                "Failed to run remove buff logic due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
        }
        _onBuffRemoved?.Invoke(buffCaster);
        _onBuffChanged?.Invoke(buffCaster);
        // Pooling comes last because the caster and the listeners still use the object until here.
        if (buffCaster is IRecycleBuffCaster)
        {
            RecycleClassManager.Return(buffCaster);
        }
    }

    public void RemoveAllBuffs()
    {
        // Removal goes through a copy: a caster that owns another takes it out with itself.
        List<IBuffCaster> copy = _buffsToRemove.Count == 0 ? _buffsToRemove : [];
        copy.AddRange(_buffs);
        for (int i = 0; i < copy.Count; i++)
        {
            if (_buffSet.Contains(copy[i]))
            {
                RemoveBuff(copy[i], true);
            }
        }
        copy.Clear();
    }

    /// <summary>The live list, in order of addition; callers only read it.</summary>
    public IReadOnlyList<IBuffCaster> GetAllBuffs() => _buffs;

    /// <summary>True when some active caster's exact class is <typeparamref name="T"/>.</summary>
    public bool ContainsBuff<T>()
        where T : IBuffCaster
    {
        for (int i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i].GetType() == typeof(T))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Returns the oldest match and, unlike ContainsBuff, also accepts subclasses and interfaces.
    /// </summary>
    public T? GetBuff<T>()
        where T : class, IBuffCaster
    {
        for (int i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public IReadOnlyList<T> GetBuffs<T>()
        where T : IBuffCaster
    {
        List<T> found = [];
        for (int i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i] is T match)
            {
                found.Add(match);
            }
        }
        return found;
    }

    public int GetBuffCount<T>()
        where T : IBuffCaster
    {
        int count = 0;
        for (int i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i] is T)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Newest first, re-reading the list each step, so the callback may remove its caster.</summary>
    public void IterateBuffs<T>(Action<T> callback)
        where T : IBuffCaster
    {
        for (int i = _buffs.Count - 1; i >= 0; i--)
        {
            // The callback may remove several casters: if five shrink to two during index 4,
            // indices 3 and 2 are skipped and the walk resumes at 1.
            if (i >= _buffs.Count)
            {
                continue;
            }
            if (_buffs[i] is T match)
            {
                callback(match);
            }
        }
    }

    public void QuarterTick(float dt)
    {
        List<IBuffCaster> spent = _buffsToRemove.Count == 0 ? _buffsToRemove : [];
        for (int i = _buffs.Count - 1; i >= 0; i--)
        {
            if (i >= _buffs.Count || _buffs[i] is not IDurationBuffCaster timed)
            {
                continue;
            }
            timed.OnQuarterTick(dt, out bool isDisposed);
            // A caster that removed itself may already be back in the pool, so its duration must
            // not be touched.
            if (isDisposed)
            {
                continue;
            }
            timed.Duration -= dt;
            // With a dt of 0.25, a duration of 0.5 drops to 0.25, then to 0, and expires on the
            // second tick. Removal waits until the countdown loop is over, and passes false
            // because the time ran out.
            if (timed.Duration <= 0f)
            {
                spent.Add(timed);
            }
        }
        for (int i = 0; i < spent.Count; i++)
        {
            // A caster removed meanwhile by another's removal is already gone.
            if (_buffSet.Contains(spent[i]))
            {
                RemoveBuff(spent[i], false);
            }
        }
        spent.Clear();
    }

    static string Describe(IBuffCaster caster) =>
        caster.GetBuffDisplayName()
        + " "
        + caster.GetHashCode().ToString(CultureInfo.InvariantCulture);
}
