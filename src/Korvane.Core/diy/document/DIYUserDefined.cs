using Korvane.Data.Vehicle;
using Korvane.Diy.Files;
using Korvane.Framework.Logging;

namespace Korvane.Diy.Document;

/// <summary>
/// A user-built vehicle: a flat list of placement rules, each putting one part into a slot of its
/// parent rule's part, and a few vehicle-wide overrides. The field order is the order of the keys
/// in the saved YAML.
/// </summary>
public sealed partial class DIYUserDefined
{
    /// <summary>What <see cref="overrideRank"/> and <see cref="overrideHP"/> hold when not set.</summary>
    public const int NotSet = -1;

    public string? guid;
    public List<Rule> rules = [];
    public bool isApplyParentScale;
    public bool isRankOverride;
    public int overrideRank = NotSet;
    public bool isHPOverride;
    public int overrideHP = NotSet;
    public bool isIsoNationOverride;
    public NationType overrideIsoNation = NationType.NONE;
    public string? definedName;
    public List<ItemExtraInfo> extraInfos = [];
    public bool isModuleDisabled;
    public string? description;
    public ESpawnPointType preferSpawnPointType = ESpawnPointType.OnGround;

    /// <summary>The key under which the game loads the vehicle: the guid, else the name.</summary>
    public string GetLoadGuid() => string.IsNullOrEmpty(guid) ? definedName ?? "" : guid;

    public bool IsSupportModuleMode() => !isModuleDisabled;

    /// <summary>Fills a meta record's list data from this document, its rank from <paramref name="rankOf"/>.</summary>
    public void ApplyMeta(Files.AbstractDIYVehicleInfoMeta meta, Func<string?, int?> rankOf) =>
        meta.Apply(this, rankOf);

    public NationType GetNationType() => isIsoNationOverride ? overrideIsoNation : NationType.NONE;

    /// <summary>
    /// The rank: the override when switched on and set, else the highest rank among the parts
    /// <paramref name="rankOf"/> knows (null for an unknown item); -1 with none.
    /// </summary>
    public int GetRank(Func<string?, int?> rankOf)
    {
        if (isRankOverride && overrideRank != NotSet)
        {
            return overrideRank;
        }
        int rank = NotSet;
        foreach (var rule in rules)
        {
            if (rankOf(rule.itemGuid) is int partRank)
            {
                rank = Math.Max(rank, partRank);
            }
        }
        return rank;
    }

    /// <summary>The distinct item guids of the rules, in first-appearance order.</summary>
    public List<string> DistinctItemGuids()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<string>();
        foreach (var rule in rules)
        {
            if (rule.itemGuid is { } item && seen.Add(item))
            {
                result.Add(item);
            }
        }
        return result;
    }

    /// <summary>
    /// Every rule below <paramref name="rootRuleGuid"/>: the root's children in document order, then
    /// the subtree of the last of them, and so on; the root last when asked. A rule is visited once
    /// however its parent links run, so a damaged document with a cycle still ends.
    /// </summary>
    public List<Rule> GetNestedChildrenRules(bool isRootIncluded, string rootRuleGuid)
    {
        var children = new Dictionary<string, List<Rule>>(StringComparer.Ordinal);
        foreach (var rule in rules)
        {
            string parent = rule.parentRuleGuid ?? "";
            if (!children.TryGetValue(parent, out var list))
            {
                children[parent] = list = [];
            }
            list.Add(rule);
        }
        var result = new List<Rule>();
        var visited = new HashSet<Rule>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<string>();
        stack.Push(rootRuleGuid);
        while (stack.Count > 0)
        {
            if (!children.TryGetValue(stack.Pop(), out var list))
            {
                continue;
            }
            foreach (var child in list)
            {
                if (visited.Add(child))
                {
                    result.Add(child);
                    stack.Push(child.ruleGuid ?? "");
                }
            }
        }
        if (isRootIncluded)
        {
            var root = rules.Find(r => r.ruleGuid == rootRuleGuid);
            if (root is not null && !result.Contains(root))
            {
                result.Add(root);
            }
        }
        return result;
    }

    /// <summary>
    /// Packs the byte blocks of every rule into one compressed block; always answers true, also
    /// when no rule has a block.
    /// </summary>
    public bool TryGetCustomBuffer(out byte[] buffer)
    {
        var message = new UserDefineExtraBuffer();
        foreach (var rule in rules)
        {
            if (rule.TryGetCustomBuffer(out var block) && rule.ruleGuid is { } key)
            {
                message.rule_guid_buffer_map[key] = block;
            }
        }
        buffer = RawDeflate.Compress(UserDefineExtraBuffer.ToBytes(message));
        return true;
    }

    /// <summary>Hands each rule its bytes from a block <see cref="TryGetCustomBuffer"/> made.</summary>
    public void SetCustomBuffer(byte[] buffer)
    {
        try
        {
            SetInflatedBuffer(RawDeflate.Decompress(buffer, DIYFileLimits.MaxBlockBytes));
        }
        catch (InvalidDataException failure)
        {
            LogBufferFailure(failure);
        }
    }

    /// <summary>Hands each rule its byte block from the inflated container.</summary>
    public void SetInflatedBuffer(byte[] inflated)
    {
        try
        {
            var message = UserDefineExtraBuffer.FromBytes(inflated);
            foreach (var rule in rules)
            {
                if (
                    rule.ruleGuid is { } key
                    && message.rule_guid_buffer_map.TryGetValue(key, out var block)
                )
                {
                    rule.SetCustomBuffer(block);
                }
            }
        }
        catch (Exception failure) when (failure is InvalidDataException or ProtoBuf.ProtoException)
        {
            LogBufferFailure(failure);
        }
    }

    private void LogBufferFailure(Exception failure) =>
        GameLog.Error(
            LogModule.DIY,
            "Failed to set custom buffer for defined name: "
                + definedName
                + " due to "
                + failure.Message
                + " at "
                + failure.StackTrace
        );

    /// <summary>An independent copy: new lists holding copies of every rule and entry.</summary>
    public DIYUserDefined GetDeepCopied()
    {
        var copy = (DIYUserDefined)MemberwiseClone();
        copy.rules = rules.ConvertAll(r => r.GetDeepCopied());
        copy.extraInfos = extraInfos.ConvertAll(e => e.Copy());
        return copy;
    }

    public object Clone() => GetDeepCopied();
}
