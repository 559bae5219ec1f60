namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The inspector's crew role switches of the crew modules drawn in this build, by module index.</summary>
public sealed class VehicleDIYInspectorProperty
{
    public readonly Dictionary<int, VehicleDIYCrewProperty> crewProperties = [];
}

/// <summary>The five crew role switches of one crew module.</summary>
public sealed class VehicleDIYCrewProperty
{
    public readonly Diy.Properties.ToggleProperty commander = new(false);
    public readonly Diy.Properties.ToggleProperty driver = new(false);
    public readonly Diy.Properties.ToggleProperty gunner = new(false);
    public readonly Diy.Properties.ToggleProperty radioman = new(false);
    public readonly Diy.Properties.ToggleProperty reloader = new(false);
}
