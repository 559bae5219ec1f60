/*
 * Sorts hand-made draw items with OpaqueOrder.Comparison and checks the order that comes out. Item
 * builds each entry without a window or a real shader; the tests put them in a DrawQueue, sort it,
 * and read back names and distances.
 */
using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;

namespace Korvane.Desktop.Tests.Rendering;

public sealed class OpaqueOrderTests
{
    // The order reads only the program's handle, which is the same for all of these.
    private static readonly ShaderProgram Program = (ShaderProgram)
        RuntimeHelpers.GetUninitializedObject(typeof(ShaderProgram));

    /// <summary>
    /// The band is worked out from the same squared distance the item carries, so the two agree.
    /// Items of one name share a mesh key and count as copies. String hashes change from run to
    /// run, so the tests must not expect a fixed order between different meshes where the key
    /// decides.
    /// </summary>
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
            // Add returns a reference to a slot in the queue, and the assignment fills it.
            queue.Add() = item;
        }
        queue.Sort(OpaqueOrder.Comparison);

        var order = queue.Items.ToArray().Select(i => i.Mesh.Name).ToArray();
        // Smoke is the closest item yet comes last, because its queue of 3000 outranks stage and
        // distance.
        Assert.Equal(
            new[] { "tank", "chunk near", "chunk middle", "chunk far", "field", "smoke" },
            order.Where(n => n != "tree")
        );
        Assert.True(Array.IndexOf(order, "tree") < Array.IndexOf(order, "chunk near"));
    }

    [Fact]
    public void Objects_near_the_eye_draw_first_and_copies_beyond_together()
    {
        var items = new[]
        {
            Item("rock", 0, 300f),
            Item("tank", 0, 12f),
            Item("house", 0, 45f),
            Item("rock", 0, 40f),
            Item("rock", 0, 10f),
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
        // The first three are sorted by name before comparing, so only their membership is
        // checked, not their order. The 1.5 distance prints as 2.
        Assert.Equal(
            new[] { "rock 10", "tank 12", "wheel 2" },
            order[..3].Order(StringComparer.Ordinal)
        );
        // Beyond the near band the rocks draw one after the other, nearer first.
        var rock = Array.IndexOf(order, "rock 40");
        // The house at 45 lies between the rocks at 40 and 300, yet must not split them.
        Assert.Equal("rock 300", order[rock + 1]);
        Assert.Contains("house 45", order[3..]);
    }
}
