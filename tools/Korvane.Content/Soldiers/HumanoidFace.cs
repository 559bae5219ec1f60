using System.Numerics;
using SharpGLTF.Schema2;

namespace Korvane.Content.Soldiers;

/// <summary>
/// The humanoid's face: eyes, lids, brows and a mouth as small parts on the front of the head,
/// each its own node so that the game can close the lids and shape the brows and mouth for an
/// expression. Node names are what the game looks for; positions are from the head joint, in our
/// frame, metres.
/// </summary>
public static class HumanoidFace
{
    /// <summary>Just proud of the head's front (the head box reaches 0.11 m forward); the helmet's
    /// brim comes down to 0.15 m above the head joint, so the brows sit just under it.</summary>
    private const float Front = 0.112f;

    private static readonly Vector4 Dark = new(0.04f, 0.035f, 0.03f, 1f);
    private static readonly Vector4 Lips = new(0.3f, 0.1f, 0.09f, 1f);

    private sealed record Part(
        string Name,
        Vector3 At,
        Vector3 Size,
        Vector3 MeshOffset,
        bool Skin
    );

    // A lid's box hangs below its node, so its height scale closes it from the top down.
    private static readonly Part[] Parts =
    [
        new(
            "LeftEye",
            new(-0.045f, 0.122f, Front),
            new(0.032f, 0.024f, 0.008f),
            Vector3.Zero,
            false
        ),
        new(
            "RightEye",
            new(0.045f, 0.122f, Front),
            new(0.032f, 0.024f, 0.008f),
            Vector3.Zero,
            false
        ),
        new(
            "LeftLid",
            new(-0.045f, 0.135f, Front + 0.004f),
            new(0.038f, 0.028f, 0.006f),
            new(0f, -0.014f, 0f),
            true
        ),
        new(
            "RightLid",
            new(0.045f, 0.135f, Front + 0.004f),
            new(0.038f, 0.028f, 0.006f),
            new(0f, -0.014f, 0f),
            true
        ),
        new(
            "LeftBrow",
            new(-0.045f, 0.143f, Front + 0.002f),
            new(0.046f, 0.009f, 0.008f),
            Vector3.Zero,
            false
        ),
        new(
            "RightBrow",
            new(0.045f, 0.143f, Front + 0.002f),
            new(0.046f, 0.009f, 0.008f),
            Vector3.Zero,
            false
        ),
        new("Mouth", new(0f, 0.062f, Front), new(0.06f, 0.012f, 0.008f), Vector3.Zero, false),
    ];

    /// <summary>Puts a "Face" node with the parts under <paramref name="head"/>.</summary>
    public static void Add(ModelRoot model, Node head, Vector4 skin)
    {
        var face = head.CreateNode("Face");
        var dark = Material(model, "face", Dark);
        var lips = Material(model, "lips", Lips);
        var lid = Material(model, "lid", skin);
        foreach (var part in Parts)
        {
            var node = face.CreateNode(part.Name);
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(
                Vector3.One,
                Quaternion.Identity,
                HumanoidModel.Mirror(part.At)
            );
            node.Mesh = BoxMesh(
                model,
                part.Name,
                part.MeshOffset,
                part.Size,
                part.Skin ? lid
                    : part.Name == "Mouth" ? lips
                    : dark
            );
        }
    }

    private static SharpGLTF.Schema2.Material Material(ModelRoot model, string name, Vector4 colour)
    {
        var material = model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = colour;
        var metal = material.FindChannel("MetallicRoughness")!.Value;
        metal.SetFactor("MetallicFactor", 0f);
        metal.SetFactor("RoughnessFactor", 0.8f);
        return material;
    }

    private static Mesh BoxMesh(
        ModelRoot model,
        string name,
        Vector3 centre,
        Vector3 size,
        SharpGLTF.Schema2.Material material
    )
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        HumanoidModel.Box(positions, normals, indices, centre, size * 0.5f);
        var mesh = model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor(
            "POSITION",
            HumanoidModel.Floats(
                model,
                positions.SelectMany(v => HumanoidModel.Flat(HumanoidModel.Mirror(v))).ToArray(),
                DimensionType.VEC3
            )
        );
        primitive.SetVertexAccessor(
            "NORMAL",
            HumanoidModel.Floats(
                model,
                normals.SelectMany(v => HumanoidModel.Flat(HumanoidModel.Mirror(v))).ToArray(),
                DimensionType.VEC3
            )
        );
        primitive.SetVertexAccessor(
            "TEXCOORD_0",
            HumanoidModel.Floats(
                model,
                positions
                    .Zip(normals, (at, facing) => HumanoidModel.BoxProjection(at, facing))
                    .SelectMany(uv => new[] { uv.X, uv.Y })
                    .ToArray(),
                DimensionType.VEC2
            )
        );
        // Mirroring x turns the winding over: put it back.
        var mirrored = new List<int>(indices.Count);
        for (var i = 0; i < indices.Count; i += 3)
        {
            mirrored.AddRange([indices[i], indices[i + 2], indices[i + 1]]);
        }
        primitive.SetIndexAccessor(HumanoidModel.Indices(model, mirrored));
        primitive.Material = material;
        return mesh;
    }
}
