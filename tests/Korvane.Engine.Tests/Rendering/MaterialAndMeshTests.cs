/*
 * Checks what materials and renderers share and what they keep to themselves, and the rules that
 * meshes hold to. Materials are copied or overridden and the shared original is then read again to
 * show it did not change. Mesh tests walk index triples and compare each triangle's cross product
 * with the direction away from the shape's centre, which is how winding is judged here. Bounds are
 * checked by moving the corners one at a time.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class MaterialAndMeshTests
{
    [Fact]
    public void A_material_copy_changes_independently_but_shares_textures()
    {
        var texture = new Texture2D(2, 2);
        var original = Material.CreateLit(new Vector4(1, 0, 0, 1), 0.4f);
        original.SetTexture("_BaseMap", texture);
        original.EnableKeyword("_ENABLE_NORMAL");
        original.DepthTest = CompareFunction.Always;

        var copy = original.Copy();
        copy.SetColor("_BaseColor", new Vector4(0, 1, 0, 1));
        copy.DisableKeyword("_ENABLE_NORMAL");

        Assert.Equal(new Vector4(1, 0, 0, 1), original.GetVector("_BaseColor"));
        Assert.True(original.IsKeywordEnabled("_ENABLE_NORMAL"));
        Assert.False(copy.IsKeywordEnabled("_ENABLE_NORMAL"));
        // The texture is the same object in both, so a change to its pixels would show in original
        // and copy alike.
        Assert.Same(texture, copy.GetTexture("_BaseMap"));
        Assert.Equal(0.4f, copy.GetFloat("_Smoothness"));
        Assert.Equal(CompareFunction.Always, copy.DepthTest);
        Assert.Equal(["_BaseMap"], copy.GetTexturePropertyNames());
    }

    [Fact]
    public void HasKeyword_asks_what_the_shader_declares_not_what_is_enabled()
    {
        // The catalogue is static, so the shader gets a name of its own that other tests do not
        // rely on.
        ShaderCatalog.Register("test-keywords", ["_ENABLE_NORMAL", "_EMISSION"]);
        var material = new Material("test-keywords");
        Assert.True(material.HasKeyword("_EMISSION"));
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
        Assert.False(material.HasKeyword("_CAMO"));
        // A shader that was never registered declares nothing, and asking about it is no error.
        material.Shader = "unknown-shader";
        Assert.False(material.HasKeyword("_EMISSION"));
    }

    [Fact]
    public void Renderer_copies_and_overrides_leave_the_shared_material_alone()
    {
        _ = new EngineLoop();
        var shared = Material.CreateLit(Vector4.One);
        var first = new GameObject("a").AddComponent<MeshRenderer>();
        var second = new GameObject("b").AddComponent<MeshRenderer>();
        first.SetSharedMaterials(shared, shared);
        second.SharedMaterial = shared;

        // Both slots hold the same material, but the copy replaces it in slot 1 alone. The
        // renderer keeps that copy and hands it out on later calls, so changes made through it add
        // up.
        var own = first.GetMaterialCopy(1);
        own.SetFloat("_Smoothness", 0.9f);
        second.SetOverride("_BaseColor", new Vector4(0, 0, 1, 1));

        Assert.Same(own, first.GetMaterialCopy(1));
        Assert.Same(shared, first.SharedMaterials[0]);
        Assert.NotSame(shared, first.SharedMaterials[1]);
        // 0.3 is the smoothness CreateLit gives when none is passed.
        Assert.Equal(0.3f, shared.GetFloat("_Smoothness"));
        Assert.Equal(Vector4.One, shared.GetVector("_BaseColor"));
        Assert.True(second.PropertyOverrides!.TryGet(ShaderProperty.BaseColor, out var color));
        Assert.Equal(new Vector4(0, 0, 1, 1), color.Vector);
        Assert.Throws<ArgumentOutOfRangeException>(() => second.GetMaterialCopy(3));
    }

    [Fact]
    public void Meshes_keep_32_bit_indices_and_reject_ones_past_the_vertices()
    {
        // More vertices than 16 bits can number (65,536): cut to 16 bits, index 69,999 would turn
        // into 4,463 and point at the wrong vertex.
        const int Count = 70_000;
        var mesh = new Mesh("big") { Vertices = new Vector3[Count] };
        mesh.SetSubMeshes([
            new SubMesh([0, 1, Count - 1]),
            new SubMesh([Count - 2, Count - 1], MeshTopology.Lines),
        ]);
        Assert.Equal(Count - 1, mesh.SubMeshes[0].Indices[2]);
        Assert.Equal(MeshTopology.Lines, mesh.SubMeshes[1].Topology);

        var before = mesh.Version;
        // Valid indices run from 0 to Count − 1, so Count is the first one out of range. The check
        // has to come before any change: version and both sub-meshes must be as they were after
        // the throw.
        var error = Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, Count]));
        Assert.Contains("70000", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, mesh.Version);
        Assert.Equal(2, mesh.SubMeshes.Count);
    }

    [Fact]
    public void Primitive_faces_wind_clockwise_seen_from_outside()
    {
        foreach (
            var mesh in new[]
            {
                PrimitiveMeshes.Box(new Vector3(2, 1, 3)),
                PrimitiveMeshes.Sphere(1.5f),
                PrimitiveMeshes.Cylinder(1, 0.5f, 2),
            }
        )
        {
            var v = mesh.Vertices;
            var indices = mesh.SubMeshes[0].Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (v[indices[i]], v[indices[i + 1]], v[indices[i + 2]]);
                // With +X right, +Y up and +Z ahead, this cross product points toward the side
                // from which a, b, c run clockwise. The shapes are convex and centred on the
                // origin, so a triangle's centroid serves as its outward direction.
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-10f)
                {
                    continue; // the sphere's pole rows
                }
                Assert.True(
                    Vector3.Dot(face, (a + b + c) / 3f) > 0f,
                    $"{mesh.Name} triangle {i / 3}"
                );
            }
            // One tangent for each vertex, as both are read with the same index.
            Assert.Equal(v.Length, mesh.Tangents.Length);
        }
    }

    [Fact]
    public void Combining_places_parts_keeps_their_sub_meshes_and_mirrored_parts_face_out()
    {
        var box = PrimitiveMeshes.Box(Vector3.One);
        // Row vectors apply the left matrix first: the box is mirrored in X about its own centre,
        // then moved to x = −2. The other order would mirror the move as well and put it at +2.
        var left = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-2, 0, 0);
        var combined = Mesh.Combine([(box, Matrix4x4.CreateTranslation(2, 0, 0)), (box, left)]);

        Assert.Equal(box.VertexCount * 2, combined.VertexCount);
        Assert.Equal(2, combined.SubMeshes.Count);
        // Unit boxes at x = ±2 reach 0.5 further, to ±2.5.
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), combined.Bounds.Max);
        foreach (
            var (subMesh, centre) in new[]
            {
                (combined.SubMeshes[0], new Vector3(2, 0, 0)),
                (combined.SubMeshes[1], new Vector3(-2, 0, 0)),
            }
        )
        {
            var v = combined.Vertices;
            var indices = subMesh.Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (v[indices[i]], v[indices[i + 1]], v[indices[i + 2]]);
                // Mirroring reverses the winding, so Combine has to swap the index order for that
                // part. Outward is measured from each part's own centre, because the combined
                // origin lies between the two boxes.
                Assert.True(
                    Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f
                );
                Assert.True(
                    Vector3.Dot(combined.Normals[indices[i]], (a + b + c) / 3f - centre) > 0f
                );
            }
        }
    }

    [Fact]
    public void Transformed_bounds_hold_every_corner_under_rotation_and_negative_scale()
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        var matrix =
            Matrix4x4.CreateScale(-2, 1, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f)
            * Matrix4x4.CreateTranslation(5, -1, 2);
        // Under the −2 scale and the rotation, the old minimum and maximum corners no longer bound
        // the box; transforming just those two could leave other corners outside.
        var moved = box.Transformed(matrix);
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose the side on X, Y and Z, so 0 to 7 covers the eight
            // corners; i = 5 is +X, −Y, +Z.
            var corner =
                box.Center
                + box.Extents
                    * new Vector3(
                        (i & 1) == 0 ? -1 : 1,
                        (i & 2) == 0 ? -1 : 1,
                        (i & 4) == 0 ? -1 : 1
                    );
            var p = Vector3.Transform(corner, matrix);
            var slack = new Vector3(1e-4f);
            // Clamp returns the point unchanged exactly when it lies within the limits, so
            // equality tests all three axes at once; the slack absorbs float rounding.
            Assert.True(
                Vector3.Clamp(p, moved.Min - slack, moved.Max + slack) == p,
                $"corner {i} at {p}"
            );
        }
    }
}
