using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Ships;

/// <summary>The files of a model built whole from its description, as a ship's and a walker's are.</summary>
public static class ModelFiles
{
    /// <summary>
    /// The model into <paramref name="package"/>: the model file painted from <paramref name="palette"/>
    /// (its paint surface as one atlas), its template and the thumbnail.
    /// </summary>
    public static void Add(
        PackageWriter package,
        string guid,
        ModelNode model,
        string modelFile,
        Dictionary<string, SurfaceDescription> palette,
        string? previewFolder = null
    )
    {
        var surfaces = Surface.FromPalette(palette);
        var paint = surfaces.TryGetValue(PaintSurface, out var surface)
            ? PaintAtlas.Build(model, PaintSurface, surface)
            : null;
        package.Add(modelFile, GltfWriter.Write(model, surfaces, paint));
        package.Add(guid + "_pre.clientextramesh", TemplateWriter.Write(model));
        package.Add(guid + "_thumbnail.sprite", VehiclePackage.Thumbnail(model, surfaces));
        VehiclePackage.Previews(model, surfaces, model.Name, previewFolder);
    }

    /// <summary>The palette's surface that the model's paint atlas is made for.</summary>
    public const string PaintSurface = "paint";
}
