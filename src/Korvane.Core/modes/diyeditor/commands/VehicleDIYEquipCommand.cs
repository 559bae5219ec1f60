/*
 * Adds one new rule to the document, rebuilds the model and selects the part; undo removes the
 * rule by its guid and rebuilds. The rule's place and item are fixed at construction, and the rule
 * object is made anew on each execute.
 */
using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>Puts a part from the catalogue into a slot (a hull into none); redo makes the same rule again.</summary>
public sealed class VehicleDIYEquipCommand(
    string itemGuid,
    string? parentGuid,
    int targetSlot,
    bool isMain
) : VehicleDIYBaseCommand
{
    /// <summary>
    /// Fixed for the life of the command, so undo finds the rule it added and later commands
    /// holding this guid still match after a redo.
    /// </summary>
    readonly string _ruleGuid = Guid.NewGuid().ToString("D");
    readonly string _itemGuid = itemGuid;
    readonly string? _parentGuid = parentGuid;
    readonly int _targetSlot = targetSlot;
    readonly bool _isMain = isMain;

    public string RuleGuid => _ruleGuid;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                // A redo starts from these five values, without edits made to the earlier rule
                // object.
                var rule = new DIYUserDefined.Rule
                {
                    ruleGuid = _ruleGuid,
                    itemGuid = _itemGuid,
                    parentRuleGuid = _parentGuid,
                    targetSlotIndex = _targetSlot,
                    isMain = _isMain,
                };
                await gameMode.AsyncAddRule(rule);
                await gameMode.AsyncApplyRuleChanges(true);
                // Selection comes last, once the rule is in the document and the rebuild has been
                // awaited.
                gameMode.RaisePickRuleInHierarchy(_ruleGuid);
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                await gameMode.AsyncRemoveRule(_ruleGuid);
                await gameMode.AsyncApplyRuleChanges(false);
            },
            GetName()
        );

    public override void Dispose() { }

    public override string GetName() => nameof(VehicleDIYEquipCommand);
}
