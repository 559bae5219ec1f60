using System.Globalization;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Diy.Store;

/// <summary>
/// Finds a document's main hull, turret and gun as a save marks them: the first hull; the last
/// turret marked main, else the turret nearest the hull along its parents; the last gun marked
/// main, else the gun nearest that turret. A parent chain that never reaches its goal, a cycle
/// among them, does not count.
/// </summary>
public static class DIYMainParts
{
    /// <summary>The first rule whose part is a hull; null without one.</summary>
    public static DIYUserDefined.Rule? MainHull(DIYUserDefined document, DIYDataManager registry) =>
        document.rules.Find(r => KindOf(r, registry) == DIYDataEnum.Hull);

    /// <summary>The main rule of <paramref name="kind"/> hanging from <paramref name="root"/>; null without one.</summary>
    public static DIYUserDefined.Rule? MainOf(
        DIYUserDefined document,
        DIYDataManager registry,
        DIYDataEnum kind,
        DIYUserDefined.Rule root
    )
    {
        var marked = document.rules.FindLast(r => r.isMain && KindOf(r, registry) == kind);
        if (marked is not null)
        {
            return marked;
        }
        var byGuid = new Dictionary<string, DIYUserDefined.Rule>(StringComparer.Ordinal);
        foreach (var rule in document.rules)
        {
            if (rule.ruleGuid is { } guid)
            {
                byGuid.TryAdd(guid, rule);
            }
        }
        DIYUserDefined.Rule? nearest = null;
        int fewest = int.MaxValue;
        foreach (var rule in document.rules)
        {
            if (KindOf(rule, registry) != kind)
            {
                continue;
            }
            int steps = StepsTo(rule, root, byGuid, document.rules.Count);
            if (steps < fewest)
            {
                fewest = steps;
                nearest = rule;
            }
        }
        return nearest;
    }

    /// <summary>
    /// One entry per distinct part, in order of first use: its guid and "display name (type)".
    /// Parts the registry does not know get none.
    /// </summary>
    public static List<ItemExtraInfo> ExtraInfos(DIYUserDefined document, DIYDataManager registry)
    {
        var infos = new List<ItemExtraInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rule in document.rules)
        {
            if (
                rule.itemGuid is not { } guid
                || registry.GetData(guid) is not { } data
                || !seen.Add(guid)
            )
            {
                continue;
            }
            infos.Add(
                new ItemExtraInfo
                {
                    itemGuid = guid,
                    itemName = string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} ({1})",
                        data.GetDisplayName(),
                        data.GetDataType()
                    ),
                }
            );
        }
        return infos;
    }

    private static DIYDataEnum KindOf(DIYUserDefined.Rule rule, DIYDataManager registry) =>
        registry.GetData(rule.itemGuid)?.GetDataType() ?? DIYDataEnum.Undefined;

    /// <summary>
    /// Parent steps from <paramref name="rule"/> up to <paramref name="root"/>, 1 for a rule on it;
    /// <see cref="int.MaxValue"/> when the chain ends, or runs longer than the document, first.
    /// </summary>
    private static int StepsTo(
        DIYUserDefined.Rule rule,
        DIYUserDefined.Rule root,
        Dictionary<string, DIYUserDefined.Rule> byGuid,
        int ruleCount
    )
    {
        var current = rule;
        for (int steps = 1; steps <= ruleCount; steps++)
        {
            if (current.parentRuleGuid is not { } parentGuid)
            {
                return int.MaxValue;
            }
            if (parentGuid == root.ruleGuid)
            {
                return steps;
            }
            if (!byGuid.TryGetValue(parentGuid, out var parent))
            {
                return int.MaxValue;
            }
            current = parent;
        }
        return int.MaxValue;
    }
}
