/*
 * Gathers the given parts and their descendants into one list at construction, removes that list
 * by guid, and adds it again on undo. The subtree is fixed from the rules passed in, so a redo
 * does not look for children again. The command keeps the rule objects themselves, not copies, so
 * undo hands back their guids and parent links with them.
 */
using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>Deletes parts with everything hung below them; undo puts the same rules back.</summary>
public sealed class VehicleDIYDeleteCommand : VehicleDIYBaseCommand
{
    readonly List<DIYUserDefined.Rule> _toDeleteRules = [];

    public VehicleDIYDeleteCommand(
        IReadOnlyList<DIYUserDefined.Rule> rules,
        IReadOnlyList<DIYUserDefined.Rule> toDeleteRules
    )
    {
        // Indexing children by parent guid spares the walk a search through all rules at each
        // step; rules without a parent are left out, being below nothing.
        var children = new Dictionary<string, List<DIYUserDefined.Rule>>();
        foreach (var rule in rules)
        {
            if (!string.IsNullOrEmpty(rule.parentRuleGuid))
            {
                if (!children.TryGetValue(rule.parentRuleGuid, out var list))
                {
                    children[rule.parentRuleGuid] = list = [];
                }
                list.Add(rule);
            }
        }
        var seen = new HashSet<DIYUserDefined.Rule>(ReferenceEqualityComparer.Instance);
        void Add(DIYUserDefined.Rule rule)
        {
            // Stops a part chosen together with its ancestor from being listed twice, and ends the
            // walk if parent links form a loop.
            if (!seen.Add(rule))
            {
                return;
            }
            _toDeleteRules.Add(rule);
            if (children.TryGetValue(rule.ruleGuid ?? "", out var below))
            {
                foreach (var child in below)
                {
                    // The walk goes depth first: if A holds B and C, and B holds D, deleting A
                    // lists A, B, D, C.
                    Add(child);
                }
            }
        }
        foreach (var rule in toDeleteRules)
        {
            Add(rule);
        }
    }

    /// <summary>The rules deleted, each before those below it.</summary>
    public IReadOnlyList<DIYUserDefined.Rule> ToDeleteRules => _toDeleteRules;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                foreach (var rule in _toDeleteRules)
                {
                    await gameMode.AsyncRemoveRule(rule.ruleGuid ?? "");
                }
                await gameMode.AsyncApplyRuleChanges(false);
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                await gameMode.AsyncAddRules(_toDeleteRules);
                await gameMode.AsyncApplyRuleChanges(true);
            },
            GetName()
        );

    public override void Dispose() { }

    public override string GetName() => nameof(VehicleDIYDeleteCommand);
}
