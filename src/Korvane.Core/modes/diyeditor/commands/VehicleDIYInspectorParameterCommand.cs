using Korvane.Diy.Document;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>A value edit made in the inspector; undoing or redoing it redraws the inspector through <paramref name="refreshInspector"/>.</summary>
public sealed class VehicleDIYInspectorParameterCommand(
    Action refreshInspector,
    DIYUserDefined.Rule rule
) : VehicleDIYParameterCommand(rule)
{
    protected override void AfterSwap(VehicleDIYGameMode gameMode) => refreshInspector();

    public override string GetName() => nameof(VehicleDIYInspectorParameterCommand);
}
