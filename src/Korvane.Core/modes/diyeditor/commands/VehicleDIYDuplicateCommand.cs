/*
 * Builds the copies once, in the constructor, and afterwards only adds or removes them. The
 * constructor collects the source subtrees, copies them under new guids while filling a map from
 * old guid to new parent, and then rewrites the parent links through that map. The links need a
 * second pass because a copy's parent may be copied after it. Execute and undo both work from the
 * resulting list and end with a rebuild.
 */
using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// Pastes copies of parts, each with its whole subtree, into a slot: the copies of the sources hang
/// at the target, the copies below them keep their slots. No copy is main.
/// </summary>
public sealed class VehicleDIYDuplicateCommand : VehicleDIYBaseCommand
{
    readonly List<DIYUserDefined.Rule> _newRules = [];
    readonly bool autoSelectPastedObject;

    public VehicleDIYDuplicateCommand(
        DIYUserDefined userDefineInfo,
        IReadOnlyList<DIYUserDefined.Rule> sourceRules,
        string? targetParentRuleGuid,
        int targetSlotIndex
    )
    {
        var guidMap = new Dictionary<string, string?>();
        var sources = new List<DIYUserDefined.Rule>();
        var seen = new HashSet<DIYUserDefined.Rule>(ReferenceEqualityComparer.Instance);
        foreach (var rule in sourceRules)
        {
            // The parents of the sources are mapped to the target first, and the copy loop below
            // overwrites the entry of a parent that is itself copied. With A under P, and B under
            // A, both chosen, A is at first mapped to the target but ends mapped to its own copy,
            // so B's copy stays under A's copy.
            guidMap[rule.parentRuleGuid ?? ""] = targetParentRuleGuid;
            foreach (var nested in userDefineInfo.GetNestedChildrenRules(true, rule.ruleGuid ?? ""))
            {
                if (seen.Add(nested))
                {
                    sources.Add(nested);
                }
            }
        }
        foreach (var source in sources)
        {
            var copy = source.GetDeepCopied();
            // The guid is made here and not in OnExecute, so a redo brings back the same one and
            // later commands that name the part by guid still find it.
            copy.ruleGuid = Guid.NewGuid().ToString("D");
            copy.isMain = false;
            _newRules.Add(copy);
            guidMap[source.ruleGuid ?? ""] = copy.ruleGuid;
        }
        foreach (var copy in _newRules)
        {
            // A copy whose source had no parent keeps none, and keeps its slot index, whatever the
            // target.
            if (
                !string.IsNullOrEmpty(copy.parentRuleGuid)
                && guidMap.TryGetValue(copy.parentRuleGuid, out var mapped)
            )
            {
                copy.parentRuleGuid = mapped;
                // Copies hung right at the target take its slot; the others map to fresh guids,
                // which do not equal the target's.
                if (mapped == targetParentRuleGuid)
                {
                    copy.targetSlotIndex = targetSlotIndex;
                }
            }
        }
        autoSelectPastedObject = VehicleDIYGameMode.StoredBool(
            VehicleDIYGameMode.AutoSelectPastedKey,
            true
        );
    }

    public IReadOnlyList<DIYUserDefined.Rule> NewRules => _newRules;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                await gameMode.AsyncAddRules(_newRules);
                await gameMode.AsyncApplyRuleChanges(true);
                if (autoSelectPastedObject && _newRules.Count > 0)
                {
                    gameMode.RaisePickRuleInHierarchy(_newRules[^1].ruleGuid ?? "");
                }
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                foreach (var copy in _newRules)
                {
                    await gameMode.AsyncRemoveRule(copy.ruleGuid ?? "");
                }
                await gameMode.AsyncApplyRuleChanges(false);
            },
            GetName()
        );

    public override void Dispose() => _newRules.Clear();

    public override string GetName() => nameof(VehicleDIYDuplicateCommand);
}
