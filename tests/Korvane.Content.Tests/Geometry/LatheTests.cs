/*
 * Lathes a small wheel profile round the X axis and tests the resulting triangles at a coarse and
 * a finer segment count. The first pass over the indices checks area and winding, the second picks
 * out the tread and checks that its normals are radial.
 */
using System.Numerics;
using Korvane.Content.Geometry;

namespace Korvane.Content.Tests.Geometry;

public sealed class LatheTests
{
    /// <summary>A wheel's profile: a tyre step, a flat face down to the axis, so its last ring is a point.</summary>
    private static readonly Vector2[] Wheel =
    [
        new(0f, 0.3f),
        new(0.2f, 0.3f),
        new(0.2f, 0.1f),
        new(0.25f, 0f),
    ];

    /// <summary>
    /// Distance from the X axis, the axis the wheel is turned about; X itself plays no part.
    /// </summary>
    private static float Radius(Vector3 p) => new Vector2(p.Y, p.Z).Length();

    [Theory]
    [InlineData(6)]
    [InlineData(18)]
    public void A_lathed_wheel_is_shaded_round_faces_outward_and_has_no_degenerate_triangle(
        int segments
    )
    {
        var mesh = new MeshBuilder();
        Shapes.Lathe(mesh, "paint", Vector3.Zero, Vector3.UnitX, Wheel, segments);
        var part = mesh.Parts().Single();
        for (var t = 0; t < part.Indices.Count; t += 3)
        {
            var a = part.Positions[part.Indices[t]];
            var b = part.Positions[part.Indices[t + 1]];
            var c = part.Positions[part.Indices[t + 2]];
            // The cross product's length is twice the triangle's area, and its direction follows
            // the winding, so one vector serves both checks.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} has no area");
            var shading = part.Normals[part.Indices[t]];
            Assert.True(Vector3.Dot(face, shading) > 0, $"triangle {t / 3} faces inward");
        }
        // On the tread every vertex is shaded straight out from the axis, not by its facet.
        var treadCorners = 0;
        for (var t = 0; t < part.Indices.Count; t += 3)
        {
            var corners = part.Indices.Skip(t).Take(3).ToArray();
            bool tread = corners.All(i => MathF.Abs(Radius(part.Positions[i]) - 0.3f) < 1e-4f);
            // The tread spans 0.2 along X, so 0.1 separates it from triangles whose corners all
            // lie on one rim.
            bool across =
                corners.Max(i => part.Positions[i].X) - corners.Min(i => part.Positions[i].X)
                > 0.1f;
            if (!tread || !across)
            {
                continue;
            }
            foreach (var i in corners)
            {
                var radial = Vector3.Normalize(part.Positions[i] with { X = 0 });
                Assert.Equal(1f, Vector3.Dot(radial, part.Normals[i]), 3);
                treadCorners++;
            }
        }
        // Each segment is a quad of two triangles, six corners: 36 for 6 segments, 108 for 18. The
        // count also proves the loop did not skip everything.
        Assert.Equal(segments * 6, treadCorners);
    }
}
