/*
 * Covers three steps in turning a map package into a scene: reading terrain heights, taking out
 * components the templates cannot build, and restoring detail levels. MapTerrain.Read combines a
 * record with raw height samples fetched by name, and refuses bad input with an error naming the
 * file. SceneParts.Take edits the template JSON in place, so whatever it removes must be read
 * before it runs.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Models;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Maps;

namespace Korvane.Core.Tests.Battle;

public sealed class MapTerrainTests
{
    /// <summary>
    /// A 3 × 3 grid, 200 wide and centred on the world origin, with heights from 10 to 50, a span
    /// of 40. Each call gives a new record, so a test may change its own.
    /// </summary>
    static TerrainRecord Record() =>
        new()
        {
            resolution = 3,
            size = 200f,
            origin = new Vector3(-100f, 0f, -100f),
            minHeight = 10f,
            maxHeight = 50f,
            heights = "map_height.r16",
        };

    /// <summary>Samples row by row from the south-west corner, each a fraction of the height range.</summary>
    static byte[] Heights(params float[] fractions)
    {
        var bytes = new byte[fractions.Length * 2];
        for (int i = 0; i < fractions.Length; i++)
        {
            // Each sample is a little-endian 16-bit number, two bytes long. A fraction of 0.5
            // becomes 32768 of 65535, slightly over half, which is why heights are compared to two
            // decimals.
            BinaryPrimitives.WriteUInt16LittleEndian(
                bytes.AsSpan(i * 2),
                (ushort)MathF.Round(fractions[i] * ushort.MaxValue)
            );
        }
        return bytes;
    }

    [Fact]
    public void Heights_span_the_recorded_range_from_the_south_west_corner()
    {
        // Column x of row z sits at index z * 3 + x. The 0.5 at index 4 is the centre (1, 1), and
        // the 1 at index 6 is (0, 2).
        byte[] heights = Heights(0f, 0f, 0f, 0f, 0.5f, 0f, 1f, 0f, 0f);
        var terrain = MapTerrain.Read(
            "map.terrain",
            Record(),
            name => name == "map_height.r16" ? heights : null
        );
        var node = new GameObject("Terrain");
        terrain.AttachTo(node, collide: true, draw: false);

        // The node itself stands at the minimum height and the samples count up from there. That
        // is why the checks below add 10: 10 + 40 = 50 at the corner and 10 + 20 = 30 at the
        // centre.
        Assert.Equal(new Vector3(-100f, 10f, -100f), node.Transform.Position);
        // Sample (0, 2) is the north-west corner at the top of the range; the centre is half way.
        Assert.Equal(50f, 10f + terrain.Data.GetHeight(0, 2), 2);
        Assert.Equal(30f, 10f + terrain.Data.GetHeight(1, 1), 2);
        Assert.Equal(GameLayers.Terrain, node.Layer);
        GameObject.DestroyImmediate(node);
    }

    [Theory]
    [InlineData(4, "map_height.r16: 8 bytes, where 3 × 3 samples take 18")]
    [InlineData(-1, "map_height.r16: the package has no such file")]
    public void A_missing_or_short_heights_file_is_named(int samples, string message)
    {
        // A count of -1 stands for a missing file. Four samples give 8 bytes, while the record
        // asks for 3 × 3 × 2 = 18.
        byte[]? heights = samples < 0 ? null : Heights(new float[samples]);
        var error = Assert.Throws<InvalidDataException>(() =>
            MapTerrain.Read("map.terrain", Record(), _ => heights)
        );
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_with_an_inverted_height_range_is_refused()
    {
        var record = Record();
        // Below the minimum of 10. The nine samples are complete, so only the range can cause the
        // refusal.
        record.maxHeight = 5f;
        var error = Assert.Throws<InvalidDataException>(() =>
            MapTerrain.Read("map.terrain", record, _ => Heights(new float[9]))
        );
        Assert.StartsWith("map.terrain: its height range", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_parts_the_templates_cannot_build_are_taken_out_and_found_by_path()
    {
        var template = JsonNode
            .Parse(
                """
                {"root": {"name": "map", "children": [
                  {"name": "Terrain", "components": [
                    {"type": "Terrain", "fields": {"data": "map.terrain"}},
                    {"type": "LodGroup", "fields": {}}]},
                  {"name": "Res", "children": [
                    {"name": "Rock", "components": [{"type": "MeshRenderer", "fields": {}}]}]}]}}
                """
            )!
            .AsObject();
        // The list names the types the templates can build, so MeshRenderer stays in place.
        // Terrain and LodGroup are both removed from their node, but only Terrain is handed back
        // as a part.
        var parts = SceneParts.Take(template, ["MeshRenderer"]);

        var (path, type, fields) = Assert.Single(parts.Parts);
        Assert.Equal(
            ("Terrain", "Terrain", "map.terrain"),
            (path, type, fields["data"]!.GetValue<string>())
        );
        Assert.Empty(template["root"]!["children"]![0]!["components"]!.AsArray());
        Assert.Single(template["root"]!["children"]![1]!["children"]![0]!["components"]!.AsArray());
    }

    [Fact]
    public void Each_prop_of_a_scene_shows_its_own_form_by_how_tall_it_looks()
    {
        _ = new EngineLoop();
        // Two props of the same kit under "Res", each with its full form on itself and a far form
        // as a child; the groups name their renderers by node id across the whole scene.
        static string Prop(string name, int id, float x) =>
            $$$"""
                {"id": {{{id}}}, "name": "{{{name}}}", "position": {"x": {{{x}}}, "y": 0, "z": 0},
                 "components": [
                  {"type": "MeshRenderer", "fields": {}},
                  {"type": "LodGroup", "fields": {"size": 10, "levels": [
                    {"screenHeight": 0.1, "renderers": [{"node": {{{id}}}}]},
                    {"screenHeight": 0, "renderers": [{"node": {{{id + 1}}}}]}]}}],
                 "children": [{"id": {{{id + 1}}}, "name": "Far", "components": [
                   {"type": "MeshRenderer", "fields": {}}]}]}
                """;
        // Each prop uses its id and the next one: Tree_001 takes 1 and 2, Tree_002 takes 3 and 4.
        // Closer numbers would collide and mix up the renderers of the two groups.
        var template = JsonNode
            .Parse(
                $$$"""
                {"format": 1, "root": {"name": "map", "children": [
                  {"id": 0, "name": "Res", "children": [{{{Prop("Tree_001", 1, 0)}}}, {{{Prop(
                    "Tree_002",
                    3,
                    400
                )}}}]}]}}
                """
            )!
            .AsObject();
        // Must come before Take, which strips the LodGroup components from this same template;
        // read afterwards, there would be no groups left.
        var levels = TemplateDetailLevels.Read(template);
        var parts = SceneParts.Take(template, ["MeshRenderer"]);
        var copy = Template
            .Parse(template.ToJsonString(), "map", VehicleTemplateTypes.Table)
            .Instantiate();
        // The groups are put back on the built copy, because their renderers exist only once the
        // template has been instantiated.
        levels.ApplyTo(copy);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -20);

        Assert.Empty(parts.Parts);
        Assert.Equal(2, levels.Groups);
        var near = copy.Transform.Find("Res/Tree_001")!.GameObject.GetComponent<LodGroup>()!;
        var far = copy.Transform.Find("Res/Tree_002")!.GameObject.GetComponent<LodGroup>()!;
        Assert.Equal(10f, near.Size);
        // Both props have a child called "Far", so this proves that the node id leads to the
        // prop's own child and not to its neighbour's.
        Assert.Same(
            copy.Transform.Find("Res/Tree_002/Far")!.GameObject.GetComponent<MeshRenderer>(),
            Assert.Single(far.Levels[1].Renderers)
        );
        // At 60 degrees, a size of 10 seen from 20 away fills about 10 / 23 = 0.43 of the screen
        // height, above the 0.1 limit, so level 0 shows. From about 400 away it fills about 10 /
        // 462 = 0.02, so level 1 takes over.
        Assert.Equal((0, 1), (near.SelectLevel(camera), far.SelectLevel(camera)));
    }
}
