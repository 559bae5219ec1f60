using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// A search radar a rotator part turns: a mast with a flat antenna across its top. Metres, x right,
/// y up, z forward; the origin is at the foot of the mast, on the axis it turns about.
/// </summary>
public static class DiyRotatorModel
{
    private const float MastHeight = 0.5f;
    private const float MastRadius = 0.05f;
    private static readonly Vector3 Antenna = new(1.0f, 0.35f, 0.06f);

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = new SurfaceDescription { Color = "#5f6b45", Roughness = 0.8f },
        ["steel"] = new SurfaceDescription
        {
            Color = "#55575a",
            Metallic = 0.6f,
            Roughness = 0.5f,
        },
    };

    /// <summary>Writes the model and its template as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid)
    {
        var modelFile = guid + "_model.glb";
        var root = new ModelNode("Rotator");
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "steel",
            Vector3.Zero,
            new Vector3(0, MastHeight, 0),
            MastRadius,
            MastRadius,
            8
        );
        Shapes.BevelBox(
            mesh,
            "paint",
            new Vector3(0, MastHeight + Antenna.Y * 0.5f, 0),
            Antenna,
            0.01f
        );
        root.Add("Antenna", mesh: mesh).DrawFrom(modelFile);
        ModelFiles.Add(package, guid, root, modelFile, Palette);
        return guid + "_pre.clientextramesh";
    }
}
