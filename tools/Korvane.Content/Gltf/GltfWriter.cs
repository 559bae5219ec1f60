/*
 * Turns a tree of model nodes into the bytes of one binary glTF file. Write starts a fresh model
 * and two caches, then AddNode walks the tree depth first, giving each source node its glTF node
 * and mirrored pose. A mesh met for the first time goes through CreateMesh, which makes one
 * primitive per part from the accessor helpers and asks UseMaterial for its material. The caches
 * travel down the whole walk, so meshes and materials are written once and shared. Mirroring
 * touches poses, positions, normals and winding, and these must change together or the model comes
 * out inside out or misplaced.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Korvane.Content.Gltf;

/// <summary>
/// Writes node trees as binary glTF. Our frame is left-handed, glTF's right-handed: x is
/// mirrored at this border and triangle winding reversed with it.
/// </summary>
public static class GltfWriter
{
    /// <summary>
    /// Writes the tree. Every face carries texture coordinates: those of <paramref name="atlas"/>
    /// for its surface, whose picture becomes that surface's base map, and a projection along the
    /// face's main axis for every other surface; a surface with a foliage pattern lays its tile
    /// along that projection.
    /// </summary>
    public static byte[] Write(
        ModelNode root,
        IReadOnlyDictionary<string, Surface> surfaces,
        PaintAtlas? atlas = null
    )
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(root.Name);
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        // Keyed by object identity: two nodes holding the same builder share one glTF mesh, while
        // two builders with equal contents are written separately.
        var meshes = new Dictionary<MeshBuilder, Mesh>(ReferenceEqualityComparer.Instance);
        AddNode(model, scene.CreateNode(root.Name), root, surfaces, materials, meshes, atlas);
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Fills in a node the caller has already created, then creates and fills its children. Poses
    /// stay local to the parent; since each one is mirrored, their product down the tree is
    /// mirrored too.
    /// </summary>
    private static void AddNode(
        ModelRoot model,
        Node node,
        ModelNode source,
        IReadOnlyDictionary<string, Surface> surfaces,
        Dictionary<string, Material> materials,
        Dictionary<MeshBuilder, Mesh> meshes,
        PaintAtlas? atlas
    )
    {
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(
            Vector3.One,
            MirrorX(source.Rotation),
            MirrorX(source.Position)
        );
        // A node with no mesh or an empty one still gets its pose and children, so it can serve as
        // a pivot.
        if (source.Mesh is { IsEmpty: false } mesh)
        {
            if (!meshes.TryGetValue(mesh, out var written))
            {
                // A shared mesh keeps the name of the first node that reached it.
                written = CreateMesh(model, source.Name, mesh, surfaces, materials, atlas);
                meshes.Add(mesh, written);
            }
            node.Mesh = written;
        }
        foreach (var child in source.Children)
        {
            AddNode(model, node.CreateNode(child.Name), child, surfaces, materials, meshes, atlas);
        }
    }

    private static Mesh CreateMesh(
        ModelRoot model,
        string name,
        MeshBuilder source,
        IReadOnlyDictionary<string, Surface> surfaces,
        Dictionary<string, Material> materials,
        PaintAtlas? atlas
    )
    {
        var mesh = model.CreateMesh(name);
        foreach (var built in source.Parts())
        {
            // The atlas finds parts by reference, so this must be the very part object it was
            // built from; any other part, or a null atlas, falls to the box projection. That
            // projection may return a new part with corners duplicated, so the accessors below
            // read from part, not built, to keep vertex counts and indices in step with the
            // coordinates.
            var (part, uvs) = atlas?.UvsOf(built) is { } painted
                ? (built, painted)
                : PaintAtlas.BoxProjection(built);
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Vec3Accessor(model, part.Positions));
            primitive.SetVertexAccessor("NORMAL", Vec3Accessor(model, part.Normals));
            primitive.SetVertexAccessor("TEXCOORD_0", Vec2Accessor(model, uvs));
            primitive.SetIndexAccessor(IndexAccessor(model, part.Indices));
            primitive.Material = UseMaterial(model, part.Material, surfaces, materials, atlas);
        }
        return mesh;
    }

    /// <summary>
    /// Packs three floats, 12 bytes, per vertex. It serves positions and normals alike, as both
    /// flip only their x: (2, 1, 3) is stored as (-2, 1, 3).
    /// </summary>
    private static Accessor Vec3Accessor(ModelRoot model, List<Vector3> values)
    {
        var bytes = new byte[values.Count * 12];
        var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan());
        for (var i = 0; i < values.Count; i++)
        {
            var v = MirrorX(values[i]);
            floats[i * 3] = v.X;
            floats[i * 3 + 1] = v.Y;
            floats[i * 3 + 2] = v.Z;
        }
        var view = model.UseBufferView(bytes, 12, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Count, new AttributeFormat(DimensionType.VEC3));
        return accessor;
    }

    /// <summary>
    /// Packs two floats, 8 bytes, per vertex, unmirrored: coordinates were worked out in our frame
    /// and stay with their vertex when it moves across.
    /// </summary>
    private static Accessor Vec2Accessor(ModelRoot model, Vector2[] values)
    {
        var bytes = new byte[values.Length * 8];
        var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan());
        for (var i = 0; i < values.Length; i++)
        {
            floats[i * 2] = values[i].X;
            floats[i * 2 + 1] = values[i].Y;
        }
        var view = model.UseBufferView(bytes, 8, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC2));
        return accessor;
    }

    /// <summary>
    /// Takes whole triangles, so the count must be a multiple of three; a leftover index would make
    /// the loop read past the end. Corners 0, 1, 2 are stored as 0, 2, 1.
    /// </summary>
    private static Accessor IndexAccessor(ModelRoot model, List<int> indices)
    {
        var bytes = new byte[indices.Count * 4];
        var values = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        for (var i = 0; i < indices.Count; i += 3)
        {
            // Mirroring x turns every triangle inside out, so swap two corners back.
            values[i] = (uint)indices[i];
            values[i + 1] = (uint)indices[i + 2];
            values[i + 2] = (uint)indices[i + 1];
        }
        var view = model.UseBufferView(bytes, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    /// <summary>
    /// Builds a material on its first use and returns the cached one after that. The atlas picture
    /// wins over a pattern when a surface has both; with neither, the plain colour stands.
    /// </summary>
    private static Material UseMaterial(
        ModelRoot model,
        string name,
        IReadOnlyDictionary<string, Surface> surfaces,
        Dictionary<string, Material> materials,
        PaintAtlas? atlas
    )
    {
        if (materials.TryGetValue(name, out var existing))
        {
            return existing;
        }
        if (!surfaces.TryGetValue(name, out var surface))
        {
            throw new InvalidDataException($"no surface named '{name}' in the palette");
        }
        var material = model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = surface.Color;
        if (atlas is not null && atlas.Material == name)
        {
            // The picture holds the colour; the factor only passes it through.
            baseColor.Color = Vector4.One;
            var image = model.CreateImage(name);
            image.Content = new MemoryImage(atlas.Picture);
            // Laid out once over the model: the picture is held at its edges, never tiled.
            baseColor.SetTexture(
                0,
                image,
                null,
                TextureWrapMode.CLAMP_TO_EDGE,
                TextureWrapMode.CLAMP_TO_EDGE
            );
        }
        else if (surface.Pattern is { } pattern)
        {
            // Checked before drawing because Png paints leaves for any name it does not recognise,
            // which would hide a misspelt pattern.
            if (!FoliagePattern.Knows(pattern))
            {
                throw new InvalidDataException(
                    $"surface '{name}' asks for the pattern '{pattern}'; there are '{FoliagePattern.Leaves}', '{FoliagePattern.Needles}' and '{FoliagePattern.Stone}'"
                );
            }
            // The picture holds the colour, in the surface's tone; the factor passes it through.
            baseColor.Color = Vector4.One;
            var image = model.CreateImage(name);
            image.Content = new MemoryImage(FoliagePattern.Png(pattern, surface.Color));
            // A tile: glTF's default sampler repeats it over the surface.
            baseColor.SetTexture(0, image);
        }
        var metal = material.FindChannel("MetallicRoughness")!.Value;
        metal.SetFactor("MetallicFactor", surface.Metallic);
        metal.SetFactor("RoughnessFactor", surface.Roughness);
        if (!surface.CastShadows)
        {
            // Written only when shadows are off, so other materials carry no extras.
            material.Extras = new JsonObject { ["castShadows"] = false };
        }
        materials.Add(name, material);
        return material;
    }

    private static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring x keeps turns about x and reverses those about y and z. A quarter turn about y,
    /// (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707): it took +z to +x and now takes it to
    /// -x.
    /// </summary>
    private static Quaternion MirrorX(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);
}
