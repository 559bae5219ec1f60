/*
 * Checks how DIYProceduralWheelComponent lays out and scales the wheel copies it makes from one
 * JSON model node. The Wheel helper gives the component an empty root and a cloning callback that
 * records the copies made, then calls Init with the model. InitialParameters then sets the number
 * of copies, their gap, width, radius and starting x, and InitInterleaved may shift the row
 * afterwards. The tests read the outcome from the position, scale and active fields of the nodes
 * in Wheels and from the root's children.
 */
using System.Text.Json.Nodes;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYProceduralWheelComponentTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A wheel model of the given nominal size, with one child piece.</summary>
    private static JsonObject Model(float width, float radius) =>
        new()
        {
            ["id"] = 1,
            ["name"] = "Wheel",
            ["active"] = true,
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = "DIYProceduralWheelConfigComponent",
                    ["fields"] = new JsonObject
                    {
                        ["WheelWidth"] = width,
                        ["WheelRadius"] = radius,
                    },
                }
            ),
            ["children"] = new JsonArray(new JsonObject { ["id"] = 2, ["name"] = "Hub" }),
        };

    private static (
        DIYProceduralWheelComponent Wheel,
        JsonObject Root,
        List<JsonObject> Made
    ) Wheel(float width = 0.2f, float radius = 0.5f)
    {
        var root = new JsonObject { ["name"] = "Root", ["children"] = new JsonArray() };
        var made = new List<JsonObject>();
        var wheel = new DIYProceduralWheelComponent(
            root,
            model =>
            {
                // A JSON node can have only one parent, so the model has to be cloned before a
                // copy can be hung under the root. Recording the copy here lets a test tell a
                // newly made one from a reused one.
                var copy = (JsonObject)model.DeepClone();
                made.Add(copy);
                return copy;
            }
        );
        wheel.Init(Model(width, radius));
        return (wheel, root, made);
    }

    private static float[] Xs(DIYProceduralWheelComponent wheel) =>
        [.. wheel.Wheels.Select(w => (float)w["position"]!["x"]!)];

    private static float[] ScaleOf(JsonObject copy) =>
        [(float)copy["scale"]!["x"]!, (float)copy["scale"]!["y"]!, (float)copy["scale"]!["z"]!];

    [Theory]
    // Two copies 0.05 apart, 0.3 wide, from 0.1: the shifted wheels move out by one width.
    [InlineData(3, true, true, 0.4f, 0.75f)]
    [InlineData(2, true, true, 0.1f, 0.45f)]
    [InlineData(2, true, false, 0.4f, 0.75f)]
    [InlineData(3, true, false, 0.1f, 0.45f)]
    [InlineData(3, false, true, 0.1f, 0.45f)]
    public void Copies_on_an_axle_shift_on_alternate_interleaved_wheels(
        int wheelIndex,
        bool interleaved,
        bool oddShifted,
        float first,
        float second
    )
    {
        var (wheel, root, _) = Wheel();
        // Unshifted, the first copy stands at 0.1 and the second at 0.1 + 0.3 + 0.05 = 0.45. A
        // shift adds the width to both, giving 0.4 and 0.75. The scale is wanted size over model
        // size: 0.3 / 0.2 = 1.5 along x and 0.3 / 0.5 = 0.6 on the other two axes.
        wheel.InitialParameters(2, 0.05f, 0.3f, 0.3f, 0.1f);
        wheel.InitInterleaved(wheelIndex, interleaved, oddShifted);

        Assert.Equal([first, second], Xs(wheel), new ToleranceComparer());
        Assert.All(wheel.Wheels, w => Assert.Same(root, Parent(root, w)));
        Assert.All(
            wheel.Wheels,
            w => Assert.Equal([1.5f, 0.6f, 0.6f], ScaleOf(w), new ToleranceComparer())
        );
    }

    [Fact]
    public void Each_copy_is_scaled_from_the_models_own_size_to_the_wanted_one()
    {
        var (wheel, _, _) = Wheel(width: 0.2f, radius: 0.5f);
        wheel.InitialParameters(1, 0, 0.4f, 0.25f, 0);

        Assert.Equal([2f, 0.5f, 0.5f], ScaleOf(wheel.Wheels[0]), new ToleranceComparer());
        Assert.Equal("Wheel", (string?)wheel.Wheels[0]["name"]);
    }

    [Fact]
    public void A_rebuild_reuses_the_copies_and_hides_those_no_longer_needed()
    {
        var (wheel, root, made) = Wheel();
        wheel.InitialParameters(3, 0, 0.2f, 0.5f, 0);
        var first = wheel.Wheels.ToList();

        // Going from three copies to one must not call the cloning callback again: the first node
        // stays in use, while the other two remain children of the root with active set to false.
        wheel.InitialParameters(1, 0, 0.2f, 0.5f, 0);

        Assert.Equal(3, made.Count);
        Assert.Same(first[0], Assert.Single(wheel.Wheels));
        Assert.Equal([true, false, false], first.Select(w => (bool)w["active"]!));
        Assert.Equal(3, root["children"]!.AsArray().Count);

        wheel.InitialParameters(0, 0, 0.2f, 0.5f, 0);

        Assert.Empty(wheel.Wheels);
        Assert.All(first, w => Assert.False((bool)w["active"]!));
    }

    [Fact]
    public void Setting_the_size_after_the_interleave_lays_the_wheel_out_as_wheel_zero()
    {
        // Laid out as wheel 1 with the even wheels shifted, it stands unshifted; as wheel 0 it moves out.
        var (wheel, _, _) = Wheel();
        // The order of the calls is the point here: InitialParameters keeps the interleave
        // switches but not the wheel index, so x becomes 0.1 + 0.3 = 0.4.
        wheel.InitInterleaved(1, interleaved: true, oddWheelInterleave: false);
        wheel.InitialParameters(1, 0, 0.3f, 0.3f, 0.1f);

        Assert.Equal([0.4f], Xs(wheel), new ToleranceComparer());
    }

    [Fact]
    public void A_model_that_states_no_size_is_taken_at_the_default_one()
    {
        var root = new JsonObject { ["children"] = new JsonArray() };
        var wheel = new DIYProceduralWheelComponent(root, m => (JsonObject)m.DeepClone());
        // With neither width nor radius in the model, 0.4 and 1 both come out as a scale of 2, so
        // the sizes assumed are 0.2 and 0.5.
        wheel.Init(new JsonObject { ["id"] = 1, ["name"] = "Plain" });
        wheel.InitialParameters(1, 0, 0.4f, 1f, 0);

        Assert.Equal([2f, 2f, 2f], ScaleOf(wheel.Wheels[0]), new ToleranceComparer());
    }

    private static JsonObject? Parent(JsonObject root, JsonObject node) =>
        root["children"]!.AsArray().Contains(node) ? root : null;

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < Tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the one hash that keeps that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
