using System.Text.Json.Nodes;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// Writes each trailer's coupling, the part's parameter with its rule's values, into the trailer
/// component of its node in the composed model, so the trailer couples as its rule says.
/// </summary>
internal static class DIYTrailerSetup
{
    private const string ComponentType = "DIYTrailerComponent";

    public static void Apply(JsonObject template, IEnumerable<PartCut> cuts)
    {
        if (template["root"] is not JsonObject root)
        {
            return;
        }
        foreach (var cut in cuts)
        {
            if (
                cut.Data is not DIYTrailerData trailer
                || !cut.Map.TryGetValue(TemplateJson.Id(cut.Node), out int id)
                || FindById(root, id) is not { } node
                || node["components"] is not JsonArray components
            )
            {
                continue;
            }
            var fields =
                components
                    .OfType<JsonObject>()
                    .FirstOrDefault(c => (string?)c["type"] == ComponentType)
                    ?["fields"] as JsonObject;
            if (fields is null)
            {
                continue;
            }
            var p = trailer.GetTrailerParam(cut.Rule);
            fields["trailerParameter"] = new JsonObject
            {
                ["mass"] = p.mass,
                ["drag"] = p.drag,
                ["angularDrag"] = p.angularDrag,
                ["axis"] = TemplateJson.Vector(p.axis),
                ["lowAngularXLimit"] = p.lowAngularXLimit,
                ["highAngularXLimit"] = p.highAngularXLimit,
                ["angularYLimit"] = p.angularYLimit,
                ["angularZLimit"] = p.angularZLimit,
                ["brakeTorque"] = p.brakeTorque,
                ["reattachMaxDistance"] = p.reattachMaxDistance,
            };
            fields["wheelMassScale"] = trailer.GetWheelMassScale(cut.Rule);
        }
    }

    private static JsonObject? FindById(JsonObject node, int id)
    {
        if (TemplateJson.Id(node) == id)
        {
            return node;
        }
        foreach (var child in TemplateJson.Children(node))
        {
            if (FindById(child, id) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
