using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// The sample model a player imports as a binary glTF file: an armoured stowage box whose nodes
/// are read by the group they sit in and their names: under "Visual" the drawn box, under
/// "HitBox" "HitBox_40", a 40 mm plate of its shape, under "Module" "OilTank_120", an oil tank of
/// 120 hit points inside it, and under "Collider" its solid shape. Metres, x right, y up.
/// </summary>
public static class DiySampleModel
{
    private static readonly Vector3 Size = new(1.1f, 0.45f, 0.6f);

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = new SurfaceDescription { Color = "#5f6b45", Roughness = 0.8f },
        ["steel"] = new SurfaceDescription
        {
            Color = "#55575a",
            Metallic = 0.6f,
            Roughness = 0.5f,
        },
        ["module"] = new SurfaceDescription { Color = "#c8443c", Roughness = 0.8f },
        ["collision"] = new SurfaceDescription { Color = "#808080", Roughness = 1f },
    };

    /// <summary>Writes "GUID_sample.glb"; answers its file name.</summary>
    public static string Add(PackageWriter package, string guid)
    {
        var root = new ModelNode("ImportedSample");
        var visual = new MeshBuilder();
        Shapes.BevelBox(visual, "paint", new Vector3(0, Size.Y / 2, 0), Size, 0.03f);
        Shapes.BevelBox(
            visual,
            "steel",
            new Vector3(0, Size.Y + 0.02f, 0),
            new Vector3(Size.X * 0.9f, 0.04f, 0.08f),
            0.01f
        );
        root.Add("Visual").Add("Box", mesh: visual);
        root.Add("HitBox").Add("HitBox_40", mesh: Box("steel", Size));
        root.Add("Module").Add("OilTank_120", mesh: Box("module", Size * 0.6f));
        root.Add("Collider").Add("Shape", mesh: Box("collision", Size));
        var file = guid + "_sample.glb";
        package.Add(file, GltfWriter.Write(root, Surface.FromPalette(Palette)));
        return file;
    }

    private static MeshBuilder Box(string surface, Vector3 size)
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(mesh, surface, new Vector3(0, Size.Y / 2, 0), size, 0f);
        return mesh;
    }
}
