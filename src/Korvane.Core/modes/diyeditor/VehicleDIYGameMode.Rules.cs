using Korvane.Diy.Document;
using Korvane.Engine.Timing;

namespace Korvane.Modes.DiyEditor;

public sealed partial class VehicleDIYGameMode
{
    public List<DIYUserDefined.Rule> GetRules() => CurUserDefined.value.rules;

    public DIYUserDefined.Rule? GetRule(string? ruleGuid) =>
        ruleGuid is null ? null : GetRules().Find(r => r.ruleGuid == ruleGuid);

    /// <summary>The rule's name, after its parent's when it has one.</summary>
    public string GetRuleNameWithParent(DIYUserDefined.Rule rule)
    {
        var name = DisplayName(rule);
        return
            string.IsNullOrEmpty(rule.parentRuleGuid)
            || GetRule(rule.parentRuleGuid) is not { } parent
            ? name
            : DisplayName(parent) + " / " + name;
    }

    /// <summary>The part's name as the player reads it: the rule's own, else its part's.</summary>
    public string DisplayName(DIYUserDefined.Rule rule) =>
        Registry.GetData(rule.itemGuid)?.GetDisplayName() ?? rule.itemGuid ?? "";

    /// <summary>Waits, a frame at a time, until no build runs.</summary>
    public async Task WaitForBuild()
    {
        while (isApplyingRuleChanges.value)
        {
            await MainThread.NextFrame();
        }
    }

    public async Task AsyncAddRule(DIYUserDefined.Rule rule)
    {
        await WaitForBuild();
        GetRules().Add(rule);
        OnRuleAdded?.Invoke(rule.ruleGuid ?? "");
    }

    public async Task AsyncAddRules(IReadOnlyList<DIYUserDefined.Rule> rules)
    {
        await WaitForBuild();
        GetRules().AddRange(rules);
        foreach (var rule in rules)
        {
            OnRuleAdded?.Invoke(rule.ruleGuid ?? "");
        }
    }

    public async Task AsyncRemoveRule(string ruleGuid)
    {
        await WaitForBuild();
        if (GetRule(ruleGuid) is not { } rule)
        {
            throw new InvalidOperationException($"the document has no part {ruleGuid}");
        }
        GetRules().Remove(rule);
        OnRuleRemoved?.Invoke(ruleGuid);
        if (
            CurPickedRule.value?.Rule?.ruleGuid == ruleGuid
            || CurPickedSlot.value?.Rule?.ruleGuid == ruleGuid
        )
        {
            ClearPick();
        }
    }

    public void ReparentRule(DIYUserDefined.Rule rule, string? parentRuleGuid, int slotIndex)
    {
        rule.parentRuleGuid = parentRuleGuid;
        rule.targetSlotIndex = slotIndex;
        OnRuleReparent?.Invoke(rule.ruleGuid ?? "");
    }

    /// <summary>
    /// Asks for an incremental rebuild at the next fixed step. None runs during a test drive: the
    /// editor's model is off the field, and the whole vehicle is rebuilt when the drive ends.
    /// </summary>
    public void SetDirty() => _isDirty |= !CurTestDrive.value;

    public bool IsDirty => _isDirty;

    bool _isDirty;

    public override void OnFixedUpdated()
    {
        if (_isDirty && !isApplyingRuleChanges.value)
        {
            _isDirty = false;
            _ = AsyncApplyRuleChanges(true);
        }
    }
}
