using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>The other modelled parts under the picked one's parent, whatever their slot, to merge into it.</summary>
public sealed class MergeSameGroupProBuilderItems(
    VehicleDIYGameMode gameMode,
    DIYUserDefined.Rule currentRule,
    Action? preprocessMerge
) : AbstractMergeProBuilderItems(gameMode, currentRule, preprocessMerge)
{
    public override string GetTitleName() => "MergeSameGroupPoly";

    protected override void PopulateRules() =>
        PopulateWhere(rule => rule.parentRuleGuid == CurrentRule.parentRuleGuid);
}
