using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

public static partial class DIYCreateVehicleUtil
{
    /// <summary>
    /// The slot at <paramref name="index"/>, held within the slots: a negative index gives the
    /// first, one past the end the last. A part without slots carries nothing.
    /// </summary>
    public static TSlot GetSafeSlot<TSlot>(IReadOnlyList<TSlot> slots, int index) =>
        slots.Count > 0
            ? slots[Math.Clamp(index, 0, slots.Count - 1)]
            : throw new InvalidDataException("the parent part has no slot to hang a part on");

    /// <summary>The first binding whose rule has the guid <paramref name="parentRuleGuid"/>; none for none.</summary>
    public static DIYRuntimeBindingData? GetBindingParentViaRuleGuid(
        string? parentRuleGuid,
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
    {
        if (string.IsNullOrEmpty(parentRuleGuid))
        {
            return null;
        }
        foreach (var binding in bindings)
        {
            if (string.Equals(binding.rule.ruleGuid, parentRuleGuid, StringComparison.Ordinal))
            {
                return binding;
            }
        }
        return null;
    }

    /// <summary>
    /// The nearest binding up <paramref name="binding"/>'s parent chain whose part data is exactly
    /// a <typeparamref name="TData"/> (a kind derived from it does not count); none when the chain
    /// ends, a parent is missing, or the chain runs in a circle.
    /// </summary>
    public static DIYRuntimeBindingData? GetBindingInParentViaRuleGuid<TData>(
        DIYRuntimeBindingData binding,
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
        where TData : DIYBaseData =>
        NearestOfKind<TData, DIYRuntimeBindingData>(
            binding,
            bindings,
            b => b.rule,
            b => b.baseData
        );

    /// <summary>
    /// The nearest of <paramref name="parts"/> up <paramref name="part"/>'s parent chain whose data
    /// is exactly a <typeparamref name="TData"/>, each parent the first part of its guid; none when
    /// the chain ends, a parent is missing, or the chain runs in a circle.
    /// </summary>
    internal static TPart? NearestOfKind<TData, TPart>(
        TPart part,
        IReadOnlyList<TPart> parts,
        Func<TPart, DIYUserDefined.Rule> ruleOf,
        Func<TPart, DIYBaseData> dataOf
    )
        where TData : DIYBaseData
        where TPart : class
    {
        var current = part;
        // No chain is longer than the parts are many; a longer one runs in a circle.
        for (int steps = 0; steps < parts.Count && !ruleOf(current).IsRoot; steps++)
        {
            var parentGuid = ruleOf(current).parentRuleGuid;
            TPart? parent = null;
            foreach (var candidate in parts)
            {
                if (string.Equals(ruleOf(candidate).ruleGuid, parentGuid, StringComparison.Ordinal))
                {
                    parent = candidate;
                    break;
                }
            }
            if (parent is null)
            {
                return null;
            }
            if (dataOf(parent).GetType() == typeof(TData))
            {
                return parent;
            }
            current = parent;
        }
        return null;
    }

    /// <summary>Every built part of kind <typeparamref name="TData"/> (kinds derived from it count) whose map is an <typeparamref name="TReference"/>, in binding order.</summary>
    public static List<DIYPartTriple<TData, TReference>> FindDataList<TData, TReference>(
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
        where TData : DIYBaseData
        where TReference : DIYBaseReference
    {
        var found = new List<DIYPartTriple<TData, TReference>>();
        foreach (var binding in bindings)
        {
            if (binding.baseData is TData data && binding.reference is TReference reference)
            {
                found.Add(new DIYPartTriple<TData, TReference>(binding, data, reference));
            }
        }
        return found;
    }

    /// <summary>The first such part whose rule is marked main; the empty triple when none is.</summary>
    public static DIYPartTriple<TData, TReference> FindMainData<TData, TReference>(
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
        where TData : DIYBaseData
        where TReference : DIYBaseReference =>
        FindDataList<TData, TReference>(bindings).Find(t => t.binding!.rule.isMain);

    /// <summary>Every such part whose rule is not marked main.</summary>
    public static List<DIYPartTriple<TData, TReference>> FindSubDataList<TData, TReference>(
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
        where TData : DIYBaseData
        where TReference : DIYBaseReference =>
        FindDataList<TData, TReference>(bindings).FindAll(t => !t.binding!.rule.isMain);

    /// <summary>The rule of the first turret-action part, whatever its map; none without one.</summary>
    public static DIYUserDefined.Rule? GetTurretActionRule(
        IReadOnlyList<DIYRuntimeBindingData> bindings
    )
    {
        var actions = FindDataList<DIYTurretActionData, DIYBaseReference>(bindings);
        return actions.Count > 0 ? actions[0].binding!.rule : null;
    }

    /// <summary>
    /// Each rule of <paramref name="document"/> whose part is installed and exactly a
    /// <typeparamref name="TData"/>, with that part, in document order.
    /// </summary>
    public static List<(DIYUserDefined.Rule Rule, TData Data)> GetDataListFromUserDefined<TData>(
        DIYUserDefined document,
        DIYDataManager registry
    )
        where TData : DIYBaseData
    {
        var found = new List<(DIYUserDefined.Rule, TData)>();
        foreach (var rule in document.rules)
        {
            if (registry.GetData(rule.itemGuid) is { } data && data.GetType() == typeof(TData))
            {
                found.Add((rule, (TData)data));
            }
        }
        return found;
    }
}
