using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// A periscope head a sight part stands on a roof with: an armoured hood on a short neck with its
/// dark window facing forward. Metres, x right, y up, z forward; the origin is at the neck's foot.
/// </summary>
public static class DiySightModel
{
    private const float NeckHeight = 0.12f;
    private const float NeckRadius = 0.07f;
    private static readonly Vector3 Hood = new(0.28f, 0.16f, 0.24f);
    private static readonly Vector3 Window = new(0.2f, 0.07f, 0.02f);

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = new SurfaceDescription { Color = "#5f6b45", Roughness = 0.8f },
        ["steel"] = new SurfaceDescription
        {
            Color = "#55575a",
            Metallic = 0.6f,
            Roughness = 0.5f,
        },
        ["glass"] = new SurfaceDescription
        {
            Color = "#1c2a33",
            Metallic = 0.2f,
            Roughness = 0.1f,
        },
    };

    /// <summary>Writes the model and its template as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid)
    {
        var modelFile = guid + "_model.glb";
        var root = new ModelNode("Sight");
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "steel",
            Vector3.Zero,
            new Vector3(0, NeckHeight, 0),
            NeckRadius,
            NeckRadius,
            10
        );
        var hoodCentre = new Vector3(0, NeckHeight + Hood.Y * 0.5f, 0);
        Shapes.BevelBox(mesh, "paint", hoodCentre, Hood, 0.02f);
        Shapes.BevelBox(
            mesh,
            "glass",
            hoodCentre + new Vector3(0, 0.02f, Hood.Z * 0.5f),
            Window,
            0.005f
        );
        root.Add("Periscope", mesh: mesh).DrawFrom(modelFile);
        ModelFiles.Add(package, guid, root, modelFile, Palette);
        return guid + "_pre.clientextramesh";
    }
}
