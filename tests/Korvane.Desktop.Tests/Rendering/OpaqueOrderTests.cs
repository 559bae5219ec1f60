using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;

namespace Korvane.Desktop.Tests.Rendering;

public sealed class OpaqueOrderTests
{
    // The order reads only the program's handle, which is the same for all of these.
    private static readonly ShaderProgram Program = (ShaderProgram)
        RuntimeHelpers.GetUninitializedObject(typeof(ShaderProgram));

    private static DrawItem Item(string name, int stage, float distance, int queue = 2000) =>
        new()
        {
            Program = Program,
            Queue = queue,
            Stage = stage,
            DistanceSquared = distance * distance,
            DistanceBand = OpaqueOrder.BandOf(distance * distance),
            MeshKey = name.GetHashCode(),
            Renderer = null!,
            Mesh = new Korvane.Engine.Geometry.Mesh(name),
        };

    [Fact]
    public void Objects_draw_first_then_the_ground_nearest_first_then_what_lies_beyond_it()
    {
        var items = new[]
        {
            Item("field", 2, 10f),
            Item("chunk far", 1, 400f),
            Item("tank", 0, 900f),
            Item("chunk near", 1, 20f),
            Item("chunk middle", 1, 150f),
            Item("tree", 0, 5f),
            Item("smoke", 0, 1f, queue: 3000),
        };

        var queue = new DrawQueue();
        foreach (var item in items)
        {
            queue.Add() = item;
        }
        queue.Sort(OpaqueOrder.Comparison);

        var order = queue.Items.ToArray().Select(i => i.Mesh.Name).ToArray();
        Assert.Equal(
            new[] { "tank", "chunk near", "chunk middle", "chunk far", "field", "smoke" },
            order.Where(n => n != "tree")
        );
        Assert.True(Array.IndexOf(order, "tree") < Array.IndexOf(order, "chunk near"));
    }

    [Fact]
    public void Objects_draw_near_bands_first_and_copies_within_a_band_together()
    {
        var items = new[]
        {
            Item("rock", 0, 300f),
            Item("rock", 0, 50f),
            Item("house", 0, 45f),
            Item("rock", 0, 40f),
            Item("tank", 0, 10f),
            Item("wheel", 0, 1.5f),
        };

        var queue = new DrawQueue();
        foreach (var item in items)
        {
            queue.Add() = item;
        }
        queue.Sort(OpaqueOrder.Comparison);

        var order = queue
            .Items.ToArray()
            .Select(i => $"{i.Mesh.Name} {MathF.Sqrt(i.DistanceSquared):0}")
            .ToArray();
        Assert.Equal(new[] { "wheel 2", "tank 10" }, order[..2]);
        Assert.Equal("rock 300", order[^1]);
        // 40 to 50 m is one band: the two rocks draw one after the other, nearer first.
        var rock = Array.IndexOf(order, "rock 40");
        Assert.Equal("rock 50", order[rock + 1]);
        Assert.Contains("house 45", order[2..5]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.9f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3.9f, 1)]
    [InlineData(4f, 2)]
    [InlineData(100f, 6)]
    [InlineData(1e6f, 19)]
    public void A_band_doubles_the_distance(float distance, int band)
    {
        Assert.Equal(band, OpaqueOrder.BandOf(distance * distance));
    }
}
