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
        // Objects keep their grouping by mesh, whatever their distance.
        Assert.True(Array.IndexOf(order, "tree") < Array.IndexOf(order, "chunk near"));
    }
}
