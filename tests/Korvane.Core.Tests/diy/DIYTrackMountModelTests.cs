/*
 * Checks that a track preset's mount models are drawn into a part's JSON tree with the right size,
 * offset and references. Data names the preset models, Rule picks among them, and AppliedAsync of
 * the package builds the part that the tests then search. The builder's Mounts list says which
 * mounts are expected, and the nodes under VehicleDynamics show what was drawn. The tree helpers
 * are internal and the model table is static, so a change to an id, size or name here shifts the
 * numbers that the assertions rely on.
 */
using System.Text.Json.Nodes;
using Korvane.Data;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackMountModelTests : IDisposable
{
    private readonly TrackModelPackage _package = new();

    public void Dispose() => _package.Dispose();

    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Builds one node of the tree. A mesh puts its renderer first in "components", so whatever is
    /// added later starts at index 1; without a mesh the key is absent. The children must be newly
    /// made, because a JsonNode can have only one parent.
    /// </summary>
    internal static JsonObject Node(int id, string name, string? mesh, params JsonObject[] children)
    {
        var node = new JsonObject
        {
            ["id"] = id,
            ["name"] = name,
            ["children"] = new JsonArray(children),
        };
        if (mesh is not null)
        {
            node["components"] = new JsonArray(
                new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = mesh }
            );
        }
        return node;
    }

    private static JsonObject Listing(string type, JsonObject fields) =>
        new() { ["type"] = type, ["fields"] = fields };

    /// <summary>
    /// Turns bare node ids into references without a component index.
    /// </summary>
    private static JsonArray Refs(params int[] ids) => [.. ids.Select(id => Ref(id))];

    /// <summary>
    /// The "component" key is written only when an index is given, so a reference to a node and one
    /// to a component on it stay different in the JSON.
    /// </summary>
    private static JsonObject Ref(int id, int? component = null)
    {
        var reference = new JsonObject { ["node"] = id };
        if (component is { } index)
        {
            reference["component"] = index;
        }
        return reference;
    }

    /// <summary>Levels of detail of two levels, renderers and one painted picture, as a root lists them.</summary>
    private static JsonArray Listings(int[] near, int[] far, int[] painted) =>
        [
            Listing(
                "LodGroup",
                new JsonObject
                {
                    ["levels"] = new JsonArray(
                        new JsonObject { ["screenHeight"] = 0.1f, ["renderers"] = Refs(near) },
                        new JsonObject { ["screenHeight"] = 0f, ["renderers"] = Refs(far) }
                    ),
                }
            ),
            Listing(
                "VehicleComponentsReferenceManager",
                new JsonObject
                {
                    ["renderers"] = new JsonArray([.. near.Select(id => Ref(id, 1))]),
                    ["textureRefs"] = new JsonArray(
                        new JsonObject
                        {
                            ["textureName"] = "paint.png",
                            ["refs"] = new JsonArray([
                                .. painted.Select(id => new JsonObject
                                {
                                    ["meshRenderer"] = Ref(id, 1),
                                    ["materialId"] = 0,
                                }),
                            ]),
                        }
                    ),
                }
            ),
        ];

    /// <summary>
    /// A part's model with a wheel and a belt link of its own, which a build takes away, its
    /// listings naming the wheel and a body that stays, and its centre of gravity.
    /// </summary>
    internal static JsonObject PartModel()
    {
        var root = Node(
            1,
            "Root",
            null,
            Node(
                2,
                "VehicleDynamics",
                null,
                Node(3, "Wheel", "own.glb#Wheel"),
                Node(4, "Link", null)
            ),
            Node(5, "CenterOfGravity", null),
            Node(6, "Body", "b.glb#Body")
        );
        // Node 3 is the wheel under VehicleDynamics that a build removes, and node 6 is the body
        // that stays. Listing both lets a test see whether the references to the removed one go
        // while those to the body remain.
        root["components"] = Listings(near: [6, 3], far: [6], painted: [6, 3]);
        return root;
    }

    /// <summary>
    /// A wheel model drawn near by its root and far by its child, both painted, as its ".track"
    /// file lists them after the root's own renderer.
    /// </summary>
    internal static JsonObject WheelModel(string name)
    {
        var wheel = Node(1, name, $"w.glb#{name}", Node(2, name + "_LOD1", $"w.glb#{name}Far"));
        wheel["components"]!
            .AsArray()
            .Add(
                Listing(
                    "DIYProceduralWheelConfigComponent",
                    new JsonObject { ["WheelWidth"] = 0.3f, ["WheelRadius"] = 0.3f }
                )
            );
        // Each listing already belongs to the array that Listings returned, and adding a node that
        // has a parent throws, so a clone is added instead.
        foreach (var listing in Listings(near: [1], far: [2], painted: [1, 2]))
        {
            wheel["components"]!.AsArray().Add(listing!.DeepClone());
        }
        return wheel;
    }

    /// <summary>An arm model whose swinging part is a child, standing a little raised under its mount.</summary>
    private static JsonObject SwingingArm()
    {
        // The mount listing lands at index 1, after the renderer. Its armTransform names node 2 of
        // this small tree, a number that is right only inside it and has to be rewritten when the
        // arm is copied into a part.
        var arm = Node(1, "ArmB", "m.glb#ArmB", Node(2, "Swing", null));
        arm["components"]!
            .AsArray()
            .Add(
                Listing(
                    "DIYProceduralRoadWheelMountComponent",
                    new JsonObject
                    {
                        ["armTransform"] = Ref(2),
                        ["localOffset"] = new JsonObject
                        {
                            ["x"] = 0f,
                            ["y"] = 0.05f,
                            ["z"] = 0f,
                        },
                    }
                )
            );
        return arm;
    }

    /// <summary>The wheel, belt-link and mount models, each the root of its own ".track" file, numbered alike.</summary>
    internal static readonly Dictionary<string, JsonObject> TrackModels = new()
    {
        ["wheel.track"] = WheelModel("Wheel"),
        ["sprocket.track"] = WheelModel("Sprocket"),
        ["idler.track"] = WheelModel("Idler"),
        ["roller.track"] = WheelModel("Roller"),
        ["link.track"] = Node(1, "Link", "l.glb#Link"),
        ["arm-a.track"] = Node(1, "ArmA", "m.glb#ArmA"),
        ["arm-b.track"] = SwingingArm(),
        ["box.track"] = Node(1, "Box", "m.glb#Box"),
    };

    /// <summary>
    /// A null name gives a preset with an empty asset, which means no model to draw. The "extra"
    /// text is filled in to show that it plays no part in finding a mount's model.
    /// </summary>
    private static ProceduralWheelMountPreset Mount(string? name, float size = 1f) =>
        new()
        {
            VisualModel = name is null ? new() : new() { assetGUID = name, extra = "ignored" },
            MountSize = size,
        };

    /// <summary>
    /// Asset names are written without an ending; the model is looked up as the name plus ".track",
    /// so "box" finds "box.track". The sprocket mount can be replaced, which lets a test name a
    /// model that does not exist.
    /// </summary>
    internal static DIYProceduralTrackData Data(string sprocketMount = "box")
    {
        ProceduralWheelPreset Wheel(string file) =>
            new()
            {
                VisualModel = new AssetProp { assetGUID = file, extra = "VehicleDynamics/Wheel" },
            };
        return new DIYProceduralTrackData
        {
            itemGUID = "gear",
            modelFile = "gear_pre.clientextramesh",
            RoadWheelPresets = [Wheel("wheel")],
            SupportWheelPresets = [Wheel("roller")],
            SprocketWheelPresets = [Wheel("sprocket")],
            IdlerWheelPresets = [Wheel("idler")],
            TrackPresets =
            [
                new ProceduralTrackPreset
                {
                    // Both sides use the same link model.
                    LeftTrackMeshes = [new AssetProp { assetGUID = "link" }],
                    RightTrackMeshes = [new AssetProp { assetGUID = "link" }],
                },
            ],
            RoadMountPresets = [Mount("arm-a"), Mount("arm-b", size: 0.5f)],
            SprocketMountPresets = [Mount(sprocketMount, size: 2f)],
            SupportMountPresets = [Mount(null)],
        };
    }

    /// <summary>
    /// Four road wheels a side, with mount preset 1, which is "arm-b" of size 0.5. The sprocket
    /// mounts get a scale of 1.5 and no index, so they use the only preset in their list, "box" of
    /// size 2.
    /// </summary>
    internal static readonly DIYUserDefined.Rule Rule = new()
    {
        customPropertiesJson =
            "{\"roadWheelNumber\":{\"value\":4},\"roadWheelMountForward\":{\"value\":0.4},\"roadWheelMountPresetIndex\":{\"value\":1},\"sprocketWheelMountScale\":{\"value\":1.5}}",
    };

    /// <summary>
    /// Gives the node itself first and then all its descendants, depth first.
    /// </summary>
    private static IEnumerable<JsonObject> All(JsonObject node) =>
        TemplateJson.Children(node).SelectMany(All).Prepend(node);

    private static float[] Scale(JsonObject node) =>
        [(float)node["scale"]!["x"]!, (float)node["scale"]!["y"]!, (float)node["scale"]!["z"]!];

    [Fact]
    public async Task A_chosen_preset_model_draws_each_mount_stretched_to_its_arm_or_scaled_to_its_bracket()
    {
        // The whole build runs here; everything below only compares its two results, the finished
        // tree and the builder's list of mounts.
        var reference = await _package.AppliedAsync(Data(), Rule);
        var part = reference.Root;
        var builder = reference.Builder!;

        var expected = builder.Mounts;
        // Each arm follows the road wheel its side's pools handed out with it, index by index.
        Assert.Equal(
            [.. reference.GetLeftWheels().Select(w => (string?)w["name"])],
            expected
                .Where(m => m.Kind == EWheelType.LeftRoadWheel && m.Wheel is not null)
                .Select(m => m.Wheel)
        );
        var dynamics = TemplateJson.Find(part, "VehicleDynamics")!;
        // ToDictionary throws on a repeated key, so this also requires each drawn mount to have a
        // name of its own.
        var drawn = TemplateJson
            .Children(dynamics)
            .Where(n => ((string?)n["name"])!.StartsWith(DIYTrackMounts.MountPrefix))
            .ToDictionary(n => (string)n["name"]!);
        var arms = expected.Where(m => m.Wheel is not null).ToList();
        // Four road wheels on each of two sides make eight arms.
        Assert.Equal(8, arms.Count);
        foreach (var arm in arms)
        {
            var model = TemplateJson.Children(drawn[arm.Name]).Single();
            Assert.Equal("m.glb#ArmB", (string?)model["components"]![0]!["mesh"]);
            // An arm is stretched along Z only, by its length over the preset's size of 0.5. An
            // arm 1 long would get a Z scale of 2 and keep its thickness.
            Assert.Equal([1f, 1f, arm.Length / 0.5f], Scale(model), new ToleranceComparer());
            // It stands where its model says, and names its own copy's swinging part.
            Assert.Equal(0.05f, (float)model["position"]!["y"]!, Tolerance);
            // The copy's swinging part has a new id in the part's tree, and the reference must
            // follow it. Had it kept the 2 of the arm's own file, it would point at another node
            // of the part.
            var swing = TemplateJson.Children(model).Single();
            Assert.Equal(
                TemplateJson.Id(swing),
                (int)model["components"]![1]!["fields"]!["armTransform"]!["node"]!
            );
        }
        foreach (var bracket in expected.Where(m => m.Name.Contains("SprocketWheel")))
        {
            var model = TemplateJson.Children(drawn[bracket.Name]).Single();
            Assert.Equal("m.glb#Box", (string?)model["components"]![0]!["mesh"]);
            // Its root takes the set's mount scale, its model the rest of the bracket's size.
            float share = bracket.Length / 2f;
            Assert.Equal([1.5f, 1.5f, 1.5f], Scale(drawn[bracket.Name]), new ToleranceComparer());
            // The root's scale and the model's multiply, so together they must give the bracket's
            // length over the preset size of 2. A length of 3 makes the share 1.5, which leaves
            // the model a scale of 1 under its root's 1.5.
            Assert.Equal(
                [share, share, share],
                Scale(model).Select(v => v * 1.5f),
                new ToleranceComparer()
            );
        }
        // A preset without a model leaves the support rollers' mounts to the game's own shape.
        Assert.DoesNotContain(drawn.Keys, n => n.Contains("SupportWheel"));
        // The mount is still listed by the builder, so its absence from the drawn nodes comes from
        // the empty preset and not from a missing mount.
        Assert.Contains(expected, m => m.Name.Contains("SupportWheel"));
        // Every model file numbers its nodes from 1, as the part does, so copies that were not
        // renumbered would clash here.
        var ids = All(part).Select(TemplateJson.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The mount model is read, never changed.
        Assert.Equal(1, TemplateJson.Id(TrackModels["arm-b.track"]));
    }

    [Fact]
    public async Task A_preset_whose_model_is_not_loaded_refuses_the_build_by_its_track_file()
    {
        // A named model that cannot be found stops the build, unlike a preset with no model, which
        // is passed over. The message gives the file name with its ending, so the missing file can
        // be looked for directly.
        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            _package.AppliedAsync(Data(sprocketMount: "nowhere"), Rule)
        );

        Assert.Contains("nowhere.track", failure.Message);
    }

    /// <summary>
    /// Compares scales within the tolerance, element by element.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < Tolerance;

        /// <summary>
        /// Two values within the tolerance count as equal and so must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
