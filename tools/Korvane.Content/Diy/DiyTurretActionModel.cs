using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Diy.References;

namespace Korvane.Content.Diy;

/// <summary>
/// The drive a turret-action part adds: a gearbox housing with two hydraulic rams along its sides,
/// laid on a hull's deck. Metres, x right, y up, z forward; the origin is under the housing.
/// </summary>
public static class DiyTurretActionModel
{
    private static readonly Vector3 Housing = new(0.5f, 0.22f, 0.4f);
    private const float RamLength = 0.55f;
    private const float RamRadius = 0.045f;
    private const float RodRadius = 0.025f;
    private const float RodLength = 0.2f;

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = new SurfaceDescription { Color = "#5f6b45", Roughness = 0.8f },
        ["steel"] = new SurfaceDescription
        {
            Color = "#9a9ca0",
            Metallic = 0.8f,
            Roughness = 0.3f,
        },
    };

    /// <summary>Writes the model and its template as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid)
    {
        var modelFile = guid + "_model.glb";
        var root = new ModelNode("TurretAction");
        var mesh = new MeshBuilder();
        Shapes.BevelBox(mesh, "paint", new Vector3(0, Housing.Y * 0.5f, 0), Housing, 0.02f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (Housing.X * 0.5f + RamRadius);
            var back = new Vector3(x, RamRadius, -RamLength * 0.5f);
            var front = new Vector3(x, RamRadius, RamLength * 0.5f);
            Shapes.Cylinder(mesh, "paint", back, front, RamRadius, RamRadius, 10);
            Shapes.Cylinder(
                mesh,
                "steel",
                front,
                front + new Vector3(0, 0, RodLength),
                RodRadius,
                RodRadius,
                8
            );
        }
        root.Add("Drive", mesh: mesh).DrawFrom(modelFile);
        DiyPartReferences.Add(root, DIYItemReference.TypeName, [], null, guid);
        ModelFiles.Add(package, guid, root, modelFile, Palette);
        return guid + "_pre.clientextramesh";
    }
}
