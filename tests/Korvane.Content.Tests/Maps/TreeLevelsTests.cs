/*
 * Builds one broadleaf and one pine at detail levels 0 to 3, where 0 is the full tree, and checks
 * the meshes themselves without drawing them. One test compares triangle counts and bounding boxes
 * between levels. The other goes through each triangle of each part and compares the side its
 * winding faces with its vertex normals.
 */
using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Maps;

namespace Korvane.Content.Tests.Maps;

/// <summary>
/// Each tree is drawn at four levels of detail: a coarser level must cost fewer triangles, keep
/// the outline the player saw a moment before (or the tree pops as it recedes), and like the
/// full tree show no face turned against its own shading.
/// </summary>
public sealed class TreeLevelsTests
{
    public static TheoryData<string> Kinds() => new() { "broadleaf", "pine" };

    /// <summary>
    /// Size and seed stay fixed, so detail is the only thing that differs between two meshes of a
    /// kind.
    /// </summary>
    private static MeshBuilder Tree(string kind, int detail) =>
        kind == "pine"
            ? PropModels.Pine(13, 2.6f, detail)
            : PropModels.Broadleaf(9, 3.4f, seed: 7, detail);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Coarser_levels_cost_less_and_keep_the_outline(string kind)
    {
        // Each level is measured against the full tree and not the level before it, so small
        // losses cannot add up unnoticed.
        var full = Tree(kind, 0).Bounds();
        // Starting at the largest int lets level 0 pass; after that an equal count fails too.
        var previous = int.MaxValue;
        for (var detail = 0; detail <= 3; detail++)
        {
            var mesh = Tree(kind, detail);
            var triangles = mesh.TriangleCount();
            Assert.True(triangles < previous, $"level {detail}: {triangles} triangles, not fewer");
            previous = triangles;
            var b = mesh.Bounds();
            foreach (
                var (axis, got, want) in new[]
                {
                    ("width", b.Max.X - b.Min.X, full.Max.X - full.Min.X),
                    ("depth", b.Max.Z - b.Min.Z, full.Max.Z - full.Min.Z),
                    ("height", b.Max.Y - b.Min.Y, full.Max.Y - full.Min.Y),
                }
            )
            {
                // A full tree 4 m wide may become 3.4 m to 4.6 m wide at a coarser level.
                Assert.True(
                    got / want is >= 0.85f and <= 1.15f,
                    $"level {detail}: {axis} {got / want:0.00} of the full tree's"
                );
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_face_turns_against_its_shading(string kind)
    {
        for (var detail = 0; detail <= 3; detail++)
        {
            foreach (var part in Tree(kind, detail).Parts())
            {
                for (var t = 0; t < part.Indices.Count; t += 3)
                {
                    var a = part.Positions[part.Indices[t]];
                    var b = part.Positions[part.Indices[t + 1]];
                    var c = part.Positions[part.Indices[t + 2]];
                    // The cross product points to the side given by the corner order, and its
                    // length is twice the triangle's area.
                    var face = Vector3.Cross(b - a, c - a);
                    // A triangle without area has no direction, so it is reported here before the
                    // dot product could blame its shading.
                    Assert.True(face.Length() > 1e-7f, $"{part.Material} {t / 3}: no area");
                    // The sum is left unnormalised because only the sign of the dot product
                    // matters.
                    var shading =
                        part.Normals[part.Indices[t]]
                        + part.Normals[part.Indices[t + 1]]
                        + part.Normals[part.Indices[t + 2]];
                    Assert.True(
                        Vector3.Dot(face, shading) > 0,
                        $"level {detail}, {part.Material} triangle {t / 3} faces against its shading"
                    );
                }
            }
        }
    }
}
