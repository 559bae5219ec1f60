namespace Korvane.Battle.Buildings;

/// <summary>The pre-broken model a building of the physics kind turns into, named by its package item.</summary>
public sealed class BuildingCollapseData
{
    public const string ABExtension = "collapse";

    /// <summary>Free-form properties of the asset, kept for the tools that make it.</summary>
    public Dictionary<string, string> collapseProp = [];
    public string itemGUID = "";

    public string ABName => itemGUID.Replace("-", "", StringComparison.Ordinal) + "_pre";

    /// <summary>The file the collapse model is read from.</summary>
    public string ABLoadUrl => ABName + "." + ABExtension;
}
