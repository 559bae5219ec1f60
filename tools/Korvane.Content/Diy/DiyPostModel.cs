using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Diy.References;

namespace Korvane.Content.Diy;

/// <summary>
/// A small part model of a steel post with a painted box on its top, as a periscope's neck and
/// hood or a radar's mast and antenna are made. Metres, x right, y up, z forward; the origin is
/// at the post's foot.
/// </summary>
public static class DiyPostModel
{
    /// <summary>The post's height and radius and the sides of its round, then the box's size and bevel.</summary>
    public sealed record Shape(
        string RootName,
        string MeshName,
        float PostHeight,
        float PostRadius,
        int PostSides,
        Vector3 Box,
        float BoxBevel
    );

    public static SurfaceDescription Paint() => new() { Color = "#5f6b45", Roughness = 0.8f };

    public static SurfaceDescription Steel() =>
        new()
        {
            Color = "#55575a",
            Metallic = 0.6f,
            Roughness = 0.5f,
        };

    /// <summary>
    /// Writes the model and its template as "GUID_…", <paramref name="dress"/> adding what the
    /// box carries about its centre; answers the template's file name.
    /// </summary>
    public static string Add(
        PackageWriter package,
        string guid,
        Shape shape,
        Dictionary<string, SurfaceDescription> palette,
        Action<MeshBuilder, Vector3>? dress = null
    )
    {
        var modelFile = guid + "_model.glb";
        var root = new ModelNode(shape.RootName);
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "steel",
            Vector3.Zero,
            new Vector3(0, shape.PostHeight, 0),
            shape.PostRadius,
            shape.PostRadius,
            shape.PostSides
        );
        var boxCentre = new Vector3(0, shape.PostHeight + shape.Box.Y * 0.5f, 0);
        Shapes.BevelBox(mesh, "paint", boxCentre, shape.Box, shape.BoxBevel);
        dress?.Invoke(mesh, boxCentre);
        root.Add(shape.MeshName, mesh: mesh).DrawFrom(modelFile);
        DiyPartReferences.Add(root, DIYItemReference.TypeName, [], null, guid);
        ModelFiles.Add(package, guid, root, modelFile, palette);
        return guid + "_pre.clientextramesh";
    }
}
