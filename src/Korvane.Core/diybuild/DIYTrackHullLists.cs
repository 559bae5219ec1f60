using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// Writes a hull's placed wheels, as its reference answers them, into the lists of the vehicle's
/// references on its model's root: the road wheels of each side and the sprocket, idler and
/// support rollers above them, those of a running gear in the order the belt runs over them. With
/// a running gear's tracks off, its unsteered tyres roll as its
/// road wheels do.
/// </summary>
public static class DIYTrackHullLists
{
    private const string ReferencesType = "VehicleComponentsReferenceManager";
    private const string RenderersKey = "renderers";

    public static void Write(
        JsonObject root,
        ITrackHullReference hull,
        DIYProceduralTrackBuilder? runningGear
    )
    {
        if (ReferencesOf(root) is not { } refs)
        {
            return;
        }
        refs["LeftWheels"] = Nodes(
            hull.GetLeftWheels().Concat(runningGear?.PlainTires(ETrackDirection.Left) ?? [])
        );
        refs["RightWheels"] = Nodes(
            hull.GetRightWheels().Concat(runningGear?.PlainTires(ETrackDirection.Right) ?? [])
        );
        // The belt runs over the upper wheels in the order they stand along it.
        refs["LeftUpperWheels"] = Nodes(
            runningGear?.InPlacementOrder(hull.GetLeftUpperWheels()) ?? hull.GetLeftUpperWheels()
        );
        refs["RightUpperWheels"] = Nodes(
            runningGear?.InPlacementOrder(hull.GetRightUpperWheels()) ?? hull.GetRightUpperWheels()
        );
    }

    /// <summary>
    /// The list of renderers of the vehicle's references on <paramref name="root"/>, made empty
    /// when the references list none yet; none when the root carries no references.
    /// </summary>
    public static JsonArray? RenderersOf(JsonObject root)
    {
        if (ReferencesOf(root) is not { } refs)
        {
            return null;
        }
        if (refs[RenderersKey] is not JsonArray renderers)
        {
            refs[RenderersKey] = renderers = [];
        }
        return renderers;
    }

    private static JsonObject? ReferencesOf(JsonObject root) =>
        (root["components"] as JsonArray)
            ?.OfType<JsonObject>()
            .FirstOrDefault(c => (string?)c["type"] == ReferencesType)
            ?["fields"] as JsonObject;

    private static JsonArray Nodes(IEnumerable<JsonObject> nodes)
    {
        var list = new JsonArray();
        foreach (var node in nodes)
        {
            list.Add(new JsonObject { ["node"] = TemplateJson.Id(node) });
        }
        return list;
    }
}
