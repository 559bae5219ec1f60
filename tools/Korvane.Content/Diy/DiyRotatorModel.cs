using System.Numerics;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Diy;

/// <summary>
/// A search radar a rotator part turns: a mast with a flat antenna across its top; the origin is
/// on the axis it turns about.
/// </summary>
public static class DiyRotatorModel
{
    private static readonly DiyPostModel.Shape Radar = new(
        "Rotator",
        "Antenna",
        PostHeight: 0.5f,
        PostRadius: 0.05f,
        PostSides: 8,
        Box: new Vector3(1.0f, 0.35f, 0.06f),
        BoxBevel: 0.01f
    );

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = DiyPostModel.Paint(),
        ["steel"] = DiyPostModel.Steel(),
    };

    /// <summary>Writes the model and its template as "GUID_…"; answers the template's file name.</summary>
    public static string Add(PackageWriter package, string guid) =>
        DiyPostModel.Add(package, guid, Radar, Palette);
}
