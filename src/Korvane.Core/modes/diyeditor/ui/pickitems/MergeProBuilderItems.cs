using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>Every other modelled part of the vehicle, to merge into the picked one.</summary>
public sealed class MergeProBuilderItems(
    VehicleDIYGameMode gameMode,
    DIYUserDefined.Rule currentRule,
    Action? preprocessMerge
) : AbstractMergeProBuilderItems(gameMode, currentRule, preprocessMerge)
{
    public override string GetTitleName() => "MergePoly";

    protected override void PopulateRules() => PopulateWhere(_ => true);
}
