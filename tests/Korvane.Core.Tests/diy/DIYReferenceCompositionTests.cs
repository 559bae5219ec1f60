/*
 * Composes small vehicles from JSON models and checks that node and component references still
 * point at the right things afterwards. A PartCut pairs a rule with part data and a model root,
 * DIYTemplateComposer joins the cuts into one template, and DIYPointOffsets.Apply then changes
 * that template in place. In the result the tests follow references by node id, since composing
 * gives nodes new places and component positions may change. Component numbers in a reference
 * count from one.
 */
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A part's reference goes with the part into the composed vehicle: it leaves the part's node
/// for the node holding the part, its slots come from it, and its references follow their nodes
/// and components, also when the rule takes the part's plates away.
/// </summary>
public sealed class DIYReferenceCompositionTests
{
    // The turret's slot is named "Mount" in its reference while its part data names another node,
    // so the slot can only come from the reference. The plate node carries its plate before its
    // collider, so taking the plate away moves the collider up a place.
    const string Model = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"DIYHullReference","fields":{"slotTransforms":[{"node":2}],"MainBody":{"node":1},
            "renderers":[{"node":1,"component":1}]}}],
         "children":[
          {"id":1,"name":"MainBody","components":[{"type":"MeshRenderer","fields":{}}]},
          {"id":2,"name":"TurretGameObject","components":[
            {"type":"DIYTurretReference","fields":{"slotTransforms":[{"node":5}],"gunTransform":{"node":5},
              "renderers":[{"node":3,"component":1}],"HitBoxs":[{"node":4,"component":1}],
              "colliders":[{"node":4,"component":2}]}}],
           "children":[
            {"id":3,"name":"Shell","components":[{"type":"MeshRenderer","fields":{}}]},
            {"id":4,"name":"Plate","components":[{"type":"HitBox","fields":{"Armor":50}},{"type":"MeshCollider","fields":{}}]},
            {"id":5,"name":"Mount","children":[{"id":6,"name":"Barrel"}]}]}]}}
        """;

    /// <summary>
    /// Parses the text anew on every call, so the hull and turret cuts work on separate trees and
    /// changes to one cannot show in the other.
    /// </summary>
    static JsonObject Root() => JsonNode.Parse(Model)!["root"]!.AsObject();

    /// <summary>
    /// Yields the node itself, then its descendants depth first; a node without children simply
    /// ends its branch.
    /// </summary>
    static IEnumerable<JsonObject> Walk(JsonObject node) =>
        new[] { node }.Concat(
            node["children"]?.AsArray().OfType<JsonObject>().SelectMany(Walk) ?? []
        );

    /// <summary>
    /// Single makes this a check as well: it throws if the node has no component of that type or
    /// more than one.
    /// </summary>
    static JsonObject ReferenceOn(JsonObject node, string type) =>
        node["components"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["type"] == type);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parts_reference_moves_to_its_holder_and_follows_its_nodes(bool platesOn)
    {
        var hullRule = new DIYUserDefined.Rule
        {
            ruleGuid = "h",
            parentRuleGuid = "",
            isMain = true,
        };
        // The turret hangs under the hull through parentRuleGuid. Its custom properties are the
        // only difference between the two runs: with platesOn false they switch the hit boxes off.
        var turretRule = new DIYUserDefined.Rule
        {
            ruleGuid = "t",
            parentRuleGuid = "h",
            isMain = true,
            customPropertiesJson = platesOn ? "" : "{\"isHitBoxEnabled\":{\"isEnabled\":false}}",
        };
        var hull = new PartCut(hullRule, new DIYHullData { itemGUID = "hull" }, Root());
        var turret = new PartCut(
            turretRule,
            new DIYTurretData
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "NotThere" }],
            },
            Root()
        );
        // The name comes from the reference's slot at node 5; had the cut used slotInfos, it would
        // have looked for a node called NotThere.
        Assert.Equal(["Mount"], turret.Slots.Select(s => (string?)s["name"]));

        var root = new DIYTemplateComposer(hull, [hull, turret], [hull, turret], false).Compose(
            "tank"
        )["root"]!.AsObject();
        // Besides serving as an index for following references, building the dictionary throws on
        // a repeated id, so it also proves that ids are unique although both parts came from
        // models with the same numbering.
        var nodes = Walk(root).ToDictionary(n => (int)n["id"]!);

        // No node of a part keeps its model's reference; the hull's stands on the root.
        Assert.All(
            Walk(root)
                .Where(n => !ReferenceEquals(n, root) && !((string?)n["name"])!.StartsWith("DIY-")),
            n => Assert.DoesNotContain("Reference", n["components"]?.ToJsonString() ?? "")
        );
        var hullFields = ReferenceOn(root, "DIYHullReference")["fields"]!;
        Assert.Equal("MainBody", (string?)nodes[(int)hullFields["MainBody"]!["node"]!]["name"]);

        // The node holding a part is named after its rule's guid, here "t", and this is where the
        // turret's reference must now stand.
        var holder = Walk(root).Single(n => (string?)n["name"] == "DIY-t");
        var fields = ReferenceOn(holder, "DIYTurretReference")["fields"]!;
        string NameOf(JsonNode? reference) => (string)nodes[(int)reference!["node"]!]["name"]!;
        // Component numbers start at one, so one is subtracted to get the array index. With the
        // plate present the collider is component 2, at index 1; once the plate is taken away it
        // moves to index 0 and the reference has to say 1.
        string TypeOf(JsonNode? reference) =>
            (string)
                nodes[(int)reference!["node"]!]["components"]![(int)reference["component"]! - 1]![
                    "type"
                ]!;
        Assert.Equal("Mount", NameOf(fields["gunTransform"]));
        Assert.Equal(["Shell"], fields["renderers"]!.AsArray().Select(NameOf));
        Assert.Equal("MeshRenderer", TypeOf(fields["renderers"]![0]));
        Assert.Equal("MeshCollider", TypeOf(fields["colliders"]![0]));
        // A reference to a removed plate has to leave the list altogether; keeping it would point
        // at whatever component moved into its place.
        Assert.Equal(platesOn ? 1 : 0, fields["HitBoxs"]!.AsArray().Count);
        if (platesOn)
        {
            Assert.Equal("HitBox", TypeOf(fields["HitBoxs"]![0]));
        }
    }
}

/// <summary>A gun rule's point offsets move its barrels' points in the vehicle built for play, from where the author put them.</summary>
public sealed class DIYPointOffsetsTests
{
    /// <summary>
    /// The second barrel has no effect point, so applying the effect offset must cope with an entry
    /// that lacks one.
    /// </summary>
    const string Gun = """
        {"format":1,"root":{"id":0,"name":"gun","components":[
          {"type":"DIYGunReference","fields":{"fireTransformList":[
            {"ffPoint":{"node":1},"fireEffectPoint":{"node":2}},{"ffPoint":{"node":3}}]}}],
         "children":[
          {"id":1,"name":"FF","position":{"x":0,"y":0,"z":3}},
          {"id":2,"name":"Effect","position":{"x":0,"y":0,"z":3.2}},
          {"id":3,"name":"FF2","position":{"x":0.5,"y":0,"z":3}}]}}
        """;

    [Fact]
    public void Each_barrels_points_stand_at_their_authored_place_plus_the_offset()
    {
        var hullModel = JsonNode
            .Parse(
                """{"format":1,"root":{"id":0,"name":"hull","children":[{"id":1,"name":"Slot"}]}}"""
            )!
            .AsObject();
        // This hull model has no reference component, so its slot is named through slotInfos in
        // the part data.
        var hull = new PartCut(
            new DIYUserDefined.Rule
            {
                ruleGuid = "h",
                parentRuleGuid = "",
                isMain = true,
            },
            new DIYHullData { itemGUID = "hull", slotInfos = [new() { node = "Slot" }] },
            hullModel["root"]!.AsObject()
        );
        // The two offsets use different axes, so a mix-up between firing points and effect points
        // would show. The effect offset of 1e30 is far out of range on purpose.
        var gun = new PartCut(
            new DIYUserDefined.Rule
            {
                ruleGuid = "g",
                parentRuleGuid = "h",
                isMain = true,
                customPropertiesJson =
                    "{\"ffPointOffset\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":0.5,\"z\":0}},"
                    + "\"fireEffectPointOffset\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":0,\"z\":1e30}}}",
            },
            new DIYGunData { itemGUID = "gun" },
            JsonNode.Parse(Gun)!["root"]!.AsObject()
        );
        // The offsets are applied after composing, because they act on the points' nodes in the
        // finished template.
        var template = new DIYTemplateComposer(hull, [hull, gun], [hull, gun], false).Compose("t");

        DIYPointOffsets.Apply(template, [hull, gun]);

        float Y(string name) => Position(template, name, "y");
        // Both firing points rise from 0 to 0.5, while the effect point keeps its y of 0 because
        // its own offset runs along z only.
        Assert.Equal(0.5f, Y("FF"));
        Assert.Equal(0.5f, Y("FF2"));
        Assert.Equal(0f, Y("Effect"));
        // An offset beyond reach is held within it.
        Assert.Equal(3.2f + 20f, Position(template, "Effect", "z"), 3);
    }

    /// <summary>
    /// Finds the first node of that name, depth first, and reads one axis of its local position. A
    /// node without a position, or without that axis, reads as 0, but an unknown name throws, so a
    /// misspelt name cannot pass as zero.
    /// </summary>
    static float Position(JsonObject template, string name, string axis)
    {
        JsonObject? Find(JsonObject node) =>
            (string?)node["name"] == name
                ? node
                : node["children"]
                    ?.AsArray()
                    .OfType<JsonObject>()
                    .Select(Find)
                    .FirstOrDefault(n => n is not null);
        return (float?)Find(template["root"]!.AsObject())!["position"]?[axis] ?? 0f;
    }
}
