using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// A periscope head a sight part stands on a roof with: an armoured hood on a short neck with its
/// dark window facing forward.
/// </summary>
public static class DiySightModel
{
    private static readonly DiyPostModel.Shape Periscope = new(
        "Sight",
        "Periscope",
        PostHeight: 0.12f,
        PostRadius: 0.07f,
        PostSides: 10,
        Box: new Vector3(0.28f, 0.16f, 0.24f),
        BoxBevel: 0.02f
    );

    private static readonly Vector3 Window = new(0.2f, 0.07f, 0.02f);

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = DiyPostModel.Paint(),
        ["steel"] = DiyPostModel.Steel(),
        ["glass"] = new SurfaceDescription
        {
            Color = "#1c2a33",
            Metallic = 0.2f,
            Roughness = 0.1f,
        },
    };

    /// <summary>Writes the model and its template as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid) =>
        DiyPostModel.Add(
            package,
            guid,
            Periscope,
            Palette,
            (mesh, hood) =>
                Shapes.BevelBox(
                    mesh,
                    "glass",
                    hood + new Vector3(0, 0.02f, Periscope.Box.Z * 0.5f),
                    Window,
                    0.005f
                )
        );
}
