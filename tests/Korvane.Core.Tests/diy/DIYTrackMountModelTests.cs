using System.Text.Json.Nodes;
using Korvane.Data;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackMountModelTests
{
    private const float Tolerance = 1e-4f;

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

    /// <summary>A part's model with one wheel, a belt link and its centre of gravity.</summary>
    internal static JsonObject PartModel() =>
        Node(
            1,
            "Root",
            null,
            Node(
                2,
                "VehicleDynamics",
                null,
                Node(3, "Wheel", "w.glb#Wheel"),
                Node(4, "Link", null)
            ),
            Node(5, "CenterOfGravity", null)
        );

    /// <summary>The mount models, each the root of its own ".track" file, numbered alike.</summary>
    internal static readonly Dictionary<string, JsonObject> MountModels = new()
    {
        ["arm-a.track"] = Node(1, "ArmA", "m.glb#ArmA"),
        ["arm-b.track"] = Node(1, "ArmB", "m.glb#ArmB"),
        ["box.track"] = Node(1, "Box", "m.glb#Box"),
    };

    private static ProceduralWheelMountPreset Mount(string? name, float size = 1f) =>
        new()
        {
            VisualModel = name is null ? new() : new() { assetGUID = name, extra = "ignored" },
            MountSize = size,
        };

    internal static DIYProceduralTrackData Data(string sprocketMount = "box")
    {
        ProceduralWheelPreset Wheel() =>
            new()
            {
                VisualModel = new AssetProp { extra = "VehicleDynamics/Wheel" },
                WheelRadius = 0.3f,
                WheelWidth = 0.3f,
            };
        return new DIYProceduralTrackData
        {
            itemGUID = "gear",
            modelFile = "gear_pre.clientextramesh",
            RoadWheelPresets = [Wheel()],
            SupportWheelPresets = [Wheel()],
            SprocketWheelPresets = [Wheel()],
            IdlerWheelPresets = [Wheel()],
            TrackPresets =
            [
                new ProceduralTrackPreset
                {
                    LeftTrackMeshes = [new AssetProp { extra = "VehicleDynamics/Link" }],
                    RightTrackMeshes = [new AssetProp { extra = "VehicleDynamics/Link" }],
                },
            ],
            RoadMountPresets = [Mount("arm-a"), Mount("arm-b", size: 0.5f)],
            SprocketMountPresets = [Mount(sprocketMount, size: 2f)],
            SupportMountPresets = [Mount(null)],
        };
    }

    internal static readonly DIYUserDefined.Rule Rule = new()
    {
        customPropertiesJson =
            "{\"roadWheelNumber\":{\"value\":4},\"roadWheelMountForward\":{\"value\":0.4},\"roadWheelMountPresetIndex\":{\"value\":1},\"sprocketWheelMountScale\":{\"value\":1.5}}",
    };

    private static IEnumerable<JsonObject> All(JsonObject node) =>
        TemplateJson.Children(node).SelectMany(All).Prepend(node);

    private static float[] Scale(JsonObject node) =>
        [(float)node["scale"]!["x"]!, (float)node["scale"]!["y"]!, (float)node["scale"]!["z"]!];

    [Fact]
    public void A_chosen_preset_model_draws_each_mount_stretched_to_its_arm_or_scaled_to_its_bracket()
    {
        var part = PartModel();
        var data = Data();

        var builder = DIYProceduralTrackBuilder.ApplyModel(
            part,
            data,
            Rule,
            MountModels.GetValueOrDefault
        );

        var expected = DIYTrackMounts.Of(builder.Layout);
        var dynamics = TemplateJson.Find(part, "VehicleDynamics")!;
        var drawn = TemplateJson
            .Children(dynamics)
            .Where(n => ((string?)n["name"])!.StartsWith(DIYTrackMounts.MountPrefix))
            .ToDictionary(n => (string)n["name"]!);
        var arms = expected.Where(m => m.Wheel is not null).ToList();
        Assert.Equal(8, arms.Count);
        foreach (var arm in arms)
        {
            var model = TemplateJson.Children(drawn[arm.Name]).Single();
            Assert.Equal("m.glb#ArmB", (string?)model["components"]![0]!["mesh"]);
            Assert.Equal([1f, 1f, arm.Length / 0.5f], Scale(model), new ToleranceComparer());
        }
        foreach (var bracket in expected.Where(m => m.Name.Contains("SprocketWheel")))
        {
            var model = TemplateJson.Children(drawn[bracket.Name]).Single();
            Assert.Equal("m.glb#Box", (string?)model["components"]![0]!["mesh"]);
            float share = bracket.Length / 2f;
            Assert.Equal([share, share, share], Scale(model), new ToleranceComparer());
        }
        // A preset without a model leaves the support rollers' mounts to the game's own shape.
        Assert.DoesNotContain(drawn.Keys, n => n.Contains("SupportWheel"));
        Assert.Contains(expected, m => m.Name.Contains("SupportWheel"));
        var ids = All(part).Select(TemplateJson.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The mount model is read, never changed.
        Assert.Equal(1, TemplateJson.Id(MountModels["arm-b.track"]));
    }

    [Fact]
    public void A_preset_whose_model_is_not_loaded_refuses_the_build_by_its_track_file()
    {
        var failure = Assert.Throws<InvalidDataException>(() =>
            DIYProceduralTrackBuilder.ApplyModel(
                PartModel(),
                Data(sprocketMount: "nowhere"),
                Rule,
                MountModels.GetValueOrDefault
            )
        );

        Assert.Contains("nowhere.track", failure.Message);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < Tolerance;

        public int GetHashCode(float value) => 0;
    }
}
