/*
 * Turns the bone table of HumanoidRig into two outputs: Write gives the bytes of an animated GLB,
 * and Still gives an unrigged model for the thumbnail. Both look up their colours in Variants and
 * place each bone's box through BoxCentre, so the two figures agree in the rest pose. A bone's
 * index in HumanoidRig.Bones ties everything together: it picks the node, the joint number stored
 * in the vertices and the box. Write must create the nodes first, because the springs, the skin,
 * the face and the animation channels all refer to them. Geometry stays in our frame until
 * BodyMesh passes it through Mirror and packs it with Floats, Joints and Indices; nothing is kept
 * between calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Korvane.Content.Soldiers;

/// <summary>
/// Writes our humanoid as binary glTF: one skinned body of boxes, each rigid on its bone, a face
/// whose parts the game poses for expressions and blinks, the rig and every clip of <see cref="HumanoidClips"/>. Our frame is left-handed and glTF's right-handed:
/// x is mirrored here, at the border, and each triangle's winding reversed with it.
/// </summary>
public static class HumanoidModel
{
    /// <summary>Linear colours of the figure's surfaces for each variant.</summary>
    public static readonly IReadOnlyDictionary<
        string,
        IReadOnlyDictionary<string, Vector4>
    > Variants = new Dictionary<string, IReadOnlyDictionary<string, Vector4>>(
        StringComparer.Ordinal
    )
    {
        ["woodland"] = Palette(
            new(0.16f, 0.2f, 0.11f, 1f),
            new(0.1f, 0.12f, 0.08f, 1f),
            new(0.2f, 0.24f, 0.14f, 1f)
        ),
        ["desert"] = Palette(
            new(0.5f, 0.4f, 0.25f, 1f),
            new(0.35f, 0.28f, 0.17f, 1f),
            new(0.45f, 0.37f, 0.24f, 1f)
        ),
    };

    /// <summary>
    /// The keys must match the Surface names in HumanoidRig.Bones exactly. BodyMesh walks these
    /// keys, so a bone with a surface missing here would get no box in the GLB. Skin, boots and
    /// hair are the same for every variant.
    /// </summary>
    private static Dictionary<string, Vector4> Palette(
        Vector4 uniform,
        Vector4 vest,
        Vector4 helmet
    ) =>
        new(StringComparer.Ordinal)
        {
            ["uniform"] = uniform,
            ["vest"] = vest,
            ["helmet"] = helmet,
            ["skin"] = new(0.62f, 0.45f, 0.34f, 1f),
            ["boots"] = new(0.05f, 0.04f, 0.035f, 1f),
            ["hair"] = new(0.09f, 0.055f, 0.03f, 1f),
        };

    public static byte[] Write(string variant = "woodland")
    {
        if (!Variants.TryGetValue(variant, out var colours))
        {
            throw new InvalidDataException($"the humanoid has no variant \"{variant}\"");
        }
        var bones = HumanoidRig.Bones;
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("humanoid");
        var root = scene.CreateNode("Humanoid");
        // Kept in the order of HumanoidRig.Bones, since BodyMesh writes bone indices as joint
        // numbers and the skin lists its joints in this order.
        var nodes = new Node[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            // A parent has to stand before its children in HumanoidRig.Bones, or its node would
            // still be null here. A bone without a parent hangs from the root.
            var parent = bones[i].Parent is { } p ? nodes[HumanoidRig.IndexOf(p)] : root;
            nodes[i] = parent.CreateNode(bones[i].Name);
            // Rest transforms hold no rotation or scale, so a node's rest position is the plain
            // sum of the offsets above it. That is the sum RestPosition makes, which keeps the
            // boxes on their joints.
            nodes[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(
                Vector3.One,
                Quaternion.Identity,
                Mirror(bones[i].Offset)
            );
        }
        AddSpringExtras(nodes);
        var body = root.CreateNode("Body");
        body.Mesh = BodyMesh(model, colours);
        body.Skin = model.CreateSkin("rig");
        // The inverse bind matrices are taken from where the nodes stand now, so every bone must
        // already have its rest transform. Identity fits because neither the root nor the Body
        // node is moved.
        body.Skin.BindJoints(Matrix4x4.Identity, nodes);
        HumanoidFace.Add(model, nodes[HumanoidRig.IndexOf("Head")], colours["skin"]);

        foreach (var clip in HumanoidClips.All())
        {
            var animation = model.CreateAnimation(clip.Name);
            animation.Extras = new JsonObject { ["loop"] = clip.Loop, ["speed"] = clip.Speed };
            foreach (var (bone, keys) in clip.Rotations)
            {
                // The keys are times and stay as they are; only the rotations change frame. A bone
                // name the rig lacks makes IndexOf return -1, and the lookup in nodes then throws.
                var mirrored = keys.ToDictionary(k => k.Key, k => Mirror(k.Value));
                animation.CreateRotationChannel(nodes[HumanoidRig.IndexOf(bone)], mirrored);
            }
            // A translation channel replaces the node's offset and does not add to it, so these
            // keys take the place of the hips' rest height of 0.95. A clip without hip keys leaves
            // the hips at that height.
            if (clip.Hips.Count > 0)
            {
                animation.CreateTranslationChannel(
                    nodes[HumanoidRig.IndexOf("Hips")],
                    clip.Hips.ToDictionary(k => k.Key, k => Mirror(k.Value))
                );
            }
        }
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Marks the bones that swing loose and the spheres they keep out of, in the nodes' extras
    /// the model reader turns into spring bones. The last bone of a tail points along its box.
    /// </summary>
    private static void AddSpringExtras(Node[] nodes)
    {
        var bones = HumanoidRig.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            if (!bones[i].Swings)
            {
                continue;
            }
            // Made anew for each bone, because a JsonNode can have only one parent.
            var spring = new JsonObject
            {
                ["stiffness"] = HumanoidRig.HairStiffness,
                ["drag"] = HumanoidRig.HairDrag,
                ["gravity"] = HumanoidRig.HairGravity,
                ["radius"] = HumanoidRig.HairRadius,
            };
            // Only a bone that is nobody's parent needs a tail, as the others point to their
            // child. In the present rig that is Hair3, with (0, -0.08, 0); x is zero, so there is
            // nothing to mirror.
            if (!bones.Any(b => b.Parent == bones[i].Name))
            {
                spring["tail"] = new JsonArray(0f, -bones[i].Size.Y, 0f);
            }
            nodes[i].Extras = new JsonObject { ["spring"] = spring };
        }
        foreach (var (bone, offset, radius) in HumanoidRig.HairColliders)
        {
            var at = Mirror(offset);
            // This assignment replaces the node's extras, so a bone can carry one collider and
            // must not also be a swinging one. Head and Chest keep to that.
            nodes[HumanoidRig.IndexOf(bone)].Extras = new JsonObject
            {
                ["springCollider"] = new JsonObject
                {
                    ["radius"] = radius,
                    ["offset"] = new JsonArray(at.X, at.Y, at.Z),
                },
            };
        }
    }

    /// <summary>
    /// Builds one primitive for each surface, since a glTF material belongs to a primitive.
    /// Vertices are placed in the figure's space, not the bone's; the skin's bind matrices account
    /// for the difference.
    /// </summary>
    private static Mesh BodyMesh(ModelRoot model, IReadOnlyDictionary<string, Vector4> colours)
    {
        var mesh = model.CreateMesh("Body");
        var bones = HumanoidRig.Bones;
        foreach (var surface in colours.Keys)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var joints = new List<int>();
            var indices = new List<int>();
            for (var b = 0; b < bones.Length; b++)
            {
                if (bones[b].Surface != surface)
                {
                    continue;
                }
                Box(positions, normals, indices, BoxCentre(b), bones[b].Size * 0.5f);
                // Box adds a run of vertices without saying how many, so the joint list is filled
                // up until it matches, giving every new vertex this bone.
                while (joints.Count < positions.Count)
                {
                    joints.Add(b);
                }
            }
            // A glTF accessor can't be empty, so a surface no bone wears gets neither primitive
            // nor material.
            if (positions.Count == 0)
            {
                continue;
            }
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor(
                "POSITION",
                Floats(
                    model,
                    positions.SelectMany(v => Flat(Mirror(v))).ToArray(),
                    DimensionType.VEC3
                )
            );
            primitive.SetVertexAccessor(
                "NORMAL",
                Floats(
                    model,
                    normals.SelectMany(v => Flat(Mirror(v))).ToArray(),
                    DimensionType.VEC3
                )
            );
            // Projected from the unmirrored positions, so the coordinates are in our frame's
            // metres.
            primitive.SetVertexAccessor(
                "TEXCOORD_0",
                Floats(
                    model,
                    positions
                        .Zip(normals, (at, facing) => BoxProjection(at, facing))
                        .SelectMany(uv => new[] { uv.X, uv.Y })
                        .ToArray(),
                    DimensionType.VEC2
                )
            );
            primitive.SetVertexAccessor("JOINTS_0", Joints(model, joints));
            // The whole weight goes to the first joint, which keeps each box rigid.
            primitive.SetVertexAccessor(
                "WEIGHTS_0",
                Floats(
                    model,
                    joints.SelectMany(_ => new[] { 1f, 0f, 0f, 0f }).ToArray(),
                    DimensionType.VEC4
                )
            );
            // Swapping the last two corners turns (0, 1, 2) into (0, 2, 1). Box winds its fronts
            // clockwise, while glTF takes counter-clockwise as the front, so without this the
            // faces would be culled from outside.
            var mirrored = new List<int>(indices.Count);
            for (var i = 0; i < indices.Count; i += 3)
            {
                mirrored.Add(indices[i]);
                mirrored.Add(indices[i + 2]);
                mirrored.Add(indices[i + 1]);
            }
            primitive.SetIndexAccessor(Indices(model, mirrored));
            var material = model.CreateMaterial(surface);
            material.InitializePBRMetallicRoughness();
            var baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = colours[surface];
            var metal = material.FindChannel("MetallicRoughness")!.Value;
            metal.SetFactor("MetallicFactor", 0f);
            // Still uses the same roughness numbers; change both together or the picture will
            // differ from the model.
            metal.SetFactor("RoughnessFactor", surface == "helmet" ? 0.6f : 0.9f);
            primitive.Material = material;
        }
        return mesh;
    }

    /// <summary>
    /// Where bone <paramref name="b"/>'s box stands in the rest pose: a limb's hangs below its
    /// joint, a trunk part's rises above it, and a foot lies on the ground reaching forward.
    /// </summary>
    private static Vector3 BoxCentre(int b)
    {
        var bone = HumanoidRig.Bones[b];
        var joint = HumanoidRig.RestPosition(b);
        if (bone.Name.EndsWith("Foot", StringComparison.Ordinal))
        {
            // The joint's height is ignored: the box is 0.08 high, so its centre at 0.04 puts the
            // sole at zero. In z it runs from 0.06 behind the joint to 0.18 ahead of it.
            return new Vector3(joint.X, bone.Size.Y * 0.5f, joint.Z + 0.06f);
        }
        // For example, LeftLowerLeg has its joint at 0.95 - 0.05 - 0.42 = 0.48 and is 0.4 long, so
        // its centre is at 0.28 and it ends at 0.08, on top of the foot.
        return joint
            + new Vector3(
                0f,
                HumanoidRig.Hangs(bone.Name) ? -bone.Size.Y * 0.5f : bone.Size.Y * 0.5f,
                0f
            );
    }

    /// <summary>
    /// The figure standing in its rest pose as a plain model of boxes in our own frame, with the
    /// variant's surfaces: what the catalogue's picture is drawn from.
    /// </summary>
    public static (Gltf.ModelNode Model, Dictionary<string, Gltf.Surface> Surfaces) Still(
        string variant = "woodland"
    )
    {
        if (!Variants.TryGetValue(variant, out var colours))
        {
            throw new InvalidDataException($"the humanoid has no variant \"{variant}\"");
        }
        var mesh = new Geometry.MeshBuilder();
        for (var b = 0; b < HumanoidRig.Bones.Length; b++)
        {
            var bone = HumanoidRig.Bones[b];
            // Takes the full size, where Box takes half of it. Nothing is mirrored, as this model
            // stays in our frame.
            Geometry.Shapes.BevelBox(mesh, bone.Surface, BoxCentre(b), bone.Size, 0.01f);
        }
        var model = new Gltf.ModelNode("Humanoid");
        model.Add("Body", mesh: mesh);
        var surfaces = new Dictionary<string, Gltf.Surface>(StringComparer.Ordinal);
        foreach (var (name, colour) in colours)
        {
            surfaces[name] = new Gltf.Surface(name, colour, 0f, name == "helmet" ? 0.6f : 0.9f);
        }
        return (model, surfaces);
    }

    /// <summary>A box of six faces, wound clockwise seen from outside (our front).</summary>
    internal static void Box(
        List<Vector3> positions,
        List<Vector3> normals,
        List<int> indices,
        Vector3 c,
        Vector3 e
    )
    {
        // Appends 24 vertices and 36 indices around centre c with half-extents e. Faces share no
        // corners, so each keeps its own flat normal.
        Span<Vector3> axes =
        [
            Vector3.UnitX,
            -Vector3.UnitX,
            Vector3.UnitY,
            -Vector3.UnitY,
            Vector3.UnitZ,
            -Vector3.UnitZ,
        ];
        foreach (var n in axes)
        {
            // Must not be parallel to the normal, or the cross product below would be zero. As v
            // comes from n, it flips on the opposite face, and the one index order winds both
            // outward.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // The lists may already hold other boxes, so indices count from here.
            var start = positions.Count;
            var centre = c + n * e;
            var du = u * e;
            var dv = v * e;
            positions.Add(centre - du - dv);
            positions.Add(centre + du - dv);
            positions.Add(centre + du + dv);
            positions.Add(centre - du + dv);
            normals.AddRange([n, n, n, n]);
            // Left-handed frame: this order is clockwise seen from outside.
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    internal static IEnumerable<float> Flat(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>
    /// A paint coordinate for a box face: the point seen along the face's axis, a metre to one
    /// repeat, so that a painted picture lies on every face the same size.
    /// </summary>
    internal static Vector2 BoxProjection(Vector3 at, Vector3 facing)
    {
        // The sign is dropped, so opposite faces share coordinates. A point (0.1, 1.2, 0.3) on a
        // face along x gives (0.3, 1.2); on a tie x wins over y, and y over z.
        var axis = Vector3.Abs(facing);
        return axis.X >= axis.Y && axis.X >= axis.Z ? new Vector2(at.Z, at.Y)
            : axis.Y >= axis.Z ? new Vector2(at.X, at.Z)
            : new Vector2(at.X, at.Y);
    }

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring x keeps the turn about x and reverses those about y and z: a quarter turn about y
    /// that took +z to +x now takes it to -x, just as the vector overload maps the result.
    /// </summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// The values must be a whole number of vertices. The stride is in bytes at four a float, so 72
    /// floats of VEC3 give 72 / (12 / 4) = 24 vertices.
    /// </summary>
    internal static Accessor Floats(ModelRoot model, float[] values, DimensionType dimension)
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var stride = dimension switch
        {
            DimensionType.VEC2 => 8,
            DimensionType.VEC4 => 16,
            _ => 12,
        };
        var view = model.UseBufferView(bytes, stride, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(
            view,
            0,
            values.Length / (stride / 4),
            new AttributeFormat(dimension)
        );
        return accessor;
    }

    /// <summary>
    /// Each vertex takes four ushorts, eight bytes. The last three stay zero and count for nothing
    /// under their zero weights; the values are not normalised, as they are indices.
    /// </summary>
    private static Accessor Joints(ModelRoot model, List<int> joints)
    {
        var values = new ushort[joints.Count * 4];
        for (var i = 0; i < joints.Count; i++)
        {
            values[i * 4] = (ushort)joints[i];
        }
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 8, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(
            view,
            0,
            joints.Count,
            new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false)
        );
        return accessor;
    }

    /// <summary>
    /// The stride of zero means tightly packed, since glTF allows no stride on index data.
    /// </summary>
    internal static Accessor Indices(ModelRoot model, List<int> indices)
    {
        var values = indices.Select(i => (uint)i).ToArray();
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}
