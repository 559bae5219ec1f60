/*
 * Adds one record file per entry of two material tables to the package, then a vehicle shader
 * descriptor and the material that descriptor loads. EffectPackage.Build calls Add once for the
 * package it fills, and each material goes through Write, which stores it under the MaterialFile
 * class name.
 */
using Korvane.Content.Packaging;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Rendering.Materials;
using Korvane.Rendering.Quality;

namespace Korvane.Content.Effects;

/// <summary>
/// The shared materials the game converts loaded models to, the x-ray views' materials and the
/// built-in cartoon vehicle shading.
/// </summary>
public static class MaterialFiles
{
    public static void Add(PackageWriter package)
    {
        foreach (var (file, look) in TargetMaterials.Files)
        {
            Write(package, file, look);
        }
        foreach (
            var (file, look) in Korvane.Combat.Modules.Display.ReplayAssetManager.MaterialFiles
        )
        {
            Write(package, file, look);
        }
        // The descriptor is keyed by VehicleShaders.ToonShaderGuid and takes its display name from
        // a localisation table key, not literal text.
        var toon = new CustomShaderData
        {
            guid = VehicleShaders.ToonShaderGuid,
            displayName = new LocalizedName
            {
                isLocalizeTable = true,
                localizeTableKey = "ToonShader",
            },
            renderVersion = 1,
            graphicsDeviceTypes = [GraphicsDeviceType.OpenGLCore],
            customShaderType = ECustomShaderType.VehicleOption,
        };
        package.Add(
            "toon." + CustomShaderData.Extension,
            RecordFile.Write(nameof(CustomShaderData), toon)
        );
        // Stored under the descriptor's own MatABLoadUri, so the path it names and the file
        // written here cannot drift apart.
        Write(
            package,
            toon.MatABLoadUri,
            new MaterialFile { shader = AssetShaderManager.VehicleShader }
        );
    }

    private static void Write(PackageWriter package, string name, MaterialFile file) =>
        package.Add(name, RecordFile.Write(nameof(MaterialFile), file));
}
