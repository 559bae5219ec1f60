namespace Korvane.Diy.Properties;

/// <summary>What the inspector shows beside a part's set: the crew switches by module index.</summary>
public sealed class VehicleDIYInspectorProperty
{
    public readonly Dictionary<int, VehicleDIYCrewProperty> crewProperties = [];

    public void Clear() => crewProperties.Clear();
}
