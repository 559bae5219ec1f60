using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.References;

namespace Korvane.DiyBuild;

/// <summary>
/// The points a rule moves from where its part's author put them, for a vehicle built for play:
/// every barrel's shell and muzzle-effect points of a gun, and a turret's camera target, each at
/// its authored place plus the rule's offset, found through the part's reference on the node
/// holding it. The editor's model moves them through the references themselves.
/// </summary>
internal static class DIYPointOffsets
{
    /// <summary>Farthest a point may be moved, metres, whatever the stored offset.</summary>
    private const float MaxOffsetMetres = 20f;

    public static void Apply(JsonObject template, IReadOnlyList<PartCut> cuts)
    {
        if (template["root"] is not JsonObject root)
        {
            return;
        }
        var nodes = new Dictionary<int, JsonObject>();
        var holders = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        Index(root, nodes, holders);
        foreach (var cut in cuts)
        {
            if (
                !holders.TryGetValue(DIYUserMeshes.HolderPrefix + cut.Rule.ruleGuid, out var holder)
            )
            {
                continue;
            }
            var fields = DIYReferenceTypes.Of(holder)?["fields"];
            switch (cut.Data.PropertiesOf(cut.Rule))
            {
                case DIYUserCustomizeGunProperty gun when cut.Data is DIYGunData:
                    var ff = Bounded(gun.ffPointOffset.GetValue().ToVector3());
                    var effect = Bounded(gun.fireEffectPointOffset.GetValue().ToVector3());
                    foreach (var fire in fields?["fireTransformList"] as JsonArray ?? [])
                    {
                        Move(nodes, fire?["ffPoint"], ff);
                        Move(nodes, fire?["fireEffectPoint"], effect);
                    }
                    break;
                case DIYUserCustomizeTurretProperty turret when cut.Data is DIYTurretData:
                    Move(
                        nodes,
                        fields?["MainCameraFollowTarget"],
                        Bounded(turret.followPointOffset.GetValue().ToVector3())
                    );
                    break;
            }
        }
    }

    /// <summary>An offset as a point may be moved by: finite and within reach.</summary>
    public static Vector3 Bounded(Vector3 offset) =>
        float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z)
            ? Vector3.Clamp(offset, new Vector3(-MaxOffsetMetres), new Vector3(MaxOffsetMetres))
            : Vector3.Zero;

    private static void Move(Dictionary<int, JsonObject> nodes, JsonNode? reference, Vector3 offset)
    {
        if (
            offset == Vector3.Zero
            || reference?["node"] is not JsonValue id
            || !id.TryGetValue(out int value)
            || !nodes.TryGetValue(value, out var node)
        )
        {
            return;
        }
        var at = node["position"] as JsonObject;
        node["position"] = new JsonObject
        {
            ["x"] = ((float?)at?["x"] ?? 0) + offset.X,
            ["y"] = ((float?)at?["y"] ?? 0) + offset.Y,
            ["z"] = ((float?)at?["z"] ?? 0) + offset.Z,
        };
    }

    private static void Index(
        JsonObject node,
        Dictionary<int, JsonObject> nodes,
        Dictionary<string, JsonObject> holders
    )
    {
        nodes[TemplateJson.Id(node)] = node;
        if (
            (string?)node["name"] is { } name
            && name.StartsWith(DIYUserMeshes.HolderPrefix, StringComparison.Ordinal)
        )
        {
            holders[name] = node;
        }
        foreach (var child in TemplateJson.Children(node))
        {
            Index(child, nodes, holders);
        }
    }
}
