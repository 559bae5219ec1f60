namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The inspector's elements in the editor panel's view; rows go where the row templates stand.</summary>
public static class InspectorViewElements
{
    public static InspectorElements From(VehicleDIYGameModePanel_UIViewResource view) =>
        new()
        {
            InspectorBar =
                view.inspectorBar
                ?? throw new InvalidOperationException("the editor's view has no inspector bar"),
            // Rows stand where the row templates do, in draw order after them.
            Content =
                view.templateFloatModifier?.Parent
                ?? view.inspectorScroll
                ?? throw new InvalidOperationException(
                    "the editor's view has no inspector content"
                ),
            InspectorScroll = view.inspectorScroll,
            InspectorPath = view.inspectorPath,
            RuleInfo = view.ruleInfo,
            RuleEquipIcon = view.ruleEquipIcon,
            RuleEquipName = view.ruleEquipName,
            RuleEquipType = view.ruleEquipType,
            RuleEquipDescription = view.ruleEquipDescription,
            RuleSymmetry = view.ruleSymmetry,
            SymmetryXAxis = view.symmetryXAxis,
            SymmetyYAxis = view.symmetyYAxis,
            SymmetryZAxis = view.symmetryZAxis,
            CloseInspectorBar = view.closeInspectorBar,
        };
}
